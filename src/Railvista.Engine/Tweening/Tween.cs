using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>
/// A handle on one running tween. Settings are fluent and are read when the tween starts (the end of its delay); a
/// "from" tween applies its start value at its first frame, so set its space and axes right away. The engine never
/// reuses a handle, so holding it after the tween ended is safe (<see cref="IsActive"/> is then false); its owner
/// may play it again from the start with <see cref="Restart"/>, which allocates nothing.
/// </summary>
/// <remarks>
/// Timing: the delay is waited once. With <see cref="LoopType.Loop"/> or <see cref="LoopType.PingPong"/> the loop count
/// is the number of passes played in all (each leg of a ping-pong is one pass); a negative count plays for ever.
/// A tween whose object is inactive waits; one whose object was destroyed ends silently.
/// </remarks>
public abstract class Tween
{
    // Passes shorter than this are played as instant jumps, one per frame.
    private const float ShortestPass = 1e-4f;
    private const float PassTolerance = 1e-5f;
    private Action? _onComplete;
    private Action<float>? _onUpdate;
    private float _delayLeft;
    private float _elapsed;
    private int _pass;
    private bool _prepared;
    private bool _started;
    private bool _ended;

    private readonly TweenEngine _engine;

    private protected Tween(TweenEngine engine, GameObject? target, float seconds)
    {
        _engine = engine;
        Target = target;
        if (target == null) HomeScene = engine.SceneForOwnerless;
        Duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        Ease = engine.DefaultEase;
    }

    /// <summary>The object the tween belongs to (null for a value tween without an owner).</summary>
    public GameObject? Target { get; }

    /// <summary>For a tween without an object: the scene it was started in, whose unloading ends it.</summary>
    internal Scenes.Scene? HomeScene { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the first pass.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve of every pass.</summary>
    public Ease Ease { get; private set; }

    /// <summary>What happens at the end of a pass.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Passes to play in all (negative: for ever); 1 unless looping.</summary>
    public int LoopCount { get; private set; } = 1;

    /// <summary>Whether the tween runs on unscaled time, so it goes on while the time scale is 0.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>Whether positions and rotations are the object's local ones rather than world ones.</summary>
    public bool IsLocal { get; private set; }

    /// <summary>The vector components the tween drives.</summary>
    public Axes Axes { get; private set; } = Axes.All;

    /// <summary>Whether the tween is still waiting or playing (false once completed, killed or its object destroyed).</summary>
    public bool IsActive => !_ended;

    /// <summary>Whether the tween reached its natural end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Waits this many seconds before starting (its start values are read when the wait ends).</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        if (!_started) _delayLeft = Delay;
        return this;
    }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Repeats the tween: <paramref name="count"/> passes in all, or for ever when negative.</summary>
    public Tween SetLoops(LoopType type, int count = -1)
    {
        LoopType = type;
        LoopCount = type == LoopType.None || count == 0 ? 1 : count;
        return this;
    }

    /// <summary>Runs on unscaled time (true) or on the game's scaled time (false, the default).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Works in the object's local space (true) or in world space (false).</summary>
    public Tween SetLocal(bool local = true)
    {
        IsLocal = local;
        return this;
    }

    /// <summary>Drives only the given vector components; the others stay as they are.</summary>
    public Tween SetAxes(Axes axes)
    {
        Axes = axes;
        return this;
    }

    /// <summary>
    /// Makes a move face the way it goes, turning over <paramref name="lookSeconds"/>; with <paramref name="keepUpright"/>
    /// it only turns about the vertical (a figure walking up a ramp stays upright). Other tweens ignore it.
    /// </summary>
    public virtual Tween SetOrientToPath(bool orient = true, float lookSeconds = 0.1f, bool keepUpright = false) => this;

    /// <summary>Calls <paramref name="action"/> once when the tween reaches its end (replacing an earlier one); never for a tween that loops for ever.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> after every step with the eased progress of the pass (replacing an earlier one).</summary>
    public Tween OnUpdate(Action<float>? action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>
    /// Plays the tween again from the start, whether it is running, ended or was killed: it waits its delay again and
    /// reads its start values afresh when the delay ends. Settings and callbacks stay as they were set.
    /// </summary>
    public virtual Tween Restart()
    {
        _delayLeft = Delay;
        _elapsed = 0f;
        _pass = 0;
        _prepared = false;
        _started = false;
        _ended = false;
        IsComplete = false;
        _engine.Relist(this);
        return this;
    }

    /// <summary>Whether the engine's list holds the tween (set and cleared by the engine only).</summary>
    internal bool Listed { get; set; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (_ended) return;
        if (complete && !IsTargetGone())
        {
            if (!_started) Start();
            Finish();
            return;
        }
        _ended = true;
    }

    /// <summary>Reads the start values (when the delay is over).</summary>
    private protected abstract void Begin();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/>; <paramref name="dt"/> is the step's time.</summary>
    private protected abstract void Apply(float eased, float dt);

    /// <summary>Runs once, at the first step, before the delay: "from" tweens jump to their start value here.</summary>
    private protected virtual void Prepare() { }

    /// <summary>Whether what the tween drives is gone (its object destroyed, its colour target destroyed).</summary>
    private protected virtual bool IsTargetGone() => Target != null && Target.IsDestroyed;

    /// <summary>Advances by one frame; false once the tween is over and can be dropped.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (_ended) return false;
        if (IsTargetGone())
        {
            _ended = true;
            return false;
        }
        if (Target != null && !Target.ActiveInHierarchy) return true;

        float dt = IsRealTime ? unscaledDelta : scaledDelta;
        if (!_prepared)
        {
            _prepared = true;
            Prepare();
        }
        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            Start();
        }

        if (Duration < ShortestPass) return StepInstant();

        _elapsed += dt;
        // The tolerance keeps frame times that add up to the duration only in exact arithmetic (60 × 1/60) from
        // costing an extra frame.
        while (_elapsed >= Duration - PassTolerance)
        {
            if (LoopCount > 0 && _pass + 1 >= LoopCount)
            {
                Finish();
                return false;
            }
            _elapsed -= Duration;
            _pass++;
            if (LoopCount < 0 && _elapsed >= Duration)
            {
                // A frame longer than several passes of an endless loop: skip the missed passes in one go, keeping
                // the ping-pong direction right.
                int missed = (int)(_elapsed / Duration);
                _pass = (_pass & 1) + ((missed & 1) == 1 ? 1 : 0);
                _elapsed -= missed * Duration;
            }
        }
        Show(_elapsed / Duration, dt);
        return !_ended;
    }

    internal bool IsOver => _ended;

    private void Start()
    {
        _started = true;
        _delayLeft = 0f;
        if (!_prepared)
        {
            _prepared = true;
            Prepare();
        }
        Begin();
    }

    private bool StepInstant()
    {
        if (LoopCount > 0 && _pass + 1 >= LoopCount)
        {
            Finish();
            return false;
        }
        Show(1f, 0f);
        _pass++;
        return !_ended;
    }

    private bool PlaysBackward => LoopType == LoopType.PingPong && (_pass & 1) == 1;

    private void Show(float progress, float dt)
    {
        float eased = EaseFunctions.Evaluate(Ease, PlaysBackward ? 1f - progress : progress);
        Apply(eased, dt);
        _onUpdate?.Invoke(eased);
    }

    private void Finish()
    {
        if (LoopCount > 0) _pass = LoopCount - 1;
        float end = PlaysBackward ? 0f : 1f;
        _ended = true;
        IsComplete = true;
        Apply(end, 0f);
        _onUpdate?.Invoke(end);
        _onComplete?.Invoke();
    }
}
