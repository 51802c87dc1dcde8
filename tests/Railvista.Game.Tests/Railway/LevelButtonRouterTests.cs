using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Railway.Level;

namespace Railvista.Game.Tests.Railway;

public sealed class LevelButtonRouterTests
{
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
            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.Speed);
            router.OnButtonClick("PauseButton");
            Assert.Equal(eGAME_STATE.GamePlay, level.Session.GameState);

            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
            router.OnButtonClick("PauseButton");
            level.Run(1f); // the pause settles after its popup has come in
            Assert.Equal(eGAME_STATE.Pause, level.Session.GameState);
        }
    }

    [Theory]
    [InlineData(e_INSTRUCTION_STATE.Speed, e_INSTRUCTION_STATE.XpPoints)]
    [InlineData(e_INSTRUCTION_STATE.XpPoints, e_INSTRUCTION_STATE.Accelration)]
    [InlineData(e_INSTRUCTION_STATE.TimeForLevels, e_INSTRUCTION_STATE.SpeedLimit)]
    [InlineData(e_INSTRUCTION_STATE.SpeedLimit, e_INSTRUCTION_STATE.Speed)]
    [InlineData(e_INSTRUCTION_STATE.Horn, e_INSTRUCTION_STATE.Horn)]
    public void TheInstructionOkButtonStepsThroughTheTutorialWhileDriving(e_INSTRUCTION_STATE shown, e_INSTRUCTION_STATE next)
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
    [InlineData(eGAME_STATE.Pause)]
    [InlineData(eGAME_STATE.LevelComplete)]
    [InlineData(eGAME_STATE.MiddleStation)]
    public void TheInstructionOkButtonOutsideDrivingAndInstructionsIsIgnored(eGAME_STATE state)
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.Speed);
            level.Session.GameState = state;
            router.OnButtonClick("InsOkButton");
            Assert.Equal(e_INSTRUCTION_STATE.Speed, level.Session.InstructionState);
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
            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.Signals);
            level.Session.GameState = eGAME_STATE.Instruction;
            level.World.Time.TimeScale = 0f;

            router.OnButtonClick(button);

            Assert.Equal(1f, level.World.Time.TimeScale);
            Assert.Equal(eGAME_STATE.GamePlay, level.Session.GameState);
            Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, level.Session.InstructionState);
        }
    }

    [Fact]
    public void TheCameraButtonTakesTwoTutorialStepsThenTheTimeInstruction()
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
            level.Session.InstructionSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;

            router.OnButtonClick("CameraButton");
            Assert.Equal(e_INSTRUCTION_STATE.CameraDriverMode, level.Session.InstructionSubState);
            Assert.Equal(e_INSTRUCTION_STATE.CameraButton, level.Session.InstructionState);

            router.OnButtonClick("CameraButton");
            Assert.Equal(e_INSTRUCTION_STATE.CameraFreeHandMode, level.Session.InstructionSubState);
            Assert.Equal(e_INSTRUCTION_STATE.TimeForLevels, level.Session.InstructionState);

            router.OnButtonClick("CameraButton"); // another instruction shows now: ignored
            Assert.Equal(e_INSTRUCTION_STATE.TimeForLevels, level.Session.InstructionState);
        }
    }

    [Fact]
    public void WhileTheTutorialCompletePopupShowsOnlyItsContinueButtonWorks()
    {
        var (level, router) = Level();
        using (level)
        {
            level.Play.isTutorialCompletePopUpShow = true;
            level.Play.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
            router.OnButtonClick("PauseButton");
            Assert.Equal(eGAME_STATE.GamePlay, level.Session.GameState);

            router.OnButtonClick("tutorialContinue");
            Assert.False(level.Play.isTutorialCompletePopUpShow);
            Assert.True(level.Timer.isTimmerUpdate);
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
            Assert.Equal(eGAME_STATE.Pause, level.Session.GameState);
            bool muted = SoundController.IsMutedByPlayer(level.Session.Prefs);
            router.OnButtonClick("Sound");
            Assert.NotEqual(muted, SoundController.IsMutedByPlayer(level.Session.Prefs));
            router.OnButtonClick("Resume");
            level.Step(5);
            Assert.Equal(eGAME_STATE.GamePlay, level.Session.GameState);
        }
    }
}
