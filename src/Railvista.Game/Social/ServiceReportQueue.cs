using System.Text.Json;
using System.Text.Json.Serialization;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Social;

/// <summary>
/// Reports made while the game-services server cannot be reached wait here, in a small file of the data folder, and
/// go out in order once it can: a score earned offline still reaches the leaderboard, even after a restart.
/// </summary>
public sealed class ServiceReportQueue
{
    /// <summary>Name of the queue file in the data folder.</summary>
    public const string FileName = "services-queue.json";

    /// <summary>The most reports kept; past it the oldest go, so an offline year cannot fill the disk.</summary>
    public const int Capacity = 500;

    /// <summary>Largest queue file read; a full queue is a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string _path;
    // A file the system could not read may hold reports earned offline: it is not written over this run.
    private readonly bool _leaveFileAlone;
    private readonly List<ServiceReport> _reports;

    /// <summary>The queue of <paramref name="dataFolder"/>, with what an earlier run left in it.</summary>
    public ServiceReportQueue(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FileName);
        _reports = Load(_path, out _leaveFileAlone);
    }

    /// <summary>Reports waiting to be sent.</summary>
    public int Count => _reports.Count;

    /// <summary>The oldest waiting report, or null.</summary>
    public ServiceReport? Peek() => _reports.Count > 0 ? _reports[0] : null;

    /// <summary>Adds a report at the end and stores the queue.</summary>
    public void Add(ServiceReport report)
    {
        _reports.Add(report);
        if (_reports.Count > Capacity) _reports.RemoveRange(0, _reports.Count - Capacity);
        Store();
    }

    /// <summary>Removes the oldest report (it was sent, or refused for good) and stores the queue.</summary>
    public void RemoveOldest()
    {
        if (_reports.Count == 0) return;
        _reports.RemoveAt(0);
        Store();
    }

    private void Store()
    {
        if (_leaveFileAlone) return;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(_reports.Select(r => new Entry(r.Kind, r.Id, r.Value)));
        if (!AtomicFile.TryWrite(_path, bytes, out string error))
            Log.Warning($"Game services: the queue of reports could not be stored ({error}); they are kept until the game quits.");
    }

    private static List<ServiceReport> Load(string path, out bool leaveFileAlone)
    {
        FileRead read = DataFile.Read(path, MaxFileBytes, "Game services: the queue of reports");
        leaveFileAlone = read.Status == FileReadStatus.Failed;
        if (!read.IsRead) return [];
        try
        {
            Entry[]? entries = JsonSerializer.Deserialize<Entry[]>(read.Text);
            return (entries ?? []).Where(Valid).Select(e => new ServiceReport(e.Kind!, e.Id!, e.Value)).TakeLast(Capacity).ToList();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning($"Game services: the queue of reports in {path} cannot be read ({e.Message}); starting an empty one.");
            return [];
        }
    }

    private static bool Valid(Entry e) =>
        e.Kind is ServiceReport.Score or ServiceReport.Progress or ServiceReport.Increment
        && !string.IsNullOrEmpty(e.Id) && e.Id.Length <= 64 && double.IsFinite(e.Value);

    // The queue file's field names, fixed so that renaming a member never changes what a stored queue says.
    private sealed record Entry(
        [property: JsonPropertyName("kind")] string? Kind,
        [property: JsonPropertyName("id")] string? Id,
        [property: JsonPropertyName("value")] double Value);
}
