using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Train;

namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// A station as it is heard: the chime as the train comes to rest at a stop, the doors opening and closing with
/// their warning beeps, and the murmur of the passengers on the platform while the train stands there, fading once it
/// has gone. It watches the level's state and the train's doors; it starts nothing that the stop does not.
/// </summary>
public sealed class StationSounds : GameBehaviour
{
    private const float ChimeVolume = 0.35f;
    private const float DoorVolume = 0.4f;
    private const float CrowdVolume = 0.3f;
    private const float CrowdFadeInSeconds = 1.5f;
    private const float CrowdFadeOutSeconds = 4f;

    /// <summary>The sounds to play; set by the builder.</summary>
    public GameSounds Sounds = GameSounds.Shared;

    private AudioSource? _chime, _doors, _crowd;
    private GameState _state = GameState.InitialDelay;
    private int _doorMovements;
    private float _crowdLevel;

    /// <summary>Chimes heard so far (one per stop, and one at the first station).</summary>
    public int Chimes { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _chime = SoundSources.Make(Transform, "StationChimeSource", null, 1f, near: 60f);
        _doors = SoundSources.Make(Transform, "DoorSource", null, 1f, near: TrainSounds.NearMetres);
        _crowd = SoundSources.Make(Transform, "PlatformCrowdSource", Sounds.StationCrowd, 0f, near: 40f);
        _doorMovements = Session.Find<TrainMovementScript>()?.DoorMovements ?? 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (train == null || train.IsDestroyed) return;
        Vector3 middle = train.EngineRigidBody != null ? train.EngineRigidBody.Transform.Position + new Vector3(0f, 2f, 0f) : train.Transform.Position;
        _chime!.Transform.Position = middle;
        _doors!.Transform.Position = middle;
        _crowd!.Transform.Position = middle;

        GameState state = Session.GameState;
        if (state != _state)
        {
            bool arrived = state is GameState.MiddleStation or GameState.LastStation or GameState.StartStation;
            if (arrived && !IsStation(_state))
            {
                _chime.PlayOneShot(Sounds.StationChime, ChimeVolume);
                Chimes++;
            }
            _state = state;
        }

        if (train.DoorMovements != _doorMovements)
        {
            _doorMovements = train.DoorMovements;
            _doors.PlayOneShot(train.DoorsOpen ? Sounds.DoorOpen : Sounds.DoorClose, DoorVolume);
        }

        // The platform's people are heard at the stops after the first (there the engine's own variant carries them).
        float target = state is GameState.MiddleStation or GameState.LastStation ? 1f : 0f;
        float rate = Time.UnscaledDeltaTime / (target > _crowdLevel ? CrowdFadeInSeconds : CrowdFadeOutSeconds);
        _crowdLevel = target > _crowdLevel ? MathF.Min(target, _crowdLevel + rate) : MathF.Max(target, _crowdLevel - rate);
        _crowd.Volume = CrowdVolume * _crowdLevel;
    }

    private static bool IsStation(GameState state) => state is GameState.MiddleStation or GameState.LastStation or GameState.StartStation;
}
