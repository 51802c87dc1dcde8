/*
 * Starts the program as a separate process against content folders that are whole, missing or
 * incomplete, and checks the exit code and what the error output names. The folders are published
 * or copied into a temporary folder per test, so files can be removed without harming the shipped
 * content. One test follows a published program, one takes pieces away from a copy, and one sets
 * the environment variable against the command line. A refusal is expected to end with exit code
 * 2.
 */
using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>
/// The program reads its data from one content folder: the copy next to it, or the one the command line or the
/// environment names. A folder that lacks what the game needs is refused at start.
/// </summary>
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// A new instance, and so a new folder, is made for each test case; the copies below rely on
    /// finding it empty.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railvista-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolderTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleaning up does not fail the test.
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The content folder beside the program under test, which is only read here.
    /// </summary>
    private static string ShippedContent => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramPath)!, "content");

    [Fact]
    public void The_published_program_plays_level_1_from_a_folder_outside_the_repository_with_its_own_data()
    {
        string published = Path.Combine(_temp, "published");
        // With --no-build the publish step packs what is already built, so the build in this same
        // configuration must have run before the test.
        ProgramRunner.Result publish = ProgramRunner.RunWithOwnHome(
            ["publish", Path.Combine(ProgramRunner.RepositoryRoot, "src", "Railvista.Desktop"), "-c", ProgramRunner.Configuration, "--no-build", "-o", published, "--nologo"],
            withDisplay: false, TimeSpan.FromSeconds(120), new ProgramRunner.Launch(ProgramRunner.FindOnPath("dotnet") ?? "dotnet", _temp));
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Errors);
        string program = Path.Combine(published, OperatingSystem.IsWindows() ? "Railvista.exe" : "Railvista");
        string elsewhere = Directory.CreateDirectory(Path.Combine(_temp, "elsewhere")).FullName;

        // The program starts in a folder that holds no content, so it can't find its levels
        // through the working folder. The relative r.json and data paths land there too.
        var fromElsewhere = new ProgramRunner.Launch(program, elsewhere);
        ProgramRunner.Result run = ProgramRunner.Run(
            ["--headless", "--scene", "Level1", "--autopilot", "--report", "r.json", "--data-dir", "data"], withDisplay: false, TimeSpan.FromSeconds(120), fromElsewhere);
        Assert.True(run.ExitCode == 0, run.Errors);
        // Exit code 0 alone would not show that the level was played to its end, so the report is
        // read as well.
        using (JsonDocument report = JsonDocument.Parse(File.ReadAllText(Path.Combine(elsewhere, "r.json"))))
        {
            Assert.Equal("Completed", report.RootElement.GetProperty("autopilot").GetString());
            Assert.Equal("LevelComplete", report.RootElement.GetProperty("gameState").GetString());
        }

        // The levels are the files the published folder holds, not the repository's: take one away and it is gone.
        File.Delete(Path.Combine(published, "content", "levels", "level2.json"));
        ProgramRunner.Result gone = ProgramRunner.Run(
            ["--headless", "--scene", "Level2", "--quit-after", "1", "--data-dir", "data"], withDisplay: false, TimeSpan.FromSeconds(60), fromElsewhere);
        // The same published program played level 1 just before, so the failure comes from the
        // deleted file.
        Assert.Equal(2, gone.ExitCode);
        Assert.Contains("no scene called 'Level2'", gone.Errors);
    }

    public static TheoryData<string, string[], bool> IncompleteFolders => new()
    {
        // what is taken away from a copy of the shipped content, what the refusal must name, and whether a window is asked for
        { "all", ["the folder itself"], false },
        { "levels", ["levels/"], false },
        { "levels/*.json", ["levels/levelN.json"], false },
        { "trains", ["trains/"], false },
        { "levels+trains", ["levels/", "trains/"], false },
        { "fonts", ["fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf"], true },
    };

    [Theory]
    [MemberData(nameof(IncompleteFolders))]
    public void A_missing_or_incomplete_content_folder_is_refused_at_start_naming_the_folder_and_what_is_missing(string removed, string[] named, bool window)
    {
        string folder = CopyOfShippedContentWithout(removed);
        var args = new List<string> { "--content-dir", folder, "--scene", "Level1", "--quit-after", "1", "--data-dir", Path.Combine(_temp, "data") };
        // The fonts row is the one that runs without --headless.
        if (!window) args.Add("--headless");
        // No display is asked for even in the fonts row, so the refusal has to come before a
        // window is needed.
        ProgramRunner.Result r = ProgramRunner.Run(args, withDisplay: false, TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"content folder '{folder}'", r.Errors);
        // Each missing piece must be named, so a check that stopped at the first would fail the
        // "levels+trains" row.
        foreach (string piece in named) Assert.Contains(piece, r.Errors);
    }

    [Fact]
    public void The_environment_names_the_content_folder_when_the_command_line_does_not()
    {
        // The folder exists but is empty, so a refusal that names it proves the variable was read.
        string empty = Directory.CreateDirectory(Path.Combine(_temp, "empty")).FullName;
        var environment = new Dictionary<string, string> { ["RAILVISTA_CONTENT_DIR"] = empty };
        string[] args = ["--headless", "--scene", "Level1", "--quit-after", "1", "--data-dir", Path.Combine(_temp, "data")];

        ProgramRunner.Result refused = ProgramRunner.Run(args, withDisplay: false, TimeSpan.FromSeconds(60), new ProgramRunner.Launch(Environment: environment));
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains($"content folder '{empty}'", refused.Errors);

        // --content-dir wins over the environment.
        ProgramRunner.Result played = ProgramRunner.Run([.. args, "--content-dir", ShippedContent], withDisplay: false, TimeSpan.FromSeconds(60), new ProgramRunner.Launch(Environment: environment));
        // The variable still names the empty folder in this run, so success shows that the command
        // line's folder was used.
        Assert.True(played.ExitCode == 0, played.Errors);
    }

    private string CopyOfShippedContentWithout(string removed)
    {
        string copy = Path.Combine(_temp, "content");
        // The path is returned without being created, which gives the caller a folder that does
        // not exist.
        if (removed == "all") return copy;
        foreach (string file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            // The path relative to the shipped folder keeps each file at the same place in the
            // copy.
            string target = Path.Combine(copy, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Runs after the whole copy is made, because the deletions need the files and folders in
        // place.
        foreach (string part in removed.Split('+'))
        {
            if (part.EndsWith("/*.json", StringComparison.Ordinal))
            {
                foreach (string file in Directory.GetFiles(Path.Combine(copy, part[..^7]), "*.json")) File.Delete(file);
            }
            else Directory.Delete(Path.Combine(copy, part), recursive: true);
        }
        return copy;
    }
}
