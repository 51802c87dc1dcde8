using System.Diagnostics;

namespace Railvista.EndToEnd;

/// <summary>Starts the built program as a separate process and collects what it did.</summary>
internal static class ProgramRunner
{
    /// <summary>The outcome of one run.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors);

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

    /// <summary>Runs the program with <paramref name="args"/>, under xvfb-run when <paramref name="withDisplay"/> is set.</summary>
    public static Result Run(IReadOnlyList<string> args, bool withDisplay, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = NewStartInfo();
        if (environment != null)
        {
            foreach ((string name, string value) in environment) psi.Environment[name] = value;
        }
        if (withDisplay)
        {
            psi.FileName = FindOnPath("xvfb-run") ?? "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x800x24");
            psi.ArgumentList.Add(FindOnPath("dotnet") ?? "dotnet");
        }
        else
        {
            psi.FileName = FindOnPath("dotnet") ?? "dotnet";
            // Without a display for real, even when the tests themselves run under one.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return RunToEnd(psi, timeout);
    }

    /// <summary>Runs <paramref name="executable"/> itself (a published program, a tool) in <paramref name="workingDirectory"/>, without a display.</summary>
    public static Result RunExecutable(string executable, IReadOnlyList<string> args, string workingDirectory, TimeSpan timeout)
    {
        var psi = NewStartInfo();
        psi.FileName = executable;
        psi.WorkingDirectory = workingDirectory;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (string a in args) psi.ArgumentList.Add(a);
        return RunToEnd(psi, timeout);
    }

    private static ProcessStartInfo NewStartInfo() => new()
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    private static Result RunToEnd(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The program did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {timeout.TotalSeconds:0} s.\n{errors.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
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
