/*
 * Plays a level through its interface and checks what the session, the canvases and the clock show
 * afterwards. The fixture builds the world together with the level controller; a test first calls
 * the controller's camera-position methods to reach the station or driving, then clicks buttons or
 * sets keys and advances the fixture. Input takes effect as frames pass, so a key press is set,
 * stepped, released and stepped again. The final test measures memory use while driving keys are
 * held.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Presentation;

/// <summary>The built interface worked by the level controller: presses travel the router to level play.</summary>
public sealed class LevelInterfacePlayTests : IDisposable
{
    /// <summary>
    /// The controller is requested here because the tests call it through Play, which they treat as
    /// present.
    /// </summary>
    private readonly InterfaceFixture _ui = new(withController: true);

    private GameSession Session => _ui.Session;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A missing object or Canvas ends in a null reference exception, which fails the test at the
    /// lookup.
    /// </summary>
    private Canvas CanvasOf(string name) => _ui.World.Find(name)!.GetComponent<Canvas>()!;

    [Fact]
    public void The_controller_hides_the_popups_and_the_hud_until_driving()
    {
        Assert.False(CanvasOf("HUD-Display").Enabled);
        Assert.False(CanvasOf("GamePlayUICanvas").Enabled);
        Assert.False(CanvasOf("LevelComplete").Enabled);
        Assert.False(CanvasOf("PausePopUp").Enabled);
        // The alert is hidden through its own Text component, not through a canvas as the four
        // above are.
        Assert.False(_ui.Find("CrashResetAlert")!.GetComponent<Text>()!.Enabled);
    }

    [Fact]
    public void The_door_buttons_board_the_start_station_and_hand_over_to_driving()
    {
        // The tutorial is marked as done before the level is brought to the station, so that its
        // lessons do not come between the doors and driving.
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        _ui.Play!.DoorAfterInitialCameraPos();
        _ui.Step();
        Button open = _ui.Parts.Keyboard.DoorOpen!;
        Button close = _ui.Parts.Keyboard.DoorClose!;
        open.Click();
        Assert.False(open.GameObject.ActiveSelf);
        // The close button is not expected at once after the click: the run gives the boarding
        // sequence time to bring it up.
        _ui.Run(3.1f);
        Assert.True(close.GameObject.ActiveSelf);
        close.Click();
        _ui.Run(1.1f);
        Assert.Equal(GameState.GamePlay, Session.GameState);
        Assert.True(CanvasOf("HUD-Display").Enabled);
        Assert.True(CanvasOf("GamePlayUICanvas").Enabled);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void At_the_station_enter_or_space_presses_the_door_button_on_show(Key key)
    {
        _ui.Play!.DoorAfterInitialCameraPos();
        _ui.Step();
        InputState input = _ui.World.Input;
        // The key is held for one step and then released, which makes a single press; the second
        // press further down needs the release to count as a new one.
        input.SetKey(key, true);
        _ui.Step();
        input.SetKey(key, false);
        _ui.Step();
        Assert.False(_ui.Parts.Keyboard.DoorOpen!.GameObject.ActiveSelf);
        _ui.Run(3.1f);
        // The same key now works the other button: DoorOpen is already hidden, so this press
        // reaches DoorClose and leads to driving.
        input.SetKey(key, true);
        _ui.Step();
        input.SetKey(key, false);
        _ui.Run(1.2f);
        Assert.Equal(GameState.GamePlay, Session.GameState);
    }

    [Fact]
    public void Escape_pauses_through_the_pause_button_and_resumes_through_the_popup()
    {
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        _ui.Play!.DoorAfterInitialCameraPos();
        // Calling this directly skips the door sequence and starts driving, the state from which
        // the pause is tested.
        _ui.Play.StartGamePlayAfterInitialCameraPos();
        _ui.Step();
        InputState input = _ui.World.Input;

        input.SetKey(Key.Escape, true);
        _ui.Step();
        input.SetKey(Key.Escape, false);
        _ui.Run(1f);
        Assert.Equal(0f, _ui.World.Time.TimeScale);
        Assert.Equal(GameState.Pause, Session.GameState);
        Assert.True(CanvasOf("PausePopUp").Enabled);
        // The panel must reach full size although the time scale is 0, so the popup's growth
        // cannot depend on scaled time.
        Transform panel = _ui.Parts.PausePopUp.Transform.Find("Panel")!;
        Assert.Equal(1f, panel.LocalScale.X, 2);

        // Escape was released above, so this is a fresh press, and with the popup open it resumes
        // instead of pausing.
        input.SetKey(Key.Escape, true);
        _ui.Step();
        input.SetKey(Key.Escape, false);
        _ui.Step();
        Assert.Equal(1f, _ui.World.Time.TimeScale);
        Assert.Equal(GameState.GamePlay, Session.GameState);
        Assert.False(CanvasOf("PausePopUp").Enabled);
    }

    [Fact]
    public void The_rate_offer_opens_over_the_result_and_its_buttons_reach_the_set_up_component()
    {
        // State and canvas are set by hand to stand for a finished level; they are also what the
        // Later button has to bring back.
        Session.GameState = GameState.LevelComplete;
        CanvasOf("LevelComplete").Enabled = true;
        Assert.Same(_ui.Parts.RateOffer, _ui.Play!.ResultRateOffer);
        // Activating the offer object is the trigger. It is inactive again after two steps, with
        // the rate canvas open in its place.
        _ui.Play.ResultRateOffer!.SetActive(true);
        _ui.Step(2);
        Assert.Equal(GameState.Rate, Session.GameState);
        Assert.True(CanvasOf("RateCanvas").Enabled);
        Assert.False(CanvasOf("LevelComplete").Enabled);
        Assert.False(_ui.Parts.RateOffer.ActiveSelf);

        // The click is followed directly by the checks, so the return to the result must be
        // complete when the click handler ends.
        _ui.Parts.RateCanvas.Transform.FindDeep("Later")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.LevelComplete, Session.GameState);
        Assert.True(CanvasOf("LevelComplete").Enabled);
        Assert.False(CanvasOf("RateCanvas").Enabled);
    }

    [Fact]
    public void A_steady_frame_of_keyboard_driving_allocates_nothing()
    {
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        _ui.Play!.DoorAfterInitialCameraPos();
        _ui.Play.StartGamePlayAfterInitialCameraPos();
        InputState input = _ui.World.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        // These 60 frames come before measuring, so that allocations made only on first use are
        // not counted.
        _ui.Step(60);
        // The smallest of three windows is kept: 0, 512 and 0 bytes would give 0, whereas an
        // allocation repeated in every frame shows in all three and fails.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ui.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
