using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// A layer of interface widgets. It is shown while the component is enabled (the game hides popups by disabling their
/// canvas, not their object). Canvases are drawn in <see cref="SortOrder"/> order, higher on top; a canvas inside another
/// draws just after its parent and shares its order unless <see cref="OverrideSorting"/> is set. The graphics beneath a
/// canvas (down to any nested canvas) join its <see cref="Graphics"/> list when they are enabled. A root canvas
/// always spans the whole screen (its own rectangle values are not used); a nested canvas is laid out like any widget.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<Graphic> _graphics = new();
    private int _sortOrder;
    private bool _overrideSorting;
    private bool _orderDirty;

    /// <summary>Drawing order among canvases: higher draws later, on top, and gets the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            UIOrNull?.MarkCanvasesDirty();
        }
    }

    /// <summary>For a canvas inside another: whether it sorts by its own <see cref="SortOrder"/> instead of its parent's.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UIOrNull?.MarkCanvasesDirty();
        }
    }

    /// <summary>Whether widgets on this canvas take pointer presses (a display-only canvas can let them through).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The nearest canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas { get; private set; }

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas c = this;
            while (c.ParentCanvas != null) c = c.ParentCanvas;
            return c;
        }
    }

    /// <summary>The sort order this canvas draws at (its parent's unless it overrides sorting).</summary>
    public int EffectiveSortOrder => ParentCanvas == null || _overrideSorting ? _sortOrder : ParentCanvas.EffectiveSortOrder;

    /// <summary>Whether the canvas is drawn: enabled on an active object, inside enabled canvases only.</summary>
    public bool IsVisible
    {
        get
        {
            for (Canvas? c = this; c != null; c = c.ParentCanvas)
            {
                if (!c.IsActiveAndEnabled || c.IsDestroyed) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// The enabled graphics of this canvas in drawing order: depth first through the hierarchy, a parent before its
    /// children, siblings in order, so later entries are drawn over earlier ones. Graphics of nested canvases are theirs.
    /// </summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            if (_orderDirty) SortGraphics();
            return _graphics;
        }
    }

    /// <summary>Order in which canvases of equal sort order were first enabled; ties draw the earlier first.</summary>
    internal long Serial { get; private set; } = -1;

    private UISystem? UIOrNull => GameObjectOrNull?.World.UI;

    /// <inheritdoc />
    protected override void Awake()
    {
        ParentCanvas = FindParentCanvas();
        World.UI.BumpStructure();
        // Graphics enabled before this canvas was added belong to it now.
        Graphic.RelinkSubtree(Transform);
        World.UI.RelinkCanvases(Transform);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Serial < 0) Serial = World.UI.NextCanvasSerial();
        World.UI.AddCanvas(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => World.UI.RemoveCanvas(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The graphics beneath go back to the canvas above, if any.
        Graphic.RelinkSubtree(Transform);
        World.UI.RelinkCanvases(Transform);
        World.UI.BumpStructure();
    }

    private protected override void OnHierarchyChangedInternal()
    {
        ParentCanvas = FindParentCanvas();
        World.UI.MarkCanvasesDirty();
        World.UI.BumpStructure();
    }

    internal void RefreshParentCanvas() => ParentCanvas = FindParentCanvas();

    internal void AddGraphic(Graphic g)
    {
        _graphics.Add(g);
        _orderDirty = true;
    }

    internal void RemoveGraphic(Graphic g) => _graphics.Remove(g);

    internal void MarkOrderDirty() => _orderDirty = true;

    private Canvas? FindParentCanvas()
    {
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    private void SortGraphics()
    {
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and nearly linear since the list is usually almost in order.
        for (int i = 1; i < _graphics.Count; i++)
        {
            Graphic g = _graphics[i];
            int j = i - 1;
            while (j >= 0 && HierarchyOrder.Compare(_graphics[j].Transform, g.Transform) > 0)
            {
                _graphics[j + 1] = _graphics[j];
                j--;
            }
            _graphics[j + 1] = g;
        }
    }
}
