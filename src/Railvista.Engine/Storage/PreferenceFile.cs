using System.Buffers;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>
/// The save file on disk with its backup. Every save goes to a temporary file that is flushed to the disk and then
/// renamed over the save; the save before it is first written the same way under the backup's name. So at every
/// moment of a save cut off at any point, the save's name holds a complete file and the backup's name holds a
/// complete earlier one. Loading falls back from a missing or damaged save to the backup, then to nothing. A save
/// that cannot be read at all (the system fails the read) is not damaged: every file is left where it is and
/// nothing is written for the rest of the run, so newer progress is never replaced by the older backup.
/// </summary>
internal sealed class PreferenceFile
{
    // Far beyond any real save; stops a stray huge file from being read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Func<string, bool>? _isProgressKey;
    private readonly Func<string, long, FileRead> _readFile;

    // The bytes now under the save's name, known to be a good save; they become the backup at the next save.
    // Null while the file under the save's name is missing or damaged: that must never push out a good backup.
    private byte[]? _savedBytes;

    // A failure to write the backup is said once per run of failures, not at every change.
    private bool _backupFailing;

    /// <param name="folder">The data folder.</param>
    /// <param name="isProgressKey">Tells the keys only a played game writes (see <see cref="PreferenceStore"/>).</param>
    /// <param name="readFile">Reads a file up to a limit; tests put failing reads here.</param>
    public PreferenceFile(string folder, Func<string, bool>? isProgressKey = null, Func<string, long, FileRead>? readFile = null)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, PreferenceStore.FileName);
        BackupPath = Path.Combine(folder, PreferenceStore.BackupFileName);
        TempPath = MainPath + AtomicFile.TempSuffix;
        BackupTempPath = BackupPath + AtomicFile.TempSuffix;
        _isProgressKey = isProgressKey;
        _readFile = readFile ?? RegularFile.ReadBytes;
    }

    /// <summary>Called with a step's name before each change to the disk; tests stop a save there as a crash would.</summary>
    internal Action<string>? BeforeDiskStep { get; set; }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string BackupTempPath { get; }

    /// <summary>
    /// Set by <see cref="Load"/> when the save or its backup could not be read: why, in words. The store must then
    /// write nothing for the rest of the run.
    /// </summary>
    public string? ReadFailure { get; private set; }

    /// <summary>Reads the last good state; never throws. A read-only load moves, restores and deletes nothing.</summary>
    public Dictionary<string, PreferenceValue> Load(bool readOnly = false)
    {
        Candidate main = Read(MainPath);
        if (main.IsUnreadable)
        {
            // The newer save may be perfectly good: nothing is moved, restored or written, and the backup's values
            // (if it reads) are only shown for this run.
            Candidate shown = Read(BackupPath);
            return LoadFailed(main, MainPath, shown.IsGood ? shown.Values! : NewValues(),
                shown.IsGood ? $"this run shows the previous save from {BackupPath}" : "this run starts from an empty store");
        }

        Candidate backup = default;
        bool backupRead = false;
        if (main.IsGood && _isProgressKey != null && !HoldsProgress(main.Values!))
        {
            // A save that is well formed but holds none of the game's keys, beside a backup that does, is not a
            // save the game wrote after playing: something emptied it, and the progress is in the backup.
            backup = Read(BackupPath);
            backupRead = true;
            if (backup.IsGood && HoldsProgress(backup.Values!))
                main = Candidate.Bad("it holds none of the game's keys while the backup holds progress");
        }
        if (main.IsGood)
        {
            if (!readOnly) DiscardUnfinishedSaves();
            _savedBytes = main.Bytes;
            return main.Values!;
        }

        if (!backupRead) backup = Read(BackupPath);
        if (backup.IsUnreadable)
        {
            // The backup may hold the last good progress: it must not be put aside or overwritten by this run.
            return LoadFailed(backup, BackupPath, NewValues(), $"{MainPath} {(main.IsMissing ? "is missing" : "cannot be used: " + main.Problem)}; this run starts from an empty store");
        }
        if (!readOnly) DiscardUnfinishedSaves();
        if (main.IsMissing && backup.IsMissing)
        {
            Log.Info($"Preferences: no saved preferences in {Folder} yet; starting with an empty store.");
            return NewValues();
        }

        string mainProblem = main.IsMissing ? "is missing" : $"cannot be used: {main.Problem}";
        if (!main.IsMissing && !readOnly) SetAside(MainPath);

        if (backup.IsGood)
        {
            Log.Warning($"Preferences: {MainPath} {mainProblem}; restored the previous save from {BackupPath}.");
            if (readOnly) return backup.Values!;
            // Put a good file back under the save's name at once, so the next start does not need the backup.
            if (TryReplace(TempPath, MainPath, backup.Bytes!, out _)) _savedBytes = backup.Bytes;
            return backup.Values!;
        }

        string backupProblem = backup.IsMissing ? "is missing" : $"cannot be used either: {backup.Problem}";
        if (!backup.IsMissing && !readOnly) SetAside(BackupPath);
        Log.Error($"Preferences: {MainPath} {mainProblem}, and the backup {BackupPath} {backupProblem}; " +
                  "starting with an empty store.");
        return NewValues();
    }

    private Dictionary<string, PreferenceValue> LoadFailed(Candidate failed, string path, Dictionary<string, PreferenceValue> shown, string outcome)
    {
        ReadFailure = $"{path} {failed.Problem}";
        Log.Error($"Preferences: {path} {failed.Problem}. Every file in {Folder} is left as it is and nothing is saved " +
                  $"until the game starts again; {outcome}.");
        return shown;
    }

    private void DiscardUnfinishedSaves()
    {
        // A temporary file left behind means a save stopped before its rename: that save never happened, and the
        // file under the final name is still the last complete one.
        foreach (string temp in (ReadOnlySpan<string>)[TempPath, BackupTempPath])
        {
            if (AtomicFile.DiscardLeftovers(temp)) Log.Warning($"Preferences: discarded {temp}, left by a save that did not finish.");
        }
    }

    /// <summary>Saves <paramref name="values"/>; on failure returns false with the reason and leaves the last save as it was.</summary>
    public bool TryWrite(IReadOnlyDictionary<string, PreferenceValue> values, out string error)
    {
        _buffer.ResetWrittenCount();
        PreferenceFileFormat.Write(values, _buffer);
        byte[] next = _buffer.WrittenSpan.ToArray();
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            error = e.Message;
            return false;
        }

        // The backup is replaced whole by the save before this one; the old backup stays until the new one exists.
        if (_savedBytes != null && !_savedBytes.AsSpan().SequenceEqual(next)) WriteBackup(_savedBytes);

        if (!TryReplace(TempPath, MainPath, next, out error)) return false;
        _savedBytes = next;
        return true;
    }

    private void WriteBackup(byte[] previous)
    {
        if (TryReplace(BackupTempPath, BackupPath, previous, out string error))
        {
            if (_backupFailing) Log.Info($"Preferences: the backup {BackupPath} is written again.");
            _backupFailing = false;
            return;
        }
        // The save itself still goes ahead: progress matters more than its second copy.
        if (!_backupFailing) Log.Warning($"Preferences: could not write the backup {BackupPath} ({error}); saving without it.");
        _backupFailing = true;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="tempPath"/>, flushes them to the disk and renames the file
    /// over <paramref name="targetPath"/>; whatever stood under the temporary name is cleared first or passed by.
    /// </summary>
    private bool TryReplace(string tempPath, string targetPath, byte[] bytes, out string error)
    {
        return AtomicFile.TryWrite(targetPath, tempPath, bytes, BeforeDiskStep, null, out error);
    }

    private bool HoldsProgress(Dictionary<string, PreferenceValue> values)
    {
        foreach (string key in values.Keys)
            if (_isProgressKey!(key)) return true;
        return false;
    }

    private Candidate Read(string path)
    {
        FileRead read = _readFile(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return Candidate.Missing;
            case FileReadStatus.Failed:
                return Candidate.Unreadable(read.Problem);
            case FileReadStatus.Read:
                break;
            default:
                return Candidate.Bad($"it {read.Problem}");
        }
        if (read.Bytes.Length == 0) return Candidate.Bad("the file is empty");
        return PreferenceFileFormat.TryRead(read.Bytes, out Dictionary<string, PreferenceValue> values, out string problem)
            ? Candidate.Good(values, read.Bytes)
            : Candidate.Bad(problem);
    }

    // A damaged file is kept beside the save for a developer to look at, out of the way of the recovery.
    private static void SetAside(string path)
    {
        if (RegularFile.TrySetAside(path, out string asidePath, out string error))
            Log.Warning($"Preferences: the unreadable file was kept as {asidePath}.");
        else
            Log.Warning($"Preferences: could not move the unreadable file {path} aside: {error}");
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static Dictionary<string, PreferenceValue> NewValues() => new(StringComparer.Ordinal);

    private readonly record struct Candidate(
        bool IsGood, bool IsMissing, bool IsUnreadable, Dictionary<string, PreferenceValue>? Values, byte[]? Bytes, string Problem)
    {
        public static Candidate Missing => new(false, true, false, null, null, "is missing");
        public static Candidate Good(Dictionary<string, PreferenceValue> values, byte[] bytes) => new(true, false, false, values, bytes, string.Empty);
        public static Candidate Bad(string problem) => new(false, false, false, null, null, problem);
        public static Candidate Unreadable(string problem) => new(false, false, true, null, null, problem);
    }
}
