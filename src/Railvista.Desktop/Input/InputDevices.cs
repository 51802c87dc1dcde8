using System.Numerics;
using Raylib_cs;
using Railvista.Engine.Input;
using EngineKey = Railvista.Engine.Input.Key;
using EngineMouseButton = Railvista.Engine.Input.MouseButton;
using EngineGamepadButton = Railvista.Engine.Input.GamepadButton;
using EngineGamepadAxis = Railvista.Engine.Input.GamepadAxis;
using RlMouseButton = Raylib_cs.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;

namespace Railvista.Desktop.Input;

/// <summary>
/// Feeds the engine's input model from raylib each frame, before the world steps: the mouse acts as the touch
/// screen (the left button is the first finger, positions with the origin at the bottom left), the wheel scrolls
/// (the game zooms with it as with a pinch), and keys and the first gamepad are passed on as raw state. Keys are read
/// as events as well as held state: a key pressed and let go between two frames still shows as pressed for a frame.
/// </summary>
internal sealed class InputDevices
{
    private static readonly (KeyboardKey Device, EngineKey Game)[] Keys = BuildKeyMap();

    // The game's key for each device key number (None for keys the game does not read), for the pressed-key events.
    private static readonly EngineKey[] GameKeyOf = BuildKeyLookup();

    private readonly IKeyboard _keyboard;

    /// <summary>
    /// The face buttons are paired by position, not by the label printed on them. LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons; the analogue triggers come through Axes.
    /// </summary>
    private static readonly (RlGamepadButton Device, EngineGamepadButton Game)[] Buttons =
    [
        (RlGamepadButton.RightFaceDown, EngineGamepadButton.South),
        (RlGamepadButton.RightFaceRight, EngineGamepadButton.East),
        (RlGamepadButton.RightFaceLeft, EngineGamepadButton.West),
        (RlGamepadButton.RightFaceUp, EngineGamepadButton.North),
        (RlGamepadButton.LeftTrigger1, EngineGamepadButton.LeftShoulder),
        (RlGamepadButton.RightTrigger1, EngineGamepadButton.RightShoulder),
        (RlGamepadButton.MiddleLeft, EngineGamepadButton.Select),
        (RlGamepadButton.MiddleRight, EngineGamepadButton.Start),
        (RlGamepadButton.LeftFaceUp, EngineGamepadButton.DPadUp),
        (RlGamepadButton.LeftFaceDown, EngineGamepadButton.DPadDown),
        (RlGamepadButton.LeftFaceLeft, EngineGamepadButton.DPadLeft),
        (RlGamepadButton.LeftFaceRight, EngineGamepadButton.DPadRight),
        (RlGamepadButton.LeftThumb, EngineGamepadButton.LeftStick),
        (RlGamepadButton.RightThumb, EngineGamepadButton.RightStick),
    ];

