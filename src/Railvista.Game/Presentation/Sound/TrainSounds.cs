using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Train;

namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// The player's train as it is heard: the sound controller's engine, horn and brake go where the engine is; the
/// engine's rumble bends up with the speed and swells with the power; the traction motors whine at a pitch set by
/// the speed; every axle clacks over the rail joints; the brakes squeal as the train slows and sigh when it stands;
/// the air rushes past faster and louder with speed; a tunnel echoes. Everything is found once, when the train is
/// there, and each frame only sets numbers.
/// </summary>
public sealed class TrainSounds : GameBehaviour
{
    /// <summary>Metres from the train within which its sounds are heard at full loudness (all the follow views).</summary>
    public const float NearMetres = 30f;

    /// <summary>Metres beyond which the train is not heard.</summary>
    public const float FarMetres = 900f;

    /// <summary>How much the slow engine's pitch rises from its first speed unit to its last.</summary>
    public const float SlowBend = 0.35f;

    /// <summary>How much the fast engine's pitch rises from its first speed unit to the train's top speed.</summary>
    public const float FastBend = 0.5f;

    /// <summary>The motors' whine in hertz per metre per second of speed.</summary>
    public const float WhinePerMetrePerSecond = 22f;

    /// <summary>Speed, in metres per second, at which the rush of air is at its fullest.</summary>
    public const float FullWindSpeed = 35f;

    private const float MotorVolume = 0.16f;
    private const float WheelVolume = 0.4f;
    private const float SquealVolume = 0.22f;
    private const float WindVolume = 0.45f;
    private const float ReleaseVolume = 0.45f;

    /// <summary>The sounds to play; set by the builder.</summary>
    public GameSounds Sounds = GameSounds.Shared;

    private TrainMovementScript? _train;
    private RailVehicle? _vehicle;
    private Transform? _engine;
    private SoundController? _controller;
    private AudioSource? _motor, _squeal, _wind, _release;
    private AudioSource[] _wheelSources = [];
    private Transform[] _wheelCars = [];
    private WheelClacks? _clacks;
    private TrainSoundCharacter _character = TrainSoundCharacter.Of(0);
    private float _load, _squealLevel, _windLevel;
    private float _brakedFor;
    private bool _sighed;

    /// <summary>The wheels' clacks, once the train is there.</summary>
    public WheelClacks? Clacks => _clacks;

