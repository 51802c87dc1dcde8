namespace Railvista.Engine.Audio;

/// <summary>
/// The echo of hard walls close by: a slap-back off the far wall and a dense, darkening tail from damped feedback
/// combs smeared by all-pass filters, with slightly different lengths on each side so the echo is wide. All its
/// buffers are made once; an echo that has died away costs nothing until it is wanted again.
/// </summary>
internal sealed class TunnelEcho
{
    // Delays in samples at 44.1 kHz; the right side's are a little longer.
    private static readonly int[] CombLengths = [1116, 1277, 1422, 1557];
    private static readonly int[] AllPassLengths = [556, 341];
    private const int Spread = 23;
    private const float Feedback = 0.82f;
    private const float Damping = 0.3f;
    private const float InputGain = 0.05f;
    private const float SlapSeconds = 0.085f;
    private const float SlapFeedback = 0.35f;
    private const float SlapLevel = 0.45f;

    private readonly Line[] _combs;
    private readonly float[] _combStore;
    private readonly Line[] _allPasses;
    private readonly Line _slapLeft, _slapRight;
    private readonly int _tailFrames;
    private int _quietFrames;

    private sealed class Line(int length)
    {
        public readonly float[] Buffer = new float[Math.Max(1, length)];
        public int At;

        public float Read() => Buffer[At];

        public void Write(float value)
        {
            Buffer[At] = value;
            At = At + 1 == Buffer.Length ? 0 : At + 1;
        }

        public void Clear()
        {
            Array.Clear(Buffer);
            At = 0;
        }
    }

    /// <summary>Creates the echo for <paramref name="sampleRate"/>.</summary>
    public TunnelEcho(int sampleRate)
    {
        float scale = sampleRate / 44100f;
        _combs = new Line[CombLengths.Length * 2];
        _combStore = new float[_combs.Length];
        for (int i = 0; i < CombLengths.Length; i++)
        {
            _combs[i] = new Line((int)(CombLengths[i] * scale));
            _combs[i + CombLengths.Length] = new Line((int)((CombLengths[i] + Spread) * scale));
        }
        _allPasses = new Line[AllPassLengths.Length * 2];
        for (int i = 0; i < AllPassLengths.Length; i++)
        {
            _allPasses[i] = new Line((int)(AllPassLengths[i] * scale));
            _allPasses[i + AllPassLengths.Length] = new Line((int)((AllPassLengths[i] + Spread) * scale));
        }
        _slapLeft = new Line((int)(SlapSeconds * sampleRate));
        _slapRight = new Line((int)(SlapSeconds * 1.13f * sampleRate));
        _tailFrames = sampleRate * 4;
        _quietFrames = _tailFrames;
    }

    /// <summary>
    /// Adds the echo of <paramref name="send"/> to <paramref name="mix"/> (both interleaved stereo), its loudness going
    /// from <paramref name="wetFrom"/> to <paramref name="wetTo"/> across the block.
    /// </summary>
    public void Process(ReadOnlySpan<float> send, Span<float> mix, float wetFrom, float wetTo)
    {
        int frames = Math.Min(send.Length, mix.Length) / 2;
        if (wetFrom <= 0f && wetTo <= 0f)
        {
            // Nothing is wanted: let what is in the lines ring out, then stop working and start clean next time.
            if (_quietFrames >= _tailFrames) return;
            _quietFrames += frames;
            if (_quietFrames >= _tailFrames)
            {
                Clear();
                return;
            }
        }
        else _quietFrames = 0;

        int half = CombLengths.Length;
        int passes = AllPassLengths.Length;
        float wet = wetFrom, step = frames > 0 ? (wetTo - wetFrom) / frames : 0f;
        for (int f = 0; f < frames; f++)
        {
            float input = (send[f * 2] + send[f * 2 + 1]) * InputGain;
            float left = 0f, right = 0f;
            for (int c = 0; c < half; c++)
            {
                left += Comb(c, input);
                right += Comb(c + half, input);
            }
            for (int a = 0; a < passes; a++)
            {
                left = AllPass(_allPasses[a], left);
                right = AllPass(_allPasses[a + passes], right);
            }
            float slapL = _slapLeft.Read(), slapR = _slapRight.Read();
            _slapLeft.Write(send[f * 2] + slapR * SlapFeedback);
            _slapRight.Write(send[f * 2 + 1] + slapL * SlapFeedback);
            wet += step;
            mix[f * 2] += (left + slapL * SlapLevel) * wet;
            mix[f * 2 + 1] += (right + slapR * SlapLevel) * wet;
        }
    }

    private float Comb(int index, float input)
    {
        Line line = _combs[index];
        float output = line.Read();
        _combStore[index] = output * (1f - Damping) + _combStore[index] * Damping;
        line.Write(input + _combStore[index] * Feedback);
        return output;
    }

    private static float AllPass(Line line, float input)
    {
        float buffered = line.Read();
        line.Write(input + buffered * 0.5f);
        return buffered - input;
    }

    private void Clear()
    {
        foreach (Line l in _combs) l.Clear();
        foreach (Line l in _allPasses) l.Clear();
        Array.Clear(_combStore);
        _slapLeft.Clear();
        _slapRight.Clear();
    }
}
