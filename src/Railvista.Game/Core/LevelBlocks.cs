using System.Globalization;

namespace Railvista.Game.Core;

/// <summary>One row of the block table: the unlocked count it applies to, the level it opens and its two prices.</summary>
public readonly record struct LevelBlockRow(int UnlockedCount, int Level, int Coins, int Stars);

/// <summary>
/// The career's rules of blocks and pictures: levels come in blocks of five, and the first level of each later block
/// is bought with coins or earned with a star total. Only blocks inside the career are offered.
/// </summary>
public static class LevelBlocks
{
    /// <summary>Levels in one block.</summary>
    public const int BlockSize = 5;

    /// <summary>First level of each block of five levels that must be bought with coins or earned with stars.</summary>
    public static IReadOnlyList<int> BlockStarts { get; } = [6, 11, 16, 21, 26, 31, 36, 41, 46];

    /// <summary>The coin price of the level block starting at <paramref name="firstLevel"/>, or null if no block starts there.</summary>
    public static int? RequiredCoinsForBlock(int firstLevel) => firstLevel switch
    {
        6 => 10000,
        11 => 25000,
        16 => 50000,
        21 => 100000,
        26 => 150000,
        31 => 200000,
        36 => 250000,
        41 => 300000,
        46 => 350000,
        _ => null,
    };

    /// <summary>The star total that unlocks the level block starting at <paramref name="firstLevel"/>, or null if no block starts there.</summary>
    public static int? RequiredStarsForBlock(int firstLevel) => firstLevel switch
    {
        6 => 12,
        11 => 23,
        16 => 33,
        21 => 42,
        26 => 52,
        31 => 65,
        36 => 73,
        41 => 82,
        46 => 92,
        _ => null,
    };

    /// <summary>Whether <paramref name="level"/> opens a later block (6, 11, ..., 46).</summary>
    public static bool IsBlockStart(int level) => BlockStarts.Contains(level);

    /// <summary>
    /// Whether <paramref name="level"/> opens a block the player can reach: a block start inside the career. A block
    /// beyond the last level (31 after a career of 30) has no levels to open, so it is never offered.
    /// </summary>
    public static bool IsOfferedBlockStart(int level) => IsBlockStart(level) && level <= CareerRules.TotalLevels;

    /// <summary>
    /// The row for the stored unlocked count, or null when none applies: no block ends at that count, or the block it
    /// would open lies beyond the career.
    /// </summary>
    public static LevelBlockRow? RowFor(int unlockedCount)
    {
        int level = unlockedCount + 1;
        if (unlockedCount % BlockSize != 0 || !IsOfferedBlockStart(level)) return null;
        int? coins = RequiredCoinsForBlock(level), stars = RequiredStarsForBlock(level);
        if (coins == null || stars == null) return null;
        return new LevelBlockRow(unlockedCount, level, coins.Value, stars.Value);
    }

    /// <summary>
    /// How many lock overlays, counted from level 6 upwards, are hidden for <paramref name="unlockedCount"/> unlocked
    /// levels: every overlay up to the first block start above the count.
    /// </summary>
    public static int HiddenOverlayCount(int unlockedCount)
    {
        int hidden = 0;
        foreach (int start in BlockStarts)
        {
            if (start > unlockedCount) break;
            hidden++;
        }
        return hidden;
    }

    /// <summary>The block starts that carry an overlay on the map: those inside the career.</summary>
    public static IEnumerable<int> OverlayLevels()
    {
        foreach (int start in BlockStarts)
        {
            if (start <= CareerRules.TotalLevels) yield return start;
        }
    }

    /// <summary>
    /// The level number in a pressed name: the name without its first five characters ("Level"), read as a decimal
    /// number; 0 when it does not parse.
    /// </summary>
    public static int ParseLevelNumber(string? name)
    {
        if (name == null || name.Length <= 5) return 0;
        return int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>A time limit as minutes and seconds, each with at least two digits: 90 gives "01:30".</summary>
    public static string TimeText(int seconds)
    {
        int s = Math.Max(0, seconds);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static readonly int[][] ThemeLevels =
    [
        [1, 11, 21, 31, 36, 44],
        [3, 16, 26, 39, 46],
        [4, 12, 24, 34, 38, 47],
        [8, 19, 28, 43],
        [2, 13, 22, 32, 37, 42],
        [7, 18, 27],
        [5, 15, 25, 35, 40],
        [9, 20, 29, 50],
        [6, 14, 23, 33, 45],
        [10, 17, 30, 41],
    ];

    /// <summary>The theme picture shown for <paramref name="level"/>; theme 0 for every level not listed elsewhere.</summary>
    public static int ThemeFor(int level)
    {
        for (int theme = 1; theme < ThemeLevels.Length; theme++)
        {
            if (Array.IndexOf(ThemeLevels[theme], level) >= 0) return theme;
        }
        return 0;
    }

    /// <summary>Number of theme pictures.</summary>
    public static int ThemeCount => ThemeLevels.Length;
}
