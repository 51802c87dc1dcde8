using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>What became of an attempt to take the data folder for one copy of the game.</summary>
public enum DataFolderClaim
{
    /// <summary>This copy holds the folder until the lock is disposed.</summary>
    Held,
    /// <summary>Another running copy holds the folder.</summary>
    InUse,
    /// <summary>The folder cannot be created or written; nothing can be saved in it.</summary>
    Unusable,
}

/// <summary>
/// An exclusive claim on a data folder, so that two copies of the game never write one save over the other.
/// The claim is an operating-system lock on "railvista.lock" in the folder: it ends with the process, however the
/// process ends, so a crash never leaves the folder claimed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "railvista.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Tries to claim <paramref name="folder"/>; on anything but <see cref="DataFolderClaim.Held"/>, <paramref name="problem"/> says why.</summary>
    public static DataFolderClaim TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (Directory.Exists(path))
            {
                problem = $"{path} is a folder, so the data folder cannot be claimed";
                return DataFolderClaim.Unusable;
            }
            // Read and write together: opening a pipe that way never waits for a reader or a writer.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                problem = $"{path} is not a regular file, so the data folder cannot be claimed";
                return DataFolderClaim.Unusable;
            }
            held = new DataFolderLock(stream);
            problem = string.Empty;
            return DataFolderClaim.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            stream?.Dispose();
            problem = $"another copy of the game is already using the data folder {folder}";
            return DataFolderClaim.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stream?.Dispose();
            problem = $"the data folder {folder} cannot be used ({e.Message})";
            return DataFolderClaim.Unusable;
        }
    }

    /// <summary>Gives the folder up.</summary>
    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException e)
        {
            Log.Warning($"Could not release the data folder lock: {e.Message}");
        }
        _stream = null;
    }

    // The runtime reports a lock held by another open of the file with the system's "would block" error
    // (11 on Linux, 35 on macOS) or, on Windows, as a sharing or lock violation (32, 33).
    private static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        return code is 11 or 35 or 32 or 33;
    }
}
