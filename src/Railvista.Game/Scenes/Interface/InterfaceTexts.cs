using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Localization;

namespace Railvista.Game.Scenes.Interface;
using TextReader = Railvista.Game.Presentation.Localization.TextReader;

/// <summary>
/// Puts the fixed captions of the level interface, the train showroom and the level map into the chosen language.
/// Their builders write the English captions; the language table holds each under a key starting with one of
/// <see cref="KeyPrefixes"/>, and every label whose text is one of those English captions gets an observer for its
/// key. Numbers, names, times and units, and texts the game writes while it runs, are left as they are.
/// </summary>
public static class InterfaceTexts
{
    /// <summary>The starts of the table keys of these captions: the level's, the showroom's and the map's.</summary>
    public static readonly string[] KeyPrefixes = ["LEVEL_", "SHOP_", "MAP_"];

    /// <summary>The start of the table keys of the fixed captions of the service and social overlays.</summary>
    public static readonly string[] OverlayKeyPrefixes = ["PANEL_"];

    /// <summary>Gives every fixed overlay caption under <paramref name="root"/> its text in the chosen language, now and on every change.</summary>
    public static int LocalizeOverlay(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Localize(root, KeysByEnglishCaption(GameSession.Of(root.GameObject.World).Texts.Table, OverlayKeyPrefixes));
    }

    /// <summary>Gives every fixed caption under <paramref name="root"/> its text in the chosen language, now and on every change.</summary>
    public static int Localize(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Localize(root, KeysByEnglishCaption(GameSession.Of(root.GameObject.World).Texts.Table));
    }

    /// <summary>The same for every object of <paramref name="scene"/>.</summary>
    public static int Localize(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Dictionary<string, string> keys = KeysByEnglishCaption(GameSession.Of(scene.World).Texts.Table);
        int tagged = 0;
        foreach (GameObject root in scene.RootObjects) tagged += Localize(root.Transform, keys);
        return tagged;
    }

    /// <summary>The table's fixed captions: English text to key (the first key of a text wins).</summary>
    public static Dictionary<string, string> KeysByEnglishCaption(TextReader table) => KeysByEnglishCaption(table, KeyPrefixes);

    private static Dictionary<string, string> KeysByEnglishCaption(TextReader table, string[] prefixes)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        List<Language> languages = table.AllLanguages;
        if (languages.Count == 0) return map;
        foreach (KeyValuePair<string, string> entry in languages[0].KeyValuePair)
        {
            if (IsCaptionKey(entry.Key, prefixes)) map.TryAdd(entry.Value, entry.Key);
        }
        return map;
    }

    private static bool IsCaptionKey(string key, string[] prefixes)
    {
        foreach (string prefix in prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static int Localize(Transform root, Dictionary<string, string> keyOfCaption)
    {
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
}
