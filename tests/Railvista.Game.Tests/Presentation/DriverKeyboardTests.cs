using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Xunit;

namespace Railvista.Game.Tests.Presentation;

public sealed class DriverKeyboardTests : IDisposable
{
    private readonly InterfaceFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private InputState Input => _ui.World.Input;

    private sealed class PointerSpy : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    }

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
        Assert.True(horn.isHornClick);
        Input.SetKey(Key.H, false);
        _ui.Step(2);
        Assert.False(horn.isHornClick);
    }

    [Theory]
    [InlineData(Key.W, 1)]
    [InlineData(Key.UpArrow, 1)]
    [InlineData(Key.S, -1)]
    [InlineData(Key.DownArrow, -1)]
    public void Accelerator_keys_move_the_slider_steadily(Key key, int direction)
    {
        Slider accelerator = _ui.Parts.Keyboard.Accelerator!;
        accelerator.Value = 0.5f;
        Hold(key, 0.25f);
        float moved = accelerator.Value - 0.5f;
        Assert.Equal(direction, MathF.Sign(moved));
        Assert.InRange(MathF.Abs(moved), 0.15f, 0.25f);
    }

    [Fact]
    public void W_held_long_enough_opens_the_accelerator_fully_and_no_further()
    {
        Hold(Key.W, 3f);
        Assert.Equal(1f, _ui.Parts.Keyboard.Accelerator!.Value);
    }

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
        _ui.World.UI.ButtonClicked += clicked.Add;
        _ui.Parts.PausePopUp.GetComponent<Canvas>()!.Enabled = true;
        Input.SetKey(Key.Enter, true);
        _ui.Step(2);
        Input.SetKey(Key.Enter, false);
        _ui.Step(1);
        Assert.Equal(["Resume"], clicked);
    }

    [Fact]
    public void Space_confirms_a_popup_instead_of_braking()
    {
        var clicked = new List<string>();
        _ui.World.UI.ButtonClicked += clicked.Add;
        PointerSpy spy = _ui.Parts.Keyboard.Brake!.AddComponent<PointerSpy>();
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
        Hold(key, 0.05f);
        Assert.Equal([button], clicked);
    }
}
