using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Railvista.Desktop.Interface;

/// <summary>
/// A text split into lines, encoded for raylib and measured, kept until the text, its size or its wrap width change,
/// so that drawing an unchanged label each frame costs no allocation.
/// </summary>
internal sealed unsafe class TextLayout : IDisposable
{
    private byte* _buffer;
    private int _capacity;
    private int[] _lineStart = new int[4];
    private float[] _lineWidth = new float[4];

    /// <summary>The text the layout was made for (compared by reference).</summary>
    public string? Source { get; private set; }

    /// <summary>Number of lines.</summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest line in pixels.</summary>
    public float Width { get; private set; }

    private float _size;
    private bool _bold;
    private float _wrap;

    /// <summary>The zero-terminated UTF-8 of line <paramref name="i"/>.</summary>
    public sbyte* Line(int i) => (sbyte*)(_buffer + _lineStart[i]);

    /// <summary>The width of line <paramref name="i"/> in pixels.</summary>
    public float LineWidth(int i) => _lineWidth[i];

    /// <summary>Whether the layout still fits these settings.</summary>
    public bool Matches(string text, float pixelSize, bool bold, float wrapWidth)
        => ReferenceEquals(text, Source) && pixelSize == _size && bold == _bold && wrapWidth == _wrap;

    /// <summary>Lays <paramref name="text"/> out in <paramref name="font"/>; a positive <paramref name="wrapWidth"/> wraps long lines at spaces.</summary>
    public void Build(string text, Font font, float pixelSize, bool bold, float wrapWidth)
    {
        Source = text;
        _size = pixelSize;
        _bold = bold;
        _wrap = wrapWidth;
        var lines = new List<string>();
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (wrapWidth > 0f) Wrap(line, font, pixelSize, wrapWidth, lines);
            else lines.Add(line);
        }
        int bytes = 0;
        foreach (string l in lines) bytes += Encoding.UTF8.GetByteCount(l) + 1;
        if (bytes > _capacity)
        {
            if (_buffer != null) NativeMemory.Free(_buffer);
            _capacity = Math.Max(bytes, 64);
            _buffer = (byte*)NativeMemory.Alloc((nuint)_capacity);
        }
        if (_lineStart.Length < lines.Count)
        {
            _lineStart = new int[lines.Count];
            _lineWidth = new float[lines.Count];
        }
        int at = 0;
        Width = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            _lineStart[i] = at;
            at += Encoding.UTF8.GetBytes(lines[i], new Span<byte>(_buffer + at, _capacity - at));
            _buffer[at++] = 0;
            _lineWidth[i] = Raylib.MeasureTextEx(font, (sbyte*)(_buffer + _lineStart[i]), pixelSize, 0f).X;
            Width = MathF.Max(Width, _lineWidth[i]);
        }
        LineCount = lines.Count;
    }

    private static void Wrap(string line, Font font, float size, float width, List<string> lines)
    {
        string[] words = line.Split(' ');
        var current = new StringBuilder();
        foreach (string word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0f).X > width)
            {
                lines.Add(current.ToString());
                current.Clear().Append(word);
            }
            else
            {
                current.Clear().Append(candidate);
            }
        }
        lines.Add(current.ToString());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_buffer != null) NativeMemory.Free(_buffer);
        _buffer = null;
        _capacity = 0;
    }
}
