using System.Buffers;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>
/// The save file on disk with its backup. Every save goes to a temporary file that is flushed to the disk and then
/// renamed over the save; the save before it is first written the same way under the backup's name. So at every
/// moment of a save cut off at any point, the save's name holds a complete file and the backup's name holds a
/// complete earlier one. Loading falls back from a missing or damaged save to the backup, then to nothing.
/// </summary>
internal sealed class PreferenceFile
{
    private const string TempSuffix = ".tmp";
    private const string UnreadableSuffix = ".unreadable";

    // Far beyond any real save; stops a stray huge file from being read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Func<string, bool>? _isProgressKey;

    // The bytes now under the save's name, known to be a good save; they become the backup at the next save.
    // Null while the file under the save's name is missing or damaged: that must never push out a good backup.
    private byte[]? _savedBytes;

    // Failures to remove or replace a file are said once per run of failures, not at every change.
    private bool _tidyFailing;
    private bool _backupFailing;

    public PreferenceFile(string folder, Func<string, bool>? isProgressKey = null)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, PreferenceStore.FileName);
        BackupPath = Path.Combine(folder, PreferenceStore.BackupFileName);
        TempPath = MainPath + TempSuffix;
        BackupTempPath = BackupPath + TempSuffix;
        _isProgressKey = isProgressKey;
    }

    /// <summary>Called with a step's name before each change to the disk; tests stop a save there as a crash would.</summary>
    internal Action<string>? BeforeDiskStep { get; set; }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string BackupTempPath { get; }

    /// <summary>Reads the last good state; never throws. A read-only load moves, restores and deletes nothing.</summary>
    public Dictionary<string, PreferenceValue> Load(bool readOnly = false)
    {
        if (!readOnly)
        {
            DiscardUnfinishedSave(TempPath);
            DiscardUnfinishedSave(BackupTempPath);
        }

        Candidate main = Read(MainPath);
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
            _savedBytes = main.Bytes;
            return main.Values!;
        }

        if (!backupRead) backup = Read(BackupPath);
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
    /// over <paramref name="targetPath"/>. Whatever stood under the temporary name is removed first, so a pipe or
    /// device left there can never block the write.
    /// </summary>
    private bool TryReplace(string tempPath, string targetPath, byte[] bytes, out string error)
    {
        try
        {
            RemoveLeftover(tempPath);
            BeforeDiskStep?.Invoke("create " + tempPath);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes.AsSpan(0, bytes.Length / 2));
                BeforeDiskStep?.Invoke("write " + tempPath);
                stream.Write(bytes.AsSpan(bytes.Length / 2));
                stream.Flush(flushToDisk: true);
            }
            // A rename never waits on what it replaces, but a folder under the target's name cannot be replaced.
            if (Directory.Exists(targetPath)) throw new IOException($"{targetPath} is a folder, not a file");
            BeforeDiskStep?.Invoke("rename " + tempPath);
            File.Move(tempPath, targetPath, overwrite: true);
            if (_tidyFailing) Log.Info($"Preferences: files in {Folder} can be replaced again.");
            _tidyFailing = false;
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            if (File.Exists(tempPath)) TryDelete(tempPath);
            error = e.Message;
            return false;
        }
    }

    private void RemoveLeftover(string path)
    {
        if (!File.Exists(path)) return;
        BeforeDiskStep?.Invoke("delete " + path);
        File.Delete(path);
    }

    private void DiscardUnfinishedSave(string tempPath)
    {
        // A temporary file left behind means a save stopped before its rename: that save never happened, and the
        // file under the final name is still the last complete one.
        if (!File.Exists(tempPath)) return;
        Log.Warning($"Preferences: discarding {tempPath}, left by a save that did not finish.");
        TryDelete(tempPath);
    }

    private bool HoldsProgress(Dictionary<string, PreferenceValue> values)
    {
        foreach (string key in values.Keys)
            if (_isProgressKey!(key)) return true;
        return false;
    }

    private static Candidate Read(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return Candidate.Bad("it is a folder, not a file");
            var info = new FileInfo(path);
            if (!info.Exists) return Candidate.Missing;
            // Pipes, devices and sockets have no length; opening one could wait forever, so it is never opened.
            if (info.Length == 0) return Candidate.Bad("the file is empty or is not a regular file");
            if (info.Length > MaxFileBytes) return Candidate.Bad($"the file is {info.Length} bytes long, far too long for a save");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Candidate.Missing;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return Candidate.Bad($"it cannot be read ({e.Message})");
        }

        return PreferenceFileFormat.TryRead(bytes, out Dictionary<string, PreferenceValue> values, out string problem)
            ? Candidate.Good(values, bytes)
            : Candidate.Bad(problem);
    }

    // A damaged file is kept beside the save for a developer to look at, out of the way of the recovery.
    private static void SetAside(string path)
    {
        string asidePath = path + UnreadableSuffix;
        try
        {
            if (Directory.Exists(asidePath)) throw new IOException($"{asidePath} is a folder");
            if (Directory.Exists(path)) Directory.Move(path, asidePath);
            else File.Move(path, asidePath, overwrite: true);
            Log.Warning($"Preferences: the unreadable file was kept as {asidePath}.");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Log.Warning($"Preferences: could not move the unreadable file {path} aside: {e.Message}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            if (!_tidyFailing) Log.Warning($"Preferences: could not delete {path}: {e.Message}");
            _tidyFailing = true;
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private static Dictionary<string, PreferenceValue> NewValues() => new(StringComparer.Ordinal);

    private readonly record struct Candidate(
        bool IsGood, bool IsMissing, Dictionary<string, PreferenceValue>? Values, byte[]? Bytes, string Problem)
    {
        public static Candidate Missing => new(false, true, null, null, "is missing");
        public static Candidate Good(Dictionary<string, PreferenceValue> values, byte[] bytes) => new(true, false, values, bytes, string.Empty);
        public static Candidate Bad(string problem) => new(false, false, null, null, problem);
    }
}
