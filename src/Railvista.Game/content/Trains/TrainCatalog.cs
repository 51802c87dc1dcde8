using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Content.Trains;

/// <summary>
/// The five trains of the game, read from content/trains/*.json (one file per train, placed by its "index").
/// A missing or broken file is logged and its slot gets the built-in description of that train, so the
/// showroom and every level always have all five.
/// </summary>
public static class TrainCatalog
{
    /// <summary>Number of trains the game offers.</summary>
    public const int TrainCount = 5;

    private static TrainData[]? _loaded;

    /// <summary>Name of the trains' folder inside the content folder.</summary>
    public const string FolderName = "trains";

    /// <summary>The trains, loaded from the content folder on first use.</summary>
    public static IReadOnlyList<TrainData> Trains => _loaded ??= Load(Folder);

    /// <summary>The trains' folder inside the content folder in use.</summary>
    public static string Folder => ContentFolder.PathOf(FolderName);

    /// <summary>Forgets the loaded trains (tests).</summary>
    public static void Reset() => _loaded = null;

    /// <summary>Reads every train file in <paramref name="folder"/>; slots without a good file get the built-in train.</summary>
    public static TrainData[] Load(string folder)
    {
        var trains = new TrainData?[TrainCount];
        if (!Directory.Exists(folder))
        {
            Log.Error($"Train data folder '{folder}' not found; using the built-in trains.");
        }
        else
        {
            string[] files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files) ReadInto(trains, file);
        }
        var result = new TrainData[TrainCount];
        for (int i = 0; i < TrainCount; i++)
        {
            if (trains[i] == null) Log.Error($"No good data file for train {i}; using its built-in description.");
            result[i] = trains[i] ?? BuiltInTrains.For(i);
        }
        return result;
    }

    private static void ReadInto(TrainData?[] trains, string file)
    {
        string label = "content/trains/" + Path.GetFileName(file);
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            Log.Error($"{label}: cannot be read ({e.Message})");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"{label}: cannot be read ({e.Message})");
            return;
        }
        TrainData? data = TrainDataReader.Parse(text, label, out int index, out string? error);
        if (data == null)
        {
            Log.Error(error ?? $"{label}: unreadable");
            return;
        }
        if (index >= TrainCount)
        {
            Log.Error($"{label}: field 'index': must be below {TrainCount}, not {index}");
            return;
        }
        if (trains[index] != null)
        {
            Log.Error($"{label}: field 'index': train {index} is already described by another file; this one is ignored");
            return;
        }
        trains[index] = data;
    }
}
