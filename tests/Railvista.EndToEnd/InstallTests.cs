using System.Diagnostics;
using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>
/// The installable build: published once for linux-x64 as a self-contained folder, installed by
/// packaging/linux/install.sh into a temporary home, its menu entry checked with desktop-file-validate, the
/// installed command run headless through a whole level, and uninstalled again, leaving only the player's progress.
/// Everything happens inside the test's own temporary folder.
/// </summary>
public class InstallTests
{
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [Fact]
    public void The_published_build_installs_into_a_fresh_home_runs_from_its_menu_entry_and_uninstalls_without_a_trace()
    {
        string validator = ProgramRunner.FindOnPath("desktop-file-validate")
            ?? throw new InvalidOperationException("desktop-file-validate is missing (apt-get install desktop-file-utils).");
        string root = Path.Combine(Path.GetTempPath(), "railvista-install-" + Guid.NewGuid().ToString("N"));
        string home = Path.Combine(root, "home"), scratch = Path.Combine(root, "tmp"), published = Path.Combine(root, "published");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(scratch);
        try
        {
            // One publish, its intermediate files kept in the test's folder rather than the repository's. Packages come
            // from the machine's own package folder, only read, as a fallback; anything missing goes into this test's
            // folder and goes with it, instead of into the run's home.
            string dotnet = ProgramRunner.FindOnPath("dotnet") ?? "dotnet";
            var restore = new Dictionary<string, string> { ["NUGET_PACKAGES"] = Path.Combine(root, "packages") };
            string? machinePackages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
                ?? (Tests.Shared.TemporaryHome.OriginalHome is { } original ? Path.Combine(original, ".nuget", "packages") : null);
            if (machinePackages != null && Directory.Exists(machinePackages)) restore["NUGET_FALLBACK_PACKAGES"] = machinePackages;
            Run(dotnet, ["publish", Path.Combine(ProgramRunner.RepositoryRoot, "src", "Railvista.Desktop"), "-c", "Release", "-r", "linux-x64",
                "--self-contained", "--artifacts-path", Path.Combine(root, "artifacts"), "-o", published, "-v", "quiet", "--nologo"], restore, root, 600, keepHome: true);
            Assert.True(File.Exists(Path.Combine(published, "Railvista")), "the publish made no program");
            Assert.True(File.Exists(Path.Combine(published, "libcoreclr.so")), "the published folder does not carry its runtime");

            var env = new Dictionary<string, string>
            {
                ["HOME"] = home,
                ["TMPDIR"] = scratch,
                ["PATH"] = Path.Combine(home, ".local", "bin") + ":" + Environment.GetEnvironmentVariable("PATH"),
            };
            string script = Path.Combine(ProgramRunner.RepositoryRoot, "packaging", "linux", "install.sh");
            (int code, string output, string errors) = Run("bash", [script, "--from", published], env, root, 120);
            Assert.True(code == 0, output + errors);
            Assert.Contains("Railvista 1.0.0", output);

            string command = Path.Combine(home, ".local", "bin", "railvista");
            string entry = Path.Combine(home, ".local", "share", "applications", "railvista.desktop");
            Assert.True(File.Exists(Path.Combine(home, ".local", "lib", "railvista", "Railvista")));
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(command).HasFlag(UnixFileMode.UserExecute));
            (code, output, errors) = Run(validator, [entry], env, root, 60);
            Assert.True(code == 0 && output.Trim().Length == 0 && errors.Trim().Length == 0, $"desktop-file-validate: {output}{errors}");
            string text = File.ReadAllText(entry);
            Assert.Contains("Exec=" + command, text);
            Assert.Contains("Icon=railvista", text);
            foreach (int size in IconSizes)
            {
                string icon = Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "railvista.png");
                PngImage png = PngImage.Load(icon);
                Assert.Equal((size, size), (png.Width, png.Height));
                // The amber tile of the game's own icon fills its middle edge.
                int edge = png.Rgb(size / 2, Math.Max(1, size / 16));
                Assert.True(((edge >> 16) & 255) > 200 && (edge & 255) < 120, $"the {size} px icon's edge is #{edge:x6}, not amber");
            }

            // The command on the PATH, as the menu entry starts it.
            (code, output, errors) = Run("railvista", ["--version"], env, root, 60);
            Assert.True(code == 0, errors);
            Assert.Matches(@"^Railvista \d+\.\d+\.\d+", output.Trim());
            string report = Path.Combine(root, "r.json");
            (code, output, errors) = Run("railvista", ["--headless", "--scene", "Level1", "--autopilot", "--report", report], env, root, 300);
            Assert.True(code == 0, errors);
            using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report)))
            {
                Assert.Equal("LevelComplete", doc.RootElement.GetProperty("gameState").GetString());
                Assert.True(doc.RootElement.GetProperty("progressSaved").GetBoolean());
            }

            (code, output, errors) = Run("bash", [script, "--uninstall"], env, root, 60);
            Assert.True(code == 0, output + errors);
            // Nothing of the install is left; the player's progress (the data folder) is.
            string[] left = Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(home, p)).Order().ToArray();
            string data = Path.Combine(".local", "share", "railvista");
            Assert.All(left, p => Assert.True(p == ".local" || p == Path.Combine(".local", "share") || p == data || p.StartsWith(data + "/"), $"left behind: {p}"));
            Assert.Contains(left, p => p.StartsWith(data + "/"));
            Assert.Empty(Directory.GetFileSystemEntries(scratch));
        }
        finally
        {
            TestHome.TryDelete(root);
        }
    }

    /// <param name="keepHome">Only add <paramref name="env"/> to the run's own environment (the publish), rather than start the program in a home of its own.</param>
    private static (int Code, string Output, string Errors) Run(string program, IReadOnlyList<string> args, Dictionary<string, string>? env, string folder, int seconds, bool keepHome = false)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("RAILVISTA_DATA_DIR");
        psi.Environment.Remove("RAILVISTA_CONTENT_DIR");
        if (env != null && keepHome)
        {
            foreach ((string name, string value) in env) psi.Environment[name] = value;
        }
        else if (env != null)
        {
            psi.Environment.Remove("XDG_DATA_HOME");
            psi.Environment.Remove("XDG_CONFIG_HOME");
            psi.Environment.Remove("DISPLAY");
            foreach ((string name, string value) in env) psi.Environment[name] = value;
            if (program == "railvista") psi.FileName = Path.Combine(env["HOME"], ".local", "bin", "railvista");
        }
        using Process process = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {seconds} s.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}
