namespace Railvista.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, are flushed to the disk and the
/// temporary file is renamed over the target. Whatever an earlier run left under the temporary name (a file, a link,
/// a pipe, an empty folder) is cleared first; when something there cannot be cleared (a folder with files in it),
/// a fresh temporary name is used instead, so a stale path can never make every later write fail.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file beside the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false, with the reason, when it could not (the old file then stays as it was).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error, UnixFileMode? mode = null) =>
        TryWrite(path, path + TempSuffix, bytes, null, mode, out error);

    /// <summary>
    /// Writes through <paramref name="tempPath"/>; <paramref name="beforeStep"/>, when given, is called with each
    /// step's name before it touches the disk (tests stop a write there as a crash would).
    /// </summary>
    internal static bool TryWrite(string path, string tempPath, ReadOnlySpan<byte> bytes, Action<string>? beforeStep, UnixFileMode? mode,
        out string error)
    {
        string temp = tempPath;
        try
        {
            temp = UsableTemporary(tempPath, beforeStep);
            beforeStep?.Invoke("create " + tempPath);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (mode is UnixFileMode unixMode && !OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes[..(bytes.Length / 2)]);
                beforeStep?.Invoke("write " + tempPath);
                stream.Write(bytes[(bytes.Length / 2)..]);
                stream.Flush(flushToDisk: true);
            }
            // A rename never waits on what it replaces, but a folder under the target's name cannot be replaced.
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
            beforeStep?.Invoke("rename " + tempPath);
            File.Move(temp, path, overwrite: true);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDeleteFile(temp);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Removes what an unfinished write left under <paramref name="tempPath"/> and under the fresh names made from it;
    /// true when something was removed. A folder with files in it is left alone.
    /// </summary>
    public static bool DiscardLeftovers(string tempPath)
    {
        bool removed = TryClear(tempPath);
        string? folder = Path.GetDirectoryName(tempPath);
        if (folder is null || !Directory.Exists(folder)) return removed;
        try
        {
            foreach (string fresh in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(tempPath) + "-*"))
                removed |= TryClear(fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to tidy that could be found; the next write uses names of its own anyway.
        }
        return removed;
    }

    private static string UsableTemporary(string tempPath, Action<string>? beforeStep)
    {
        if (FileKinds.Of(tempPath) == FileKind.Missing) return tempPath;
        beforeStep?.Invoke("delete " + tempPath);
        if (TryClear(tempPath) && FileKinds.Of(tempPath) == FileKind.Missing) return tempPath;
        return $"{tempPath}-{Guid.NewGuid().ToString("N")[..8]}";
    }

    // Unlinking never opens what it removes, so a pipe or device goes as easily as a file; a folder goes only if empty.
    private static bool TryClear(string path)
    {
        try
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Missing:
                    return false;
                case FileKind.Folder:
                    if (Directory.EnumerateFileSystemEntries(path).Any()) return false;
                    Directory.Delete(path);
                    return true;
                default:
                    File.Delete(path);
                    return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (FileKinds.Of(path) is FileKind.Regular) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write, which clears it first.
        }
    }
}
