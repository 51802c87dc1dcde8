using System.Collections;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Modes;

/// <summary>
/// The race handler on a race train's root: reads the track's zones for the race (the race signals among them) and
/// decides the race on a crash, on the finish object and on running a red race signal. It does nothing until the
/// race manager has created the opponent. The cars' <see cref="RaceCollisionRelay"/>s hand it what they meet.
/// </summary>
public sealed class TrainCollisionMultiPlayerHandler : GameBehaviour, IRaceCollisionHandler
{
    /// <summary>Tag of the objects a collision with which is a crash.</summary>
    public const string ObstacleTag = "Obstacle";

    /// <summary>Tag of the finish object.</summary>
    public const string FinishTag = "RaceWin";

    /// <summary>Toast shown when the opponent's train crashes.</summary>
    public const string OpponentCrashedToast = "Opponent crashed!";

    /// <summary>Only the engine's handler reacts to zones.</summary>
    public bool IsEngine = true;

    /// <summary>The train is inside a station zone it has not used.</summary>
    public bool mb_IsStationTriggered;

    /// <summary>The zone data of the last zone entered or left.</summary>
    public TriggerPropertiesForTrain? _TriggerScript;

    /// <summary>The station zone the train is in.</summary>
    public Collider? _cCollider;

    /// <summary>The train's own motion controller: its speed limits and the release after a crash.</summary>
    public TrainMovementScript? _trainMovementScript;

    /// <summary>True on the opponent's train (set by the race manager).</summary>
    public bool isAI;

    /// <summary>Crash effect.</summary>
    public Prefab? _Particle;

    /// <inheritdoc />
    public bool IsOpponent => isAI;

    /// <summary>Gives a race train its race handler, and its cars the relays that hand it what they meet.</summary>
    public static TrainCollisionMultiPlayerHandler Equip(GameObject trainRoot)
    {
        ArgumentNullException.ThrowIfNull(trainRoot);
        TrainCollisionMultiPlayerHandler handler = trainRoot.GetComponent<TrainCollisionMultiPlayerHandler>() ?? trainRoot.AddComponent<TrainCollisionMultiPlayerHandler>();
        handler._trainMovementScript ??= trainRoot.GetComponent<TrainMovementScript>();
        foreach (TrainCollisionHandler car in trainRoot.GetComponentsInChildren<TrainCollisionHandler>(includeInactive: true))
        {
            if (car.GameObject.GetComponent<RaceCollisionRelay>() != null) continue;
            car.GameObject.AddComponent(new RaceCollisionRelay { Handler = handler, RelaysZones = car.IsEngine });
        }
        return handler;
    }

    /// <summary>Switches off the station zone the train is in.</summary>
    public void DisableCollider()
    {
        if (_cCollider != null) _cCollider.Enabled = false;
    }

    private TrainMultiPlayerManager? Race => Session.Find<TrainMultiPlayerManager>();

    private bool RaceOn => Race is { isAIEnabled: true };

    /// <summary>The engine entered a zone.</summary>
    public void OnZoneEntered(Collider other)
    {
        if (!IsEngine || other == null || !RaceOn) return;
        GameObject zone = other.GameObject;
        _TriggerScript = zone.GetComponent<TriggerPropertiesForTrain>();
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        if (_TriggerScript == null)
        {
            OnTutorialPoint(other, zone.GetComponent<InstructionTriggerScript>(), manager);
            return;
        }
        TriggerPropertiesForTrain data = _TriggerScript;
        switch (data.mTriggerState)
        {
            case eTRIGGER_STATE.SpeedLimiter:
                data.ApplySpeedLimit(_trainMovementScript);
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
                _cCollider = other;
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
                break;
            case eTRIGGER_STATE.TrainSignalAlert:
                zone.GetComponent<TrainSignalHandler>()?.SetSignalToRed();
                DisableBox(zone);
                break;
            case eTRIGGER_STATE.TrainSignalAlertExit:
                manager?.OnSignalBroke();
                break;
            case eTRIGGER_STATE.LeftTrainStationTrigger:
                if (manager != null) manager.mb_IsStationLeftSide = true;
                break;
            case eTRIGGER_STATE.RightTrainStationTrigger:
                if (manager != null) manager.mb_IsStationLeftSide = false;
                break;
            // The camera follows the player's train: the opponent's passing moves it nowhere.
            case eTRIGGER_STATE.StaticCameraEntry when !isAI:
                TrainStaticCamera? view = zone.GetComponent<TrainStaticCamera>();
                if (view != null) manager?.OnStaticCameraEntry(view.cameraMode, view._currentTransform);
                break;
            case eTRIGGER_STATE.StaticCameraExit when !isAI:
                manager?.OnStaticCameraExit();
                break;
            case eTRIGGER_STATE.TunnelStaticCameraEntry when !isAI:
                manager?.OnTunnelEnterTrain(true);
                break;
            case eTRIGGER_STATE.TunnelStaticCameraExit when !isAI:
                manager?.OnTunnelEnterTrain(false);
                break;
            case eTRIGGER_STATE.TrainSignalAlertMP:
                TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
                if (signal != null) StartCoroutine(ieRequestToSignal(zone, signal.multiplayerSignalTime));
                break;
            case eTRIGGER_STATE.TrainSignalAlertExitMP:
                manager?.OnSignalBrokeMP();
                // Running the red race signal loses the race for whoever ran it.
                if (isAI) Win(manager);
                else Lose(manager);
                break;
            // None, pedestrians, menu cameras and the weather kinds: nothing in a race.
        }
    }

