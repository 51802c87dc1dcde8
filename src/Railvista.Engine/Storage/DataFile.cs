using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>
/// Reads a small file the game keeps in its data folder (reminders, queued reports, a token, the settings, pictures):
/// what is not a regular file, or is far larger than such a file can be, is moved aside once with one log line so the
/// next start meets it no more; a read the system fails is said in one line and the file is left where it is.
/// </summary>
public static class DataFile
{
    /// <summary>Reads a file of the data folder; never throws.</summary>
    /// <param name="path">The file.</param>
    /// <param name="maxBytes">The most bytes such a file may have.</param>
    /// <param name="what">How the log names it ("The reminder file").</param>
    /// <param name="asText">Whether it is UTF-8 text (else bytes).</param>
    /// <param name="setAsideTooLarge">Whether a regular file over the limit is moved aside too (false for a file the player writes).</param>
    public static FileRead Read(string path, long maxBytes, string what, bool asText = true, bool setAsideTooLarge = true)
    {
        FileRead read = asText ? RegularFile.ReadText(path, maxBytes) : RegularFile.ReadBytes(path, maxBytes);
        switch (read.Status)
        {
            case FileReadStatus.NotAFile:
            case FileReadStatus.TooLarge when setAsideTooLarge:
                if (RegularFile.TrySetAside(path, out string aside, out string error))
                    Log.Warning($"{what} {path} {read.Problem}; it was moved aside to {aside}.");
                else
                    Log.Warning($"{what} {path} {read.Problem}, and it could not be moved aside ({error}).");
                break;
            case FileReadStatus.TooLarge:
            case FileReadStatus.NotText:
                Log.Warning($"{what} {path} {read.Problem}; it is not used.");
                break;
            case FileReadStatus.Failed:
                Log.Warning($"{what} {path} {read.Problem}; it is left as it is.");
                break;
        }
        return read;
    }
}
