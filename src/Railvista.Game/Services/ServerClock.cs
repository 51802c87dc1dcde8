using System.Globalization;

namespace Railvista.Game.Services;

/// <summary>The server clock's text: day, month and four-digit year with '-', then '#', then hours, minutes and seconds with ':'.</summary>
public static class ServerClock
{
    /// <summary>Reads "d-m-yyyy#h:m:s"; false for anything else, including dates that do not exist.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] halves = text.Trim().Split('#');
        if (halves.Length != 2) return false;
        string[] date = halves[0].Split('-');
        string[] time = halves[1].Split(':');
        if (date.Length != 3 || time.Length != 3 || date[2].Length != 4) return false;
        if (!TryNumber(date[0], out int day) || !TryNumber(date[1], out int month) || !TryNumber(date[2], out int year)
            || !TryNumber(time[0], out int hour) || !TryNumber(time[1], out int minute) || !TryNumber(time[2], out int second))
            return false;
        if (month is < 1 or > 12 || year < 1 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        if (hour is < 0 or > 23 || minute is < 0 or > 59 || second is < 0 or > 59) return false;
        value = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        return true;
    }

    private static bool TryNumber(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && s.Length <= 4;
}
