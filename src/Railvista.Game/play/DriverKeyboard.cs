using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;

namespace Railvista.Game.Play;

/// <summary>
/// Lets the keyboard and a gamepad drive the level's controls the way a finger does: it moves the same sliders and
/// presses and releases the same buttons (with the same press, release and click a finger gives them), so level play
/// cannot tell the two apart. A control hidden from the finger is out of the keys' reach too.
/// </summary>
/// <remarks>
/// Keys: W/S or up/down move the accelerator, space brakes while held, H sounds the horn while held, R reverses,
/// A/D or left/right push the junction slider (it springs back on release), C changes the camera, L the head lights,
/// Esc or P pauses and resumes, Enter (or space while a popup shows) presses the popup's obvious button, once the
/// popup has been up a moment. While an advertisement or a dialog of the service layer is up, the keys are theirs.
/// Gamepad: left stick or d-pad up/down and the right trigger for the accelerator, A or the left trigger to brake,
/// B horn, Y reverse, left stick or d-pad left/right for the junction, right shoulder camera, left shoulder lights,
/// Start pause, A confirms a popup.
/// </remarks>
public sealed class DriverKeyboard : GameBehaviour
{
    private const float StickDeadZone = 0.25f;
    private readonly PointerEventData _pointer = new();
    private bool _brakeHeld, _hornHeld, _junctionHeld;

    /// <summary>The controls to work (set by the interface builder).</summary>
    public DriverControls Controls = new();

    /// <summary>How fast a held key moves the accelerator, in slider range per second.</summary>
    public float AcceleratorRate = 0.8f;

    /// <inheritdoc />
    protected override void Update()
    {
        InputState input = World.Input;
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.ServiceHasInput)
        {
            // An advertisement or a question of the service layer is up: its keys are its own.
            ReleaseHolds();
            return;
        }
        Button? confirmable = TopDefault(out bool covered);
        // Keys pressed for what was there a moment ago (driving, a popup just closed) do not answer what has just
        // opened: a popup's buttons, and the pause key, wait until it has been up a moment.
        bool settled = overlays.KeysSettled;

        if (settled && (Pressed(input, Key.Escape, GamepadButton.Start) || input.WasKeyPressed(Key.P))) TogglePause(confirmable);

