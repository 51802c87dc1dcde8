using System.ComponentModel;
using System.Diagnostics;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Services;

/// <summary>
/// Opens web links in the player's browser through the desktop's own opener (xdg-open on Linux, open on macOS),
/// started with the link as its one argument and never through a shell. Only absolute http and https links are
/// opened; anything else is refused and logged. With no opener on the machine the link is shown in a toast instead.
/// </summary>
public sealed class LinkOpener
{
    private readonly GameSession _session;

    internal LinkOpener(GameSession session) => _session = session;

    /// <summary>Starts <c>program</c> with one argument; false when the program is not there. Tests replace it.</summary>
    public Func<string, string, bool> Launch { get; set; } = StartProgram;

    /// <summary>Whether <paramref name="link"/> is one the game will hand to the opener.</summary>
    public static bool IsOpenable(string? link)
    {
        if (string.IsNullOrWhiteSpace(link) || link.Length > 2048) return false;
        for (int i = 0; i < link.Length; i++)
        {
            // Spaces, quotes and control characters have no place in a link the game ships; refuse rather than escape.
            char c = link[i];
            if (c <= ' ' || c == '"' || c == '\'' || c == '`' || c == '\\' || c == 0x7f) return false;
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens <paramref name="link"/>; returns whether the opener was started.</summary>
    public bool Open(string? link)
    {
        if (!IsOpenable(link))
        {
            Log.Warning($"Link refused (only http and https links are opened): '{link}'.");
            return false;
        }
        string program = OpenerProgram;
        bool started;
        try
        {
            started = Launch(program, link!);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Link opener '{program}' failed: {e.Message}");
            started = false;
        }
        if (started)
        {
            Log.Info($"Opened link {link}.");
            return true;
        }
        Log.Info($"No link opener on this machine; showing the link instead: {link}");
        _session.Service<PluginManager>()?.ShowToast(link!);
        return false;
    }

    private static string OpenerProgram => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    private static bool StartProgram(string program, string argument)
    {
        if (!OperatingSystem.IsWindows() && FindOnPath(program) == null) return false;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, CreateNoWindow = true };
        start.ArgumentList.Add(argument);
        using Process? process = Process.Start(start);
        return process != null;
    }

    private static string? FindOnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
