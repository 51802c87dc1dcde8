using System.Numerics;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Race;

/// <summary>
/// The computer opponent keeps to the race signals as a careful driver does: it comes to each one ready to stop,
/// stops short of it while it shows red (the first train into its warning zone turns it red for both lines) and
/// drives on at its own speed once it clears. Without this the opponent ran every red signal it reached first and
/// handed the player a win from far behind. It works the opponent's accelerator and brake, nothing else.
/// </summary>
public sealed class RaceOpponentSignals : GameBehaviour
{
    /// <summary>Deceleration the opponent plans its stops with, m/s² (its brake does better).</summary>
    public const float PlannedBraking = 1.8f;

    /// <summary>Metres short of the red-running zone the opponent stops.</summary>
    public const float StopShort = 12f;

    /// <summary>How far ahead (metres) the opponent looks for signals.</summary>
    public const float LookAhead = 600f;

    // Points further off the line than this belong to another line (the signals stand across both lines).
    private const float MaxSideways = 25f;

    private readonly List<(TrainSignalHandler Signal, BoxCollider? Warning, BoxCollider Exit)> _signals = new();
    private RailVehicle? _vehicle;
    private TrainMovementScript? _train;
    private bool _holding;

    /// <summary>Whether the opponent is slowing or standing for a signal now.</summary>
    public bool IsHeldBySignal => _holding;

    /// <summary>The race manager whose speed command the opponent gets back after a signal.</summary>
    public TrainMultiPlayerManager? Race;

    /// <summary>Takes the race's signals: those whose red-running zone is a race one.</summary>
    public void Watch(IEnumerable<TrainSignalHandler> signals)
    {
        _signals.Clear();
        foreach (TrainSignalHandler signal in signals)
        {
            if (signal.TrainAlertExitCollider is not BoxCollider exit) continue;
            if (exit.GetComponent<TriggerPropertiesForTrain>() is not { TriggerState: TriggerState.TrainSignalAlertExitMP }) continue;
            _signals.Add((signal, signal.GetComponent<BoxCollider>(), exit));
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _train = GetComponentInChildren<TrainMovementScript>();
        _vehicle = _train?.EngineRigidBody?.RailVehicle ?? GetComponent<RailVehicle>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        if (play == null || _vehicle == null || !_vehicle.IsPlaced || Session.GameState != GameState.GamePlay) return;
        float room = RoomToNextRed();
        if (float.IsPositiveInfinity(room))
        {
            if (!_holding) return;
            _holding = false;
            play.IsAIBreak = false;
            play.DiffInSpeedAI = Race?.OpponentSpeedFactor ?? play.DiffInSpeedAI;
            return;
        }
        _holding = true;
        float speed = MathF.Abs(_vehicle.Speed);
        float allowed = room > 0f ? MathF.Sqrt(2f * PlannedBraking * room) : 0f;
        bool brake = room <= 0f || speed > allowed + 0.5f;
        play.IsAIBreak = brake;
        float top = MathF.Max(1f, _train?.MaxSpeedOfTrain ?? 1f);
        float factor = Race?.OpponentSpeedFactor ?? 1f;
        // Up to the stop line at the speed it can still stop from; standing at it, the lever closed.
        play.DiffInSpeedAI = brake ? 0f : MathF.Min(factor, TrainMovementScript.SpeedUnits(MathF.Max(allowed, 2f)) / top + 0.01f);
    }

    /// <summary>
    /// Metres the front can still run before its stopping point at the nearest signal ahead that shows red or will
    /// (its warning zone not yet reached by either train); infinity when no such signal lies ahead.
    /// </summary>
    private float RoomToNextRed()
    {
        TrackPose front = _vehicle!.FrontPose;
        float room = float.PositiveInfinity;
        foreach ((TrainSignalHandler signal, BoxCollider? warning, BoxCollider exit) in _signals)
        {
            if (signal.IsDestroyed || exit.IsDestroyed || !exit.Enabled) continue;
            bool red = signal.CurrentSignal != TrainSignal.Green;
            bool turnsRed = warning is { Enabled: true, IsDestroyed: false };
            if (!red && !turnsRed) continue;
            Vector3 offset = exit.Transform.Position - front.Position;
            float along = Vector3.Dot(offset, front.Forward);
            if (along < 0f || along > LookAhead || (offset - front.Forward * along).Length() > MaxSideways) continue;
            float lineAt = along - exit.Size.Z * 0.5f - StopShort;
            room = MathF.Min(room, lineAt);
        }
        return room;
    }
}
