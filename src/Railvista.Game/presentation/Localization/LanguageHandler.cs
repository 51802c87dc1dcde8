using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// The language hub: the chosen language (stored, so it survives restarts), the list of text observers, and the
/// push of each observer's text at every scene load and language change. Lives on a persistent object.
/// </summary>
public sealed class LanguageHandler : Behaviour
{
    /// <summary>Stored key of the chosen language.</summary>
    public const string LanguageIndexKey = StoredKeys.LanguageIndex;

    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
    private Action<Scene>? _onLoaded, _onUnloaded;

    /// <summary>Every active observer, in the order they registered.</summary>
    public static readonly List<Observer> observers = new();

    /// <summary>Whether a scene is being replaced, so new observers wait for the push after the load.</summary>
    public static bool isSceneLoading = true;

    /// <summary>The hub: the stored one, else the first found in the loaded scenes.</summary>
    public static LanguageHandler? Instance => SceneInstance<LanguageHandler>.Get();

    /// <summary>
    /// The chosen language's column (0 for the first, when none was chosen). A stored number outside the table reads
    /// as the first language; setting stores at once.
    /// </summary>
    public static int currentLanguageIndex
    {
        get
        {
            int index = PlayerPrefs.GetInt(LanguageIndexKey, 0);
            return (uint)index < (uint)TextReader.numberOfLanguages ? index : 0;
        }
        set => PlayerPrefs.SetInt(LanguageIndexKey, value);
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the chosen language; where that language has none, the first language's
    /// text; where neither has it, the key itself (logged once), so the player never sees a blank.
    /// </summary>
    public static string GetCurrentLanguageText(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        List<Language> languages = TextReader.Instance.allLanguages;
        if (languages.Count == 0) return key;
        Language current = languages[currentLanguageIndex];
        if (current.keyValuePair.TryGetValue(key, out string? text)) return text;
        if (languages[0].keyValuePair.TryGetValue(key, out text)) return text;
        if (ReportedMissing.Add(key)) Log.Warning($"Language table: no text for '{key}'.");
        return key;
    }

    /// <summary>The names of the table's languages in column order.</summary>
    public static IReadOnlyList<string> LanguageNames()
    {
        List<Language> languages = TextReader.Instance.allLanguages;
        var names = new string[languages.Count];
        for (int i = 0; i < names.Length; i++) names[i] = languages[i].name;
        return names;
    }

    /// <summary>Puts the process-wide observer list and flags back to their start (tests).</summary>
    public static void ResetStatics()
    {
        observers.Clear();
        isSceneLoading = true;
        ReportedMissing.Clear();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        LanguageHandler? live = SceneInstance<LanguageHandler>.Cached;
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        SceneInstance<LanguageHandler>.Set(this);
        World.DontDestroyOnLoad(GameObject);
        SetLanguageIndex();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onLoaded ??= OnSceneLoaded;
        _onUnloaded ??= OnSceneUnloaded;
        World.Scenes.SceneLoaded += _onLoaded;
        World.Scenes.SceneUnloaded += _onUnloaded;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onLoaded != null) World.Scenes.SceneLoaded -= _onLoaded;
        if (_onUnloaded != null) World.Scenes.SceneUnloaded -= _onUnloaded;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<LanguageHandler>.Release(this);

    /// <summary>Picks the system's language on a first launch; otherwise pushes the stored one.</summary>
    public void SetLanguageIndex()
    {
        if (!PlayerPrefs.HasKey(LanguageIndexKey)) SetLanguageIndex(SystemLanguageName());
        else UpdateLanguageText();
    }

    /// <summary>Chooses the language of that name (any letter case); an unknown name keeps the current one.</summary>
    public void SetLanguageIndex(string language)
    {
        string wanted = (language ?? "").Trim().ToUpperInvariant();
        List<Language> languages = TextReader.Instance.allLanguages;
        for (int i = 0; i < languages.Count; i++)
        {
            if (languages[i].name == wanted)
            {
                currentLanguageIndex = i;
                break;
            }
        }
        UpdateLanguageText();
    }

    /// <summary>Chooses the language of column <paramref name="indx"/>; a number outside the table is refused with a log line.</summary>
    public void SetLanguageIndex(int indx)
    {
        if ((uint)indx >= (uint)TextReader.numberOfLanguages)
        {
            Log.Warning($"There is no language {indx}; the language stays {TextReader.Instance.allLanguages.ElementAtOrDefault(currentLanguageIndex)?.name}.");
            return;
        }
        currentLanguageIndex = indx;
        UpdateLanguageText();
    }

    /// <summary>Gives every observer its text in the chosen language.</summary>
    public void UpdateLanguageText() => Push();

    /// <summary>Gives every observer its text in the chosen language.</summary>
    public void OnLanguageChanged() => Push();

    /// <summary>Gives every observer its text in the chosen language (works without a hub object too).</summary>
    public static void Push()
    {
        // An observer may switch others off as it changes; walk a stable count and re-check.
        for (int i = 0; i < observers.Count; i++)
        {
            Observer o = observers[i];
            o.OnLanguageChanged(GetCurrentLanguageText(o.key));
        }
    }

    /// <summary>The name of the system's language in its own tongue ("Deutsch", "English"...), as the table names them.</summary>
    public static string SystemLanguageName()
    {
        CultureInfo culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && culture != CultureInfo.InvariantCulture) culture = culture.Parent;
        return culture == CultureInfo.InvariantCulture ? "" : culture.NativeName;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Push();
        isSceneLoading = false;
    }

    private void OnSceneUnloaded(Scene scene) => isSceneLoading = true;
}
