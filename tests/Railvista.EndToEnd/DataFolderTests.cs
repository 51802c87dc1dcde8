/*
 * Starts the real program through ProgramRunner on a data folder under the temp directory, then
 * checks its exit code, its error text and the files it leaves. xUnit builds a new instance for
 * each test, so the constructor makes a fresh folder every time and Dispose deletes it. One test
 * holds the folder's lock in the test process while child runs try to use it; the other gives the
 * program a path where no folder can exist.
 */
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
        // Snapshot of the saved preferences: the headless run must leave these bytes unchanged,
        // and 4321 must still be readable at the end.
        byte[] saved = File.ReadAllBytes(save.FilePath!);
        // This test process plays the first copy: it holds the folder as a running game does.
        Assert.Equal(DataFolderClaim.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));
        // The lock has to outlast both runs inside the block; leaving it frees the folder for the
        // last run.
        using (first)
        {
            ProgramRunner.Result windowed = ProgramRunner.Run(["--scene", "Demo", "--quit-after", "1", "--data-dir", data], withDisplay: false, Timeout);
            Assert.Equal(3, windowed.ExitCode);
            Assert.Contains("another copy of the game is already using the data folder", windowed.Errors);

            ProgramRunner.Result headless = ProgramRunner.Run(
                ["--headless", "--scene", "Level1", "--autopilot", "--quit-after", "5", "--data-dir", data], withDisplay: false, Timeout);
            Assert.True(headless.ExitCode == 0, headless.Errors);
            Assert.Contains("writes nothing", headless.Errors);
            Assert.Equal(saved, File.ReadAllBytes(save.FilePath!));
            Assert.False(File.Exists(Path.Combine(data, "railvista.log")));
        }

        // Once the first copy is gone the folder is free again.
        ProgramRunner.Result after = ProgramRunner.Run(["--headless", "--scene", "Demo", "--quit-after", "0.5", "--data-dir", data], withDisplay: false, Timeout);
        Assert.True(after.ExitCode == 0, after.Errors);
        Assert.Equal(4321, new PreferenceStore(data).GetInt("sTotalCoinsAvaliable"));
    }

    [Fact]
    public void A_headless_run_whose_progress_cannot_be_saved_ends_with_a_non_zero_code()
    {
        string notAFolder = Path.Combine(_folder, "plain file");
        // An ordinary file sits where the data folder should be, so creating the folder fails
        // whatever rights the user running the tests has.
        File.WriteAllText(notAFolder, "x");

        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--scene", "Demo", "--quit-after", "0.5", "--data-dir", notAFolder], withDisplay: false, Timeout);

        Assert.Equal(4, r.ExitCode);
        Assert.Contains("progress cannot be saved", r.Errors, StringComparison.OrdinalIgnoreCase);
    }
}
