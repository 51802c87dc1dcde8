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
/// presses by default, so a label on a button lets the press reach the button.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;
    private float _fontSize = 24f;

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

    /// <summary>Horizontal placement of a line: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAnchor => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical placement of the block of lines: 1 top, 0.5 middle, 0 bottom.</summary>
    public float VerticalAnchor => 1f - (int)Alignment / 3 * 0.5f;
}
