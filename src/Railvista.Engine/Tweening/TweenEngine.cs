using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Scenes;

namespace Railvista.Engine.Tweening;

/// <summary>
/// The value-tweening library of one world: moves, paths, turns, scales, punches, colour and alpha fades and value
/// tweens, advanced once per frame after coroutines and delayed calls. Every call starts a tween at once and returns
/// its handle for fluent settings (<c>Tweens.MoveTo(t, p, 1f).SetEase(Ease.OutBack).OnComplete(Done)</c>).
/// Starting a tween never stops others on the same object; <see cref="Stop(GameObject)"/> does.
/// </summary>
/// <remarks>
/// A tween created during a frame's updates advances in that frame's tween step; one created by a tween callback
/// starts there too but advances from the next frame. Stepping allocates nothing.
/// </remarks>
public sealed class TweenEngine
{
    private static readonly Predicate<Tween> IsOver = static t =>
    {
        if (!t.IsOver) return false;
        t.Listed = false;
        return true;
    };
    private readonly World _world;
    private readonly List<Tween> _tweens = new();

    internal TweenEngine(World world)
    {
        _world = world;
        world.Scenes.SceneUnloaded += EndTweensOfScene;
    }

    /// <summary>The easing of tweens that do not set one (<see cref="Ease.OutQuad"/> unless changed; punches are always linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The scene a tween without an object is started in.</summary>
    internal Scene SceneForOwnerless => _world.Scenes.SceneForNewObjects;

