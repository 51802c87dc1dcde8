using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Train;

namespace Railvista.Game.Modes;

/// <summary>
/// The autopilot's driving while the train is under way: it keeps a little under the speed limit, slows in time for
/// lower limits, stops short of red signals and waits for green, stops inside each station's stop zone, sounds the
/// horn into horn zones and throws the points when the line ahead is set for a dead end. It decides from the
/// speedometer, the speed sign, what lies on the rails ahead and the junction arrow, and acts only through
/// <see cref="AutopilotFingers"/>.
/// </summary>
public sealed class AutopilotDriver
{
    /// <summary>How far under the allowed speed (m/s) the accelerator is set, clear of the brake threshold above it.</summary>
    public const float CruiseMargin = 0.6f;

    /// <summary>Slowest cruising set on the accelerator, in speed units: enough to creep up to a stop.</summary>
    public const float CreepUnits = 2.5f;

    /// <summary>Allowed speed (m/s) below which a standing train stays put rather than creeping on.</summary>
    public const float StandingStartSpeed = 1.2f;

    /// <summary>Accelerator setting used to pull away from a standstill.</summary>
    public const float PullAwaySetting = 0.35f;

    /// <summary>Accelerator setting for backing out (reversing is held to a crawl by the train itself).</summary>
    public const float BackOutSetting = 0.5f;

    /// <summary>Farthest the driver backs out of a dead end before giving up on finding the points.</summary>
    public const float LongestBackOut = 500f;

    /// <summary>How far past a junction's arrow the driver still remembers which way it pointed.</summary>
    public const float ArrowMemory = 250f;

    /// <summary>Longest wait at a red signal before the driver gives up on it and drives on.</summary>
    public const float LongestSignalWait = 90f;

    private readonly AutopilotHud _hud;
    private readonly AutopilotRoute _route;
    private readonly AutopilotFingers _fingers;
    private readonly AutopilotOptions _options;
    private readonly AutopilotStyle _style;
    private float _nextLook;
    private float _lookedAllowed = float.NaN;
    private float _lastOdometer = float.NaN;
    private readonly float[] _sightRuns = new float[6];
    private readonly float[] _sightTimes = new float[6];
    private int _sightNext;
    private float _sightRun, _sightWindow;
    private float _seenSpeed;
    private float _signalWait;
    private int _givenUpSignal = -1;
    private int _loggedSignal = -1;
    private int _pushedArrow = -1;
    private int _pushes;
    private float _junctionRetry;
    private bool _backingOut;
    private float _backOutFrom;
    private float _backOutAsked;
    private float _stuckFor;

    /// <summary>Creates the driver over the level's interface and line.</summary>
    private GameSession Session { get; }

    /// <summary>A driver for the train of <paramref name="session"/>'s level.</summary>
    public AutopilotDriver(GameSession session, AutopilotHud hud, AutopilotRoute route, AutopilotFingers fingers, AutopilotOptions options)
    {
        Session = session;
        _hud = hud;
        _route = route;
        _fingers = fingers;
        _options = options;
        _style = options.Style ?? AutopilotStyle.Tight;
    }

    /// <summary>The habits this driver drives with.</summary>
    public AutopilotStyle Style => _style;

    /// <summary>The speed the driver allows itself right now, metres per second (for tests and logs).</summary>
    public float AllowedSpeed { get; private set; }

    /// <summary>The train's speed as the driver sees it go by, metres per second (negative rolling back).</summary>
    public float SeenSpeed => _seenSpeed;

    /// <summary>Whether the driver is standing at a red signal.</summary>
    public bool IsWaitingAtSignal { get; private set; }

    /// <summary>One frame of driving.</summary>
    public void Drive(RailVehicle vehicle, TrainMovementScript train, GamePlayManager play, float dt)
    {
        _route.Look(vehicle);
        if (!_route.HasView) return;
        SeeMotion(dt);

        if (Session.TrainDirection != 1)
        {
            BackOut(dt);
            WorkJunction(play, dt);
            return;
        }
        _backingOut = false;

        // The sign and the dial speak km/h; the driver plans in speed units, as the accelerator sets them.
        int limit = _hud.SpeedLimit(train.SpeedLimitKmh);
        float cruise = UnitsToSpeed(CruiseUnitsFor(limit));
        float allowed = React(MathF.Min(cruise, PlanAhead(limit, dt)), dt);
        AllowedSpeed = allowed;

        WorkBrakeAndAccelerator(train, allowed, limit);
        WorkHorn();
        WorkJunction(play, dt);
        if (ShouldBackOut(dt)) StartBackOut();
    }

