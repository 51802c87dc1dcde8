using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// The interface widgets of one world: the canvases, screen pictures and screen texts that are enabled, the fit of the
/// 1280 × 800 reference layout to the screen, and the routing of touches to widgets (run once per frame before the
/// behaviours' Update).
/// <para>
/// Drawing order, for the renderer: first the screen pictures by <see cref="ScreenPictures"/> (lowest depth first), with
/// the screen texts after them, then each canvas of <see cref="VisibleCanvases"/> in order, and within a canvas its
/// <see cref="Canvas.Graphics"/> in order. Later things are drawn on top. Rectangles come from
/// <see cref="RectTransform.GetReferenceRect"/> in interface units and map to pixels through <see cref="Scaler"/>;
/// all positions have the origin at the bottom left, so a renderer with y down flips them (y = screen height − y).
/// A graphic beneath a <see cref="RectMask"/> is clipped to <see cref="Graphic.TryGetClipRect"/>.
/// </para>
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _visible = new();
    private readonly List<ScreenPicture> _pictures = new();
    private readonly List<ScreenText> _texts = new();
    private readonly PointerRouter _router;
    private bool _canvasesDirty;
    private long _nextSerial;
    private long _picturesSortedFrame = -1;
    private ITextMeasure _textMeasure = new ApproximateTextMeasure();

    internal UISystem(World world)
    {
        _world = world;
        Scaler = new ScreenScaler(world.Input);
        _router = new PointerRouter(this, world);
    }

    /// <summary>Raised with a button's object name whenever a button is clicked; the scene's click router listens here.</summary>
    public event Action<string>? ButtonClicked;

    /// <summary>The fit of the reference layout to the screen.</summary>
    public ScreenScaler Scaler { get; }

    /// <summary>How texts are measured to fit their rectangles; the game puts in its typeface's measure.</summary>
    public ITextMeasure TextMeasure
    {
        get => _textMeasure;
        set => _textMeasure = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How far in pixels a finger must move before a press becomes a drag (for drag handlers that keep the threshold).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The canvases drawn this frame, bottom first (see the class notes for the drawing order).</summary>
    public IReadOnlyList<Canvas> VisibleCanvases
    {
        get
        {
            if (_canvasesDirty) RebuildVisibleCanvases();
            return _visible;
        }
    }

    /// <summary>Enabled screen pictures in drawing order: lowest depth first, equal depths in the order they were enabled.</summary>
    public IReadOnlyList<ScreenPicture> ScreenPictures
    {
        get
        {
            SortPicturesOncePerFrame();
            return _pictures;
        }
    }

    /// <summary>Enabled screen texts, in the order they were enabled.</summary>
    public IReadOnlyList<ScreenText> ScreenTexts => _texts;

    /// <summary>Bumped whenever a rectangle's anchors, pivot or size change; cached rectangles check it.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Bumped whenever rectangles or canvases come, go or move in the hierarchy; cached parent links check it.</summary>
    internal int StructureVersion { get; private set; }

    /// <summary>
    /// Whether this finger belongs to the interface this frame: it is over a widget that takes presses, or its press
    /// began on one and it is still held. Cameras ignore such fingers, so a drag on the HUD does not turn the view.
    /// </summary>
    public bool IsPointerOverUI(int fingerId) => _router.IsOverUI(fingerId);

    /// <summary>Whether a screen pixel position is over a widget that takes presses.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition) != null;

    /// <summary>The topmost graphic that takes presses at a screen pixel position, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        Vector2 p = Scaler.ScreenToReference(screenPosition);
        IReadOnlyList<Canvas> canvases = VisibleCanvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!canvas.BlocksRaycasts) continue;
            IReadOnlyList<Graphic> graphics = canvas.Graphics;
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                Graphic g = graphics[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.GameObject.IsDestroyed) continue;
                if (g.ContainsReferencePoint(p)) return g;
            }
        }
        return null;
    }

    /// <summary>
    /// The screen picture a press at a screen pixel position lands on: among the enabled pictures on active objects that
    /// contain the point and pass <paramref name="accept"/>, the one with the greatest depth; equal depths go to the one
    /// enabled first. Null when none.
    /// </summary>
    public ScreenPicture? PickScreenPicture(Vector2 screenPosition, Func<ScreenPicture, bool>? accept = null)
    {
        ScreenPicture? best = null;
        for (int i = 0; i < _pictures.Count; i++)
        {
            ScreenPicture p = _pictures[i];
            if (!p.IsActiveAndEnabled || p.IsDestroyed || !p.HitTest(screenPosition)) continue;
            if (accept != null && !accept(p)) continue;
            if (best == null || p.Depth > best.Depth || (p.Depth == best.Depth && p.Serial < best.Serial)) best = p;
        }
        return best;
    }

    /// <summary>Routes this frame's touches to widgets (called by the world before Update).</summary>
    internal void Update()
    {
        if (_canvasesDirty) RebuildVisibleCanvases();
        _router.Route(_world.Input.Touches);
    }

    internal void ReportButtonClicked(string name) => ButtonClicked?.Invoke(name);

    internal void BumpLayout() => LayoutVersion++;

    internal void BumpStructure()
    {
        StructureVersion++;
        LayoutVersion++;
    }

    internal long NextCanvasSerial() => _nextSerial++;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _canvasesDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasesDirty = true;
    }

    internal void MarkCanvasesDirty() => _canvasesDirty = true;

    /// <summary>Canvases beneath <paramref name="root"/> look for their parent canvas again (one was added or removed).</summary>
    internal void RelinkCanvases(Transform root)
    {
        RelinkCanvasesBelow(root);
        _canvasesDirty = true;
    }

    internal void AddScreenPicture(ScreenPicture picture)
    {
        picture.Serial = _nextSerial++;
        _pictures.Add(picture);
        _picturesSortedFrame = -1;
    }

    internal void RemoveScreenPicture(ScreenPicture picture) => _pictures.Remove(picture);

    internal void AddScreenText(ScreenText text) => _texts.Add(text);

    internal void RemoveScreenText(ScreenText text) => _texts.Remove(text);

    private static void RelinkCanvasesBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            child.GameObject.GetComponent<Canvas>()?.RefreshParentCanvas();
            RelinkCanvasesBelow(child);
        }
    }

    private void RebuildVisibleCanvases()
    {
        _canvasesDirty = false;
        _visible.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsVisible) _visible.Add(_canvases[i]);
        }
        // Insertion sort keeps it stable and allocation-free; there are only a handful of canvases.
        for (int i = 1; i < _visible.Count; i++)
        {
            Canvas c = _visible[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvases(_visible[j], c) > 0)
            {
                _visible[j + 1] = _visible[j];
                j--;
            }
            _visible[j + 1] = c;
        }
    }

    /// <summary>By sort order; then by the canvas that set that order (earliest enabled first); then parent before child.</summary>
    private static int CompareCanvases(Canvas a, Canvas b)
    {
        int order = a.EffectiveSortOrder.CompareTo(b.EffectiveSortOrder);
        if (order != 0) return order;
        Canvas sa = SortingRoot(a), sb = SortingRoot(b);
        if (sa != sb) return sa.Serial.CompareTo(sb.Serial);
        return HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private static Canvas SortingRoot(Canvas c)
    {
        while (c.ParentCanvas != null && !c.OverrideSorting) c = c.ParentCanvas;
        return c;
    }

    private void SortPicturesOncePerFrame()
    {
        long frame = _world.Time.FrameCount;
        if (frame == _picturesSortedFrame) return;
        _picturesSortedFrame = frame;
        // Depths move with their transforms, so the order is checked each frame; insertion sort is linear when nothing moved.
        for (int i = 1; i < _pictures.Count; i++)
        {
            ScreenPicture p = _pictures[i];
            int j = i - 1;
            while (j >= 0 && ComparePictures(_pictures[j], p) > 0)
            {
                _pictures[j + 1] = _pictures[j];
                j--;
            }
            _pictures[j + 1] = p;
        }
    }

    private static int ComparePictures(ScreenPicture a, ScreenPicture b)
    {
        int depth = a.Depth.CompareTo(b.Depth);
        return depth != 0 ? depth : a.Serial.CompareTo(b.Serial);
    }
}
