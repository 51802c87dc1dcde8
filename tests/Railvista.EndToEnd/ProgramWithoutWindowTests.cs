/*
 * Starts the built program in separate processes without a display and checks what a caller can
 * see of it: exit code, error text, stray files in its home and the JSON report. The runs go
 * through ProgramRunner, which gives each a throw-away home and takes away DISPLAY and
 * WAYLAND_DISPLAY. Tests that name a data folder delete it in a finally block, so a failed
 * assertion does not leave it behind.
 */
using System.Text.Json;

namespace Railvista.EndToEnd;

public class ProgramWithoutWindowTests
{
    /// <summary>
    /// The rows break the command line in different ways: an unknown option, a size without a
    /// height, a duration that is no number and an unknown scene. The last adds --headless so that
    /// the missing display is not what stops it.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "800")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    public void A_bad_command_line_stops_with_exit_code_2_and_says_why(params string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-badargs-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProgramRunner.Result r = ProgramRunner.Run([.. args, "--data-dir", folder], withDisplay: false, TimeSpan.FromSeconds(60));
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("railvista:", r.Errors);
        }
        finally
        {
            // The program may stop before it creates the folder, and Directory.Delete throws on a
            // missing one.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Calls RunWithOwnHome directly, because Run would throw on the stray file this test wants to
    /// see.
    /// </summary>
    [Fact]
    public void A_run_without_a_data_folder_is_caught_writing_into_the_home_folder()
    {
        // The guard every other test relies on: the home the program sees is a throw-away one, and what the
        // program writes there (its log, in the player's data folder) is reported rather than left behind.
        ProgramRunner.Result r = ProgramRunner.RunWithOwnHome(["--headless", "--scene", "Demo", "--quit-after", "0.1"], withDisplay: false, TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, r.Errors);
        // The path is relative to the run's home; .local/share matches the XDG_DATA_HOME that
        // ProgramRunner sets.
        Assert.Contains(Path.Combine(".local", "share", "railvista", "railvista.log"), r.StrayFiles);
    }

    /// <summary>
    /// Looks at the test process itself: engine code called directly by a test resolves its data
    /// folder here, not in a started program.
    /// </summary>
    [Fact]
    public void The_test_run_itself_sees_a_temporary_home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.StartsWith(TestHome.Root, home);
        Assert.StartsWith(TestHome.Root, Railvista.Engine.Storage.DataFolder.Resolve());
    }

    [Fact]
    public void Without_a_display_the_windowed_program_says_so_and_exits_instead_of_crashing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProgramRunner.Result r = ProgramRunner.Run(["--scene", "Demo", "--quit-after", "1", "--data-dir", folder], withDisplay: false, TimeSpan.FromSeconds(60));
            // Code 1 sets this apart from the 2 of a bad command line, and the message must name
            // the option that works without a display.
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("--headless", r.Errors);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Headless_runs_fixed_frames_without_a_window_and_writes_the_report()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Report and data share one parent, so a single delete clears both. The test does not
            // create that folder; the program has to.
            string report = Path.Combine(folder, "report.json");
            // No DISPLAY at all: the headless run must never touch the window system.
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--headless", "--scene", "Demo", "--quit-after", "2", "--report", report, "--data-dir", Path.Combine(folder, "data")],
                withDisplay: false, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 0, r.Errors);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            // At 60 fixed frames a second, two simulated seconds give 2 × 60 = 120 frames, however
            // long the run really takes.
            Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(2.0, doc.RootElement.GetProperty("simulatedSeconds").GetDouble(), 3);
            Assert.Equal("Demo", doc.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_plain_start_passes_the_title_and_the_loading_page_and_settles_on_the_menu()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-plain-" + Guid.NewGuid().ToString("N"));
        try
        {
            string report = Path.Combine(folder, "report.json");
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--headless", "--quit-after", "8", "--report", report, "--data-dir", Path.Combine(folder, "data")],
                withDisplay: false, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 0, r.Errors);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            // No --scene was given, so this is where the normal start has arrived after 8
            // simulated seconds.
            Assert.Equal("GameUI", doc.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_headless_start_whose_configuration_address_refuses_still_reaches_the_menu()
    {
        // The refusal takes real milliseconds while a headless frame takes microseconds: the clock waits for it.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, known only once the listener has started.
        // Stopping it afterwards leaves an address where nothing listens, so connecting is
        // refused.
        probe.Start();
        string refusing = $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/config/";
        probe.Stop();
        string folder = Path.Combine(Path.GetTempPath(), "railvista-refused-" + Guid.NewGuid().ToString("N"));
        try
        {
            string report = Path.Combine(folder, "report.json");
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--headless", "--config-url", refusing, "--quit-after", "10", "--report", report, "--data-dir", Path.Combine(folder, "data")],
                withDisplay: false, TimeSpan.FromSeconds(60));
            Assert.True(r.ExitCode == 0, r.Errors);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("GameUI", doc.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
