/*
 * These tests drive PreferenceStore against real files in a temporary folder and check what
 * survives crashes, blocked names, failing reads and unwritable places. Most of them plant two
 * generations of a save, disturb the files or hook into the disk steps, then open a store and
 * compare its values, its log lines and the files left behind. A set outside a batch writes to
 * disk at once, so the order of the sets decides what the save and its backup hold.
 */
using System.Runtime.InteropServices;
using System.Text;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Storage;

/// <summary>Saves cut short, files that are not what they should be, and a second copy of the game.</summary>
[Collection("Global state")]
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private const string Coins = "sTotalCoinsAvaliable";
    private const string Stars = "StarsGainedInEachLevel1";
    private const string Unlocked = "UnloackedLevelsCount";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainPath => _folder.File(PreferenceStore.FileName);
    private string BackupPath => _folder.File(PreferenceStore.BackupFileName);

    /// <summary>
    /// Passed to the store as its test for the game's own keys. A loaded save with no key accepted
    /// here is suspect, as the tests on game keys below show.
    /// </summary>
    private static bool IsGameKey(string key) => key is Coins or Stars or Unlocked or "TRAINS";

    /// <summary>
    /// Parses the file directly instead of opening a store, because opening one may restore, rename
    /// or delete files and so change what is being checked.
    /// </summary>
    private static int CoinsIn(string path)
    {
        Assert.True(PreferenceFileFormat.TryRead(File.ReadAllBytes(path), out var values, out string problem), problem);
        return values[Coins].IntValue;
    }

    /// <summary>The main file holds 250 coins, the backup the 100 before it.</summary>
    private void SaveTwoGenerations()
    {
        var store = new PreferenceStore(_folder.Path);
        // This first save has no coins. Saving 100 moves it to the backup, and saving 250 then
        // replaces it there with the 100 save, so both generations hold TRAINS.
        store.SetString("TRAINS", "1#0#0#0#0");
        store.SetInt(Coins, 100);
        store.SetInt(Coins, 250);
    }

    /// <summary>
    /// Derives straight from Exception so that it passes through the store like a real crash. An
    /// IOException would be taken as a failed write and kept inside the store.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_batch_reaches_the_file_in_one_write_and_nested_batches_write_once_at_the_outermost_end()
    {
        var store = new PreferenceStore(_folder.Path);
        int writes = 0;
        store.Saved += () => writes++;

        using (store.BeginBatch())
        {
            store.SetInt(Stars, 3);
            // The inner batch ends with this statement, so the zero checked next proves that
            // closing a nested batch writes nothing while the outer one is open.
            using (store.BeginBatch()) store.SetInt(Coins, 1000);
            Assert.Equal(0, writes);
            Assert.False(File.Exists(MainPath));
            store.SetInt(Unlocked, 2);
        }

        Assert.Equal(1, writes);
        var reloaded = new PreferenceStore(_folder.Path);
        Assert.Equal((3, 1000, 2), (reloaded.GetInt(Stars), reloaded.GetInt(Coins), reloaded.GetInt(Unlocked)));

        // A batch without changes must not write, and disposing it twice must not upset the
        // nesting. The set that follows still writes immediately, taking the count from 1 to 2.
        PreferenceBatch unchanged = store.BeginBatch();
        unchanged.Dispose();
        unchanged.Dispose();
        Assert.Equal(1, writes);
        store.SetInt(Coins, 1);
        Assert.Equal(2, writes);
    }

    [Fact]
    public void A_crash_at_any_step_of_a_save_leaves_a_good_save_and_a_good_backup()
    {
        // Count the disk steps of one save, then crash a fresh copy of the same save before each of them.
        SaveTwoGenerations();
        var steps = new List<string>();
        // The hook receives the name of each disk step just before it happens, so the list gives
        // both the number of crash points and their labels for failure messages.
        var counting = new PreferenceStore(_folder.Path) { BeforeDiskStep = steps.Add };
        counting.SetInt(Coins, 300);
        // Guards the loop below: with hardly any steps reported it would pass while testing next
        // to nothing.
        Assert.True(steps.Count >= 4, string.Join(", ", steps));

        for (int crashAt = 0; crashAt < steps.Count; crashAt++)
        {
            // Each crash gets its own folder, since the leftovers of one would change the starting
            // point of the next.
            using var folder = new TempFolder();
            var first = new PreferenceStore(folder.Path);
            first.SetString("TRAINS", "1#0#0#0#0");
            first.SetInt(Coins, 100);
            first.SetInt(Coins, 250);
            int step = 0;
            var store = new PreferenceStore(folder.Path)
            {
                BeforeDiskStep = name =>
                {
                    // The throw comes before the step is carried out. With crashAt 2, steps 0 and
                    // 1 complete and the third never happens.
                    if (step++ == crashAt) throw new SimulatedCrash();
                },
            };

            Assert.Throws<SimulatedCrash>(() => store.SetInt(Coins, 300));

            string at = $"crash before {steps[crashAt]}";
            // Read before a new store is opened, which could repair the files. The backup is 100
            // if the crash came before it was replaced and 250 if after; both are complete saves.
            int backup = CoinsIn(folder.File(PreferenceStore.BackupFileName));
            Assert.True(backup is 100 or 250, at);
            var restarted = new PreferenceStore(folder.Path);
            // The new value 300 must not appear even for a crash before the last step, because the
            // save only counts once that step is done.
            Assert.True(restarted.GetInt(Coins) is 250, at);
            Assert.Equal("1#0#0#0#0", restarted.GetString("TRAINS"));
        }
    }

    [Fact]
    public void A_well_formed_save_without_any_game_key_is_put_aside_when_the_backup_holds_progress()
    {
        SaveTwoGenerations();
        // Valid in format and version, so parsing alone accepts it. Only the key check can tell
        // that the progress is gone.
        byte[] emptied = Encoding.UTF8.GetBytes("{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"stray\": 1 } }");
        File.WriteAllBytes(MainPath, emptied);

        var store = new PreferenceStore(_folder.Path, IsGameKey);

        // The backup's 100 is loaded and also written back under the save's name, while the
        // emptied file is kept byte for byte beside it.
        Assert.Equal(100, store.GetInt(Coins));
        Assert.Equal(emptied, File.ReadAllBytes(MainPath + ".unreadable"));
        Assert.Equal(100, CoinsIn(MainPath));
        Assert.True(_log.Has(LogLevel.Warning, "none of the game's keys"));
    }

    /// <summary>
    /// The second set leaves volume 2 in the save and 1 in the backup. Neither holds a game key, so
    /// the backup is no better and the newer value must win.
    /// </summary>
    [Fact]
    public void A_save_without_game_keys_is_kept_when_the_backup_has_none_either()
    {
        var first = new PreferenceStore(_folder.Path, IsGameKey);
        first.SetInt("volume", 1);
        first.SetInt("volume", 2);

        Assert.Equal(2, new PreferenceStore(_folder.Path, IsGameKey).GetInt("volume"));
        Assert.False(File.Exists(MainPath + ".unreadable"));
    }

    [Fact]
    public void A_save_that_starts_with_a_byte_order_mark_is_read()
    {
        byte[] text = Encoding.UTF8.GetBytes("{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"sTotalCoinsAvaliable\": 42 } }");
        // Encoding.UTF8.GetBytes adds no byte order mark, so its three bytes are put in front by
        // hand.
        File.WriteAllBytes(MainPath, [0xEF, 0xBB, 0xBF, .. text]);

        Assert.Equal(42, new PreferenceStore(_folder.Path).GetInt(Coins));
        Assert.False(File.Exists(MainPath + ".unreadable"));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// C# has no octal literals: 0x1B6 is 438, which is octal 666, read and write for everyone
    /// before the umask applies. mkfifo returns 0 on success.
    /// </summary>
    private static void MakeFifo(string path) => Assert.Equal(0, mkfifo(path, 0x1B6 /* 0666 */));

    /// <summary>Runs <paramref name="action"/>, failing the test instead of hanging it when it never returns.</summary>
    private static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        // The action runs on a pool thread, which is a background thread, so one that stays
        // blocked does not keep the test process alive.
        Task<T> task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the store hung");
        return task.Result;
    }

    /// <summary>
    /// Opening a fifo for reading normally blocks until someone opens it for writing, which here
    /// never happens. That is why the store is built under a time limit.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void Something_other_than_a_file_under_the_save_name_never_hangs_the_start_and_the_backup_is_loaded(string kind)
    {
        SaveTwoGenerations();
        File.Delete(MainPath);
        if (kind == "fifo") MakeFifo(MainPath);
        else Directory.CreateDirectory(MainPath);

        PreferenceStore store = WithinSeconds(10, () => new PreferenceStore(_folder.Path));

        Assert.Equal(100, store.GetInt(Coins));
        Assert.True(_log.Has(LogLevel.Warning, "restored the previous save"));
        // Path.Exists is true for files, folders and fifos alike, whereas File.Exists would be
        // false for the folder case.
        Assert.True(Path.Exists(MainPath + ".unreadable"));
        // Shows that the save's name is free again: an ordinary file can be written where the fifo
        // or folder stood.
        store.SetInt(Coins, 500);
        Assert.Equal(500, CoinsIn(MainPath));
    }

    /// <summary>
    /// Writing can block on a fifo without a reader just as reading can. Both temporary names are
    /// occupied, so the write of the save and that of the backup are each put to the test.
    /// </summary>
    [Fact]
    public void A_fifo_left_under_the_temporary_names_is_replaced_and_the_save_goes_through()
    {
        SaveTwoGenerations();
        MakeFifo(MainPath + ".tmp");
        MakeFifo(BackupPath + ".tmp");

        bool saved = WithinSeconds(10, () =>
        {
            var store = new PreferenceStore(_folder.Path);
            store.SetInt(Coins, 700);
            return !store.HasUnsavedChanges;
        });

        Assert.True(saved);
        Assert.Equal(700, CoinsIn(MainPath));
        Assert.Equal(250, CoinsIn(BackupPath));
    }

    public static TheoryData<string> UnwritablePlaces() => new() { "data folder is a file", "folder as the save" };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void A_save_that_cannot_be_written_says_so_once_and_keeps_the_values(string place)
    {
        string dataFolder = _folder.Path;
        if (place == "data folder is a file")
        {
            dataFolder = _folder.File("not a folder");
            File.WriteAllText(dataFolder, "x");
        }
        var store = new PreferenceStore(dataFolder);
        // Made only after the store has loaded. Had the folder been there at the start, it would
        // have been put aside and the saves would succeed.
        if (place == "folder as the save") Directory.CreateDirectory(MainPath);
        var failures = new List<string>();
        store.SaveFailed += failures.Add;

        // Five sets mean five failed attempts, yet the listener and the error log each hear of it
        // once. The last value, 5, stays in memory and is still marked unsaved.
        for (int i = 1; i <= 5; i++) store.SetInt(Coins, i);

        Assert.Equal(5, store.GetInt(Coins));
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(failures);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));
        Assert.True(_log.Lines.Count(l => l.Message.Contains("could not delete")) <= 1);
        Assert.False(store.Save());
    }

    [Fact]
    public void A_read_only_store_loads_the_save_and_never_touches_a_file()
    {
        SaveTwoGenerations();
        // A writable store clears such a leftover at its start, so finding it untouched shows that
        // read-only also covers the cleaning up.
        File.WriteAllText(MainPath + ".tmp", "left over");
        byte[] main = File.ReadAllBytes(MainPath);
        byte[] backup = File.ReadAllBytes(BackupPath);

        var store = new PreferenceStore(_folder.Path, readOnly: true);
        store.SetInt(Coins, 9999);

        Assert.True(store.IsReadOnly);
        // Sets still work in memory during the run; only the files are out of reach.
        Assert.Equal(9999, store.GetInt(Coins));
        Assert.Equal(main, File.ReadAllBytes(MainPath));
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal("left over", File.ReadAllText(MainPath + ".tmp"));
        Assert.True(_log.Has(LogLevel.Warning, "read-only"));
    }

    /// <summary>
    /// The blocked name forces the store to write under another one, starting with .tmp- after the
    /// usual name. The rows cover an empty folder, a folder with contents, and the backup's
    /// temporary name.
    /// </summary>
    [Theory]
    [InlineData(".tmp", false)]
    [InlineData(".tmp", true)]
    [InlineData(".bak.tmp", true)]
    public void A_folder_left_under_a_temporary_name_never_stops_the_saves(string suffix, bool withFiles)
    {
        SaveTwoGenerations();
        string stale = _folder.File(PreferenceStore.FileName + suffix);
        Directory.CreateDirectory(stale);
        if (withFiles) File.WriteAllText(Path.Combine(stale, "someone's file"), "kept");

        var store = new PreferenceStore(_folder.Path);
        // Two saves are needed to see that the backup still follows: 1000 becomes the save and
        // then moves to the backup when 1500 is written.
        store.SetInt(Coins, 1000);
        store.SetInt(Coins, 1500);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1500, CoinsIn(MainPath));
        Assert.Equal(1000, CoinsIn(BackupPath));
        // What somebody keeps in a folder is never deleted; an empty folder is simply cleared away.
        Assert.Equal(withFiles, Directory.Exists(stale));
        if (withFiles) Assert.Equal("kept", File.ReadAllText(Path.Combine(stale, "someone's file")));
        // The substitute temporary files must not pile up beside the save.
        Assert.Empty(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + "*.tmp-*"));
    }

    [Fact]
    public void A_save_cut_short_beside_a_blocked_temporary_name_is_discarded_at_the_next_start()
    {
        SaveTwoGenerations();
        string stale = _folder.File(PreferenceStore.FileName + ".tmp");
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "someone's file"), "kept");
        var store = new PreferenceStore(_folder.Path);
        store.BeforeDiskStep = step =>
        {
            // The step is announced under the usual temporary name even though a substitute file
            // is in use. Stopping before the rename leaves that substitute complete but never put
            // in place.
            if (step == "rename " + MainPath + ".tmp") throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => store.SetInt(Coins, 900));
        Assert.NotEmpty(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".tmp-*"));

        var next = new PreferenceStore(_folder.Path);

        // The 900 was never renamed into place, so the previous save stands and the substitute is
        // deleted, while the folder with somebody's file is left alone.
        Assert.Equal(250, next.GetInt(Coins));
        Assert.Empty(Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".tmp-*"));
        Assert.True(File.Exists(Path.Combine(stale, "someone's file")));
    }

    public static TheoryData<string> FailedReads() => new() { "the save", "the backup, beside a damaged save", "the backup, beside no save" };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void A_save_the_system_cannot_read_is_left_where_it_is_and_the_newer_progress_comes_back_at_the_next_start(string failing)
    {
        SaveTwoGenerations(); // 250 coins in the save, 100 in the backup
        if (failing.Contains("damaged")) File.WriteAllText(MainPath, "{ not a save");
        if (failing.Contains("no save")) File.Delete(MainPath);
        string failingPath = failing == "the save" ? MainPath : BackupPath;
        // Snapshot of names and contents, compared after the run to show that no file was added,
        // removed or altered.
        var before = Directory.GetFiles(_folder.Path).ToDictionary(f => f, File.ReadAllBytes);
        var failures = new List<string>();

        // The reader fails for one chosen path and reads the others normally. A failed read
        // differs from damage: the contents may be fine, so putting the file aside or overwriting
        // it could lose good progress.
        var store = new PreferenceStore(_folder.Path, IsGameKey, readOnly: false, (path, limit) =>
            path == failingPath ? new FileRead(FileReadStatus.Failed, [], "", "cannot be read (Input/output error)") : RegularFile.ReadBytes(path, limit));
        store.SaveFailed += failures.Add;
        // With the save unreadable the run shows the backup; with the backup unreadable it starts empty.
        int shown = store.GetInt(Coins);
        store.SetInt(Coins, 4200);
        store.SetInt(Stars, 3);

        Assert.Equal(failing == "the save" ? 100 : 0, shown);
        Assert.True(store.IsReadOnly);
        Assert.Contains(failingPath, store.ReadFailure);
        // The listener is attached after loading, so the report comes from the sets, and two of
        // them give only one.
        Assert.Single(failures);
        Assert.True(_log.Has(LogLevel.Error, "is left as it is and nothing is saved"));
        var after = Directory.GetFiles(_folder.Path).ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach ((string path, byte[] bytes) in before) Assert.Equal(bytes, after[path]);

        // Once the file reads again, the newer progress is all there: nothing was replaced by the older backup.
        var next = new PreferenceStore(_folder.Path, IsGameKey);
        // This store uses the normal reader. It finds 250 in the intact save, or 100 in the backup
        // when the save is damaged or gone; the 4200 set meanwhile was never written.
        Assert.Equal(failing == "the save" ? 250 : 100, next.GetInt(Coins));
    }

    [Fact]
    public void A_save_whose_read_fails_in_the_system_is_neither_put_aside_nor_replaced_by_the_backup()
    {
        // The process's own memory at address 0 reads as an I/O error: a real failing read, not a damaged file.
        if (!OperatingSystem.IsLinux()) return;
        SaveTwoGenerations();
        byte[] backup = File.ReadAllBytes(BackupPath);
        File.Move(MainPath, _folder.File("the real save"));
        File.CreateSymbolicLink(MainPath, "/proc/self/mem");

        var store = new PreferenceStore(_folder.Path, IsGameKey);
        int shown = store.GetInt(Coins);
        store.SetInt(Coins, 4200);

        Assert.True(store.IsReadOnly);
        Assert.Equal(100, shown);
        // The link itself must still be in place, neither renamed nor replaced by a regular file
        // holding the backup's values.
        Assert.Equal("/proc/self/mem", new FileInfo(MainPath).LinkTarget);
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.unreadable*"));
    }
}