    /// <summary>The engine left a zone.</summary>
    public void OnZoneLeft(Collider other)
    {
        if (!IsEngine || other == null) return;
        GameObject zone = other.GameObject;
        _TriggerScript = zone.GetComponent<TriggerPropertiesForTrain>();
        if (_TriggerScript == null) return;
        switch (_TriggerScript.mTriggerState)
        {
            case eTRIGGER_STATE.StationStop:
                if (_cCollider != null && ReferenceEquals(_cCollider, other))
                {
                    other.Enabled = false;
                    _cCollider = null;
                }
                mb_IsStationTriggered = false;
                break;
            case eTRIGGER_STATE.Horn:
                Session.Find<GamePlayManager>()?.OnResetHornBool(false);
                zone.SetActive(false);
                break;
        }
    }

    /// <summary>A car of this train hit something.</summary>
    public void OnCarCollision(Collision collision)
    {
        if (collision == null || !RaceOn || Session.GameState != eGAME_STATE.GamePlay) return;
        Collider other = collision.Collider;
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        if (other.CompareTag(ObstacleTag))
        {
            // The cars come off their constraints and tumble; the crash camera circles the point of impact.
            _trainMovementScript?.OnCollisionDisableLimits();
            _Particle?.Instantiate(World, point, Quaternion.Identity, Transform);
            GameObject view = World.CreateGameObject(ObjectNames.LevelFailedView, Transform);
            view.Transform.Position = point;
            if (Session.IsMasterClient)
            {
                if (!isAI)
                {
                    Lose(manager);
                    return;
                }
                Win(manager);
            }
            Session.Service<PluginManager>()?.ShowToast(OpponentCrashedToast);
            return;
        }
        if (other.CompareTag(FinishTag) && Session.IsMasterClient)
        {
            if (manager != null) manager.IsGameResult = true;
            if (isAI) Lose(manager);
            else Win(manager);
        }
    }

    /// <summary>The race signal sequence: red at once, its warning zone off, green again after <paramref name="delay"/> seconds.</summary>
    public IEnumerator ieRequestToSignal(GameObject zone, float delay)
    {
        TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
        signal?.SetSignalToRed();
        DisableBox(zone);
        yield return new WaitForSeconds(delay);
        if (signal != null && !signal.IsDestroyed) signal.SetSignalToGreen();
    }

    /// <summary>The player wins the race (unless it is decided already).</summary>
    private static void Win(GamePlayManager? manager)
    {
        if (manager == null || manager.IsOutcomeDecided) return;
        manager.OnLevelCompleted();
    }

    /// <summary>The player loses the race (unless it is decided already).</summary>
    private void Lose(GamePlayManager? manager)
    {
        if (manager == null || manager.IsOutcomeDecided) return;
        // The controller acts on a failure only in the failed state.
        Session.GameState = eGAME_STATE.LevelFailed;
        manager.OnLevelFailed();
    }

    private void OnTutorialPoint(Collider point, InstructionTriggerScript? tutorial, GamePlayManager? manager)
    {
        // The train's own handler shows the lesson and switches the point off; one still on is shown here.
        if (tutorial == null || !point.Enabled) return;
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
        point.Enabled = false;
        manager?.SetInstructionVisibleOnTrigger(state);
    }

    private static void DisableBox(GameObject zone)
    {
        BoxCollider? box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}

/// <summary>
/// Hands what a race train's car meets to the train's race handler: the engine's zones, and every car's collisions.
/// </summary>
public sealed class RaceCollisionRelay : GameComponent, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    /// <summary>The train's race handler.</summary>
    public TrainCollisionMultiPlayerHandler? Handler;

    /// <summary>Whether this car is the engine, whose zones count.</summary>
    public bool RelaysZones;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (RelaysZones && Handler is { IsDestroyed: false } h) h.OnZoneEntered(other);
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
        if (RelaysZones && Handler is { IsDestroyed: false } h) h.OnZoneLeft(other);
    }

    /// <inheritdoc />
    public void OnCollisionEnter(Collision collision)
    {
        if (Handler is { IsDestroyed: false } h) h.OnCarCollision(collision);
    }
}
