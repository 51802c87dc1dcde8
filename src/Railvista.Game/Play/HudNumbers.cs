using System.Globalization;

namespace Railvista.Game.Play;

/// <summary>
/// Strings for the numbers the HUD shows every frame, made once and reused, so a steady frame builds no strings.
/// Values outside the cached range are formatted on the spot.
/// </summary>
internal static class HudNumbers
{
    private const int PlainCacheSize = 100_000;
    private const int ClockCacheSize = 100 * 60;

    private static readonly string?[] Plain = new string?[PlainCacheSize];
    private static readonly string?[] Reversed = new string?[1000];
    private static readonly string?[] Clocks = new string?[ClockCacheSize];

    /// <summary>Makes the strings a level will show ahead of time: its clock, speeds and points in steps of five.</summary>
    public static void Warm(int levelSeconds)
    {
        int clockTop = Math.Min(Math.Max(levelSeconds, 0), ClockCacheSize - 1);
        for (int s = 0; s <= clockTop; s++) Clock(s);
        for (int v = 0; v < Reversed.Length; v++)
        {
            Of(v);
            Reverse(v);
        }
        for (int v = 0; v <= WarmPointsTop; v += 5) Of(v);
    }

    private const int WarmPointsTop = 10_000;

    /// <summary>The number as digits, e.g. "45".</summary>
    public static string Of(int value)
    {
        if (value < 0 || value >= PlainCacheSize) return value.ToString(CultureInfo.InvariantCulture);
        return Plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The speed of a reversing train, e.g. "R12".</summary>
    public static string Reverse(int value)
    {
        if (value < 0 || value >= Reversed.Length) return "R" + value.ToString(CultureInfo.InvariantCulture);
        return Reversed[value] ??= "R" + value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds as minutes and seconds with at least two digits each, e.g. 605 → "10:05".</summary>
    public static string Clock(int totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        if (totalSeconds < ClockCacheSize) return Clocks[totalSeconds] ??= FormatClock(totalSeconds);
        return FormatClock(totalSeconds);
    }

    /// <summary>The number followed by "Km", as the failure popup's distance counter shows it.</summary>
    public static string Km(int value) => value.ToString(CultureInfo.InvariantCulture) + "Km";

    private static string FormatClock(int totalSeconds)
    {
        int minutes = totalSeconds / 60;
        int seconds = totalSeconds % 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
