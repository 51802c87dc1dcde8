using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Train;

/// <summary>On each driven wheel body: sets the wheel's drag from the game state and the brake, and caps its spin.</summary>
public sealed class TrainWheelsScript : GameBehaviour
{
    /// <summary>Drag a braking wheel eases towards.</summary>
    public const float BrakingDrag = 3f;

    /// <summary>Drag that holds the wheels while the train must stand (opening views, stations, result popups).</summary>
    public const float HoldingDrag = 50f;

    /// <summary>
    /// Drag that stops a train the driver was backing once the accelerator is let go: backing is slow and close
    /// to something, so it ends within a couple of seconds instead of rolling on.
    /// </summary>
    public const float ReverseReleaseDrag = 12f;

    /// <summary>
    /// Drag that brings a forward-running train to rest once the speedometer reads 0 with the accelerator and the
    /// brake let go: below one speed unit it is still moving at a walking pace, which would carry it out of a stop zone.
    /// </summary>
    public const float CrawlStopDrag = 12f;

    /// <summary>Drag in scenes without a level controller (menus and showrooms).</summary>
    public const float MenuDrag = 0.1f;

    /// <summary>Spin limit when there is no player train.</summary>
    public const float DefaultMaxAngularVelocity = 50f;

    /// <summary>Rate, per second, at which braking raises a wheel's drag towards <see cref="BrakingDrag"/> unless a scene sets another.</summary>
    public const float BrakeEasingRate = 0.5f;

    /// <summary>Rate at which braking raises the wheel's drag towards 3.</summary>
    public float DragSpeed = BrakeEasingRate;

    private Rigidbody? _body;
    private TrainMovementScript? _ownTrain;

    /// <inheritdoc />
    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _ownTrain = GetComponentInParent<TrainMovementScript>();
        if (_body != null) _body.MaxAngularVelocity = Session.Find<TrainMovementScript>()?.MaxAngularVelocity ?? DefaultMaxAngularVelocity;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_body == null) return;
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (controller == null)
        {
            _body.Drag = MenuDrag;
            return;
        }
        switch (Session.GameState)
        {
            case GameState.InitialDelay:
            case GameState.LevelComplete:
            case GameState.LevelFailed:
            case GameState.Station:
                _body.Drag = HoldingDrag;
                return;
        }
        bool opponent = _ownTrain is { IsRaceOpponent: true };
        if (!opponent && Session.GameState == GameState.GamePlay && TrainMovementScript.StopsWhileReversing(controller))
        {
            _body.Drag = ReverseReleaseDrag;
            return;
        }
        if (!opponent && _ownTrain != null && Session.GameState == GameState.GamePlay && TrainMovementScript.StopsAtACrawl(controller, _ownTrain))
        {
            _body.Drag = CrawlStopDrag;
            return;
        }
        bool braking = opponent ? controller.IsAIBreak : controller.IsBreak;
        _body.Drag = braking ? MathUtil.Lerp(_body.Drag, BrakingDrag, Time.DeltaTime * DragSpeed) : 0f;
    }
}
