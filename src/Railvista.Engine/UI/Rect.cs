using System.Numerics;

namespace Railvista.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="X"/>, <see cref="Y"/> is the bottom-left corner (y grows upwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle from its two corners, in either order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The left edge.</summary>
    public float XMin => X;

    /// <summary>The right edge.</summary>
    public float XMax => X + Width;

    /// <summary>The bottom edge.</summary>
    public float YMin => Y;

    /// <summary>The top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Whether a point lies inside, edges included.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>Whether the two rectangles share any area.</summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The same rectangle scaled about the origin and then moved by an offset.</summary>
    public Rect Transformed(float scale, Vector2 offset) => new(X * scale + offset.X, Y * scale + offset.Y, Width * scale, Height * scale);

    /// <inheritdoc />
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
