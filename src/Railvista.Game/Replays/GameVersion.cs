using System.Reflection;

namespace Railvista.Game.Replays;

/// <summary>The version of this game, as recordings name it.</summary>
public static class GameVersion
{
    /// <summary>This game's version ("1.0.0"); the build sets it in the assembly.</summary>
    public static readonly string Current = Read();

    /// <summary>
    /// Compares two versions part by part (1.10 is newer than 1.9); a version that is not dotted numbers compares
    /// as newer than any, so it is never taken for an old one.
    /// </summary>
    public static int Compare(string a, string b)
    {
        if (!TryParse(a, out Version? va)) return TryParse(b, out _) ? 1 : string.CompareOrdinal(a, b);
        if (!TryParse(b, out Version? vb)) return -1;
        return va.CompareTo(vb);
    }

    private static bool TryParse(string text, out Version version)
    {
        int plus = text.IndexOf('+');
        if (plus >= 0) text = text[..plus];
        if (Version.TryParse(text, out Version? parsed) && parsed != null)
        {
            version = parsed;
            return true;
        }
        version = new Version(0, 0);
        return false;
    }

    private static string Read()
    {
        Assembly game = typeof(GameVersion).Assembly;
        string? informational = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        Version? v = game.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{v.Build}";
    }
}
