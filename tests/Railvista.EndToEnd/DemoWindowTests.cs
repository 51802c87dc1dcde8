using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>Runs the real program in a window once for the demo scene; the tests below look at what it left.</summary>
public sealed class DemoWindowRun : IDisposable
{
    private readonly Lazy<ProgramRunner.Result> _run;


    public DemoWindowRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        _run = new Lazy<ProgramRunner.Result>(RunUntilMeasured);
    }

    // Frames the figures need: below this the per-frame ones cannot be measured (a quarter of the 60 frames a second asked for).
    private const int FramesToMeasure = 60;

    /// <summary>
    /// Runs the demo, again when a loaded machine drew too few frames in its 4 s to measure anything per frame:
    /// the figures are about the game, not about how busy the machine was.
    /// </summary>
    private ProgramRunner.Result RunUntilMeasured()
    {
        ProgramRunner.Result result;
        int attempt = 0;
        do
        {
            if (File.Exists(ReportPath)) File.Delete(ReportPath);
            result = ProgramRunner.Run(
                ["--scene", "Demo", "--quit-after", "4", "--screenshot", ScreenshotPath, "--report", ReportPath, "--data-dir", Path.Combine(Folder, "data"), "--seed", "5"],
                withDisplay: true, TimeSpan.FromSeconds(180));
        }
        while (++attempt < 3 && result.ExitCode == 0 && FramesInReport() < FramesToMeasure);
        return result;
    }

    private long FramesInReport()
    {
        if (!File.Exists(ReportPath)) return long.MaxValue;
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(ReportPath));
        return report.RootElement.TryGetProperty("frames", out JsonElement frames) ? frames.GetInt64() : long.MaxValue;
    }

    public string Folder { get; }

    public string ScreenshotPath => Path.Combine(Folder, "demo.png");

    public string ReportPath => Path.Combine(Folder, "report.json");

    /// <summary>The run, started the first time a test asks for it.</summary>
    internal ProgramRunner.Result Result => _run.Value;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class DemoWindowTests : IClassFixture<DemoWindowRun>
{
    private readonly DemoWindowRun _run;

    public DemoWindowTests(DemoWindowRun run) => _run = run;

    [XvfbFact]
    public void The_demo_runs_in_a_window_and_quits_cleanly()
    {
        ProgramRunner.Result r = _run.Result;
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Errors}");
    }

    [XvfbFact]
    public void The_terminal_shows_only_the_games_own_log_lines()
    {
        // Libraries (the sound system looking for a device, the window system) print nothing of their own: a
        // machine without sound gets the game's one line about it and no more.
        ProgramRunner.Result r = _run.Result;
        var ownLine = new System.Text.RegularExpressions.Regex(@"^\d\d:\d\d:\d\d\.\d{3} \[(debug|info|warn|error)\] ");
        string[] foreign = (r.Output + "\n" + r.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !ownLine.IsMatch(line)).ToArray();
        Assert.True(foreign.Length == 0, "lines not from the game:\n" + string.Join("\n", foreign.Take(10)));
        int silentNotes = r.Errors.Split('\n').Count(line => line.Contains("No audio device could be opened; the game runs silent.", StringComparison.Ordinal));
        Assert.InRange(silentNotes, 0, 1);
    }

    [XvfbFact]
    public void The_screenshot_is_a_full_size_picture_of_a_lit_scene()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.Errors);
        PngImage png = PngImage.Load(_run.ScreenshotPath);
        Assert.Equal(1280, png.Width);
        Assert.Equal(800, png.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2) colours.Add(png.Rgb(x, y));
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the picture looks flat or blank");

        // Sky above, ground below: the top and bottom of the picture must look different.
        (double r, double g, double b) top = Average(png, 0, png.Height / 5), bottom = Average(png, png.Height * 4 / 5, png.Height);
        double difference = Math.Abs(top.r - bottom.r) + Math.Abs(top.g - bottom.g) + Math.Abs(top.b - bottom.b);
        Assert.True(difference > 60, $"top {top} and bottom {bottom} of the picture are nearly the same");
        Assert.True(top.b > top.r, "the top of the picture should be sky blue");
    }

    [XvfbFact]
    public void The_report_counts_frames_and_finds_no_allocation_per_frame()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.Errors);
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(_run.ReportPath));
        JsonElement root = report.RootElement;
        Assert.Equal("Demo", root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("frames").GetInt64() > 0);
        // It quits once 4 s have passed; a busy machine may stall a frame, which real time counts in full and game
        // time only up to the engine's cap.
        Assert.True(root.GetProperty("simulatedSeconds").GetDouble() >= 3.9, "quit before 4 s");
        Assert.True(root.GetProperty("gameSeconds").GetDouble() <= 4.5, "ran on past 4 s");
        Assert.True(root.GetProperty("firstFrameSeconds").GetDouble() < 3.0, "the first frame took longer than 3 s");
        Assert.Equal(0.0, root.GetProperty("bytesAllocatedPerFrame").GetDouble());
    }

    [XvfbFact]
    public void The_report_splits_each_frames_work_into_its_parts_and_the_work_fits_in_the_paced_frame()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.Errors);
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(_run.ReportPath));
        JsonElement root = report.RootElement;
        Assert.Equal(60, root.GetProperty("framePace").GetInt32());
        double parts = 0;
        foreach (string part in (string[])["update", "worldDraw", "interfaceDraw", "present"])
        {
            double median = root.GetProperty(part + "TimeMedianMs").GetDouble(), p99 = root.GetProperty(part + "TimeP99Ms").GetDouble();
            Assert.InRange(median, 0.0, p99);
            parts += median;
        }
        double work = root.GetProperty("workTimeMedianMs").GetDouble(), frame = root.GetProperty("frameTimeMedianMs").GetDouble();
        // Each frame's work is part of that frame; on a machine too busy to keep the pace there is no wait left, and the
        // median of the one series can then come out a hair above the median of the other.
        Assert.True(work > 0 && work <= frame * 1.15 + 1.0, $"work {work} ms against a frame of {frame} ms");
        // The medians of the parts need not add up to the median of the whole (on a busy machine single frames stall
        // in one part or another), but a part left unmeasured or counted twice shows.
        Assert.InRange(parts, 0.2 * work, 3 * work);
    }

    private static (double r, double g, double b) Average(PngImage png, int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < png.Width; x += 4)
            {
                int c = png.Rgb(x, y);
                r += (c >> 16) & 255;
                g += (c >> 8) & 255;
                b += c & 255;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }
}
