using System.Text;
using System.Text.Json;
using Railvista.Game.Core;

namespace Railvista.Game.Services.Analytics;

/// <summary>
/// One analytics service as the desktop has it: each event becomes one JSON line in the service's own file under
/// "analytics" in the data folder. Nothing leaves the machine.
/// </summary>
public abstract class AnalyticsSink : GameBehaviour
{
    /// <summary>Folder of the event files inside the data folder.</summary>
    public const string FolderName = "analytics";

    /// <summary>The data folder the sinks write into; the start-up sets it.</summary>

    private JsonLinesFile? _file;

    /// <summary>The service's name in its lines and its file name.</summary>
    protected abstract string ServiceName { get; }

    /// <summary>The service's event file, or null before the data folder is known.</summary>
    public JsonLinesFile? File => _file ??= Session.DataFolder.Length == 0 ? null : new JsonLinesFile(Path.Combine(Session.DataFolder, FolderName, ServiceName + ".jsonl"));

    /// <summary>Writes one event line: the service, the time, the kind, the name, and <paramref name="details"/>.</summary>
    protected void Write(string kind, string name, Action<Utf8JsonWriter>? details = null)
    {
        JsonLinesFile? file = File;
        if (file == null) return;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("service", ServiceName);
            json.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("name", name);
            details?.Invoke(json);
            json.WriteEndObject();
        }
        file.Append(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <inheritdoc />
    protected override void OnDestroy() => _file?.Flush();
}
