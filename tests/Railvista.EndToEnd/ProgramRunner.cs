using System.Diagnostics;

namespace Railvista.EndToEnd;

/// <summary>Starts the built program as a separate process and collects what it did.</summary>
internal static class ProgramRunner
{
    /// <summary>The outcome of one run.</summary>
    /// <param name="StrayFiles">Files the program wrote into its home folder, outside any folder it was given.</param>
    public sealed record Result(int ExitCode, string Output, string Errors, IReadOnlyList<string> StrayFiles);

    // tests/Railvista.EndToEnd/bin/<configuration>/<framework>/
    private static DirectoryInfo Here => new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));

    /// <summary>The build configuration of these tests (and of the program they start).</summary>
    public static string Configuration => Here.Parent!.Name;

    /// <summary>The repository these tests were built from.</summary>
    public static string RepositoryRoot => Here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>The program's built assembly (the same configuration as these tests).</summary>
    public static string ProgramPath
    {
        get
        {
            // → src/Railvista.Desktop/bin/<configuration>/<framework>/
            string built = Path.Combine(RepositoryRoot, "src", "Railvista.Desktop", "bin", Configuration, Here.Name, "Railvista.dll");
            return File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Railvista.dll");
        }
    }

    /// <summary>How a run is started besides its arguments.</summary>
    /// <param name="Executable">A program to start itself (a published build, a tool) instead of the built assembly through dotnet.</param>
    /// <param name="WorkingDirectory">The folder it runs in, or null for the tests' own.</param>
    /// <param name="Environment">Extra environment variables.</param>
    /// <param name="Screen">The virtual screen's size under xvfb-run, WIDTHxHEIGHT.</param>
    public sealed record Launch(string? Executable = null, string? WorkingDirectory = null, IReadOnlyDictionary<string, string>? Environment = null, string Screen = "1280x800");

    /// <summary>
    /// Runs the program with <paramref name="args"/>, under xvfb-run when <paramref name="withDisplay"/> is set, and
    /// fails when the program wrote anything into its home folder: a test run never touches the player's files.
    /// </summary>
    public static Result Run(IReadOnlyList<string> args, bool withDisplay, TimeSpan timeout, Launch? launch = null)
    {
        Result r = RunWithOwnHome(args, withDisplay, timeout, launch);
        if (r.StrayFiles.Count > 0)
        {
            throw new InvalidOperationException(
                "The program wrote outside the folders it was given (pass --data-dir to a temporary folder): "
                + string.Join(", ", r.StrayFiles));
        }
        return r;
    }

    /// <summary>Runs the program in a fresh home folder of its own and reports what it wrote there.</summary>
    public static Result RunWithOwnHome(IReadOnlyList<string> args, bool withDisplay, TimeSpan timeout, Launch? launch = null)
    {
        string home = TestHome.NewRunHome();
        try
        {
            (int code, string output, string errors) = Start(args, withDisplay, timeout, home, launch ?? new Launch());
            return new Result(code, output, errors, TestHome.FilesIn(home));
        }
        finally
        {
            TestHome.TryDelete(home);
        }
    }

    private static (int ExitCode, string Output, string Errors) Start(IReadOnlyList<string> args, bool withDisplay, TimeSpan timeout, string home, Launch launch)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The player's folders all lie inside this run's own home; caches of the graphics driver are kept apart.
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        psi.Environment["XDG_CACHE_HOME"] = TestHome.Cache;
        psi.Environment.Remove("RAILVISTA_DATA_DIR");
        psi.Environment.Remove("RAILVISTA_CONTENT_DIR");
        if (launch.WorkingDirectory != null) psi.WorkingDirectory = launch.WorkingDirectory;
        if (launch.Environment != null)
        {
            foreach ((string name, string value) in launch.Environment) psi.Environment[name] = value;
        }
        string dotnet = FindOnPath("dotnet") ?? "dotnet";
        if (withDisplay)
        {
            psi.FileName = FindOnPath("xvfb-run") ?? "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add($"-screen 0 {launch.Screen}x24");
            psi.ArgumentList.Add(launch.Executable ?? dotnet);
        }
        else
        {
            psi.FileName = launch.Executable ?? dotnet;
            // Without a display for real, even when the tests themselves run under one.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (launch.Executable == null) psi.ArgumentList.Add(ProgramPath);
        foreach (string a in args) psi.ArgumentList.Add(a);

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The program did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds:0} s.\n{errors.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