    /// <summary>
    /// Update picks the conversion by the Game member of a pair, so an axis added here is passed on
    /// unchanged unless it is also named there.
    /// </summary>
    private static readonly (RlGamepadAxis Device, EngineGamepadAxis Game)[] Axes =
    [
        (RlGamepadAxis.LeftX, EngineGamepadAxis.LeftX),
        (RlGamepadAxis.LeftY, EngineGamepadAxis.LeftY),
        (RlGamepadAxis.RightX, EngineGamepadAxis.RightX),
        (RlGamepadAxis.RightY, EngineGamepadAxis.RightY),
        (RlGamepadAxis.LeftTrigger, EngineGamepadAxis.LeftTrigger),
        (RlGamepadAxis.RightTrigger, EngineGamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Starts as true, so a window that opens without focus still gets one CancelAll.
    /// </summary>
    private bool _focused = true;
    /// <summary>
    /// Starts as false, so a gamepad plugged in before the start is reported as connected on the
    /// first focused frame.
    /// </summary>
    private bool _gamepad;

    /// <summary>Reads raylib's keyboard, or <paramref name="keyboard"/> (a test's).</summary>
    public InputDevices(IKeyboard? keyboard = null) => _keyboard = keyboard ?? new RaylibKeyboard();

    /// <summary>Reads the devices into <paramref name="input"/>.</summary>
    public void Update(InputState input)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.SetScreenSize(width, height);

        // Losing the window lets go of everything, so no finger or key stays stuck down.
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            if (_focused) input.CancelAll();
            _focused = false;
            return;
        }
        _focused = true;

        Vector2 mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, height - mouse.Y));
        input.SetMouseButton(EngineMouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        input.SetMouseButton(EngineMouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        input.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.SetScroll(wheel);

        FeedKeys(input);

        bool gamepad = Raylib.IsGamepadAvailable(0);
        if (gamepad != _gamepad)
        {
            input.SetGamepadConnected(gamepad);
            _gamepad = gamepad;
        }
        if (!gamepad) return;
        for (int i = 0; i < Buttons.Length; i++) input.SetGamepadButton(Buttons[i].Game, Raylib.IsGamepadButtonDown(0, Buttons[i].Device));
        for (int i = 0; i < Axes.Length; i++)
        {
            float v = Raylib.GetGamepadAxisMovement(0, Axes[i].Device);
            // raylib reports triggers as -1 (released) .. 1 (pressed); the game expects 0..1. Sticks point down with +y.
            if (Axes[i].Game is EngineGamepadAxis.LeftTrigger or EngineGamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
            else if (Axes[i].Game is EngineGamepadAxis.LeftY or EngineGamepadAxis.RightY) v = -v;
            input.SetGamepadAxis(Axes[i].Game, v);
        }
    }

    /// <summary>
    /// Passes the keyboard on: first every key pressed since the last frame, as events, then what is held now. A tap
    /// shorter than a frame is a press followed by a release, which the input model shows over two frames.
    /// </summary>
    internal void FeedKeys(InputState input)
    {
        for (KeyboardKey pressed = _keyboard.NextPressed(); pressed != KeyboardKey.Null; pressed = _keyboard.NextPressed())
        {
            int at = (int)pressed;
            if ((uint)at < (uint)GameKeyOf.Length && GameKeyOf[at] != EngineKey.None) input.SetKey(GameKeyOf[at], true);
        }
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].Game, _keyboard.IsDown(Keys[i].Device));
        // Either shift, control or alt key counts.
        input.SetKey(EngineKey.Shift, _keyboard.IsDown(KeyboardKey.LeftShift) || _keyboard.IsDown(KeyboardKey.RightShift));
        input.SetKey(EngineKey.Ctrl, _keyboard.IsDown(KeyboardKey.LeftControl) || _keyboard.IsDown(KeyboardKey.RightControl));
        input.SetKey(EngineKey.Alt, _keyboard.IsDown(KeyboardKey.LeftAlt) || _keyboard.IsDown(KeyboardKey.RightAlt));
    }

    private static EngineKey[] BuildKeyLookup()
    {
        var lookup = new EngineKey[(int)Enum.GetValues<KeyboardKey>().Max() + 1];
        foreach ((KeyboardKey device, EngineKey game) in Keys) lookup[(int)device] = game;
        lookup[(int)KeyboardKey.LeftShift] = lookup[(int)KeyboardKey.RightShift] = EngineKey.Shift;
        lookup[(int)KeyboardKey.LeftControl] = lookup[(int)KeyboardKey.RightControl] = EngineKey.Ctrl;
        lookup[(int)KeyboardKey.LeftAlt] = lookup[(int)KeyboardKey.RightAlt] = EngineKey.Alt;
        return lookup;
    }

    private static (KeyboardKey, EngineKey)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, EngineKey)>();
        // The three loops rely on both enums numbering these keys in one unbroken run: i = 2 pairs
        // C with C, and in the next loop Zero + 2 with Digit0 + 2.
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, EngineKey.F1 + i));
        map.Add((KeyboardKey.Up, EngineKey.UpArrow));
        map.Add((KeyboardKey.Down, EngineKey.DownArrow));
        map.Add((KeyboardKey.Left, EngineKey.LeftArrow));
        map.Add((KeyboardKey.Right, EngineKey.RightArrow));
        map.Add((KeyboardKey.Space, EngineKey.Space));
        map.Add((KeyboardKey.Escape, EngineKey.Escape));
        map.Add((KeyboardKey.Enter, EngineKey.Enter));
        map.Add((KeyboardKey.Tab, EngineKey.Tab));
        map.Add((KeyboardKey.Backspace, EngineKey.Backspace));
        return map.ToArray();
    }
}
