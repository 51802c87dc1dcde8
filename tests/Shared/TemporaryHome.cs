using System.Runtime.CompilerServices;

namespace Railvista.Tests.Shared;

/// <summary>
/// Keeps a whole test run away from the player's own files: before any test of the assembly runs, the home
/// folder and the data, config and cache folders point into one temporary folder, removed when the run ends,
/// and the data-folder override is cleared. Whatever forgets to pass a folder of its own lands there.
/// </summary>
internal static class TemporaryHome
{
    /// <summary>The temporary folder that stands in for the player's home during the test run.</summary>
    public static string Root { get; private set; } = "";

    /// <summary>The home folder the run was started with, before it was pointed here (null when there was none).</summary>
    public static string? OriginalHome { get; private set; }

    /// <summary>Cache folder of the run (graphics drivers keep shader caches there; the game does not).</summary>
    public static string Cache => Path.Combine(Root, "cache");

    [ModuleInitializer]
    internal static void PointHomeAtATemporaryFolder()
    {
        OriginalHome = Environment.GetEnvironmentVariable("HOME");
        Root = Path.Combine(Path.GetTempPath(), "railvista-test-home-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable("HOME", Root);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Root, "config"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Cache);
        Environment.SetEnvironmentVariable("RAILVISTA_DATA_DIR", null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(Root);
    }

    /// <summary>Removes a folder and everything in it; one still in use is left for the system's temp clean-up.</summary>
    public static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
