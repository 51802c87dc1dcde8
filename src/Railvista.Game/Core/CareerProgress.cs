namespace Railvista.Game.Core;

/// <summary>
/// What a finished level opens in the career. Levels inside a block open one after another; the first level of the
/// next block is not opened by play: it is stored as the level waiting to be unlocked, and the level map's
/// block-unlock popup (coins or stars) is the way on.
/// </summary>
public sealed class CareerProgress
{
    private GameSession Session { get; }

    internal CareerProgress(GameSession session) => Session = session;

    /// <summary>
    /// A level has been chosen on the map or finished in this run, so <see cref="GameSession.CurrentLevel"/> says
    /// where the player is; until then the level map opens where the stored progress stands.
    /// </summary>
    public bool LevelChosenThisRun { get; set; }

    /// <summary>
    /// Records that <paramref name="level"/> was finished: sets <see cref="GameSession.NextLevelToUnlock"/> and
    /// raises the unlocked count up to the next level, or up to the end of the block when the next level starts a
    /// new block. The count is never lowered and never raised past the career's last level.
    /// </summary>
    public void RecordLevelFinished(int level)
    {
        LevelChosenThisRun = true;
        int next = Math.Min(level + 1, CareerRules.TotalLevels);
        Session.NextLevelToUnlock = next;
        int unlocked = Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount);
        if (unlocked >= next) return;
        if (LevelBlocks.IsOfferedBlockStart(next))
        {
            if (unlocked < next - 1) Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, next - 1);
            Session.Prefs.SetInt(StoredKeys.NextLevelToUnlock, next);
            return;
        }
        Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, next);
    }
}
