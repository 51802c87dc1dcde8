/*
 * Ties a drop-down to the chosen language. Awake shows the current language first and subscribes
 * afterwards. A later change takes the selected option's text and matches it to a table language
 * by name, through the LanguageHandler if one is found, else directly on Session.Texts.
 */
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Localization;

/// <summary>The language drop-down: shows the chosen language and chooses the one the player picks.</summary>
public sealed class SelectLanguageHandler : GameBehaviour
{
    private Action<int>? _onChanged;

    /// <summary>The drop-down; its option texts are the table's language names.</summary>
    public Dropdown? DropDownListMultiLanguage;

    /// <inheritdoc />
    protected override void Awake()
    {
        Dropdown? list = DropDownListMultiLanguage;
        if (list == null || list.Options.Count == 0) return;
        // An index past the last option shows the last one: 5 with three options gives 2.
        int wanted = Math.Clamp(Session.Texts.LanguageIndex, 0, list.Options.Count - 1);
        if (list.Value != wanted) list.SetValueWithoutNotify(wanted);
        // Kept in a field so OnDestroy can remove the same delegate; it stays null when Awake
        // returns early.
        _onChanged = _ => SelectLanguage();
        list.ValueChanged += _onChanged;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (DropDownListMultiLanguage != null && _onChanged != null) DropDownListMultiLanguage.ValueChanged -= _onChanged;
    }

    /// <summary>Chooses the language the drop-down shows.</summary>
    public void SelectLanguage()
    {
        if (DropDownListMultiLanguage == null) return;
        string chosen = DropDownListMultiLanguage.SelectedText;
        if (Session.Find<LanguageHandler>() is { } hub) hub.SetLanguageIndex(chosen);
        else ChooseWithoutHub(chosen);
    }

    private void ChooseWithoutHub(string chosen)
    {
        List<Language> languages = Session.Texts.Table.AllLanguages;
        string wanted = chosen.Trim().ToUpperInvariant();
        int index = languages.FindIndex(l => l.Name == wanted);
        // An unmatched name gives -1 and keeps the current language; observers are still pushed
        // their texts, as in the hub.
        if (index >= 0) Session.Texts.LanguageIndex = index;
        Session.Texts.Push();
    }
}
