using System.Collections;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Race;

/// <summary>
/// The race handler on a race train's root: reads the track's zones for the race (the race signals among them) and
/// decides the race on a crash, on the finish object and on running a red race signal. It does nothing until the
/// race manager has created the opponent. The cars' <see cref="RaceCollisionRelay"/>s hand it what they meet.
/// </summary>
public sealed class TrainCollisionMultiPlayerHandler : GameBehaviour, IRaceCollisionHandler, IZoneRules
{
    /// <summary>Tag of the objects a collision with which is a crash.</summary>
    public const string ObstacleTag = "Obstacle";

    /// <summary>Tag of the finish object.</summary>
    public const string FinishTag = "RaceWin";

    /// <summary>Toast shown when the opponent's train crashes.</summary>
    public const string OpponentCrashedToast = "Opponent crashed!";

    /// <summary>Only the engine's handler reacts to zones.</summary>
    public bool IsEngine = true;

    private ZoneResponder? _zones;

    /// <summary>The train's own motion controller: its speed limits and the release after a crash.</summary>
    public TrainMovementScript? TrainMovementScript;

    /// <summary>True on the opponent's train (set by the race manager).</summary>
    public bool IsAI;

    /// <summary>Crash effect.</summary>
    public Prefab? Particle;

    /// <inheritdoc />
    public bool IsOpponent => IsAI;

    private ZoneResponder Zones => _zones ??= new ZoneResponder(Session, this);

    /// <summary>Gives a race train its race handler, and its cars the relays that hand it what they meet.</summary>
    public static TrainCollisionMultiPlayerHandler Equip(GameObject trainRoot)
    {
        ArgumentNullException.ThrowIfNull(trainRoot);
        TrainCollisionMultiPlayerHandler handler = trainRoot.GetComponent<TrainCollisionMultiPlayerHandler>() ?? trainRoot.AddComponent<TrainCollisionMultiPlayerHandler>();
        handler.TrainMovementScript ??= trainRoot.GetComponent<TrainMovementScript>();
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
        if (Zones.StationZone != null) Zones.StationZone.Enabled = false;
    }

    private TrainMultiPlayerManager? Race => Session.Find<TrainMultiPlayerManager>();

    private bool RaceOn => Race is { IsAIEnabled: true };

    /// <summary>The engine entered a zone.</summary>
    public void OnZoneEntered(Collider other)
    {
        if (!IsEngine || other == null || !RaceOn) return;
        Zones.Enter(other);
    }

    /// <summary>The engine left a zone.</summary>
    public void OnZoneLeft(Collider other)
    {
        if (!IsEngine || other == null) return;
        Zones.Leave(other);
    }

    TrainMovementScript? IZoneRules.Train => TrainMovementScript;

    // The train's own handler shows the lesson and switches the point off; one still on is shown here.
    bool IZoneRules.ShowsTutorialPoint(Collider point) => point.Enabled;

    void IZoneRules.LeftUnusedStationZone(Collider zone) => zone.Enabled = false;

    void IZoneRules.Entered(TriggerState kind, Collider entered, GameObject zone, GamePlayManager? manager)
    {
        switch (kind)
        {
            case TriggerState.TrainSignalAlert:
                zone.GetComponent<TrainSignalHandler>()?.SetSignalToRed();
                ZoneResponder.DisableBox(zone);
                break;
            case TriggerState.TrainSignalAlertMP:
                TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
                if (signal != null) StartCoroutine(RequestToSignal(zone, signal.MultiplayerSignalTime));
                break;
            case TriggerState.TrainSignalAlertExitMP:
                manager?.OnSignalBrokeMP();
                // Running the red race signal loses the race for whoever ran it.
                if (IsAI) Win(manager);
                else Lose(manager);
                break;
            // Pedestrians, menu cameras and the weather kinds: nothing in a race.
        }
    }

    /// <summary>A car of this train hit something.</summary>
    public void OnCarCollision(Collision collision)
    {
        if (collision == null || !RaceOn || Session.GameState != GameState.GamePlay) return;
        Collider other = collision.Collider;
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        if (other.CompareTag(ObstacleTag))
        {
            // The cars come off their constraints and tumble; the crash camera circles the point of impact.
            Session.Find<SoundController>()?.TrainCrash();
            TrainMovementScript?.OnCollisionDisableLimits();
            Particle?.Instantiate(World, point, Quaternion.Identity, Transform);
            GameObject view = World.CreateGameObject(ObjectNames.LevelFailedView, Transform);
            view.Transform.Position = point;
            if (Session.IsMasterClient)
            {
                if (!IsAI)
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
            if (IsAI) Lose(manager);
            else Win(manager);
        }
    }

    /// <summary>The race signal sequence: red at once, its warning zone off, green again after <paramref name="delay"/> seconds.</summary>
    public IEnumerator RequestToSignal(GameObject zone, float delay)
    {
        TrainSignalHandler? signal = zone.GetComponent<TrainSignalHandler>();
        signal?.SetSignalToRed();
        ZoneResponder.DisableBox(zone);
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
        Session.GameState = GameState.LevelFailed;
        manager.OnLevelFailed();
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
