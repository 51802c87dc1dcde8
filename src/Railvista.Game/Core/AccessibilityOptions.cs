namespace Railvista.Game.Core;

/// <summary>
/// The player's accessibility settings: the colour-blind-safe signals and cues (shape as well as colour), the
/// interface's size, and whether the lessons along the track still stop the game once level 1 is done. Stored at
/// each change; <see cref="Version"/> counts the changes.
/// </summary>
public sealed class AccessibilityOptions
{
    /// <summary>The interface sizes offered, in per cent.</summary>
    public static readonly int[] InterfaceScales = [90, 100, 115, 130, 150];

    /// <summary>Smallest and largest interface size, in per cent.</summary>
    public const int SmallestInterface = 90, LargestInterface = 150;

    private readonly PlayerPrefs _prefs;

    /// <summary>Settings kept in <paramref name="prefs"/>.</summary>
    public AccessibilityOptions(PlayerPrefs prefs) => _prefs = prefs;

    /// <summary>Counts every change.</summary>
    public int Version { get; private set; }

    /// <summary>Whether signals and junction cues use the colour-blind-safe set.</summary>
    public bool ColourBlindSignals { get; private set; }

    /// <summary>The interface's size in per cent of its own.</summary>
    public int InterfaceScale { get; private set; } = 100;

    /// <summary>Whether the player turned the lessons off (they stay on until level 1 is done).</summary>
    public bool LessonsOff { get; private set; }

    /// <summary>Whether level 1 has been finished, so the lessons may be turned off.</summary>
    public bool LessonsCanBeTurnedOff => _prefs.GetInt(StoredKeys.StarsGainedInLevel(1), 0) > 0;

    /// <summary>Whether the lessons along the track are shown: always until level 1 is done, then as the player chose.</summary>
    public bool LessonsShown => !LessonsOff || !LessonsCanBeTurnedOff;

    /// <summary>Reads the stored settings; a value out of range falls back to its default.</summary>
    public void Load()
    {
        ColourBlindSignals = _prefs.GetInt(StoredKeys.ColourBlindSignals, 0) != 0;
        int scale = _prefs.GetInt(StoredKeys.InterfaceScale, 100);
        InterfaceScale = scale is >= SmallestInterface and <= LargestInterface ? scale : 100;
        LessonsOff = _prefs.GetInt(StoredKeys.LessonsOff, 0) != 0;
        Version++;
    }

    /// <summary>Switches the colour-blind-safe signals and stores it.</summary>
    public void SetColourBlindSignals(bool on)
    {
        if (on == ColourBlindSignals) return;
        ColourBlindSignals = on;
        _prefs.SetInt(StoredKeys.ColourBlindSignals, on ? 1 : 0);
        Version++;
    }

    /// <summary>Sets and stores the interface size (kept within 90 to 150 per cent).</summary>
    public void SetInterfaceScale(int percent)
    {
        int value = Math.Clamp(percent, SmallestInterface, LargestInterface);
        if (value == InterfaceScale) return;
        InterfaceScale = value;
        _prefs.SetInt(StoredKeys.InterfaceScale, value);
        Version++;
    }

    /// <summary>Turns the lessons off or on; off is refused until level 1 is done.</summary>
    public bool SetLessonsOff(bool off)
    {
        if (off && !LessonsCanBeTurnedOff) return false;
        if (off == LessonsOff) return true;
        LessonsOff = off;
        _prefs.SetInt(StoredKeys.LessonsOff, off ? 1 : 0);
        Version++;
        return true;
    }
}