    /// <summary>
    /// The driver acts on the line ahead as it last looked at it and looks again every reaction time: a slow driver
    /// pulls away late and eases off late. Its braking plans keep the distance run in that time spare, so a late look
    /// never costs a stop or a red signal.
    /// </summary>
    private float React(float planned, float dt)
    {
        _nextLook -= dt;
        if (_nextLook <= 0f || float.IsNaN(_lookedAllowed))
        {
            _lookedAllowed = planned;
            _nextLook = _style.ReactionSeconds;
        }
        return _lookedAllowed;
    }

    /// <summary>Whether the driver is backing the train out of a dead end.</summary>
    public bool IsBackingOut => _backingOut;

    /// <summary>
    /// Stuck in a dead end with the points behind (after taking the wrong way, or backing away from a crash): time to
    /// set the train to reverse and back out past the points.
    /// </summary>
    private bool ShouldBackOut(float dt)
    {
        // The reverse button works only while the level's clock runs.
        bool stuck = _route.IsDeadEnd && !_route.PointsAhead && MathF.Abs(_seenSpeed) < 0.3f &&
                     Session.Find<GameTimerHandler>() is { IsTimerUpdate: true };
        _stuckFor = stuck ? _stuckFor + dt : 0f;
        if (_backOutAsked > 0f) _backOutAsked -= dt;
        return _stuckFor > 1.5f && _backOutAsked <= 0f;
    }

    private void StartBackOut()
    {
        if (_fingers.IsHoldingBrake) _fingers.Let(AutopilotFingers.BrakeFinger);
        if (!_fingers.Tap(_hud.Reverse)) return;
        _backOutAsked = 2f;
        _backingOut = true;
        _backOutFrom = _route.Odometer;
        Log.Info("Autopilot: the line ahead is a dead end; backing out.");
    }

    /// <summary>
    /// Backs the train out until the points behind it can be set for the line (the junction's arrow comes up again
    /// as the train backs through its approach), then stops and sets the train to forward again.
    /// </summary>
    private void BackOut(float dt)
    {
        _backingOut = true;
        AllowedSpeed = 0f;
        Slider? accelerator = _hud.Accelerator;
        float backed = _backOutFrom - _route.Odometer;
        bool done = !_route.IsDeadEnd || backed > LongestBackOut || float.IsNaN(backed);
        if (!done)
        {
            if (_fingers.IsHoldingBrake) _fingers.Let(AutopilotFingers.BrakeFinger);
            if (accelerator != null && !_fingers.IsSettingAccelerator && MathF.Abs(accelerator.Value - BackOutSetting) > 0.02f)
                _fingers.DragSlider(AutopilotFingers.AcceleratorFinger, accelerator, BackOutSetting);
            return;
        }
        // Far enough: close the lever and set the train to forward again at once. Backing, the brake would not help:
        // its tug pulls the same way as the engine, and switching to forward holds the brake a moment anyway.
        if (accelerator != null && accelerator.Value > 0.01f && !_fingers.IsSettingAccelerator)
            _fingers.DragSlider(AutopilotFingers.AcceleratorFinger, accelerator, 0f);
        if (_fingers.IsHoldingBrake)
        {
            _fingers.Let(AutopilotFingers.BrakeFinger);
            return;
        }
        if (_backOutAsked > 0f)
        {
            _backOutAsked -= dt;
            return;
        }
        if (_fingers.Tap(_hud.Reverse))
        {
            _backOutAsked = 2f;
            Log.Info(backed > LongestBackOut ? "Autopilot: backed out as far as it dares." : "Autopilot: backed out; driving on.");
        }
    }

