using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// The rectangle of an interface widget, laid out in its parent's rectangle in interface units (1280 × 800 reference).
/// The anchors pick a point or an area of the parent (0..1 on each axis); <see cref="SizeDelta"/> is the size beyond the
/// anchored area; <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to the anchors. The anchored
/// position is the object's local position (x, y), so moving or tweening the transform moves the widget, and the
/// transform's local scale scales the widget about its pivot. An object without a rectangle between widgets fills its
/// parent and offsets by its local position; the rectangle of a root canvas is the whole screen.
/// Re-parent widgets with <c>worldPositionStays: false</c> so their anchored position is kept as it is.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _cachedTransformVersion = -1;
    private int _cachedLayoutVersion = -1;
    private int _cachedScalerVersion = -1;
    private int _cachedStructureVersion = -1;
    private bool _isLayoutRoot;
    private RectTransform? _parentRect;
    private Placement _cached;

    /// <summary>Lower-left anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the widget, as fractions of its own size, that the anchored position places and scaling keeps still.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size beyond the anchored area, in interface units (the plain size when both anchors are one point).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point; this is the object's local position (x, y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The rectangle's size in its own (unscaled) units.</summary>
    public Vector2 Size => Compute().Size;

    /// <summary>Sets the anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Makes the widget fill its parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The widget's rectangle in interface units of the whole screen (origin bottom left), scales included.</summary>
    public Rect GetReferenceRect()
    {
        Placement p = Compute();
        Vector2 a = p.Origin + p.Scale * (-p.Size * p.Pivot);
        Vector2 b = a + p.Scale * p.Size;
        return Rect.FromCorners(a, b);
    }

    /// <summary>The widget's rectangle in screen pixels (origin bottom left).</summary>
    public Rect GetScreenRect() => World.UI.Scaler.ReferenceToScreen(GetReferenceRect());

    /// <summary>Whether a screen pixel position lies inside the widget.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetReferenceRect().Contains(World.UI.Scaler.ScreenToReference(screen));

    /// <inheritdoc />
    protected override void Awake() => World.UI.BumpStructure();

    /// <inheritdoc />
    protected override void OnDestroy() => World.UI.BumpStructure();

    private protected override void OnHierarchyChangedInternal() => World.UI.BumpStructure();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        GameObjectOrNull?.World.UI.BumpLayout();
    }

    /// <summary>Where a node sits: the interface position of its pivot, its accumulated scale, its size and pivot.</summary>
    internal readonly record struct Placement(Vector2 Origin, Vector2 Scale, Vector2 Size, Vector2 Pivot);

    internal Placement Compute()
    {
        GameObject? owner = GameObjectOrNull;
        if (owner == null) return new Placement(Vector2.Zero, Vector2.One, _sizeDelta, _pivot);
        UISystem ui = owner.World.UI;
        if (_cachedStructureVersion != ui.StructureVersion) ResolveLinks(ui);
        int tv = owner.Transform.Version;
        int lv = ui.LayoutVersion;
        int sv = ui.Scaler.Version;
        if (tv == _cachedTransformVersion && lv == _cachedLayoutVersion && sv == _cachedScalerVersion) return _cached;
        if (_isLayoutRoot) _cached = RootPlacement(ui);
        else _cached = PlaceIn(_parentRect != null ? _parentRect.Compute() : PlainPlacement(owner.Transform.Parent!), owner.Transform, this);
        _cachedTransformVersion = tv;
        _cachedLayoutVersion = lv;
        _cachedScalerVersion = sv;
        return _cached;
    }

    /// <summary>Looks up the parent rectangle once per change of the interface's structure, not per frame.</summary>
    private void ResolveLinks(UISystem ui)
    {
        _cachedStructureVersion = ui.StructureVersion;
        _isLayoutRoot = IsLayoutRoot(Transform);
        _parentRect = _isLayoutRoot ? null : Transform.Parent!.GameObject.GetComponent<RectTransform>();
        _cachedTransformVersion = -1;
    }

    private static Placement RootPlacement(UISystem ui)
    {
        Vector2 screen = ui.Scaler.CanvasSize;
        return new Placement(screen * 0.5f, Vector2.One, screen, new Vector2(0.5f, 0.5f));
    }

    /// <summary>A plain object between widgets: it fills its parent and offsets by its local position.</summary>
    private static Placement PlainPlacement(Transform node)
    {
        if (IsLayoutRoot(node)) return RootPlacement(node.GameObject.World.UI);
        Transform parent = node.Parent!;
        RectTransform? parentRect = parent.GameObject.GetComponent<RectTransform>();
        return PlaceIn(parentRect != null ? parentRect.Compute() : PlainPlacement(parent), node, null);
    }

    /// <summary>Places a node in its parent's placement; <paramref name="rect"/> is its rectangle, or null for a plain object.</summary>
    private static Placement PlaceIn(Placement p, Transform node, RectTransform? rect)
    {
        Vector2 anchorMin = rect?._anchorMin ?? Vector2.Zero;
        Vector2 anchorMax = rect?._anchorMax ?? Vector2.One;
        Vector2 pivot = rect?._pivot ?? new Vector2(0.5f, 0.5f);
        Vector2 sizeDelta = rect?._sizeDelta ?? Vector2.Zero;
        Vector3 lp = node.LocalPosition, ls = node.LocalScale;

        // Parent rectangle in the parent's own units, relative to its pivot.
        Vector2 parentMin = -p.Size * p.Pivot;
        Vector2 lo = parentMin + anchorMin * p.Size;
        Vector2 hi = parentMin + anchorMax * p.Size;
        Vector2 size = hi - lo + sizeDelta;
        Vector2 pivotInParent = lo + (hi - lo) * pivot + new Vector2(lp.X, lp.Y);
        return new Placement(p.Origin + p.Scale * pivotInParent, p.Scale * new Vector2(ls.X, ls.Y), size, pivot);
    }

    /// <summary>A node with no parent, or a canvas with no canvas above it, spans the whole screen.</summary>
    private static bool IsLayoutRoot(Transform node)
    {
        if (node.Parent == null) return true;
        Canvas? canvas = node.GameObject.GetComponent<Canvas>();
        return canvas != null && canvas.ParentCanvas == null;
    }
}
