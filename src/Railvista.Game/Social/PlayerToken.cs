using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Social;

/// <summary>
/// The guest token the game-services server gave this player, kept in the data folder in a file only the player may
/// read. It is never logged.
/// </summary>
public sealed class PlayerToken
{
    /// <summary>Name of the token file in the data folder.</summary>
    public const string FileName = "services-token";

    private readonly string _path;

    /// <summary>The token file of <paramref name="dataFolder"/>.</summary>
    public PlayerToken(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    /// <summary>The stored token, or null when there is none that has the form of one.</summary>
    public string? Read()
    {
        FileRead read = DataFile.Read(_path, 4096, "Game services: the sign-in token file");
        if (!read.IsRead) return null;
        string token = read.Text.Trim();
        return token.Length == 43 && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? token : null;
    }

    /// <summary>Stores <paramref name="token"/>: the file is made readable by its owner only before the token goes in.</summary>
    public void Write(string token)
    {
        if (!AtomicFile.TryWrite(_path, System.Text.Encoding.UTF8.GetBytes(token), out string error, UnixFileMode.UserRead | UnixFileMode.UserWrite))
            Log.Warning($"Game services: the sign-in token could not be stored ({error}); the next start signs in anew.");
    }

    /// <summary>Forgets the token (signing out).</summary>
    public void Delete()
    {
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Game services: the sign-in token could not be removed ({e.Message}).");
        }
    }
}
