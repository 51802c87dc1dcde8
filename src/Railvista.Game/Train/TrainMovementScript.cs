using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Train;

/// <summary>
/// Drives a train by wheel torques from the driver's accelerator and brake, measures its speed, holds it still
/// outside driving, slides its doors, switches its head lights and reports a stop inside a station zone.
/// It never moves the train itself: the rail vehicle turns the torques into motion in the next physics step.
/// </summary>
public sealed class TrainMovementScript : GameBehaviour
{
    // ---- template values ----

    /// <summary>The engine's collision handler; it owns the station-reached flag and the station zone it is in.</summary>
    public TrainCollisionHandler? EngineColliderScript;

    /// <summary>The engine body: its drag and constraints are set here; cameras and the route pointer follow it.</summary>
    public Rigidbody? EngineRigidBody;

    /// <summary>Full accelerator gives this torque per wheel.</summary>
    public int ConstantForMoveVelocity;

    /// <summary>Top speed in speed units.</summary>
    public float MaxSpeedOfTrain;

    /// <summary>Upper limit of the wheels' spin rate (applied by each wheel at start).</summary>
    public float MaxAngularVelocity = 50f;

    /// <summary>Sideways travel of an opening door leaf, in the car's local units.</summary>
    public float DoorOpenXVal;

    /// <summary>Lengthwise travel of an opening door leaf, in the car's local units.</summary>
    public float DoorOpenZVal;

    /// <summary>Seconds a door movement takes.</summary>
    public float DoorOpenTimer = 0.5f;

    /// <summary>The driven wheels; the first one is the speed probe.</summary>
    public Rigidbody[] WheelRigidBodies = Array.Empty<Rigidbody>();

    /// <summary>Head lights.</summary>
    public Light[] TrainLights = Array.Empty<Light>();

    /// <summary>Boarding points beside the doors on the left side.</summary>
    public GameObject[] LeftSideDoorPoints = Array.Empty<GameObject>();

    /// <summary>Boarding points beside the doors on the right side.</summary>
    public GameObject[] RightSideDoorPoints = Array.Empty<GameObject>();

    /// <summary>The door leaves of each car.</summary>
    public Doors[] CompartmentDoors = Array.Empty<Doors>();

    /// <summary>Bodies whose constraints are lifted after a race collision, so the cars can tip over.</summary>
    public Rigidbody[] RigidBodiesToRemoveConstraint = Array.Empty<Rigidbody>();

    // ---- run-time values ----

    /// <summary>Current speed in speed units (always a whole number).</summary>
    public float TrainSpeed;

    /// <summary>Current speed limit in speed units (the whole units of <see cref="SpeedLimitKmh"/>).</summary>
    public int SpeedLimiterValue = 25;

    /// <summary>The true speed in km/h, measured with <see cref="TrainSpeed"/> from the same wheel.</summary>
    public float SpeedKmh;

    /// <summary>The speedometer's number: <see cref="SpeedKmh"/> in whole km/h, cut down (<see cref="TrainSpeed.Dial"/>).</summary>
    public int DialKmh;

    /// <summary>The current speed limit as the signs show it, in km/h.</summary>
    public int SpeedLimitKmh = 40;

    /// <summary>
    /// Whether the train runs over the limit: the speedometer shows a higher number than the sign. The warning, the
    /// red speedometer and the points for steady driving all go by this one comparison, so the sign's number holds.
    /// </summary>
    public bool IsOverTheLimit => DialKmh > SpeedLimitKmh;

    /// <summary>Torque applied per wheel now (before the direction sign).</summary>
    public float TrainMoveVelocity;

    /// <summary>Torque that <see cref="TrainMoveVelocity"/> eases towards.</summary>
    public float TrainMaximumTorque;

    /// <summary>Speed cap derived from the accelerator.</summary>
    public float CurrentMaxSpeed;

    /// <summary>Easing rate of the torque, per second.</summary>
    public float DragSpeed = 0.001f;

