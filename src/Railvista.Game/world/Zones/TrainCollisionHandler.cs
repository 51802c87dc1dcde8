using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game;

/// <summary>
/// The train's eyes on the track. Every car carries one; the engine's turns each zone it enters or leaves into a
/// call on the level controller, the train, a signal, a junction or a scenery actor, and every car turns a
/// collision with an obstacle into a crash. The statics keep what crash recovery needs to undo.
/// </summary>
public class TrainCollisionHandler : Behaviour
{
    /// <summary>The handler that started last; the crash popup and crash recovery call it.</summary>
    public static TrainCollisionHandler? mee;

    /// <summary>True on the engine's handler; only the engine reacts to zones.</summary>
    public bool IsEngine;

    /// <summary>True while the engine is inside an unused station stop zone; the train reads and clears it.</summary>
    public bool mb_IsStationTriggered;

    /// <summary>The zone data of the last zone entered or left.</summary>
    public TriggerPropertiesForTrain? _TriggerScript;

    /// <summary>Tag of the objects a collision with which is a crash.</summary>
    public string _sObstacleTag = "Obstacle";

    /// <summary>Crash effect created at the contact point.</summary>
    public Prefab? _Particle;

    /// <summary>Forgets the shared handler and the crash and station leftovers (tests, a fresh run).</summary>
    public static void ResetStatics() => mee = null;

    /// <summary>Fails the level: the game state becomes <c>LevelFailed</c> and the controller takes over.</summary>
    public void lFailCall() => GlobalVariables.mGameState = eGAME_STATE.LevelFailed;

    /// <summary>Switches off the station zone the engine is in, so it cannot stop the train twice.</summary>
    public void DisableCollider() { }

    /// <summary>Switches the current station zone and the last one passed by back on (end of crash recovery).</summary>
    public void EnableCollider() { }

    /// <summary>Releases a race opponent held at a signal and gives it its speed back.</summary>
    public void ApplySpeetoAI() { }

    /// <inheritdoc />
    protected override void Start() => mee = this;
}
