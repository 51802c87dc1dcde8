using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Engine.Hosting;

/// <summary>
/// The summary written when a run ends (--report): named values in the order they were first set.
/// The host puts in frames, time and frame figures; the game adds its own (state, level, stars, coins ...)
/// either by setting them as they change or from <see cref="Collecting"/>, raised just before writing.
/// </summary>
public sealed class RunReport
{
    private static readonly ConditionalWeakTable<World, RunReport> PerWorld = new();
    private readonly List<string> _order = new();
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>The report of <paramref name="world"/>.</summary>
    public static RunReport Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static _ => new RunReport());
    }

    /// <summary>Raised before the report is written, so providers can put their latest values in.</summary>
    public event Action<RunReport>? Collecting;

    /// <summary>Why the run could not do what it was started for (a level that was refused, ...), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Records that the run failed: <paramref name="reason"/> goes into the report under <paramref name="name"/>, and a headless run ends with an error.</summary>
    public void Fail(string name, string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Failure ??= reason;
        Put(name, reason);
    }

    /// <summary>The names set so far, in order.</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>Sets a text value (null writes null).</summary>
    public void Set(string name, string? value) => Put(name, value);

    /// <summary>Sets a whole number.</summary>
    public void Set(string name, long value) => Put(name, value);

    /// <summary>Sets a number; values that are not finite are written as null.</summary>
    public void Set(string name, double value) => Put(name, double.IsFinite(value) ? value : null);

    /// <summary>Sets a yes/no value.</summary>
    public void Set(string name, bool value) => Put(name, value);

    /// <summary>Sets a list of whole numbers.</summary>
    public void Set(string name, IReadOnlyList<int> values) => Put(name, values.ToArray());

    /// <summary>The value set under <paramref name="name"/>, or null.</summary>
    public object? Get(string name) => _values.GetValueOrDefault(name);

    /// <summary>The report as an indented JSON object, after asking the providers for their values.</summary>
    public string ToJson()
    {
        try
        {
            Collecting?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error($"A report provider failed: {e.Message}");
        }
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (string name in _order)
            {
                switch (_values[name])
                {
                    case null: w.WriteNull(name); break;
                    case string s: w.WriteString(name, s); break;
                    case long l: w.WriteNumber(name, l); break;
                    case double d: w.WriteNumber(name, Math.Round(d, 4)); break;
                    case bool b: w.WriteBoolean(name, b); break;
                    case int[] list:
                        w.WriteStartArray(name);
                        foreach (int i in list) w.WriteNumberValue(i);
                        w.WriteEndArray();
                        break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the report to <paramref name="path"/> (through a temporary file); false, with a log line, when it cannot.</summary>
    public bool TryWrite(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Only a new file or an ordinary one is replaced: never a link, a pipe, a device or a folder.
            if (FileKinds.Of(full) is not (FileKind.Missing or FileKind.Regular))
            {
                Log.Error($"Cannot write the report to {full}: it is not an ordinary file.");
                return false;
            }
            // A fresh name of our own, created new, so nothing already standing there is written through.
            string temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    stream.Write(Encoding.UTF8.GetBytes(ToJson()));
                File.Move(temp, full, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            Log.Info($"Report written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the report to {path}: {e.Message}");
            return false;
        }
    }

    private void Put(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_values.ContainsKey(name)) _order.Add(name);
        _values[name] = value;
    }
}