    /// <summary>Number of tweens waiting or playing.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _tweens) if (!t.IsOver) n++;
            return n;
        }
    }

    /// <summary>Moves to a position (world, or local with <paramref name="local"/>).</summary>
    public Tween MoveTo(Transform transform, Vector3 to, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(MoveTo)) : Add(new MoveTween(this, transform, to, seconds, TweenMode.To, local));

    /// <summary>Moves by an offset added to the position at the start.</summary>
    public Tween MoveBy(Transform transform, Vector3 delta, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(MoveBy)) : Add(new MoveTween(this, transform, delta, seconds, TweenMode.Add, local));

    /// <summary>The same as <see cref="MoveBy"/>.</summary>
    public Tween MoveAdd(Transform transform, Vector3 delta, float seconds, bool local = false) => MoveBy(transform, delta, seconds, local);

    /// <summary>Puts the object at <paramref name="from"/> at once and moves it back to where it is now.</summary>
    public Tween MoveFrom(Transform transform, Vector3 from, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(MoveFrom)) : Add(new MoveTween(this, transform, from, seconds, TweenMode.From, local));

    /// <summary>
    /// Moves along a smooth curve through <paramref name="points"/> (starting at the first) at an even speed, facing the
    /// way it goes when <paramref name="orientToPath"/>, each turn taking <paramref name="lookSeconds"/>.
    /// </summary>
    public Tween MovePath(Transform transform, IReadOnlyList<Vector3> points, float seconds, bool orientToPath = true, float lookSeconds = 0.1f, bool local = false)
    {
        if (transform == null) return Rejected(nameof(MovePath));
        if (points == null || points.Count == 0) return Rejected(nameof(MovePath), $"no way points for '{transform.GameObject.Name}'");
        return Add(new PathTween(this, transform, new CatmullRomPath(points), seconds, orientToPath, lookSeconds, local));
    }

    /// <summary>Turns the shortest way to Euler angles in degrees (world, or local with <paramref name="local"/>).</summary>
    public Tween RotateTo(Transform transform, Vector3 eulerDegrees, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(RotateTo)) : Add(new RotateTween(this, transform, eulerDegrees, seconds, TweenMode.To, local));

    /// <summary>Adds degrees to the Euler angles at the start (360 turns the object all the way round).</summary>
    public Tween RotateBy(Transform transform, Vector3 degrees, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(RotateBy)) : Add(new RotateTween(this, transform, degrees, seconds, TweenMode.Add, local));

    /// <summary>The same as <see cref="RotateBy"/>.</summary>
    public Tween RotateAdd(Transform transform, Vector3 degrees, float seconds, bool local = false) => RotateBy(transform, degrees, seconds, local);

    /// <summary>Changes the local scale to a value.</summary>
    public Tween ScaleTo(Transform transform, Vector3 to, float seconds)
        => transform == null ? Rejected(nameof(ScaleTo)) : Add(new ScaleTween(this, transform, to, seconds, TweenMode.To));

    /// <summary>Sets the local scale to <paramref name="from"/> at once and grows or shrinks it back to what it is now.</summary>
    public Tween ScaleFrom(Transform transform, Vector3 from, float seconds)
        => transform == null ? Rejected(nameof(ScaleFrom)) : Add(new ScaleTween(this, transform, from, seconds, TweenMode.From));

    /// <summary>Changes the local scale by an amount added to the scale at the start.</summary>
    public Tween ScaleAdd(Transform transform, Vector3 delta, float seconds)
        => transform == null ? Rejected(nameof(ScaleAdd)) : Add(new ScaleTween(this, transform, delta, seconds, TweenMode.Add));

    /// <summary>Multiplies the local scale at the start by a factor per axis.</summary>
    public Tween ScaleBy(Transform transform, Vector3 factor, float seconds)
        => transform == null ? Rejected(nameof(ScaleBy)) : Add(new ScaleTween(this, transform, factor, seconds, TweenMode.Multiply));

    /// <summary>Kicks the local scale out by <paramref name="amount"/> and wobbles it back to what it was.</summary>
    public Tween PunchScale(Transform transform, Vector3 amount, float seconds)
        => transform == null ? Rejected(nameof(PunchScale)) : Add(new PunchTween(this, transform, amount, seconds, position: false, local: true));

    /// <summary>Kicks the position out by <paramref name="amount"/> and wobbles it back to where it was.</summary>
    public Tween PunchPosition(Transform transform, Vector3 amount, float seconds, bool local = false)
        => transform == null ? Rejected(nameof(PunchPosition)) : Add(new PunchTween(this, transform, amount, seconds, position: true, local));

    /// <summary>
    /// Changes a colour (channels stay in 0..1). The tween belongs to the target's object when the target is a
    /// component, else to <paramref name="owner"/>.
    /// </summary>
    public Tween ColorTo(IColorTarget target, Color to, float seconds, GameObject? owner = null)
        => target == null ? Rejected(nameof(ColorTo)) : Add(new ColorTween(this, target, OwnerOf(target, owner), to, seconds, alphaOnly: false));

    /// <summary>Changes the colour of the first colour target (image, text, material holder) on an object.</summary>
    public Tween ColorTo(GameObject gameObject, Color to, float seconds)
    {
        IColorTarget? target = gameObject?.GetComponent<IColorTarget>();
        return target == null ? Rejected(nameof(ColorTo), $"'{gameObject?.Name}' has nothing with a colour") : ColorTo(target, to, seconds, gameObject);
    }

    /// <summary>Changes only the alpha of a colour, leaving the other channels as they are.</summary>
    public Tween FadeTo(IColorTarget target, float alpha, float seconds, GameObject? owner = null)
        => target == null ? Rejected(nameof(FadeTo)) : Add(new ColorTween(this, target, OwnerOf(target, owner), new Color(0, 0, 0, alpha), seconds, alphaOnly: true));

    /// <summary>Changes only the alpha of the first colour target on an object.</summary>
    public Tween FadeTo(GameObject gameObject, float alpha, float seconds)
    {
        IColorTarget? target = gameObject?.GetComponent<IColorTarget>();
        return target == null ? Rejected(nameof(FadeTo), $"'{gameObject?.Name}' has nothing with a colour") : FadeTo(target, alpha, seconds, gameObject);
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, calling <paramref name="onUpdate"/> with it every step.</summary>
    public Tween Value(float from, float to, float seconds, Action<float> onUpdate) => Value(null, from, to, seconds, onUpdate);

    /// <summary>A number tween that belongs to <paramref name="owner"/> (it stops with the object, and Stop and Count see it).</summary>
    public Tween Value(GameObject? owner, float from, float to, float seconds, Action<float> onUpdate)
        => onUpdate == null ? Rejected(nameof(Value)) : Add(new ValueTween<float>(this, owner, from, to, seconds, onUpdate, MathUtil.LerpUnclamped));

    /// <summary>Runs a vector between two values, calling <paramref name="onUpdate"/> with it every step.</summary>
    public Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate) => Value(null, from, to, seconds, onUpdate);

    /// <summary>A vector tween that belongs to <paramref name="owner"/>.</summary>
    public Tween Value(GameObject? owner, Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate)
        => onUpdate == null ? Rejected(nameof(Value)) : Add(new ValueTween<Vector3>(this, owner, from, to, seconds, onUpdate, Vector3.Lerp));

    /// <summary>Runs a colour between two values, calling <paramref name="onUpdate"/> with it every step.</summary>
    public Tween Value(Color from, Color to, float seconds, Action<Color> onUpdate) => Value(null, from, to, seconds, onUpdate);

    /// <summary>A colour tween that belongs to <paramref name="owner"/>.</summary>
    public Tween Value(GameObject? owner, Color from, Color to, float seconds, Action<Color> onUpdate)
        => onUpdate == null ? Rejected(nameof(Value)) : Add(new ValueTween<Color>(this, owner, from, to, seconds, onUpdate, TweenMath.LerpUnclamped));

    /// <summary>Stops every tween of an object, without completion callbacks; returns how many were stopped.</summary>
    public int Stop(GameObject? gameObject)
    {
        if (gameObject == null) return 0;
        int n = 0;
        foreach (Tween t in _tweens)
        {
            if (t.Target != gameObject || t.IsOver) continue;
            t.Kill();
            n++;
        }
        return n;
    }

    /// <summary>Stops every tween of a transform's object.</summary>
    public int Stop(Transform? transform) => Stop(transform?.GameObject);

    /// <summary>Number of tweens of an object that are waiting or playing.</summary>
    public int Count(GameObject? gameObject)
    {
        if (gameObject == null) return 0;
        int n = 0;
        foreach (Tween t in _tweens)
        {
            if (t.Target == gameObject && !t.IsOver) n++;
        }
        return n;
    }

    /// <summary>Number of tweens of a transform's object that are waiting or playing.</summary>
    public int Count(Transform? transform) => Count(transform?.GameObject);

    /// <summary>Stops every tween, without completion callbacks.</summary>
    public void StopAll()
    {
        foreach (Tween t in _tweens) t.Kill();
    }

    /// <summary>Advances every running tween (once per frame, after coroutines).</summary>
    internal void Update()
    {
        if (_tweens.Count == 0) return;
        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        int existing = _tweens.Count;
        try
        {
            // Index loop: callbacks may start tweens, which are appended and only started (no time) this frame.
            for (int i = 0; i < _tweens.Count; i++)
            {
                bool fresh = i >= existing;
                StepGuarded(_tweens[i], fresh ? 0f : scaled, fresh ? 0f : unscaled);
            }
        }
        finally
        {
            _tweens.RemoveAll(IsOver);
        }
    }

    private void StepGuarded(Tween tween, float scaled, float unscaled)
    {
        try
        {
            tween.Step(scaled, unscaled);
        }
        catch (Exception e) when (_world.CatchComponentExceptions)
        {
            tween.Kill();
            Log.Error($"A tween of '{tween.Target?.Name ?? "(no object)"}' failed and was stopped: {e}");
        }
    }

    private Tween Add(Tween tween)
    {
        tween.Listed = true;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Takes a restarted tween back into the list unless it is still there.</summary>
    internal void Relist(Tween tween)
    {
        if (tween.Listed) return;
        Add(tween);
    }

    // A tween without an object belongs to the scene it was started in and goes with it, like the scene's objects.
    private void EndTweensOfScene(Scene scene)
    {
        foreach (Tween t in _tweens)
        {
            if (t.Target == null && t.HomeScene == scene) t.Kill();
        }
    }

    private EndedTween Rejected(string what, string? why = null)
    {
        Log.Warning($"Tweens.{what}: {why ?? "nothing to tween (null target)"}; ignored.");
        return new EndedTween(this);
    }

    private static GameObject? OwnerOf(IColorTarget target, GameObject? owner)
        => owner ?? (target as Component)?.GameObjectOrNull;
}
