using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Play;

/// <summary>The coin wallet as level play pays into it: the one stored key, written at every change.</summary>
internal static class Wallet
{
    /// <summary>Coins in the wallet of <paramref name="prefs"/>.</summary>
    public static int Coins(PlayerPrefs prefs) => prefs.GetInt(StoredKeys.TotalCoins);

    /// <summary>Adds <paramref name="coins"/> (ignoring negative amounts) without overflowing the wallet.</summary>
    public static void Add(PlayerPrefs prefs, int coins)
    {
        if (coins <= 0)
        {
            if (coins < 0) Log.Warning($"A payout of {coins} coins was ignored.");
            return;
        }
        long total = (long)Coins(prefs) + coins;
        prefs.SetInt(StoredKeys.TotalCoins, (int)Math.Min(total, int.MaxValue));
    }
}
