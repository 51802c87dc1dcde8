using Raylib_cs;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Desktop.Interface;

/// <summary>
/// DejaVu Sans, regular and bold, rasterised at a few sizes on first use; text is drawn from the nearest size at or
/// above the one asked for, so it stays crisp without an atlas for every size.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const string FolderName = "fonts";
    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96];
    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];
    private readonly string _regularPath;
    private readonly string _boldPath;
    private readonly int[] _codepoints = BuildCodepoints();
    private readonly Dictionary<string, byte[]?> _files = new(2);

    /// <summary>Looks for the font files in the content folder.</summary>
    public FontSet()
    {
        string folder = ContentFolder.PathOf(FolderName);
        _regularPath = Path.Combine(folder, RegularFile);
        _boldPath = Path.Combine(folder, BoldFile);
        // Read and checked now, while the game sets up: the first text of a new size then only rasterises, and the
        // frame it first shows in (the drive's first, for the driving interface) reads and allocates nothing.
        Verified(_regularPath);
        Verified(_boldPath);
    }

    /// <summary>The typeface files <paramref name="contentFolder"/> lacks (a window cannot show text without them).</summary>
    public static IEnumerable<string> MissingFrom(string contentFolder)
    {
        foreach (string file in (string[])[RegularFile, BoldFile])
        {
            if (!File.Exists(Path.Combine(contentFolder, FolderName, file))) yield return FolderName + "/" + file;
        }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        Font?[] set = bold ? _bold : _regular;
        if (set[i] is Font f) return f;
        Font loaded = Load(bold ? _boldPath : _regularPath, Sizes[i]);
        set[i] = loaded;
        return loaded;
    }

    private Font Load(string path, int size)
    {
        byte[]? bytes = Verified(path);
        if (bytes == null) return Raylib.GetFontDefault();
        Font font = Raylib.LoadFontFromMemory(".ttf", bytes, size, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // Each file is checked once and its bytes kept for the other sizes: what raylib reads is what was checked.
    private byte[]? Verified(string path)
    {
        if (_files.TryGetValue(path, out byte[]? known)) return known;
        byte[]? bytes = ShippedFontFiles.ReadVerified(path, out string problem);
        if (bytes == null) Log.Error($"The typeface {path} {problem}; drawing its text with raylib's built-in font.");
        _files[path] = bytes;
        return bytes;
    }

    // Latin text with the accents of the game's languages, and the few symbols the interface uses.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in "ŁłŚśŹźŻżĄąĘęĆćŃńŒœŠšŽžŸĞğİıŞşČčŘřŮůĚě") list.Add(c);
        foreach (char c in "–—‘’“”•…€×÷→←↑↓★☆✓✔✗°²³½¼¾‰™") list.Add(c);
        return list.ToArray();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Font def = Raylib.GetFontDefault();
        foreach (Font?[] set in (Font?[][])[_regular, _bold])
        {
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is Font f && f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
                set[i] = null;
            }
        }
    }
}
