using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;

namespace Railvista.Engine.UI;

/// <summary>
/// A line of text drawn over the scene in screen space, outside any canvas: anchored at its object's world position
/// as fractions of the screen (x, y), moved by <see cref="PixelOffset"/>, with a font size in pixels.
/// </summary>
public sealed class ScreenText : Component, IColorTarget
{
    private string _content = string.Empty;

    /// <summary>The text shown (never null).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    /// <summary>Font size in pixels; 0 means the renderer's default size.</summary>
    public int FontSize { get; set; }

    /// <summary>Whether the text is drawn bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Colour of the text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text sits at the anchor point.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Pixel offset from the anchor point (y up).</summary>
    public Vector2 PixelOffset { get; set; }

    /// <summary>Stacking depth: the object's world z.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>The anchor point in screen pixels (origin bottom left), offset included.</summary>
    public Vector2 GetScreenPosition()
    {
        Vector3 pos = Transform.Position;
        return new Vector2(pos.X * World.Input.ScreenWidth, pos.Y * World.Input.ScreenHeight) + PixelOffset;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.UI.AddScreenText(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.UI.RemoveScreenText(this);
}
