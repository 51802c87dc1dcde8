using Railvista.Engine.Storage;

namespace Railvista.Desktop;

/// <summary>
/// Where the program may write a file it was asked for (--report, --screenshot): a new file, or over a regular file,
/// never through a link, into a pipe or device, over a folder, or among the game's own files in the data folder —
/// wherever the links along either path lead.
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
        if (folder != null && InDataFolder(folder, dataFolder)) return "lies among the game's own files in the data folder; choose another place";
        return FileKinds.Of(full) switch
        {
            FileKind.Missing or FileKind.Regular => null,
            FileKind.Folder => "is a folder",
            FileKind.Link => "is a symbolic link; give the file itself",
            _ => "is a pipe, socket or device, not a file",
        };
    }

    /// <summary>Whether <paramref name="folder"/> is the data folder or one inside it, once every link of both is followed.</summary>
    private static bool InDataFolder(string folder, string dataFolder)
    {
        try
        {
            return RealPath.IsWithin(folder, dataFolder);
        }
        catch (IOException)
        {
            // Links that go round in a circle lead nowhere a file could be written.
            return false;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
