namespace Railvista.Engine.Core;

/// <summary>
/// A part of a game object. Lifecycle: <see cref="Awake"/> once when the object first becomes active,
/// <see cref="OnEnable"/> / <see cref="OnDisable"/> as it is switched on and off, <see cref="Start"/> once before
/// its first frame, <see cref="OnDestroy"/> when destroyed (at the end of the frame).
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledState;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => GameObject.World;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The world's clock.</summary>
    protected GameTime Time => GameObject.World.Time;

    /// <summary>Whether the component is switched on (it acts only while its object is active too).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !_gameObject.ActiveInHierarchy || !_awoken) return;
            if (value) DoEnable();
            else DoDisable();
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledState;

    /// <summary>Whether the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    internal bool Started { get; set; }

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Whether the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called once, when the object is first active.</summary>
    protected virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame.</summary>
    protected virtual void Start() { }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            RunCallback(Callback.Awake);
            if (IsDestroyed || !_gameObject!.ActiveInHierarchy) return;
        }
        if (_enabled && !_enabledState) DoEnable();
    }

    internal void OnObjectDeactivated()
    {
        if (_enabledState) DoDisable();
        OnObjectDeactivatedInternal();
    }

    internal void RunStart()
    {
        Started = true;
        RunCallback(Callback.Start);
    }

    internal void RunDestroy()
    {
        if (_enabledState) DoDisable();
        OnObjectDeactivatedInternal();
        IsDestroyed = true;
        if (_awoken) RunCallback(Callback.OnDestroy);
    }

    private enum Callback
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    /// <summary>
    /// Runs one lifecycle callback as <see cref="Guard"/> does; switching on the kind instead of passing a method
    /// group keeps enabling and disabling free of delegate allocations.
    /// </summary>
    private void RunCallback(Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: Awake(); break;
                case Callback.OnEnable: OnEnable(); break;
                case Callback.Start: Start(); break;
                case Callback.OnDisable: OnDisable(); break;
                case Callback.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) when (_gameObject != null && _gameObject.World.CatchComponentExceptions)
        {
            _gameObject.World.ReportComponentException(this, which.ToString(), e);
        }
    }

    /// <summary>Runs a callback, logging rather than propagating its exception so one faulty component cannot stop the frame.</summary>
    internal void Guard(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (_gameObject != null && _gameObject.World.CatchComponentExceptions)
        {
            _gameObject.World.ReportComponentException(this, what, e);
        }
    }

    private void DoEnable()
    {
        _enabledState = true;
        World.Lifecycle.Register(this);
        RunCallback(Callback.OnEnable);
    }

    private void DoDisable()
    {
        _enabledState = false;
        World.Lifecycle.Unregister(this);
        RunCallback(Callback.OnDisable);
    }

    /// <summary>Engine-internal hook run when the object is deactivated or destroyed (coroutines stop here).</summary>
    private protected virtual void OnObjectDeactivatedInternal() { }

    /// <summary>Engine-internal hook run when the object or an ancestor is re-parented or moved among its siblings (interface widgets re-sort here).</summary>
    private protected virtual void OnHierarchyChangedInternal() { }

    internal void NotifyHierarchyChanged()
    {
        if (!IsDestroyed) OnHierarchyChangedInternal();
    }
}
