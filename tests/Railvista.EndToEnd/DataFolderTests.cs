/*
 * Runs the built program on data folders that are in use, unreadable or blocked, and checks that
 * the exit code, the error output and the saved files agree on whether progress was kept. Where a
 * test needs an earlier save, it writes one through PreferenceStore in its own process before
 * starting the program on the same folder. Reports go beside the data folder, not into it, where
 * the program refuses to write them. The test runner makes a new instance for each test, so the
 * scratch folder is not shared.
 */
using System.Text.Json;
using Railvista.Desktop;
using Railvista.Engine.Storage;

namespace Railvista.EndToEnd;

/// <summary>The program and its data folder: one copy per folder, and progress that cannot be saved is not silent.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "railvista-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_is_refused_and_a_headless_one_reads_without_writing()
    {
        string data = Path.Combine(_folder, "data");
        var save = new PreferenceStore(data);
        save.SetInt("sTotalCoinsAvaliable", 4321);
        save.SetInt("PlayerPref", -1);
        byte[] saved = File.ReadAllBytes(save.FilePath!);
        // This test process plays the first copy: it holds the folder as a running game does.
        Assert.Equal(DataFolderClaim.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));
        // The claim lasts to the end of this block; disposing it frees the folder, which the last
        // run below depends on.
        using (first)
        {
            // This run has neither --headless nor a display: it has to stop because of the folder,
            // not for want of a window.
            ProgramRunner.Result windowed = ProgramRunner.Run(["--scene", "Demo", "--quit-after", "1", "--data-dir", data], withDisplay: false, Timeout);
            Assert.Equal(3, windowed.ExitCode);
            Assert.Contains("another copy of the game is already using the data folder", windowed.Errors);

            string report = Path.Combine(_folder, "second copy.json");
            ProgramRunner.Result headless = ProgramRunner.Run(
                ["--headless", "--scene", "Level1", "--autopilot", "--quit-after", "5", "--report", report, "--data-dir", data], withDisplay: false, Timeout);
            // It ran, but saved nothing: its exit code and its report say so, not only its error output.
            Assert.True(headless.ExitCode == DesktopProgram.NothingSavedExitCode, headless.Errors);
            Assert.Contains("writes nothing", headless.Errors);
            using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report)))
            {
                Assert.False(doc.RootElement.GetProperty("progressSaved").GetBoolean());
                Assert.Contains("another copy", doc.RootElement.GetProperty("saveProblem").GetString());
            }
            Assert.Equal(saved, File.ReadAllBytes(save.FilePath!));
            // The log counts as writing too: the second copy must not leave one in a folder that
            // another copy holds.
            Assert.False(File.Exists(Path.Combine(data, "railvista.log")));
        }

        // Once the first copy is gone the folder is free again.
        ProgramRunner.Result after = ProgramRunner.Run(["--headless", "--scene", "Demo", "--quit-after", "0.5", "--data-dir", data], withDisplay: false, Timeout);
        Assert.True(after.ExitCode == 0, after.Errors);
        // A new store reads the value from the file, not from what the first store may remember.
        Assert.Equal(4321, new PreferenceStore(data).GetInt("sTotalCoinsAvaliable"));
    }

    [Fact]
    public void A_headless_run_whose_progress_cannot_be_saved_ends_with_a_non_zero_code()
    {
        // A plain file stands where the data folder should be, so the folder can be neither opened
        // nor made.
        string notAFolder = Path.Combine(_folder, "plain file");
        File.WriteAllText(notAFolder, "x");

        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--scene", "Demo", "--quit-after", "0.5", "--data-dir", notAFolder], withDisplay: false, Timeout);

        Assert.Equal(4, r.ExitCode);
        Assert.Contains("progress cannot be saved", r.Errors, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_save_the_system_cannot_read_is_left_as_it_is_and_the_run_says_it_saved_nothing()
    {
        // The process's own memory at address 0 reads as an I/O error: the save's read fails, the save is not damaged.
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(_folder, "data");
        var save = new PreferenceStore(data);
        save.SetInt("sTotalCoinsAvaliable", 3350);
        save.SetInt("PlayerPref", -1);
        // The save is written more than once so that a backup stands beside it; reading the backup
        // next throws if there is none.
        save.SetInt("sTotalCoinsAvaliable", 4200);
        byte[] backup = File.ReadAllBytes(Path.Combine(data, PreferenceStore.BackupFileName));
        // The link below takes the name of the save, and a link cannot be made where a file
        // already stands.
        File.Delete(save.FilePath!);
        // The "self" in the path means the process that opens it, so the game meets its own
        // memory, not the test's.
        File.CreateSymbolicLink(save.FilePath!, "/proc/self/mem");
        string report = Path.Combine(_folder, "r.json");

        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Level1", "--autopilot", "--report", report, "--data-dir", data], withDisplay: false, Timeout);

        Assert.True(r.ExitCode == DesktopProgram.NothingSavedExitCode, r.Errors);
        Assert.Contains("nothing is saved this run", r.Errors);
        // LinkTarget would be null if the run had put an ordinary file in place of the link.
        Assert.Equal("/proc/self/mem", new FileInfo(save.FilePath!).LinkTarget);
        Assert.Equal(backup, File.ReadAllBytes(Path.Combine(data, PreferenceStore.BackupFileName)));
        Assert.Empty(Directory.GetFileSystemEntries(data, "*.unreadable*"));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(doc.RootElement.GetProperty("progressSaved").GetBoolean());
        Assert.Contains("cannot be read", doc.RootElement.GetProperty("saveProblem").GetString());
    }

    [Fact]
    public void A_folder_left_at_the_temporary_save_name_does_not_cost_the_level_its_coins()
    {
        string data = Path.Combine(_folder, "data");
        // The save's temporary name is taken by a folder with another folder in it, so neither
        // deleting a file nor deleting an empty folder would clear the way.
        Directory.CreateDirectory(Path.Combine(data, PreferenceStore.FileName + ".tmp", "left behind"));
        string report = Path.Combine(_folder, "r.json");

        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Level1", "--autopilot", "--report", report, "--data-dir", data], withDisplay: false, Timeout);

        Assert.True(r.ExitCode == 0, r.Errors);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("progressSaved").GetBoolean());
        long wallet = doc.RootElement.GetProperty("wallet").GetInt64();
        // Without a payment, the comparison below could hold with nothing earned, as 0 equals 0.
        Assert.True(doc.RootElement.GetProperty("coinsPaid").GetInt64() > 0);
        Assert.Equal(wallet, new PreferenceStore(data).GetInt("sTotalCoinsAvaliable"));
    }
}