    /// <summary>Lets go of everything held (the train is not being driven).</summary>
    public void Rest()
    {
        _fingers.Let(AutopilotFingers.BrakeFinger);
        _fingers.Let(AutopilotFingers.HornFinger);
        _lastOdometer = float.NaN;
        _lookedAllowed = float.NaN;
        Array.Clear(_sightRuns);
        Array.Clear(_sightTimes);
        _sightRun = _sightWindow = 0f;
    }

    /// <summary>The cruising speed, in speed units, under a sign of <paramref name="limitKmh"/> km/h.</summary>
    private float CruiseUnitsFor(int limitKmh) => _style.CruiseUnits(TrainSpeed.UnitsOfKmh(limitKmh));

    /// <summary>Speed units (v² / 5) to metres per second.</summary>
    public static float UnitsToSpeed(float units) => MathF.Sqrt(MathF.Max(0f, units) * 5f);

    /// <summary>Metres per second to speed units.</summary>
    public static float SpeedToUnits(float speed) => speed * speed / 5f;

    /// <summary>Fastest speed now from which the train can still be at <paramref name="speed"/> after <paramref name="distance"/> metres.</summary>
    private float ReachableSpeed(float distance, float speed) => _style.ReachableSpeed(distance, speed, _seenSpeed);

    private void SeeMotion(float dt)
    {
        float odometer = _route.Odometer;
        if (!float.IsNaN(_lastOdometer) && dt > 0f)
        {
            // The train moves in fixed physics steps, which do not fall evenly into frames: from one frame to the
            // next it may have run no step or two. Measured over several frames the speed is steady.
            _sightWindow += dt - _sightTimes[_sightNext];
            _sightRun += (odometer - _lastOdometer) - _sightRuns[_sightNext];
            _sightTimes[_sightNext] = dt;
            _sightRuns[_sightNext] = odometer - _lastOdometer;
            _sightNext = (_sightNext + 1) % _sightRuns.Length;
            if (_sightWindow > 0f) _seenSpeed = _sightRun / _sightWindow;
        }
        _lastOdometer = odometer;
    }

    /// <summary>The fastest speed allowed now by everything ahead: stops, red signals, lower limits, the end of the rails.</summary>
    private float PlanAhead(int limit, float dt)
    {
        float allowed = float.MaxValue;
        int waitingAt = -1;
        ReadOnlySpan<AutopilotSight> sights = _route.Sights;
        for (int i = 0; i < sights.Length; i++)
        {
            ref readonly AutopilotSight s = ref sights[i];
            if (!s.Seen) continue;
            float start = _route.StartDistance(i), end = _route.EndDistanceOf(i);
            if (end < 0f || start > AutopilotRoute.Horizon) continue;
            switch (s.Kind)
            {
                case AutopilotSightKind.StopZone:
                    // A race is won by the first engine into the finish zone: it is driven through, not stopped in.
                    if (!AutopilotRoute.IsLive(s.Zone) || Session.IsRace) break;
                    // Come to rest with the front a little short of the zone's far end, so the whole engine is inside.
                    float depth = end - start;
                    float stopAt = end - MathF.Max(4f, depth * 0.2f);
                    allowed = MathF.Min(allowed, ReachableSpeed(stopAt, 0f));
                    break;
                case AutopilotSightKind.Signal:
                    if (_options.RunRedSignals || i == _givenUpSignal || !(ShowsRed(s.Signal) || ShowsDanger(s.Semaphore))) break;
                    if (s.Zone != null && !AutopilotRoute.IsLive(s.Zone)) break;
                    // Stop with the front well short of the post's red-running trigger.
                    float stopShort = start - 8f;
                    if (stopShort < -2f) break; // already past it: nothing to save
                    allowed = MathF.Min(allowed, ReachableSpeed(stopShort, 0f));
                    if (stopShort < 30f && MathF.Abs(_seenSpeed) < 0.5f) waitingAt = i;
                    break;
                case AutopilotSightKind.SpeedLimit:
                    if (start < 0f || s.Limit >= limit) break;
                    allowed = MathF.Min(allowed, ReachableSpeed(start, UnitsToSpeed(CruiseUnitsFor(s.Limit))));
                    break;
                case AutopilotSightKind.Obstacle:
                    if (_options.TakeWrongRoutes) break; // driving into the dead end on purpose
                    allowed = MathF.Min(allowed, ReachableSpeed(start - 12f, 0f));
                    break;
            }
        }
        if (_route.EndsAhead && !_options.TakeWrongRoutes) allowed = MathF.Min(allowed, ReachableSpeed(_route.EndDistance - 12f, 0f));

        bool waiting = waitingAt >= 0;
        if (waiting && waitingAt != _loggedSignal)
        {
            _loggedSignal = waitingAt;
            Log.Info("Autopilot: waiting at a red signal.");
        }
        _signalWait = waiting ? _signalWait + dt : 0f;
        if (_signalWait > LongestSignalWait)
        {
            // A signal that never clears would cost the whole level; a late red costs 100 points.
            Log.Warning("Autopilot: the signal stayed red too long; driving on.");
            _givenUpSignal = waitingAt;
            _signalWait = 0f;
        }
        IsWaitingAtSignal = waiting;
        return allowed;
    }

