using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>The coin label the menu pages keep in step with the game manager's wallet.</summary>
public static class MenuWallet
{
    /// <summary>
    /// Shows the game manager's wallet in <paramref name="label"/> and stores it when it differs from
    /// <paramref name="shown"/>, the balance the page wrote last.
    /// </summary>
    public static void Refresh(GameSession session, ref int shown, Text? label)
    {
        GameManager? manager = session.Find<GameManager>();
        if (manager == null || manager.TotalCoins == shown) return;
        shown = manager.TotalCoins;
        if (label != null) label.Content = MenuNumbers.Coins(shown);
        session.Prefs.SetInt(StoredKeys.TotalCoins, shown);
    }
}
