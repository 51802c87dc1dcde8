/*
 * Drives the play manager through PlayFixture and checks what the driver would see: junction
 * throws, horn zones, warning texts, pause, tutorial steps, camera views and the speed readout. A
 * test builds its own fixture, brings the level into the state it needs (often with StartDriving),
 * then moves a slider, presses a named button or calls a method on f.Play. Step advances one frame
 * and Run a number of seconds, so effects that wait for an update or a delay are checked after
 * them, and direct effects at once. Results are read from f.Play, the shared f.Session, the
 * world's time scale and the HUD texts. The second class adds recording fakes to the world to see
 * which calls reach the camera and the instruction panel.
 */
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class DriverControlsTests
{
    /// <summary>
    /// The threshold is exclusive: 0.1 leaves a right-hand junction alone and 0.11 throws it, with
    /// the signs mirrored for the left. Pushing hard the wrong way does nothing, and with no side
    /// armed even a full push of 1 or -1 is ignored.
    /// </summary>
    [Theory]
    [InlineData(DirectionToChange.Right, 0.1f, false)]
    [InlineData(DirectionToChange.Right, 0.11f, true)]
    [InlineData(DirectionToChange.Right, -0.5f, false)]
    [InlineData(DirectionToChange.Left, -0.1f, false)]
    [InlineData(DirectionToChange.Left, -0.11f, true)]
    [InlineData(DirectionToChange.Left, 0.5f, false)]
    [InlineData(DirectionToChange.None, 1f, false)]
    [InlineData(DirectionToChange.None, -1f, false)]
    public void Junction_slider_throws_only_past_its_threshold_towards_the_open_side(DirectionToChange side, float slider, bool throws)
    {
        using var f = new PlayFixture();
        f.StartDriving();
        // Arming comes first, because the slider is judged against the armed side when the frame
        // runs.
        f.Play.ResetDirectionChangeValue(side);
        f.JunctionSlider.Value = slider;
        f.Step();
        // A throw moves the junction index on by one and disarms the side; without a throw the
        // side stays armed, so the player can still push.
        Assert.Equal(throws ? 1 : 0, f.Play.DirectionChangeArrayVal);
        Assert.Equal(throws ? DirectionToChange.None : side, f.Play.DirectionToChange);
    }

    [Theory]
    [InlineData(DirectionToChange.Left, "LeftArrow", "RightArrow", GamePlayManager.JunctionAheadLeft)]
    [InlineData(DirectionToChange.Right, "RightArrow", "LeftArrow", GamePlayManager.JunctionAheadRight)]
    public void An_armed_junction_is_announced_and_the_slider_side_to_push_blinks_until_it_is_thrown(
        DirectionToChange side, string pushArrow, string otherArrow, string warning)
    {
        using var f = new PlayFixture();
        f.StartDriving();
        JunctionCue cue = f.JunctionSlider.GetComponent<JunctionCue>()!;
        Image push = f.Find(pushArrow).GetComponent<Image>()!, other = f.Find(otherArrow).GetComponent<Image>()!;
        // One frame before arming lets the arrow settle, so the colour taken next is a true
        // resting baseline for the later comparisons.
        f.Step();
        Color rest = push.Color;
        Assert.Equal(cue.RestColor, rest);

        f.Play.ResetDirectionChangeValue(side);
        Assert.Equal(warning, f.Warning.Content);
        // The warning is written inside the arming call, but the arrow lights up during an update,
        // so a frame has to pass before its colour and scale are read.
        f.Step();
        Assert.Equal(cue.CueColor, push.Color);
        Assert.True(push.Transform.LocalScale.X > 1.2f);
        Assert.Equal(rest, other.Color);
        // It blinks: within half a second the arrow has been dim at least once and lit again.
        var seen = new HashSet<Color>();
        // Collecting the colours of 30 frames in a set means the test doesn't depend on the exact
        // frame in which the blink flips.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            seen.Add(push.Color);
        }
        Assert.Contains(rest, seen);
        Assert.Contains(cue.CueColor, seen);

        // Arming the same junction again says nothing new; throwing it ends the cue.
        f.Run(1.6f);
        // The 1.6 s just run outlast the 1.5 s a warning stays up, so an empty text after this
        // call shows that re-arming wrote nothing, not that the old text was missed.
        f.Play.ResetDirectionChangeValue(side);
        Assert.Equal("", f.Warning.Content);
        // Left is the negative end of the slider. A full push is well past the 0.1 threshold, and
        // the second frame gives the cue time to react to the throw.
        f.JunctionSlider.Value = side == DirectionToChange.Left ? -1f : 1f;
        f.Step(2);
        Assert.Equal(DirectionToChange.None, cue.Showing);
        Assert.Equal(rest, push.Color);
        Assert.Equal(1f, push.Transform.LocalScale.X);
    }

    [Fact]
    public void Throwing_past_the_table_end_switches_nothing_but_counts_on()
    {
        using var f = new PlayFixture();
        GameObject junction = f.World.CreateGameObject("Junction1");
        GameObject indicator = f.World.CreateGameObject("Indicator", junction.Transform);
        // The table has a single entry, so index 0 is a real junction and indexes 1 and 2 lie past
        // its end.
        f.LevelManager.TrackChange = [new TrackInfo { TrackChanger = junction.AddComponent<TrackChangeHandler>() }];

        f.Play.ResetDirectionChangeValue(DirectionToChange.Left);
        f.Play.RequestToSwipe();
        // The throw at index 0 does reach its entry: the indicator under that junction is switched
        // off.
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(1, f.Play.DirectionChangeArrayVal);

        f.Play.ResetDirectionChangeValue(DirectionToChange.Right);
        // Two requests follow one arming, and both count: the index goes from 1 to 2 to 3 although
        // no table entry exists there, and nothing throws an exception.
        f.Play.RequestToSwipe();
        f.Play.RequestToSwipe();
        Assert.Equal(3, f.Play.DirectionChangeArrayVal);
        Assert.Equal(DirectionToChange.None, f.Play.DirectionToChange);
    }

    /// <summary>
    /// Sounding the horn in a zone pays 250 and leaving it silent costs 100: 300 becomes 200, while
    /// 60 stops at 0 instead of reaching -40. Once a zone has been paid, leaving it costs nothing,
    /// so 0 ends at 250.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false }, 250)]          // sounded once in the zone, then left
    [InlineData(0, new[] { true, true, false }, 250)]    // sounded twice: paid once
    [InlineData(300, new[] { false }, 200)]              // left silent
    [InlineData(60, new[] { false }, 0)]                 // never below 0
    public void Horn_zones_pay_once_and_cost_when_left_silent(int startXp, bool[] hornPresses, int expected)
    {
        using var f = new PlayFixture();
        f.StartDriving();
        f.Play.XPPoint = startXp;
        // Passing true opens the horn zone and passing false closes it; the penalty for silence is
        // settled on closing.
        f.Play.OnResetHornBool(true);
        foreach (bool press in hornPresses)
        {
            // A false entry presses nothing. Leaving the zone is the unconditional call after the
            // loop, not the last array element.
            if (press) f.Play.OnButtonClick("Horn");
        }
        f.Play.OnResetHornBool(false);
        Assert.Equal(expected, f.Play.XPPoint);
        Assert.Equal(expected.ToString(), f.Xp.Content);
        Assert.False(f.Play.HornEnabled);
    }

    [Fact]
    public void Horn_outside_a_zone_pays_nothing()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        // No zone was opened with OnResetHornBool(true), so this press has nothing to answer and
        // the points stay at 0.
        f.Play.OnHornClick();
        Assert.Equal(0, f.Play.XPPoint);
    }

    [Fact]
    public void Warning_text_shows_in_its_colour_and_clears_after_one_and_a_half_seconds()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        // Opening and closing a zone without a press is a short way to raise a red warning through
        // the real game path.
        f.Play.OnResetHornBool(true);
        f.Play.OnResetHornBool(false);
        Assert.Equal("Horn not sounded", f.Warning.Content);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Warning.Color);
        // The resting height is read before any frame runs, since the text starts to rise with the
        // first update.
        float home = f.Warning.Transform.Position.Y;
        f.Run(0.75f);
        // Halfway through its 1.5 s the text has climbed about 200 units. The checks that follow
        // bracket the end: still shown at 1.4 s, cleared and back at its resting height at 1.6 s.
        Assert.InRange(f.Warning.Transform.Position.Y - home, 180f, 220f);
        f.Run(0.65f);
        Assert.Equal("Horn not sounded", f.Warning.Content);
        f.Run(0.2f);
        Assert.Equal("", f.Warning.Content);
        Assert.Equal(home, f.Warning.Transform.Position.Y);
    }

    [Fact]
    public void A_delayed_warning_waits_then_rises_before_it_clears()
    {
        using var f = new PlayFixture();
        float home = f.Warning.Transform.Position.Y;
        // The last argument is a delay in seconds before the text starts to move. The content is
        // set at once, so during the wait the text is already readable at its resting height.
        f.Play.SetWarningText("Go Ahead for Next Station", Color.White, 3);
        f.Run(2.9f);
        Assert.Equal(home, f.Warning.Transform.Position.Y);
        Assert.Equal("Go Ahead for Next Station", f.Warning.Content);
        // This brings the total to 3.8 s, 0.8 s into the rise. The next run ends at 4.6 s, just
        // past the 3 s delay plus the 1.5 s lifetime.
        f.Run(0.9f);
        Assert.True(f.Warning.Transform.Position.Y > home + 100f);
        f.Run(0.8f);
        Assert.Equal("", f.Warning.Content);
    }

    [Fact]
    public void Pause_reads_Pause_at_once_and_freezes_time_after_its_delay()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        f.Play.OnButtonClick("PauseButton");
        Assert.True(PlayFixture.Shown(f.Pause));
        Assert.False(PlayFixture.Shown(f.DrivingControls));
        // The popup and the Pause state come at once, while the time scale drops later: still 1 at
        // 0.75 s, 0 by 0.85 s. Time keeps running in between, which is what lets a level timer
        // expire during the delay.
        f.Run(0.75f);
        // Not the station state: that would hold the wheels and stop the train dead under the popup.
        Assert.Equal(GameState.Pause, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Run(0.1f);
        Assert.Equal(GameState.Pause, f.Session.GameState);
        Assert.Equal(0f, f.World.Time.TimeScale);

        // Resuming has to undo all of it together: state, time scale, popup and driving controls.
        f.Play.OnButtonClick("Resume");
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(PlayFixture.Shown(f.Pause));
        Assert.True(PlayFixture.Shown(f.DrivingControls));
    }

    /// <summary>
    /// The timer has 1 s and the pause is pressed at 0.5 s, so it expires about 0.5 s into the
    /// pause delay. Looking after 0.7 s catches the moment before the freeze would fall due, and 2
    /// s the time well after it.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(2f)]
    public void A_level_timer_running_out_while_the_pause_popup_slides_in_leaves_the_level_failed(float resumeAfter)
    {
        using var f = new PlayFixture(seconds: 1);
        f.StartDriving();
        f.Run(0.5f);
        f.Play.OnButtonClick("PauseButton");
        f.Run(resumeAfter);
        // The failure came in during the popup's delay: it wins, and the pause never freezes the level over it.
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(PlayFixture.Shown(f.Pause));

        // Closing the popup after the failure must not put the level back into GamePlay or bring
        // the controls back.
        f.Play.ClosePausePopUp();
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        Assert.False(PlayFixture.Shown(f.DrivingControls));
    }

    [Fact]
    public void Pause_sound_button_toggles_the_stored_switch_and_the_icon()
    {
        using var f = new PlayFixture();
        Assert.Same(f.SoundOn, f.SoundIcon.Sprite);
        // The state is set directly because the sound button is tried here as part of the pause
        // popup, without waiting for the popup to open.
        f.Session.GameState = GameState.Pause;
        f.Play.OnButtonClick("Sound");
        // A stored 1 means sound is off, which is why it goes with the SoundOff icon.
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.CheckForSounds));
        Assert.Same(f.SoundOff, f.SoundIcon.Sprite);
    }

    [Theory]
    [InlineData("PauseButton")]
    [InlineData("Light")]
    [InlineData("ReverseBtn")]
    public void An_active_instruction_blocks_pause_lights_and_reverse(string button)
    {
        using var f = new PlayFixture();
        f.StartDriving();
        f.Play.ChangeInstructionState(InstructionState.Speed);
        f.Play.OnButtonClick(button);
        // One second is longer than the pause delay, so a pause that got through would have shown
        // its popup and frozen the level by now.
        f.Run(1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.False(f.Play.IsLightsOn);
        Assert.False(f.Play.IsReverse);
        Assert.False(PlayFixture.Shown(f.Pause));
    }

    [Fact]
    public void The_tutorial_complete_popup_blocks_every_button()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        // Setting the flag is enough to block the buttons; the popup itself need not be on screen.
        f.Play.IsTutorialCompletePopUpShow = true;
        f.Play.OnButtonClick("PauseButton");
        f.Play.OnButtonClick("Light");
        f.Run(1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.False(f.Play.IsLightsOn);
    }

    [Fact]
    public void Tutorial_steps_walk_from_the_camera_to_the_horn_and_the_complete_popup()
    {
        using var f = new PlayFixture();
        f.AddTutorialPanel();
        // Career mode, the tutorial panel and the popup object are set up before play starts, so
        // that they are in place when the guided start begins.
        f.Session.IsCareer = true;
        GameObject tutorialPopup = f.World.CreateGameObject("TutorialComplete");
        tutorialPopup.AddComponent<Engine.UI.Canvas>().Enabled = false;
        tutorialPopup.AddComponent<ButtonAnims>();
        f.Play.NewTutorialUI = tutorialPopup;
        f.Play.StartGamePlayAfterInitialCameraPos();

        // The camera step takes two presses: after the first the step is CameraButton, and the
        // second moves on to TimeForLevels.
        f.Play.OnButtonClick("CameraButton");
        Assert.Equal(InstructionState.CameraButton, f.Session.InstructionState);
        f.Play.OnButtonClick("CameraButton");
        Assert.Equal(InstructionState.TimeForLevels, f.Session.InstructionState);
        // These steps are explanations to read, so one OK press advances each of them by one.
        foreach (InstructionState next in new[] { InstructionState.SpeedLimit, InstructionState.Speed, InstructionState.XpPoints, InstructionState.Accelration })
        {
            f.Play.OnButtonClick("InsOkButton");
            Assert.Equal(next, f.Session.InstructionState);
        }
        // The accelerator step is answered by moving the lever, not by OK: at 0.6 a single frame
        // is enough to move on to Break.
        f.Accelerator.Value = 0.6f;
        f.Step();
        Assert.Equal(InstructionState.Break, f.Session.InstructionState);

        f.Play.ChangeInstructionState(InstructionState.Horn); // the brake button moves the tutorial on
        // OK on the horn step ends the tutorial: the popup shows, the level timer is updating and
        // no instruction is left active.
        f.Play.OnButtonClick("InsOkButton");
        Assert.True(f.Play.IsTutorialCompletePopUpShow);
        Assert.True(f.Timer.IsTimerUpdate);
        Assert.True(PlayFixture.Shown(tutorialPopup));
        Assert.Equal(InstructionState.NoInstruction, f.Session.InstructionState);
    }

    [Fact]
    public void Tutorial_points_freeze_time_until_ok()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        // A junction lesson stands where its junction is armed.
        f.Play.ResetDirectionChangeValue(DirectionToChange.Left);
        // The trigger's value is split in two: the session's main state becomes the general
        // ChangeDirection, and the side is kept in the sub-state.
        f.Play.SetInstructionVisibleOnTrigger(InstructionState.ChangeDirection_Left);
        Assert.Equal(InstructionState.ChangeDirection, f.Session.InstructionState);
        Assert.Equal(InstructionState.ChangeDirection_Left, f.Session.InstructionSubState);
        // The freeze follows the trigger after a short delay, so the state and the time scale are
        // read a quarter of a second later.
        f.Run(0.25f);
        Assert.Equal(GameState.Instruction, f.Session.GameState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The button named Halt releases this lesson, restoring both the state and the time scale.
        f.Play.OnButtonClick("Halt");
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.False(f.Play.IsInstructionAvailable);
    }

    /// <summary>
    /// The cycle runs 0, 1, 2, 5 and back to 0, stepping over 3 and 4. A view outside the cycle,
    /// such as 3, also falls back to 0, the free-hand view.
    /// </summary>
    [Theory]
    [InlineData(0, CameraMode.FrontView, 1)]
    [InlineData(1, CameraMode.TrainFullView, 2)]
    [InlineData(2, CameraMode.DriverView, 5)] // into the cab
    [InlineData(5, CameraMode.FreeHandView, 0)]
    [InlineData(3, CameraMode.FreeHandView, 0)]
    public void Camera_button_cycles_the_views(int from, CameraMode mode, int to)
    {
        using var f = new PlayFixture();
        f.Play.CameraCurrentView = from;
        f.Play.OnChangeCameraButtonClick();
        Assert.Equal(mode, f.Session.CameraMode);
        Assert.Equal(to, f.Play.CameraCurrentView);
    }

    [Fact]
    public void Trackside_camera_holds_the_view_until_it_is_left()
    {
        using var f = new PlayFixture();
        f.Play.CameraCurrentView = 2;
        GameObject spot = f.World.CreateGameObject("Spot");
        f.Play.OnStaticCameraEntry(CameraMode.OnPlaceView, spot.Transform);
        Assert.Same(spot.Transform, f.Play.CurrentTarget);
        Assert.Equal(2, f.Play.CameraOldTag);
        // While a trackside view holds, the camera button changes nothing, so the view number
        // stays at 2.
        f.Play.OnChangeCameraButtonClick();
        Assert.Equal(2, f.Play.CameraCurrentView);
        f.Play.OnStaticCameraExit();
        Assert.False(f.Play.IsStaticCamera);
        // Leaving goes to the free-hand view 0, not back to view 2, although CameraOldTag had
        // recorded it.
        Assert.Equal(0, f.Play.CameraCurrentView);
        Assert.Equal(CameraMode.FreeHandView, f.Session.CameraMode);
    }

    [Fact]
    public void A_train_backing_out_of_a_trackside_cameras_stretch_takes_the_camera_back_with_it()
    {
        using var f = new PlayFixture();
        GameObject spot = f.World.CreateGameObject("Spot");
        f.Play.OnStaticCameraEntry(CameraMode.OnPlaceView, spot.Transform);
        Assert.True(f.Play.IsStaticCamera);
        // Stopped short of the exit and backed out through the entry: the fixed view would watch an empty line.
        f.Session.TrainDirection = -1;
        // With the direction at -1 the same entry call releases the fixed view instead of taking
        // it, so entry handling depends on the way the train moves.
        f.Play.OnStaticCameraEntry(CameraMode.OnPlaceView, spot.Transform);
        Assert.False(f.Play.IsStaticCamera);
        Assert.Equal(CameraMode.FreeHandView, f.Session.CameraMode);
        // Backing in through it again does not take the fixed view either.
        f.Play.OnStaticCameraEntry(CameraMode.OnPlaceView, spot.Transform);
        Assert.False(f.Play.IsStaticCamera);
    }

    [Fact]
    public void Speedometer_shows_speed_limit_colour_and_reverse()
    {
        using var f = new PlayFixture(withTrain: true);
        TrainMovementScript train = f.Train!;
        // The two colours are set to known, different values so that the checks can tell the
        // warning colour from the normal one.
        f.Play.ColorForNormalText = Color.White;
        f.Play.ColorForWarningText = Color.Red;
        train.SetLimitKmh(40);
        train.SetSpeedKmh(45.7f);
        f.Play.UpdatedSpeed();
        Assert.Equal("45", f.Speed.Content); // whole km/h, cut down
        Assert.Equal(Color.Red, f.Speed.Color);

        // Backing away at a walking pace reads as such, not as 0.
        f.Session.TrainDirection = -1;
        train.SetSpeedKmh(12f);
        f.Play.UpdatedSpeed();
        Assert.Equal("R12", f.Speed.Content);
        // Reversing counts as done once the train has come to a stand: at 12 km/h the flag is
        // still false, and the update at 0 sets it.
        Assert.False(f.Session.ReverseDone);
        train.SetSpeedKmh(0f);
        f.Play.UpdatedSpeed();
        Assert.Equal("R0", f.Speed.Content);
        Assert.Equal(Color.White, f.Speed.Color);
        Assert.True(f.Session.ReverseDone);
    }

    [Fact]
    public void Running_over_the_limit_says_so_once_until_the_train_is_back_within_it()
    {
        using var f = new PlayFixture(withTrain: true);
        f.StartDriving();
        TrainMovementScript train = f.Train!;
        train.SetLimitKmh(40);
        // Emptying the text first means whatever is found afterwards was written by this one
        // update. No frames run in between, so the text's own timeout plays no part.
        void At(float speed, string expected)
        {
            f.Warning.Content = "";
            train.SetSpeedKmh(speed);
            f.Play.UpdatedSpeed();
            Assert.Equal(expected, f.Warning.Content);
        }

        // The warning has hysteresis: after it has sounded at 45, dropping to 39 isn't enough to
        // make it sound again, but dropping to 37 is. This keeps a train hovering around 40 from
        // repeating the text.
        At(40f, "");                                         // at the limit is within it
        At(45f, LevelHud.OverTheLimitText);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Warning.Color);
        At(46f, "");                                         // still over: no second text at once
        At(39f, "");                                         // hovering just under the limit
        At(45f, "");
        At(37f, "");                                         // clearly back within it
        At(45f, LevelHud.OverTheLimitText);

        f.Session.TrainDirection = -1;                    // backing away has no limit to keep
        At(30f, "");
        At(45f, "");
    }

    [Fact]
    public void Reversing_ignores_a_pulled_back_accelerator()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        f.Session.TrainDirection = -1;
        f.Accelerator.Value = 0f;
        f.Step();
        // With the train in reverse, a lever at 0 gives no speed difference, while 0.4 passes
        // through unchanged.
        Assert.Equal(0f, f.Play.DiffInSpeed);
        f.Accelerator.Value = 0.4f;
        f.Step();
        Assert.Equal(0.4f, f.Play.DiffInSpeed);
    }

    [Fact]
    public void Speed_limit_sign_shows_the_new_limit()
    {
        using var f = new PlayFixture();
        f.Play.SetSpeedLimit(60);
        Assert.Equal("60", f.SpeedLimit.Content);
    }
}

