/*
 * Drives the ad panels, the rewards and the exit question through a services fixture, with a
 * session, plugins, a host and a world built for each test. Ads are asked for through the plugins,
 * then the host is stepped until the panel's state changes. Time scale, wallet and loaded network
 * show the effect on the rest of the game. An interstitial has to be loaded before it is shown, so
 * its test requests one and waits for it first. The last tests send close requests and Esc presses
 * and watch the dialog and the quit flag.
 */
using System.Text.Json;
using Railvista.Engine.Input;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Analytics;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The desktop's ads on screen: the interstitial after its configured delay with a close button that comes late,
/// the rewarded video's countdown and skip, both holding the game still; and where a watched video pays.
/// </summary>
public sealed class AdPanelTests
{
    [Fact]
    public void TheLevelCompleteInterstitialWaitsItsDelayHoldsTheGameAndClosesOnlyOnceItsButtonShows()
    {
        using var f = new ServicesFixture();
        f.Config.AdsDelay.LevelCompletedDelay = 0.5f;
        // With no gap between ads, the half second set above is the only wait left to measure.
        f.Config.AdsDelay.AdToAdDelay = 0f;
        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.VUNGLE));
        AdPanels panels = f.Session.Service<AdPanels>()!;

        // The wait runs on the game's unscaled clock, which a headless run steps 1/60 s a frame.
        double asked = f.Host.SimulatedSeconds;
        f.Plugins.ShowLevelCompletedInterstitialAd();
        Assert.True(f.RunUntil(() => panels.IsInterstitialOpen));
        double waited = f.Host.SimulatedSeconds - asked;
        // The upper bound leaves 0.1 s, six frames of 1/60 s, beyond the configured delay.
        Assert.InRange(waited, 0.45, 0.6);
        // Showing the ad uses it up, so another has to be requested before the next can be shown.
        Assert.Equal(AdNetwork.NONE, f.Plugins.LoadedAd);

        f.Host.RunFrame();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(panels.CanCloseInterstitial);
        // A close before the button shows is ignored, so the panel must still be open afterwards.
        panels.CloseInterstitial();
        Assert.True(panels.IsInterstitialOpen);

        Assert.True(f.RunUntil(() => panels.CanCloseInterstitial));
        panels.CloseInterstitial();
        Assert.False(panels.IsInterstitialOpen);
        // No frame runs after the close, so the time scale is restored by the close itself.
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void TheLevelEndIsReportedToTheFourServicesAtOnceEvenWithoutAnAd()
    {
        using var f = new ServicesFixture();
        f.Config.AdsDelay.LevelFailedDelay = 5f;

        // No ad was requested, the delay is five seconds and no frame runs, so whatever reaches
        // the files was written by this call alone.
        f.Plugins.ShowLevelFailedInterstitialAd();
        // The sinks' files are still open, so their lines are flushed before being read back from
        // disk.
        foreach (AnalyticsSink sink in f.World.FindObjectsOfType<AnalyticsSink>()) sink.File?.Flush();

        string folder = Path.Combine(f.DataFolder, AnalyticsSink.FolderName);
        string[] files = Directory.GetFiles(folder, "*.jsonl");
        Assert.Equal(4, files.Length);
        foreach (string file in files)
        {
            // Single fails on an empty file as well as on an event reported twice.
            string line = Assert.Single(File.ReadAllLines(file));
            using JsonDocument doc = JsonDocument.Parse(line);
            Assert.Equal("Level_Failed", doc.RootElement.GetProperty("name").GetString());
        }
        Assert.False(f.Session.Service<AdPanels>()!.IsInterstitialOpen);
    }

    [Fact]
    public void ARewardedVideoCountsDownHoldingTheGameAndASkipForfeitsTheReward()
    {
        using var f = new ServicesFixture();
        f.Session.GameState = GameState.LevelComplete;
        AdPanels panels = f.Session.Service<AdPanels>()!;
        int before = f.Wallet;

        f.Plugins.ShowRewardedVideoAd(RewardType_Zembrik.None);
        Assert.True(panels.IsVideoOpen);
        Assert.Equal(2, panels.SecondsLeft);
        f.RunWall(0.2);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // After a fifth of a second the counter may still show 2 or have dropped to 1; both are
        // right.
        Assert.InRange(panels.SecondsLeft, 1, 2);

        panels.SkipVideo();
        f.RunWall(0.2);
        Assert.False(panels.IsVideoOpen);
        Assert.Equal(1f, f.World.Time.TimeScale);
        // The wallet is read after more time has run, so a payment arriving late would show as
        // well.
        Assert.Equal(before, f.Wallet);
        // The next video is loaded at once, so the button works again.
        Assert.True(f.RunUntil(() => f.Plugins.LoadedRewardedAd == AdNetwork.VUNGLE));
    }

    /// <summary>
    /// Each row is a scene, the state set in it and the coins due. The state is the same
    /// throughout, so the scene's name alone decides: "Level3" pays, while a bare "Level" without a
    /// number does not.
    /// </summary>
    public static TheoryData<string, GameState, int> RewardScenes => new()
    {
        { "Level3", GameState.LevelComplete, 500 },
        { "Level12", GameState.LevelComplete, 500 },
        { "Multiplayer_Scenes", GameState.LevelComplete, 500 },
        // The level map has "Level" in its name but is no level.
        { "LevelSelectionPage", GameState.LevelComplete, 0 },
        { "GameUI", GameState.LevelComplete, 0 },
        { "Level", GameState.LevelComplete, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardScenes))]
    public void AWatchedVideoPaysOnlyInALevelOrTheRace(string scene, GameState state, int coins)
    {
        // The short video plays to its end by itself; nothing here skips it, since a skip would
        // forfeit the coins.
        using var f = new ServicesFixture(scene, s => s.RewardedVideoSeconds = 0.3f);
        f.Session.GameState = state;
        int before = f.Wallet;

        f.Plugins.ShowRewardedVideoAd(RewardType_Zembrik.None);
        Assert.True(f.RunUntil(() => !f.Session.Service<AdPanels>()!.IsVideoOpen));
        // The panel may close before the coins arrive, so a little more time runs before the
        // wallet is read.
        f.RunWall(0.1);

        Assert.Equal(before + coins, f.Wallet);
        if (coins > 0) Assert.Equal("Congratulations! 500 coins added successfully", f.Session.Service<ToastView>()!.Current);
    }

    [Fact]
    public void ClosingTheWindowAsksFirstAndOnlyYesQuits()
    {
        using var f = new ServicesFixture("GameUI");
        AlertDialogView dialog = f.Session.Service<AlertDialogView>()!;

        f.World.Lifetime.RequestClose();
        f.Host.RunFrame();
        // A request to close only raises the question; the quit flag stays down until it is
        // answered.
        Assert.False(f.World.Lifetime.QuitRequested);
        Assert.Equal("Do you want to exit?", dialog.CurrentMessage);

        dialog.Answer("no");
        f.Host.RunFrame();
        Assert.False(dialog.IsOpen);
        Assert.False(f.World.Lifetime.QuitRequested);

        // Esc on the main menu asks the same; Esc again, once the question has been up a moment, takes it back.
        f.Host.RunFor(OverlayStack.KeyGuardSeconds);
        PressEscape(f);
        Assert.True(dialog.IsOpen);
        // This press comes two frames after the dialog opened, inside the guard time, and must not
        // close it. Without the guard, the Esc that opens the question could also dismiss it.
        PressEscape(f);
        Assert.True(dialog.IsOpen);
        f.Host.RunFor(OverlayStack.KeyGuardSeconds);
        PressEscape(f);
        Assert.False(dialog.IsOpen);

        f.World.Lifetime.RequestClose();
        f.Host.RunFrame();
        dialog.Answer("yes");
        // Checked without another frame: the answer sets the quit flag at once.
        Assert.True(f.World.Lifetime.QuitRequested);
    }

    [Fact]
    public void EscInALevelIsLeftToTheLevel()
    {
        using var f = new ServicesFixture("Level3");
        // The same press opens the exit question in "GameUI"; here the scene is a level, so the
        // dialog must stay closed.
        PressEscape(f);
        Assert.False(f.Session.Service<AlertDialogView>()!.IsOpen);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call counts as a
    /// new press and not as the key still held.
    /// </summary>
    private static void PressEscape(ServicesFixture f)
    {
        f.World.Input.SetKey(Key.Escape, true);
        f.Host.RunFrame();
        f.World.Input.SetKey(Key.Escape, false);
        f.Host.RunFrame();
    }
}
