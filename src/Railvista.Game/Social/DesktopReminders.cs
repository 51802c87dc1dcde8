using System.Text.Json;
using System.Text.Json.Serialization;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Social;

/// <summary>
/// The desktop's stand-in for the system's reminders: a reminder the game sets is written, with the moment it is
/// due, to a small file of the data folder, and taken out of it when withdrawn. Nothing leaves the machine; a desktop
/// helper (or the player) can read the file to show a reminder when it falls due.
/// </summary>
public sealed class DesktopReminders
{
    /// <summary>Name of the reminder file in the data folder.</summary>
    public const string FileName = "reminders.json";

    /// <summary>The most reminders kept, so a faulty caller cannot grow the file without end.</summary>
    public const int Capacity = 64;

    /// <summary>Largest reminder file read; a full one is a few kilobytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly string _path;
    // A file the system could not read may hold reminders still due: it is not written over this run.
    private readonly bool _leaveFileAlone;
    private readonly Func<DateTimeOffset> _now;
    private readonly List<Reminder> _pending;

    /// <summary>The reminders of <paramref name="dataFolder"/>, with those an earlier run left pending.</summary>
    public DesktopReminders(string dataFolder, Func<DateTimeOffset>? now = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _now = now ?? (() => DateTimeOffset.UtcNow);
        _pending = Load(_path, out _leaveFileAlone);
    }

    /// <summary>One reminder: its id, when it is due and what it says.</summary>
    public sealed record Reminder(int Id, DateTimeOffset Due, string Title, string Text);

    /// <summary>The reminders set and not withdrawn, in the order they were set.</summary>
    public IReadOnlyList<Reminder> Pending => _pending;

    /// <summary>Sets reminder <paramref name="id"/> to appear <paramref name="milliseconds"/> from now; a reminder of the same id is replaced.</summary>
    public void Set(int id, long milliseconds, string title, string text)
    {
        _pending.RemoveAll(r => r.Id == id);
        _pending.Add(new Reminder(id, _now().AddMilliseconds(Math.Max(0, milliseconds)), title, text));
        if (_pending.Count > Capacity) _pending.RemoveRange(0, _pending.Count - Capacity);
        Store();
        Log.Info($"Reminder {id} set for {_pending[^1].Due:yyyy-MM-dd HH:mm} UTC.");
    }

    /// <summary>Withdraws reminder <paramref name="id"/>; an unknown id changes nothing.</summary>
    public void Cancel(int id)
    {
        if (_pending.RemoveAll(r => r.Id == id) > 0) Store();
    }

    private void Store()
    {
        if (_leaveFileAlone) return;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(_pending.Select(r => new Entry(r.Id, r.Due, r.Title, r.Text)));
        if (!AtomicFile.TryWrite(_path, bytes, out string error))
            Log.Warning($"Reminders could not be written to {_path} ({error}); they are kept until the game quits.");
    }

    private static List<Reminder> Load(string path, out bool leaveFileAlone)
    {
        FileRead read = DataFile.Read(path, MaxFileBytes, "The reminder file");
        leaveFileAlone = read.Status == FileReadStatus.Failed;
        if (!read.IsRead) return [];
        try
        {
            Entry[]? entries = JsonSerializer.Deserialize<Entry[]>(read.Text);
            return (entries ?? []).Where(e => e.Id > 0 && e.Text != null)
                .Select(e => new Reminder(e.Id, e.Due, e.Title ?? "", e.Text!)).TakeLast(Capacity).ToList();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Warning($"The reminder file {path} cannot be read ({e.Message}); starting with none.");
            return [];
        }
    }

    // The stored shape: lower-case names, so the file reads plainly.
    // The stored file keeps its lower-case field names.
    private sealed record Entry(
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("due")] DateTimeOffset Due,
        [property: JsonPropertyName("title")] string? Title,
        [property: JsonPropertyName("text")] string? Text);
}
