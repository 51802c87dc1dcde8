using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;

namespace Railvista.Engine.UI;

/// <summary>
/// Something drawn on a canvas: an image or a text. While enabled on an active object it joins the nearest canvas
/// above it (or on its own object) and is drawn in hierarchy order; with <see cref="RaycastTarget"/> it also takes
/// pointer presses, which then go to the nearest handler on its object or above it. Colour and fade tweens drive its colour.
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private RectTransform? _rect;
    private RectMask? _mask;
    private int _maskStructureVersion = -1;

    /// <summary>Tint and opacity.</summary>
    public virtual Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the graphic takes pointer presses (transparent graphics still do: an invisible hit area is a common button).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's rectangle (added with the graphic when the object has none).</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn on while enabled, or null.</summary>
    public Canvas? Canvas { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected override void OnEnable() => Link(FindCanvas());

    /// <inheritdoc />
    protected override void OnDisable() => Unlink();

    private protected override void OnHierarchyChangedInternal() => Relink();

    /// <summary>
    /// The rectangle, in interface units, that the graphic is clipped to by enabled masks above it (up to its canvas);
    /// false when nothing clips it. The renderer clips drawing to it and presses outside it miss.
    /// </summary>
    public bool TryGetClipRect(out Rect clip)
    {
        clip = default;
        bool clipped = false;
        for (RectMask? mask = NearestMask(); mask != null; mask = mask.ParentMask)
        {
            if (!mask.IsActiveAndEnabled) continue;
            Rect r = mask.RectTransform.GetReferenceRect();
            clip = clipped ? Intersect(clip, r) : r;
            clipped = true;
        }
        return clipped;
    }

    /// <summary>Whether a point in interface units hits this graphic: inside its rectangle and inside any mask above it.</summary>
    public bool ContainsReferencePoint(Vector2 point)
        => RectTransform.GetReferenceRect().Contains(point) && (!TryGetClipRect(out Rect clip) || clip.Contains(point));

    private RectMask? NearestMask()
    {
        UISystem ui = World.UI;
        if (_maskStructureVersion != ui.StructureVersion)
        {
            _maskStructureVersion = ui.StructureVersion;
            _mask = RectMask.FindAbove(Transform);
        }
        return _mask;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Re-files the enabled graphics beneath <paramref name="root"/> with their nearest canvas (a canvas came or went).</summary>
    internal static void RelinkSubtree(Transform root)
    {
        IReadOnlyList<Component> components = root.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g) g.Relink();
        }
        for (int i = 0; i < root.ChildCount; i++) RelinkSubtree(root.GetChild(i));
    }

    private void Relink()
    {
        if (!IsActiveAndEnabled || IsDestroyed) return;
        Canvas? c = FindCanvas();
        if (c == Canvas)
        {
            c?.MarkOrderDirty();
            return;
        }
        Unlink();
        Link(c);
    }

    private void Link(Canvas? canvas)
    {
        Canvas = canvas;
        canvas?.AddGraphic(this);
    }

    private void Unlink()
    {
        Canvas?.RemoveGraphic(this);
        Canvas = null;
    }

    private Canvas? FindCanvas()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
