/*
 * Checks what pressing and releasing the on-screen brake and direction buttons does to the play
 * controller and the session. Both buttons are the same component, TrainBreakScript, told apart by
 * IsReverse; the opponent's brake uses that component too, through its own pair of methods. Each
 * test builds its own Controls, which sets up a train fixture with both buttons, a slider at 0.8
 * and a running level timer. UseBreak is the press and PostBreak the release, and the tests read
 * the flags and values these leave behind.
 */
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>The brake button, the direction button and the race opponent's brake.</summary>
public class TrainBreakScriptTests
{
    private sealed class Controls : IDisposable
    {
        public readonly TrainFixture F;
        public readonly TrainBreakScript Brake;
        public readonly TrainBreakScript Direction;
        public readonly Slider Accelerator;
        public readonly GameTimerHandler Timer;
        public readonly GameObject Indicator;
        public readonly Sprite Reversing = new("Reversing", SpriteShape.Circle);
        public readonly Sprite Forward = new("Forward", SpriteShape.Rectangle);

        public Controls()
        {
            F = TrainFixture.Create();
            World w = F.World;
            // The direction button comes first, so the brake control cannot be found merely by being first.
            GameObject dir = w.CreateGameObject("ReverseBtn");
            dir.AddComponent<Image>();
            Direction = dir.AddComponent<TrainBreakScript>();
            Direction.IsReverse = true;
            // The order matters: the first picture shows while the train is in reverse, the second
            // while it goes forward.
            Direction.ReverseButtons = [Reversing, Forward];
            Indicator = w.CreateGameObject("ReverseIndication");
            Indicator.SetActive(false);
            Direction.ReverseIndication = Indicator;
            Brake = w.CreateGameObject("BreakBtn").AddComponent<TrainBreakScript>();
            Accelerator = w.CreateGameObject("Accelerometer").AddComponent<Slider>();
            Timer = w.CreateGameObject("Timer").AddComponent<GameTimerHandler>();
            // Runs with the scene complete; the timer, slider and accelerator are set afterwards,
            // so nothing done in this frame can overwrite them.
            F.Frame();
            Timer.IsTimerUpdate = true;
            Accelerator.Value = 0.8f;
            F.Accelerate(0.8f);
        }

        public GamePlayManager Play => F.Controller!;

        public GameSession Session => F.Session;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void InDrivingTheBrakeSetsTheFlagClearsTheAcceleratorAndLetsGoOnRelease()
    {
        using var c = new Controls();
        Assert.Same(c.Brake, TrainBreakScript.Of(c.Session));
        c.Brake.UseBreak();
        Assert.True(c.Play.IsBreak);
        // In normal driving the brake puts -1 in DiffInSpeed, where the tutorial's brake step
        // leaves 0.
        Assert.Equal(-1f, c.Play.DiffInSpeed);
        Assert.Equal(0f, c.Accelerator.Value);
        c.Brake.PostBreak();
        Assert.False(c.Play.IsBreak);
    }

    /// <summary>
    /// The state alone has to block the buttons: the timer is running, and the 0.8 set by the
    /// fixture must survive both presses.
    /// </summary>
    [Theory]
    [InlineData(GameState.InitialDelay)]
    [InlineData(GameState.StartStation)]
    [InlineData(GameState.MiddleStation)]
    [InlineData(GameState.LastStation)]
    [InlineData(GameState.LevelComplete)]
    [InlineData(GameState.LevelFailed)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.Station)]
    [InlineData(GameState.Instruction)]
    public void OutsideDrivingNeitherButtonDoesAnything(GameState state)
    {
        using var c = new Controls();
        c.Session.GameState = state;
        c.Brake.UseBreak();
        c.Direction.UseBreak();
        Assert.False(c.Play.IsBreak);
        Assert.Equal(0.8f, c.Play.DiffInSpeed);
        Assert.Equal(1, c.Session.TrainDirection);
    }

    [Fact]
    public void WhileTheCrashPopupIsUpTheBrakeDoesNothing()
    {
        using var c = new Controls();
        // The game state is left as it was, so this flag by itself has to block the brake.
        c.Play.CrashPopupShown = true;
        c.Brake.UseBreak();
        Assert.False(c.Play.IsBreak);
    }

