using Railvista.Engine.Diagnostics;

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
        try
        {
            if (!File.Exists(_path)) return null;
            string token = File.ReadAllText(_path).Trim();
            return token.Length == 43 && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? token : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Game services: the sign-in token could not be read ({e.Message}); signing in anew.");
            return null;
        }
    }

    /// <summary>Stores <paramref name="token"/>: the file is made readable by its owner only before the token goes in.</summary>
    public void Write(string token)
    {
        string temporary = _path + ".tmp";
        try
        {
            File.Delete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temporary, options))
            using (var writer = new StreamWriter(file))
            {
                writer.Write(token);
                writer.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Game services: the sign-in token could not be stored ({e.Message}); the next start signs in anew.");
        }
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
