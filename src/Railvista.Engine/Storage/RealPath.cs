namespace Railvista.Engine.Storage;

/// <summary>
/// Where a path really leads: every link along it followed, and each ".." taken from where the link led rather than
/// from how the path is written (as the system itself walks a path). Parts that do not exist yet are kept as written,
/// so the path of a file about to be made can be compared too.
/// </summary>
public static class RealPath
{
    // The system gives up on a path after this many links; so does this walk, rather than going round for ever.
    private const int MostLinks = 40;

    /// <summary>The absolute path <paramref name="path"/> leads to; throws <see cref="IOException"/> when its links go round in a circle.</summary>
    public static string Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string absolute = Path.IsPathRooted(path) ? path : Path.Combine(Environment.CurrentDirectory, path);
        string root = Path.GetPathRoot(absolute)!;
        var parts = new List<string>(Parts(absolute[root.Length..]));
        string resolved = root;
        int links = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            string part = parts[i];
            if (part == ".") continue;
            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? root;
                continue;
            }
            string candidate = Path.Combine(resolved, part);
            string? target = LinkTargetOf(candidate);
            if (target is null)
            {
                resolved = candidate;
                continue;
            }
            if (++links > MostLinks) throw new IOException($"{path}: its links go round in a circle");
            // The link's own words go in its place; a relative target starts from the folder the link is in.
            if (Path.IsPathRooted(target))
            {
                root = Path.GetPathRoot(target)!;
                resolved = root;
                target = target[root.Length..];
            }
            parts.InsertRange(i + 1, Parts(target));
        }
        return resolved;
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies anywhere inside it, both taken through their links.</summary>
    public static bool IsWithin(string path, string folder)
    {
        string inner = Path.TrimEndingDirectorySeparator(Of(path));
        string outer = Path.TrimEndingDirectorySeparator(Of(folder));
        StringComparison comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        // A root folder keeps its separator when trimmed ("/"), any other folder loses it.
        string prefix = Path.EndsInDirectorySeparator(outer) ? outer : outer + Path.DirectorySeparatorChar;
        return string.Equals(inner, outer, comparison) || inner.StartsWith(prefix, comparison);
    }

    private static string[] Parts(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static string? LinkTargetOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
