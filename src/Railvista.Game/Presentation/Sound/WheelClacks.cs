using Railvista.Engine.Audio;

namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// The wheels over the rail joints: every axle of the train clacks as it crosses a joint, one every
/// <see cref="JointSpacing"/> metres of rail, so the clacks come faster the faster the train runs and in the
/// "da-dum, da-dum" of a car's two bogies. Each clack is placed at the moment in the frame its axle reached the
/// joint, on the car it belongs to.
/// </summary>
public sealed class WheelClacks
{
    /// <summary>Length of one rail between two joints, in metres.</summary>
    public const float JointSpacing = 18f;

    /// <summary>Distance between the two axles of a bogie, in metres.</summary>
    public const float AxleSpacing = 2.4f;

    // A frame's run past more joints than this (a jump, not a drive) makes no clatter.
    private const int MostPerAxlePerFrame = 3;

    private readonly float[] _offsets;
    private readonly AudioSource[] _sources;
    private readonly AudioClip _clip;
    private uint _random = 2463534242;
    private float _lastFront;
    private double _lastTime;
    private bool _started;

    /// <summary>
    /// Clacks for axles <paramref name="offsets"/> metres behind the train's front, each heard from the source of the
    /// same index.
    /// </summary>
    public WheelClacks(float[] offsets, AudioSource[] sources, AudioClip clip)
    {
        if (offsets.Length != sources.Length) throw new ArgumentException("Every axle needs the source it is heard from.", nameof(sources));
        _offsets = offsets;
        _sources = sources;
        _clip = clip;
    }

    /// <summary>Clacks the train has made so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// The axles of a train's bodies: two bogies per car, a fifth of its length in from each end, two axles each.
    /// <paramref name="cars"/> gives each car's centre (metres behind the front) and length.
    /// </summary>
    public static float[] AxlesOf(ReadOnlySpan<(float Centre, float Length)> cars)
    {
        var axles = new float[cars.Length * 4];
        for (int c = 0; c < cars.Length; c++)
        {
            float bogie = cars[c].Length * 0.5f - MathF.Min(cars[c].Length * 0.2f, 3.5f);
            axles[c * 4] = cars[c].Centre - bogie - AxleSpacing * 0.5f;
            axles[c * 4 + 1] = cars[c].Centre - bogie + AxleSpacing * 0.5f;
            axles[c * 4 + 2] = cars[c].Centre + bogie - AxleSpacing * 0.5f;
            axles[c * 4 + 3] = cars[c].Centre + bogie + AxleSpacing * 0.5f;
        }
        return axles;
    }

    /// <summary>
    /// The train's front is <paramref name="front"/> metres along its route at <paramref name="now"/> on the audio clock,
    /// running at <paramref name="speed"/> metres per second: clack every axle that crossed a joint since the last call.
    /// </summary>
    public void Update(float front, double now, float speed)
    {
        if (!_started || now <= _lastTime)
        {
            _started = true;
            _lastFront = front;
            _lastTime = now;
            return;
        }
        float from = _lastFront, run = front - from;
        double began = _lastTime, span = now - _lastTime;
        _lastFront = front;
        _lastTime = now;
        if (MathF.Abs(run) < 1e-5f) return;
        // Softer at a crawl, full by a brisk pace.
        float loudness = Math.Clamp(0.25f + MathF.Abs(speed) / 18f, 0.25f, 1f);
        for (int a = 0; a < _offsets.Length; a++)
        {
            float p0 = (from - _offsets[a]) / JointSpacing, p1 = (front - _offsets[a]) / JointSpacing;
            float k0 = MathF.Floor(p0), k1 = MathF.Floor(p1);
            if (k0 == k1) continue;
            // Forwards the joints passed are k0+1 .. k1; backwards k0 .. k1+1.
            int count = (int)MathF.Abs(k1 - k0);
            if (count > MostPerAxlePerFrame) continue;
            for (int j = 1; j <= count; j++)
            {
                float joint = run > 0 ? k0 + j : k0 - j + 1;
                double t = began + span * ((joint - p0) / (p1 - p0));
                float pitch = 0.94f + 0.12f * NextUnit();
                float level = loudness * (0.8f + 0.2f * NextUnit());
                _sources[a].PlayOneShotAt(_clip, t, level, pitch);
                Count++;
            }
        }
    }

    // A small generator of its own, so clacks vary without touching the game's random source.
    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
