using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// The texts of one world in the chosen language: the language table in use, the chosen column (stored, so it
/// survives restarts), the observers that show a table text, and the texts the game writes while it runs.
/// </summary>
public sealed class GameTexts
{
    private readonly PlayerPrefs _prefs;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private TextReader _table = TextReader.Shipped;

    internal GameTexts(PlayerPrefs prefs)
    {
        _prefs = prefs;
        Runtime = new RuntimeTexts(this);
    }

    /// <summary>The language table in use: the game's own unless another was put in (tests).</summary>
    public TextReader Table
    {
        get => _table;
        set
        {
            _table = value ?? TextReader.Shipped;
            Runtime.Forget();
        }
    }

    /// <summary>Every active observer, in the order they registered.</summary>
    public List<Observer> Observers { get; } = new();

    /// <summary>Whether a scene is being replaced, so new observers wait for the push after the load.</summary>
    public bool IsSceneLoading { get; set; } = true;

    /// <summary>The texts the game writes while it runs, in the chosen language.</summary>
    public RuntimeTexts Runtime { get; }

    /// <summary>
    /// The chosen language's column (0 for the first, when none was chosen). A stored number outside the table reads
    /// as the first language; setting stores at once.
    /// </summary>
    public int LanguageIndex
    {
        get
        {
            int index = _prefs.GetInt(StoredKeys.LanguageIndex, 0);
            return (uint)index < (uint)_table.AllLanguages.Count ? index : 0;
        }
        set => _prefs.SetInt(StoredKeys.LanguageIndex, value);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the chosen language; where that language has none, the first language's
    /// text; where neither has it, the key itself (logged once), so the player never sees a blank.
    /// </summary>
    public string Text(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        List<Language> languages = _table.AllLanguages;
        if (languages.Count == 0) return key;
        Language current = languages[LanguageIndex];
        if (current.KeyValuePair.TryGetValue(key, out string? text)) return text;
        if (languages[0].KeyValuePair.TryGetValue(key, out text)) return text;
        if (_reportedMissing.Add(key)) Log.Warning($"Language table: no text for '{key}'.");
        return key;
    }

    /// <summary><paramref name="english"/>, a text the game writes while it runs, in the chosen language.</summary>
    public string Of(string? english) => Runtime.Of(english);

    /// <summary>The names of the table's languages in column order.</summary>
    public IReadOnlyList<string> LanguageNames()
    {
        List<Language> languages = _table.AllLanguages;
        var names = new string[languages.Count];
        for (int i = 0; i < names.Length; i++) names[i] = languages[i].Name;
        return names;
    }

    /// <summary>Gives every observer its text in the chosen language.</summary>
    public void Push()
    {
        // An observer may switch others off as it changes; walk a stable count and re-check.
        for (int i = 0; i < Observers.Count; i++)
        {
            Observer o = Observers[i];
            o.OnLanguageChanged(Text(o.Key));
        }
    }
}
