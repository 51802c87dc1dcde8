using Railvista.Engine.Scenes;

namespace Railvista.Engine.Core;

/// <summary>
/// An object of the scene graph: a name, a tag, a layer, a transform and a list of components.
/// Objects are made through <see cref="World.CreateGameObject(string, Transform?)"/> and destroyed through <see cref="World.Destroy(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _heldInactive;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The object's name; buttons report it and content looks objects up by it.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (null once destroyed).</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Whether the object itself is switched on.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its ancestors are active, in a live scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Whether the object was destroyed (or is about to be at the end of this frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether this object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; components get OnEnable / OnDisable as the hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveState();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; it wakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component instance; it wakes at once if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: a look-up must not allocate an enumerator per child.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInHierarchy)) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A new list of every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void SetScene(Scene? scene) => Scene = scene;

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        // An index loop: placing an object must not allocate an enumerator per child.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>Removes the object from its parent's children or its scene's roots, ready for a new owner.</summary>
    internal void DetachFromOwner()
    {
        if (Transform.Parent != null)
        {
            Transform.Parent.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>Keeps the object and its subtree asleep while a template or scene is still being put together.</summary>
    internal void HoldInactive(bool hold)
    {
        if (_heldInactive == hold) return;
        _heldInactive = hold;
        RefreshActiveState();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in _components) c.MarkDestroyed();
        foreach (Transform child in Transform.Children) child.GameObject.MarkDestroyed();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Tells the components of this object and its descendants that their place in the hierarchy changed.</summary>
    internal void NotifyHierarchyChanged()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].NotifyHierarchyChanged();
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.NotifyHierarchyChanged();
    }

    /// <summary>Recomputes whether the object is active in the hierarchy and runs the enable or disable transitions.</summary>
    internal void RefreshActiveState()
    {
        bool parentActive = Transform.Parent != null ? Transform.Parent.GameObject._activeInHierarchy : Scene is { IsLive: true };
        bool now = _activeSelf && !_heldInactive && !IsDestroyed && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].OnObjectActivated();
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActiveState();
        }
        else
        {
            for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActiveState();
            for (int i = 0; i < _components.Count; i++) _components[i].OnObjectDeactivated();
        }
    }

    private void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (component.GameObjectOrNull != null) throw new InvalidOperationException("A component can belong to one object only.");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) component.OnObjectActivated();
    }
}
