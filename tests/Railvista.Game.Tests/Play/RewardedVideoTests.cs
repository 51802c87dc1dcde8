/*
 * Checks what a rewarded video pays, and that it pays only once it has ended. The tests start a
 * one-second video through the button or the plugin service, run the world past its end and
 * compare the wallet with the balance taken beforehand. They cover the result popup, the failure
 * popup, a paused game and a fixture without services.
 */
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;

namespace Railvista.Game.Tests.Play;

public sealed class RewardedVideoTests
{
    [Fact]
    public void A_video_on_the_result_popup_pays_500_each_time()
    {
        using var f = new PlayFixture();
        PluginManager plugins = f.AddServices(videoSeconds: 1f);
        f.Session.GameState = GameState.LevelComplete;
        int before = f.Wallet;
        f.Play.OnButtonClick("RewardVideo");
        Assert.Equal(before, f.Wallet);
        f.Run(1.1f);
        Assert.Equal(before + 500, f.Wallet);
        f.Play.OnButtonClick("RewardVideo");
        f.Run(1.1f);
        Assert.Equal(before + 1000, f.Wallet);
        Assert.False(plugins.IsRewardedVideoPlaying);
    }

    [Fact]
    public void A_video_on_the_failure_popup_pays_500_once_instead_of_a_continue()
    {
        using var f = new PlayFixture();
        f.AddServices(videoSeconds: 1f);
        f.StartDriving();
        f.Play.CrashPopupShown = true;
        f.Session.GameState = GameState.LevelFailed;
        f.Play.OnLevelFailed();
        int before = f.Wallet;
        f.Play.OnButtonClick("RewardVideo");
        // The flag is up only while the video is pending: the click raises it and the payout
        // clears it. IsReverse staying false and the state staying LevelFailed show that coins
        // were given and no continue.
        Assert.True(f.Session.LevelFailCoinsForVideo);
        f.Run(1.1f);
        Assert.Equal(before + 500, f.Wallet);
        Assert.False(f.Session.LevelFailCoinsForVideo);
        Assert.False(f.Play.IsReverse);
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
    }

    [Fact]
    public void A_video_pays_while_the_game_is_paused_and_restores_time()
    {
        using var f = new PlayFixture();
        f.AddServices(videoSeconds: 1f);
        f.Session.GameState = GameState.LevelComplete;
        // The video starts at normal speed and time is frozen afterwards, so its end and the
        // payout cannot depend on scaled time. The scale is back at 1 once it has paid.
        f.Session.Service<PluginManager>()!.ShowRewardedVideoAd(RewardType_Zembrik.None);
        f.World.Time.TimeScale = 0f;
        int before = f.Wallet;
        f.Step(70);
        Assert.Equal(before + 500, f.Wallet);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Without_services_the_buttons_do_nothing()
    {
        using var f = new PlayFixture();
        f.Session.GameState = GameState.LevelComplete;
        int before = f.Wallet;
        foreach (string button in new[] { "RewardVideo", "MoreGames", "Fshare", "Share" }) f.Play.OnButtonClick(button);
        f.Run(5f);
        Assert.Equal(before, f.Wallet);
    }
}
