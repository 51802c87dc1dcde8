using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Lets the keyboard and a gamepad work the buttons of a menu screen: the arrow keys, WASD, the d-pad or the left stick
/// move a visible focus ring between the buttons of the topmost canvas that has any (an open popup or list keeps the
/// focus to itself), Enter, Space or the gamepad's A presses the focused button exactly as a finger would, and Esc or
/// the gamepad's B presses the screen's back button. The ring hides when the mouse is used and comes back with the
/// first key. When the focused button goes away under a shown ring (its page or popup closed), the ring moves on to the
/// next screen's starting button, so a keyboard player never has to find it again. Things the interface does not draw
/// take part through their <see cref="FocusStandIn"/>s, which Left and Right (and the shoulders) step through in order.
/// While an advertisement or a dialog of the service layer is up (and a moment after it goes) the keys are left to it.
/// </summary>
public sealed class MenuFocus : GameBehaviour
{
    private const float StickThreshold = 0.55f;
    private const float StickRepeat = 0.28f;
    private const float HoldDelay = 0.4f;
    private const float HoldRepeat = 0.12f;

    private readonly List<GameObject> _candidates = new();
    private readonly PointerEventData _pointer = new();
    private FocusRing? _ring;
    private GameObject? _focused;
    private GameObject? _lastStandIn;
    private bool _shown;
    private bool _refocus;
    private float _stickWait;
    private float _holdWait;
    private Vector2 _held;
    private Vector2 _lastMouse;

    /// <summary>Names of back buttons, in order of preference; Esc presses the first one on screen.</summary>
    public string[] BackButtonNames = ["BTN_GIFTCLOSE", "BTN_CLOSE", "BTN_BACK", "Back", "BTN_HOME", "Close"];

    /// <summary>The ring's colour at its brightest; it pulses between 60 % and full strength.</summary>
    public Color RingColor = new(1f, 0.82f, 0.35f, 1f);

    /// <summary>The ring's line width, in interface units (a busy picture behind the buttons wants a bolder one).</summary>
    public float RingWidth = 4f;

    /// <summary>Names of the buttons a screen's focus starts on, in order of preference (a popup's main button).</summary>
    public string[] StartButtonNames = [];

    /// <summary>Called when Esc finds no back button on screen (the main menu's exit prompt, for instance).</summary>
    public Action? OnBackWithoutButton;

    /// <summary>The focused button, or null.</summary>
    public GameObject? Focused => _focused;

    /// <summary>Whether the focus ring shows.</summary>
    public bool RingShown => _shown && _focused != null;

    /// <inheritdoc />
    protected override void Awake() => _ring = new FocusRing(World, Transform);

