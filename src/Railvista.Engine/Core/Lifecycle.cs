/*
 * Decides which components get their Start and per-frame calls. Component's enable and disable
 * transitions call Register and Unregister, which file a behaviour under the callbacks its type
 * overrides, as found by reflection and cached per type. Register also queues a component that has
 * not started, and RunPendingStarts drains that queue. The Run methods walk their lists in
 * registration order, and callbacks may enable or disable behaviours during the walk.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Railvista.Engine.Core;

/// <summary>
/// Keeps the enabled behaviours in the lists of the callbacks they override, so a frame calls only what exists,
/// and runs Start once before a component's first frame.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Shared by all instances; a type's overrides are fixed once it is loaded, so entries never go
    /// stale.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> OverridesByType = new();

    private readonly CallbackList _update = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Holds the components being started, so a Start that enables another component adds to the
    /// pending list and not to the list being enumerated, which would throw.
    /// </summary>
    private readonly List<Component> _startBatch = new();

    [Flags]
    private enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    public void Register(Component c)
    {
        // Switching a component off and on before its Start queues it twice; RunPendingStarts
        // drops the extra entry.
        if (!c.Started) _pendingStart.Add(c);
        if (c is not Behaviour b) return;
        Callbacks cb = OverridesOf(b.GetType());
        if ((cb & Callbacks.Update) != 0) _update.Add(b);
        if ((cb & Callbacks.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((cb & Callbacks.LateUpdate) != 0) _lateUpdate.Add(b);
    }

    /// <summary>
    /// Leaves any pending Start entry in place, since RunPendingStarts skips components that are
    /// not enabled.
    /// </summary>
    public void Unregister(Component c)
    {
        if (c is not Behaviour b) return;
        _update.Remove(b);
        _fixedUpdate.Remove(b);
        _lateUpdate.Remove(b);
    }

    /// <summary>Runs Start for every component enabled since the last call (and for those they create in turn).</summary>
    public void RunPendingStarts()
    {
        // If A's Start enables B, B lands in the pending list and starts in the next pass of this
        // same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Component c in _startBatch)
            {
                // RunStart sets Started before calling Start, so a duplicate entry is skipped here
                // even if Start threw and was reported.
                if (c.Started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // it will be queued again when it is next enabled
                c.RunStart();
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => _update.Run(static b => b.Update(), nameof(Behaviour.Update));

    public void RunFixedUpdate() => _fixedUpdate.Run(static b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));

    public void RunLateUpdate() => _lateUpdate.Run(static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));

    public void Clear()
    {
        _update.Clear();
        _fixedUpdate.Clear();
        _lateUpdate.Clear();
        _pendingStart.Clear();
    }

    private static Callbacks OverridesOf(Type type) => OverridesByType.GetOrAdd(type, static t =>
    {
        Callbacks cb = Callbacks.None;
        if (Overrides(t, nameof(Behaviour.Update))) cb |= Callbacks.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) cb |= Callbacks.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) cb |= Callbacks.LateUpdate;
        return cb;
    });

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition test rejects an unrelated method that merely hides the callback; the
        // last test rejects the inherited empty one. If A overrides Update and B derives from A
        // without overriding it, B's method is declared by A, so B still counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// A list that tolerates additions and removals while it is being run: additions join the next run,
    /// removals take effect at once.
    /// </summary>
    private sealed class CallbackList
    {
        private readonly List<Behaviour?> _items = new();
        private readonly List<Behaviour> _added = new();
        private bool _running;
        private bool _holes;

        public void Add(Behaviour b)
        {
            if (_running) _added.Add(b);
            else _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int i = _items.IndexOf(b);
            if (i >= 0)
            {
                // Blanking the slot keeps indices steady for Run. With A, B, C listed and A
                // removing itself at index 0, B stays at 1; shifting the list would make the loop
                // skip B.
                _items[i] = null;
                _holes = true;
            }
            else
            {
                // Covers a behaviour enabled and disabled again within one run, before it reached
                // the main list.
                _added.Remove(b);
            }
            if (!_running) Compact();
        }

        public void Run(Action<Behaviour> call, string what)
        {
            _running = true;
            try
            {
                for (int i = 0; i < _items.Count; i++)
                {
                    Behaviour? b = _items[i];
                    if (b == null) continue;
                    try
                    {
                        call(b);
                    }
                    catch (Exception e) when (b.World.CatchComponentExceptions)
                    {
                        b.World.ReportComponentException(b, what, e);
                    }
                }
            }
            finally
            {
                _running = false;
            }
            Compact();
            if (_added.Count > 0)
            {
                _items.AddRange(_added);
                _added.Clear();
            }
        }

        public void Clear()
        {
            _items.Clear();
            _added.Clear();
            _holes = false;
        }

        private void Compact()
        {
            if (!_holes) return;
            _items.RemoveAll(static b => b == null);
            _holes = false;
        }
    }
}
