using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game;

/// <summary>Creates the chosen train at the level's spawn point and hooks it to the camera, the route pointer and a race.</summary>
public sealed class TrainManager : Behaviour
{
    /// <summary>Train templates indexed by the selected train.</summary>
    public Prefab[] _DiffTrains = Array.Empty<Prefab>();

    /// <summary>Where the train is placed.</summary>
    public Transform? _trainPos;

    /// <summary>The follow camera, enabled once the train exists.</summary>
    public Behaviour? _smoothFollow;

    /// <summary>The created train.</summary>
    public GameObject? _CurrentTrainObject;
}
