/*
 * These tests cover the everyday contract of PreferenceStore: typed values that survive a restart,
 * a backup one save behind, and recovery when the save is damaged, missing or cut short. A restart
 * is played by opening a second store on the same folder, which has to read everything from disk.
 * Sets write immediately, so tests that need both a save and a backup first make several sets and
 * then alter the files by hand.
 */
using System.Text;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Storage;

/// <summary>
/// xUnit runs test classes of one collection one after another, so this class does not overlap with
/// others that use the same global state.
/// </summary>
[Collection("Global state")]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so none sees the files or
    /// log lines of another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainPath => _folder.File(PreferenceStore.FileName);
    private string BackupPath => _folder.File(PreferenceStore.BackupFileName);
    private string TempPath => MainPath + ".tmp";

    /// <summary>Two saves: the main file holds 250 coins, the backup the 100 before it.</summary>
    private void SaveTwoGenerations()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetString("TRAINS", "1#0#0#0#0");
        // Saving 100 makes the coinless first save the backup; saving 250 then pushes the 100 save
        // into its place.
        store.SetInt("sTotalCoinsAvaliable", 100);
        store.SetInt("sTotalCoinsAvaliable", 250);
    }

    private static int CoinsIn(string path)
    {
        // Reads the file without a store, so checking it cannot trigger a recovery. If parsing
        // fails, the reported problem becomes the test's message.
        Assert.True(PreferenceFileFormat.TryRead(File.ReadAllBytes(path), out var values, out string problem), problem);
        return values["sTotalCoinsAvaliable"].IntValue;
    }

    [Fact]
    public void Values_of_every_kind_survive_a_restart()
    {
        var first = new PreferenceStore(_folder.Path);
        first.SetInt("sTotalCoinsAvaliable", 2500);
        first.SetInt("PlayerPref", -1);
        first.SetFloat("volume", 0.1f);
        first.SetString("TRAINS", "1#0#0#0#0");
        // Quotes, a backslash, umlauts and a character outside the basic plane all have to pass
        // through the JSON escaping and the UTF-8 encoding unchanged.
        first.SetString("greeting", "Grüß \"dich\" \\ 🚂");
        first.SetIntArray("objCollectedCount", [3, 0, -7, int.MaxValue, int.MinValue]);
        first.SetInt("gone", 1);
        // The key was already written to disk by the line before, so the deletion has to reach the
        // file as well.
        first.DeleteKey("gone");

        var second = new PreferenceStore(_folder.Path);

        Assert.Equal(2500, second.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal(-1, second.GetInt("PlayerPref"));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal("1#0#0#0#0", second.GetString("TRAINS"));
        Assert.Equal("Grüß \"dich\" \\ 🚂", second.GetString("greeting"));
        Assert.Equal(new[] { 3, 0, -7, int.MaxValue, int.MinValue }, second.GetIntArray("objCollectedCount"));
        Assert.False(second.HasKey("gone"));
        // Limited to messages naming this test's folder, so that only warnings about these files
        // count.
        Assert.False(_log.Has(LogLevel.Warning, _folder.Path));

        // The save is meant to be readable by a person looking into the data folder.
        string text = File.ReadAllText(MainPath);
        Assert.Contains("\"version\": 1", text);
        Assert.Contains("\"sTotalCoinsAvaliable\": 2500", text);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(2f)]
    [InlineData(123456.79f)]
    public void Floats_come_back_bit_for_bit_and_stay_floats(float value)
    {
        new PreferenceStore(_folder.Path).SetFloat("f", value);

        var reloaded = new PreferenceStore(_folder.Path);

        // Compared as bits because -0f equals 0f as a number, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f")));
        // A float such as 2 could be written like a whole number. Getting the default -5 shows
        // that it was not reloaded as an int.
        Assert.Equal(-5, reloaded.GetInt("f", -5));
    }

    [Fact]
    public void Reading_a_key_as_another_kind_returns_the_default_before_and_after_a_restart()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");
        store.SetIntArray("a", [1]);

        // The same checks run on the store that made the values and on one that loaded them, so
        // the kind must be kept in the file too. No conversion takes place: the string "7" does
        // not read as the int 7.
        foreach (PreferenceStore s in new[] { store, new PreferenceStore(_folder.Path) })
        {
            Assert.Equal(1.5f, s.GetFloat("i", 1.5f));
            Assert.Equal("d", s.GetString("i", "d"));
            Assert.Empty(s.GetIntArray("i"));
            Assert.Equal(0, s.GetInt("f"));
            Assert.Equal(9, s.GetInt("s", 9));
            Assert.Equal(0, s.GetInt("a"));
            Assert.Equal("", s.GetString("a"));
            Assert.True(s.HasKey("i") && s.HasKey("f") && s.HasKey("s") && s.HasKey("a"));
            // Asking for the wrong kinds must leave the stored value intact.
            Assert.Equal(5, s.GetInt("i"));
        }

        // Writing under another kind replaces the value.
        store.SetString("i", "now text");
        Assert.Equal(0, store.GetInt("i"));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Fact]
    public void Int_arrays_round_trip_as_copies()
    {
        var store = new PreferenceStore(_folder.Path);
        int[] counts = [4, 5, 6];
        store.SetIntArray("objCollectedCount", counts);
        // Changes the caller's array after it was stored, and the next line changes an array
        // handed out by the store. Neither may reach the stored 4, 5, 6.
        counts[0] = 99;
        store.GetIntArray("objCollectedCount")[1] = 99;
        store.SetIntArray("empty", ReadOnlySpan<int>.Empty);

        var reloaded = new PreferenceStore(_folder.Path);

        Assert.Equal(new[] { 4, 5, 6 }, store.GetIntArray("objCollectedCount"));
        Assert.Equal(new[] { 4, 5, 6 }, reloaded.GetIntArray("objCollectedCount"));
        // A stored empty array is still a key. Reading gives an empty array in both cases, so only
        // HasKey tells it from one never written.
        Assert.True(reloaded.HasKey("empty"));
        Assert.Empty(reloaded.GetIntArray("empty"));
        Assert.Empty(reloaded.GetIntArray("never written"));
    }

    [Fact]
    public void Each_change_keeps_the_previous_save_as_the_backup()
    {
        SaveTwoGenerations();

        Assert.Equal(250, CoinsIn(MainPath));
        Assert.Equal(100, CoinsIn(BackupPath));
        // The temporary file is gone once a save has finished, so finding one at the start means a
        // save was interrupted.
        Assert.False(File.Exists(TempPath));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The 999 appears in neither generation, so a value taken from a damaged file could not be
        // mistaken for the save's 250 or the backup's 100.
        byte[] good = Encoding.UTF8.GetBytes(
            "{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"sTotalCoinsAvaliable\": 999 } }");
        // Some rows are not valid JSON, others are valid but break the format. For instance, 1e12
        // is a proper number but exceeds the int maximum of 2147483647, and the last row uses one
        // key in two groups, leaving its kind undecided.
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "cut before the last brace", good[..^1] },
            { "empty", [] },
            { "zero-filled", new byte[512] },
            { "garbage", [0xFF, 0xFE, 0x00, 0x42, 0x13, 0x37, 0x80] },
            { "JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
            { "JSON string", Encoding.UTF8.GetBytes("\"hello\"") },
            { "foreign object", Encoding.UTF8.GetBytes("{ \"sTotalCoinsAvaliable\": 999 }") },
            { "newer version", Encoding.UTF8.GetBytes("{ \"format\": \"railvista-preferences\", \"version\": 2, \"ints\": {} }") },
            { "value of the wrong kind", Encoding.UTF8.GetBytes(
                "{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"sTotalCoinsAvaliable\": \"lots\" } }") },
            { "int out of range", Encoding.UTF8.GetBytes(
                "{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"sTotalCoinsAvaliable\": 1e12 } }") },
            { "group of the wrong kind", Encoding.UTF8.GetBytes(
                "{ \"format\": \"railvista-preferences\", \"version\": 1, \"intArrays\": [1] }") },
            { "key twice", Encoding.UTF8.GetBytes(
                "{ \"format\": \"railvista-preferences\", \"version\": 1, \"ints\": { \"sTotalCoinsAvaliable\": 1 }, \"strings\": { \"sTotalCoinsAvaliable\": \"1\" } }") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_falls_back_to_the_backup_and_never_replaces_it(string damage, byte[] contents)
    {
        SaveTwoGenerations();
        File.WriteAllBytes(MainPath, contents);

        var recovered = new PreferenceStore(_folder.Path);

        // Assert.True is used instead of Assert.Equal because it takes a message, which names the
        // damage in a failing row.
        Assert.True(100 == recovered.GetInt("sTotalCoinsAvaliable"), damage);
        Assert.Equal("1#0#0#0#0", recovered.GetString("TRAINS"));
        Assert.True(_log.Has(LogLevel.Warning, "restored the previous save"), damage);
        // The damaged file is kept aside for a developer, and a good file is back under the save's name.
        Assert.Equal(contents, File.ReadAllBytes(MainPath + ".unreadable"));
        Assert.Equal(100, CoinsIn(MainPath));
        // Restoring the save must not push the damaged file into the backup, which at this point
        // is the only good copy.
        Assert.Equal(100, CoinsIn(BackupPath));

        recovered.SetInt("sTotalCoinsAvaliable", 300);
        Assert.Equal(300, new PreferenceStore(_folder.Path).GetInt("sTotalCoinsAvaliable"));
        // The 100 here is the restored save, moved to the backup when 300 was written, so the
        // normal rotation has resumed.
        Assert.Equal(100, CoinsIn(BackupPath));
    }

    /// <summary>
    /// A missing save beside a backup is not a first run: the backup is loaded and a warning is
    /// logged.
    /// </summary>
    [Fact]
    public void A_missing_save_falls_back_to_the_backup()
    {
        SaveTwoGenerations();
        File.Delete(MainPath);

        var recovered = new PreferenceStore(_folder.Path);

        Assert.Equal(100, recovered.GetInt("sTotalCoinsAvaliable"));
        Assert.True(_log.Has(LogLevel.Warning, "is missing"));
    }

    [Fact]
    public void A_save_cut_off_half_way_leaves_the_last_complete_save()
    {
        SaveTwoGenerations();
        // What a crash in the middle of the next save leaves: the start of a temporary file that was never renamed.
        byte[] next = File.ReadAllBytes(MainPath);
        // Only the first third is written, so the text cannot parse. The complete save still holds
        // 250 and must be used, with the fragment deleted.
        File.WriteAllBytes(TempPath, next[..(next.Length / 3)]);

        var recovered = new PreferenceStore(_folder.Path);

        Assert.Equal(250, recovered.GetInt("sTotalCoinsAvaliable"));
        Assert.False(File.Exists(TempPath));
        Assert.True(_log.Has(LogLevel.Warning, "did not finish"));

        recovered.SetInt("sTotalCoinsAvaliable", 260);
        Assert.Equal(260, CoinsIn(MainPath));
        // The backup gets the 250 that was loaded, which shows that the fragment played no part in
        // the next save.
        Assert.Equal(250, CoinsIn(BackupPath));
    }

    /// <summary>
    /// Here there is neither a save nor a backup to fall back on, only the fragment. The store must
    /// start empty and still be able to save.
    /// </summary>
    [Fact]
    public void A_first_save_cut_off_half_way_starts_empty_without_failing()
    {
        File.WriteAllText(TempPath, "{ \"format\": \"railvista-prefe");

        var store = new PreferenceStore(_folder.Path);

        Assert.False(store.HasKey("sTotalCoinsAvaliable"));
        store.SetInt("sTotalCoinsAvaliable", 2500);
        Assert.Equal(2500, new PreferenceStore(_folder.Path).GetInt("sTotalCoinsAvaliable"));
    }

    [Fact]
    public void No_files_at_all_is_a_first_run_with_an_empty_store()
    {
        // The folder does not exist yet. Opening the store must cope with that, and the first set
        // has to create it.
        string folder = Path.Combine(_folder.Path, "not yet created");

        var store = new PreferenceStore(folder);

        Assert.False(store.HasKey("PlayerPref"));
        Assert.Equal(0, store.GetInt("PlayerPref"));
        Assert.True(_log.Has(LogLevel.Info, "no saved preferences"));
        // A first run is normal, so it is logged as information and not as a warning.
        Assert.False(_log.Has(LogLevel.Warning, folder));

        store.SetInt("PlayerPref", -1);
        Assert.Equal(-1, new PreferenceStore(folder).GetInt("PlayerPref"));
    }

    [Fact]
    public void Save_and_backup_both_damaged_starts_empty_and_keeps_both_files()
    {
        SaveTwoGenerations();
        File.WriteAllText(MainPath, "{ \"format\": ");
        // An empty file counts as damaged, not as missing, so it is put aside like the save.
        File.WriteAllText(BackupPath, "");

        var store = new PreferenceStore(_folder.Path);

        Assert.False(store.HasKey("sTotalCoinsAvaliable"));
        Assert.True(_log.Has(LogLevel.Error, "starting with an empty store"));
        Assert.Equal("{ \"format\": ", File.ReadAllText(MainPath + ".unreadable"));
        Assert.True(File.Exists(BackupPath + ".unreadable"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_value_and_is_caught_up_later()
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("sTotalCoinsAvaliable", 100);
        // A disk that refuses every write (full, or gone read-only) makes every save fail, even for a user who may write anywhere.
        bool diskRefuses = true;
        // Attached only after 100 has been saved, so the disk holds a good value for the failing
        // saves to leave alone.
        store.BeforeDiskStep = _ =>
        {
            if (diskRefuses) throw new IOException("No space left on device");
        };

        // Unlike the simulated crash of the fault tests, an IOException does not reach the caller:
        // the set returns and the value stays in memory.
        store.SetInt("sTotalCoinsAvaliable", 400);
        store.SetInt("UnloackedLevelsCount", 2);

        Assert.Equal(400, store.GetInt("sTotalCoinsAvaliable"));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(store.Save());
        // Two sets and one explicit save have failed by now, yet the error is logged once.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));
        Assert.Equal(100, CoinsIn(MainPath));

        diskRefuses = false;
        // One successful save writes all that is pending, so both values set during the failure
        // are found after reloading.
        Assert.True(store.Save());

        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PreferenceStore(_folder.Path);
        Assert.Equal(400, reloaded.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal(2, reloaded.GetInt("UnloackedLevelsCount"));
    }

    [Fact]
    public void Delete_all_empties_the_save_but_the_backup_still_holds_what_was_there()
    {
        SaveTwoGenerations();
        var store = new PreferenceStore(_folder.Path);

        store.DeleteAll();

        // An emptied save is still a valid one. Without a key check given to the store, it loads
        // as empty and the backup's 250 is not brought back.
        Assert.False(new PreferenceStore(_folder.Path).HasKey("sTotalCoinsAvaliable"));
        Assert.Equal(250, CoinsIn(BackupPath));
    }

    [Fact]
    public void A_store_in_memory_keeps_values_and_touches_no_file()
    {
        var store = new PreferenceStore();
        store.SetInt("a", 1);
        // A null string is stored as an empty one: the key exists, so the read below gives "" and
        // not the default "x".
        store.SetString("b", null!);
        // A set with a null key is ignored without throwing, and reading that key gives the
        // default, 7.
        store.SetInt(null!, 3);

        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("", store.GetString("b", "x"));
        Assert.Equal(7, store.GetInt(null!, 7));
        // With no file to write, saving has nothing that can fail and reports success.
        Assert.True(store.Save());
    }
}
