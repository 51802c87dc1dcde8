using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Services;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// The result of a won level is seen: the keys of the last stop do not answer it as it opens, no advertisement
/// covers it, and the advertisements that come when the player leaves a level are spaced out.
/// </summary>
public sealed class WonLevelResultTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void Enter_pressed_at_the_last_stop_does_not_leave_the_result_and_no_advertisement_covers_it()
    {
        using var f = new AutopilotGameFixture(level: 1);
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.LastStation, 600), "the last stop was never reached");
        // The player takes over at the last stop, where the doors open by themselves, and presses Enter again and
        // again, as though the doors still had to be worked, until well after the result has come up.
        f.Autopilot.Enabled = false;
        Canvas result = f.World.Find(ObjectNames.LevelComplete)!.GetComponent<Canvas>()!;
        double openedAt = -1;
        for (int i = 0; i < 80 && (openedAt < 0 || f.Host.SimulatedSeconds - openedAt < 0.7); i++)
        {
            Tap(f, Key.Enter);
            f.Host.RunFor(0.2);
            if (openedAt < 0 && result.Enabled) openedAt = f.Host.SimulatedSeconds;
        }
        Assert.True(openedAt >= 0, "the result never came up");
        Assert.False(f.Play.IsDestroyed, "a key meant for the doors left the level through the result");
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);

        // It stays up, uncovered, for as long as the player looks at it.
        for (int i = 0; i < 5; i++)
        {
            f.Host.RunFor(1);
            Assert.True(result.Enabled);
            Assert.False(f.Session.Service<AdPanels>()!.IsInterstitialOpen, "an advertisement came over the result");
        }

        // A deliberate press goes on to the next level.
        Tap(f, Key.Enter);
        Assert.True(f.RunUntil(() => f.Play.IsDestroyed, 5), "the next level was never asked for");
    }

    [Fact]
    public void The_packaged_configuration_spaces_the_advertisements_at_the_ends_of_levels_out_over_several_levels()
    {
        using var f = new ServicesFixture();
        float spacing = f.Config.AdsDelay.AdToAdDelay;
        // Several levels' worth of minutes: a level takes a few minutes to drive.
        Assert.InRange(spacing, 300f, 3600f);

        // Levels left one after another (won, failed, retried, left for the menu), from the start of the game on.
        var shownAt = new List<double>();
        double[] leftAt = [spacing * 0.2, spacing * 0.5, spacing * 0.9, spacing * 1.05, spacing * 1.3, spacing * 1.9, spacing * 2.2];
        for (int i = 0; i < leftAt.Length; i++)
        {
            if (LeaveLevelAt(f, leftAt[i], i)) shownAt.Add(leftAt[i]);
        }
        Assert.Equal([spacing * 1.05, spacing * 2.2], shownAt);
    }

    [Fact]
    public void A_configuration_may_bring_one_at_the_end_of_every_level()
    {
        using var f = new ServicesFixture();
        f.Config.AdsDelay.AdToAdDelay = 0f;
        for (int i = 0; i < 3; i++) Assert.True(LeaveLevelAt(f, 10 * (i + 1), i), $"no advertisement after level {i + 1}");
    }

    /// <summary>
    /// Runs the game on to <paramref name="seconds"/> after its start, leaves a level there the way a popup does
    /// (won, failed or from the pause), and says whether an advertisement came (it is closed again).
    /// </summary>
    private static bool LeaveLevelAt(ServicesFixture f, double seconds, int way)
    {
        PluginManager plugins = f.Plugins;
        plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => plugins.LoadedAd == AdNetwork.VUNGLE), "no advertisement was ready");
        double now = f.World.Time.UnscaledTime;
        if (seconds > now) f.Host.RunFor(seconds - now);
        int before = plugins.InterstitialsShown;
        switch (way % 3)
        {
            case 0: plugins.ShowLevelCompletedInterstitialAd(); break;
            case 1: plugins.ShowLevelFailedInterstitialAd(); break;
            default: plugins.ShowPauseToHomeInterstitialAd(); break;
        }
        AdPanels panels = f.Session.Service<AdPanels>()!;
        // The configured wait before it, on the game's unscaled clock.
        f.Host.RunFor(f.Config.AdsDelay.LevelCompletedDelay + f.Config.AdsDelay.LevelFailedDelay + 0.5);
        bool shown = panels.IsInterstitialOpen && plugins.InterstitialsShown == before + 1;
        if (shown)
        {
            Assert.True(f.RunUntil(() => panels.CanCloseInterstitial));
            panels.CloseInterstitial();
        }
        return shown;
    }

    private static void Tap(AutopilotGameFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Host.RunFor(2 * Frame);
        f.World.Input.SetKey(key, false);
        f.Host.RunFor(2 * Frame);
    }
}
