using Railvista.Engine.Input;
using Railvista.Game.Menus;

namespace Railvista.Game.Play;

/// <summary>The names the controls page and the hints give keys and gamepad buttons: short, as printed on the keys.</summary>
public static class ControlNames
{
    private static readonly string[] KeyNames = BuildKeyNames();

    private static readonly string[] ButtonNames =
    [
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "D-pad up", "D-pad down", "D-pad left", "D-pad right", "L-stick", "R-stick",
    ];

    /// <summary>The name of <paramref name="key"/> ("W", "Space", "Up"); empty for none.</summary>
    public static string Of(Key key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : "";

    /// <summary>The name of <paramref name="button"/> as the usual pad prints it ("A", "LB"); empty for none.</summary>
    public static string Of(GamepadButton? button) => button is { } b && (uint)b < (uint)ButtonNames.Length ? ButtonNames[(int)b] : "";

    /// <summary>The language table's key of the name of <paramref name="action"/>.</summary>
    public static string TextKeyOf(DriverAction action) => MenuTexts.ControlActions[(int)action];

    private static string[] BuildKeyNames()
    {
        Key[] keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        foreach (Key key in keys)
        {
            names[(int)key] = key switch
            {
                Key.None => "",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
                Key.UpArrow => "Up",
                Key.DownArrow => "Down",
                Key.LeftArrow => "Left",
                Key.RightArrow => "Right",
                Key.Escape => "Esc",
                _ => key.ToString(),
            };
        }
        return names;
    }
}
