using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Level;

/// <summary>Switches on the first of a level's themed sceneries; the others keep the state the scene gave them.</summary>
public class ThemesHandler : GameBehaviour
{
    /// <summary>The themed sceneries.</summary>
    public GameObject?[] Themes = Array.Empty<GameObject?>();

    /// <inheritdoc />
    protected override void Start() => ThemeSwitch.ActivateFirst(Themes);
}

/// <summary>Switches on the first of a level's themed paths; the others keep the state the scene gave them.</summary>
public class ThemesPathEnable : GameBehaviour
{
    /// <summary>The themed paths.</summary>
    public GameObject?[] Paths = Array.Empty<GameObject?>();

    /// <inheritdoc />
    protected override void Start() => ThemeSwitch.ActivateFirst(Paths);
}

internal static class ThemeSwitch
{
    public static void ActivateFirst(GameObject?[]? items)
    {
        if (items == null || items.Length == 0) return;
        GameObject? first = items[0];
        if (first != null && !first.IsDestroyed) first.SetActive(true);
    }
}
