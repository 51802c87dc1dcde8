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
    public GameObject? Player;

    /// <summary>The race opponent's train, then its engine body.</summary>
    public GameObject? Opponent;

    /// <summary>Finish point of the player's track.</summary>
    public Transform? FinalPosition;

    /// <summary>Finish point of the opponent's track.</summary>
    public Transform? FinalPositionOpp;

    /// <summary>The player's marker.</summary>
    public Image? PointerPlayer;

    /// <summary>The opponent's marker.</summary>
    public Image? PointerOpponent;

    /// <summary>Marker travel along the bar for a whole route, in HUD units.</summary>
    public float PointerToTravel;

    /// <summary>Offset added to a marker's start position.</summary>
    public Vector3 DiffPointer;

    /// <summary>
    /// Direction the markers travel on the HUD: up the bar by default; a bar laid across the screen uses (1, 0).
    /// </summary>
    public Vector2 TravelAxis = Vector2.UnitY;

    /// <summary>Player train position when the route started.</summary>
    public Vector3 StartPlayerPosition;

    /// <summary>Opponent train position when the route started.</summary>
    public Vector3 StartOppPosition;

    /// <summary>Route length of the player along world Z.</summary>
    public float TotalDistance;

    /// <summary>Route length of the opponent along world Z.</summary>
    public float TotalDistanceOpp;

    /// <summary>Player marker's local position when the route started.</summary>
    public Vector3 PointerInitialPos;

    /// <summary>Opponent marker's local position when the route started.</summary>
    public Vector3 PointerOppInitPos;

    /// <summary>Opponent progress, 0 to 1.</summary>
    public float OpponentProgress;

    /// <summary>Opponent distance from its start along Z.</summary>
    public float OppDistanceTravelled;

    /// <summary>Player progress, 0 to 1, as last shown.</summary>
    public float PlayerProgress;

    /// <summary>
    /// Length of the line from where the player's train starts to the finish, in metres along the rails (set by the
    /// level builder); 0 when unknown, and the player is then measured along world Z.
    /// </summary>
    public float RouteLength;

    /// <summary>Metres the player's train had run along the line when the route started.</summary>
    public float StartPlayerTrackDistance;

    /// <summary>
    /// Length of the opponent's line from its start to its finish, in metres along the rails; 0 when unknown, and the
    /// opponent is then measured along world Z.
    /// </summary>
    public float RouteLengthOpp;

    /// <summary>Metres the opponent's train had run along its line when the route started.</summary>
    public float StartOppTrackDistance;

    private RailVehicle? _opponentVehicle;

    private Rigidbody? _playerBody;
    private RailVehicle? _playerVehicle;

    private RectTransform? _playerRect;
    private RectTransform? _opponentRect;


    /// <summary>Records where the route starts (the route pointer's markers are at the start of their bars).</summary>
    public void StartToProcess()
    {
        _playerRect = PointerPlayer?.GetComponent<RectTransform>();
        if (_playerRect != null) PointerInitialPos = ToVector3(_playerRect.AnchoredPosition);
        if (Player != null)
        {
            StartPlayerPosition = Player.Transform.Position;
            TotalDistance = FinalPosition != null ? MathF.Abs(StartPlayerPosition.Z - FinalPosition.Position.Z) : 0f;
            _playerBody = Player.GetComponent<Rigidbody>();
            _playerVehicle = _playerBody?.RailVehicle;
            StartPlayerTrackDistance = _playerVehicle?.Distance ?? 0f;
        }
        if (Opponent == null) return;

        _opponentRect = PointerOpponent?.GetComponent<RectTransform>();
        if (_opponentRect != null) PointerOppInitPos = ToVector3(_opponentRect.AnchoredPosition);
        // The race hands over the opponent's train; its engine body is what moves along the track, so the start is
        // measured on the engine too (measuring the train's front and then following its engine would start the
        // marker half an engine length behind).
        TrainMovementScript? opponentTrain = Opponent.GetComponentInChildren<TrainMovementScript>();
        if (opponentTrain?.EngineRigidBody != null) Opponent = opponentTrain.EngineRigidBody.GameObject;
        StartOppPosition = Opponent.Transform.Position;
        TotalDistanceOpp = FinalPositionOpp != null ? MathF.Abs(StartOppPosition.Z - FinalPositionOpp.Position.Z) : 0f;
        _opponentVehicle = Opponent.GetComponent<Rigidbody>()?.RailVehicle;
        StartOppTrackDistance = _opponentVehicle?.Distance ?? 0f;
    }

    /// <summary>Moves the markers (every frame, from the speedometer update).</summary>
    public void UpdateToProcess()
    {
        if (Player == null) return;
        PlayerProgress = OnRails()
            ? Progress(_playerVehicle!.Distance - StartPlayerTrackDistance, RouteLength)
            : Progress(MathF.Abs(Player.Transform.Position.Z - StartPlayerPosition.Z), TotalDistance);
        if (_playerRect != null) _playerRect.AnchoredPosition = Place(PointerInitialPos, PlayerProgress);

        if (Opponent == null) return;
        // A race line curves like the player's: measured along its rails, the marker keeps pace with the train.
        bool onRails = RouteLengthOpp > 0f && _opponentVehicle is { IsDestroyed: false };
        float d = onRails ? _opponentVehicle!.Distance - StartOppTrackDistance : MathF.Abs(Opponent.Transform.Position.Z - StartOppPosition.Z);
        OppDistanceTravelled = d;
        OpponentProgress = Progress(d, onRails ? RouteLengthOpp : TotalDistanceOpp);
        if (_opponentRect != null) _opponentRect.AnchoredPosition = Place(PointerOppInitPos, OpponentProgress);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>
    /// Whether the player is measured along the line: the route's length is known and the engine body recorded at the
    /// start still runs on that train's rails (a derailed body, or a new player object, falls back to world Z).
    /// </summary>
    private bool OnRails() =>
        RouteLength > 0f && _playerVehicle != null && _playerBody != null && _playerBody.GameObject == Player
        && _playerBody.RailVehicle == _playerVehicle;

    /// <summary>Share of a route driven, clamped to 0..1; a route of no length counts as not started.</summary>
    private static float Progress(float driven, float total) => total > 0f ? Math.Clamp(driven / total, 0f, 1f) : 0f;

    private Vector2 Place(Vector3 start, float progress)
    {
        Vector3 p = start + DiffPointer;
        return new Vector2(p.X, p.Y) + TravelAxis * (progress * PointerToTravel);
    }

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}
