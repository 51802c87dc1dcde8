using System.Text.Json;
using System.Text.Json.Serialization;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Social;

/// <summary>
/// The desktop's reminders: a reminder the game sets is written, with the moment it is due, to a small file of the
/// data folder, and taken out of it when withdrawn. One that falls due while the game runs is shown through the
/// desktop's notification service, when there is one, and withdrawn there too; one that was never shown is the
/// game's to tell at its next start. Nothing leaves the machine.
/// </summary>
public sealed class DesktopReminders : IDisposable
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
    private readonly HashSet<int> _posting = new();
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;

    /// <summary>The reminders of <paramref name="dataFolder"/>, with those an earlier run left pending.</summary>
    public DesktopReminders(string dataFolder, Func<DateTimeOffset>? now = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _now = now ?? (() => DateTimeOffset.UtcNow);
        _pending = Load(_path, out _leaveFileAlone);
        FindNextDue();
    }

    /// <summary>The desktop's notification service, or null where there is none (the reminders then wait for the next start).</summary>
    public DesktopNotifications? Notifier { get; init; }

    /// <summary>One reminder: its id, when it is due, what it says, and whether the desktop has shown it.</summary>
    public sealed record Reminder(int Id, DateTimeOffset Due, string Title, string Text, bool Shown = false);

    /// <summary>The reminders set and not withdrawn, in the order they were set.</summary>
    public IReadOnlyList<Reminder> Pending => _pending;

    /// <summary>Sets reminder <paramref name="id"/> to appear <paramref name="milliseconds"/> from now; a reminder of the same id is replaced.</summary>
    public void Set(int id, long milliseconds, string title, string text)
    {
        _pending.RemoveAll(r => r.Id == id);
        _pending.Add(new Reminder(id, _now().AddMilliseconds(Math.Max(0, milliseconds)), title, text));
        if (_pending.Count > Capacity) _pending.RemoveRange(0, _pending.Count - Capacity);
        Store();
        FindNextDue();
        Log.Info($"Reminder {id} set for {_pending[^1].Due:yyyy-MM-dd HH:mm} UTC.");
    }

    /// <summary>Withdraws reminder <paramref name="id"/>; an unknown id changes nothing.</summary>
    public void Cancel(int id)
    {
        Notifier?.Close(id);
        _posting.Remove(id);
        if (_pending.RemoveAll(r => r.Id == id) > 0) Store();
        FindNextDue();
    }

    /// <summary>Shows through the desktop every reminder that has fallen due and is not shown yet; called every frame, it mostly compares one time.</summary>
    public void ShowDue()
    {
        if (Notifier is null || _now() < _nextDue) return;
        DateTimeOffset now = _now();
        for (int i = 0; i < _pending.Count; i++)
        {
            Reminder r = _pending[i];
            if (r.Shown || r.Due > now || !_posting.Add(r.Id)) continue;
            int id = r.Id;
            Notifier.Show(id, r.Title, r.Text, ok => MarkShown(id, ok));
            Log.Info($"Reminder {r.Id} fell due and is handed to the desktop's notifications.");
        }
        FindNextDue();
    }

    /// <summary>The reminders that fell due and were never shown, in the order they fell due (told at the next start).</summary>
    public IReadOnlyList<Reminder> Missed()
    {
        DateTimeOffset now = _now();
        return _pending.Where(r => !r.Shown && r.Due <= now).OrderBy(r => r.Due).ToList();
    }

    /// <inheritdoc />
    public void Dispose() => Notifier?.Dispose();

    private void MarkShown(int id, bool ok)
    {
        if (!_posting.Remove(id) || !ok) return;
        int i = _pending.FindIndex(r => r.Id == id);
        if (i < 0) return;
        _pending[i] = _pending[i] with { Shown = true };
        Store();
    }

    private void FindNextDue()
    {
        _nextDue = DateTimeOffset.MaxValue;
        foreach (Reminder r in _pending)
            if (!r.Shown && !_posting.Contains(r.Id) && r.Due < _nextDue) _nextDue = r.Due;
    }

    private void Store()
    {
        if (_leaveFileAlone) return;
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(_pending.Select(r => new Entry(r.Id, r.Due, r.Title, r.Text, r.Shown)));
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
                .Select(e => new Reminder(e.Id, e.Due, e.Title ?? "", e.Text!, e.Shown)).TakeLast(Capacity).ToList();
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
        [property: JsonPropertyName("text")] string? Text,
        [property: JsonPropertyName("shown")] bool Shown = false);
}
