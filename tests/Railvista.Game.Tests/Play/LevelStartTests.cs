/*
 * Checks the state a level is in before and just after driving begins: popups hidden, clock set,
 * and the tutorial either shown or skipped. PlayFixture runs the start-up, and the tests then call
 * the methods that follow the opening camera views. Whether the tutorial runs depends on three
 * things set beforehand: career mode, the stored TutorialDone key and the presence of a tutorial
 * panel.
 */
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Play;

public sealed class LevelStartTests
{
    [Fact]
    public void Start_hides_every_popup_and_loads_the_level()
    {
        // 90 seconds must appear as 01:30 below, with the clock not yet running.
        using var f = new PlayFixture(levelNo: 7, seconds: 90);

        Assert.False(PlayFixture.Shown(f.Hud));
        Assert.False(PlayFixture.Shown(f.Doors));
        Assert.False(PlayFixture.Shown(f.LevelComplete));
        Assert.False(PlayFixture.Shown(f.LevelFailed));
        Assert.False(PlayFixture.Shown(f.Pause));
        Assert.False(PlayFixture.Shown(f.LevelCrashed!));
        Assert.False(f.CrashAlert!.Enabled);
        Assert.All(f.Stars, s => Assert.False(s.Enabled));
        Assert.Equal("", f.XpEarned.Content);
        Assert.Equal(7, f.Session.CurrentLevel);
        Assert.Equal("01:30", f.TimerText.Content);
        Assert.False(f.Timer.IsTimerUpdate);
        Assert.Equal((100, 170, 200), (f.Play.RequiredXP1, f.Play.RequiredXP2, f.Play.RequiredXP3));
        Assert.Equal(CurrentScene.GamePlay, f.Session.CurrentScene);
        Assert.False(f.Session.IsRace);
    }

    [Fact]
    public void A_level_without_crash_popup_or_alert_starts_and_drives()
    {
        // Both objects are optional in a level, so neither start-up nor driving may depend on
        // them.
        using var f = new PlayFixture(withCrashPopup: false, withCrashAlert: false);
        f.StartDriving();
        f.Step(10);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.True(f.Timer.IsTimerUpdate);
    }

    [Fact]
    public void Opening_views_end_at_the_first_station_with_the_door_buttons()
    {
        using var f = new PlayFixture();
        f.Play.DoorAfterInitialCameraPos();
        Assert.Equal(GameState.StartStation, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.Doors));
    }

    [Fact]
    public void First_career_play_starts_the_tutorial_with_the_timer_stopped_until_it_ends()
    {
        using var f = new PlayFixture();
        // The panel has to exist before the start call, because without one the tutorial is
        // skipped. It records the instructions it was asked to show.
        PlayFixture.TutorialPanel panel = f.AddTutorialPanel();
        f.Session.IsCareer = true;
        f.Play.StartGamePlayAfterInitialCameraPos();

        Assert.Contains(InstructionState.CameraButton, panel.Shown);
        Assert.True(f.Play.IsTutorialMode);
        Assert.True(f.Play.IsInstructionAvailable);
        Assert.Equal(InstructionState.CameraButton, f.Session.InstructionState);
        f.Run(2f);
        // Still the full time after two seconds, so the clock really is stopped and not merely
        // flagged so.
        Assert.Equal("01:30", f.TimerText.Content);

        f.Play.ContinueLevelAfterTutorial();
        Assert.True(f.Timer.IsTimerUpdate);
        Assert.False(f.Play.IsTutorialMode);
        // Stored only when the tutorial ends, so later career levels start without it.
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.TutorialDone));
    }

    [Fact]
    public void A_level_without_a_tutorial_panel_is_driven_normally_and_the_tutorial_stays_due()
    {
        using var f = new PlayFixture();
        f.Session.IsCareer = true;
        f.Play.StartGamePlayAfterInitialCameraPos();
        Assert.False(f.Play.IsTutorialMode);
        Assert.False(f.Play.IsInstructionAvailable);
        Assert.True(f.Timer.IsTimerUpdate);
        // The tutorial was not shown, so it must not be recorded as done; a later level that has a
        // panel can still give it.
        Assert.Equal(0, f.Session.Prefs.GetInt(StoredKeys.TutorialDone));
    }

    /// <summary>
    /// Each row has one reason to skip: the first is a career whose tutorial is done, the second a
    /// race, where the stored 0 alone would leave it due. No panel is added in either case.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]   // career, tutorial already done
    [InlineData(false, 0)]  // race: never a tutorial
    public void Without_tutorial_driving_starts_with_the_timer(bool career, int tutorialDone)
    {
        using var f = new PlayFixture();
        f.Session.IsCareer = career;
        f.Session.Prefs.SetInt(StoredKeys.TutorialDone, tutorialDone);
        f.Play.StartGamePlayAfterInitialCameraPos();

        Assert.False(f.Play.IsTutorialMode);
        Assert.False(f.Play.IsInstructionAvailable);
        Assert.True(f.Timer.IsTimerUpdate);
        Assert.True(PlayFixture.Shown(f.Hud));
        Assert.True(PlayFixture.Shown(f.DrivingControls));
    }
}
