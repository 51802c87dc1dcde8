namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// Puts the texts the game writes while it runs (driving warnings, instructions, toasts, ad and panel notes,
/// counters) into the chosen language. The code keeps writing its English texts; the language table holds each
/// under a key starting with <see cref="KeyPrefix"/>, and the place that shows a text passes it through
/// <see cref="Of"/> when it changes. A table text may hold numbered holes ("Watch {0} videos to unlock"): an English
/// text that fits it round the holes gets the chosen language's text with the same values in the same holes.
/// In English, and for a text the table does not hold, the text comes back as it was given.
/// </summary>
public sealed class RuntimeTexts
{
    /// <summary>The start of the table keys of these texts.</summary>
    public const string KeyPrefix = "RUN_";

    // A counter shows few distinct texts; the cap only guards against a text that never repeats.
    private const int RememberedLimit = 512;

    private readonly GameTexts _texts;
    private int _language = -1;
    private readonly Dictionary<string, string> _fixed = new(StringComparer.Ordinal);
    private readonly List<(string[] EnglishParts, string Translated)> _withHoles = new();
    private readonly Dictionary<string, string> _made = new(StringComparer.Ordinal);

    internal RuntimeTexts(GameTexts texts) => _texts = texts;

    /// <summary>
    /// <paramref name="english"/> in the chosen language. The answer to a text is remembered per language, so a
    /// counter that comes back to a value it showed before costs a look-up and nothing more.
    /// </summary>
    public string Of(string? english)
    {
        if (string.IsNullOrEmpty(english)) return english ?? "";
        int language = _texts.LanguageIndex;
        if (language == 0) return english;
        if (language != _language) Prepare(language);
        if (_made.TryGetValue(english, out string? known)) return known;
        string made = Translate(english);
        if (_made.Count < RememberedLimit) _made[english] = made;
        return made;
    }

    /// <summary>Whether <paramref name="english"/> is a text the table holds (whole, or round its holes).</summary>
    public bool IsKnown(string english)
    {
        List<Language> languages = _texts.Table.AllLanguages;
        if (languages.Count == 0) return false;
        foreach (KeyValuePair<string, string> entry in languages[0].KeyValuePair)
        {
            if (!entry.Key.StartsWith(KeyPrefix, StringComparison.Ordinal)) continue;
            if (entry.Value == english) return true;
            string[] parts = SplitAtHoles(entry.Value);
            if (parts.Length > 1 && Fill(parts, english) != null) return true;
        }
        return false;
    }

    /// <summary>Forgets what was worked out (a change of table).</summary>
    internal void Forget()
    {
        _language = -1;
        _fixed.Clear();
        _withHoles.Clear();
        _made.Clear();
    }

    private void Prepare(int language)
    {
        Forget();
        _language = language;
        List<Language> languages = _texts.Table.AllLanguages;
        if (languages.Count == 0) return;
        Dictionary<string, string> chosen = languages[language].KeyValuePair;
        foreach (KeyValuePair<string, string> entry in languages[0].KeyValuePair)
        {
            if (!entry.Key.StartsWith(KeyPrefix, StringComparison.Ordinal)) continue;
            string translated = chosen.TryGetValue(entry.Key, out string? t) && t.Length > 0 ? t : entry.Value;
            string[] parts = SplitAtHoles(entry.Value);
            if (parts.Length > 1) _withHoles.Add((parts, translated));
            else _fixed.TryAdd(entry.Value, translated);
        }
    }

    private string Translate(string english)
    {
        if (_fixed.TryGetValue(english, out string? whole)) return whole;
        foreach ((string[] parts, string translated) in _withHoles)
        {
            string[]? values = Fill(parts, english);
            if (values == null) continue;
            string result = translated;
            for (int i = 0; i < values.Length; i++) result = result.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
            return result;
        }
        return english;
    }

    /// <summary>The literal pieces of <paramref name="template"/> round its holes {0}, {1}... (one piece when it has none).</summary>
    private static string[] SplitAtHoles(string template)
    {
        var parts = new List<string>();
        int start = 0;
        for (int hole = 0; ; hole++)
        {
            string mark = "{" + hole + "}";
            int at = template.IndexOf(mark, start, StringComparison.Ordinal);
            if (at < 0) break;
            parts.Add(template[start..at]);
            start = at + mark.Length;
        }
        parts.Add(template[start..]);
        return parts.ToArray();
    }

    /// <summary>The values in the holes when <paramref name="text"/> is <paramref name="parts"/> with something non-empty in each hole; null when it does not fit.</summary>
    private static string[]? Fill(string[] parts, string text)
    {
        if (!text.StartsWith(parts[0], StringComparison.Ordinal)) return null;
        var values = new string[parts.Length - 1];
        int at = parts[0].Length;
        for (int i = 1; i < parts.Length; i++)
        {
            string next = parts[i];
            int end = i == parts.Length - 1
                ? (text.EndsWith(next, StringComparison.Ordinal) && text.Length - next.Length > at ? text.Length - next.Length : -1)
                : (next.Length == 0 || at + 1 > text.Length ? -1 : text.IndexOf(next, at + 1, StringComparison.Ordinal));
            if (end <= at) return null;
            string value = text[at..end];
            if (value.Contains('\n')) return null;
            values[i - 1] = value;
            at = end + next.Length;
        }
        return values;
    }
}
