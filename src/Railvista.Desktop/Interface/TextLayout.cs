using System.Runtime.InteropServices;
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
        if (wrapWidth > 0f)
        {
            BuildWrapped(text, font, pixelSize, wrapWidth);
            return;
        }
        // Unwrapped text (most labels, and counters that change every second) is laid out without allocating:
        // each line is encoded straight into the native buffer.
        int lineCount = 1;
        foreach (char c in text)
        {
            if (c == '\n') lineCount++;
        }
        EnsureCapacity(System.Text.Encoding.UTF8.GetByteCount(text) + lineCount, lineCount);
        int at = 0, line = 0, from = 0;
        Width = 0f;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            ReadOnlySpan<char> part = text.AsSpan(from, i - from).TrimEnd('\r');
            at = AddLine(line++, part, at, font, pixelSize);
            from = i + 1;
        }
        LineCount = lineCount;
    }

    private void BuildWrapped(string text, Font font, float pixelSize, float wrapWidth)
    {
        var lines = new List<string>();
        foreach (string raw in text.Split('\n')) Wrap(raw.TrimEnd('\r'), font, pixelSize, wrapWidth, lines);
        int bytes = 0;
        foreach (string l in lines) bytes += System.Text.Encoding.UTF8.GetByteCount(l) + 1;
        EnsureCapacity(bytes, lines.Count);
        int at = 0;
        Width = 0f;
        for (int i = 0; i < lines.Count; i++) at = AddLine(i, lines[i], at, font, pixelSize);
        LineCount = lines.Count;
    }

    private int AddLine(int line, ReadOnlySpan<char> chars, int at, Font font, float pixelSize)
    {
        _lineStart[line] = at;
        at += System.Text.Encoding.UTF8.GetBytes(chars, new Span<byte>(_buffer + at, _capacity - at));
        _buffer[at++] = 0;
        _lineWidth[line] = Raylib.MeasureTextEx(font, (sbyte*)(_buffer + _lineStart[line]), pixelSize, 0f).X;
        Width = MathF.Max(Width, _lineWidth[line]);
        return at;
    }

    private void EnsureCapacity(int bytes, int lines)
    {
        if (bytes > _capacity)
        {
            if (_buffer != null) NativeMemory.Free(_buffer);
            _capacity = Math.Max(bytes * 2, 64);
            _buffer = (byte*)NativeMemory.Alloc((nuint)_capacity);
        }
        if (_lineStart.Length < lines)
        {
            _lineStart = new int[lines * 2];
            _lineWidth = new float[lines * 2];
        }
    }

    private static void Wrap(string line, Font font, float size, float width, List<string> lines)
    {
        string[] words = line.Split(' ');
        var current = new System.Text.StringBuilder();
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
