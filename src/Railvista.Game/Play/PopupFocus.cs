using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Presentation.Clicks;

namespace Railvista.Game.Play;

/// <summary>
/// Lets the keys reach every button of the level's popup on top, not only its main one. The focus starts on the main
/// button, with a ring round it once the keys have settled; the arrow keys (and the d-pad) step it to the nearest
/// button that way (within 45°: in a column, left and right leave it where it is), Tab and Shift+Tab go round all of them in reading order. The ring hides when the mouse is used and
/// comes back with the next step, and then Enter presses the main button, as it always did. The driver's keyboard
/// asks it which button Enter presses.
/// </summary>
internal sealed class PopupFocus
{
    // A property and an instance field rather than static fields: the class's statics would otherwise be set up at
    // their first use, which is the first frame a popup's keys settle, and that setting-up allocates (a delegate and
    // the colour's box) in a frame that should allocate nothing.

    /// <summary>The ring's colour at its brightest (the menus' focus colour).</summary>
    public static Color RingColor => new(1f, 0.82f, 0.35f, 1f);

    /// <summary>The ring's line width: bold over a dimmed scene.</summary>
    public const float RingWidth = 5f;

    // Buttons whose centres are this close in height stand in one row for Tab.
    private const float RowTolerance = 12f;

    private readonly Comparison<GameObject> _readingOrder = CompareReading;
    private readonly List<GameObject> _buttons = new(16);
    private readonly List<(Canvas Popup, FocusRing Ring)> _rings = new();
    private FocusRing? _ring;
    private Canvas? _popup;
    private GameObject? _focused;
    private bool _ringWanted;
    private Vector2 _lastMouse;

    /// <summary>Gives each popup of <paramref name="controls"/> its ring, drawn over its own buttons.</summary>
    public PopupFocus(World world, DriverControls controls)
    {
        IReadOnlyList<(Canvas Canvas, Button Button)> defaults = controls.Defaults;
        for (int i = 0; i < defaults.Count; i++)
        {
            Canvas popup = defaults[i].Canvas;
            if (RingOf(popup) == null) _rings.Add((popup, new FocusRing(world, popup)));
        }
    }

    /// <summary>The button Enter presses on the popup now, or null when no popup covers the drive.</summary>
    public GameObject? Target => _popup == null ? null : _ringWanted ? _focused : null;

    /// <summary>
    /// Follows <paramref name="popup"/>, the popup on top that keeps the driving controls out of reach (null when
    /// none does), whose main button is <paramref name="main"/>; steps the focus by the keys once they have settled.
    /// </summary>
    public void Update(InputState input, Canvas? popup, Button? main, bool settled, float time)
    {
        if (!ReferenceEquals(popup, _popup))
        {
            _ring?.Hide();
            _ring = popup == null ? null : RingOf(popup);
            _popup = popup;
            _focused = main?.GameObject;
            _ringWanted = true;
            _lastMouse = input.MousePosition;
        }
        if (popup == null || main == null || !settled)
        {
            _ring?.Hide();
            return;
        }
        if (input.PointerPressedThisFrame || Vector2.DistanceSquared(input.MousePosition, _lastMouse) > 4f) _ringWanted = false;
        _lastMouse = input.MousePosition;
        if (_focused == null || !IsPressable(_focused, popup)) _focused = main.GameObject;

        Vector2 step = PressedDirection(input, out int tab);
        if (step != Vector2.Zero || tab != 0)
        {
            // The first key after the mouse only brings the ring back where it was.
            if (_ringWanted) Move(popup, step, tab);
            _ringWanted = true;
        }
        _ring?.Place(_ringWanted ? _focused : null, RingColor, RingWidth, time);
    }

    private FocusRing? RingOf(Canvas popup)
    {
        for (int i = 0; i < _rings.Count; i++)
        {
            if (ReferenceEquals(_rings[i].Popup, popup)) return _rings[i].Ring;
        }
        return null;
    }

    private void Move(Canvas popup, Vector2 step, int tab)
    {
        CollectButtons(popup);
        if (_buttons.Count == 0 || _focused == null) return;
        if (tab != 0)
        {
            _buttons.Sort(_readingOrder);
            int at = _buttons.IndexOf(_focused);
            _focused = _buttons[((at < 0 ? 0 : at + tab) % _buttons.Count + _buttons.Count) % _buttons.Count];
            return;
        }
        // At the edge of the popup the focus stays where it is.
        _focused = FocusRing.Nearest(_buttons, _focused, step, withinCone: true) ?? _focused;
    }

    private void CollectButtons(Canvas popup)
    {
        _buttons.Clear();
        IReadOnlyList<Graphic> graphics = popup.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            GameObject go = graphics[i].GameObject;
            if (!_buttons.Contains(go) && IsPressable(go, popup)) _buttons.Add(go);
        }
    }

    // A button of this popup a finger could press now.
    private static bool IsPressable(GameObject go, Canvas popup)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        Button? button = go.GetComponent<Button>();
        Graphic? graphic = go.GetComponent<Graphic>();
        return button != null && button.IsActiveAndEnabled && button.Interactable &&
               graphic != null && graphic.IsActiveAndEnabled && ReferenceEquals(graphic.Canvas, popup) && popup.IsVisible;
    }

    private static int CompareReading(GameObject a, GameObject b)
    {
        Vector2 ca = FocusRing.Centre(a), cb = FocusRing.Centre(b);
        if (MathF.Abs(ca.Y - cb.Y) > RowTolerance) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    private static Vector2 PressedDirection(InputState input, out int tab)
    {
        tab = 0;
        if (input.WasKeyPressed(Key.Tab))
        {
            tab = input.IsKeyDown(Key.Shift) ? -1 : 1;
            return Vector2.Zero;
        }
        if (input.WasKeyPressed(Key.LeftArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.WasKeyPressed(Key.RightArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (input.WasKeyPressed(Key.UpArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.WasKeyPressed(Key.DownArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadDown)) return -Vector2.UnitY;
        return Vector2.Zero;
    }
}
