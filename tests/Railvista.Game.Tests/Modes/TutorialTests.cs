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
    private const int Finger = 7;

    [Fact]
    public void Without_an_instruction_interface_states_still_change_and_nothing_is_shown()
    {
        using var play = new PlayFixture();
        play.Play.ChangeInstructionState(e_INSTRUCTION_STATE.Horn);
        Assert.Equal(e_INSTRUCTION_STATE.Horn, play.Session.InstructionState);
        Assert.True(play.Play.IsInstructionAvlaiable);
        Assert.Null(play.Session.Find<InstructionHandler>());

        // A handler whose interface parts are all missing presents every state without failing.
        InstructionHandler bare = play.Root("Bare").AddComponent<InstructionHandler>();
        foreach (e_INSTRUCTION_STATE state in Enum.GetValues<e_INSTRUCTION_STATE>())
        {
            play.Session.InstructionState = state;
            bare.ChangeInstructionState();
        }
        play.Play.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        Assert.False(play.Play.IsInstructionAvlaiable);
    }

    [Theory]
    [InlineData(e_INSTRUCTION_STATE.CameraButton, eGAME_STATE.GamePlay, false)]
    [InlineData(e_INSTRUCTION_STATE.Accelration, eGAME_STATE.GamePlay, false)]
    [InlineData(e_INSTRUCTION_STATE.Break, eGAME_STATE.GamePlay, false)]
    [InlineData(e_INSTRUCTION_STATE.Break, eGAME_STATE.Instruction, true)]
    [InlineData(e_INSTRUCTION_STATE.Horn, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.Speed, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.XpPoints, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.TimeForLevels, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.SpeedLimit, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.ChangeDirection, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.Signals, eGAME_STATE.GamePlay, true)]
    [InlineData(e_INSTRUCTION_STATE.Reverse, eGAME_STATE.GamePlay, true)]
    public void The_ok_button_shows_unless_the_control_itself_answers(e_INSTRUCTION_STATE state, eGAME_STATE gameState, bool okShown)
    {
        using var ui = new InterfaceFixture();
        // A junction instruction always comes with its side.
        ui.Session.InstructionSubState = e_INSTRUCTION_STATE.ChangeDirection_Left;
        Show(ui, state, gameState);
        Assert.True(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(Graphic<Image>(ui, "InsBlocker").Enabled);
        Assert.Equal(okShown, Graphic<Image>(ui, "InsOkButton").Enabled);
        Assert.False(string.IsNullOrEmpty(Graphic<Text>(ui, "InstructionText").Content));
    }

    // The lessons that speak of the brake, as a player reads them in English and German.
    [Theory]
    [InlineData(e_INSTRUCTION_STATE.Signals, 0, "apply brake (Space)")]
    [InlineData(e_INSTRUCTION_STATE.Signals, 1, "bremse (Leertaste)")]
    [InlineData(e_INSTRUCTION_STATE.Break, 0, "(or hold Space) to stop the train")]
    public void A_lesson_about_the_brake_names_it_as_the_brake(e_INSTRUCTION_STATE state, int language, string phrase)
    {
        using var ui = new InterfaceFixture();
        ui.Session.Texts.LanguageIndex = language;
        try
        {
            Show(ui, state, eGAME_STATE.Instruction);
            string shown = Graphic<Text>(ui, "InstructionText").Content;
            Assert.Contains(phrase, shown);
            Assert.DoesNotContain("break", shown, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            ui.Session.Texts.LanguageIndex = 0;
        }
    }

    // The lessons name the keys as the player bound them, in the chosen language.
    [Theory]
    [InlineData(e_INSTRUCTION_STATE.Horn, DriverAction.Horn, Key.J, 0, "(or hold J) to blow the Horn")]
    [InlineData(e_INSTRUCTION_STATE.Horn, DriverAction.Horn, Key.J, 1, "(oder halte J) am Bahnübergang")]
    [InlineData(e_INSTRUCTION_STATE.Break, DriverAction.Brake, Key.B, 0, "(or hold B) to stop the train")]
    [InlineData(e_INSTRUCTION_STATE.Signals, DriverAction.Brake, Key.Digit0, 2, "freinez (0)")]
    [InlineData(e_INSTRUCTION_STATE.Accelration, DriverAction.PowerUp, Key.UpArrow, 3, "(o mantén Up) para acelerar")]
    [InlineData(e_INSTRUCTION_STATE.Reverse, DriverAction.Reverse, Key.Space, 1, "(oder Leertaste) fährst du")]
    public void A_lesson_names_the_key_as_bound(e_INSTRUCTION_STATE state, DriverAction action, Key key, int language, string phrase)
    {
        using var ui = new InterfaceFixture();
        DriverBindings controls = ui.Session.Controls;
        // Whatever had the key gives it up first, as the player would on the controls page.
        if (controls.ActionOfKey(key) is { } holder) controls.BindKey(holder, 0, Key.F1, out _);
        Assert.Equal(BindOutcome.Bound, controls.BindKey(action, 0, key, out _));
        ui.Session.Texts.LanguageIndex = language;
        try
        {
            Show(ui, state, eGAME_STATE.Instruction);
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
        ui.Session.GameState = eGAME_STATE.GamePlay;
        ui.Play!.SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE.Break);
        Assert.False(Graphic<Image>(ui, "InsOkButton").Enabled);
        ui.Run(0.3f);
        Assert.Equal(eGAME_STATE.Instruction, ui.Session.GameState);
        Assert.True(Graphic<Image>(ui, "InsOkButton").Enabled);

        Tap(ui, "InsOkButton");
        Assert.Equal(eGAME_STATE.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    [Theory]
    [InlineData(e_INSTRUCTION_STATE.SpeedLimit, "InsOkButton")]
    [InlineData(e_INSTRUCTION_STATE.Signals, "InsOkButton")]
    [InlineData(e_INSTRUCTION_STATE.Horn, "Halt")]
    [InlineData(e_INSTRUCTION_STATE.ChangeDirection_Left, "Halt")]
    [InlineData(e_INSTRUCTION_STATE.ChangeDirection_Right, "InsOkButton")]
    public void A_point_along_the_track_stops_the_game_until_it_is_answered(e_INSTRUCTION_STATE point, string answer)
    {
        using var ui = new InterfaceFixture(withController: true);
        // A later play: the guided start is done, driving has begun.
        ui.Session.IsCareer = true;
        ui.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        ui.Play!.StartGamePlayAfterInitialCameraPos();
        Assert.False(ui.Play.isTutorialMode);
        // A junction lesson stands where its junction is armed.
        if (point == e_INSTRUCTION_STATE.ChangeDirection_Left) ui.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Left);
        if (point == e_INSTRUCTION_STATE.ChangeDirection_Right) ui.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Right);
        ui.Play.SetInstructionVisibleOnTrigger(point);
        ui.Run(0.3f);
        Assert.Equal(eGAME_STATE.Instruction, ui.Session.GameState);
        Assert.Equal(0f, ui.World.Time.TimeScale);
        Assert.True(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(Graphic<Image>(ui, "InsOkButton").Enabled);

        // Still stopped a while later: nothing but the answer lets the train go on.
        ui.Run(2f);
        Assert.Equal(eGAME_STATE.Instruction, ui.Session.GameState);
        Tap(ui, answer);
        Assert.Equal(eGAME_STATE.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    [Fact]
    public void A_junction_lesson_reached_after_its_points_were_thrown_does_not_stop_the_game()
    {
        using var ui = new InterfaceFixture(withController: true);
        ui.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        ui.Play!.StartGamePlayAfterInitialCameraPos();
        ui.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Left);
        ui.Play.RequestToSwipe();
        ui.Play.SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE.ChangeDirection_Left);
        ui.Run(0.5f);
        Assert.Equal(eGAME_STATE.GamePlay, ui.Session.GameState);
        Assert.Equal(1f, ui.World.Time.TimeScale);
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
    }

    [Fact]
    public void The_speed_limit_text_changes_for_good_after_a_speed_point()
    {
        using var ui = new InterfaceFixture(withController: true);
        ui.Session.GameState = eGAME_STATE.GamePlay;
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        Text text = Graphic<Text>(ui, "InstructionText");
        ui.Play!.ChangeInstructionState(e_INSTRUCTION_STATE.SpeedLimit);
        Assert.Equal(handler.SpeedLimiterText, text.Content);
        ui.Play.ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);

        // The train's engine reaches a speed tutorial point.
        GameObject point = ui.World.CreateGameObject("SpeedPoint");
        point.AddComponent(new InstructionTriggerScript { mTriggerState = e_INSTRUCTION_TRIGGER.SpeedTrigger });
        BoxCollider zone = point.AddComponent(new BoxCollider { IsTrigger = true });
        ui.World.CreateGameObject("Engine").AddComponent(new TrainCollisionHandler { IsEngine = true }).OnTriggerEnter(zone);
        ui.Step();
        Assert.Equal(e_INSTRUCTION_STATE.SpeedLimit, ui.Session.InstructionState);
        Assert.Equal("Keep an eye on the speed always!", text.Content);
        ui.Run(0.3f);
        Tap(ui, "InsOkButton");

        // Every later speed-limit instruction keeps the short text, the finished tutorial included.
        ui.Play.ChangeInstructionState(e_INSTRUCTION_STATE.SpeedLimit);
        Assert.Equal(handler.SpeedLimiterTriggerText, text.Content);
        ui.Play.ContinueLevelAfterTutorial();
        ui.Play.ChangeInstructionState(e_INSTRUCTION_STATE.SpeedLimit);
        Assert.Equal(handler.SpeedLimiterTriggerText, text.Content);
        Assert.Equal(e_INSTRUCTION_TRIGGER.SpeedTrigger, ui.Session.InstructionTrigger);
    }

    [Theory]
    [InlineData(e_INSTRUCTION_STATE.Break, e_INSTRUCTION_STATE.NoInstruction, false)]
    [InlineData(e_INSTRUCTION_STATE.Horn, e_INSTRUCTION_STATE.NoInstruction, false)]
    [InlineData(e_INSTRUCTION_STATE.CameraButton, e_INSTRUCTION_STATE.CameraFreeHandMode, false)]
    [InlineData(e_INSTRUCTION_STATE.ChangeDirection, e_INSTRUCTION_STATE.ChangeDirection_Left, true)]
    [InlineData(e_INSTRUCTION_STATE.ChangeDirection, e_INSTRUCTION_STATE.ChangeDirection_Right, true)]
    public void The_hand_keeps_moving_while_the_game_is_stopped(e_INSTRUCTION_STATE state, e_INSTRUCTION_STATE subState, bool swipes)
    {
        using var ui = new InterfaceFixture();
        ui.Session.InstructionSubState = subState;
        Show(ui, state, eGAME_STATE.Instruction);
        Transform hand = ui.Find("InstructionHand")!.Transform;
        Vector3 start = hand.LocalPosition;
        ui.World.Time.TimeScale = 0f;

        ui.Run(0.4f);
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
        ui.Session.InstructionSubState = e_INSTRUCTION_STATE.ChangeDirection_Right;
        Show(ui, e_INSTRUCTION_STATE.ChangeDirection, eGAME_STATE.Instruction);
        Assert.Equal(2f * width, handler.movePos.X);
        Assert.Equal("Swipe Right (or press D) to direct train to Right direction", Graphic<Text>(ui, "InstructionText").Content);

        ui.Session.InstructionSubState = e_INSTRUCTION_STATE.ChangeDirection_Left;
        Show(ui, e_INSTRUCTION_STATE.ChangeDirection, eGAME_STATE.Instruction);
        Assert.Equal(0f, handler.movePos.X);
        Assert.Equal("Swipe Left (or press A) to direct train to left direction", Graphic<Text>(ui, "InstructionText").Content);
    }

    [Fact]
    public void No_instruction_hides_the_panel_and_parks_the_hand()
    {
        using var ui = new InterfaceFixture();
        InstructionHandler handler = ui.Session.Find<InstructionHandler>()!;
        Show(ui, e_INSTRUCTION_STATE.Horn, eGAME_STATE.GamePlay);
        ui.Run(0.4f);
        Show(ui, e_INSTRUCTION_STATE.NoInstruction, eGAME_STATE.GamePlay);

        Transform hand = ui.Find("InstructionHand")!.Transform;
        Assert.Equal(handler.NoInstructionPos, hand.LocalPosition);
        Assert.Equal(Vector3.One, hand.LocalScale);
        Assert.Equal(0, ui.World.Tweens.Count(hand));
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.False(Graphic<Image>(ui, "InsOkButton").Enabled);
        Assert.False(Graphic<Image>(ui, "InsBlocker").Enabled);
        Assert.Equal("", Graphic<Text>(ui, "InstructionText").Content);
    }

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

        play.StartGamePlayAfterInitialCameraPos();
        ui.Step(2);
        Assert.True(play.isTutorialMode);
        Assert.False(timer.isTimmerUpdate);
        AssertShown(e_INSTRUCTION_STATE.CameraButton, "Tap or click this icon (or press C) to change the Camera View.\n Drag to change the angle.", okShown: false);

        Tap(ui, "CameraButton");
        AssertShown(e_INSTRUCTION_STATE.CameraButton, "Tap again (or press C) to change the camera view.", okShown: false);
        Tap(ui, "CameraButton");
        AssertShown(e_INSTRUCTION_STATE.TimeForLevels, handler.TimerText, okShown: true);
        Assert.Equal(e_INSTRUCTION_STATE.CameraFreeHandMode, ui.Session.InstructionSubState);

        // While an explanation waits for its OK, the blocker keeps the other controls out of reach.
        Assert.False(Reachable(ui, "PauseButton"));
        Tap(ui, "InsOkButton");
        AssertShown(e_INSTRUCTION_STATE.SpeedLimit, handler.SpeedLimiterText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(e_INSTRUCTION_STATE.Speed, handler.SpeedText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(e_INSTRUCTION_STATE.XpPoints, handler.XPText, okShown: true);
        Tap(ui, "InsOkButton");
        AssertShown(e_INSTRUCTION_STATE.Accelration, "Drag this slider up (or hold W) to accelerate the train.", okShown: false);

        DragAccelerator(ui, 0.8f);
        AssertShown(e_INSTRUCTION_STATE.Break, "Touch and hold this button (or hold Space) to stop the train.", okShown: false);
        Tap(ui, "Halt");
        AssertShown(e_INSTRUCTION_STATE.Horn, "Use this (or hold H) to blow the Horn at\nthe crossing and earn 250 Coins.", okShown: true);
        Assert.Equal(0f, play.f_DiffInSpeed);
        Assert.True(Reachable(ui, "Horn"));

        Tap(ui, "InsOkButton");
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, ui.Session.InstructionState);
        Assert.False(Graphic<Image>(ui, "InsBG").Enabled);
        Assert.True(play.isTutorialCompletePopUpShow);
        Assert.True(ui.Find("NewTutorialUI")!.GetComponent<Canvas>()!.Enabled);
        Assert.NotEqual(1, ui.Session.Prefs.GetInt(StoredKeys.TutorialDone));

        ui.Run(1f);
        Tap(ui, "tutorialContinue");
        Assert.Equal(1, ui.Session.Prefs.GetInt(StoredKeys.TutorialDone));
        Assert.True(timer.isTimmerUpdate);
        Assert.False(play.isTutorialMode);
        Assert.False(play.IsInstructionAvlaiable);
        Assert.False(play.isTutorialCompletePopUpShow);
        Assert.Equal(eGAME_STATE.GamePlay, ui.Session.GameState);
        Assert.True(Reachable(ui, "PauseButton"));

        void AssertShown(e_INSTRUCTION_STATE state, string expectedText, bool okShown)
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
        f.Tap(Railvista.Engine.Input.Key.C, 2);
        f.Tap(Railvista.Engine.Input.Key.Enter, 4);
        Assert.Equal(e_INSTRUCTION_STATE.Accelration, f.Session.InstructionState);
        f.Tap(Railvista.Engine.Input.Key.W, taps);
        f.Run(0.5);
        Assert.Equal(answered ? e_INSTRUCTION_STATE.Break : e_INSTRUCTION_STATE.Accelration, f.Session.InstructionState);
        if (!answered) return;
        // The brake now answers its own step.
        f.Tap(Railvista.Engine.Input.Key.Space);
        Assert.Equal(e_INSTRUCTION_STATE.Horn, f.Session.InstructionState);
    }

    private static void Show(InterfaceFixture ui, e_INSTRUCTION_STATE state, eGAME_STATE gameState)
    {
        ui.Session.GameState = gameState;
        ui.Session.InstructionState = state;
        ui.Session.Find<InstructionHandler>()!.ChangeInstructionState();
    }

    private static T Graphic<T>(InterfaceFixture ui, string name) where T : Component =>
        ui.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"The interface has no {typeof(T).Name} '{name}'.");

    /// <summary>Whether a finger put on the middle of the named control would land on it.</summary>
    private static bool Reachable(InterfaceFixture ui, string name)
    {
        RectTransform rect = Graphic<RectTransform>(ui, name);
        Graphic? hit = ui.World.UI.Raycast(rect.GetScreenRect().Center);
        return hit != null && (hit.Transform == rect.Transform || hit.Transform.IsChildOf(rect.Transform));
    }

    /// <summary>A finger taps the named control, as a player would: it must be the topmost thing under the finger.</summary>
    private static void Tap(InterfaceFixture ui, string name)
    {
        Assert.True(Reachable(ui, name), $"'{name}' cannot be reached by a finger");
        Vector2 at = Graphic<RectTransform>(ui, name).GetScreenRect().Center;
        ui.World.Input.PressTouch(Finger, at);
        ui.Step(2);
        ui.World.Input.ReleaseTouch(Finger, at);
        ui.Step(2);
    }

    /// <summary>A finger grabs the accelerator's knob and pushes it up to <paramref name="value"/>.</summary>
    private static void DragAccelerator(InterfaceFixture ui, float value)
    {
        Slider slider = Graphic<Slider>(ui, "Accelerometer");
        Vector2 knob = slider.HandleRect!.GetScreenRect().Center;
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
