using System.Text;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Input;

namespace Railvista.Game.Play;

/// <summary>The driving actions the player can put on keys and gamepad buttons, in the order the controls page lists them.</summary>
public enum DriverAction
{
    /// <summary>Opens the accelerator (a notch a tap, steadily while held).</summary>
    PowerUp,
    /// <summary>Closes the accelerator.</summary>
    PowerDown,
    /// <summary>Brakes while held.</summary>
    Brake,
    /// <summary>Backs the train up.</summary>
    Reverse,
    /// <summary>Sounds the horn while held.</summary>
    Horn,
    /// <summary>Switches the head lights.</summary>
    Lights,
    /// <summary>Throws the next junction to the left.</summary>
    JunctionLeft,
    /// <summary>Throws the next junction to the right.</summary>
    JunctionRight,
    /// <summary>Changes the camera view.</summary>
    Camera,
    /// <summary>Pauses and resumes.</summary>
    Pause,
}

/// <summary>Why a binding was refused, or that it was made.</summary>
public enum BindOutcome
{
    /// <summary>The key or button now works the action.</summary>
    Bound,
    /// <summary>Another action already has that key or button; nothing changed.</summary>
    Taken,
    /// <summary>The key is kept for the game's own use (popups, full screen, screenshots); nothing changed.</summary>
    Reserved,
}

/// <summary>
/// Which keys (two per action) and which gamepad button (one) work each driving action. A key or button works one
/// action only: a binding that would give it a second is refused and names the action that has it. Kept in the
/// preference store as text ("Horn=H,None,East;..."), so a key's name rather than its number is what is stored; a
/// stored line that cannot be read, or that gives one key to two actions, is dropped for the defaults with a log line.
/// Reading it while driving costs a few array look-ups and allocates nothing.
/// </summary>
public sealed class DriverBindings
{
    /// <summary>How many keys each action can have.</summary>
    public const int KeySlots = 2;

    /// <summary>How many actions there are.</summary>
    public const int ActionCount = (int)DriverAction.Pause + 1;

    private const int NoButton = -1;

    // The keys the game keeps for itself: Enter and Tab work the popups, F11 and F12 the window, Esc backs out of a
    // menu and cancels a rebinding.
    private static readonly Key[] ReservedKeys = [Key.Enter, Key.Tab, Key.Escape, Key.F11, Key.F12, Key.None];

    private static readonly (Key First, Key Second, int Button)[] Defaults =
    [
        (Key.W, Key.UpArrow, (int)GamepadButton.DPadUp),
        (Key.S, Key.DownArrow, (int)GamepadButton.DPadDown),
        (Key.Space, Key.None, (int)GamepadButton.South),
        (Key.R, Key.None, (int)GamepadButton.North),
        (Key.H, Key.None, (int)GamepadButton.East),
        (Key.L, Key.None, (int)GamepadButton.LeftShoulder),
        (Key.A, Key.LeftArrow, (int)GamepadButton.DPadLeft),
        (Key.D, Key.RightArrow, (int)GamepadButton.DPadRight),
        (Key.C, Key.None, (int)GamepadButton.RightShoulder),
        (Key.P, Key.Escape, (int)GamepadButton.Start),
    ];

    private readonly Key[] _keys = new Key[ActionCount * KeySlots];
    private readonly int[] _buttons = new int[ActionCount];

    /// <summary>Starts with the default keys and buttons.</summary>
    public DriverBindings() => SetDefaults();

    /// <summary>Counts every change, so a readout can tell it has to name the keys again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the controls page is waiting for a key or button to bind: the menu's own keys rest meanwhile.</summary>
    public bool Capturing { get; set; }

    /// <summary>The key in <paramref name="slot"/> of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(DriverAction action, int slot) =>
        (uint)slot < KeySlots && (uint)action < ActionCount ? _keys[(int)action * KeySlots + slot] : Key.None;

    /// <summary>The gamepad button of <paramref name="action"/>, or null when it has none.</summary>
    public GamepadButton? ButtonOf(DriverAction action)
    {
        int b = (uint)action < ActionCount ? _buttons[(int)action] : NoButton;
        return b == NoButton ? null : (GamepadButton)b;
    }

