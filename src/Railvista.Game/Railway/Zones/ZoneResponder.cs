using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Train;

namespace Railvista.Game.Railway.Zones;

/// <summary>
/// What a train's engine does with the zones it enters and leaves, the same in a career level and in a race: speed
/// limits, horn zones, junction arrows, traffic starts, the station stop, the station's side, the cameras and the
/// tutorial points. Where a mode gives a zone a meaning of its own, its <see cref="IZoneRules"/> says so.
/// </summary>
public sealed class ZoneResponder
{
    private readonly GameSession _session;
    private readonly IZoneRules _rules;

    /// <summary>A responder for the engine of a train in <paramref name="session"/>'s world, under <paramref name="rules"/>.</summary>
    public ZoneResponder(GameSession session, IZoneRules rules)
    {
        _session = session;
        _rules = rules;
    }

    /// <summary>True while the engine is inside a station stop zone it has not used; the train reads and clears it.</summary>
    public bool IsInStationZone { get; set; }

    /// <summary>The station stop zone the engine is in.</summary>
    public Collider? StationZone { get; set; }

    /// <summary>The zone data of the last zone entered or left.</summary>
    public TriggerPropertiesForTrain? LastZone { get; set; }

    /// <summary>The engine entered <paramref name="entered"/>.</summary>
    public void Enter(Collider entered)
    {
        GameObject zone = entered.GameObject;
        LastZone = zone.GetComponent<TriggerPropertiesForTrain>();
        GamePlayManager? manager = _session.Find<GamePlayManager>();
        if (LastZone == null)
        {
            ShowTutorialPoint(entered, zone.GetComponent<InstructionTriggerScript>(), manager);
            return;
        }
        TriggerPropertiesForTrain data = LastZone;
        switch (data.TriggerState)
        {
            case TriggerState.SpeedLimiter:
                data.ApplySpeedLimit(_rules.Train);
                break;
            case TriggerState.Horn:
                manager?.OnResetHornBool(true);
                break;
            case TriggerState.HornGateClose:
                zone.GetComponent<OnTriggerFunctionalities>()?.OnTriggered();
                break;
            case TriggerState.DirectionChangeEnable:
                manager?.ResetDirectionChangeValue(data.ArmedDirection);
                break;
            case TriggerState.StationStop:
                IsInStationZone = true;
                StationZone = entered;
                break;
            case TriggerState.DirectionChangeDisable:
                if (_session.TrainDirection == 1) manager?.ResetDirectionChangeValue(DirectionToChange.None);
                else if (_session.TrainDirection == -1) manager?.ResetDirectionChangeValue(data.Direction);
                break;
            case TriggerState.AITrainStart:
                zone.GetComponent<TrainAIEnableOnTrigger>()?.OnTriggerToEnableAIMovement();
                break;
            case TriggerState.AICarStart:
                zone.GetComponent<CarAIEnableOnTrigger>()?.OnTriggerToEnableAIMovement();
                break;
            case TriggerState.TrainSignalAlertExit:
                manager?.OnSignalBroke();
                break;
            case TriggerState.LeftTrainStationTrigger:
            case TriggerState.RightTrainStationTrigger:
                if (manager != null) manager.IsStationLeftSide = data.TriggerState == TriggerState.LeftTrainStationTrigger;
                break;
            // The camera follows the player's train: the opponent's passing moves it nowhere.
            case TriggerState.StaticCameraEntry when !_rules.IsOpponent:
                TrainStaticCamera? view = zone.GetComponent<TrainStaticCamera>();
                if (view != null) manager?.OnStaticCameraEntry(view.CameraMode, view.CurrentTransform);
                break;
            case TriggerState.StaticCameraExit when !_rules.IsOpponent:
                manager?.OnStaticCameraExit();
                break;
            case TriggerState.TunnelStaticCameraEntry when !_rules.IsOpponent:
                manager?.OnTunnelEnterTrain(true);
                break;
            case TriggerState.TunnelStaticCameraExit when !_rules.IsOpponent:
                manager?.OnTunnelEnterTrain(false);
                break;
        }
        // What the mode adds, after what every mode does.
        _rules.Entered(data.TriggerState, entered, zone, manager);
    }

    /// <summary>The engine left <paramref name="left"/>.</summary>
    public void Leave(Collider left)
    {
        GameObject zone = left.GameObject;
        LastZone = zone.GetComponent<TriggerPropertiesForTrain>();
        if (LastZone == null) return;
        switch (LastZone.TriggerState)
        {
            case TriggerState.StationStop:
                if (StationZone != null && ReferenceEquals(StationZone, left))
                {
                    _rules.LeftUnusedStationZone(left);
                    StationZone = null;
                }
                IsInStationZone = false;
                break;
            case TriggerState.Horn:
                _session.Find<GamePlayManager>()?.OnResetHornBool(false);
                zone.SetActive(false);
                break;
        }
    }

    /// <summary>Switches a zone's box off, so it fires once.</summary>
    public static void DisableBox(GameObject zone)
    {
        BoxCollider? box = zone.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    private void ShowTutorialPoint(Collider point, InstructionTriggerScript? tutorial, GamePlayManager? manager)
    {
        if (tutorial == null || !_rules.ShowsTutorialPoint(point)) return;
        InstructionState state;
        switch (tutorial.TriggerState)
        {
            case InstructionTrigger.SpeedTrigger:
                state = InstructionState.SpeedLimit;
                _session.InstructionTrigger = InstructionTrigger.SpeedTrigger;
                break;
            case InstructionTrigger.ChangeDirectionLeft_Trigger: state = InstructionState.ChangeDirection_Left; break;
            case InstructionTrigger.ChangeDirectionRight_Trigger: state = InstructionState.ChangeDirection_Right; break;
            case InstructionTrigger.HornTrigger: state = InstructionState.Horn; break;
            case InstructionTrigger.StationStopTrigger: state = InstructionState.Break; break;
            case InstructionTrigger.AITrainSignalTrigger: state = InstructionState.Signals; break;
            default: return;
        }
        // A tutorial point fires once.
        point.Enabled = false;
        manager?.SetInstructionVisibleOnTrigger(state);
    }
}

/// <summary>What a mode makes of the zones beyond what every mode does (see <see cref="ZoneResponder"/>).</summary>
public interface IZoneRules
{
    /// <summary>Whether the train is the race opponent's (the cameras never follow it).</summary>
    bool IsOpponent { get; }

    /// <summary>The train a speed limit applies to.</summary>
    TrainMovementScript? Train { get; }

    /// <summary>Whether the tutorial point <paramref name="point"/> is shown (and then switched off).</summary>
    bool ShowsTutorialPoint(Collider point);

    /// <summary>The mode's own part of entering a zone of kind <paramref name="kind"/>, after the common part.</summary>
    void Entered(TriggerState kind, Collider entered, GameObject zone, GamePlayManager? manager);

    /// <summary>The engine left the station stop zone it was in without stopping there.</summary>
    void LeftUnusedStationZone(Collider zone);
}
