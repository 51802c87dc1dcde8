using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Modes;

/// <summary>
/// The first career play of level 1, worked from the keyboard as a new player at a desktop would: the guided start,
/// then the junction lesson on the approach to the points, answered by throwing the points the way it asks.
/// </summary>
public sealed class JunctionLessonTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_first_career_play_of_level_1_stops_for_the_junction_lesson_and_throwing_the_points_answers_it()
    {
        using var f = new HandDrivenGameFixture(level: 1, firstCareerPlay: true);
        f.BoardAtTheFirstStation();
        Assert.True(f.Play.IsTutorialMode);

        WorkTheGuidedStart(f);
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.TutorialDone));

        // Full power towards the junction; its lesson stands where the points can be thrown.
        f.World.Input.SetKey(Key.W, true);
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.Instruction, 150), "the junction lesson never came");
        f.World.Input.SetKey(Key.W, false);
        Assert.Equal(InstructionState.ChangeDirection, f.Session.InstructionState);
        Assert.Equal(InstructionState.ChangeDirection_Left, f.Session.InstructionSubState);
        Assert.Equal(DirectionToChange.Left, f.Play.DirectionToChange);
        Assert.Equal("Swipe Left (or press A) to direct train to left direction", f.World.Find("InstructionText")!.GetComponent<Text>()!.Content);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The slider's side to push blinks on while the game stands still.
        f.Run(0.5);
        Assert.Equal(DirectionToChange.Left, f.World.Find("DirectionChangeSlider")!.GetComponent<JunctionCue>()!.Showing);

        // The wrong way throws nothing and answers nothing; the game stays stopped.
        Tap(f, Key.D);
        f.Run(1);
        Assert.Equal(GameState.Instruction, f.Session.GameState);
        Assert.Equal(0, f.Play.DirectionChangeArrayVal);

        // The way the lesson asks throws the points and lets the train go on at once.
        Tap(f, Key.A);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.Equal(InstructionState.NoInstruction, f.Session.InstructionState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(1, f.Play.DirectionChangeArrayVal);
        Assert.False(f.World.Find("InsBG")!.GetComponent<Image>()!.Enabled);

        // On along the line, not into the dead end and its buffer stop.
        float from = f.Vehicle.Distance;
        f.World.Input.SetKey(Key.W, true);
        Assert.True(f.RunUntil(() => f.Vehicle.Distance > from + 300f || f.Play.CrashPopupShown, 60));
        Assert.False(f.Play.CrashPopupShown);
    }

    /// <summary>The guided start as its instructions ask: camera twice, four explanations, power, brake, horn, continue.</summary>
    private static void WorkTheGuidedStart(HandDrivenGameFixture f)
    {
        f.WorkTheGuidedStartToTheBrake();
        Tap(f, Key.Space);
        Assert.Equal(InstructionState.Horn, f.Session.InstructionState);
        Tap(f, Key.Enter);
        Assert.True(f.Play.IsTutorialCompletePopUpShow);
        f.Run(1);
        Tap(f, Key.Enter);
        Assert.False(f.Play.IsTutorialMode);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
    }

    private static void Tap(HandDrivenGameFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Run(3 * Frame);
        f.World.Input.SetKey(key, false);
        f.Run(3 * Frame);
    }
}
