using System.Buffers;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>
/// The save file on disk with its backup. Every save goes to a temporary file that is flushed to the disk and then
/// renamed over the save, the previous save becoming the backup, so a save cut off at any point leaves a complete
/// file under the save's name. Loading falls back from a missing or damaged save to the backup, then to nothing.
/// </summary>
internal sealed class PreferenceFile
{
    private const string TempSuffix = ".tmp";
    private const string UnreadableSuffix = ".unreadable";

    // Far beyond any real save; stops a stray huge file from being read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);

    // Only a save known to be good may be turned into the backup: a damaged one must never push out a good backup.
    private bool _mainIsGood;

    public PreferenceFile(string folder)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, PreferenceStore.FileName);
        BackupPath = Path.Combine(folder, PreferenceStore.BackupFileName);
        TempPath = MainPath + TempSuffix;
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Reads the last good state; never throws.</summary>
    public Dictionary<string, PreferenceValue> Load()
    {
        DiscardUnfinishedSave();

        Candidate main = Read(MainPath);
        if (main.IsGood)
        {
            _mainIsGood = true;
            return main.Values!;
        }

        Candidate backup = Read(BackupPath);
        if (main.IsMissing && backup.IsMissing)
        {
            Log.Info($"Preferences: no saved preferences in {Folder} yet; starting with an empty store.");
            return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        }

        string mainProblem = main.IsMissing ? "is missing" : $"cannot be used: {main.Problem}";
        if (!main.IsMissing) SetAside(MainPath);

        if (backup.IsGood)
        {
            Log.Warning($"Preferences: {MainPath} {mainProblem}; restored the previous save from {BackupPath}.");
            // Put a good file back under the save's name at once, so the next start does not need the backup.
            TryWrite(backup.Values!, out _);
            return backup.Values!;
        }

        string backupProblem = backup.IsMissing ? "is missing" : $"cannot be used either: {backup.Problem}";
        if (!backup.IsMissing) SetAside(BackupPath);
        Log.Error($"Preferences: {MainPath} {mainProblem}, and the backup {BackupPath} {backupProblem}; " +
                  "starting with an empty store.");
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Saves <paramref name="values"/>; on failure returns false with the reason and leaves the last save as it was.</summary>
    public bool TryWrite(IReadOnlyDictionary<string, PreferenceValue> values, out string error)
    {
        _buffer.ResetWrittenCount();
        PreferenceFileFormat.Write(values, _buffer);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            if (_mainIsGood && File.Exists(MainPath))
                File.Replace(TempPath, MainPath, BackupPath, ignoreMetadataErrors: true);
            else
                File.Move(TempPath, MainPath, overwrite: true);

            _mainIsGood = true;
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            error = e.Message;
            return false;
        }
    }

    private void DiscardUnfinishedSave()
    {
        // A temporary file left behind means a save stopped before its rename: that save never happened, and the
        // file under the save's name is still the last complete one.
        if (!File.Exists(TempPath)) return;
        Log.Warning($"Preferences: discarding {TempPath}, left by a save that did not finish.");
        TryDelete(TempPath);
    }

    private static Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Candidate.Missing;
            if (info.Length > MaxFileBytes) return Candidate.Bad($"the file is {info.Length} bytes long, far too long for a save");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Candidate.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Candidate.Bad($"it cannot be read ({e.Message})");
        }

        return PreferenceFileFormat.TryRead(bytes, out Dictionary<string, PreferenceValue> values, out string problem)
            ? Candidate.Good(values)
            : Candidate.Bad(problem);
    }

    // A damaged file is kept beside the save for a developer to look at, out of the way of the recovery.
    private static void SetAside(string path)
    {
        string asidePath = path + UnreadableSuffix;
        try
        {
            File.Move(path, asidePath, overwrite: true);
            Log.Warning($"Preferences: the unreadable file was kept as {asidePath}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not move the unreadable file {path} aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not delete {path}: {e.Message}");
        }
    }

    private readonly record struct Candidate(bool IsGood, bool IsMissing, Dictionary<string, PreferenceValue>? Values, string Problem)
    {
        public static Candidate Missing => new(false, true, null, "is missing");
        public static Candidate Good(Dictionary<string, PreferenceValue> values) => new(true, false, values, string.Empty);
        public static Candidate Bad(string problem) => new(false, false, null, problem);
    }
}
