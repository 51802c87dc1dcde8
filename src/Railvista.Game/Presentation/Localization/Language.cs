namespace Railvista.Game.Presentation.Localization;

/// <summary>One language of the text table: its upper-case name and its texts by key.</summary>
public sealed class Language
{
    /// <summary>Creates a language named <paramref name="languageName"/> (upper case, trimmed).</summary>
    public Language(string languageName) => Name = languageName;

    /// <summary>The language's name, upper case.</summary>
    public string Name;

    /// <summary>The language's texts by key.</summary>
    public Dictionary<string, string> KeyValuePair = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="key"/>, or "" when this language has none.</summary>
    public string ValueOfKey(string key) => KeyValuePair.TryGetValue(key, out string? value) ? value : "";

    /// <summary>Whether this language has a text for <paramref name="key"/>.</summary>
    public bool HasKey(string key) => KeyValuePair.ContainsKey(key);

    /// <summary>Adds a text; the first text of a key stays.</summary>
    public void SetKeyValue(string key, string value) => KeyValuePair.TryAdd(key, value);
}
