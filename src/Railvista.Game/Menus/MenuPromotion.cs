using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>
/// The sliding promotion icon of the main menu, which the pages hide when they open over it and show again when the
/// player comes back. The service layer that owns the icon sets <see cref="GameSession.MenuIconShown"/>; without it these do nothing.
/// </summary>
public static class MenuPromotion
{
    /// <summary>Hides the icon, if there is one.</summary>
    public static void Hide(GameSession session) => session.MenuIconShown?.Invoke(false);

    /// <summary>Shows the icon again, if there is one.</summary>
    public static void Show(GameSession session) => session.MenuIconShown?.Invoke(true);
}
