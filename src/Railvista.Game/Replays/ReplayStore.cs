using System.Globalization;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Replays;

/// <summary>
/// The recorded drives kept in the data folder's "replays" folder: the best finished drive of each level and the last
/// few drives of any level, the whole folder under a size limit (the oldest recent drives go first; a best drive is
/// only ever replaced by a better one). Every read and write runs off the main thread, one after another.
/// </summary>
public sealed class ReplayStore
{
    /// <summary>The folder's name inside the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>How many of the latest drives are kept besides each level's best.</summary>
    public const int RecentKept = 5;

    /// <summary>The most the folder holds, in bytes.</summary>
    public const long FolderLimitBytes = 8L * 1024 * 1024;

    private const string RecentPrefix = "recent-";
    private readonly Func<string> _dataFolder;
    private readonly object _gate = new();
    private Task _work = Task.CompletedTask;
    private int _sequence;

    /// <summary>A store in the replays folder of the data folder <paramref name="dataFolder"/> names when asked.</summary>
    public ReplayStore(Func<string> dataFolder) => _dataFolder = dataFolder;

    /// <summary>The replays folder, or null when the game has no data folder.</summary>
    public string? Folder
    {
        get
        {
            string data = _dataFolder();
            return string.IsNullOrEmpty(data) ? null : Path.Combine(data, FolderName);
        }
    }

    /// <summary>The file name of the best drive of <paramref name="level"/>.</summary>
    public static string BestName(int level) => string.Create(CultureInfo.InvariantCulture, $"best-level{level:00}{DriveRecordingFile.Extension}");

    /// <summary>Keeps a finished drive: as one of the recent ones, and as its level's best if it is better than the one kept.</summary>
    public void Keep(DriveRecording drive)
    {
        string? folder = Folder;
        if (folder == null) return;
        int sequence = Interlocked.Increment(ref _sequence);
        Then(() => Write(folder, drive, sequence));
    }

    /// <summary>The best drive kept of <paramref name="level"/>, or null when there is none that can be read.</summary>
    public Task<DriveRecording?> LoadBestAsync(int level)
    {
        string? folder = Folder;
        if (folder == null) return Task.FromResult<DriveRecording?>(null);
        var answer = new TaskCompletionSource<DriveRecording?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Then(() => answer.SetResult(ReadDrive(Path.Combine(folder, BestName(level)), out _)));
        return answer.Task;
    }

    /// <summary>A task that ends when every read and write asked for so far has been done.</summary>
    public Task Flush()
    {
        lock (_gate) return _work;
    }

    /// <summary>Reads a stored drive; null with the reason in <paramref name="refusal"/> when it cannot be read.</summary>
    public static DriveRecording? ReadDrive(string path, out string refusal)
    {
        FileRead read = RegularFile.ReadBytes(path, DriveRecordingFile.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Read:
                return DriveRecordingFile.Read(read.Bytes, out refusal);
            case FileReadStatus.Missing:
                refusal = "there is no such file";
                return null;
            case FileReadStatus.TooLarge:
                refusal = $"the recording is more than the {DriveRecordingFile.MaxFileBytes / 1024} KiB a recording may be";
                return null;
            default:
                refusal = read.Problem.Length > 0 ? read.Problem : "it cannot be read";
                return null;
        }
    }

    private void Then(Action work)
    {
        lock (_gate)
        {
            _work = _work.ContinueWith(_ =>
            {
                try
                {
                    work();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Replays: " + e.Message);
                }
                catch (Exception e)
                {
                    // A drive that cannot be kept is lost, never the game: the quit that waits for it goes on.
                    Log.Error("Replays: a drive could not be kept: " + e);
                }
            }, TaskScheduler.Default);
        }
    }

    private static void Write(string folder, DriveRecording drive, int sequence)
    {
        byte[] bytes = DriveRecordingFile.Write(drive);
        if (bytes.Length > DriveRecordingFile.MaxFileBytes)
        {
            Log.Warning($"Replays: the drive of level {drive.Level} is {bytes.Length / 1024} KiB, more than a recording may be; it is not kept.");
            return;
        }
        Directory.CreateDirectory(folder);
        string recent = string.Create(CultureInfo.InvariantCulture,
            $"{RecentPrefix}{drive.RecordedAt:D12}-{sequence:D5}-level{drive.Level:00}{DriveRecordingFile.Extension}");
        if (!AtomicFile.TryWrite(Path.Combine(folder, recent), bytes, out string error)) Log.Warning($"Replays: {recent} was not written: {error}.");
        if (drive.Result.Outcome == DriveOutcome.Completed)
        {
            string best = Path.Combine(folder, BestName(drive.Level));
            DriveRecording? kept = ReadDrive(best, out _);
            // A best that no longer reads (damaged, or of a format this game dropped) gives way to a new one.
            if (kept == null || drive.Result.IsBetterThan(kept.Result))
            {
                if (!AtomicFile.TryWrite(best, bytes, out string bestError)) Log.Warning($"Replays: the best drive of level {drive.Level} was not written: {bestError}.");
            }
        }
        Trim(folder);
    }

    // The latest few recent drives stay; older ones go, and more go while the folder is over its limit.
    private static void Trim(string folder)
    {
        var recents = new List<FileInfo>();
        long total = 0;
        foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles("*" + DriveRecordingFile.Extension))
        {
            total += file.Length;
            if (file.Name.StartsWith(RecentPrefix, StringComparison.Ordinal)) recents.Add(file);
        }
        recents.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        for (int i = 0; i < recents.Count - 1; i++)
        {
            bool tooMany = recents.Count - i > RecentKept;
            if (!tooMany && total <= FolderLimitBytes) break;
            total -= recents[i].Length;
            recents[i].Delete();
        }
    }
}
