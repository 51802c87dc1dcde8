using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Race;

namespace Railvista.Game.Train;

/// <summary>
/// Creates the chosen train when its level is built: at the spawn point, on the rails there, and hooks it to the
/// follow camera and the route pointer. The spawn point marks where the front of the train stands and which way
/// it faces.
/// </summary>
public sealed class TrainManager : GameBehaviour
{
    /// <summary>Train templates indexed by the selected train.</summary>
    public Prefab[] DiffTrains = Array.Empty<Prefab>();

    /// <summary>Where the front of the train is placed, facing its forward axis.</summary>
    public Transform? TrainPos;

    /// <summary>The follow camera, enabled once the train exists.</summary>
    public Behaviour? SmoothFollow;

    /// <summary>The created train.</summary>
    public GameObject? CurrentTrainObject;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (DiffTrains.Length == 0)
        {
            Log.Error($"Train spawner '{Name}' has no train templates; no train is created.");
            return;
        }
        int index = Session.CurrentTrain;
        if (index < 0 || index >= DiffTrains.Length || DiffTrains[index] == null)
        {
            Log.Error($"Selected train {index} does not exist (the level offers {DiffTrains.Length}); creating train 0.");
            index = 0;
        }
        Transform spawn = TrainPos ?? Transform;
        CurrentTrainObject = DiffTrains[index].Instantiate(World, spawn.Position, spawn.Rotation);
        RailVehicle? vehicle = CurrentTrainObject.GetComponent<RailVehicle>();
        if (vehicle != null) TrainPlacement.PlaceOnNearestTrack(vehicle, spawn.Position, spawn.Forward);

        if (SmoothFollow != null) SmoothFollow.Enabled = true;
        // In the race scene the race manager takes the player's train as the player's race train.
        Session.Find<TrainMultiPlayerManager>()?.SetPlayerTrain(CurrentTrainObject);

        PointerHandler? pointer = Session.Find<PointerHandler>();
        TrainMovementScript? train = CurrentTrainObject.GetComponentInChildren<TrainMovementScript>() ?? Session.Find<TrainMovementScript>();
        if (pointer != null && train?.EngineRigidBody != null)
        {
            pointer.Player = train.EngineRigidBody.GameObject;
            // A race starts the route itself once its opponent exists; any other drive (the career, or a level
            // opened directly) starts it here, so the marker moves whichever way the level was entered.
            if (Session.IsCareer || !Session.IsRace) pointer.StartToProcess();
        }
    }
}