        bool confirm = input.WasKeyPressed(Key.Enter) || (confirmable != null && (input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.South)));
        if (confirm && confirmable != null && settled)
        {
            Tap(confirmable.GameObject, click: true);
            return;
        }
        if (covered)
        {
            // A popup covers the driving controls: let go of anything still held.
            ReleaseHolds();
            return;
        }
        if (settled && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) && !IsShown(Controls.Brake)))
        {
            Button? door = VisibleDoorButton();
            if (door != null)
            {
                Tap(door.GameObject, click: true);
                return;
            }
        }

        Drive(input);
    }

    private void Drive(InputState input)
    {
        float axis = 0f;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.UpArrow) || input.IsGamepadButtonDown(GamepadButton.DPadUp)) axis += 1f;
        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.DownArrow) || input.IsGamepadButtonDown(GamepadButton.DPadDown)) axis -= 1f;
        float stickY = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(stickY) > StickDeadZone) axis += stickY;
        axis += input.GetGamepadAxis(GamepadAxis.RightTrigger);
        Slider? accelerator = Controls.Accelerator;
        if (axis != 0f && accelerator != null && IsShown(accelerator))
        {
            float range = accelerator.MaxValue - accelerator.MinValue;
            accelerator.Value += Math.Clamp(axis, -1f, 1f) * AcceleratorRate * range * Time.DeltaTime;
        }

        bool brake = input.IsKeyDown(Key.Space) || input.IsGamepadButtonDown(GamepadButton.South) || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f;
        Hold(Controls.Brake, brake, ref _brakeHeld);
        bool horn = input.IsKeyDown(Key.H) || input.IsGamepadButtonDown(GamepadButton.East);
        Hold(Controls.Horn, horn, ref _hornHeld);

        if (Pressed(input, Key.R, GamepadButton.North) && IsShown(Controls.Reverse)) Tap(Controls.Reverse!, click: true);
        if (Pressed(input, Key.C, GamepadButton.RightShoulder)) TapIfShown(Controls.Camera);
        if (Pressed(input, Key.L, GamepadButton.LeftShoulder)) TapIfShown(Controls.Lights);

        float push = 0f;
        float stickX = input.GetGamepadAxis(GamepadAxis.LeftX);
        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.LeftArrow) || input.IsGamepadButtonDown(GamepadButton.DPadLeft) || stickX < -0.5f) push -= 1f;
        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.RightArrow) || input.IsGamepadButtonDown(GamepadButton.DPadRight) || stickX > 0.5f) push += 1f;
        Slider? junction = Controls.Junction;
        if (junction == null) return;
        if (push != 0f && IsShown(junction))
        {
            junction.Value = push > 0f ? junction.MaxValue : junction.MinValue;
            _junctionHeld = true;
        }
        else if (_junctionHeld)
        {
            // The finger leaves the slider: its spring brings it back to the centre.
            _junctionHeld = false;
            SendUp(junction.GameObject);
        }
    }

    private void TogglePause(Button? confirmable)
    {
        if (confirmable != null && confirmable.Name == ObjectNames.Resume) Tap(confirmable.GameObject, click: true);
        else if (confirmable == null) TapIfShown(Controls.Pause);
    }

    private void Hold(GameObject? control, bool wanted, ref bool held)
    {
        if (control == null) return;
        if (wanted && !held && IsShown(control))
        {
            held = true;
            SendDown(control);
        }
        else if (!wanted && held)
        {
            held = false;
            SendUp(control);
            Click(control);
        }
    }

    private void ReleaseHolds()
    {
        bool none = false;
        Hold(Controls.Brake, none, ref _brakeHeld);
        Hold(Controls.Horn, none, ref _hornHeld);
        if (_junctionHeld && Controls.Junction != null)
        {
            _junctionHeld = false;
            SendUp(Controls.Junction.GameObject);
        }
    }

    private void TapIfShown(Button? button)
    {
        if (button != null && IsShown(button)) Tap(button.GameObject, click: true);
    }

    private void Tap(GameObject target, bool click)
    {
        SendDown(target);
        SendUp(target);
        if (click) Click(target);
    }

    private static void Click(GameObject target) => target.GetComponent<Button>()?.Click();

    private void SendDown(GameObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerDownHandler handler && components[i].IsActiveAndEnabled) handler.OnPointerDown(_pointer);
        }
    }

    private void SendUp(GameObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler handler && components[i].IsActiveAndEnabled) handler.OnPointerUp(_pointer);
        }
    }

    /// <summary>
    /// The default button of the topmost popup on screen, if any popup shows, and whether that popup keeps the
    /// driving controls out of reach (an instruction answered by a control leaves them free).
    /// </summary>
    private Button? TopDefault(out bool covered)
    {
        Button? best = null;
        int bestOrder = int.MinValue, bestIndex = -1;
        IReadOnlyList<(Canvas Canvas, Button Button)> defaults = Controls.Defaults;
        for (int i = 0; i < defaults.Count; i++)
        {
            (Canvas canvas, Button button) = defaults[i];
            if (canvas.IsDestroyed || !canvas.IsVisible || !button.IsActiveAndEnabled || !button.Interactable || !IsShown(button.GameObject)) continue;
            if (canvas.EffectiveSortOrder > bestOrder)
            {
                bestOrder = canvas.EffectiveSortOrder;
                best = button;
                bestIndex = i;
            }
        }
        covered = best != null && Controls.CoversControls(bestIndex);
        return best;
    }

    private Button? VisibleDoorButton()
    {
        if (IsShown(Controls.DoorOpen)) return Controls.DoorOpen;
        return IsShown(Controls.DoorClose) ? Controls.DoorClose : null;
    }

    private static bool IsShown(Component? control) => control != null && IsShown(control.GameObject);

    /// <summary>Whether a finger could press the control now: it is active and its canvas is on screen.</summary>
    private static bool IsShown(GameObject? control)
    {
        if (control == null || control.IsDestroyed || !control.ActiveInHierarchy) return false;
        Graphic? graphic = control.GetComponent<Graphic>();
        return graphic != null && graphic.IsActiveAndEnabled && graphic.Canvas != null && graphic.Canvas.IsVisible;
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) => input.WasKeyPressed(key) || input.WasGamepadButtonPressed(button);
}
