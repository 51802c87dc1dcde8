using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Train;

namespace Railvista.Game.Railway.Zones;

/// <summary>
/// The train's eyes on the track. Every car carries one; the engine's turns each zone it enters or leaves into a
/// call on the level controller, the train, a signal, a junction or a scenery actor, and every car turns a
/// collision with an obstacle into a crash. What a zone means is the <see cref="ZoneResponder"/>'s, under the career's
/// rules (which also decide a race at its finish zone).
/// </summary>
public class TrainCollisionHandler : GameBehaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, IZoneRules
{
    /// <summary>Seconds a race opponent waits at a signal before it drives on.</summary>
    private const float AISignalWaitSeconds = 10f;

    /// <summary>True on the engine's handler; only the engine reacts to zones.</summary>
    public bool IsEngine;

    private ZoneResponder? _zones;

    private ZoneResponder Zones => _zones ??= new ZoneResponder(Session, this);

    /// <summary>True while the engine is inside an unused station stop zone; the train reads and clears it.</summary>
    public bool IsStationTriggered
    {
        get => Zones.IsInStationZone;
        set => Zones.IsInStationZone = value;
    }

    /// <summary>The zone data of the last zone entered or left.</summary>
    public TriggerPropertiesForTrain? TriggerScript
    {
        get => Zones.LastZone;
        set => Zones.LastZone = value;
    }

    /// <summary>The station stop zone the engine is in.</summary>
    public Collider? Collider
    {
        get => Zones.StationZone;
        set => Zones.StationZone = value;
    }

    /// <summary>Tag of the objects a collision with which is a crash.</summary>
    public string ObstacleTag = "Obstacle";

    /// <summary>Crash effect created at the contact point.</summary>
    public Prefab? Particle;

    private TrainMovementScript? _train;


    /// <summary>Fails the level: the game state becomes <c>LevelFailed</c> and the controller takes over.</summary>
    public void LFailCall()
    {
        // A level already won (or lost) is not failed again by a late report: it would flip the result and pay twice.
        if (Session.Find<GamePlayManager>() is { IsOutcomeDecided: true }) return;
        Session.GameState = GameState.LevelFailed;
        Session.Find<GamePlayManager>()?.OnLevelFailed();
    }

    /// <summary>Switches off the station zone the engine is in, so it cannot stop the train twice.</summary>
    public void DisableCollider()
    {
        if (Collider == null) return;
        // Forget the zone before switching it off: switching off reports the engine leaving it, and a zone used for
        // a stop must not be taken for one driven through (which crash recovery would switch back on).
        Collider used = Collider;
        Collider = null;
        used.Enabled = false;
    }

    /// <summary>Switches the current station zone back on (end of crash recovery).</summary>
    public void EnableCollider()
    {
        if (Collider != null) Collider.Enabled = true;
    }

    /// <summary>Releases a race opponent held at a signal and gives it its speed back.</summary>
    public void ApplySpeedToAI()
    {
        TrainBreakScript.Of(Session)?.PostAIBreak();
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        IRaceOpponentSpeed? race = World.FindObjectOfType<IRaceOpponentSpeed>();
        if (manager != null && race != null) manager.DiffInSpeedAI = race.OpponentSpeedFactor;
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!IsEngine || other == null) return;
        Zones.Enter(other);
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        if (!IsEngine || other == null) return;
        Zones.Leave(other);
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (collision == null || Session.GameState != GameState.GamePlay) return;
        Collider other = collision.Collider;
        if (!other.CompareTag(ObstacleTag)) return;
        // A race train's crash is its race handler's to decide: an opponent's crash wins the race for the player.
        if (Session.IsRace && GetComponentInParent<IRaceCollisionHandler>() != null) return;

        Session.Find<SoundController>()?.TrainCrash();
        if (Particle != null)
        {
            Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            Particle.Instantiate(World, point, Quaternion.Identity, Transform);
        }
        // Failing changes the game state, so the rest of the same crash is ignored.
        LFailCall();
        other.Enabled = false;
        Session.CrashObstacle = other;
        Transform? parent = other.Transform.Parent;
        if (parent != null && parent.GameObject.GetComponent<AIWayPointMovement>() != null) Session.CrashedComputerTrain = other;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The handler that started last is the one the crash popup and crash recovery call.
        Session.Register(this);
        _train = GetComponentInParent<TrainMovementScript>();
    }

    bool IZoneRules.IsOpponent => IsRaceOpponent;

    TrainMovementScript? IZoneRules.Train => Train;

    bool IZoneRules.ShowsTutorialPoint(Collider point) => true;

    void IZoneRules.LeftUnusedStationZone(Collider zone)
    {
        // Driven through without stopping, the zone stays live: a driver who overshoots can back into it and still
        // make the stop. Only a stop made switches it off.
    }

    void IZoneRules.Entered(TriggerState kind, Collider entered, GameObject zone, GamePlayManager? manager)
    {
        switch (kind)
        {
            case TriggerState.StationStop when Session.IsRace:
                // Whichever engine reaches the finish first decides the race; a decided race stays decided.
                if (manager is { IsOutcomeDecided: true }) break;
                if (!IsRaceOpponent) manager?.LevelCompleteMultiplayer();
                else LFailCall();
                break;
            case TriggerState.AICarStart:
                ZoneResponder.DisableBox(zone);
                break;
            case TriggerState.TrainSignalAlert:
                // A signal the computer train has already cleared stays green: red again would never clear.
                TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
                if (signal != null && signal.CurrentSignal != TrainSignal.Green) signal.SetSignalToRed();
                ZoneResponder.DisableBox(zone);
                AISignalCheck();
                break;
            case TriggerState.LeftTrainStationTrigger:
            case TriggerState.RightTrainStationTrigger:
                if (manager != null) manager.CurrentTarget = zone.GetComponent<TrainStationTransform>()?.StationTransform;
                break;
            case TriggerState.AICharacterStart:
                zone.GetComponent<CharAIEnableOnTrigger>()?.OnTriggerToEnableAICharsMovement();
                ZoneResponder.DisableBox(zone);
                break;
            case TriggerState.MenuCameraChanger:
                CameraChangerHandler? changer = zone.GetComponent<CameraChangerHandler>();
                changer?.RequestToSwitchCamera(changer.CameraIndex);
                break;
            case TriggerState.SnowEffectOn: SetActive(manager?.SnowEffect, true); break;
            case TriggerState.SnowEffectOff: SetActive(manager?.SnowEffect, false); break;
            case TriggerState.RainEffectOn: SetActive(manager?.RainEffect, true); break;
            case TriggerState.RainEffectOff: SetActive(manager?.RainEffect, false); break;
            // The race-only signal zones are the race handler's.
        }
    }

    private void AISignalCheck()
    {
        // Only a race opponent brakes by itself at a signal; the player's train never does.
        if (!IsRaceOpponent) return;
        TrainBreakScript.Of(Session)?.UseAIBreak();
        CancelInvoke(ApplySpeedToAI);
        Invoke(ApplySpeedToAI, AISignalWaitSeconds);
    }

    /// <summary>Whether this car belongs to the race opponent's train (it carries a race handler marked as the opponent).</summary>
    private bool IsRaceOpponent => GetComponentInParent<IRaceCollisionHandler>() is { IsOpponent: true };

    private TrainMovementScript? Train
    {
        get
        {
            if (_train == null || _train.IsDestroyed) _train = GetComponentInParent<TrainMovementScript>() ?? Session.Find<TrainMovementScript>();
            return _train;
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(active);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }
}
