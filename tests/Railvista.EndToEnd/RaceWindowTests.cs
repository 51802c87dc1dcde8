/*
 * Plays the multiplayer scene with the real program and checks the outcome in two ways. The
 * headless test reads the JSON report of a finished race, while the windowed one takes two
 * screenshots through Shoot, loads them with PngImage and compares colours averaged over fixed
 * rectangles. xUnit builds a new instance for each test, so the constructor and Dispose give each
 * its own folder for reports, pictures and game data.
 */
using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>The race run by the real program: headless with the autopilot to a decided race, and in a window for its pictures.</summary>
public sealed class RaceWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-race-" + Guid.NewGuid().ToString("N"));

    public RaceWindowTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void The_autopilot_races_headless_to_a_decided_race_and_the_report_names_the_winner()
    {
        string report = Path.Combine(_folder, "race.json");
        // No --quit-after is passed: the run has to end by itself once the race is decided, within
        // 240 seconds of real time.
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Multiplayer_Scenes", "--autopilot", "--seed", "3", "--report", report, "--data-dir", Path.Combine(_folder, "data")],
            withDisplay: false, TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0, r.Errors);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.Equal("Multiplayer_Scenes", root.GetProperty("scene").GetString());
        string winner = root.GetProperty("raceWinner").GetString()!;
        // With the winner limited to these two names, the else branch below can only mean the
        // opponent.
        Assert.Contains(winner, new[] { "player", "opponent" });
        Assert.Equal(winner == "player" ? "LevelComplete" : "LevelFailed", root.GetProperty("gameState").GetString());
        Assert.InRange(root.GetProperty("raceOpponentLevel").GetInt32(), 1, 4);
        Assert.InRange(root.GetProperty("raceTrack").GetInt32(), 1, 3);
    }

    [XvfbFact]
    public void The_search_panel_shows_the_players_train_and_the_race_shows_the_line_ahead()
    {
        string search = Shoot("search.png", 4, autopilot: false);
        PngImage png = PngImage.Load(search);
        // The size matches the virtual screen that ProgramRunner asks xvfb-run for. The pixel
        // rectangles below hold for this size alone.
        Assert.Equal((1280, 800), (png.Width, png.Height));
        // The player's card: a painted train under a blue sky, amid the dark search panel.
        (double r, double g, double b) sky = Average(png, 270, 330, 540, 345);
        Assert.True(sky.b > sky.r + 40, $"the player's card shows no sky: {sky}");
        (double r, double g, double b) panel = Average(png, 600, 560, 680, 600);
        // The three channels together stay under 360, a mean of less than 120 out of 255.
        Assert.True(panel.r + panel.g + panel.b < 3 * 120, $"no dark panel round the cards: {panel}");

        string racing = Shoot("racing.png", 30, autopilot: true);
        PngImage race = PngImage.Load(racing);
        var colours = new HashSet<int>();
        // Every third pixel in both directions is enough: 427 * 267 = 114009 samples.
        for (int y = 0; y < race.Height; y += 3)
        {
            for (int x = 0; x < race.Width; x += 3) colours.Add(race.Rgb(x, y));
        }
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the race view looks flat");
        // The search panel has gone: the middle of the screen shows the line, not the panel's grey.
        (double r, double g, double b) middle = Average(race, 560, 300, 720, 340);
        // The panel counts as still showing when all three channels lie within 8 of its earlier
        // average, so one clearly different channel passes.
        Assert.False(Math.Abs(middle.r - panel.r) < 8 && Math.Abs(middle.g - panel.g) < 8 && Math.Abs(middle.b - panel.b) < 8, "the search panel is still up");
    }

    private string Shoot(string name, int seconds, bool autopilot)
    {
        string path = Path.Combine(_folder, name);
        // The picture's name is part of the data folder's, so the second shot does not start from
        // data saved by the first.
        var args = new List<string> { "--scene", "Multiplayer_Scenes", "--seed", "5", "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path, "--data-dir", Path.Combine(_folder, "data-" + name) };
        if (autopilot) args.Add("--autopilot");
        ProgramRunner.Result r = ProgramRunner.Run(args, withDisplay: true, TimeSpan.FromSeconds(240));
        Assert.True(r.ExitCode == 0 && File.Exists(path), $"exit code {r.ExitCode}\n{r.Errors}");
        return path;
    }

    /// <summary>
    /// The right and bottom edges are excluded: 270, 330 to 540, 345 covers 270 * 15 = 4050 pixels.
    /// The rectangle must not be empty, or 0 / 0 gives NaN.
    /// </summary>
    private static (double, double, double) Average(PngImage png, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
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

    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException is left behind and does not fail the
        // test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
