using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>
/// The route progress bar of the HUD: markers for the player's (and a race opponent's) train move along it in
/// proportion to the distance driven from the route's start towards its finish. A player train on rails is measured
/// along the line, so the marker keeps pace through curves; anything else is measured along world Z.
/// </summary>
public sealed class PointerHandler : GameBehaviour
{
    /// <summary>The player train's engine body.</summary>
    public GameObject? _player;

    /// <summary>The race opponent's train, then its engine body.</summary>
    public GameObject? _opponent;

    /// <summary>Finish point of the player's track.</summary>
    public Transform? finalPosition;

    /// <summary>Finish point of the opponent's track.</summary>
    public Transform? finalPositionOpp;

    /// <summary>The player's marker.</summary>
    public Image? _pointerPlayer;

    /// <summary>The opponent's marker.</summary>
    public Image? _pointerOpponent;

    /// <summary>Marker travel along the bar for a whole route, in HUD units.</summary>
    public float pointerToTravel;

    /// <summary>Offset added to a marker's start position.</summary>
    public Vector3 _diffPointer;

    /// <summary>
    /// Direction the markers travel on the HUD: up the bar by default; a bar laid across the screen uses (1, 0).
    /// </summary>
    public Vector2 travelAxis = Vector2.UnitY;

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

    /// <summary>Player progress, 0 to 1, as last shown.</summary>
    public float playerProgress;

    /// <summary>
    /// Length of the line from where the player's train starts to the finish, in metres along the rails (set by the
    /// level builder); 0 when unknown, and the player is then measured along world Z.
    /// </summary>
    public float routeLength;

    /// <summary>Metres the player's train had run along the line when the route started.</summary>
    public float startPlayerTrackDistance;

    /// <summary>
    /// Length of the opponent's line from its start to its finish, in metres along the rails; 0 when unknown, and the
    /// opponent is then measured along world Z.
    /// </summary>
    public float routeLengthOpp;

    /// <summary>Metres the opponent's train had run along its line when the route started.</summary>
    public float startOppTrackDistance;

    private RailVehicle? _opponentVehicle;

    private Rigidbody? _playerBody;
    private RailVehicle? _playerVehicle;

    private RectTransform? _playerRect;
    private RectTransform? _opponentRect;


    /// <summary>Records where the route starts (the route pointer's markers are at the start of their bars).</summary>
    public void StartToProcess()
    {
        _playerRect = _pointerPlayer?.GetComponent<RectTransform>();
        if (_playerRect != null) _pointerInitialPos = ToVector3(_playerRect.AnchoredPosition);
        if (_player != null)
        {
            startPlayerPosition = _player.Transform.Position;
            totalDistance = finalPosition != null ? MathF.Abs(startPlayerPosition.Z - finalPosition.Position.Z) : 0f;
            _playerBody = _player.GetComponent<Rigidbody>();
            _playerVehicle = _playerBody?.RailVehicle;
            startPlayerTrackDistance = _playerVehicle?.Distance ?? 0f;
        }
        if (_opponent == null) return;

        _opponentRect = _pointerOpponent?.GetComponent<RectTransform>();
        if (_opponentRect != null) _pointerOppInitPos = ToVector3(_opponentRect.AnchoredPosition);
        // The race hands over the opponent's train; its engine body is what moves along the track, so the start is
        // measured on the engine too (measuring the train's front and then following its engine would start the
        // marker half an engine length behind).
        TrainMovementScript? opponentTrain = _opponent.GetComponentInChildren<TrainMovementScript>();
        if (opponentTrain?._EngineRigidBody != null) _opponent = opponentTrain._EngineRigidBody.GameObject;
        startOppPosition = _opponent.Transform.Position;
        totalDistanceOpp = finalPositionOpp != null ? MathF.Abs(startOppPosition.Z - finalPositionOpp.Position.Z) : 0f;
        _opponentVehicle = _opponent.GetComponent<Rigidbody>()?.RailVehicle;
        startOppTrackDistance = _opponentVehicle?.Distance ?? 0f;
    }

    /// <summary>Moves the markers (every frame, from the speedometer update).</summary>
    public void UpdateToProcess()
    {
        if (_player == null) return;
        playerProgress = OnRails()
            ? Progress(_playerVehicle!.Distance - startPlayerTrackDistance, routeLength)
            : Progress(MathF.Abs(_player.Transform.Position.Z - startPlayerPosition.Z), totalDistance);
        if (_playerRect != null) _playerRect.AnchoredPosition = Place(_pointerInitialPos, playerProgress);

        if (_opponent == null) return;
        // A race line curves like the player's: measured along its rails, the marker keeps pace with the train.
        bool onRails = routeLengthOpp > 0f && _opponentVehicle is { IsDestroyed: false };
        float d = onRails ? _opponentVehicle!.Distance - startOppTrackDistance : MathF.Abs(_opponent.Transform.Position.Z - startOppPosition.Z);
        oppDistanceTravelled = d;
        opponentProgress = Progress(d, onRails ? routeLengthOpp : totalDistanceOpp);
        if (_opponentRect != null) _opponentRect.AnchoredPosition = Place(_pointerOppInitPos, opponentProgress);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>
    /// Whether the player is measured along the line: the route's length is known and the engine body recorded at the
    /// start still runs on that train's rails (a derailed body, or a new player object, falls back to world Z).
    /// </summary>
    private bool OnRails() =>
        routeLength > 0f && _playerVehicle != null && _playerBody != null && _playerBody.GameObject == _player
        && _playerBody.RailVehicle == _playerVehicle;

    /// <summary>Share of a route driven, clamped to 0..1; a route of no length counts as not started.</summary>
    private static float Progress(float driven, float total) => total > 0f ? Math.Clamp(driven / total, 0f, 1f) : 0f;

    private Vector2 Place(Vector3 start, float progress)
    {
        Vector3 p = start + _diffPointer;
        return new Vector2(p.X, p.Y) + travelAxis * (progress * pointerToTravel);
    }

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}
