using System.Collections;

namespace Railvista.Engine.Core;

/// <summary>
/// A scripted component: overrides <see cref="Update"/>, <see cref="FixedUpdate"/> and <see cref="LateUpdate"/>
/// as it needs (only overridden callbacks are called), and schedules delayed calls and coroutines.
/// Delayed calls and coroutines run on scaled time unless they ask for real time; coroutines stop when the
/// object is deactivated or destroyed, delayed calls when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every fixed step (0.02 s of scaled time) while active and enabled.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame after every Update, coroutine, delayed call and tween of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Starts a coroutine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.StartCoroutine(this, routine);

    /// <summary>Stops a coroutine started by this behaviour.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) World.Scheduler.StopCoroutine(coroutine);
    }

    /// <summary>Stops every coroutine of this behaviour.</summary>
    public void StopAllCoroutines() => World.Scheduler.StopCoroutines(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => World.Scheduler.Invoke(this, action, seconds, -1f, realTime: false);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of real time (runs while the time scale is 0).</summary>
    public void InvokeRealtime(Action action, float seconds) => World.Scheduler.Invoke(this, action, seconds, -1f, realTime: true);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, then every <paramref name="repeatSeconds"/>, on scaled time.</summary>
    public void InvokeRepeating(Action action, float seconds, float repeatSeconds)
        => World.Scheduler.Invoke(this, action, seconds, Math.Max(repeatSeconds, 0.0001f), realTime: false);

    /// <summary>Cancels every pending call of <paramref name="action"/> made by this behaviour.</summary>
    public void CancelInvoke(Action action) => World.Scheduler.CancelInvoke(this, action);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    /// <summary>Whether a call of <paramref name="action"/> by this behaviour is pending.</summary>
    public bool IsInvoking(Action action) => World.Scheduler.IsInvoking(this, action);

    /// <summary>Whether any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    private protected override void OnObjectDeactivatedInternal() => World.Scheduler.StopCoroutines(this);
}
