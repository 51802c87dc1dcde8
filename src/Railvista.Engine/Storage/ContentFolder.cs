namespace Railvista.Engine.Storage;

/// <summary>
/// The folder of the game's data files (levels, trains, fonts, ...). The host chooses it once at start and every
/// loader reads from <see cref="Root"/>; nothing looks for the data anywhere else, so a copied or published build
/// reads its own files and never a stray copy in some folder above it.
/// </summary>
public static class ContentFolder
{
    /// <summary>Environment variable that names the content folder.</summary>
    public const string EnvironmentVariable = "RAILVISTA_CONTENT_DIR";

    /// <summary>Name of the folder the build copies next to the program.</summary>
    public const string FolderName = "content";

    private static string? _root;

    /// <summary>The content folder in use: the one the host chose, or else the folder next to the program.</summary>
    public static string Root => _root ??= Resolve();

    /// <summary>
    /// The content folder: <paramref name="commandLineOverride"/> if given, else RAILVISTA_CONTENT_DIR, else the
    /// <c>content</c> folder next to the program.
    /// </summary>
    public static string Resolve(string? commandLineOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(AppContext.BaseDirectory, FolderName);
    }

    /// <summary>Makes <paramref name="folder"/> the content folder every loader reads from.</summary>
    public static void Use(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        _root = Path.GetFullPath(folder);
    }

    /// <summary>The path of <paramref name="relativePath"/> (e.g. "levels") inside the content folder.</summary>
    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    /// <summary>Back to the folder next to the program (tests).</summary>
    public static void Reset() => _root = null;
}
