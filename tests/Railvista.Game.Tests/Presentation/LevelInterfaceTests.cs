/*
 * Checks that the built level interface offers what level play looks up: named objects with their
 * parts, buttons that report their names, and popups that start hidden. The fixture builds the
 * interface once per test case, and the tests read it by object name or through the fixture's
 * Parts. Further tests feed values to the speed lamps and the route marker and compare the result
 * with worked numbers. The last one compares a picture painted on request with one painted
 * immediately.
 */
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Decor;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Presentation;

/// <summary>
/// The shared fixture is built without a level controller, so these tests see the interface as it
/// was constructed, before level play changes it. The one test that needs a controller builds a
/// second fixture.
/// </summary>
public sealed class LevelInterfaceTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Every object level play looks up by name, with the part it needs there.</summary>
    public static TheoryData<string, Type> LookedUp => new()
    {
        { "Accelerometer", typeof(Slider) },
        { "DirectionChangeSlider", typeof(Slider) },
        { "DirectionChangeSlider", typeof(TrainDirectionChangeController) },
        { "WarningText", typeof(Text) },
        { "SpeedText", typeof(Text) },
        { "MaxSpeedText", typeof(Text) },
        { "XPGained", typeof(Text) },
        { "Timer", typeof(GameTimerHandler) },
        { "CrashResetAlert", typeof(Text) },
        { "TimesUpText", typeof(Text) },
        { "Sound", typeof(Image) },
        { "LevelComplete", typeof(ButtonAnims) },
        { "LevelFailed", typeof(ButtonAnims) },
        { "LevelCrashed", typeof(ButtonAnims) },
        { "PausePopUp", typeof(ButtonAnims) },
        { "ExitCanvas", typeof(ButtonAnims) },
        { "RateCanvas", typeof(ButtonAnims) },
        { "ShareCanvas", typeof(ButtonAnims) },
        { "LevelComplete", typeof(Canvas) },
        { "GamePlayUICanvas", typeof(Canvas) },
        { "HUD-Display", typeof(Canvas) },
        { "Catch-LeaveTrain", typeof(Canvas) },
        { "Catch-LeaveTrain", typeof(CatchTrainHandler) },
        { "LC_Star1", typeof(Image) },
        { "LC_Star2", typeof(Image) },
        { "LC_Star3", typeof(Image) },
        { "LC_XP1", typeof(Text) },
        { "LC_XP2", typeof(Text) },
        { "LC_XP3", typeof(Text) },
        { "LC_XPEarned", typeof(Text) },
        { "LC_RewardEarned", typeof(Text) },
        { "LF_Coins", typeof(Text) },
        { "LF_Distance", typeof(Text) },
        { "LF_TotalCoins", typeof(Text) },
        { "RouteBar", typeof(PointerHandler) },
        { "Halt", typeof(TrainBreakScript) },
        { "Reverse", typeof(TrainBreakScript) },
        { "Horn", typeof(HornCheckScript) },
        { "InsBG", typeof(Image) },
        { "InstructionText", typeof(Text) },
        { "InsOkButton", typeof(Image) },
        { "InstructionHand", typeof(Image) },
    };

    /// <summary>
    /// A name appears in several rows when more than one part is needed on the same object, as with
    /// Catch-LeaveTrain, which must carry both a Canvas and its handler.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookedUp))]
    public void Level_play_finds_each_named_object_with_its_part(string name, Type part)
    {
        GameObject? found = _ui.World.Find(name);
        Assert.NotNull(found);
        // The test accepts derived types too, so a row may name a base class of the component that
        // is really attached.
        Assert.Contains(found.Components, c => part.IsInstanceOfType(c));
    }

    [Theory]
    [InlineData("DoorOpen")]
    [InlineData("DoorClose")]
    [InlineData("CameraButton")]
    [InlineData("Horn")]
    [InlineData("InsOkButton")]
    [InlineData("PauseButton")]
    [InlineData("Light")]
    [InlineData("ReverseBtn")]
    [InlineData("NextLevel")]
    [InlineData("Retry")]
    [InlineData("Home")]
    [InlineData("MoreGames")]
    [InlineData("Share")]
    [InlineData("Fshare")]
    [InlineData("RewardVideo")]
    [InlineData("CloseCrash")]
    [InlineData("Resume")]
    [InlineData("Halt")]
    [InlineData("Sound")]
    [InlineData("tutorialContinue")]
    [InlineData("Rate")]
    [InlineData("Cancel")]
    [InlineData("Later")]
    public void Every_named_button_exists_and_reports_its_name(string name)
    {
        // A missing object and a missing Button both give null here, so the next line reports
        // either as a failed check instead of an exception.
        Button? button = _ui.Find(name)?.GetComponent<Button>();
        Assert.NotNull(button);
        // The button's reported name must equal the object's name, so code that receives the one
        // can rely on it to find the other.
        Assert.Equal(name, button.Name);
    }

    [Fact]
    public void The_brake_and_reverse_buttons_are_told_apart_and_the_door_buttons_are_handed_over()
    {
        // Both objects carry the same script; only this flag separates braking from reversing, so
        // swapping it would exchange the two controls.
        Assert.False(_ui.Find("Halt")!.GetComponent<TrainBreakScript>()!.IsReverse);
        TrainBreakScript reverse = _ui.Find("Reverse")!.GetComponent<TrainBreakScript>()!;
        Assert.True(reverse.IsReverse);
        Assert.NotNull(reverse.ReverseIndication);
        Assert.All(reverse.ReverseButtons, Assert.NotNull);

        CatchTrainHandler doors = _ui.Find("Catch-LeaveTrain")!.GetComponent<CatchTrainHandler>()!;
        // Position matters in this array: 0 is the opening button and 1 the closing one, and the
        // closing one starts inactive.
        Assert.Same(_ui.Find("DoorOpen"), doors.BtnDoor[0]);
        Assert.Same(_ui.Find("DoorClose"), doors.BtnDoor[1]);
        Assert.False(doors.BtnDoor[1]!.ActiveSelf);
    }

    [Fact]
    public void Popups_and_door_buttons_start_hidden()
    {
        foreach (ButtonAnims popup in new[] { _ui.Parts.LevelComplete, _ui.Parts.LevelFailed, _ui.Parts.LevelCrashed, _ui.Parts.PausePopUp,
                     _ui.Parts.ExitCanvas, _ui.Parts.RateCanvas, _ui.Parts.ShareCanvas, _ui.Parts.NewTutorialUI })
        {
            // Hidden means that the Canvas is disabled, not that the object is inactive, so the
            // popup can still be found by name. Its name is passed on to identify the culprit on
            // failure.
            Assert.False(popup.GetComponent<Canvas>()!.Enabled, popup.Name);
            Assert.True(popup.BlackScreen);
        }
        // With no controller present the HUD stays visible as built, while the canvas of the door
        // buttons is already off.
        Assert.True(_ui.Parts.Hud.GetComponent<Canvas>()!.Enabled);
        Assert.False(_ui.Parts.DoorButtons.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void The_level_controller_of_the_scene_is_handed_the_interface_settings()
    {
        // The class's own fixture has no controller to receive settings, so this test builds and
        // disposes one that has.
        using var level = new InterfaceFixture(withController: true);
        GamePlayManager play = level.Play!;
        Assert.Same(level.Parts.NewTutorialUI.GameObject, play.NewTutorialUI);
        // The order is fixed: image 0 is for sound on, image 1 for sound off.
        Assert.Same(level.Parts.Icons.SoundOn, play.SoundImages[0]);
        Assert.Same(level.Parts.Icons.SoundOff, play.SoundImages[1]);
        // The actual colours are left open; they only have to differ, or a warning would look like
        // ordinary text.
        Assert.NotEqual(play.ColorForNormalText, play.ColorForWarningText);
    }

    /// <summary>
    /// Lit lamps are the share of 120, the full scale, out of 36: 60 / 120 gives 18 and 90 / 120
    /// gives 27. A speed of 200 is past the scale and stops at 36, but is still under its limit of
    /// 250 and so is not red.
    /// </summary>
    [Theory]
    [InlineData(0f, 80, false, 0)]
    [InlineData(60f, 80, false, 18)]
    [InlineData(90f, 80, true, 27)]
    [InlineData(200f, 250, false, 36)]
    public void The_speed_lamps_light_with_the_speed_and_turn_red_above_the_limit(float speed, int limit, bool red, int lit)
    {
        SpeedGauge gauge = _ui.Find("SpeedLamps")!.GetComponent<SpeedGauge>()!;
        // The gauge is not given the limit itself; the caller decides whether to warn and passes
        // the answer as the third argument.
        gauge.Show(speed, 120f, speed > limit);
        Assert.Equal(lit, gauge.LitLamps);
        // Counting lamps by colour also proves that the unlit ones have a different colour, since
        // an extra match would exceed the expected number.
        Assert.Equal(lit, gauge.Lamps.Count(l => l.Color == (red ? gauge.WarningColor : gauge.NormalColor)));
    }

    [Fact]
    public void The_route_marker_runs_along_the_bar_from_start_to_flag()
    {
        PointerHandler pointer = _ui.Find("RouteBar")!.GetComponent<PointerHandler>()!;
        RectTransform marker = _ui.Find("PlayerPointer")!.GetComponent<RectTransform>()!;
        GameObject train = _ui.World.CreateGameObject("Engine");
        GameObject finish = _ui.World.CreateGameObject("Finish");
        // The finish lies 400 along Z, so the train positions below can be read as fractions of
        // the route.
        finish.Transform.Position = new System.Numerics.Vector3(0f, 0f, 400f);
        pointer.Player = train;
        pointer.FinalPosition = finish.Transform;
        // The train and the finish are assigned before this call, which begins the tracking; the
        // marker's place right after it is the start that later positions are measured from.
        pointer.StartToProcess();
        float start = marker.AnchoredPosition.X;

        train.Transform.Position = new System.Numerics.Vector3(0f, 0f, 100f);
        pointer.UpdateToProcess();
        // A train at 100 of 400 has covered a quarter, so the marker has moved 0.25 of its travel.
        Assert.Equal(start + pointer.PointerToTravel * 0.25f, marker.AnchoredPosition.X, 2);
        // At 500 the train is 100 past the finish. The fraction would be 1.25, but the marker must
        // stop at the end of its travel.
        train.Transform.Position = new System.Numerics.Vector3(0f, 0f, 500f);
        pointer.UpdateToProcess();
        Assert.Equal(start + pointer.PointerToTravel, marker.AnchoredPosition.X, 2);
        // The end of the travel is the finish flag's place on the bar.
        Assert.InRange(marker.GetReferenceRect().Center.X, _ui.Find("RouteFinish")!.GetComponent<RectTransform>()!.GetReferenceRect().Center.X - 30f,
            _ui.Find("RouteFinish")!.GetComponent<RectTransform>()!.GetReferenceRect().Center.X);
    }

    [Fact]
    public void Looked_up_names_are_not_used_twice()
    {
        // A lookup by name returns one object, so a second object of the same name could be found
        // in place of the intended one.
        var names = new Dictionary<string, int>();
        void Count(Transform t)
        {
            names[t.GameObject.Name] = names.GetValueOrDefault(t.GameObject.Name) + 1;
            foreach (Transform child in t.Children) Count(child);
        }
        // Counting starts at the interface root and goes down through all children; objects
        // elsewhere in the world are not included.
        Count(_ui.Parts.Root.Transform);
        // A name that is absent from the tree makes the dictionary lookup throw, so this line
        // catches missing names as well as doubled ones.
        foreach (object[] row in LookedUp) Assert.Equal(1, names[(string)row[0]]);
    }

    [Fact]
    public void An_interface_picture_left_until_asked_for_comes_out_as_one_painted_at_once()
    {
        // One function paints both pictures, so the moment of painting is the only thing that
        // differs between them.
        static Sprite Paint() => Railvista.Game.Scenes.Interface.IconPainter.Paint("Test", 32, p =>
        {
            p.Circle(0.5f, 0.5f, 0.4f, new Color(1f, 0.8f, 0.2f));
            p.Polygon(Color.Clear, new(0.4f, 0.3f), new(0.7f, 0.5f), new(0.4f, 0.7f));
        });
        // The switch is static and therefore shared beyond this test; its value is kept here and
        // put back in the finally block even when a check fails.
        bool before = Engine.Rendering.Texture.PaintWhenFirstAsked;
        try
        {
            Engine.Rendering.Texture.PaintWhenFirstAsked = false;
            Sprite atOnce = Paint();
            Engine.Rendering.Texture.PaintWhenFirstAsked = true;
            Sprite later = Paint();
            // These two checks must come before the pixels are read, because asking for the pixels
            // is what makes the postponed picture paint itself.
            Assert.True(atOnce.Texture!.IsPainted);
            Assert.False(later.Texture!.IsPainted);
            // The versions are compared while the second picture is still unpainted, so postponing
            // the work must not show in the version number.
            Assert.Equal(atOnce.Version, later.Version);
            Assert.Equal(atOnce.Texture.Pixels, later.Texture.Pixels);
            // Opaque in the ring, cut out where the triangle is, clear in the corner.
            Assert.Equal(255, atOnce.Texture.Pixels[(16 * 32 + 6) * 4 + 3]);
            // An index is (row × 32 + column) × 4 + 3, the alpha byte of a pixel. Row 16, column
            // 16 is about (0.52, 0.52), inside the triangle; column 6 is about 0.2 across, inside
            // the circle but left of the triangle.
            Assert.Equal(0, atOnce.Texture.Pixels[(16 * 32 + 16) * 4 + 3]);
            Assert.Equal(0, atOnce.Texture.Pixels[3]);
        }
        finally
        {
            Engine.Rendering.Texture.PaintWhenFirstAsked = before;
        }
    }
}
