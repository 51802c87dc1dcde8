using Railvista.Engine.Diagnostics;
using Railvista.Game.Railway;

namespace Railvista.Game.Core;

/// <summary>
/// Describes the level of its scene and derives what one, two and three stars pay and need. Sits on the scene
/// object "LevelData"; the thresholds are ready when the scene wakes, before any component starts.
/// </summary>
public partial class LevelData : GameBehaviour
{
    /// <summary>Name of the scene object that carries the level description.</summary>
    public const string ObjectName = ObjectNames.LevelData;

    /// <summary>The level's description; only the first entry is used.</summary>
    public LevelInfo[] LevelInfo = [];

    /// <summary>Coins paid for one star.</summary>
    public int CoinReward1;

    /// <summary>Coins paid for two stars.</summary>
    public int CoinReward2;

    /// <summary>Coins paid for three stars.</summary>
    public int CoinReward3;

    /// <summary>Experience points needed for one star.</summary>
    public int XPRequired1;

    /// <summary>Experience points needed for two stars.</summary>
    public int XPRequired2;

    /// <summary>Experience points needed for three stars.</summary>
    public int XPRequired3;


    /// <summary>Derives the star thresholds from the first level description: half, 85 % and all of each scale, rounded up.</summary>
    public void CalculateRewardsForLevel()
    {
        if (LevelInfo.Length == 0 || LevelInfo[0] is null)
        {
            Log.Warning($"LevelData on '{Name}' has no level description; every star threshold stays 0.");
            return;
        }
        LevelInfo info = LevelInfo[0];
        CoinReward1 = CeilOfShare(info.LevelMaxRewards, 0.5f);
        CoinReward2 = CeilOfShare(info.LevelMaxRewards, 0.85f);
        CoinReward3 = info.LevelMaxRewards;
        XPRequired1 = CeilOfShare(info.LevelMinRewards, 0.5f);
        XPRequired2 = CeilOfShare(info.LevelMinRewards, 0.85f);
        XPRequired3 = info.LevelMinRewards;
    }

    /// <inheritdoc />
    protected override void Awake() => CalculateRewardsForLevel();

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    // Single precision on purpose: the thresholds players know were computed that way (7 × 0.85 rounds up to 6).
    private static int CeilOfShare(int scale, float share) => (int)MathF.Ceiling(scale * share);
}