    /// <inheritdoc />
    protected override void Update()
    {
        InputState input = World.Input;
        OverlayStack overlays = OverlayStack.Of(World);
        // The controls page waits for a key to bind: every key is its.
        if (overlays.ServiceHasInput || !overlays.KeysSettled || Session.Controls.Capturing)
        {
            // An advertisement or a dialog is up, or has just gone: the keys are its own, and the ring waits.
            _ring?.Hide();
            _lastMouse = input.MousePosition;
            return;
        }
        if (input.PointerPressedThisFrame || Vector2.DistanceSquared(input.MousePosition, _lastMouse) > 4f) _shown = false;
        _lastMouse = input.MousePosition;

        if (_focused != null && !IsReachable(_focused))
        {
            _focused = null;
            _refocus = _shown;
        }
        Vector2 step = ReadDirection(input);
        bool confirm = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.South);
        bool back = input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButton.East) || input.WasGamepadButtonPressed(GamepadButton.Select);

        if (back) GoBack();
        else if (step != Vector2.Zero) Move(step);
        else if (confirm)
        {
            if (_shown && _focused != null) Press(_focused);
            else FocusDefault();
        }
        else if (_refocus && _shown && _focused == null)
        {
            FocusDefault();
        }
        if (_focused != null || !_shown) _refocus = false;
        PlaceRing();
    }

    /// <summary>Moves the focus to <paramref name="target"/> and shows the ring.</summary>
    public void FocusOn(GameObject target)
    {
        _focused = target;
        _shown = true;
        if (target.GetComponent<FocusStandIn>() != null) _lastStandIn = target;
    }

    /// <summary>Presses <paramref name="target"/> as a finger would: down, up, click.</summary>
    public void Press(GameObject target)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerDownHandler down && components[i].IsActiveAndEnabled) down.OnPointerDown(_pointer);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerUpHandler up && components[i].IsActiveAndEnabled) up.OnPointerUp(_pointer);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IPointerClickHandler click && components[i].IsActiveAndEnabled) click.OnPointerClick(_pointer);
        }
    }

    /// <summary>The buttons the focus can reach now: those of the topmost canvas that has any, in drawing order.</summary>
    public IReadOnlyList<GameObject> Reachable()
    {
        CollectCandidates();
        return _candidates;
    }

    private void GoBack()
    {
        CollectCandidates();
        for (int n = 0; n < BackButtonNames.Length; n++)
        {
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i].Name != BackButtonNames[n]) continue;
                Press(_candidates[i]);
                return;
            }
        }
        // An open drop-down list closes with Esc.
        for (int i = 0; i < _candidates.Count; i++)
        {
            Dropdown? owner = _candidates[i].GetComponentInParent<Dropdown>();
            if (owner != null && owner.IsExpanded)
            {
                owner.Hide();
                return;
            }
        }
        OnBackWithoutButton?.Invoke();
    }

    private void Move(Vector2 direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0) return;
        if (_focused == null || !_shown || !_candidates.Contains(_focused))
        {
            FocusDefault();
            return;
        }
        FocusStandIn? onLine = _focused.GetComponent<FocusStandIn>();
        if (onLine != null && direction.Y == 0f)
        {
            StepAlongLine(onLine.Order, direction.X > 0f);
            return;
        }
        GameObject? best = FocusRing.Nearest(_candidates, _focused, direction);
        if (best != null) FocusOn(best);
        else if (onLine == null && LineStart() is { } start) FocusOn(start);
        else _shown = true;
    }

    // Steps to the nearest stand-in before or after the one at `order`, wherever it stands on screen.
    private void StepAlongLine(int order, bool forward)
    {
        GameObject? best = null;
        int bestOrder = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].GetComponent<FocusStandIn>() is not { } s) continue;
            if (forward ? s.Order <= order : s.Order >= order) continue;
            if (best != null && (forward ? s.Order >= bestOrder : s.Order <= bestOrder)) continue;
            best = _candidates[i];
            bestOrder = s.Order;
        }
        if (best != null) FocusOn(best);
        else _shown = true;
    }

    // Where the focus comes onto the line: where it last left it, else the line's start, else its first stand-in.
    private GameObject? LineStart()
    {
        if (_lastStandIn != null && _candidates.Contains(_lastStandIn)) return _lastStandIn;
        GameObject? first = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].GetComponent<FocusStandIn>() is not { } s) continue;
            if (s.IsStart) return _candidates[i];
            first ??= _candidates[i];
        }
        return first;
    }

    private void FocusDefault()
    {
        CollectCandidates();
        if (_candidates.Count == 0) return;
        // A screen starts on its main button, else on its line of stand-ins, else on its first button.
        for (int n = 0; n < StartButtonNames.Length; n++)
        {
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i].Name != StartButtonNames[n]) continue;
                FocusOn(_candidates[i]);
                return;
            }
        }
        _lastStandIn = null;
        FocusOn(LineStart() ?? _candidates[0]);
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        IReadOnlyList<Canvas> canvases = World.UI.VisibleCanvases;
        for (int c = canvases.Count - 1; c >= 0 && _candidates.Count == 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!canvas.BlocksRaycasts) continue;
            IReadOnlyList<Graphic> graphics = canvas.Graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                Graphic g = graphics[i];
                if ((g.RaycastTarget || g.GetComponent<FocusStandIn>() != null) && IsPressable(g.GameObject) && IsReachable(g.GameObject)) _candidates.Add(g.GameObject);
            }
        }
    }

    private static bool IsPressable(GameObject go)
    {
        if (go.Name == "Dropdown Blocker") return false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s) return s.Interactable && s.IsActiveAndEnabled;
            if (components[i] is IPointerClickHandler && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static bool IsReachable(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        Graphic? g = go.GetComponent<Graphic>();
        return g != null && g.IsActiveAndEnabled && g.Canvas != null && g.Canvas.IsVisible;
    }

    private Vector2 ReadDirection(InputState input)
    {
        Vector2 pressed = PressedDirection(input);
        if (pressed != Vector2.Zero)
        {
            _held = pressed;
            _holdWait = HoldDelay;
            return pressed;
        }
        // A key held down steps again after a moment, then repeats, as typing does.
        if (_held != Vector2.Zero)
        {
            if (HeldDirection(input) == _held)
            {
                _holdWait -= Time.UnscaledDeltaTime;
                if (_holdWait > 0f) return Vector2.Zero;
                _holdWait = HoldRepeat;
                return _held;
            }
            _held = Vector2.Zero;
        }
        return StickDirection(input);
    }

    private static Vector2 PressedDirection(InputState input)
    {
        if (input.WasKeyPressed(Key.LeftArrow) || input.WasKeyPressed(Key.A) || input.WasGamepadButtonPressed(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.WasKeyPressed(Key.RightArrow) || input.WasKeyPressed(Key.D) || input.WasGamepadButtonPressed(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (input.WasKeyPressed(Key.UpArrow) || input.WasKeyPressed(Key.W) || input.WasGamepadButtonPressed(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.WasKeyPressed(Key.DownArrow) || input.WasKeyPressed(Key.S) || input.WasGamepadButtonPressed(GamepadButton.DPadDown)) return -Vector2.UnitY;
        if (input.WasKeyPressed(Key.Tab)) return input.IsKeyDown(Key.Shift) ? -Vector2.UnitX : Vector2.UnitX;
        if (input.WasGamepadButtonPressed(GamepadButton.LeftShoulder)) return -Vector2.UnitX;
        if (input.WasGamepadButtonPressed(GamepadButton.RightShoulder)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    private static Vector2 HeldDirection(InputState input)
    {
        if (input.IsKeyDown(Key.LeftArrow) || input.IsKeyDown(Key.A) || input.IsGamepadButtonDown(GamepadButton.DPadLeft) || input.IsGamepadButtonDown(GamepadButton.LeftShoulder)) return -Vector2.UnitX;
        if (input.IsKeyDown(Key.RightArrow) || input.IsKeyDown(Key.D) || input.IsGamepadButtonDown(GamepadButton.DPadRight) || input.IsGamepadButtonDown(GamepadButton.RightShoulder)) return Vector2.UnitX;
        if (input.IsKeyDown(Key.UpArrow) || input.IsKeyDown(Key.W) || input.IsGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.IsKeyDown(Key.DownArrow) || input.IsKeyDown(Key.S) || input.IsGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    private Vector2 StickDirection(InputState input)
    {
        // The stick steps once when pushed, then repeats while held.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), input.GetGamepadAxis(GamepadAxis.LeftY));
        if (stick.Length() < StickThreshold)
        {
            _stickWait = 0f;
            return Vector2.Zero;
        }
        _stickWait -= Time.UnscaledDeltaTime;
        if (_stickWait > 0f) return Vector2.Zero;
        _stickWait = StickRepeat;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void PlaceRing() => _ring?.Place(_shown ? _focused : null, RingColor, RingWidth, Time.UnscaledTime);
}
