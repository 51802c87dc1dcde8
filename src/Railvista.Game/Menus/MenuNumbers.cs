using System.Globalization;

namespace Railvista.Game.Menus;

/// <summary>How the menus write numbers: plain decimal digits, the same on every machine.</summary>
public static class MenuNumbers
{
    /// <summary>A coin balance.</summary>
    public static string Coins(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
