using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;

namespace Railvista.Game.World.Zones;

/// <summary>
/// The train's eyes on the track. Every car carries one; the engine's turns each zone it enters or leaves into a
/// call on the level controller, the train, a signal, a junction or a scenery actor, and every car turns a
/// collision with an obstacle into a crash. The statics keep what crash recovery needs to undo.
/// </summary>
public class TrainCollisionHandler : GameBehaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    /// <summary>Seconds a race opponent waits at a signal before it drives on.</summary>
    private const float AISignalWaitSeconds = 10f;

    /// <summary>True on the engine's handler; only the engine reacts to zones.</summary>
    public bool IsEngine;

    /// <summary>True while the engine is inside an unused station stop zone; the train reads and clears it.</summary>
    public bool mb_IsStationTriggered;

    /// <summary>The zone data of the last zone entered or left.</summary>
    public TriggerPropertiesForTrain? _TriggerScript;

    /// <summary>The station stop zone the engine is in.</summary>
    public Collider? _cCollider;

    /// <summary>Tag of the objects a collision with which is a crash.</summary>
    public string _sObstacleTag = "Obstacle";

    /// <summary>Crash effect created at the contact point.</summary>
    public Prefab? _Particle;

    private TrainMovementScript? _train;


    /// <summary>Fails the level: the game state becomes <c>LevelFailed</c> and the controller takes over.</summary>
    public void lFailCall()
    {
        // A level already won (or lost) is not failed again by a late report: it would flip the result and pay twice.
        if (Session.Find<GamePlayManager>() is { IsOutcomeDecided: true }) return;
        Session.GameState = eGAME_STATE.LevelFailed;
        Session.Find<GamePlayManager>()?.OnLevelFailed();
    }

    /// <summary>Switches off the station zone the engine is in, so it cannot stop the train twice.</summary>
    public void DisableCollider()
    {
        if (_cCollider == null) return;
        // Forget the zone before switching it off: switching off reports the engine leaving it, and a zone used for
        // a stop must not be taken for one driven through (which crash recovery would switch back on).
        Collider used = _cCollider;
        _cCollider = null;
        used.Enabled = false;
    }

    /// <summary>Switches the current station zone back on (end of crash recovery).</summary>
    public void EnableCollider()
    {
        if (_cCollider != null) _cCollider.Enabled = true;
    }

    /// <summary>Releases a race opponent held at a signal and gives it its speed back.</summary>
    public void ApplySpeetoAI()
    {
        TrainBreakScript.Of(Session)?.PostAIBreak();
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        IRaceOpponentSpeed? race = World.FindObjectOfType<IRaceOpponentSpeed>();
        if (manager != null && race != null) manager.f_DiffInSpeed_AI = race.OpponentSpeedFactor;
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (!IsEngine || other == null) return;
        GameObject zone = other.GameObject;
        _TriggerScript = zone.GetComponent<TriggerPropertiesForTrain>();
        if (_TriggerScript == null)
        {
            OnTutorialPoint(other, zone.GetComponent<InstructionTriggerScript>());
            return;
        }
        OnZoneEntered(other, zone, _TriggerScript);
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        if (!IsEngine || other == null) return;
        GameObject zone = other.GameObject;
        _TriggerScript = zone.GetComponent<TriggerPropertiesForTrain>();
        if (_TriggerScript == null) return;
        switch (_TriggerScript.mTriggerState)
        {
            case eTRIGGER_STATE.StationStop:
                // Driven through without stopping, the zone stays live: a driver who overshoots can back into it
                // and still make the stop. Only a stop made switches it off.
                if (_cCollider != null && ReferenceEquals(_cCollider, other)) _cCollider = null;
                mb_IsStationTriggered = false;
                break;
            case eTRIGGER_STATE.Horn:
                Session.Find<GamePlayManager>()?.OnResetHornBool(false);
                zone.SetActive(false);
                break;
        }
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (collision == null || Session.GameState != eGAME_STATE.GamePlay) return;
        Collider other = collision.Collider;
        if (!other.CompareTag(_sObstacleTag)) return;
        // A race train's crash is its race handler's to decide: an opponent's crash wins the race for the player.
        if (Session.IsRace && GetComponentInParent<IRaceCollisionHandler>() != null) return;

        Session.Find<SoundController>()?.TrainCrash();
        if (_Particle != null)
        {
            Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            _Particle.Instantiate(World, point, Quaternion.Identity, Transform);
        }
        // Failing changes the game state, so the rest of the same crash is ignored.
        lFailCall();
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

    private void OnTutorialPoint(Collider point, InstructionTriggerScript? tutorial)
    {
        if (tutorial == null) return;
        e_INSTRUCTION_STATE state;
        switch (tutorial.mTriggerState)
        {
            case e_INSTRUCTION_TRIGGER.SpeedTrigger:
                state = e_INSTRUCTION_STATE.SpeedLimit;
                Session.InstructionTrigger = e_INSTRUCTION_TRIGGER.SpeedTrigger;
                break;
            case e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger: state = e_INSTRUCTION_STATE.ChangeDirection_Left; break;
            case e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger: state = e_INSTRUCTION_STATE.ChangeDirection_Right; break;
            case e_INSTRUCTION_TRIGGER.HornTrigger: state = e_INSTRUCTION_STATE.Horn; break;
            case e_INSTRUCTION_TRIGGER.StationStopTrigger: state = e_INSTRUCTION_STATE.Break; break;
            case e_INSTRUCTION_TRIGGER.AITrainSignalTrigger: state = e_INSTRUCTION_STATE.Signals; break;
            default: return;
        }
        // A tutorial point fires once.
        point.Enabled = false;
        Session.Find<GamePlayManager>()?.SetInstructionVisibleOnTrigger(state);
    }

    private void OnZoneEntered(Collider entered, GameObject zone, TriggerPropertiesForTrain data)
    {
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        switch (data.mTriggerState)
        {
            case eTRIGGER_STATE.SpeedLimiter:
                data.ApplySpeedLimit(Train);
                break;
            case eTRIGGER_STATE.Horn:
                manager?.OnResetHornBool(true);
                break;
            case eTRIGGER_STATE.HornGateClose:
                zone.GetComponent<OnTriggerFunctionalities>()?.OnTriggered();
                break;
            case eTRIGGER_STATE.DirectionChangeEnable:
                manager?.ResetDirectionChangeValue(data.ArmedDirection);
                break;
            case eTRIGGER_STATE.StationStop:
                mb_IsStationTriggered = true;
                _cCollider = entered;
                if (Session.IsRace)
                {
                    // Whichever engine reaches the finish first decides the race; a decided race stays decided.
                    if (manager is { IsOutcomeDecided: true }) break;
                    if (!IsRaceOpponent) manager?.LevelCompleteMultiplayer();
                    else lFailCall();
                }
                break;
            case eTRIGGER_STATE.DirectionChangeDisable:
                if (Session.TrainDirection == 1) manager?.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.None);
                else if (Session.TrainDirection == -1) manager?.ResetDirectionChangeValue(data.mDirection);
                break;
            case eTRIGGER_STATE.AITrainStart:
                zone.GetComponent<TrainAIEnableOnTrigger>()?.OnTriggerToEnableAIMovement();
                break;
            case eTRIGGER_STATE.AICarStart:
                zone.GetComponent<CarAIEnableOnTrigger>()?.OnTriggerToEnableAIMovement();
                DisableBox(zone);
                break;
            case eTRIGGER_STATE.TrainSignalAlert:
                // A signal the computer train has already cleared stays green: red again would never clear.
                TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
                if (signal != null && signal.mCurrentSignal != e_TRAIN_SIGNAL.Green) signal.SetSignalToRed();
                DisableBox(zone);
                AISignalCheck();
                break;
            case eTRIGGER_STATE.TrainSignalAlertExit:
                manager?.OnSignalBroke();
                break;
            case eTRIGGER_STATE.LeftTrainStationTrigger:
            case eTRIGGER_STATE.RightTrainStationTrigger:
                if (manager != null)
                {
                    manager._currentTraget = zone.GetComponent<TrainStationTransform>()?._stationTransform;
                    manager.mb_IsStationLeftSide = data.mTriggerState == eTRIGGER_STATE.LeftTrainStationTrigger;
                }
                break;
            // The camera follows the player's train: a race opponent's passing moves it nowhere.
            case eTRIGGER_STATE.StaticCameraEntry when !IsRaceOpponent:
                TrainStaticCamera? view = zone.GetComponent<TrainStaticCamera>();
                if (view != null) manager?.OnStaticCameraEntry(view.cameraMode, view._currentTransform);
                break;
            case eTRIGGER_STATE.StaticCameraExit when !IsRaceOpponent:
                manager?.OnStaticCameraExit();
                break;
            case eTRIGGER_STATE.TunnelStaticCameraEntry when !IsRaceOpponent:
                manager?.OnTunnelEnterTrain(true);
                break;
            case eTRIGGER_STATE.TunnelStaticCameraExit when !IsRaceOpponent:
                manager?.OnTunnelEnterTrain(false);
                break;
            case eTRIGGER_STATE.AICharacterStart:
                zone.GetComponent<CharAIEnableOnTrigger>()?.OnTriggerToEnableAICharsMovement();
                DisableBox(zone);
                break;
            case eTRIGGER_STATE.MenuCameraChanger:
                CameraChangerHandler? changer = zone.GetComponent<CameraChangerHandler>();
                changer?.RequestToSwitchCamera(changer._cameraIndex);
                break;
            case eTRIGGER_STATE.SnowEffectOn: SetActive(manager?.SnowEffect, true); break;
            case eTRIGGER_STATE.SnowEffectOff: SetActive(manager?.SnowEffect, false); break;
            case eTRIGGER_STATE.RainEffectOn: SetActive(manager?.RainEffect, true); break;
            case eTRIGGER_STATE.RainEffectOff: SetActive(manager?.RainEffect, false); break;
            // None, and the race-only signal zones, which the race handler deals with.
        }
    }

    private void AISignalCheck()
    {
        // Only a race opponent brakes by itself at a signal; the player's train never does.
        if (!IsRaceOpponent) return;
        TrainBreakScript.Of(Session)?.UseAIBreak();
        CancelInvoke(ApplySpeetoAI);
        Invoke(ApplySpeetoAI, AISignalWaitSeconds);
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

    private static void DisableBox(GameObject zone)
    {
        BoxCollider? box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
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
