using System.Buffers.Binary;

namespace Railvista.Engine.UI;

/// <summary>
/// Widths of text in a TrueType typeface (a regular and a bold face), read from the fonts' own advance widths as the
/// renderer's rasteriser scales them: a font of size s is s pixels from the highest ascender to the lowest
/// descender. No kerning, as the renderer draws none. Characters a face has no glyph for take its missing-glyph width.
/// </summary>
public sealed class TrueTypeMeasure : ITextMeasure
{
    private readonly float[] _regular;
    private readonly float[] _bold;

    private TrueTypeMeasure(float[] regular, float[] bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>A measure from the bytes of the regular and the bold font files.</summary>
    /// <exception cref="InvalidDataException">A file is not a TrueType font this reader understands.</exception>
    public static TrueTypeMeasure FromFonts(byte[] regular, byte[] bold) => new(ReadAdvances(regular), ReadAdvances(bold));

    /// <inheritdoc />
    public float Width(ReadOnlySpan<char> line, bool bold)
    {
        float[] advances = bold ? _bold : _regular;
        float w = 0f;
        for (int i = 0; i < line.Length; i++) w += advances[line[i]];
        return w;
    }

    /// <summary>The advance of every character of the basic plane, as a fraction of the font size.</summary>
    private static float[] ReadAdvances(byte[] file)
    {
        ReadOnlySpan<byte> f = file;
        int hhea = Table(f, "hhea"), hmtx = Table(f, "hmtx"), cmap = Table(f, "cmap");
        int ascender = I16(f, hhea + 4), descender = I16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        if (ascender - descender <= 0 || metrics == 0) throw new InvalidDataException("the font has no usable line metrics");
        float scale = 1f / (ascender - descender);
        int subtable = UnicodeSubtable(f, cmap);

        var advances = new float[char.MaxValue + 1];
        Array.Fill(advances, Advance(f, hmtx, metrics, 0) * scale);
        int segments = U16(f, subtable + 6) / 2;
        int ends = subtable + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(f, starts + 2 * s), end = U16(f, ends + 2 * s);
            int delta = I16(f, deltas + 2 * s);
            int rangeOffset = U16(f, offsets + 2 * s);
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) advances[c] = Advance(f, hmtx, metrics, glyph) * scale;
            }
        }
        return advances;
    }

    private static int Advance(ReadOnlySpan<byte> f, int hmtx, int metrics, int glyph) =>
        U16(f, hmtx + 4 * Math.Min(glyph, metrics - 1));

    private static int Table(ReadOnlySpan<byte> f, string tag)
    {
        int count = U16(f, 4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (f[record] == tag[0] && f[record + 1] == tag[1] && f[record + 2] == tag[2] && f[record + 3] == tag[3])
                return checked((int)U32(f, record + 8));
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    // The format-4 character map for Unicode's basic plane (Windows Unicode, else a Unicode-platform one).
    private static int UnicodeSubtable(ReadOnlySpan<byte> f, int cmap)
    {
        int count = U16(f, cmap + 2);
        int found = -1;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(f, record), encoding = U16(f, record + 2);
            int at = cmap + checked((int)U32(f, record + 4));
            if (U16(f, at) != 4) continue;
            if (platform == 3 && encoding == 1) return at;
            if (platform == 0) found = at;
        }
        return found >= 0 ? found : throw new InvalidDataException("the font has no Unicode character map of format 4");
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static int I16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
