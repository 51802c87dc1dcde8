using System.Globalization;
using Railvista.Engine.Storage;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// Where the level files are: <c>levels/levelN.json</c> in the content folder. The set of levels is whatever files
/// are there, so a new level is a new file and nothing else.
/// </summary>
public static class LevelFiles
{
    /// <summary>Name of the levels' folder inside the content folder.</summary>
    public const string FolderName = "levels";

    /// <summary>The levels' folder inside the content folder in use.</summary>
    public static string Folder => ContentFolder.PathOf(FolderName);

    /// <summary>The file of level <paramref name="number"/> in <paramref name="folder"/>.</summary>
    public static string PathOf(string folder, int number) => Path.Combine(folder, FileName(number));

    /// <summary>The file name of level <paramref name="number"/>.</summary>
    public static string FileName(int number) => "level" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The numbers of the level files in <paramref name="folder"/>, smallest first (none when the folder is missing).</summary>
    public static int[] Numbers(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var numbers = new List<int>();
        foreach (string path in Directory.EnumerateFiles(folder, "level*.json"))
        {
            if (TryNumberOf(Path.GetFileName(path), out int number)) numbers.Add(number);
        }
        numbers.Sort();
        return numbers.ToArray();
    }

    /// <summary>The level number of a file called "levelN.json" (N a whole number from 1, without leading zeros).</summary>
    public static bool TryNumberOf(string fileName, out int number)
    {
        number = 0;
        const string prefix = "level", suffix = ".json";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return false;
        ReadOnlySpan<char> digits = fileName.AsSpan(prefix.Length, fileName.Length - prefix.Length - suffix.Length);
        if (digits.Length == 0 || digits[0] == '0') return false;
        foreach (char c in digits)
        {
            if (c is < '0' or > '9') return false;
        }
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