    /// <summary>The train being heard, once it is there.</summary>
    public TrainMovementScript? Train => _train;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_train == null && !TryAttach()) return;
        if (_train!.IsDestroyed || _vehicle == null || _engine == null)
        {
            _train = null;
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        GamePlayManager? play = Session.Find<GamePlayManager>();
        float speed = MathF.Abs(_vehicle.Speed);
        float units = _train.TrainSpeed;
        float power = Math.Clamp(MathF.Abs(_train.TrainMoveVelocity) / MathF.Max(1f, _train.ConstantForMoveVelocity), 0f, 1f);
        bool braking = play != null && play.IsBreak && speed > 0.3f;
        _load += (power - _load) * MathF.Min(1f, dt * 3f);

        Vector3 engineAt = _engine.Position + new Vector3(0f, 2f, 0f);
        FollowTheEngine(engineAt);
        Engine(units);
        Motor(speed);
        Brakes(speed, braking, dt);
        Wind(speed, play != null && play.IsTrainOnTunnel, dt);
        _clacks?.Update(_vehicle.Distance, AudioSystem.Of(World).Now, speed);
        for (int i = 0; i < _wheelSources.Length; i++) _wheelSources[i].Transform.Position = _wheelCars[i].Position;
        AudioSystem.Of(World).Echo = play != null && play.IsTrainOnTunnel ? 1f : 0f;
    }

    /// <summary>The engine's pitch for <paramref name="clip"/> at <paramref name="units"/> of speed: each running variant bends up across its own speeds.</summary>
    public float EngineBend(AudioClip? clip, float units)
    {
        if (_controller == null || clip == null) return 1f;
        float top = MathF.Max(60f, _train?.MaxSpeedOfTrain ?? 100f);
        if (ReferenceEquals(clip, _controller.TrainSlow)) return 1f + SlowBend * Math.Clamp((units - 1f) / 48f, 0f, 1f);
        if (ReferenceEquals(clip, _controller.TrainSpeed)) return 1f + FastBend * Math.Clamp((units - 50f) / (top - 50f), 0f, 1f);
        return 1f;
    }

    private bool TryAttach()
    {
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (train == null || train.IsDestroyed || train.EngineRigidBody == null) return false;
        RailVehicle? vehicle = train.GetComponent<RailVehicle>();
        if (vehicle == null) return false;
        _train = train;
        _vehicle = vehicle;
        _engine = train.EngineRigidBody.Transform;
        _controller = Session.Find<SoundController>();
        _character = TrainSoundCharacter.Of(Session.CurrentTrain);

        Place(_controller?.TrainSource, NearMetres);
        Place(_controller?.HornSource, NearMetres * 2f);
        Place(_controller?.BreakSource, NearMetres);
        Place(_controller?.TrainCrashSource, NearMetres);
        _motor = Loop("MotorSource", Sounds.MotorWhine, spatial: true);
        _squeal = Loop("BrakeSquealSource", Sounds.BrakeSqueal, spatial: true);
        _wind = Loop("WindRushSource", Sounds.WindRush, spatial: false);
        _release = Loop("BrakeReleaseSource", null, spatial: true);
        _release.Volume = 1f;
        BuildWheels(train);
        return true;
    }

    private void BuildWheels(TrainMovementScript train)
    {
        Rigidbody[] bodies = train.RigidBodiesToRemoveConstraint;
        var cars = new List<(float Centre, float Length)>();
        var carTransforms = new List<Transform>();
        foreach (Rigidbody body in bodies)
        {
            if (body == null || _vehicle!.OffsetOf(body) is not float centre) continue;
            float length = body.GetComponent<BoxCollider>()?.Size.Z ?? 16f;
            cars.Add((centre, MathF.Max(4f, length)));
            carTransforms.Add(body.Transform);
        }
        float[] axles = WheelClacks.AxlesOf(cars.ToArray());
        var perCar = new AudioSource[cars.Count];
        for (int c = 0; c < perCar.Length; c++)
        {
            perCar[c] = Loop("WheelSource" + (c + 1), null, spatial: true);
            perCar[c].Volume = WheelVolume * _character.Wheels;
        }
        var perAxle = new AudioSource[axles.Length];
        for (int a = 0; a < axles.Length; a++) perAxle[a] = perCar[a / 4];
        _wheelSources = perCar;
        _wheelCars = carTransforms.ToArray();
        _clacks = new WheelClacks(axles, perAxle, Sounds.WheelClack);
    }

    private static void Place(AudioSource? source, float near)
    {
        if (source != null) SoundSources.Place(source, near);
    }

    private AudioSource Loop(string name, AudioClip? clip, bool spatial)
    {
        AudioSource source = SoundSources.Make(Transform, name, clip, volume: 0f, spatial ? NearMetres : null);
        source.FadeSeconds = 0.1f;
        return source;
    }

    private void FollowTheEngine(Vector3 at)
    {
        if (_controller != null)
        {
            MoveTo(_controller.TrainSource, at);
            MoveTo(_controller.HornSource, at);
            MoveTo(_controller.BreakSource, at);
            MoveTo(_controller.TrainCrashSource, at);
        }
        MoveTo(_motor, at);
        MoveTo(_squeal, at);
        MoveTo(_release, at);
    }

    private static void MoveTo(AudioSource? source, Vector3 at)
    {
        if (source != null && !source.IsDestroyed) source.Transform.Position = at;
    }

    // The variant's own pitch, bent along its speeds; the rumble fuller under power.
    private void Engine(float units)
    {
        AudioSource? engine = _controller?.TrainSource;
        if (engine == null) return;
        engine.Pitch = _controller!.EnginePitch * EngineBend(engine.Clip, units);
        engine.Volume = SoundControllerBuilder.EngineVolume * _character.Rumble * (0.7f + 0.3f * _load);
    }

    private void Motor(float speed)
    {
        if (_motor == null) return;
        float moving = Math.Clamp(speed / 4f, 0f, 1f);
        _motor.Pitch = MathF.Max(AudioSource.MinPitch, speed * WhinePerMetrePerSecond / SoundSynth.MotorWhineHz);
        _motor.Volume = MotorVolume * _character.Whine * moving * (0.45f + 0.55f * _load);
    }

    private void Brakes(float speed, bool braking, float dt)
    {
        // Steel squeals most in the last stretch before the train stands, and not at all once it does.
        float target = braking ? Math.Clamp(speed / 2f, 0f, 1f) * (0.35f + 0.65f * (1f - Math.Clamp(speed / 25f, 0f, 1f))) : 0f;
        _squealLevel += (target - _squealLevel) * MathF.Min(1f, dt * (target > _squealLevel ? 3f : 6f));
        if (_squeal != null)
        {
            _squeal.Volume = SquealVolume * _squealLevel;
            _squeal.Pitch = 1f + 0.12f * (1f - Math.Clamp(speed / 20f, 0f, 1f));
        }
        _brakedFor = braking ? 3f : MathF.Max(0f, _brakedFor - dt);
        if (speed > 1f) _sighed = false;
        else if (speed < 0.15f && _brakedFor > 0f && !_sighed)
        {
            _sighed = true;
            _release?.PlayOneShot(Sounds.BrakeRelease, ReleaseVolume);
        }
    }

    private void Wind(float speed, bool inTunnel, float dt)
    {
        if (_wind == null) return;
        float fast = Math.Clamp(speed / FullWindSpeed, 0f, 1f);
        float target = WindVolume * fast * MathF.Sqrt(fast) * (inTunnel ? 1.5f : 1f);
        _windLevel += (target - _windLevel) * MathF.Min(1f, dt * 2f);
        _wind.Volume = _windLevel;
        _wind.Pitch = 0.75f + 0.5f * fast;
    }
}