    /// <summary>
    /// On the Break step the press brakes and moves the tutorial on to Horn. On the other two steps
    /// it must neither brake nor advance.
    /// </summary>
    [Theory]
    [InlineData(InstructionState.Break, true)]
    [InlineData(InstructionState.Horn, false)]
    [InlineData(InstructionState.Accelration, false)]
    public void DuringTheTutorialOnlyTheBrakeStepBrakes(InstructionState step, bool brakes)
    {
        using var c = new Controls();
        c.Play.ChangeInstructionState(step);
        c.Brake.UseBreak();
        Assert.Equal(brakes, c.Play.IsBreak);
        if (brakes)
        {
            Assert.Equal(InstructionState.Horn, c.Session.InstructionState);
            Assert.Equal(0f, c.Play.DiffInSpeed);
        }
        else
        {
            Assert.Equal(step, c.Session.InstructionState);
        }
    }

    [Fact]
    public void TheDirectionButtonWaitsForTheLevelTimer()
    {
        using var c = new Controls();
        // The fixture starts the timer, so stopping it here leaves it as the one thing that holds
        // the button back.
        c.Timer.IsTimerUpdate = false;
        c.Direction.UseBreak();
        Assert.Equal(1, c.Session.TrainDirection);
        Assert.False(c.Play.IsBreak);
    }

    [Fact]
    public void TwoPressesReverseThenReturnForwardWithAHalfSecondBrakePulseThatReleasingCannotCut()
    {
        using var c = new Controls();
        Image picture = c.Direction.GetComponent<Image>()!;
        Assert.Same(c.Forward, picture.Sprite);
        c.Session.ReverseDone = true;

        c.Direction.UseBreak();
        Assert.Equal(-1, c.Session.TrainDirection);
        Assert.False(c.Session.ReverseDone);
        Assert.True(c.Play.IsBreak);
        Assert.True(c.Indicator.ActiveSelf);
        Assert.Same(c.Reversing, picture.Sprite);
        c.Direction.PostBreak();
        Assert.False(c.Play.IsBreak);

        // Going back to forward differs from reversing: the press sets WaitForBrake, and the brake
        // then stays on although the button is let go at once.
        c.Direction.UseBreak();
        c.Direction.PostBreak();
        Assert.Equal(1, c.Session.TrainDirection);
        Assert.True(c.Play.IsBreak);
        Assert.True(c.Session.WaitForBrake);
        Assert.False(c.Indicator.ActiveSelf);
        Assert.Same(c.Forward, picture.Sprite);
        Assert.Equal(0f, c.Accelerator.Value);

        // Still braking at 0.4 s and free by 0.55 s brackets the half second without depending on
        // the exact frame.
        c.F.Run(0.4);
        Assert.True(c.Play.IsBreak);
        c.F.Run(0.15);
        Assert.False(c.Play.IsBreak);
        Assert.False(c.Session.WaitForBrake);
    }

    [Fact]
    public void TheOpponentsBrakeUsesItsOwnFlagAndValue()
    {
        using var c = new Controls();
        c.Play.DiffInSpeedAI = 0.8f;
        c.Brake.UseAIBreak();
        Assert.True(c.Play.IsAIBreak);
        Assert.Equal(0f, c.Play.DiffInSpeedAI);
        Assert.False(c.Play.IsBreak);
        c.Brake.PostAIBreak();
        Assert.False(c.Play.IsAIBreak);

        // The opponent's flag was cleared just above, so a direction button that braked for the
        // opponent would show here.
        c.Direction.UseAIBreak();
        Assert.False(c.Play.IsAIBreak);
    }

    [Fact]
    public void OnLevelThreeTheOpponentsBrakeEndsAnyInstruction()
    {
        using var c = new Controls();
        c.Session.CurrentLevel = 3;
        // Gives the opponent's brake an instruction to end; it must do so and still brake.
        c.Play.ChangeInstructionState(InstructionState.Horn);
        c.Brake.UseAIBreak();
        Assert.False(c.Play.IsInstructionAvailable);
        Assert.True(c.Play.IsAIBreak);
    }

    [Fact]
    public void TheJunctionSliderSpringsBackToTheCentreWhenLetGo()
    {
        using var c = new Controls();
        GameObject go = c.F.World.CreateGameObject("DirectionChangeSlider");
        Slider slider = go.AddComponent<Slider>();
        // Gives the slider room to the left of its centre at 0, so that it can hold -0.7.
        slider.MinValue = -1f;
        TrainDirectionChangeController spring = go.AddComponent<TrainDirectionChangeController>();
        slider.Value = -0.7f;
        spring.OnPointerUp(null!);
        Assert.Equal(0f, slider.Value);
    }
}
