using System.Numerics;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.UI;

/// <summary>A shape the renderer draws itself when a sprite has no pixels.</summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (the image's corner radius, else a quarter of the shorter side).</summary>
    RoundedRectangle,
    /// <summary>A filled circle or ellipse.</summary>
    Circle,
    /// <summary>A ring (circle outline).</summary>
    Ring,
    /// <summary>A triangle pointing up.</summary>
    Triangle,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>An arrow pointing right.</summary>
    Arrow,
}

/// <summary>
/// A picture for images and screen pictures: generated pixels (a <see cref="Texture"/>) or, without pixels, a simple
/// shape the renderer draws. <see cref="Version"/> changes when the pixels change, so the renderer uploads them again.
/// </summary>
public sealed class Sprite
{
    private int _ownVersion;

    /// <summary>A sprite drawn as a procedural shape of a nominal size in pixels.</summary>
    public Sprite(string name, SpriteShape shape, int width = 64, int height = 64)
    {
        Name = name;
        Shape = shape;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>A sprite over generated pixels.</summary>
    public Sprite(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
        Width = texture.Width;
        Height = texture.Height;
    }

    /// <summary>A sprite from raw RGBA bytes, rows from the top; a wrong length gives a transparent picture and a log line.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(width, height, name);
        if (rgba != null && rgba.Length == texture.Pixels.Length) Buffer.BlockCopy(rgba, 0, texture.Pixels, 0, rgba.Length);
        else Diagnostics.Log.Warning($"Sprite '{name}': expected {texture.Pixels.Length} bytes of pixels, got {rgba?.Length ?? 0}; left transparent.");
        texture.MarkChanged();
        return new Sprite(name, texture);
    }

    /// <summary>The sprite's name (button pictures are told apart by it in logs).</summary>
    public string Name { get; set; }

    /// <summary>Nominal width in pixels (the texture's width when there is one).</summary>
    public int Width { get; }

    /// <summary>Nominal height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>The pixels, or null for a procedural shape.</summary>
    public Texture? Texture { get; }

    /// <summary>The shape drawn when there are no pixels.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Borders in pixels kept unstretched when drawn sliced: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Changes whenever the pixels (or the shape) change.</summary>
    public int Version => _ownVersion + (Texture?.Version ?? 0);

    /// <summary>Call after changing the texture's pixels or the shape.</summary>
    public void MarkChanged()
    {
        if (Texture != null) Texture.MarkChanged();
        else _ownVersion++;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