    /// <summary>Brake value sampled this frame.</summary>
    public bool IsBreak;

    /// <summary>Whether the engine body is in its non-driving configuration (no constraints).</summary>
    public bool IsKinematic;

    /// <summary>
    /// Set by the race set-up on the computer opponent's train: it then takes its accelerator and brake from the
    /// controller's opponent values instead of the player's.
    /// </summary>
    public bool IsRaceOpponent { get; set; }


    /// <summary>A speed in world units per second as the speedometer shows it: the whole part of v² / 5.</summary>
    public static float SpeedUnits(float metresPerSecond) => MathF.Truncate(metresPerSecond * metresPerSecond / 5f);

    /// <summary>Sets the speed limit in speed units and shows it, in km/h, on the speed-limit display.</summary>
    public void ResetSpeedLimiterValues(int speedLimit)
    {
        SpeedLimiterValue = speedLimit;
        SpeedLimitKmh = Train.TrainSpeed.NearestKmh(Train.TrainSpeed.KmhOfUnits(speedLimit));
        ShowSpeedLimit();
    }

    /// <summary>Sets the speed limit a sign states in km/h, and shows it on the speed-limit display.</summary>
    public void ResetSpeedLimitKmh(int kmh)
    {
        SpeedLimitKmh = kmh;
        SpeedLimiterValue = (int)MathF.Round(Train.TrainSpeed.UnitsOfKmh(kmh));
        ShowSpeedLimit();
    }

    /// <summary>The speed limit a drive starts with, in km/h, until the first sign.</summary>
    public const int StartingLimitKmh = 60;

    // The speed sign on the screen is the player's: the race opponent's limits never change it.
    private void ShowSpeedLimit()
    {
        if (!IsRaceOpponent) Session.Find<GamePlayManager>()?.SetSpeedLimit(SpeedLimitKmh);
    }

    /// <summary>Sets the engine body's linear drag (100 holds the train at a platform).</summary>
    public void RequestToRigiDrag(float dragAmount)
    {
        if (EngineRigidBody != null) EngineRigidBody.Drag = dragAmount;
    }

    /// <summary>Counts the times the doors have started to move, so their sound can follow them.</summary>
    public int DoorMovements { get; private set; }

    /// <summary>Whether the doors last moved open (false: shut, or never moved).</summary>
    public bool DoorsOpen { get; private set; }

    /// <summary>Slides every door leaf open.</summary>
    public void OpenDoor() => MoveDoors(opening: true);

    /// <summary>Slides every door leaf shut.</summary>
    public void CloseDoor() => MoveDoors(opening: false);

    /// <summary>Switches every head light on or off.</summary>
    public void SetLights(bool isVisible)
    {
        foreach (Light l in TrainLights)
        {
            if (l == null) continue;
            l.Enabled = isVisible;
            // The lit lenses sit on the light's object, so they glow exactly while the light is on.
            l.GameObject.SetActive(isVisible);
        }
    }

