using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>
/// The headless autopilot drives every level of the career once, with the seeds and trains taking turns, several
/// runs at a time: each ends with the level complete, three stars and time to spare. The whole sweep (every level
/// with every seed and train) is tests/sweep/autopilot-sweep.sh.
/// </summary>
/// <remarks>
/// It keeps half the machine busy, so it runs on its own, after the other tests: their timing would suffer beside it.
/// </remarks>
[Collection(Name)]
public sealed class AutopilotSweepTests : IDisposable
{
    /// <summary>The collection of tests that run alone.</summary>
    public const string Name = "Runs alone";

    private static readonly int[] Seeds = [11, 12, 13];

    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railvista-sweep-" + Guid.NewGuid().ToString("N"));

    public AutopilotSweepTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed record Run(int Level, int Seed, int Train);

    private sealed record Outcome(Run Run, string State, int Stars, double TimeLeft, double Driven, double Reaction, string Errors);

    [Fact]
    public void The_autopilot_finishes_every_level_with_three_stars_and_time_to_spare_and_seeds_drive_differently()
    {
        string levels = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramPath)!, "content", "levels");
        int[] numbers = Directory.GetFiles(levels, "level*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["level".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Order().ToArray();
        Assert.Equal(30, numbers.Length);
        var runs = numbers.Select(n => new Run(n, Seeds[n % Seeds.Length], n % 2)).ToList();
        // The same line with the same train and another seed: another driver.
        runs.Add(new Run(1, Seeds[2], 1));

        var outcomes = new Outcome[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
            outcomes[i] = Drive(runs[i]));

        foreach (Outcome o in outcomes)
        {
            string what = $"level {o.Run.Level} seed {o.Run.Seed} train {o.Run.Train}";
            Assert.True(o.State == "LevelComplete", $"{what} ended {o.State}\n{o.Errors}");
            Assert.True(o.Stars == 3, $"{what}: {o.Stars} stars");
            int allowed = AllowedSeconds(levels, o.Run.Level);
            Assert.True(o.TimeLeft >= allowed * 0.05, $"{what}: only {o.TimeLeft:0} s of {allowed} s left");
        }
        // Later levels leave less time to spare.
        double Spare(IEnumerable<Outcome> block) => block.Average(o => o.TimeLeft / AllowedSeconds(levels, o.Run.Level));
        double early = Spare(outcomes.Where(o => o.Run.Level <= 5)), late = Spare(outcomes.Where(o => o.Run.Level > numbers.Length - 5));
        Assert.True(late < early, $"the last five levels leave {late:P0} of their time to spare, the first five {early:P0}");
        Outcome first = outcomes.First(o => o.Run == new Run(1, Seeds[1], 1)), other = outcomes[^1];
        Assert.NotEqual(first.Reaction, other.Reaction);
        Assert.NotEqual(first.Driven, other.Driven);
    }

    private Outcome Drive(Run run)
    {
        string name = $"r{run.Level}-s{run.Seed}-t{run.Train}";
        string report = Path.Combine(_temp, name + ".json"), data = Path.Combine(_temp, name);
        ProgramRunner.Result result = ProgramRunner.Run(
            ["--headless", "--scene", "Level" + run.Level, "--autopilot", "--seed", run.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "--train", run.Train.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report, "--data-dir", data],
            withDisplay: false, TimeSpan.FromMinutes(4));
        if (!File.Exists(report)) return new Outcome(run, "no report (exit " + result.ExitCode + ")", 0, 0, 0, 0, result.Errors);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement r = doc.RootElement;
        return new Outcome(run, r.GetProperty("gameState").GetString() ?? "", r.GetProperty("autopilotStars").GetInt32(),
            r.GetProperty("autopilotTimeLeft").GetDouble(), r.GetProperty("autopilotDrivenSeconds").GetDouble(),
            r.GetProperty("autopilotReactionSeconds").GetDouble(), result.Errors);
    }

    private static int AllowedSeconds(string levels, int number)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(levels, $"level{number}.json")), options);
        return doc.RootElement.GetProperty("level").GetProperty("seconds").GetInt32();
    }
}

/// <summary>Tests that load the machine so much that they run by themselves.</summary>
[CollectionDefinition(AutopilotSweepTests.Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
}