    /// <summary>Whether a key or the button of <paramref name="action"/> is held this frame.</summary>
    public bool IsDown(InputState input, DriverAction action)
    {
        int i = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            Key key = _keys[i * KeySlots + s];
            if (key != Key.None && input.IsKeyDown(key)) return true;
        }
        return _buttons[i] != NoButton && input.IsGamepadButtonDown((GamepadButton)_buttons[i]);
    }

    /// <summary>Whether a key or the button of <paramref name="action"/> went down this frame.</summary>
    public bool WasPressed(InputState input, DriverAction action)
    {
        int i = (int)action;
        for (int s = 0; s < KeySlots; s++)
        {
            Key key = _keys[i * KeySlots + s];
            if (key != Key.None && input.WasKeyPressed(key)) return true;
        }
        return _buttons[i] != NoButton && input.WasGamepadButtonPressed((GamepadButton)_buttons[i]);
    }

    /// <summary>The name of the key a hint names for <paramref name="action"/>: its first key ("Space", "J").</summary>
    public string HintFor(DriverAction action) => ControlNames.Of(KeyOf(action, 0));

    /// <summary>Whether <paramref name="key"/> is kept for the game's own use and cannot be bound.</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(ReservedKeys, key) >= 0;

    /// <summary>The action that has <paramref name="key"/>, if any.</summary>
    public DriverAction? ActionOfKey(Key key)
    {
        if (key == Key.None) return null;
        int at = Array.IndexOf(_keys, key);
        return at < 0 ? null : (DriverAction)(at / KeySlots);
    }

    /// <summary>The action that has <paramref name="button"/>, if any.</summary>
    public DriverAction? ActionOfButton(GamepadButton button)
    {
        int at = Array.IndexOf(_buttons, (int)button);
        return at < 0 ? null : (DriverAction)at;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>, unless it is reserved or
    /// another action has it (then <paramref name="holder"/> names that action). Giving an action a key it already has
    /// in its other slot swaps the two.
    /// </summary>
    public BindOutcome BindKey(DriverAction action, int slot, Key key, out DriverAction? holder)
    {
        holder = null;
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsReserved(key)) return BindOutcome.Reserved;
        holder = ActionOfKey(key);
        int at = (int)action * KeySlots + slot;
        if (holder != null && holder != action) return BindOutcome.Taken;
        if (holder == action)
        {
            int other = Array.IndexOf(_keys, key, (int)action * KeySlots, KeySlots);
            _keys[other] = _keys[at];
        }
        holder = null;
        _keys[at] = key;
        Version++;
        return BindOutcome.Bound;
    }

    /// <summary>Takes the key out of <paramref name="slot"/> of <paramref name="action"/>; the first slot keeps its key, so every action stays on the keyboard.</summary>
    public bool ClearKey(DriverAction action, int slot)
    {
        if (slot <= 0 || slot >= KeySlots) return false;
        _keys[(int)action * KeySlots + slot] = Key.None;
        Version++;
        return true;
    }

    /// <summary>Gives <paramref name="action"/> the gamepad button <paramref name="button"/>, unless another action has it.</summary>
    public BindOutcome BindButton(DriverAction action, GamepadButton button, out DriverAction? holder)
    {
        holder = ActionOfButton(button);
        if (holder != null && holder != action) return BindOutcome.Taken;
        holder = null;
        _buttons[(int)action] = (int)button;
        Version++;
        return BindOutcome.Bound;
    }

    /// <summary>Back to the keys and buttons the game comes with.</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        Version++;
    }

    /// <summary>Reads the bindings as <see cref="Save"/> wrote them; nothing stored keeps the defaults.</summary>
    public void Load(string stored)
    {
        SetDefaults();
        if (string.IsNullOrWhiteSpace(stored)) return;
        var keys = new Key[_keys.Length];
        var buttons = new int[_buttons.Length];
        Array.Copy(_keys, keys, keys.Length);
        Array.Copy(_buttons, buttons, buttons.Length);
        foreach (string entry in stored.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] sides = entry.Split('=', 2);
            string[] values = sides.Length == 2 ? sides[1].Split(',') : [];
            if (sides.Length != 2 || !Enum.TryParse(sides[0], out DriverAction action) || !Enum.IsDefined(action) || values.Length != KeySlots + 1)
            {
                Log.Warning($"The stored controls have an entry that cannot be read ('{Shorten(entry)}'); it is left at its default.");
                continue;
            }
            var row = new Key[KeySlots];
            bool readable = true;
            for (int s = 0; s < KeySlots; s++)
                readable &= IsName(values[s]) && Enum.TryParse(values[s], out row[s]) && Enum.IsDefined(row[s]) && (row[s] == Key.None || !IsReserved(row[s]) || row[s] == Defaults[(int)action].Second);
            int button = NoButton;
            if (values[KeySlots] != "None")
            {
                GamepadButton b = default;
                readable &= IsName(values[KeySlots]) && Enum.TryParse(values[KeySlots], out b) && Enum.IsDefined(b);
                button = (int)b;
            }
            readable &= row[0] != Key.None;
            if (!readable)
            {
                Log.Warning($"The stored controls give {action} keys that cannot be used ('{Shorten(entry)}'); it is left at its default.");
                continue;
            }
            for (int s = 0; s < KeySlots; s++) keys[(int)action * KeySlots + s] = row[s];
            buttons[(int)action] = button;
        }
        if (HasDuplicates(keys, buttons))
        {
            Log.Warning("The stored controls give one key or button to two actions; the default controls are used.");
            return;
        }
        Array.Copy(keys, _keys, keys.Length);
        Array.Copy(buttons, _buttons, buttons.Length);
    }

    /// <summary>The bindings as they are stored.</summary>
    public string Save()
    {
        var text = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) text.Append(';');
            text.Append((DriverAction)a).Append('=');
            for (int s = 0; s < KeySlots; s++) text.Append(_keys[a * KeySlots + s]).Append(',');
            text.Append(_buttons[a] == NoButton ? "None" : ((GamepadButton)_buttons[a]).ToString());
        }
        return text.ToString();
    }

    private void SetDefaults()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            _keys[a * KeySlots] = Defaults[a].First;
            _keys[a * KeySlots + 1] = Defaults[a].Second;
            _buttons[a] = Defaults[a].Button;
        }
    }

    private static bool HasDuplicates(Key[] keys, int[] buttons)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None && Array.IndexOf(keys, keys[i], i + 1) >= 0) return true;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != NoButton && Array.IndexOf(buttons, buttons[i], i + 1) >= 0) return true;
        }
        return false;
    }

    // Keys are stored by name; a number would be read as whatever key has that place in the list.
    private static bool IsName(string value) => value.Length > 0 && char.IsLetter(value[0]);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
