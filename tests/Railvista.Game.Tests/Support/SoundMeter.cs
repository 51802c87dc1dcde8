namespace Railvista.Game.Tests.Support;

/// <summary>
/// Measures recorded sound the way a loudness meter does: K-weighted (a high shelf and a low cut, as the broadcast
/// loudness standard weights what the ear hears), in 400 ms blocks, gated; and finds the strongest frequencies of a
/// stretch by correlating it with tones.
/// </summary>
internal static class SoundMeter
{
    /// <summary>The K-weighting filter's two stages for <paramref name="rate"/>, as biquad coefficients (b0 b1 b2 a1 a2).</summary>
    private static (double[] Shelf, double[] LowCut) KWeighting(int rate)
    {
        double f = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelf = [(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
        f = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f / rate);
        a0 = 1 + k / q + k * k;
        double[] lowCut = [1 / a0 * 1, -2 / a0, 1 / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
        return (shelf, lowCut);
    }

    private static double[] Filter(ReadOnlySpan<float> x, double[] c)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = c[0] * x[i] + c[1] * x1 + c[2] * x2 - c[3] * y1 - c[4] * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }

    private static double[] Weighted(ReadOnlySpan<float> x, int rate)
    {
        (double[] shelf, double[] lowCut) = KWeighting(rate);
        double[] a = Filter(x, shelf);
        var f = new float[a.Length];
        for (int i = 0; i < a.Length; i++) f[i] = (float)a[i];
        return Filter(f, lowCut);
    }

    /// <summary>
    /// Integrated loudness in LUFS of a stereo recording given as its two channels (gated at -70 LUFS and 10 LU under
    /// the ungated level), or -inf for silence.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate)
    {
        double[] l = Weighted(left, rate), r = Weighted(right, rate);
        int block = (int)(0.4 * rate), hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start + block <= l.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += l[i] * l[i] + r[i] * r[i];
            powers.Add(sum / block);
        }
        static double Lufs(double p) => -0.691 + 10 * Math.Log10(p);
        List<double> loud = powers.Where(p => p > 0 && Lufs(p) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) - 10;
        List<double> gated = loud.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>K-weighted loudness of a stretch of one channel heard in both ears, in LUFS (no gating).</summary>
    public static double Lufs(ReadOnlySpan<float> mono, int rate)
    {
        double[] w = Weighted(mono, rate);
        // The filters settle over the first tenth of a second.
        int skip = Math.Min(w.Length / 4, rate / 10);
        double sum = 0;
        for (int i = skip; i < w.Length; i++) sum += w[i] * w[i];
        double p = 2 * sum / Math.Max(1, w.Length - skip);
        return p > 0 ? -0.691 + 10 * Math.Log10(p) : double.NegativeInfinity;
    }

    /// <summary>The power of <paramref name="frequency"/> in a stretch, from its correlation with a tone (Hann-windowed).</summary>
    public static double PowerAt(ReadOnlySpan<float> s, int rate, double frequency)
    {
        double re = 0, im = 0;
        int n = s.Length;
        for (int i = 0; i < n; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double a = 2 * Math.PI * frequency * i / rate;
            re += s[i] * w * Math.Cos(a);
            im += s[i] * w * Math.Sin(a);
        }
        return (re * re + im * im) / ((double)n * n);
    }

    /// <summary>The strongest frequency between <paramref name="from"/> and <paramref name="to"/> hertz, in steps of <paramref name="step"/>.</summary>
    public static double StrongestFrequency(ReadOnlySpan<float> s, int rate, double from, double to, double step = 1)
    {
        double best = from, bestPower = -1;
        for (double f = from; f <= to; f += step)
        {
            double p = PowerAt(s, rate, f);
            if (p > bestPower)
            {
                bestPower = p;
                best = f;
            }
        }
        return best;
    }

    /// <summary>
    /// The fundamental of a harmonic sound between <paramref name="from"/> and <paramref name="to"/> hertz: the
    /// frequency whose first three harmonics together are strongest, so a strong second harmonic is not taken for it.
    /// The stretch is thinned to a sixteenth of its rate (plenty for a low engine) and searched in a padded spectrum.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> s, int rate, double from, double to)
    {
        const int Thin = 16;
        int n = s.Length / Thin;
        int size = 1;
        while (size < n * 4) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int k = 0; k < Thin; k++) sum += s[i * Thin + k];
            re[i] = sum / Thin * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, n - 1)));
        }
        Fft(re, im);
        double binHz = rate / (double)Thin / size;
        double Power(double f)
        {
            int bin = (int)Math.Round(f / binHz);
            return bin < size / 2 ? re[bin] * re[bin] + im[bin] * im[bin] : 0;
        }
        double best = from, bestScore = -1;
        for (double f = from; f <= to; f += binHz)
        {
            double score = Power(f) + Power(2 * f) + Power(3 * f);
            if (score > bestScore)
            {
                bestScore = score;
                best = f;
            }
        }
        return best;
    }

    // An in-place radix-2 transform; the length is a power of two.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = i + k, b = a + length / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }

    /// <summary>
    /// How often the clicks of a stretch repeat their pattern, in seconds: the first lag between
    /// <paramref name="shortest"/> and <paramref name="longest"/> seconds at which the envelope of the sound above
    /// <paramref name="above"/> hertz correlates with itself (nearly) as well as it does anywhere. A click missed or one
    /// too many hardly moves it.
    /// </summary>
    public static double RepeatSeconds(ReadOnlySpan<float> s, int rate, double shortest, double longest, double above = 8000)
    {
        const int EnvelopeRate = 1000;
        double w = Math.Tan(Math.PI * above / rate), q = Math.Sqrt(0.5), a0 = 1 + w / q + w * w;
        double[] c = [1 / a0, -2 / a0, 1 / a0, 2 * (w * w - 1) / a0, (1 - w / q + w * w) / a0];
        double[] high = Filter(s, c);
        int step = rate / EnvelopeRate, n = high.Length / step;
        var envelope = new double[n];
        // Broad enough that a pattern whose repeat drifts by a few per cent over the stretch still meets itself.
        double smooth = 0, k = 1 - Math.Exp(-1 / (0.012 * rate));
        for (int i = 0; i < n * step; i++)
        {
            smooth += (Math.Abs(high[i]) - smooth) * k;
            envelope[i / step] = Math.Max(envelope[i / step], smooth);
        }
        double mean = envelope.Average();
        for (int i = 0; i < n; i++) envelope[i] -= mean;
        // How well the envelope matches itself at each lag: the correlation of the stretch with itself shifted.
        int from = (int)(shortest * EnvelopeRate), to = Math.Min(n * 3 / 4, (int)(longest * EnvelopeRate));
        var match = new double[to + 2];
        double best = double.NegativeInfinity;
        for (int lag = from; lag <= to + 1; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (int i = 0; i + lag < n; i++)
            {
                sum += envelope[i] * envelope[i + lag];
                a += envelope[i] * envelope[i];
                b += envelope[i + lag] * envelope[i + lag];
            }
            match[lag] = a > 0 && b > 0 ? sum / Math.Sqrt(a * b) : 0;
            if (lag <= to) best = Math.Max(best, match[lag]);
        }
        // A pattern matches itself at every whole number of its repeats: the repeat is the first lag that matches
        // (nearly) as well as the best, taken at the top of its peak.
        for (int lag = from; lag <= to; lag++)
        {
            if (match[lag] < best * 0.9) continue;
            while (lag < to && match[lag + 1] >= match[lag]) lag++;
            return lag / (double)EnvelopeRate;
        }
        return to / (double)EnvelopeRate;
    }
}
