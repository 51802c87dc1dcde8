using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>Whether the player has rated the game, as the service record keeps it; every rate prompt asks here.</summary>
public static class GameRating
{
    /// <summary>True once the player has rated (or thanked) from any rate prompt.</summary>
    public static bool IsRated(GameSession session) => session.Service<GameDataHandler>()?.GameData?.IsRated == true || session.RateOffer.IsRated
        || session.Prefs.GetInt(StoredKeys.DoneWithRating) == 1;

    /// <summary>Marks the game rated in the service record (saved at once) so no prompt offers it again.</summary>
    public static void MarkRated(GameSession session)
    {
        session.RateOffer.IsRated = true;
        if (session.Service<GameDataHandler>() is not { } handler) return;
        handler.GameData ??= GameData.CreateNew();
        handler.GameData.IsRated = true;
        handler.SaveNow();
    }
}
