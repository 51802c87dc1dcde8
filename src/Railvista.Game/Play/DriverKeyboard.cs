using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Play;

/// <summary>
/// Lets the keyboard and a gamepad drive the level's controls the way a finger does: it moves the same sliders and
/// presses and releases the same buttons (with the same press, release and click a finger gives them), so level play
/// cannot tell the two apart. A control hidden from the finger is out of the keys' reach too.
/// </summary>
/// <remarks>
/// The keys and gamepad buttons of the driving actions are the player's (<see cref="DriverBindings"/>; by default
/// W/S or up/down move the accelerator, a tap by one notch, a key held on steadily; space brakes while held, H sounds
/// the horn while held, R reverses, A/D or left/right push the junction slider, which springs back on release, C
/// changes the camera, L the head lights, P or Esc pauses and resumes). Enter (or space while a popup shows) presses
/// the popup's obvious button, once the popup has been up a moment; the arrow keys and Tab move the focus ring to the
/// popup's other buttons first. While an advertisement or a dialog of the service layer is up, the keys are theirs.
/// Gamepad besides its bound buttons: the left stick for the accelerator and the junction, the right trigger for the
/// accelerator and the left one to brake; A confirms a popup.
/// </remarks>
public sealed class DriverKeyboard : GameBehaviour
{
    private const float StickDeadZone = 0.25f;
    private readonly PointerEventData _pointer = new();
    private PopupFocus? _popupFocus;
    private bool _brakeHeld, _hornHeld, _junctionHeld;

    /// <summary>The controls to work (set by the interface builder).</summary>
    public DriverControls Controls = new();

    /// <summary>How far a tap of an accelerator key moves it: to the next tenth of its range.</summary>
    public float AcceleratorNotch = 0.1f;

    /// <summary>How long an accelerator key is held before it moves on from its notch, in seconds.</summary>
    public float AcceleratorHoldDelay = 0.35f;

    /// <summary>
    /// How fast a held key (or the stick, or the trigger, in proportion) moves the accelerator, in slider range per
    /// second: slow enough to let go at the speed wanted.
    /// </summary>
    public float AcceleratorRate = 0.3f;

    private float _acceleratorHeld;

    /// <inheritdoc />
    protected override void Awake() => _popupFocus = new PopupFocus(World, Controls);

    /// <inheritdoc />
    protected override void Update()
    {
        // A drive played back is driven by its recording alone; the window's keys work the playback.
        if (Session.Replays.IsPlaying) return;
        InputState input = World.Input;
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.ServiceHasInput)
        {
            // An advertisement or a question of the service layer is up: its keys are its own.
            ReleaseHolds();
            _popupFocus?.Update(input, null, null, settled: false, Time.UnscaledTime);
            return;
        }
        Button? confirmable = TopDefault(out bool covered, out Canvas? popup);
        // Keys pressed for what was there a moment ago (driving, a popup just closed) do not answer what has just
        // opened: a popup's buttons, and the pause key, wait until it has been up a moment.
        bool settled = overlays.KeysSettled;
        _popupFocus?.Update(input, covered ? popup : null, confirmable, settled, Time.UnscaledTime);

        if (settled && Session.Controls.WasPressed(input, DriverAction.Pause)) TogglePause(confirmable);

        bool confirm = input.WasKeyPressed(Key.Enter) || (confirmable != null && (input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.South)));
        if (confirm && confirmable != null && settled)
        {
            Tap(covered ? _popupFocus?.Target ?? confirmable.GameObject : confirmable.GameObject, click: true);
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
        WorkAccelerator(input);

        DriverBindings keys = Session.Controls;
        bool brake = keys.IsDown(input, DriverAction.Brake) || input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f;
        Hold(Controls.Brake, brake, ref _brakeHeld);
        Hold(Controls.Horn, keys.IsDown(input, DriverAction.Horn), ref _hornHeld);

        if (keys.WasPressed(input, DriverAction.Reverse) && IsShown(Controls.Reverse)) Tap(Controls.Reverse!, click: true);
        if (keys.WasPressed(input, DriverAction.Camera)) TapIfShown(Controls.Camera);
        if (keys.WasPressed(input, DriverAction.Lights)) TapIfShown(Controls.Lights);

        float push = 0f;
        float stickX = input.GetGamepadAxis(GamepadAxis.LeftX);
        if (keys.IsDown(input, DriverAction.JunctionLeft) || stickX < -0.5f) push -= 1f;
        if (keys.IsDown(input, DriverAction.JunctionRight) || stickX > 0.5f) push += 1f;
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

    // A tap moves the lever to its next notch; held past a moment it glides on. The stick and trigger glide at once.
    private void WorkAccelerator(InputState input)
    {
        DriverBindings bindings = Session.Controls;
        int keys = 0;
        if (bindings.IsDown(input, DriverAction.PowerUp)) keys++;
        if (bindings.IsDown(input, DriverAction.PowerDown)) keys--;
        int tapped = 0;
        if (bindings.WasPressed(input, DriverAction.PowerUp)) tapped++;
        if (bindings.WasPressed(input, DriverAction.PowerDown)) tapped--;
        float glide = 0f;
        if (keys == 0) _acceleratorHeld = 0f;
        else
        {
            if (tapped != 0) _acceleratorHeld = 0f;
            _acceleratorHeld += Time.DeltaTime;
            if (_acceleratorHeld > AcceleratorHoldDelay) glide = keys;
        }
        float stickY = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Abs(stickY) > StickDeadZone) glide += stickY;
        glide += input.GetGamepadAxis(GamepadAxis.RightTrigger);

        Slider? accelerator = Controls.Accelerator;
        if ((tapped == 0 && glide == 0f) || accelerator == null || !IsShown(accelerator)) return;
        float range = accelerator.MaxValue - accelerator.MinValue;
        float value = accelerator.Value;
        if (tapped != 0) value = NextNotch(value, accelerator.MinValue, range, tapped);
        value += Math.Clamp(glide, -1f, 1f) * AcceleratorRate * range * Time.DeltaTime;
        accelerator.Value = value;
    }

    // The next notch up or down from `value`; a lever between notches (set by the mouse) goes to the nearer one that way.
    private float NextNotch(float value, float min, float range, int direction)
    {
        float notch = MathF.Max(0.01f, AcceleratorNotch) * range;
        float at = (value - min) / notch;
        const float onNotch = 0.02f;
        float next = direction > 0 ? MathF.Floor(at + onNotch) + 1f : MathF.Ceiling(at - onNotch) - 1f;
        return min + next * notch;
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
        _acceleratorHeld = 0f;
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
    private Button? TopDefault(out bool covered, out Canvas? popup)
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
        popup = best != null ? defaults[bestIndex].Canvas : null;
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
}
