/*
 * Sends button names to LevelEnabler.OnButtonClick and checks how the session's game state and
 * instruction state decide what a click does. Each test takes a driving level from the Level
 * helper, puts an instruction or game state in place, clicks, and reads the session again. Results
 * that come with an animation need the fixture to run on before they can be read, while
 * instruction changes are asserted straight after the click. The fixture is disposed by the test
 * that asked for it.
 */
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Railway.Level;

namespace Railvista.Game.Tests.Railway;

public sealed class LevelButtonRouterTests
{
    /// <summary>
    /// Driving begins before the router is added, and one step then lets the router start, so a
    /// click made right after this call meets a level in GamePlay. The caller owns the returned
    /// fixture and must dispose it, hence the using (level) block in each test.
    /// </summary>
    private static (PlayFixture Level, LevelEnabler Router) Level()
    {
        var level = new PlayFixture();
        level.StartDriving();
        LevelEnabler router = level.Root("LevelEnabler").AddComponent<LevelEnabler>();
        level.Step();
        return (level, router);
    }

    [Fact]
    public void PauseIsIgnoredWhileAnInstructionShowsAndWorksOtherwise()
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(InstructionState.Speed);
            router.OnButtonClick("PauseButton");
            Assert.Equal(GameState.GamePlay, level.Session.GameState);

            level.Play.ChangeInstructionState(InstructionState.NoInstruction);
            router.OnButtonClick("PauseButton");
            level.Run(1f); // the pause settles after its popup has come in
            Assert.Equal(GameState.Pause, level.Session.GameState);
        }
    }

    /// <summary>
    /// Read together, the rows form one chain: TimeForLevels, SpeedLimit, Speed, XpPoints,
    /// Accelration. Horn maps to itself, so the OK button leaves that instruction showing.
    /// </summary>
    [Theory]
    [InlineData(InstructionState.Speed, InstructionState.XpPoints)]
    [InlineData(InstructionState.XpPoints, InstructionState.Accelration)]
    [InlineData(InstructionState.TimeForLevels, InstructionState.SpeedLimit)]
    [InlineData(InstructionState.SpeedLimit, InstructionState.Speed)]
    [InlineData(InstructionState.Horn, InstructionState.Horn)]
    public void TheInstructionOkButtonStepsThroughTheTutorialWhileDriving(InstructionState shown, InstructionState next)
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(shown);
            router.OnButtonClick("InsOkButton");
            Assert.Equal(next, level.Session.InstructionState);
        }
    }

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.LevelComplete)]
    [InlineData(GameState.MiddleStation)]
    public void TheInstructionOkButtonOutsideDrivingAndInstructionsIsIgnored(GameState state)
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(InstructionState.Speed);
            // The game state is set after the instruction, so the Speed instruction is still
            // current when the click arrives. Both values must come through unchanged: the button
            // may neither step the tutorial nor bring the level back to driving.
            level.Session.GameState = state;
            router.OnButtonClick("InsOkButton");
            Assert.Equal(InstructionState.Speed, level.Session.InstructionState);
            Assert.Equal(state, level.Session.GameState);
        }
    }

    [Theory]
    [InlineData("InsOkButton")]
    [InlineData("Halt")]
    public void AnInstructionThatStoppedTheGameIsDismissedAndDrivingGoesOn(string button)
    {
        var (level, router) = Level();
        using (level)
        {
            // Three things make up a stopped instruction here: the instruction itself, the
            // Instruction game state and a time scale of zero. The asserts follow the click with
            // no step between, so the handler has to restore all three itself and cannot leave it
            // to a later frame.
            level.Play.ChangeInstructionState(InstructionState.Signals);
            level.Session.GameState = GameState.Instruction;
            level.World.Time.TimeScale = 0f;

            router.OnButtonClick(button);

            Assert.Equal(1f, level.World.Time.TimeScale);
            Assert.Equal(GameState.GamePlay, level.Session.GameState);
            Assert.Equal(InstructionState.NoInstruction, level.Session.InstructionState);
        }
    }

    [Fact]
    public void TheCameraButtonTakesTwoTutorialStepsThenTheTimeInstruction()
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(InstructionState.CameraButton);
            // The sub-state records which camera press is awaited. The first click moves it from
            // CameraFreeHandMode to CameraDriverMode and leaves the main instruction alone; the
            // second puts it back and moves the main instruction on to TimeForLevels.
            level.Session.InstructionSubState = InstructionState.CameraFreeHandMode;

            router.OnButtonClick("CameraButton");
            Assert.Equal(InstructionState.CameraDriverMode, level.Session.InstructionSubState);
            Assert.Equal(InstructionState.CameraButton, level.Session.InstructionState);

            router.OnButtonClick("CameraButton");
            Assert.Equal(InstructionState.CameraFreeHandMode, level.Session.InstructionSubState);
            Assert.Equal(InstructionState.TimeForLevels, level.Session.InstructionState);

            router.OnButtonClick("CameraButton"); // another instruction shows now: ignored
            Assert.Equal(InstructionState.TimeForLevels, level.Session.InstructionState);
        }
    }

    [Fact]
    public void WhileTheTutorialCompletePopupShowsOnlyItsContinueButtonWorks()
    {
        var (level, router) = Level();
        using (level)
        {
            // The instruction is cleared as well, because a showing instruction would block the
            // pause too. With NoInstruction, only the popup flag can be what holds the click back.
            level.Play.IsTutorialCompletePopUpShow = true;
            level.Play.ChangeInstructionState(InstructionState.NoInstruction);
            router.OnButtonClick("PauseButton");
            Assert.Equal(GameState.GamePlay, level.Session.GameState);

            // Continue does two jobs: it clears the flag that blocks the other buttons and leaves
            // the level timer updating.
            router.OnButtonClick("tutorialContinue");
            Assert.False(level.Play.IsTutorialCompletePopUpShow);
            Assert.True(level.Timer.IsTimerUpdate);
        }
    }

    [Fact]
    public void PauseResumeAndTheSoundSwitchGoThroughTheRouter()
    {
        var (level, router) = Level();
        using (level)
        {
            router.OnButtonClick("PauseButton");
            level.Run(1f);
            Assert.Equal(GameState.Pause, level.Session.GameState);
            // The starting value is read from the preferences instead of being assumed, so the
            // test checks only that the click flips it. The click is made while paused, which
            // shows that the sound switch works in that state too.
            bool muted = SoundController.IsMutedByPlayer(level.Session.Prefs);
            router.OnButtonClick("Sound");
            Assert.NotEqual(muted, SoundController.IsMutedByPlayer(level.Session.Prefs));
            router.OnButtonClick("Resume");
            // Resume is given a few steps before the state is read, just as the pause above is
            // given a second.
            level.Step(5);
            Assert.Equal(GameState.GamePlay, level.Session.GameState);
        }
    }
}