    /// <summary>A semaphore at danger shows its red lamp (the arm drops with it).</summary>
    private static bool ShowsDanger(TrainSignalController? semaphore)
    {
        if (semaphore == null || semaphore.IsDestroyed) return false;
        GameObject? red = semaphore.SignalEffect is { Length: > 0 } effects ? effects[0] : null;
        return red != null ? red.ActiveInHierarchy : semaphore.IsEnableUpdate;
    }

    private static bool ShowsRed(TrainSignalHandler? signal)
    {
        if (signal == null || signal.IsDestroyed) return false;
        if (signal.SignalRed != null) return signal.SignalRed.ActiveInHierarchy;
        return signal.CurrentSignal == TrainSignal.Red;
    }

    private void WorkBrakeAndAccelerator(TrainMovementScript train, float allowed, int limit)
    {
        // Forward speed as seen going by; the speedometer's reading when it is the higher.
        float speed = _seenSpeed;
        if (speed > -0.1f) speed = MathF.Max(speed, TrainSpeed.WorldUnitsPerSecond(_hud.Speed));
        bool holding = _fingers.IsHoldingBrake;
        bool overLimit = _hud.Speed > limit;
        // At the stop, or too close to it to start again: stand with the lever closed. Creeping on is braked away, but
        // at a standstill the brake is let go, as held there its backward tug would set the train rolling back.
        bool stay = MathF.Abs(speed) < 0.3f && allowed < StandingStartSpeed;
        // Rolling back (set back by the brake's tug, or just switched from reverse): pull forward with the lever wide
        // open. The brake would not help: its tug pulls backwards.
        bool rollingBack = speed < -0.4f;
        bool wantBrake;
        if (rollingBack) wantBrake = false;
        else if (stay) wantBrake = speed > 0.05f;
        else if (holding) wantBrake = speed > allowed - 0.6f || overLimit;
        else wantBrake = speed > allowed + 0.3f || overLimit;

        if (wantBrake)
        {
            _fingers.Hold(AutopilotFingers.BrakeFinger, _hud.Brake);
            return;
        }
        if (holding) _fingers.Let(AutopilotFingers.BrakeFinger);

        Slider? accelerator = _hud.Accelerator;
        if (accelerator == null || _fingers.IsSettingAccelerator) return;
        if (rollingBack)
        {
            if (accelerator.Value < 0.99f) _fingers.DragSlider(AutopilotFingers.AcceleratorFinger, accelerator, 1f);
            return;
        }
        if (stay)
        {
            if (accelerator.Value > 0.01f) _fingers.DragSlider(AutopilotFingers.AcceleratorFinger, accelerator, 0f);
            return;
        }
        float top = MathF.Max(1f, train.MaxSpeedOfTrain);
        // Set a little under the allowed speed: the engine answers the lever at once and holds the set speed, and a
        // setting at the very edge would ride into the brake threshold over and over.
        float targetUnits = MathF.Max(SpeedToUnits(MathF.Min(allowed - CruiseMargin, UnitsToSpeed(CruiseUnitsFor(limit)))), CreepUnits);
        float value = targetUnits / top;
        // Pulling away, push the lever well up: after braking the engine's pull starts from a backward tug and
        // builds only slowly, faster the further the lever is pushed. The set speed takes over once rolling.
        if (speed < 1f) value = MathF.Max(value, PullAwaySetting);
        // Far under the wanted speed, open up fully.
        if (TrainSpeed.UnitsOfKmh(_hud.Speed) < targetUnits - 8f && allowed > speed + 3f) value = 1f;
        value = Math.Clamp(value, 0f, 1f);
        if (MathF.Abs(accelerator.Value - value) > 0.02f) _fingers.DragSlider(AutopilotFingers.AcceleratorFinger, accelerator, value);
    }