    /// <summary>Lifts the constraints of the bodies that may tip over after a race collision.</summary>
    public void OnCollisionDisableLimits()
    {
        foreach (Rigidbody body in RigidBodiesToRemoveConstraint)
        {
            if (body != null) body.Constraints = RigidbodyConstraints.None;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The player's train is created first in a level; a race opponent created later leaves it cached.
        if (Session.Service<TrainMovementScript>() == null) Session.Register(this);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SetLights(false);
        ResetSpeedLimitKmh(StartingLimitKmh);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        GameState state = Session.GameState;
        UpdateConstraints(state);
        if (state == GameState.InitialDelay)
        {
            foreach (Rigidbody wheel in WheelRigidBodies)
            {
                if (wheel == null) continue;
                TrainMoveVelocity = 0f;
                wheel.AddRelativeTorque(Vector3.Zero);
            }
            return;
        }
        if (WheelRigidBodies.Length == 0 || WheelRigidBodies[0] == null) return;
        float probe = WheelRigidBodies[0].Velocity.Length();
        TrainSpeed = SpeedUnits(probe);
        SpeedKmh = Train.TrainSpeed.Kmh(probe);
        DialKmh = Train.TrainSpeed.Dial(SpeedKmh);
        if (state == GameState.GamePlay) DriveWheels();
        CheckStationStop(state);
    }

    private void UpdateConstraints(GameState state)
    {
        if (EngineRigidBody == null) return;
        if (IsKinematic && state is GameState.GamePlay or GameState.Pause or GameState.Instruction)
        {
            IsKinematic = false;
            EngineRigidBody.Constraints = RigidbodyConstraints.FreezePositionY;
        }
        else if (!IsKinematic && state is GameState.InitialDelay or GameState.LevelComplete or GameState.LevelFailed
                     or GameState.Station or GameState.ExitPopUp or GameState.Rate)
        {
            IsKinematic = true;
            EngineRigidBody.Constraints = RigidbodyConstraints.None;
        }
    }

    /// <summary>Below this rolling speed (units per second) a braked wheel counts as standing.</summary>
    private const float BrakeRestSpeed = 0.01f;

    /// <summary>
    /// How fast the wheel torque follows the accelerator going forward, per second. The motor answers within a
    /// fraction of a second, so full power moves a standing train at once, at the acceleration its torque and
    /// masses give; the accelerator's speed cap is what ties the speed to the slider.
    /// </summary>
    public const float ForwardTorqueRate = 3f;

    /// <summary>How fast the wheel torque follows the accelerator while the driver reverses, per second.</summary>
    public const float ReverseTorqueRate = 10f;

    /// <summary>Top speed when the driver backs the train, in speed units, at full accelerator.</summary>
    public const float ReverseSpeedLimit = 25f;

    /// <summary>Speed (units) below which the crash recovery's reverse run pushes once the train has stood.</summary>
    private const float ReverseRunCreepLimit = 5f;

    /// <summary>
    /// Whether the driver is backing the train with the accelerator let go: the train then stops rather than
    /// rolling on backwards (the crash recovery's reverse run drives itself and is not meant).
    /// </summary>
    public static bool StopsWhileReversing(GamePlayManager controller) =>
        controller.Session.TrainDirection == -1 && !controller.IsReverse && controller.DiffInSpeed <= 0f;

    /// <summary>
    /// Whether the driver, running forwards, has let go of the accelerator and the brake while the speedometer already
    /// reads 0: the train then comes to rest rather than rolling on at a walking pace the dial no longer shows. A
    /// driver who brakes to 0 in a station zone and lets go thus gets the stop, instead of drifting out of the zone.
    /// </summary>
    public static bool StopsAtACrawl(GamePlayManager controller, TrainMovementScript train) =>
        controller.Session.TrainDirection == 1 && !controller.IsReverse && controller.DiffInSpeed <= 0f && !controller.IsBreak &&
        train.CrawlsReadingZero();

    // From the speed probe as it is now: the wheels set their drag before the train measures this frame. A train
    // already at rest is left alone.
    private bool CrawlsReadingZero()
    {
        if (WheelRigidBodies.Length == 0 || WheelRigidBodies[0] == null) return false;
        float speed = WheelRigidBodies[0].Velocity.Length();
        return speed > CrawlFloor && SpeedUnits(speed) <= 0f;
    }

    /// <summary>Below this (units per second) the train counts as at rest and needs no stopping.</summary>
    private const float CrawlFloor = 0.01f;

    private void DriveWheels()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        float accelerator = controller == null ? 0f : IsRaceOpponent ? controller.DiffInSpeedAI : controller.DiffInSpeed;
        bool brake = controller != null && (IsRaceOpponent ? controller.IsAIBreak : controller.IsBreak);
        CurrentMaxSpeed = Math.Clamp(MaxSpeedOfTrain * accelerator, 0f, MathF.Max(0f, MaxSpeedOfTrain));
        IsBreak = brake;
        int direction = Session.TrainDirection;
        bool reverseDone = Session.ReverseDone;
        bool reverseRun = controller is { IsReverse: true };
        float dt = Time.DeltaTime;

        // The torque is the train's, eased once a frame however many wheels it drives.
        bool push = false;
        if (IsBreak)
        {
            TrainMoveVelocity = -1f;
        }
        else if (direction == 1)
        {
            TrainMaximumTorque = accelerator * ConstantForMoveVelocity;
            DragSpeed = ForwardTorqueRate;
            TrainMoveVelocity = EaseTowards(TrainMoveVelocity, TrainMaximumTorque, DragSpeed, dt);
            push = TrainSpeed < CurrentMaxSpeed;
        }
        else if (direction == -1)
        {
            TrainMaximumTorque = accelerator * (ConstantForMoveVelocity * 0.5f);
            if (reverseRun)
            {
                if (reverseDone) DragSpeed = 10f;
                else if (TrainSpeed > 1f) DragSpeed = 5f;
                push = reverseDone ? TrainSpeed < ReverseRunCreepLimit : TrainSpeed < CurrentMaxSpeed;
            }
            else
            {
                // The driver backing away: the accelerator sets the speed up to the reverse limit.
                DragSpeed = ReverseTorqueRate;
                push = TrainSpeed < ReverseSpeedLimit * Math.Clamp(accelerator, 0f, 1f);
            }
            TrainMoveVelocity = EaseTowards(TrainMoveVelocity, TrainMaximumTorque, DragSpeed, dt);
        }

        foreach (Rigidbody wheel in WheelRigidBodies)
        {
            if (wheel == null) continue;
            if (IsBreak)
            {
                // The brake's unit torque works against the way the wheel rolls. Applied always backwards, it would
                // creep a standing train back and speed up one that is reversing; at a standstill it holds.
                float rolling = Vector3.Dot(wheel.Velocity, wheel.Transform.Forward);
                float brakeTorque = rolling > BrakeRestSpeed ? -1f : rolling < -BrakeRestSpeed ? 1f : 0f;
                wheel.AddRelativeTorque(new Vector3(brakeTorque, 0f, 0f));
            }
            else if (push)
            {
                wheel.AddRelativeTorque(new Vector3(direction == 1 ? TrainMoveVelocity : -TrainMoveVelocity, 0f, 0f));
            }
        }
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> at <paramref name="ratePerSecond"/>, frame-rate independent.</summary>
    private static float EaseTowards(float current, float target, float ratePerSecond, float dt) =>
        MathUtil.Lerp(current, target, 1f - MathF.Exp(-ratePerSecond * dt));

    private void CheckStationStop(GameState state)
    {
        TrainCollisionHandler? engine = EngineColliderScript;
        if (state != GameState.GamePlay || TrainSpeed > 0f || engine == null || !engine.IsStationTriggered) return;
        if (WheelRigidBodies[0].Velocity.Length() > 1f) return;
        engine.IsStationTriggered = false;
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        bool reversing = controller != null && controller.IsReverse;
        if (reversing) return;
        controller?.OnStationStopLevelBase();
        engine.DisableCollider();
    }

    private void MoveDoors(bool opening)
    {
        DoorMovements++;
        DoorsOpen = opening;
        float x = DoorOpenXVal, z = DoorOpenZVal, s = opening ? 1f : -1f;
        foreach (Doors doors in CompartmentDoors)
        {
            if (doors == null) continue;
            Slide(doors.DoorLF, new Vector3(-x, 0f, z) * s);
            Slide(doors.DoorLb, new Vector3(-x, 0f, -z) * s);
            Slide(doors.DoorRf, new Vector3(x, 0f, z) * s);
            Slide(doors.DoorRb, new Vector3(x, 0f, -z) * s);
        }
    }

    private void Slide(GameObject? leaf, Vector3 offset)
    {
        if (leaf == null) return;
        Transform t = leaf.Transform;
        World.Tweens.MoveTo(t, t.LocalPosition + offset, DoorOpenTimer, local: true).SetEase(Ease.Linear);
    }
}
