namespace Railvista.Engine.Storage;

/// <summary>Finds the user data folder where saves, logs, screenshots and settings live.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "RAILVISTA_DATA_DIR";

    /// <summary>
    /// The data folder: <paramref name="commandLineOverride"/> if given, else RAILVISTA_DATA_DIR,
    /// else $XDG_DATA_HOME/railvista, else ~/.local/share/railvista.
    /// </summary>
    public static string Resolve(string? commandLineOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "railvista");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "railvista");
    }
}
