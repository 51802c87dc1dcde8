namespace Railvista.Game.Menus;

/// <summary>Keys of the language table for texts the menus' code shows itself (toasts); page texts carry their keys in the page builders.</summary>
public static class MenuTextKeys
{
    /// <summary>The toast after a free-coins reward.</summary>
    public const string CoinsAdded = "TOAST_COINS_ADDED";

    /// <summary>The toast when a race is asked for before races are part of the game.</summary>
    public const string RaceComingSoon = "TOAST_RACE_SOON";
}
