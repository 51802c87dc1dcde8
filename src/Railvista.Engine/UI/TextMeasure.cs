using System.Numerics;

namespace Railvista.Engine.UI;

/// <summary>How wide a line of the interface's typeface is, so a layout can tell whether its texts fit.</summary>
public interface ITextMeasure
{
    /// <summary>The width of <paramref name="line"/> at font size 1 (widths grow with the size: multiply by it).</summary>
    float Width(ReadOnlySpan<char> line, bool bold);
}

/// <summary>The measure used while no typeface is known: the same width for every character, on the wide side.</summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    /// <inheritdoc />
    public float Width(ReadOnlySpan<char> line, bool bold) => line.Length * (bold ? 0.64f : 0.6f);
}

/// <summary>
/// Lays a text out the way the renderer draws it, without allocating: lines split at "\n" (a carriage return before
/// it is dropped), and, when wrapping, long lines broken at spaces, each line one line height (1.15 × the size) below
/// the one before.
/// </summary>
public static class TextBlock
{
    /// <summary>Distance between two lines' tops, as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>
    /// The size of the block of <paramref name="text"/> at <paramref name="size"/>: the widest line's width, and the
    /// height from the first line's top to the last line's foot; <paramref name="lines"/> is the number of lines.
    /// A positive <paramref name="wrapWidth"/> breaks lines at spaces to keep them within it (a single word longer
    /// than that stays whole).
    /// </summary>
    public static Vector2 Measure(ITextMeasure measure, string text, float size, bool bold, float wrapWidth, out int lines)
    {
        float widest = 0f;
        lines = 0;
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            if (wrapWidth > 0f) widest = MathF.Max(widest, Wrap(measure, line, size, bold, wrapWidth, ref lines));
            else
            {
                widest = MathF.Max(widest, measure.Width(line, bold) * size);
                lines++;
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return new Vector2(widest, lines == 0 ? 0f : ((lines - 1) * LineHeight + 1f) * size);
    }

    // Greedy breaking at spaces, as the renderer does: a word goes on the line while the line stays within the width.
    private static float Wrap(ITextMeasure measure, ReadOnlySpan<char> line, float size, bool bold, float wrapWidth, ref int lines)
    {
        float space = measure.Width(" ", bold) * size;
        float widest = 0f, current = 0f;
        // Whether the line being filled holds any character yet (leading spaces add nothing, as in the renderer).
        bool started = false;
        while (true)
        {
            int gap = line.IndexOf(' ');
            ReadOnlySpan<char> word = gap < 0 ? line : line[..gap];
            float w = measure.Width(word, bold) * size;
            if (started && current + space + w > wrapWidth)
            {
                widest = MathF.Max(widest, current);
                lines++;
                current = w;
                started = !word.IsEmpty;
            }
            else
            {
                current = started ? current + space + w : w;
                started = started || !word.IsEmpty;
            }
            if (gap < 0) break;
            line = line[(gap + 1)..];
        }
        lines++;
        return MathF.Max(widest, current);
    }
}
