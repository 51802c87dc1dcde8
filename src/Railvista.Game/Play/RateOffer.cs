using Railvista.Game.Core;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Play;

/// <summary>
/// Whether the result screen offers the rate popup: only when the game is not rated yet, the remote
/// configuration switches the popup on and lists the level. Until the configuration and the saved game are
/// there, nothing is offered.
/// </summary>
public sealed class RateOffer
{
    private GameSession Session { get; }

    internal RateOffer(GameSession session) => Session = session;

    /// <summary>The configuration switches the popup on.</summary>
    public bool Enabled { get; set; }

    /// <summary>Levels after which the popup is offered.</summary>
    public IReadOnlyList<int> LevelNumbers { get; set; } = [];

    /// <summary>The player has already rated the game.</summary>
    public bool IsRated { get; set; }

    /// <summary>Whether a rate prompt is offered after <paramref name="level"/>: never once the player has rated.</summary>
    /// <remarks>
    /// The remote configuration's rate-popup settings decide once they are read; until then the values here do.
    /// </remarks>
    public bool ShouldOffer(int level)
    {
        if (GameRating.IsRated(Session)) return false;
        if (Session.Service<ServerDataHandler>()?.BaseData?.RatePopUp is { } config) return config.IsEnabled && config.LevelNumbers.Contains(level);
        return Enabled && LevelNumbers.Contains(level);
    }

}
