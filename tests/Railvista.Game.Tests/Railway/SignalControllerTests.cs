using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Signals;

namespace Railvista.Game.Tests.Railway;

public sealed class SignalControllerTests
{
    // Frames of a sixteenth of a second are exact in binary, so the timer lands exactly on the target.
    [Theory]
    [InlineData(0.5f, 7, false)]
    [InlineData(0.5f, 8, false)] // exactly at the target: still red
    [InlineData(0.5f, 9, true)]  // first frame beyond it: green
    [InlineData(0.25f, 4, false)]
    [InlineData(0.25f, 5, true)]
    public void SemaphoreTurnsGreenOnlyOnceItsTimerIsGreaterThanTheTarget(float target, int frames, bool green)
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.0625f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        semaphore.mf_TargetTime = target;
        fx.Frame(); // start
        semaphore.SetSignaltoRed();

        fx.Frames(frames);

        Assert.Equal(green ? e_TRAIN_SIGNAL.Green : e_TRAIN_SIGNAL.Red, semaphore.mCurrentSignal);
        Assert.Equal(!green, semaphore.mb_IsEnableUpdate);
        if (green) Assert.Equal(0f, semaphore.mf_Timer);
    }

    [Fact]
    public void SemaphoreArmTurnsToRedAndBackAndTheGreenEffectGoesOutAfterFiveSeconds()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.05f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        GameObject arm = fx.Create("Arm", parent: semaphore.Transform);
        GameObject red = fx.Create("RedEffect");
        GameObject green = fx.Create("GreenEffect");
        semaphore.mg_signalIndicator = arm;
        semaphore.SignalEffect = [red, green];
        semaphore.mCurrentSignal = e_TRAIN_SIGNAL.Green;
        semaphore.mf_TargetTime = 2f;
        fx.Frame();
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.X, 0.01f);
        Assert.False(red.ActiveSelf);
        Assert.False(green.ActiveSelf);

        semaphore.SetSignaltoRed();
        fx.RunFor(1f);
        Assert.Equal(0f, MathUtil.Wrap360(arm.Transform.LocalEulerAngles.X + 180f) - 180f, 0.01f);
        Assert.True(red.ActiveSelf);

        fx.RunFor(1.6f); // past the target: green, arm back at 90
        Assert.Equal(e_TRAIN_SIGNAL.Green, semaphore.mCurrentSignal);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.X, 0.01f);
        Assert.False(red.ActiveSelf);
        Assert.True(green.ActiveSelf);

        fx.RunFor(5.1f);
        Assert.False(green.ActiveSelf);
    }

    [Fact]
    public void SemaphorePlacedRedWithItsTimerRunningClearsByItself()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.1f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        semaphore.mb_IsEnableUpdate = true;
        semaphore.mf_TargetTime = 1f;

        fx.RunFor(1.25f);

        Assert.Equal(e_TRAIN_SIGNAL.Green, semaphore.mCurrentSignal);
    }
}
