using System.Text.Json;
using System.Text.RegularExpressions;

namespace Railvista.Game.Services.Config;

/// <summary>
/// Typed, checked reads of one JSON object of a configuration document. A key that is missing keeps the record's
/// default; a key of the wrong type, or a value outside what the game can use, refuses the whole document.
/// </summary>
internal readonly partial struct ConfigValues(JsonElement element, string path)
{
    /// <summary>Longest list the game accepts in a document.</summary>
    public const int MaxListLength = 32;

    /// <summary>Longest text the game accepts in a document.</summary>
    public const int MaxTextLength = 1000;

    /// <summary>The object itself, checked to be one.</summary>
    public static ConfigValues Of(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ConfigDocumentException(path, $"should be an object, not {Kind(element)}");
        return new ConfigValues(element, path);
    }

    /// <summary>A nested object, or null when the key is missing.</summary>
    public ConfigValues? Object(string key) =>
        element.TryGetProperty(key, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? Of(value, At(key)) : null;

    /// <summary>A true/false value.</summary>
    public bool Bool(string key, bool fallback)
    {
        if (!Find(key, out JsonElement value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        throw Wrong(key, "true or false", value);
    }

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public int Int(string key, int fallback, int min, int max)
    {
        if (!Find(key, out JsonElement value)) return fallback;
        return CheckedInt(value, At(key), min, max);
    }

    /// <summary>A number of seconds within 0..<paramref name="max"/>.</summary>
    public float Seconds(string key, float fallback, float max) => Number(key, fallback, 0f, max, " seconds");

    /// <summary>A number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Number(string key, float fallback, float min, float max, string unit = "")
    {
        if (!Find(key, out JsonElement value)) return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number)) throw Wrong(key, "a number", value);
        // Compared as the float it becomes, so a bound such as 0.1f takes the 0.1 a document writes.
        float single = (float)number;
        if (!double.IsFinite(number) || !(single >= min && single <= max))
            throw new ConfigDocumentException(At(key), $"is {number}{unit}; it should be between {min} and {max}");
        return single;
    }

    /// <summary>A text of at most <see cref="MaxTextLength"/> characters.</summary>
    public string Text(string key, string fallback)
    {
        if (!Find(key, out JsonElement value)) return fallback;
        return CheckedText(value, At(key));
    }

    /// <summary>An empty text or an absolute http or https address.</summary>
    public string Address(string key, string fallback)
    {
        string text = Text(key, fallback);
        if (text.Length > 0 && !IsWebAddress(text))
            throw new ConfigDocumentException(At(key), $"\"{text}\" is not an http or https address");
        return text;
    }

    /// <summary>An empty text or a package id such as "com.maker.game".</summary>
    public string PackageId(string key, string fallback)
    {
        string text = Text(key, fallback);
        if (text.Length > 0 && !IsPackageId(text)) throw new ConfigDocumentException(At(key), $"\"{text}\" is not a package id");
        return text;
    }

    /// <summary>A list of package ids.</summary>
    public List<string> PackageIds(string key, List<string> fallback)
    {
        if (!Find(key, out JsonElement value)) return fallback;
        var list = new List<string>();
        int i = 0;
        foreach (JsonElement item in Array(key, value))
        {
            string itemPath = $"{At(key)}[{i++}]";
            string text = CheckedText(item, itemPath);
            if (!IsPackageId(text)) throw new ConfigDocumentException(itemPath, $"\"{text}\" is not a package id");
            list.Add(text);
        }
        return list;
    }

    /// <summary>A list of whole numbers within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public List<int> Ints(string key, List<int> fallback, int min, int max)
    {
        if (!Find(key, out JsonElement value)) return fallback;
        var list = new List<int>();
        int i = 0;
        foreach (JsonElement item in Array(key, value)) list.Add(CheckedInt(item, $"{At(key)}[{i++}]", min, max));
        return list;
    }

    /// <summary>A value of <typeparamref name="T"/> written as its number.</summary>
    public T Enum<T>(string key, T fallback) where T : struct, Enum
    {
        if (!Find(key, out JsonElement value)) return fallback;
        return CheckedEnum<T>(value, At(key));
    }

    /// <summary>A list of values of <typeparamref name="T"/> written as their numbers.</summary>
    public List<T> Enums<T>(string key, List<T> fallback) where T : struct, Enum
    {
        if (!Find(key, out JsonElement value)) return fallback;
        var list = new List<T>();
        int i = 0;
        foreach (JsonElement item in Array(key, value)) list.Add(CheckedEnum<T>(item, $"{At(key)}[{i++}]"));
        return list;
    }

    /// <summary>Whether <paramref name="text"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Whether <paramref name="text"/> is a package id: two or more dotted names of letters, digits and underscores.</summary>
    public static bool IsPackageId(string text) => text.Length <= 150 && PackageIdPattern().IsMatch(text);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageIdPattern();

    /// <summary>Whether the object names <paramref name="key"/> at all.</summary>
    public bool Has(string key) => element.TryGetProperty(key, out _);

    private bool Find(string key, out JsonElement value) =>
        element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private string At(string key) => path + "." + key;

    private JsonElement.ArrayEnumerator Array(string key, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Wrong(key, "a list", value);
        if (value.GetArrayLength() > MaxListLength)
            throw new ConfigDocumentException(At(key), $"has {value.GetArrayLength()} entries; at most {MaxListLength} are accepted");
        return value.EnumerateArray();
    }

    private static int CheckedInt(JsonElement value, string at, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new ConfigDocumentException(at, $"should be a whole number, not {Kind(value)}");
        if (number < min || number > max) throw new ConfigDocumentException(at, $"is {number}; it should be between {min} and {max}");
        return number;
    }

    private static string CheckedText(JsonElement value, string at)
    {
        if (value.ValueKind != JsonValueKind.String) throw new ConfigDocumentException(at, $"should be a text, not {Kind(value)}");
        string text = value.GetString()!;
        if (text.Length > MaxTextLength) throw new ConfigDocumentException(at, $"is {text.Length} characters long; at most {MaxTextLength} are accepted");
        return text;
    }

    private static T CheckedEnum<T>(JsonElement value, string at) where T : struct, Enum
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new ConfigDocumentException(at, $"should be the number of a {typeof(T).Name} value, not {Kind(value)}");
        T result = (T)(object)number;
        if (!System.Enum.IsDefined(result)) throw new ConfigDocumentException(at, $"{number} is not a {typeof(T).Name} value");
        return result;
    }

    private ConfigDocumentException Wrong(string key, string expected, JsonElement value) =>
        new(At(key), $"should be {expected}, not {Kind(value)}");

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };
}
