/*
 * Checks the semaphore, a signal that goes red on request and clears itself by a timer.
 * SetSignalToRed starts the count; once Timer exceeds TargetTime the signal turns green, the count
 * stops and the timer returns to zero. The arm and the two light effects follow each change over
 * time, so the tests choose frame lengths and running times that fall clearly on one side of each
 * deadline.
 */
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
        // With 0.0625 s a frame, eight frames make exactly 0.5 s, which is not greater than the
        // target, and the ninth makes 0.5625 s, which is.
        using var fx = new TrackWorldFixture(frameSeconds: 0.0625f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        semaphore.TargetTime = target;
        fx.Frame(); // start
        semaphore.SetSignalToRed();

        fx.Frames(frames);

        Assert.Equal(green ? TrainSignal.Green : TrainSignal.Red, semaphore.CurrentSignal);
        // The count runs just while the signal is red: turning green switches it off and resets
        // the timer, so the next red starts from zero.
        Assert.Equal(!green, semaphore.IsEnableUpdate);
        if (green) Assert.Equal(0f, semaphore.Timer);
    }

    [Fact]
    public void SemaphoreArmTurnsToRedAndBackAndTheGreenEffectGoesOutAfterFiveSeconds()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.05f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        GameObject arm = fx.Create("Arm", parent: semaphore.Transform);
        GameObject red = fx.Create("RedEffect");
        GameObject green = fx.Create("GreenEffect");
        semaphore.SignalIndicator = arm;
        // The order matters: index 0 is the red effect and index 1 the green one.
        semaphore.SignalEffect = [red, green];
        semaphore.CurrentSignal = TrainSignal.Green;
        semaphore.TargetTime = 2f;
        fx.Frame();
        // A semaphore that starts green has its arm at 90 degrees but no effect lit; effects come
        // on with a change of signal, not with the starting state.
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.X, 0.01f);
        Assert.False(red.ActiveSelf);
        Assert.False(green.ActiveSelf);

        semaphore.SetSignalToRed();
        fx.RunFor(1f);
        // The signed form keeps an angle just below 360 close to zero, where a plain comparison
        // would be out by nearly a full turn.
        Assert.Equal(0f, MathUtil.Wrap360(arm.Transform.LocalEulerAngles.X + 180f) - 180f, 0.01f);
        Assert.True(red.ActiveSelf);

        fx.RunFor(1.6f); // past the target: green, arm back at 90
        Assert.Equal(TrainSignal.Green, semaphore.CurrentSignal);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.X, 0.01f);
        Assert.False(red.ActiveSelf);
        Assert.True(green.ActiveSelf);

        // The signal cleared roughly two seconds after going red, so this ends well over five
        // seconds after the green effect came on.
        fx.RunFor(5.1f);
        Assert.False(green.ActiveSelf);
    }

    [Fact]
    public void SemaphorePlacedRedWithItsTimerRunningClearsByItself()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.1f);
        var semaphore = fx.Add<TrainSignalController>("Semaphore");
        // SetSignalToRed is not called here; the flag alone has to be enough to make the timer
        // count from the first frames.
        semaphore.IsEnableUpdate = true;
        semaphore.TargetTime = 1f;

        fx.RunFor(1.25f);

        Assert.Equal(TrainSignal.Green, semaphore.CurrentSignal);
    }
}
