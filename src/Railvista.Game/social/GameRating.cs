namespace Railvista.Game.Social;

/// <summary>Whether the player has rated the game, as the service record keeps it; every rate prompt asks here.</summary>
public static class GameRating
{
    /// <summary>True once the player has rated (or thanked) from any rate prompt.</summary>
    public static bool IsRated => GameDataHandler.Instance?.GameData?.isRated == true || RateOffer.IsRated
        || PlayerPrefs.GetInt(StoredKeys.DoneWithRating) == 1;

    /// <summary>Marks the game rated in the service record (saved at once) so no prompt offers it again.</summary>
    public static void MarkRated()
    {
        RateOffer.IsRated = true;
        if (GameDataHandler.Instance is not { } handler) return;
        handler.GameData ??= GameData.CreateNew();
        handler.GameData.isRated = true;
        handler.SaveNow();
    }
}
