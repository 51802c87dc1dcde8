using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Tests.Presentation;

public sealed class DriverKeyboardTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private InputState Input => _ui.World.Input;

    /// <summary>
    /// Records pointer events in order, so a test can see that a held key gives one down and one
    /// up, not a stream.
    /// </summary>
    private sealed class PointerSpy : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

    /// <summary>
    /// Presses and releases a key, then runs two more steps so that the release is handled before
    /// the caller checks anything.
    /// </summary>
    private void Hold(Key key, float seconds)
    {
        Input.SetKey(key, true);
        _ui.Run(seconds);
        Input.SetKey(key, false);
        _ui.Step(2);
    }

    [Fact]
    public void Holding_space_presses_the_brake_until_it_is_let_go()
    {
        PointerSpy spy = _ui.Parts.Keyboard.Brake!.AddComponent<PointerSpy>();
        Input.SetKey(Key.Space, true);
        _ui.Run(0.5f);
        // Half a second of holding must give a single down, with no up until the key is released.
        Assert.Equal(["down"], spy.Events);
        Input.SetKey(Key.Space, false);
        _ui.Step(2);
        Assert.Equal(["down", "up"], spy.Events);
    }

    [Fact]
    public void Holding_h_sounds_the_horn_button_while_held()
    {
        HornCheckScript horn = _ui.Parts.Keyboard.Horn!.GetComponent<HornCheckScript>()!;
        Input.SetKey(Key.H, true);
        _ui.Step(3);
        Assert.True(horn.IsHornClick);
        Input.SetKey(Key.H, false);
        _ui.Step(2);
        Assert.False(horn.IsHornClick);
    }

    // A tap is a key down for three frames (50 ms), as a quick press is.
    [Theory]
    [InlineData(0f, Key.W, 0.05f, 1, 0.1f)]          // a tap opens it one notch
    [InlineData(0f, Key.W, 0.05f, 3, 0.3f)]          // three taps, three notches
    [InlineData(0.37f, Key.W, 0.05f, 1, 0.4f)]       // set between notches by the mouse: to the next one up
    [InlineData(0.4f, Key.UpArrow, 0.05f, 1, 0.5f)]
    [InlineData(0.5f, Key.S, 0.05f, 1, 0.4f)]
    [InlineData(0.43f, Key.DownArrow, 0.05f, 1, 0.4f)]
    [InlineData(0.7f, Key.DownArrow, 0.05f, 2, 0.5f)]
    [InlineData(0f, Key.S, 0.05f, 1, 0f)]            // closed stays closed
    [InlineData(1f, Key.W, 0.05f, 1, 1f)]            // open stays open
    [InlineData(0.2f, Key.W, 0.3f, 1, 0.3f)]         // held less than the moment before it glides: still one notch
    [InlineData(0f, Key.W, 1.35f, 1, 0.4f)]          // held: the notch, then a steady glide of 0.3 a second
    [InlineData(1f, Key.S, 1.35f, 1, 0.6f)]
    [InlineData(0f, Key.UpArrow, 4f, 1, 1f)]         // held long enough it opens fully and no further
    public void Accelerator_keys_move_the_lever_a_notch_a_tap_and_steadily_while_held(float start, Key key, float seconds, int times, float expected)
    {
        Slider accelerator = _ui.Parts.Keyboard.Accelerator!;
        accelerator.Value = start;
        for (int i = 0; i < times; i++) Hold(key, seconds);
        Assert.InRange(accelerator.Value, expected - 0.02f, expected + 0.02f);
        // Let go, it stays where it was left.
        float left = accelerator.Value;
        _ui.Run(0.5f);
        Assert.Equal(left, accelerator.Value);
    }

    /// <summary>
    /// Unlike the accelerator, the junction slider jumps to its end value while held and returns to
    /// 0 on release.
    /// </summary>
    [Theory]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.RightArrow, 1f)]
    public void Junction_keys_push_the_slider_and_it_springs_back(Key key, float pushed)
    {
        Slider junction = _ui.Parts.Keyboard.Junction!;
        Input.SetKey(key, true);
        _ui.Step(3);
        Assert.Equal(pushed, junction.Value);
        Input.SetKey(key, false);
        _ui.Step(2);
        Assert.Equal(0f, junction.Value);
    }

    [Fact]
    public void Keys_leave_alone_controls_a_finger_cannot_see()
    {
        // Hides the controls by disabling their Canvas; the objects stay active, so the keys have
        // to check visibility for themselves.
        _ui.Parts.DrivingControls.GetComponent<Canvas>()!.Enabled = false;
        PointerSpy spy = _ui.Parts.Keyboard.Brake!.AddComponent<PointerSpy>();
        Input.SetKey(Key.W, true);
        Input.SetKey(Key.Space, true);
        _ui.Run(0.5f);
        Assert.Equal(0f, _ui.Parts.Keyboard.Accelerator!.Value);
        Assert.Empty(spy.Events);
    }

    [Fact]
    public void Enter_presses_the_obvious_button_of_the_popup_on_top()
    {
        var clicked = new List<string>();
        // Collects the name of each clicked button, so duplicates and wrong targets both show up.
        _ui.World.UI.ButtonClicked += clicked.Add;
        _ui.Parts.PausePopUp.GetComponent<Canvas>()!.Enabled = true;
        Input.SetKey(Key.Enter, true);
        // Enter stays down for two steps yet must click once.
        _ui.Step(2);
        Input.SetKey(Key.Enter, false);
        _ui.Step(1);
        Assert.Equal(["Resume"], clicked);
    }

    private void Tap(Key key, bool shift = false)
    {
        if (shift) Input.SetKey(Key.Shift, true);
        Input.SetKey(key, true);
        _ui.Step(1);
        Input.SetKey(key, false);
        Input.SetKey(Key.Shift, false);
        _ui.Step(1);
    }

    private Canvas PopupCanvas(string popup) => popup switch
    {
        "Pause" => _ui.Parts.PausePopUp.GetComponent<Canvas>()!,
        "Result" => _ui.Parts.LevelComplete.GetComponent<Canvas>()!,
        "Failure" => _ui.Parts.LevelFailed.GetComponent<Canvas>()!,
        "Crash" => _ui.Parts.LevelCrashed.GetComponent<Canvas>()!,
        _ => throw new ArgumentOutOfRangeException(nameof(popup)),
    };

    // Keys: arrows by their first letter (U, D, L, R), T for Tab, S for Shift+Tab, M for a move of the mouse.
    [Theory]
    [InlineData("Pause", "", "Resume")]
    [InlineData("Pause", "D", "Retry")]               // RESTART
    [InlineData("Pause", "DD", "Home")]               // MENU
    [InlineData("Pause", "DDU", "Retry")]
    [InlineData("Pause", "TT", "Home")]
    [InlineData("Pause", "DDD", "Sound")]
    [InlineData("Pause", "S", "Sound")]               // Shift+Tab goes round to the last
    [InlineData("Pause", "LR", "Resume")]             // nothing beside it: the focus stays
    [InlineData("Pause", "DM", "Resume")]             // the mouse used: Enter is the main button's again
    [InlineData("Pause", "DMD", "Retry")]             // the first key after the mouse brings the ring back where it was
    [InlineData("Result", "", "NextLevel")]
    [InlineData("Result", "L", "Retry")]
    [InlineData("Result", "LL", "Home")]
    [InlineData("Result", "S", "Retry")]              // reading order: the row from the left, then the row under it
    [InlineData("Result", "T", "RewardVideo")]
    [InlineData("Failure", "L", "Home")]
    [InlineData("Crash", "D", "CloseCrash")]          // GIVE UP
    public void Arrows_and_tab_move_the_focus_ring_over_a_popups_buttons_and_enter_presses_the_one_it_is_on(string popup, string keys, string pressed)
    {
        var clicked = new List<string>();
        _ui.World.UI.ButtonClicked += clicked.Add;
        PopupCanvas(popup).Enabled = true;
        _ui.Step(2);
        Image ring = PopupCanvas(popup).Transform.FindDeep("FocusRing")!.GameObject.GetComponent<Image>()!;
        foreach (char k in keys)
        {
            switch (k)
            {
                case 'U': Tap(Key.UpArrow); break;
                case 'D': Tap(Key.DownArrow); break;
                case 'L': Tap(Key.LeftArrow); break;
                case 'R': Tap(Key.RightArrow); break;
                case 'T': Tap(Key.Tab); break;
                case 'S': Tap(Key.Tab, shift: true); break;
                case 'M':
                    Input.SetMousePosition(new System.Numerics.Vector2(300f, 300f));
                    _ui.Step(1);
                    Assert.False(ring.Enabled, "the ring stayed up while the mouse was used");
                    break;
            }
        }
        Assert.Empty(clicked);
        if (!keys.EndsWith('M'))
        {
            // The ring stands round the button Enter is about to press.
            GameObject target = PopupCanvas(popup).Transform.FindDeep(pressed)!.GameObject;
            Assert.True(ring.Enabled, "no focus ring");
            Assert.Equal(target.GetComponent<RectTransform>()!.GetReferenceRect().Center, ring.GetComponent<RectTransform>()!.GetReferenceRect().Center);
        }
        Tap(Key.Enter);
        Assert.Equal([pressed], clicked);
    }

    [Fact]
    public void Space_confirms_a_popup_instead_of_braking()
    {
        var clicked = new List<string>();
        _ui.World.UI.ButtonClicked += clicked.Add;
        PointerSpy spy = _ui.Parts.Keyboard.Brake!.AddComponent<PointerSpy>();
        // With a popup showing, Space belongs to its main button, and the brake must receive
        // neither down nor up.
        _ui.Parts.LevelComplete.GetComponent<Canvas>()!.Enabled = true;
        Hold(Key.Space, 0.1f);
        Assert.Equal(["NextLevel"], clicked);
        Assert.Empty(spy.Events);
    }

    [Theory]
    [InlineData(Key.C, "CameraButton")]
    [InlineData(Key.L, "Light")]
    [InlineData(Key.P, "PauseButton")]
    [InlineData(Key.Escape, "PauseButton")]
    public void Single_keys_press_their_named_buttons(Key key, string button)
    {
        var clicked = new List<string>();
        _ui.World.UI.ButtonClicked += clicked.Add;
        // The key is down for several frames, so the single entry also proves that holding does
        // not repeat the click. P and Escape share the pause button.
        Hold(key, 0.05f);
        Assert.Equal([button], clicked);
    }
}
