using System.Numerics;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>A bar of a painted digit on a sign's face: its centre and size in the face's plane (x right, y up).</summary>
public readonly record struct SignStroke(Vector2 Centre, Vector2 Size);

/// <summary>
/// The number on a speed sign, laid out as bold seven-bar digits that fill the face: bars read from much further
/// than any lettering would at a sign's size, and they are plain geometry, built once with the sign.
/// </summary>
public static class SpeedSignNumber
{
    /// <summary>The largest number a sign shows; a higher limit is shown as this.</summary>
    public const int Largest = 999;

    // Bars of each digit: top, upper right, lower right, bottom, lower left, upper left, middle (bits 0 to 6).
    private static readonly byte[] Bars = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    private const float WidthOfHeight = 0.56f;
    private const float GapOfHeight = 0.16f;
    private const float StrokeOfHeight = 0.17f;

    /// <summary>The digits' cells, one per digit from the left, centred on the face.</summary>
    public static (Vector2 Centre, Vector2 Size)[] Cells(int number, float faceRadius)
    {
        int value = Math.Clamp(number, 0, Largest);
        int count = value >= 100 ? 3 : value >= 10 ? 2 : 1;
        float height = DigitHeight(count, faceRadius);
        float width = height * WidthOfHeight, gap = height * GapOfHeight;
        float total = count * width + (count - 1) * gap;
        var cells = new (Vector2, Vector2)[count];
        for (int i = 0; i < count; i++) cells[i] = (new Vector2(-total * 0.5f + width * 0.5f + i * (width + gap), 0f), new Vector2(width, height));
        return cells;
    }

    /// <summary>The bars that write <paramref name="number"/> on a face of <paramref name="faceRadius"/>.</summary>
    public static List<SignStroke> Strokes(int number, float faceRadius)
    {
        int value = Math.Clamp(number, 0, Largest);
        (Vector2 Centre, Vector2 Size)[] cells = Cells(value, faceRadius);
        var strokes = new List<SignStroke>(cells.Length * 7);
        int divisor = cells.Length == 3 ? 100 : cells.Length == 2 ? 10 : 1;
        foreach ((Vector2 c, Vector2 size) in cells)
        {
            AddDigit(strokes, value / divisor % 10, c, size);
            divisor /= 10;
        }
        return strokes;
    }

    /// <summary>Height of the digits: as tall as the face allows, with the whole number's corners inside its rim.</summary>
    private static float DigitHeight(int count, float faceRadius)
    {
        float widthOfHeight = count * WidthOfHeight + (count - 1) * GapOfHeight;
        float cornerOfHeight = MathF.Sqrt(widthOfHeight * widthOfHeight * 0.25f + 0.25f);
        return MathF.Min(faceRadius * 1.05f, faceRadius * 0.9f / cornerOfHeight);
    }

    private static void AddDigit(List<SignStroke> strokes, int digit, Vector2 c, Vector2 size)
    {
        float w = size.X, h = size.Y, t = h * StrokeOfHeight;
        var across = new Vector2(w, t);
        var upright = new Vector2(t, h * 0.5f + t * 0.5f);
        float left = c.X - (w - t) * 0.5f, right = c.X + (w - t) * 0.5f;
        float upper = c.Y + (h - t) * 0.25f, lower = c.Y - (h - t) * 0.25f;
        int bars = Bars[digit];
        if ((bars & 1) != 0) strokes.Add(new SignStroke(new Vector2(c.X, c.Y + (h - t) * 0.5f), across));
        if ((bars & 2) != 0) strokes.Add(new SignStroke(new Vector2(right, upper), upright));
        if ((bars & 4) != 0) strokes.Add(new SignStroke(new Vector2(right, lower), upright));
        if ((bars & 8) != 0) strokes.Add(new SignStroke(new Vector2(c.X, c.Y - (h - t) * 0.5f), across));
        if ((bars & 16) != 0) strokes.Add(new SignStroke(new Vector2(left, lower), upright));
        if ((bars & 32) != 0) strokes.Add(new SignStroke(new Vector2(left, upper), upright));
        if ((bars & 64) != 0) strokes.Add(new SignStroke(c, across));
    }
}
