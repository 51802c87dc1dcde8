using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game.Core;

namespace Railvista.Game.Play;

/// <summary>
/// Puts the game's own figures into the run report when it is written: the state and level being played, the points,
/// stars and coins of that level, the wallet and the time left. Values the autopilot or a host set first are kept.
/// </summary>
public static class GameRunReport
{
    /// <summary>Adds the game's figures to the report of <paramref name="world"/> each time it is written.</summary>
    public static void Attach(World world)
    {
        GameSession session = GameSession.Of(world);
        RunReport.Of(world).Collecting += report => Fill(session, report);
    }

    private static void Fill(GameSession session, RunReport report)
    {
        GamePlayManager? play = session.Find<GamePlayManager>();
        SetIfMissing(report, "gameState", session.GameState.ToString());
        report.Set("level", session.CurrentLevel);
        report.Set("wallet", session.Prefs.GetInt(StoredKeys.TotalCoins));
        if (play == null || play.IsDestroyed) return;
        report.Set("experiencePoints", play.XPPoint);
        if (report.Get("stars") == null) report.Set("stars", play.UnlockedStars);
        report.Set("coinsPaid", session.CoinsCollected);
        GameTimerHandler? timer = session.Find<GameTimerHandler>();
        if (timer != null && !timer.IsDestroyed) report.Set("timeLeft", Math.Max(0.0, timer.LevelCompleteTimer));
    }

    private static void SetIfMissing(RunReport report, string name, string value)
    {
        if (report.Get(name) == null) report.Set(name, value);
    }
}
