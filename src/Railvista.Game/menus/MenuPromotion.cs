namespace Railvista.Game.Menus;

/// <summary>
/// The sliding promotion icon of the main menu, which the pages hide when they open over it and show again when the
/// player comes back. The service layer that owns the icon sets <see cref="IconShown"/>; without it these do nothing.
/// </summary>
public static class MenuPromotion
{
    /// <summary>Shows (true) or hides (false) the promotion icon; null when the game has no promotion.</summary>
    public static Action<bool>? IconShown;

    /// <summary>Forgets the icon (a fresh process has none until the service layer sets it).</summary>
    public static void Reset() => IconShown = null;

    /// <summary>Hides the icon, if there is one.</summary>
    public static void Hide() => IconShown?.Invoke(false);

    /// <summary>Shows the icon again, if there is one.</summary>
    public static void Show() => IconShown?.Invoke(true);
}
