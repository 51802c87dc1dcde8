using System.Numerics;
using Railvista.Engine.Input;

namespace Railvista.Engine.UI;

/// <summary>The reference screen the interface is laid out for.</summary>
public static class ReferenceResolution
{
    /// <summary>Reference width in interface units.</summary>
    public const float Width = 1280f;

    /// <summary>Reference height in interface units.</summary>
    public const float Height = 800f;
}

/// <summary>How the reference layout is fitted to the real screen.</summary>
public enum ScreenFitMode
{
    /// <summary>
    /// Scale by a blend of the width and height ratios (see <see cref="ScreenScaler.MatchWidthOrHeight"/>); root canvases
    /// cover the whole screen, so their size in interface units follows the screen's aspect and edge-anchored widgets stay at the edges.
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>Scale so the whole reference rectangle fits, centred, with empty bars on the longer side.</summary>
    Letterbox,

    /// <summary>
    /// Scale so the whole reference rectangle fits, as for <see cref="Letterbox"/>, but let root canvases cover the whole
    /// screen: they are at least 1280 × 800 units, wider or taller on screens of another shape. A layout that fits the
    /// reference screen with its widgets anchored to edges, corners or the centre then fits every screen.
    /// </summary>
    Expand,
}

/// <summary>
/// Maps interface units to screen pixels: pixel = unit × <see cref="Scale"/> + <see cref="Offset"/>, both with the origin at
/// the bottom left. The renderer and the pointer routing both go through this, so what is drawn is what is hit.
/// </summary>
public sealed class ScreenScaler
{
    private readonly InputState _input;
    private float _match = 0.5f;
    private ScreenFitMode _mode = ScreenFitMode.MatchWidthOrHeight;
    private int _width = -1, _height = -1;
    private float _scale = 1f;
    private Vector2 _offset;
    private Vector2 _canvasSize = new(ReferenceResolution.Width, ReferenceResolution.Height);
    private int _version;
    private float _interfaceScale = 1f;

    internal ScreenScaler(InputState input) => _input = input;

    /// <summary>Changes whenever the mapping changes (screen resize, mode or match changes); layouts cache against it.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>How the layout is fitted to the screen.</summary>
    public ScreenFitMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            Invalidate();
        }
    }

    /// <summary>0 fits the width, 1 fits the height, values between blend the two (logarithmically); default 0.5.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            float v = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
            if (v == _match) return;
            _match = v;
            Invalidate();
        }
    }

    /// <summary>
    /// The player's interface size on top of the fit (1 as laid out; 0.5 to 2): every widget grows by it, and a root
    /// canvas covers the same screen with that many fewer units, so what is anchored to an edge stays at that edge.
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == _interfaceScale) return;
            _interfaceScale = v;
            Invalidate();
        }
    }

    /// <summary>Screen pixels per interface unit.</summary>
    public float Scale
    {
        get
        {
            Refresh();
            return _scale;
        }
    }

    /// <summary>Pixel position of the interface origin (non-zero only when letterboxing).</summary>
    public Vector2 Offset
    {
        get
        {
            Refresh();
            return _offset;
        }
    }

    /// <summary>Size in interface units of a root canvas (1280 × 800 on a screen of that aspect).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            Refresh();
            return _canvasSize;
        }
    }

    /// <summary>A screen pixel position in interface units.</summary>
    public Vector2 ScreenToReference(Vector2 screen)
    {
        Refresh();
        return (screen - _offset) / _scale;
    }

    /// <summary>An interface position in screen pixels.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference)
    {
        Refresh();
        return reference * _scale + _offset;
    }

    /// <summary>An interface rectangle in screen pixels.</summary>
    public Rect ReferenceToScreen(Rect reference)
    {
        Refresh();
        return reference.Transformed(_scale, _offset);
    }

    private void Invalidate() => _width = -1;

    private void Refresh()
    {
        int w = _input.ScreenWidth, h = _input.ScreenHeight;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        float sx = w / ReferenceResolution.Width, sy = h / ReferenceResolution.Height;
        if (_mode == ScreenFitMode.Letterbox)
        {
            _scale = MathF.Min(sx, sy) * _interfaceScale;
            _canvasSize = new Vector2(ReferenceResolution.Width, ReferenceResolution.Height);
            _offset = (new Vector2(w, h) - _canvasSize * _scale) * 0.5f;
        }
        else if (_mode == ScreenFitMode.Expand)
        {
            _scale = MathF.Min(sx, sy) * _interfaceScale;
            _canvasSize = new Vector2(w, h) / _scale;
            _offset = Vector2.Zero;
        }
        else
        {
            // Blend in log space so that halving one side and doubling the other cancel out.
            _scale = MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match)) * _interfaceScale;
            _canvasSize = new Vector2(w, h) / _scale;
            _offset = Vector2.Zero;
        }
        _version++;
    }
}
