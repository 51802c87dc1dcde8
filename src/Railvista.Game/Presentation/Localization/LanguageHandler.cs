using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// The language hub: the chosen language (stored, so it survives restarts), the list of text observers, and the
/// push of each observer's text at every scene load and language change. Lives on a persistent object.
/// </summary>
public sealed class LanguageHandler : GameBehaviour
{
    private Action<Scene>? _onLoaded, _onUnloaded;

    /// <inheritdoc />
    protected override void Awake()
    {
        LanguageHandler? live = Session.Service<LanguageHandler>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Session.Register(this);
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
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>Picks the system's language on a first launch; otherwise pushes the stored one.</summary>
    public void SetLanguageIndex()
    {
        if (!Session.Prefs.HasKey(StoredKeys.LanguageIndex)) SetLanguageIndex(SystemLanguageName());
        else UpdateLanguageText();
    }

    /// <summary>Chooses the language of that name (any letter case); an unknown name keeps the current one.</summary>
    public void SetLanguageIndex(string language)
    {
        string wanted = (language ?? "").Trim().ToUpperInvariant();
        List<Language> languages = Session.Texts.Table.AllLanguages;
        for (int i = 0; i < languages.Count; i++)
        {
            if (languages[i].Name == wanted)
            {
                Session.Texts.LanguageIndex = i;
                break;
            }
        }
        UpdateLanguageText();
    }

    /// <summary>Chooses the language of column <paramref name="indx"/>; a number outside the table is refused with a log line.</summary>
    public void SetLanguageIndex(int indx)
    {
        if ((uint)indx >= (uint)Session.Texts.Table.AllLanguages.Count)
        {
            Log.Warning($"There is no language {indx}; the language stays {Session.Texts.Table.AllLanguages.ElementAtOrDefault(Session.Texts.LanguageIndex)?.Name}.");
            return;
        }
        Session.Texts.LanguageIndex = indx;
        UpdateLanguageText();
    }

    /// <summary>Gives every observer its text in the chosen language.</summary>
    public void UpdateLanguageText() => Session.Texts.Push();

    /// <summary>Gives every observer its text in the chosen language.</summary>
    public void OnLanguageChanged() => Session.Texts.Push();

    /// <summary>The name of the system's language in its own tongue ("Deutsch", "English"...), as the table names them.</summary>
    public static string SystemLanguageName()
    {
        CultureInfo culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && culture != CultureInfo.InvariantCulture) culture = culture.Parent;
        return culture == CultureInfo.InvariantCulture ? "" : culture.NativeName;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Session.Texts.Push();
        Session.Texts.IsSceneLoading = false;
    }

    private void OnSceneUnloaded(Scene scene) => Session.Texts.IsSceneLoading = true;
}
