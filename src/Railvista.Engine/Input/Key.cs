namespace Railvista.Engine.Input;

/// <summary>The keyboard keys the game reads; the desktop host maps its device keys onto these.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Letter A.</summary>
    A,
    /// <summary>Letter B.</summary>
    B,
    /// <summary>Letter C.</summary>
    C,
    /// <summary>Letter D.</summary>
    D,
    /// <summary>Letter E.</summary>
    E,
    /// <summary>Letter F.</summary>
    F,
    /// <summary>Letter G.</summary>
    G,
    /// <summary>Letter H.</summary>
    H,
    /// <summary>Letter I.</summary>
    I,
    /// <summary>Letter J.</summary>
    J,
    /// <summary>Letter K.</summary>
    K,
    /// <summary>Letter L.</summary>
    L,
    /// <summary>Letter M.</summary>
    M,
    /// <summary>Letter N.</summary>
    N,
    /// <summary>Letter O.</summary>
    O,
    /// <summary>Letter P.</summary>
    P,
    /// <summary>Letter Q.</summary>
    Q,
    /// <summary>Letter R.</summary>
    R,
    /// <summary>Letter S.</summary>
    S,
    /// <summary>Letter T.</summary>
    T,
    /// <summary>Letter U.</summary>
    U,
    /// <summary>Letter V.</summary>
    V,
    /// <summary>Letter W.</summary>
    W,
    /// <summary>Letter X.</summary>
    X,
    /// <summary>Letter Y.</summary>
    Y,
    /// <summary>Letter Z.</summary>
    Z,
    /// <summary>Digit 0.</summary>
    Digit0,
    /// <summary>Digit 1.</summary>
    Digit1,
    /// <summary>Digit 2.</summary>
    Digit2,
    /// <summary>Digit 3.</summary>
    Digit3,
    /// <summary>Digit 4.</summary>
    Digit4,
    /// <summary>Digit 5.</summary>
    Digit5,
    /// <summary>Digit 6.</summary>
    Digit6,
    /// <summary>Digit 7.</summary>
    Digit7,
    /// <summary>Digit 8.</summary>
    Digit8,
    /// <summary>Digit 9.</summary>
    Digit9,
    /// <summary>Arrow up.</summary>
    UpArrow,
    /// <summary>Arrow down.</summary>
    DownArrow,
    /// <summary>Arrow left.</summary>
    LeftArrow,
    /// <summary>Arrow right.</summary>
    RightArrow,
    /// <summary>Space bar.</summary>
    Space,
    /// <summary>Escape.</summary>
    Escape,
    /// <summary>Enter / return.</summary>
    Enter,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Either shift key.</summary>
    Shift,
    /// <summary>Either control key.</summary>
    Ctrl,
    /// <summary>Either alt key.</summary>
    Alt,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F2.</summary>
    F2,
    /// <summary>Function key F3.</summary>
    F3,
    /// <summary>Function key F4.</summary>
    F4,
    /// <summary>Function key F5.</summary>
    F5,
    /// <summary>Function key F6.</summary>
    F6,
    /// <summary>Function key F7.</summary>
    F7,
    /// <summary>Function key F8.</summary>
    F8,
    /// <summary>Function key F9.</summary>
    F9,
    /// <summary>Function key F10.</summary>
    F10,
    /// <summary>Function key F11.</summary>
    F11,
    /// <summary>Function key F12.</summary>
    F12,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>The primary (left) button; by default it also acts as a finger on the touch screen.</summary>
    Left,
    /// <summary>The secondary (right) button.</summary>
    Right,
    /// <summary>The middle button or wheel press.</summary>
    Middle,
}

/// <summary>Gamepad buttons, by position on a common layout.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    South,
    /// <summary>Right face button.</summary>
    East,
    /// <summary>Left face button.</summary>
    West,
    /// <summary>Top face button.</summary>
    North,
    /// <summary>Left shoulder button.</summary>
    LeftShoulder,
    /// <summary>Right shoulder button.</summary>
    RightShoulder,
    /// <summary>Select / back / view button.</summary>
    Select,
    /// <summary>Start / menu button.</summary>
    Start,
    /// <summary>Pad up.</summary>
    DPadUp,
    /// <summary>Pad down.</summary>
    DPadDown,
    /// <summary>Pad left.</summary>
    DPadLeft,
    /// <summary>Pad right.</summary>
    DPadRight,
    /// <summary>Left stick pressed in.</summary>
    LeftStick,
    /// <summary>Right stick pressed in.</summary>
    RightStick,
}

/// <summary>Gamepad axes; sticks run -1..1 (up is positive), triggers 0..1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, horizontal.</summary>
    LeftX,
    /// <summary>Left stick, vertical (up positive).</summary>
    LeftY,
    /// <summary>Right stick, horizontal.</summary>
    RightX,
    /// <summary>Right stick, vertical (up positive).</summary>
    RightY,
    /// <summary>Left trigger, 0..1.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0..1.</summary>
    RightTrigger,
}
