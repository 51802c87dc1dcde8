/*
 * Checks what follows a crash of the player's train: the first one offers a popup, from which the
 * player either gives up or backs away on a reverse run and gets the train back. Each test builds
 * a two-body train with Driving, usually crashes it with CrashNow, then presses buttons by name
 * and lets simulated time pass. The run lengths matter, because the failure popup, the wallet
 * counter and the reverse run all unfold over seconds.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class CrashRecoveryTests
{
    /// <summary>
    /// Keeps hold of both bodies, so a test can check that freezing and releasing reach the child
    /// wheel as well as the engine.
    /// </summary>
    private sealed class Crash
    {
        public required PlayFixture F;
        public required Rigidbody Engine;
        public required Rigidbody Wheel;
    }

    private static Crash Driving(PlayFixture f)
    {
        GameObject train = f.World.CreateGameObject("PlayerTrain");
        train.AddComponent<TrainMovementScript>();
        Rigidbody engine = train.AddComponent<Rigidbody>();
        engine.IsKinematic = true;
        Rigidbody wheel = f.World.CreateGameObject("Wheel", train.Transform).AddComponent<Rigidbody>();
        wheel.IsKinematic = true;
        // A drag other than 0 makes the release visible: after the reverse run the wheel is
        // expected at 0, not back at 0.3.
        wheel.Drag = 0.3f;
        f.StartDriving();
        return new Crash { F = f, Engine = engine, Wheel = wheel };
    }

    /// <summary>
    /// Stands for a collision without simulating one. The state is set first, so OnLevelFailed
    /// already finds the session in LevelFailed.
    /// </summary>
    private static void CrashNow(PlayFixture f)
    {
        f.Session.GameState = GameState.LevelFailed;
        f.Play.OnLevelFailed();
    }

    [Fact]
    public void A_first_crash_shows_the_crash_popup_and_freezes_the_train()
    {
        using var f = new PlayFixture();
        Crash c = Driving(f);
        int before = f.Wallet;
        CrashNow(f);

        Assert.True(f.Play.CrashPopupShown);
        Assert.True(PlayFixture.Shown(f.LevelCrashed!));
        Assert.False(PlayFixture.Shown(f.LevelFailed));
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        // The freeze shows as a drag of 1000. Checking the linear value on one body and the
        // angular value on the other covers both kinds.
        Assert.Equal(1000f, c.Engine.Drag);
        Assert.Equal(1000f, c.Wheel.AngularDrag);
        Assert.Equal(2, f.Play.AllRigidBodies.Count);
        f.Run(1f);
        Assert.False(PlayFixture.Shown(f.LevelFailed));
        Assert.Equal(before, f.Wallet);
        Assert.True(f.Timer.IsTimerUpdate); // the clock keeps running under the popup
    }

    [Fact]
    public void Declining_the_crash_popup_is_the_final_failure()
    {
        using var f = new PlayFixture();
        Driving(f);
        f.Play.UnlockedStars = 1;
        int before = f.Wallet;
        CrashNow(f);
        f.Play.OnButtonClick("CloseCrash");

        // One unlocked star pays CoinReward1, and the wallet has it at once, while the failure
        // popup is only expected within the 0.6 s run below.
        Assert.Equal(before + f.LevelData.CoinReward1, f.Wallet);
        Assert.Equal(CameraMode.CrashView, f.Session.CameraMode);
        f.Run(0.6f);
        Assert.True(PlayFixture.Shown(f.LevelFailed));
        Assert.False(PlayFixture.Shown(f.LevelCrashed!));
        Assert.False(PlayFixture.Shown(f.Hud));

        f.Play.OnButtonClick("CloseCrash"); // a second press pays nothing more
        Assert.Equal(before + f.LevelData.CoinReward1, f.Wallet);

        f.Run(2.1f); // the wallet counter starts 1 s after the popup and runs for 1 s
        Assert.Equal((before + f.LevelData.CoinReward1).ToString(), f.FailTotalCoins.Content);
    }

    [Theory]
    [InlineData(0.2f)] // the video ends while the popup's wallet counter is still running up
    [InlineData(3f)]   // the video ends after the counter has settled
    public void A_rewarded_video_on_the_failure_popup_shows_in_its_total(float videoSeconds)
    {
        using var f = new PlayFixture();
        Driving(f);
        PluginManager plugins = f.AddServices(videoSeconds);
        f.Play.UnlockedStars = 1;
        CrashNow(f);
        f.Play.OnButtonClick("CloseCrash");
        f.Run(1.6f); // the popup is up, its wallet counter half way
        // Read after the star's reward has been paid, so the difference checked below is the
        // video's coins alone.
        int before = f.Wallet;

        f.Play.OnButtonClick("RewardVideo");
        // Waits out the video and then 2.1 s more, so the counter can settle in both cases: 2.3 s
        // in all for the short video, 5.1 s for the long one.
        f.Run(videoSeconds + 2.1f);
        Assert.False(plugins.IsRewardedVideoPlaying);
        Assert.Equal(before + BridgeManager_Zembrik.VideoRewardCoins, f.Wallet);
        Assert.Equal(f.Wallet.ToString(), f.FailTotalCoins.Content);
    }

    [Fact]
    public void The_reverse_run_backs_away_for_twelve_seconds_then_hands_the_train_back()
    {
        // A long level clock keeps a time-out, which is a final failure of its own, from cutting
        // into the twelve-second run.
        using var f = new PlayFixture(seconds: 300);
        Crash c = Driving(f);
        f.Accelerator.Value = 0.7f;
        f.Step();
        // No services are added here, so the button starts the run at once; with AddServices it
        // plays a rewarded video first.
        f.Play.OnButtonClick("ReverseBtn");

        Assert.True(f.Play.IsReverse);
        Assert.Equal(-1, f.Session.TrainDirection);
        Assert.Equal(0f, c.Engine.Drag);
        f.Run(1f);
        Assert.Equal(1f, f.Play.DiffInSpeed); // the slider is ignored during the run
        Assert.True(f.CrashAlert!.Enabled);

        // Together with the second above this makes 11.9 s, just short of the end; the next 0.2 s
        // takes it to 12.1 s and past it.
        f.Run(10.9f);
        Assert.True(f.Play.IsReverse);
        f.Run(0.2f);
        Assert.False(f.Play.IsReverse);
        Assert.Equal(1, f.Session.TrainDirection);
        Assert.False(f.Play.CrashPopupShown);
        Assert.Equal(0f, c.Wheel.Drag);
        Assert.Equal(0f, c.Wheel.AngularDrag);
        Assert.Equal(Vector3.Zero, c.Engine.Velocity);
        Assert.False(f.CrashAlert.Enabled);
    }

    [Fact]
    public void Continuing_after_a_video_runs_backwards_and_a_second_crash_on_the_run_is_final()
    {
        using var f = new PlayFixture(seconds: 300);
        Driving(f);
        PluginManager plugins = f.AddServices(videoSeconds: 2f);
        GameObject hitTrain = f.World.CreateGameObject("ComputerTrain");
        AIWayPointMovement mover = hitTrain.AddComponent<AIWayPointMovement>();
        mover.IsStart = true;
        GameObject hitBody = f.World.CreateGameObject("Body", hitTrain.Transform);
        // The session gets the collider of the child body while the mover sits on its parent, so
        // the reset has to get from one to the other.
        f.Session.CrashedComputerTrain = hitBody.AddComponent<BoxCollider>();
        GameObject explosion = f.World.CreateGameObject("Boom");
        explosion.Tag = "Explosions";

        CrashNow(f);
        f.Play.OnButtonClick("ReverseBtn");
        Assert.True(plugins.IsRewardedVideoPlaying);
        Assert.False(f.Play.IsReverse);
        f.Run(2.1f);

        Assert.False(plugins.IsRewardedVideoPlaying);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.True(f.Play.IsReverse);
        Assert.False(PlayFixture.Shown(f.LevelCrashed!));
        Assert.False(mover.IsStart); // put back at its start
        Assert.True(explosion.IsDestroyed);

        f.Run(3f);
        CrashNow(f);
        // Still set from the first crash, because the run was not completed. That makes this crash
        // final instead of offering the popup again.
        Assert.True(f.Play.CrashPopupShown);
        f.Run(0.6f);
        Assert.True(PlayFixture.Shown(f.LevelFailed));
        Assert.False(PlayFixture.Shown(f.LevelCrashed!));
        // 3 + 0.6 + 10 is 13.6 s since the run began, past its twelve seconds, so a hand-back
        // still pending would have shown by now.
        f.Run(10f);
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        Assert.Equal(-1, f.Session.TrainDirection); // no hand-back after the final failure
    }

    [Fact]
    public void After_a_completed_run_a_new_crash_is_again_a_first_crash()
    {
        using var f = new PlayFixture(seconds: 300);
        Driving(f);
        CrashNow(f);
        // Starts the reverse run directly, without a button or a video.
        f.Play.VWatchedContinue();
        f.Run(12.1f);
        Assert.False(f.Play.IsReverse);

        CrashNow(f);
        Assert.True(PlayFixture.Shown(f.LevelCrashed!));
        f.Run(1f);
        Assert.False(PlayFixture.Shown(f.LevelFailed));
    }

    [Fact]
    public void Running_out_of_time_under_the_crash_popup_is_the_final_failure()
    {
        using var f = new PlayFixture(seconds: 3);
        Driving(f);
        CrashNow(f);
        // Passes the three-second clock, which goes on running while the crash popup waits for an
        // answer.
        f.Run(3.2f);
        Assert.True(f.Play.IsTimeUp);
        f.Run(0.6f);
        Assert.True(PlayFixture.Shown(f.LevelFailed));
        Assert.False(PlayFixture.Shown(f.LevelCrashed!));
    }
}
