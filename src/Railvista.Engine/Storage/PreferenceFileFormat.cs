/*
 * Turns the store's dictionary into UTF-8 JSON and back. Write makes one pass over the sorted keys
 * per value kind, so the group a key sits in is what records its kind. TryRead parses the bytes,
 * then TryReadRoot checks the format name and version and runs TryReadGroup on the four groups,
 * each with its own reader. The groups fill one shared dictionary, and the first problem ends the
 * read with false and a reason. PreferenceFile uses the pair to save and load, and a refused save
 * sends it to the backup.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Railvista.Engine.Storage;

/// <summary>
/// The save file's text: one JSON object with a format name, a version and one group per value kind, keys sorted,
/// indented so a person can read it.
/// </summary>
/// <example>
/// { "format": "railvista-preferences", "version": 1,
///   "ints": { "sTotalCoinsAvaliable": 2500 }, "floats": {}, "strings": { "TRAINS": "1#0#0#0#0" },
///   "intArrays": { "objCollectedCount": [1, 2] } }
/// </example>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// TryReadRoot demands an exact match of both name and version. Changing either makes existing
    /// saves and their backups refused, and the player then starts with an empty store.
    /// </summary>
    public const string FormatName = "railvista-preferences";
    public const int Version = 1;

    private const string FormatProperty = "format";
    private const string VersionProperty = "version";
    /// <summary>
    /// Renaming a group would lose its values silently: in an older file the new name is absent,
    /// and TryReadGroup accepts an absent group as empty.
    /// </summary>
    private const string IntsProperty = "ints";
    private const string FloatsProperty = "floats";
    private const string StringsProperty = "strings";
    private const string IntArraysProperty = "intArrays";

    // The file is never embedded in HTML, so there is no need to escape every non-ASCII letter.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The format nests three levels at most: root, group, array. Going past the depth limit raises
    /// a JsonException, which TryRead turns into a refusal. Comments typed into the file are
    /// skipped, so the next save drops them.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>Writes the whole store into <paramref name="output"/>.</summary>
    public static void Write(IReadOnlyDictionary<string, PreferenceValue> values, IBufferWriter<byte> output)
    {
        string[] keys = values.Keys.ToArray();
        // Equal contents must give equal bytes, whatever order the dictionary yields.
        // PreferenceFile.TryWrite compares the new bytes with the last save, and a mere change of
        // order would replace the backup with a copy of the current values.
        Array.Sort(keys, StringComparer.Ordinal);

        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteString(FormatProperty, FormatName);
        writer.WriteNumber(VersionProperty, Version);

        writer.WriteStartObject(IntsProperty);
        foreach (string key in keys)
            if (values[key] is { Kind: PreferenceKind.Int } v) writer.WriteNumber(key, v.IntValue);
        writer.WriteEndObject();

        // The group matters even where the text looks the same: a float of 5 is written as 5, just
        // like a whole number, and only its place here brings it back as a float.
        writer.WriteStartObject(FloatsProperty);
        foreach (string key in keys)
            if (values[key] is { Kind: PreferenceKind.Float } v) WriteFloat(writer, key, v.FloatValue);
        writer.WriteEndObject();

        writer.WriteStartObject(StringsProperty);
        foreach (string key in keys)
            if (values[key] is { Kind: PreferenceKind.String } v) writer.WriteString(key, v.StringValue);
        writer.WriteEndObject();

        writer.WriteStartObject(IntArraysProperty);
        foreach (string key in keys)
        {
            if (values[key] is not { Kind: PreferenceKind.IntArray } v) continue;
            writer.WriteStartArray(key);
            foreach (int item in v.IntArrayValue!) writer.WriteNumberValue(item);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads a whole file's bytes. Anything short of a complete, well-formed file of this format is refused as a
    /// whole (with the reason), so a damaged file can never half-replace a good one.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        // PreferenceStore keeps this very dictionary as its live values, so the comparer chosen
        // here also rules later lookups: "a" and "A" are two keys. The contents count only when
        // the result is true.
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (bytes.Span.StartsWith(Utf8ByteOrderMark)) bytes = bytes[Utf8ByteOrderMark.Length..];
        // A file of just the three mark bytes passes the caller's length check and is caught here.
        if (bytes.IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReaderOptions);
            // The document is disposed on return, so the readers copy strings and numbers out of
            // it and keep no JsonElement.
            return TryReadRoot(document.RootElement, values, out problem);
        }
        catch (JsonException e)
        {
            problem = $"the file is not valid JSON ({e.Message})";
            values.Clear();
            return false;
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> values, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return Refuse(out problem, "the top level is not a JSON object");
        if (!root.TryGetProperty(FormatProperty, out JsonElement format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
            return Refuse(out problem, $"\"{FormatProperty}\" is not \"{FormatName}\"");
        if (!root.TryGetProperty(VersionProperty, out JsonElement version) || !version.TryGetInt32(out int versionNumber))
            return Refuse(out problem, $"\"{VersionProperty}\" is missing or not a whole number");
        if (versionNumber != Version)
            return Refuse(out problem, $"version {versionNumber} is not the supported version {Version}");

        // The chain stops at the first refusal, so problem keeps that group's reason.
        return TryReadGroup(root, IntsProperty, values, ReadInt, out problem)
            && TryReadGroup(root, FloatsProperty, values, ReadFloat, out problem)
            && TryReadGroup(root, StringsProperty, values, ReadString, out problem)
            && TryReadGroup(root, IntArraysProperty, values, ReadIntArray, out problem);
    }

    /// <summary>
    /// Returns false for a value that does not fit the group, which makes TryReadGroup refuse the
    /// whole file.
    /// </summary>
    private delegate bool ValueReader(JsonElement element, out PreferenceValue value);

    private static bool TryReadGroup(JsonElement root, string group, Dictionary<string, PreferenceValue> values,
        ValueReader read, out string problem)
    {
        // A group with nothing in it may be left out by a person editing the file.
        if (!root.TryGetProperty(group, out JsonElement entries)) return Accept(out problem);
        if (entries.ValueKind != JsonValueKind.Object)
            return Refuse(out problem, $"\"{group}\" is not a JSON object");

        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            if (!read(entry.Value, out PreferenceValue value))
                return Refuse(out problem, $"\"{group}\".\"{entry.Name}\" holds a value of the wrong kind ({entry.Value.ValueKind})");
            // Catches a key repeated in one group and also a key in two groups: "a" under both
            // ints and floats is refused at the second, since a key holds one kind only.
            if (!values.TryAdd(entry.Name, value))
                return Refuse(out problem, $"the key \"{entry.Name}\" appears more than once");
        }
        return Accept(out problem);
    }

    private static bool ReadInt(JsonElement element, out PreferenceValue value)
    {
        int number = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or 3000000000, so nothing is rounded or cut to fit.
        bool ok = element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out number);
        value = ok ? PreferenceValue.OfInt(number) : default;
        return ok;
    }

    private static bool ReadFloat(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind == JsonValueKind.Number)
        {
            // TryGetSingle accepts out-of-range numbers as infinity; a file we wrote never has them.
            if (!element.TryGetSingle(out float number) || !float.IsFinite(number)) return false;
            value = PreferenceValue.OfFloat(number);
            return true;
        }
        // Only the three names WriteFloat produces pass here; a quoted "1.5" is refused.
        if (element.ValueKind == JsonValueKind.String && TryParseNonFinite(element.GetString(), out float special))
        {
            value = PreferenceValue.OfFloat(special);
            return true;
        }
        return false;
    }

    private static bool ReadString(JsonElement element, out PreferenceValue value)
    {
        bool ok = element.ValueKind == JsonValueKind.String;
        value = ok ? PreferenceValue.OfString(element.GetString()!) : default;
        return ok;
    }

    private static bool ReadIntArray(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Array) return false;
        var items = new int[element.GetArrayLength()];
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // Each number is parsed straight into its slot. One bad item refuses the array, and
            // the half-filled items is dropped.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out items[index])) return false;
            index++;
        }
        value = PreferenceValue.OfIntArray(items);
        return true;
    }

    // JSON has no NaN or infinities; they are written as the strings .NET itself uses for them.
    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        // WriteNumber throws on NaN and the infinities. The invariant culture gives exactly the
        // names TryParseNonFinite matches, where another culture may use other symbols.
        if (float.IsFinite(value)) writer.WriteNumber(key, value);
        else writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        // Zero marks an unknown text or null: it is finite, so the test below returns false for it
        // and true for the three names.
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    /// <summary>
    /// Sets the reason and returns false in one expression, so a check can leave its method in a
    /// single statement.
    /// </summary>
    private static bool Refuse(out string problem, string reason)
    {
        problem = reason;
        return false;
    }

    private static bool Accept(out string problem)
    {
        problem = string.Empty;
        return true;
    }
}
