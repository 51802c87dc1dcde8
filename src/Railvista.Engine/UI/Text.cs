using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top left.</summary>
    UpperLeft,
    /// <summary>Top centre.</summary>
    UpperCenter,
    /// <summary>Top right.</summary>
    UpperRight,
    /// <summary>Middle left.</summary>
    MiddleLeft,
    /// <summary>Centre.</summary>
    MiddleCenter,
    /// <summary>Middle right.</summary>
    MiddleRight,
    /// <summary>Bottom left.</summary>
    LowerLeft,
    /// <summary>Bottom centre.</summary>
    LowerCenter,
    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>
/// A line (or a few lines, split at "\n") of text on a canvas, in the game's one typeface. Labels do not take pointer
/// presses by default, so a label on a button lets the press reach the button. A text too long for its rectangle (a
/// longer word in another language) is drawn smaller, down to <see cref="MinimumFitScale"/> of its size, so it keeps
/// within its box; see <see cref="DrawnFontSize"/>.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The smallest part of <see cref="FontSize"/> a text is shrunk to so that it fits its rectangle.</summary>
    public const float MinimumFitScale = 0.6f;

    private string _content = string.Empty;
    private float _fontSize = 24f;
    private string? _fitContent;
    private float _fitFontSize, _fitWidth, _fitHeight;
    private bool _fitBold, _fitWrap, _fitShrink;
    private ITextMeasure? _fitMeasure;
    private float _drawnSize;
    private Vector2 _drawnBlock;

    /// <summary>Creates a label; it lets pointer presses through unless told otherwise.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown (never null).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    /// <summary>Font size in interface units (the height of a line).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) || value < 1f ? 1f : value;
    }

    /// <summary>Whether the text is drawn bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Whether long lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Outline width in interface units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Whether a drop shadow is drawn under the text.</summary>
    public bool Shadow { get; set; }

    /// <summary>Colour of the drop shadow.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the drop shadow in interface units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Whether a text too long for its rectangle is drawn smaller (on unless told otherwise).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>
    /// The size the text is drawn at, in interface units: <see cref="FontSize"/>, or less when the text would not fit
    /// its rectangle (its widest line too wide, or its lines too many for the height), but never below
    /// <see cref="MinimumFitScale"/> of it. Worked out again only when the text, its size or its rectangle change.
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            Fit();
            return _drawnSize;
        }
    }

    /// <summary>The width of the widest line and the height of the lines as drawn at <see cref="DrawnFontSize"/>.</summary>
    public Vector2 DrawnBlockSize
    {
        get
        {
            Fit();
            return _drawnBlock;
        }
    }

    /// <summary>Horizontal placement of a line: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAnchor => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical placement of the block of lines: 1 top, 0.5 middle, 0 bottom.</summary>
    public float VerticalAnchor => 1f - (int)Alignment / 3 * 0.5f;
    private void Fit()
    {
        ITextMeasure measure = GameObjectOrNull?.World.UI.TextMeasure ?? FallbackMeasure;
        Vector2 box = GameObjectOrNull != null ? RectTransform.Size : Vector2.Zero;
        if (ReferenceEquals(_fitContent, _content) && _fitFontSize == _fontSize && _fitWidth == box.X && _fitHeight == box.Y
            && _fitBold == Bold && _fitWrap == Wrap && _fitShrink == ShrinkToFit && ReferenceEquals(_fitMeasure, measure)) return;
        _fitContent = _content;
        _fitFontSize = _fontSize;
        _fitWidth = box.X;
        _fitHeight = box.Y;
        _fitBold = Bold;
        _fitWrap = Wrap;
        _fitShrink = ShrinkToFit;
        _fitMeasure = measure;

        float size = _fontSize;
        Vector2 block = TextBlock.Measure(measure, _content, size, Bold, Wrap ? box.X : 0f, out _);
        if (ShrinkToFit && box.X > 0f && box.Y > 0f && !Fits(block, box))
        {
            float smallest = _fontSize * MinimumFitScale;
            if (!Wrap)
            {
                // Unwrapped, the block grows in proportion to the size: the largest size that fits is found at once.
                float byWidth = block.X > 0f ? size * box.X / block.X : size;
                float byHeight = block.Y > 0f ? size * box.Y / block.Y : size;
                size = MathF.Max(smallest, MathF.Min(size, MathF.Min(byWidth, byHeight)) * 0.999f);
                block = TextBlock.Measure(measure, _content, size, Bold, 0f, out _);
            }
            else
            {
                // Wrapped, a smaller size may also take fewer lines: step down until it fits.
                while (size > smallest && !Fits(block, box))
                {
                    size = MathF.Max(smallest, size * 0.95f);
                    block = TextBlock.Measure(measure, _content, size, Bold, box.X, out _);
                }
            }
        }
        _drawnSize = size;
        _drawnBlock = block;
    }

    private static bool Fits(Vector2 block, Vector2 box) => block.X <= box.X + 0.01f && block.Y <= box.Y + 0.01f;

    private static readonly ITextMeasure FallbackMeasure = new ApproximateTextMeasure();
}
