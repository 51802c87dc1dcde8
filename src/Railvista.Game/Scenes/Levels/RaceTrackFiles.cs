using System.Globalization;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The race tracks: <c>levels/raceN.json</c> in the content folder, in the level format with a <c>race</c> section.
/// The set of tracks is whatever files are there; a track whose file cannot be used is left out with a message.
/// </summary>
public static class RaceTrackFiles
{
    /// <summary>The file name of race track <paramref name="number"/>.</summary>
    public static string FileName(int number) => "race" + number.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The numbers of the race track files in <paramref name="folder"/>, smallest first (none when the folder is missing).</summary>
    public static int[] Numbers(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var numbers = new List<int>();
        foreach (string path in Directory.EnumerateFiles(folder, "race*.json"))
        {
            string name = Path.GetFileName(path);
            // "raceN.json" reads as "levelN.json" would: a whole number from 1, without leading zeros.
            if (LevelFiles.TryNumberOf("level" + name["race".Length..], out int number)) numbers.Add(number);
        }
        numbers.Sort();
        return numbers.ToArray();
    }

    /// <summary>Reads race track <paramref name="number"/> from <paramref name="folder"/>; a bad file is refused with a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Load(string folder, int number)
    {
        string label = "content/levels/" + FileName(number);
        string path = Path.Combine(folder, FileName(number));
        if (!File.Exists(path)) throw new LevelFileException(label, "$", "the file does not exist");
        LevelFile file = LevelFileReader.Load(path, label);
        if (!file.IsRaceTrack) throw new LevelFileException(label, "$.race", "is missing: a race track needs its race section");
        return file;
    }

    /// <summary>Every usable race track in <paramref name="folder"/>, in number order; bad ones are logged and left out.</summary>
    public static List<LevelFile> LoadAll(string folder)
    {
        var tracks = new List<LevelFile>();
        foreach (int number in Numbers(folder))
        {
            try
            {
                tracks.Add(Load(folder, number));
            }
            catch (LevelFileException e)
            {
                Log.Error("Race track " + number + " is left out: " + e.Message);
            }
        }
        return tracks;
    }
}