/// <summary>
/// Checks the calls the play manager makes to the follow camera and the instruction panel, using
/// fakes that record them. The fakes are simply added to the world after the fixture is built, with
/// no registration, so these tests also cover how the listeners are found.
/// </summary>
public sealed class CameraAndTutorialHookTests
{
    private sealed class FakeCamera : Behaviour, IFollowCamera
    {
        public int Retargets;
        public CameraMode? StaticMode;
        public void SetTargetForCameraToFollow() => Retargets++;
        /// <summary>
        /// Writes the mode to the session as well as recording it, so session state stays in line
        /// with the static view during the test.
        /// </summary>
        public void SetCameraToStatic(CameraMode mode)
        {
            StaticMode = mode;
            GameSession.Of(World).CameraMode = mode;
        }
    }

    private sealed class FakeInstructionPanel : Behaviour, IInstructionStateListener
    {
        public readonly List<InstructionState> Shown = new();
        /// <summary>
        /// Records the session's state at the moment of the call, so the test fails if the panel is
        /// told before the session has been updated.
        /// </summary>
        public void ChangeInstructionState() => Shown.Add(GameSession.Of(World).InstructionState);
    }

    [Fact]
    public void The_follow_camera_is_retargeted_and_sent_to_trackside_views()
    {
        using var f = new PlayFixture();
        FakeCamera camera = f.World.CreateGameObject("Camera").AddComponent<FakeCamera>();
        f.Play.OnChangeCameraButtonClick();
        f.Play.SetCameraBasedOnTag(10);
        // The camera button and the change by tag retarget the camera once each; tag 10 selects
        // the crash view.
        Assert.Equal(2, camera.Retargets);
        Assert.Equal(CameraMode.CrashView, f.Session.CameraMode);
        f.Play.OnStaticCameraEntry(CameraMode.BridgeView_1, null);
        Assert.Equal(CameraMode.BridgeView_1, camera.StaticMode);
        f.Play.OnTunnelEnterTrain(true);
        // Entering the static view and then the tunnel adds one retarget in total, since a static
        // view is sent through SetCameraToStatic.
        Assert.Equal(3, camera.Retargets);
        Assert.True(f.Play.IsTrainOnTunnel);
    }

    [Fact]
    public void The_instruction_panel_follows_every_instruction_change()
    {
        using var f = new PlayFixture();
        FakeInstructionPanel panel = f.World.CreateGameObject("Instructions").AddComponent<FakeInstructionPanel>();
        f.Play.ChangeInstructionState(InstructionState.Horn);
        f.Play.ChangeInstructionState(InstructionState.NoInstruction);
        // Clearing the instruction is announced like setting one, so the panel gets both states in
        // order and can hide itself on NoInstruction.
        Assert.Equal([InstructionState.Horn, InstructionState.NoInstruction], panel.Shown);
        Assert.False(f.Play.IsInstructionAvailable);
    }
}
