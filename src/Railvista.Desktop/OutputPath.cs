using Railvista.Engine.Storage;

namespace Railvista.Desktop;

/// <summary>
/// Where the program may write a file it was asked for (--report, --screenshot): a new file, or over a regular file,
/// never through a link, into a pipe or device, over a folder, or among the game's own files in the data folder.
/// </summary>
internal static class OutputPath
{
    /// <summary>Why <paramref name="path"/> may not be written, or null when it may.</summary>
    public static string? Problem(string path, string dataFolder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a usable path";
        }
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && SameFolder(folder, dataFolder)) return "lies among the game's own files in the data folder; choose another place";
        return FileKinds.Of(full) switch
        {
            FileKind.Missing or FileKind.Regular => null,
            FileKind.Folder => "is a folder",
            FileKind.Link => "is a symbolic link; give the file itself",
            _ => "is a pipe, socket or device, not a file",
        };
    }

    private static bool SameFolder(string a, string b)
    {
        try
        {
            return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
