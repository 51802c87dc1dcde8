/*
 * Checks the driving lessons, from the state that names a lesson to the text, buttons, blocker and
 * hand the player sees. Simple cases go through Show, which writes the session's states and then
 * has InstructionHandler present them. Cases built with withController drive GamePlayManager
 * instead and answer lessons by simulated touches. Tap and DragAccelerator first require that a
 * raycast at the control's middle reaches it, so a covered control fails the test. One theory uses
 * keyboard taps in a hand-driven game instead.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Modes;

public sealed class TutorialTests
{
    /// <summary>
    /// One touch id for press, move and release, so that the separate calls describe the same
    /// finger.
    /// </summary>
    private const int Finger = 7;

    [Fact]
    public void Without_an_instruction_interface_states_still_change_and_nothing_is_shown()
    {
        using var play = new PlayFixture();
        // There is no InstructionHandler in this fixture, so the manager alone has to bring the
        // state to the session.
        play.Play.ChangeInstructionState(InstructionState.Horn);
        Assert.Equal(InstructionState.Horn, play.Session.InstructionState);
        Assert.True(play.Play.IsInstructionAvailable);
        Assert.Null(play.Session.Find<InstructionHandler>());

        // A handler whose interface parts are all missing presents every state without failing.
        InstructionHandler bare = play.Root("Bare").AddComponent<InstructionHandler>();
        foreach (InstructionState state in Enum.GetValues<InstructionState>())
        {
            // ChangeInstructionState takes no argument and presents what the session holds, so the
            // state must be written before each call. The loop has no assertion: it passes by not
            // throwing.
            play.Session.InstructionState = state;
            bare.ChangeInstructionState();
        }
        // The Horn state made IsInstructionAvailable true above; going back to NoInstruction has
        // to clear it.
        play.Play.ChangeInstructionState(InstructionState.NoInstruction);
        Assert.False(play.Play.IsInstructionAvailable);
    }

    /// <summary>
    /// Break appears twice because the game state is part of the rule: during GamePlay the brake
    /// itself is the answer and OK stays hidden, while in the Instruction state the same lesson
    /// shows OK.
    /// </summary>
    [Theory]
    [InlineData(InstructionState.CameraButton, GameState.GamePlay, false)]
    [InlineData(InstructionState.Accelration, GameState.GamePlay, false)]
    [InlineData(InstructionState.Break, GameState.GamePlay, false)]
    [InlineData(InstructionState.Break, GameState.Instruction, true)]
    [InlineData(InstructionState.Horn, GameState.GamePlay, true)]
    [InlineData(InstructionState.Speed, GameState.GamePlay, true)]
    [InlineData(InstructionState.XpPoints, GameState.GamePlay, true)]
    [InlineData(InstructionState.TimeForLevels, GameState.GamePlay, true)]
    [InlineData(InstructionState.SpeedLimit, GameState.GamePlay, true)]
    [InlineData(InstructionState.ChangeDirection, GameState.GamePlay, true)]
    [InlineData(InstructionState.Signals, GameState.GamePlay, true)]
    [InlineData(InstructionState.Reverse, GameState.GamePlay, true)]
    public void The_ok_button_shows_unless_the_control_itself_answers(InstructionState state, GameState gameState, bool okShown)
    {
        using var ui = new InterfaceFixture();
        // A junction instruction always comes with its side.
        ui.Session.InstructionSubState = InstructionState.ChangeDirection_Left;
        Show(ui, state, gameState);
        Assert.True(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(Graphic<Image>(ui, "InsBlocker").Enabled);
        Assert.Equal(okShown, Graphic<Image>(ui, "InsOkButton").Enabled);
        Assert.False(string.IsNullOrEmpty(Graphic<Text>(ui, "InstructionText").Content));
    }

    // The lessons that speak of the brake, as a player reads them in English and German.
    [Theory]
    [InlineData(InstructionState.Signals, 0, "apply brake (Space)")]
    [InlineData(InstructionState.Signals, 1, "bremse (Leertaste)")]
    [InlineData(InstructionState.Break, 0, "(or hold Space) to stop the train")]
    public void A_lesson_about_the_brake_names_it_as_the_brake(InstructionState state, int language, string phrase)
    {
        using var ui = new InterfaceFixture();
        // The language is chosen before Show, because that is when the lesson text is put on the
        // screen. Index 0 gives the English phrases and 1 the German one.
        ui.Session.Texts.LanguageIndex = language;
        try
        {
            Show(ui, state, GameState.Instruction);
            string shown = Graphic<Text>(ui, "InstructionText").Content;
            Assert.Contains(phrase, shown);
            // The state is spelt Break, but the player must read "brake". Ignoring case also
            // catches the wrong word at the start of a sentence.
            Assert.DoesNotContain("break", shown, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            // Runs even when an assertion throws, so the index is back at 0 before the fixture is
            // disposed.
            ui.Session.Texts.LanguageIndex = 0;
        }
    }

    // The lessons name the keys as the player bound them, in the chosen language.
    [Theory]
    [InlineData(InstructionState.Horn, DriverAction.Horn, Key.J, 0, "(or hold J) to blow the Horn")]
    [InlineData(InstructionState.Horn, DriverAction.Horn, Key.J, 1, "(oder halte J) am Bahnübergang")]
    [InlineData(InstructionState.Break, DriverAction.Brake, Key.B, 0, "(or hold B) to stop the train")]
    [InlineData(InstructionState.Signals, DriverAction.Brake, Key.Digit0, 2, "freinez (0)")]
    [InlineData(InstructionState.Accelration, DriverAction.PowerUp, Key.UpArrow, 3, "(o mantén Up) para acelerar")]
    [InlineData(InstructionState.Reverse, DriverAction.Reverse, Key.Space, 1, "(oder Leertaste) fährst du")]
    public void A_lesson_names_the_key_as_bound(InstructionState state, DriverAction action, Key key, int language, string phrase)
    {
        using var ui = new InterfaceFixture();
        DriverBindings controls = ui.Session.Controls;
        // Whatever had the key gives it up first, as the player would on the controls page.
        if (controls.ActionOfKey(key) is { } holder) controls.BindKey(holder, 0, Key.F1, out _);
        // A key held by another action is refused, which is why its holder was moved to F1 first.
        // In the last row Space starts as the brake's key: the brake takes F1, and only then can
        // Reverse be bound to Space.
        Assert.Equal(BindOutcome.Bound, controls.BindKey(action, 0, key, out _));
        ui.Session.Texts.LanguageIndex = language;
        try
        {
            Show(ui, state, GameState.Instruction);
            Assert.Contains(phrase, Graphic<Text>(ui, "InstructionText").Content);
        }
        finally
        {
            ui.Session.Texts.LanguageIndex = 0;
        }
    }

    [Fact]
    public void A_brake_point_along_the_track_brings_up_the_ok_button_once_the_game_stops()
    {
        using var ui = new InterfaceFixture(withController: true);
        ui.Session.GameState = GameState.GamePlay;
        ui.Play!.SetInstructionVisibleOnTrigger(InstructionState.Break);
        // Right after the trigger the button is still hidden. The Instruction state, and the OK
        // button with it, are expected within the 0.3 s run that follows.
        Assert.False(Graphic<Image>(ui, "InsOkButton").Enabled);
        ui.Run(0.3f);
        Assert.Equal(GameState.Instruction, ui.Session.GameState);
        Assert.True(Graphic<Image>(ui, "InsOkButton").Enabled);

        Tap(ui, "InsOkButton");
        Assert.Equal(GameState.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    /// <summary>
    /// The second value names the control that answers the lesson. In two rows the brake, "Halt",
    /// is used although OK is showing too, and it must resume the game just as OK does. As Tap
    /// insists on a reachable control, the blocker must leave Halt free in those rows.
    /// </summary>
    [Theory]
    [InlineData(InstructionState.SpeedLimit, "InsOkButton")]
    [InlineData(InstructionState.Signals, "InsOkButton")]
    [InlineData(InstructionState.Horn, "Halt")]
    [InlineData(InstructionState.ChangeDirection_Left, "Halt")]
    [InlineData(InstructionState.ChangeDirection_Right, "InsOkButton")]
    public void A_point_along_the_track_stops_the_game_until_it_is_answered(InstructionState point, string answer)
    {
        using var ui = new InterfaceFixture(withController: true);
        // A later play: the guided start is done, driving has begun.
        ui.Session.IsCareer = true;
        // This has to be stored before the start call below, since a career start without it
        // enters the guided tutorial, as the first career play test shows.
        ui.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        ui.Play!.StartGamePlayAfterInitialCameraPos();
        Assert.False(ui.Play.IsTutorialMode);
        // A junction lesson stands where its junction is armed.
        if (point == InstructionState.ChangeDirection_Left) ui.Play.ResetDirectionChangeValue(DirectionToChange.Left);
        if (point == InstructionState.ChangeDirection_Right) ui.Play.ResetDirectionChangeValue(DirectionToChange.Right);
        ui.Play.SetInstructionVisibleOnTrigger(point);
        ui.Run(0.3f);
        Assert.Equal(GameState.Instruction, ui.Session.GameState);
        // The stop is made by setting the time scale to 0, so the lesson has to bring it back to 1
        // when answered, or the train would stay frozen in GamePlay.
        Assert.Equal(0f, ui.World.Time.TimeScale);
        Assert.True(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(Graphic<Image>(ui, "InsOkButton").Enabled);

        // Still stopped a while later: nothing but the answer lets the train go on.
        ui.Run(2f);
        Assert.Equal(GameState.Instruction, ui.Session.GameState);
        Tap(ui, answer);
        Assert.Equal(GameState.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.Equal(InstructionState.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    [Fact]
    public void A_junction_lesson_reached_after_its_points_were_thrown_does_not_stop_the_game()
    {
        using var ui = new InterfaceFixture(withController: true);
        ui.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        ui.Play!.StartGamePlayAfterInitialCameraPos();
        ui.Play.ResetDirectionChangeValue(DirectionToChange.Left);
        // Throws the armed junction before the lesson point is reached, leaving the lesson nothing
        // to ask for. In the theory above the same Left point, armed but not yet thrown, does stop
        // the game.
        ui.Play.RequestToSwipe();
        ui.Play.SetInstructionVisibleOnTrigger(InstructionState.ChangeDirection_Left);
        // Half a second is longer than the 0.3 s in which the other points stop the game, so a
        // late stop would be noticed here.
        ui.Run(0.5f);
        Assert.Equal(GameState.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.Equal(InstructionState.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    [Fact]
    public void The_speed_limit_text_changes_for_good_after_a_speed_point()
    {
        using var ui = new InterfaceFixture(withController: true);
        ui.Session.GameState = GameState.GamePlay;
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        Text text = Graphic<Text>(ui, "InstructionText");
        ui.Play!.ChangeInstructionState(InstructionState.SpeedLimit);
        // Before any speed point the lesson shows SpeedLimiterText. After one it shows
        // SpeedLimiterTriggerText, whose wording is pinned by the literal further down.
        Assert.Equal(handler.SpeedLimiterText, text.Content);
        ui.Play.ChangeInstructionState(InstructionState.NoInstruction);

        // The train's engine reaches a speed tutorial point.
        GameObject point = ui.World.CreateGameObject("SpeedPoint");
        point.AddComponent(new InstructionTriggerScript { TriggerState = InstructionTrigger.SpeedTrigger });
        BoxCollider zone = point.AddComponent(new BoxCollider { IsTrigger = true });
        // OnTriggerEnter is called by hand with the zone as the collider that was entered, so no
        // train has to be driven into it.
        ui.World.CreateGameObject("Engine").AddComponent(new TrainCollisionHandler { IsEngine = true }).OnTriggerEnter(zone);
        ui.Step();
        Assert.Equal(InstructionState.SpeedLimit, ui.Session.InstructionState);
        Assert.Equal("Keep an eye on the speed always!", text.Content);
        ui.Run(0.3f);
        Tap(ui, "InsOkButton");

        // Every later speed-limit instruction keeps the short text, the finished tutorial included.
        ui.Play.ChangeInstructionState(InstructionState.SpeedLimit);
        Assert.Equal(handler.SpeedLimiterTriggerText, text.Content);
        ui.Play.ContinueLevelAfterTutorial();
        ui.Play.ChangeInstructionState(InstructionState.SpeedLimit);
        Assert.Equal(handler.SpeedLimiterTriggerText, text.Content);
        // The session still holds the trigger after ContinueLevelAfterTutorial, in step with the
        // short text that also outlasts it.
        Assert.Equal(InstructionTrigger.SpeedTrigger, ui.Session.InstructionTrigger);
    }

    /// <summary>
    /// The last value tells the two hand movements apart: a junction lesson slides the hand along
    /// X, the others shrink it in place as if pressing. Neither may change its Y.
    /// </summary>
    [Theory]
    [InlineData(InstructionState.Break, InstructionState.NoInstruction, false)]
    [InlineData(InstructionState.Horn, InstructionState.NoInstruction, false)]
    [InlineData(InstructionState.CameraButton, InstructionState.CameraFreeHandMode, false)]
    [InlineData(InstructionState.ChangeDirection, InstructionState.ChangeDirection_Left, true)]
    [InlineData(InstructionState.ChangeDirection, InstructionState.ChangeDirection_Right, true)]
    public void The_hand_keeps_moving_while_the_game_is_stopped(InstructionState state, InstructionState subState, bool swipes)
    {
        using var ui = new InterfaceFixture();
        ui.Session.InstructionSubState = subState;
        Show(ui, state, GameState.Instruction);
        Transform hand = ui.Find("InstructionHand")!.Transform;
        Vector3 start = hand.LocalPosition;
        // Time is stopped only after the lesson is shown, so the hand can keep moving only if its
        // animation does not depend on scaled time.
        ui.World.Time.TimeScale = 0f;

        ui.Run(0.4f);
        // A hand at rest has a scale of 1, so a value under 0.99 means that a press is under way
        // and is not mere rounding.
        if (swipes) Assert.NotEqual(start.X, hand.LocalPosition.X);
        else Assert.True(hand.LocalScale.X < 0.99f, $"the hand should be pressing, its scale is {hand.LocalScale.X}");
        Assert.Equal(start.Y, hand.LocalPosition.Y);
    }

    [Fact]
    public void The_swipe_runs_towards_the_side_of_the_junction()
    {
        using var ui = new InterfaceFixture();
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        float width = ui.Find("InstructionHand")!.GetComponent<RectTransform>()!.SizeDelta.X;
        ui.Session.InstructionSubState = InstructionState.ChangeDirection_Right;
        Show(ui, InstructionState.ChangeDirection, GameState.Instruction);
        // The target is measured in hand widths: two widths for the right and 0 for the left. A
        // hand 100 units wide would give 200 and 0.
        Assert.Equal(2f * width, handler.MovePos.X);
        Assert.Equal("Swipe Right (or press D) to direct train to Right direction", Graphic<Text>(ui, "InstructionText").Content);

        // The same handler is used again, so the target and the text left over from the right side
        // must both be replaced.
        ui.Session.InstructionSubState = InstructionState.ChangeDirection_Left;
        Show(ui, InstructionState.ChangeDirection, GameState.Instruction);
        Assert.Equal(0f, handler.MovePos.X);
        Assert.Equal("Swipe Left (or press A) to direct train to left direction", Graphic<Text>(ui, "InstructionText").Content);
    }

    [Fact]
    public void No_instruction_hides_the_panel_and_parks_the_hand()
    {
        using var ui = new InterfaceFixture();
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        Show(ui, InstructionState.Horn, GameState.GamePlay);
        // Lets the hand's animation get under way, so that hiding the lesson has a changed scale
        // and a running tween to undo.
        ui.Run(0.4f);
        Show(ui, InstructionState.NoInstruction, GameState.GamePlay);

        Transform hand = ui.Find("InstructionHand")!.Transform;
        Assert.Equal(handler.NoInstructionPos, hand.LocalPosition);
        Assert.Equal(Vector3.One, hand.LocalScale);
        // Resetting position and scale is not enough: a tween left on the hand would move it out
        // of its parked place on a later step.
        Assert.Equal(0, ui.World.Tweens.Count(hand));
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.False(Graphic<Image>(ui, "InsOkButton").Enabled);
        Assert.False(Graphic<Image>(ui, "InsBlocker").Enabled);
        Assert.Equal("", Graphic<Text>(ui, "InstructionText").Content);
    }

    /// <summary>
    /// Follows one play through the whole chain: camera twice, time, speed limit, speed, points,
    /// accelerator, brake, horn and the closing popup. Each step is reached by answering the one
    /// before, so the order of the taps is the order under test, and a lesson added or moved in the
    /// game needs the same change here.
    /// </summary>
    [Fact]
    public void A_first_career_play_walks_through_the_guided_tutorial_with_the_real_controls()
    {
        using var ui = new InterfaceFixture(withController: true);
        GamePlayManager play = ui.Play!;
        ui.Session.IsCareer = true;
        Image ok = Graphic<Image>(ui, "InsOkButton");
        Text text = Graphic<Text>(ui, "InstructionText");
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        GameTimerHandler timer = ui.Session.Find<GameTimerHandler>()!;

        // A career session without a stored TutorialDone is what makes this call begin the guided
        // tutorial.
        play.StartGamePlayAfterInitialCameraPos();
        ui.Step(2);
        Assert.True(play.IsTutorialMode);
        // The level clock must not run during the lessons, as they would use up the player's time.
        // It is expected to run once the closing popup is answered.
        Assert.False(timer.IsTimerUpdate);
        AssertShown(InstructionState.CameraButton, "Tap or click this icon (or press C) to change the Camera View.\n Drag to change the angle.", okShown: false);

        Tap(ui, "CameraButton");
        // The first tap keeps the CameraButton state and changes only the text; it takes a second
        // tap to move on to the time lesson.
        AssertShown(InstructionState.CameraButton, "Tap again (or press C) to change the camera view.", okShown: false);
        Tap(ui, "CameraButton");
        AssertShown(InstructionState.TimeForLevels, handler.TimerText, okShown: true);
        Assert.Equal(InstructionState.CameraFreeHandMode, ui.Session.InstructionSubState);

        // While an explanation waits for its OK, the blocker keeps the other controls out of reach.
        Assert.False(Reachable(ui, "PauseButton"));
        Tap(ui, "InsOkButton");
        AssertShown(InstructionState.SpeedLimit, handler.SpeedLimiterText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(InstructionState.Speed, handler.SpeedText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(InstructionState.XpPoints, handler.XPText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(InstructionState.Accelration, "Drag this slider up (or hold W) to accelerate the train.", okShown: false);

        // 0.8 lies well above the half lever that answers this step, so the tutorial goes on to
        // the brake.
        DragAccelerator(ui, 0.8f);
        // In the guided tutorial the brake lesson has no OK button and must be answered with the
        // brake itself, unlike the same lesson at a point along the track.
        AssertShown(InstructionState.Break, "Touch and hold this button (or hold Space) to stop the train.", okShown: false);
        Tap(ui, "Halt");
        AssertShown(InstructionState.Horn, "Use this (or hold H) to blow the Horn at\nthe crossing and earn 250 Coins.", okShown: true);
        // The tap on Halt must also undo the drag: DiffInSpeed is back at 0 although the knob had
        // been pushed up to 0.8.
        Assert.Equal(0f, play.DiffInSpeed);
        // The horn stays within reach while its lesson waits for OK, whereas the pause button was
        // blocked during the time lesson.
        Assert.True(Reachable(ui, "Horn"));

        Tap(ui, "InsOkButton");
        Assert.Equal(InstructionState.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(play.IsTutorialCompletePopUpShow);
        Assert.True(ui.Find("NewTutorialUI")!.GetComponent<Canvas>()!.Enabled);
        // Answering the last lesson does not yet count as finishing. The stored value is written
        // when the player presses tutorialContinue, so a player who quits at the popup has not
        // finished the tutorial.
        Assert.NotEqual(1, ui.Session.Prefs.GetInt(StoredKeys.TutorialDone));

        ui.Run(1f);
        Tap(ui, "tutorialContinue");
        Assert.Equal(1, ui.Session.Prefs.GetInt(StoredKeys.TutorialDone));
        Assert.True(timer.IsTimerUpdate);
        Assert.False(play.IsTutorialMode);
        Assert.False(play.IsInstructionAvailable);
        Assert.False(play.IsTutorialCompletePopUpShow);
        Assert.Equal(GameState.GamePlay, ui.Session.GameState);
        Assert.True(Reachable(ui, "PauseButton"));

        // A local function, so that it can use the ui, text and ok of this walk. It checks the
        // session before the screen, so a failure shows whether the tutorial failed to advance or
        // was displayed wrongly.
        void AssertShown(InstructionState state, string expectedText, bool okShown)
        {
            Assert.Equal(state, ui.Session.InstructionState);
            Assert.Equal(expectedText, text.Content);
            Assert.Equal(okShown, ok.Enabled);
            Assert.True(Graphic<Image>(ui, "InsBG").Enabled);
        }
    }

    // Taps of W on the keyboard move the lever a tenth each: half of it answers the accelerator step.
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void The_accelerator_step_is_answered_by_half_the_lever(int taps, bool answered)
    {
        using var f = new HandDrivenGameFixture(level: 1, firstCareerPlay: true);
        f.BoardAtTheFirstStation();
        // Two presses of C answer both camera prompts, and four of Enter confirm the time, speed
        // limit, speed and points lessons. That leaves the accelerator step open, as the next
        // assertion confirms.
        f.Tap(Railvista.Engine.Input.Key.C, 2);
        f.Tap(Railvista.Engine.Input.Key.Enter, 4);
        Assert.Equal(InstructionState.Accelration, f.Session.InstructionState);
        // Four taps bring the lever to 0.4 and leave the step open; five bring it to 0.5 and
        // answer it, so the limit itself counts.
        f.Tap(Railvista.Engine.Input.Key.W, taps);
        f.Run(0.5);
        Assert.Equal(answered ? InstructionState.Break : InstructionState.Accelration, f.Session.InstructionState);
        if (!answered) return;
        // The brake now answers its own step.
        f.Tap(Railvista.Engine.Input.Key.Space);
        Assert.Equal(InstructionState.Horn, f.Session.InstructionState);
    }

    /// <summary>
    /// Both states are written before the handler is called, because it reads them from the
    /// session, and the game state decides whether a brake lesson gets its OK button. A junction
    /// lesson also needs InstructionSubState set by the caller beforehand. The fixture must contain
    /// an InstructionHandler, or the call ends in a null reference.
    /// </summary>
    private static void Show(InterfaceFixture ui, InstructionState state, GameState gameState)
    {
        ui.Session.GameState = gameState;
        ui.Session.InstructionState = state;
        ui.Session.Find<InstructionHandler>()!.ChangeInstructionState();
    }

    /// <summary>
    /// Throws when either the object or the component is missing, and names both, so a renamed
    /// control is easier to trace than through a bare null reference.
    /// </summary>
    private static T Graphic<T>(InterfaceFixture ui, string name) where T : Component =>
        ui.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The interface has no {typeof(T).Name} '{name}'.");

    /// <summary>Whether a finger put on the middle of the named control would land on it.</summary>
    private static bool Reachable(InterfaceFixture ui, string name)
    {
        RectTransform rect = Graphic<RectTransform>(ui, name);
        Graphic? hit = ui.World.UI.Raycast(rect.GetScreenRect().Center);
        // A hit on a child counts as well, since a label or knob can lie on top of its control.
        // Hitting nothing, or something else that covers the control, gives false.
        return hit != null && (hit.Transform == rect.Transform || hit.Transform.IsChildOf(rect.Transform));
    }

    /// <summary>A finger taps the named control, as a player would: it must be the topmost thing under the finger.</summary>
    private static void Tap(InterfaceFixture ui, string name)
    {
        Assert.True(Reachable(ui, name), $"'{name}' cannot be reached by a finger");
        Vector2 at = Graphic<RectTransform>(ui, name).GetScreenRect().Center;
        ui.World.Input.PressTouch(Finger, at);
        // The steps between press and release let the interface see the finger down before it is
        // lifted. Those after the release let the click take effect, so callers can check its
        // result at once.
        ui.Step(2);
        ui.World.Input.ReleaseTouch(Finger, at);
        ui.Step(2);
    }

    /// <summary>A finger grabs the accelerator's knob and pushes it up to <paramref name="value"/>.</summary>
    private static void DragAccelerator(InterfaceFixture ui, float value)
    {
        Slider slider = Graphic<Slider>(ui, "Accelerometer");
        Vector2 knob = slider.HandleRect!.GetScreenRect().Center;
        // The knob's parent is the area it slides in, so the target height is measured there and
        // not on the slider as a whole.
        Rect area = slider.HandleRect.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(Reachable(ui, "Accelerometer"), "the accelerator cannot be reached by a finger");
        ui.World.Input.PressTouch(Finger, knob);
        ui.Step(2);
        // Screen positions run from the bottom left, so the slide goes up with y.
        ui.World.Input.MoveTouch(Finger, new Vector2(knob.X, area.Y + value * area.Height));
        ui.Step(3);
        ui.World.Input.ReleaseTouch(Finger);
        ui.Step(2);
    }
}
