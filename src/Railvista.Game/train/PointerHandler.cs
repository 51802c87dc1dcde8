using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>The route progress bar of the HUD: markers for the player's (and a race opponent's) train move along it.</summary>
public sealed class PointerHandler : Behaviour
{
    private static PointerHandler? _instance;

    /// <summary>The player train's engine body.</summary>
    public GameObject? _player;

    /// <summary>The race opponent's train, then its engine body.</summary>
    public GameObject? _opponent;

    /// <summary>Finish point of the player's track.</summary>
    public Transform? finalPosition;

    /// <summary>Finish point of the opponent's track.</summary>
    public Transform? finalPositionOpp;

    /// <summary>Marker travel along the bar for a whole route, in HUD units.</summary>
    public float pointerToTravel;

    /// <summary>Offset added to a marker's start position.</summary>
    public Vector3 _diffPointer;

    /// <summary>Player train position when the route started.</summary>
    public Vector3 startPlayerPosition;

    /// <summary>Opponent train position when the route started.</summary>
    public Vector3 startOppPosition;

    /// <summary>Route length of the player along world Z.</summary>
    public float totalDistance;

    /// <summary>Route length of the opponent along world Z.</summary>
    public float totalDistanceOpp;

    /// <summary>Player marker's local position when the route started.</summary>
    public Vector3 _pointerInitialPos;

    /// <summary>Opponent marker's local position when the route started.</summary>
    public Vector3 _pointerOppInitPos;

    /// <summary>Opponent progress, 0 to 1.</summary>
    public float opponentProgress;

    /// <summary>Opponent distance from its start along Z.</summary>
    public float oppDistanceTravelled;

    /// <summary>The level's progress pointer: the cached one, else the first found.</summary>
    public static PointerHandler? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>Records where the route starts.</summary>
    public void StartToProcess() { }

    /// <summary>Moves the markers (every frame, from the speedometer update).</summary>
    public void UpdateToProcess() { }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance == null) _instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
