using System.Text;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Services.Analytics;

/// <summary>
/// An append-only file of JSON lines, written off the main thread. When the file grows past its size limit it is
/// moved aside to "NAME.1" (replacing the older one) and a fresh file is begun, so the data folder never fills up.
/// </summary>
public sealed class JsonLinesFile
{
    /// <summary>Size at which the file is rotated, in bytes.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<string> _pending = new();
    private Task _writing = Task.CompletedTask;
    private bool _failedOnce;

    /// <summary>A file at <paramref name="path"/>, rotated at <paramref name="maxBytes"/>.</summary>
    public JsonLinesFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>Queues one line (without its line end); it is written shortly after, in order.</summary>
    public void Append(string line)
    {
        lock (_gate)
        {
            _pending.Add(line);
            if (_writing.IsCompleted) _writing = Task.Run(WritePending);
        }
    }

    /// <summary>Waits until every queued line is in the file (tests and shutdown).</summary>
    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        writing.Wait();
        // A line queued while the last write was finishing starts its own write; wait for that as well.
        lock (_gate) writing = _pending.Count > 0 ? _writing = Task.Run(WritePending) : _writing;
        writing.Wait();
    }

    private void WritePending()
    {
        while (true)
        {
            string[] lines;
            lock (_gate)
            {
                if (_pending.Count == 0) return;
                lines = _pending.ToArray();
                _pending.Clear();
            }
            try
            {
                Write(lines);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Analytics are never worth more than a line in the log; the game goes on.
                if (!_failedOnce) Log.Warning($"Analytics: cannot write {Path}: {e.Message}");
                _failedOnce = true;
            }
        }
    }

    private void Write(string[] lines)
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var text = new StringBuilder();
        foreach (string line in lines) text.Append(line).Append('\n');
        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
        // Appending opens the file for writing, which for a pipe left under its name would wait for a reader for ever.
        FileKind kind = FileKinds.Of(Path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            if (!RegularFile.TrySetAside(Path, out string aside, out string error)) throw new IOException($"it is not a file and cannot be moved aside ({error})");
            Log.Warning($"Analytics: {Path} was not a file; it was moved aside to {aside}.");
        }
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
        using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        file.Write(bytes);
    }
}
