namespace Railvista.Game.Core;

/// <summary>
/// What a finished level opens in the career. Levels inside a block open one after another; the first level of the
/// next block is not opened by play: it is stored as the level waiting to be unlocked, and the level map's
/// block-unlock popup (coins or stars) is the way on.
/// </summary>
public static class CareerProgress
{
    /// <summary>
    /// Records that <paramref name="level"/> was finished: sets <see cref="GlobalVariables.iNextLevelToUnlock"/> and
    /// raises the unlocked count up to the next level, or up to the end of the block when the next level starts a
    /// new block. The count is never lowered and never raised past the career's last level.
    /// </summary>
    public static void RecordLevelFinished(int level)
    {
        int next = Math.Min(level + 1, GlobalVariables.iTotalLevels);
        GlobalVariables.iNextLevelToUnlock = next;
        int unlocked = PlayerPrefs.GetInt(StoredKeys.UnlockedLevelsCount);
        if (unlocked >= next) return;
        if (LevelBlocks.IsOfferedBlockStart(next))
        {
            if (unlocked < next - 1) PlayerPrefs.SetInt(StoredKeys.UnlockedLevelsCount, next - 1);
            PlayerPrefs.SetInt(StoredKeys.NextLevelToUnlock, next);
            return;
        }
        PlayerPrefs.SetInt(StoredKeys.UnlockedLevelsCount, next);
    }
}