    private void WorkHorn()
    {
        bool want = false;
        ReadOnlySpan<AutopilotSight> sights = _route.Sights;
        for (int i = 0; i < sights.Length; i++)
        {
            ref readonly AutopilotSight s = ref sights[i];
            if (!s.Seen || s.Kind != AutopilotSightKind.Horn || !AutopilotRoute.IsLive(s.Zone)) continue;
            float start = _route.StartDistance(i);
            // Sound the horn into the zone: it counts the moment the zone opens around the engine.
            if (start < 6f && start > -10f) want = true;
        }
        if (want) _fingers.Hold(AutopilotFingers.HornFinger, _hud.Horn);
        else if (_fingers.IsHoldingHorn) _fingers.Let(AutopilotFingers.HornFinger);
    }

    /// <summary>
    /// Throws the points when the line ahead is set for a dead end: once the train has passed a junction's blinking
    /// arrow (driving on, or backing out of the dead end), the junction slider is pushed to the side the arrow shows.
    /// A push that changes nothing is tried again, and then to the other side, in case the arrow misleads.
    /// </summary>
    private void WorkJunction(GamePlayManager play, float dt)
    {
        if (_junctionRetry > 0f) _junctionRetry -= dt;
        if (_fingers.IsWorkingJunction || _junctionRetry > 0f) return;
        // Only points that still lie ahead can be set; once past them the train must back out first. A dead end
        // beyond further points is for those points, not for the ones whose arrow has just come up.
        if (!_route.PointsAhead) return;
        bool wrongWay = _options.TakeWrongRoutes ? !_route.IsDeadEnd : _route.IsDeadEnd && _route.PointsAheadCount == 1;
        if (!wrongWay) return;

        int arrow = PendingArrow();
        DirectionToChange side;
        if (arrow >= 0)
        {
            if (arrow != _pushedArrow)
            {
                _pushedArrow = arrow;
                _pushes = 0;
            }
            side = _route.Sights[arrow].Side;
            if (_pushes >= 2) side = side == DirectionToChange.Left ? DirectionToChange.Right : DirectionToChange.Left;
        }
        else if (!_route.HasJunctionArrows)
        {
            // A line without arrows: the slider comes alive when a junction can be thrown.
            side = play.DirectionToChange;
        }
        else return;
        if (side is not (DirectionToChange.Left or DirectionToChange.Right)) return;

        float push = side == DirectionToChange.Left ? -1f : 1f;
        if (!_fingers.DragSlider(AutopilotFingers.JunctionFinger, _hud.JunctionSlider, push)) return;
        _pushes++;
        _junctionRetry = 1.5f;
        Log.Info($"Autopilot: pushing the junction slider to the {side}.");
    }

    /// <summary>
    /// The junction arrow the train has just passed and that is still lit: behind the front when driving on, ahead
    /// of it (passed backwards) when backing. -1 when there is none.
    /// </summary>
    private int PendingArrow()
    {
        bool backing = Session.TrainDirection != 1;
        int best = -1;
        float bestDistance = float.MaxValue;
        ReadOnlySpan<AutopilotSight> sights = _route.Sights;
        for (int i = 0; i < sights.Length; i++)
        {
            ref readonly AutopilotSight s = ref sights[i];
            if (!s.Seen || s.Kind != AutopilotSightKind.JunctionArrow || !AutopilotRoute.IsShown(s.Zone)) continue;
            float start = _route.StartDistance(i), end = _route.EndDistanceOf(i);
            // The arrow counts once the engine is in its approach zone, which arms the slider.
            bool passed = backing ? start > 0.5f && start < ArrowMemory : start < -0.5f && end > -ArrowMemory;
            float distance = MathF.Abs(start);
            if (!passed || distance >= bestDistance) continue;
            best = i;
            bestDistance = distance;
        }
        return best;
    }
}
