using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Content.Interface;
using TextReader = Railvista.Game.Presentation.Localization.TextReader;

/// <summary>
/// Puts the level interface's fixed captions into the chosen language. The builders write the English captions; the
/// language table holds each of them under a key starting with <see cref="KeyPrefix"/>, and every label whose text is
/// one of those English captions gets an observer for its key. Numbers, times and units are left as they are.
/// </summary>
public static class LevelInterfaceTexts
{
    /// <summary>The start of the table keys of the level interface's captions.</summary>
    public const string KeyPrefix = "LEVEL_";

    /// <summary>Gives every fixed caption under <paramref name="root"/> its text in the chosen language, now and on every change.</summary>
    public static int Localize(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Dictionary<string, string> keyOfCaption = KeysByEnglishCaption();
        if (keyOfCaption.Count == 0) return 0;
        int tagged = 0;
        foreach (Text text in root.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            if (!keyOfCaption.TryGetValue(text.Content, out string? key)) continue;
            MenuKit.Localize(text, key);
            tagged++;
        }
        return tagged;
    }

    /// <summary>The table's level captions: English text to key (the first key of a text wins).</summary>
    public static Dictionary<string, string> KeysByEnglishCaption()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        List<Language> languages = TextReader.Instance.allLanguages;
        if (languages.Count == 0) return map;
        foreach (KeyValuePair<string, string> entry in languages[0].keyValuePair)
        {
            if (entry.Key.StartsWith(KeyPrefix, StringComparison.Ordinal)) map.TryAdd(entry.Value, entry.Key);
        }
        return map;
    }
}
