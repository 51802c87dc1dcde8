using Railvista.Tests.Shared;

namespace Railvista.EndToEnd;

/// <summary>
/// Homes for the programs the tests start: each run gets a fresh, empty home inside the run's temporary home
/// (see <see cref="TemporaryHome"/>), so a file the program writes anywhere but the folders it was given shows up
/// there and fails the test (see <see cref="ProgramRunner"/>).
/// </summary>
internal static class TestHome
{
    /// <summary>The temporary folder that stands in for the player's home during the test run.</summary>
    public static string Root => TemporaryHome.Root;

    /// <summary>Cache folder shared by the runs (graphics drivers keep shader caches there; the game does not).</summary>
    public static string Cache => TemporaryHome.Cache;

    /// <summary>A fresh, empty home folder for one program run.</summary>
    public static string NewRunHome()
    {
        string home = Path.Combine(Root, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>Every file under <paramref name="home"/>, relative to it.</summary>
    public static IReadOnlyList<string> FilesIn(string home) =>
        Directory.Exists(home)
            ? Directory.GetFiles(home, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(home, f)).Order().ToArray()
            : [];

    public static void TryDelete(string folder) => TemporaryHome.TryDelete(folder);
}
