/*
 * Starts the built program with output paths and level content it should refuse, then checks the
 * exit code, the error text and what is left on disk. The test runner makes a new instance for
 * each test case, so the constructor, the test and Dispose share a scratch folder that no other
 * case uses, with the save folder inside it. The level test works on a private copy of the shipped
 * content, and the scene test takes its names from the help text and the readme.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Railvista.Desktop;
using Railvista.Engine.Storage;

namespace Railvista.EndToEnd;

/// <summary>
/// What the command line asks the program to write, and what it promises: --report, --screenshot and --record-audio
/// only make a new file or replace an ordinary one, a refused level fails a headless run, and the help names scenes that exist.
/// </summary>
public sealed partial class CommandLineOutputTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railvista-output-" + Guid.NewGuid().ToString("N"));
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public CommandLineOutputTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try
        {
            // A recursive delete removes the folder links that some cases make without following
            // them. An IOException is ignored, so leftovers do not turn a passed test into a
            // failed one.
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Data => Path.Combine(_temp, "data");

    /// <summary>
    /// The second text must match a case of the switch in the test word for word: a row that
    /// matches none keeps the plain out.png path, where nothing stands.
    /// </summary>
    public static TheoryData<string, string, string> RefusedOutputs => new()
    {
        // option, what stands at its path, what the refusal says
        { "--report", "a link to the save", "symbolic link" },
        { "--report", "a pipe", "pipe" },
        { "--report", "a folder", "is a folder" },
        { "--report", "the save itself", "data folder" },
        { "--report", "the save through a linked folder", "data folder" },
        { "--report", "a new file in a folder inside the data folder, through a link", "data folder" },
        { "--screenshot", "a link to the save", "symbolic link" },
        { "--screenshot", "the save through a linked folder", "data folder" },
        { "--record-audio", "a link to the save", "symbolic link" },
        { "--record-audio", "a pipe", "pipe" },
        { "--record-audio", "the save through a linked folder", "data folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedOutputs))]
    public void An_output_path_that_is_not_a_new_or_ordinary_file_is_refused_with_exit_code_2(string option, string what, string said)
    {
        var save = new PreferenceStore(Data);
        save.SetInt("sTotalCoinsAvaliable", 935);
        // SetInt has written the file by the time it returns, so these bytes are the save as it
        // must still be after the run.
        byte[] saved = File.ReadAllBytes(save.FilePath!);
        string path = Path.Combine(_temp, "out.png");
        switch (what)
        {
            case "a link to the save": File.CreateSymbolicLink(path, save.FilePath!); break;
            // C# has no octal literals: 0666 is 6 x 64 + 6 x 8 + 6 = 438, which is 0x1B6. A result
            // of 0 means the pipe was made.
            case "a pipe": Assert.Equal(0, mkfifo(path, 0x1B6 /* 0666 */)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "the save itself": path = save.FilePath!; break;
            case "the save through a linked folder":
                Directory.CreateSymbolicLink(Path.Combine(_temp, "looks elsewhere"), Data);
                path = Path.Combine(_temp, "looks elsewhere", PreferenceStore.FileName);
                break;
            case "a new file in a folder inside the data folder, through a link":
                // The link leads to a real folder inside the data folder, and set.json does not
                // exist yet, so neither the text of the path nor an existing file gives the place
                // away.
                Directory.CreateSymbolicLink(Path.Combine(_temp, "looks elsewhere"), Directory.CreateDirectory(Path.Combine(Data, "promotion")).FullName);
                path = Path.Combine(_temp, "looks elsewhere", "set.json");
                break;
        }
        FileKind before = FileKinds.Of(path);

        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Demo", "--quit-after", "0.5", option, path, "--data-dir", Data], withDisplay: false, Timeout);

        Assert.Equal(CommandLine.UsageExitCode, r.ExitCode);
        Assert.Contains(option, r.Errors);
        Assert.Contains(said, r.Errors);
        // A link must still be a link and a pipe still a pipe; for the path with nothing at it,
        // this shows that no file was made.
        Assert.Equal(before, FileKinds.Of(path));
        Assert.Equal(saved, File.ReadAllBytes(save.FilePath!));
        Assert.Empty(Directory.GetFiles(_temp, "*.tmp"));
    }

    [Fact]
    public void A_refused_level_fails_the_headless_run_and_the_report_says_why()
    {
        // Level 2's file under level 1's name: legal JSON the level reader refuses.
        string content = CopyOfShippedContent();
        File.Copy(Path.Combine(content, "levels", "level2.json"), Path.Combine(content, "levels", "level1.json"), overwrite: true);
        string report = Path.Combine(_temp, "r.json");

        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Level1", "--autopilot", "--content-dir", content, "--report", report, "--data-dir", Data], withDisplay: false, Timeout);

        Assert.Equal(DesktopProgram.RunFailedExitCode, r.ExitCode);
        Assert.Contains("level1.json", r.Errors);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        string? refusal = doc.RootElement.GetProperty("levelRefused").GetString();
        Assert.Contains("level1.json", refusal);
        // The refusal names the field as a JSON path: the file name promises level 1, but the
        // number inside is another level's.
        Assert.Contains("$.level.number", refusal);
    }

    [Fact]
    public void Every_scene_the_help_and_the_readme_name_can_be_started()
    {
        string readme = File.ReadAllText(Path.Combine(ProgramRunner.RepositoryRoot, "README.md"));
        string helpLine = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--scene", StringComparison.Ordinal));
        string readmeLine = readme.Split('\n').Single(l => l.StartsWith("| `--scene", StringComparison.Ordinal));
        // Only the text from "e.g." on is searched, which keeps capitalised words of the
        // description before it out of the list. If "e.g." is missing, IndexOf gives -1 and the
        // slice throws.
        string[] named = [.. SceneExamples().Matches(helpLine[helpLine.IndexOf("e.g.", StringComparison.Ordinal)..]).Select(m => m.Value),
                          .. BacktickedScenes().Matches(readmeLine[readmeLine.IndexOf("e.g.", StringComparison.Ordinal)..]).Select(m => m.Groups[1].Value)];
        Assert.NotEmpty(named);
        foreach (string scene in named.Distinct())
        {
            ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--scene", scene, "--quit-after", "0.2", "--data-dir", Data], withDisplay: false, Timeout);
            Assert.True(r.ExitCode == 0, $"--scene {scene}: {r.Errors}");
        }
    }

    [GeneratedRegex(@"\b[A-Z][A-Za-z0-9_]+\b")]
    private static partial Regex SceneExamples();

    [GeneratedRegex(@"`([A-Za-z0-9_]+)`")]
    private static partial Regex BacktickedScenes();

    private string CopyOfShippedContent()
    {
        string shipped = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramPath)!, "content");
        string copy = Path.Combine(_temp, "content");
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            // GetFiles lists files only, so the folder of each one is made before the copy; making
            // one that exists already does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
