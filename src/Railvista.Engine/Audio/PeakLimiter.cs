namespace Railvista.Engine.Audio;

/// <summary>
/// The last safeguard of the mix: a peak limiter that looks a millisecond and a half ahead, so a sample that would pass
/// the ceiling is met by a gain already lowered to hold it, then lets the gain back up over a tenth of a second. The
/// game's levels are set so that it seldom has anything to do; when it does, nothing clips.
/// </summary>
internal sealed class PeakLimiter
{
    private readonly float[] _delay;
    private readonly int _length;
    private readonly float _release;
    private int _at;
    private float _gain = 1f;
    private float _target = 1f;
    private float _attackStep;
    private int _hold;

    /// <summary>Creates a limiter for stereo frames at <paramref name="sampleRate"/>, holding peaks under <paramref name="ceiling"/>.</summary>
    public PeakLimiter(int sampleRate, float ceiling)
    {
        Ceiling = ceiling;
        _length = Math.Max(1, (int)(sampleRate * 0.0015f));
        _delay = new float[_length * 2];
        _release = 1f - MathF.Exp(-1f / (0.1f * sampleRate));
    }

    /// <summary>The highest sample value that leaves the limiter.</summary>
    public float Ceiling { get; }

    /// <summary>The lowest gain applied since <see cref="ResetMeter"/> (1: the limiter never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Forgets the lowest gain seen.</summary>
    public void ResetMeter() => LowestGain = 1f;

    /// <summary>Limits interleaved stereo <paramref name="frames"/> in place (they come out delayed by the look-ahead).</summary>
    public void Process(Span<float> frames)
    {
        for (int i = 0; i + 1 < frames.Length; i += 2)
        {
            float left = frames[i], right = frames[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            if (peak > Ceiling)
            {
                float needed = Ceiling / peak;
                if (needed < _target)
                {
                    // Reach the new gain by the time this sample leaves the delay line.
                    _target = needed;
                    _attackStep = (_gain - _target) / _length;
                }
                _hold = _length;
            }

            if (_gain > _target) _gain = MathF.Max(_target, _gain - _attackStep);
            else if (_hold > 0) _hold--;
            else
            {
                _target = 1f;
                _gain += (1f - _gain) * _release;
            }

            int slot = _at * 2;
            float outLeft = _delay[slot] * _gain, outRight = _delay[slot + 1] * _gain;
            _delay[slot] = left;
            _delay[slot + 1] = right;
            _at = _at + 1 == _length ? 0 : _at + 1;
            // A gain that has not quite reached its target is held by the clamp; the ceiling is never passed.
            frames[i] = Math.Clamp(outLeft, -Ceiling, Ceiling);
            frames[i + 1] = Math.Clamp(outRight, -Ceiling, Ceiling);
            if (_gain < LowestGain) LowestGain = _gain;
        }
    }
}
