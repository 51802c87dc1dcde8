using Railvista.Engine.Audio;
using Railvista.Engine.Physics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Sound;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A whole level driven by the autopilot and heard: the game's own mix, as the program records it, kept in memory
/// (both ears added), with what the drive was doing at every frame: the speed, whether the horn was held, the
/// level's state and the engine's clip and pitch.
/// </summary>
internal sealed class RecordedLevel : IDisposable
{
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// One frame of the drive: its moment on the audio clock, what the train was doing, how far the listener (the
    /// camera) was from its engine and from the nearest ringing crossing bell, and how hard it rained.
    /// </summary>
    public readonly record struct Moment(double Time, float Speed, float Units, bool Horn, bool Braking, GameState State, AudioClip? EngineClip,
        float EnginePitch, float Listening, float Bell, float Rain);

    private readonly AutopilotGameFixture _game;
    private readonly Ears _ears;
    private HornCheckScript? _hornButton;
    private WeatherSounds? _weather;

    /// <summary>Keeps the mix, both channels added, in one array made once.</summary>
    private sealed class Ears(int capacity) : IAudioOutput
    {
        public readonly float[] Mono = new float[capacity];
        public int Count;
        public float Peak;

        public void Write(ReadOnlySpan<float> frames)
        {
            for (int i = 0; i + 1 < frames.Length && Count < Mono.Length; i += 2)
            {
                Mono[Count++] = (frames[i] + frames[i + 1]) * 0.5f;
                Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(frames[i]), MathF.Abs(frames[i + 1])));
            }
        }
    }

    public RecordedLevel(int level, double mostSeconds, Action<RecordedLevel, Moment>? everyFrame = null, int? train = null)
    {
        _game = new AutopilotGameFixture(level, train: train);
        _ears = new Ears((int)(mostSeconds * Rate) + Rate);
        Mixer = new AudioMixer(AudioSystem.Of(_game.World));
        Mixer.AddOutput(_ears);
        StartedAt = AudioSystem.Of(_game.World).Now;
        _game.Host.FrameFinished += _ =>
        {
            Mixer.MixToNow();
            Moment m = Now();
            Moments.Add(m);
            everyFrame?.Invoke(this, m);
        };
    }

    public AutopilotGameFixture Game => _game;
    public AudioMixer Mixer { get; }
    public List<Moment> Moments { get; } = new();

    /// <summary>When on the audio clock the first recorded sample was mixed.</summary>
    public double StartedAt { get; }

    /// <summary>The mix so far, both ears added.</summary>
    public ReadOnlySpan<float> Mono => _ears.Mono.AsSpan(0, _ears.Count);

    /// <summary>The loudest sample of either ear so far.</summary>
    public float Peak => _ears.Peak;

    /// <summary>Drives until the level is over (or <paramref name="seconds"/> have passed).</summary>
    public bool RunToTheEnd(double seconds) => _game.RunUntil(() => _game.Autopilot.IsFinished, seconds);

    public bool RunUntil(Func<bool> done, double seconds) => _game.RunUntil(done, seconds);

    /// <summary>The stretch of the mix from <paramref name="from"/> to <paramref name="to"/> on the audio clock.</summary>
    public ReadOnlySpan<float> Between(double from, double to)
    {
        int a = Math.Clamp((int)((from - StartedAt) * Rate), 0, _ears.Count);
        int b = Math.Clamp((int)((to - StartedAt) * Rate), a, _ears.Count);
        return _ears.Mono.AsSpan(a, b - a);
    }

    private Moment Now()
    {
        TrainMovementScript? train = _game.Session.Find<TrainMovementScript>();
        SoundController? sound = _game.Session.Find<SoundController>();
        float speed = train?.GetComponent<RailVehicle>()?.Speed ?? 0f;
        _hornButton ??= _game.World.FindObjectOfType<HornCheckScript>();
        bool horn = _hornButton?.IsHornClick == true;
        AudioSource? engine = sound?.TrainSource;
        AudioListener? ears = AudioSystem.Of(_game.World).Listener;
        float listening = engine != null && ears != null ? System.Numerics.Vector3.Distance(engine.Transform.Position, ears.Transform.Position) : float.PositiveInfinity;
        _weather ??= _game.World.FindObjectOfType<WeatherSounds>();
        float bell = float.PositiveInfinity;
        foreach (AudioSource s in AudioSystem.Of(_game.World).Sources)
        {
            if (ears != null && s.IsPlaying && ReferenceEquals(s.Clip, GameSounds.Shared.CrossingBell))
                bell = MathF.Min(bell, System.Numerics.Vector3.Distance(s.Transform.Position, ears.Transform.Position));
        }
        bool braking = _game.Session.Find<GamePlayManager>()?.IsBreak == true;
        return new Moment(AudioSystem.Of(_game.World).Now, MathF.Abs(speed), train?.TrainSpeed ?? 0f, horn, braking, _game.Session.GameState,
            engine?.IsPlaying == true ? engine.Clip : null, engine?.Pitch ?? 1f, listening, bell, _weather?.RainLevel ?? 0f);
    }

    /// <summary>Runs of <paramref name="frames"/> frames of the drive (and the frame after), one starting every <paramref name="every"/> frames.</summary>
    public IEnumerable<List<Moment>> Stretches(int frames, int every)
    {
        for (int i = 0; i + frames < Moments.Count; i += every) yield return Moments.GetRange(i, frames + 1);
    }

    /// <summary>The stretches of the drive during which <paramref name="holds"/> held without a break, as (from, to) on the audio clock.</summary>
    public List<(double From, double To)> Spans(Func<Moment, bool> holds)
    {
        var spans = new List<(double, double)>();
        double? from = null;
        foreach (Moment m in Moments)
        {
            if (holds(m)) from ??= m.Time;
            else if (from != null)
            {
                spans.Add((from.Value, m.Time));
                from = null;
            }
        }
        if (from != null) spans.Add((from.Value, Moments[^1].Time));
        return spans;
    }

    public void Dispose() => _game.Dispose();
}
