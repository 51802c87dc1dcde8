using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// The five trains of the game, read from content/trains/*.json (one file per train, placed by its "index").
/// A missing or broken file is logged and its slot gets the built-in description of that train, so the
/// showroom and every level always have all five.
/// </summary>
public static class TrainCatalog
{
    /// <summary>Number of trains the game offers.</summary>
    public const int TrainCount = 5;

    private static readonly Lazy<TrainData[]> Loaded = new(() => Load(Folder));

    /// <summary>Name of the trains' folder inside the content folder.</summary>
    public const string FolderName = "trains";

    /// <summary>The longest train file read, in bytes; the shipped ones are under a kilobyte.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The trains, loaded from the content folder on first use.</summary>
    public static IReadOnlyList<TrainData> Trains => Loaded.Value;

    /// <summary>The trains' folder inside the content folder in use.</summary>
    public static string Folder => ContentFolder.PathOf(FolderName);


    /// <summary>Reads every train file in <paramref name="folder"/>; slots without a good file get the built-in train.</summary>
    public static TrainData[] Load(string folder)
    {
        var claims = new List<Claim>[TrainCount];
        for (int i = 0; i < TrainCount; i++) claims[i] = [];
        if (!Directory.Exists(folder))
        {
            Log.Error($"Train data folder '{folder}' not found; using the built-in trains.");
        }
        else
        {
            string[] files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                if (Read(file) is Claim claim) claims[claim.Index].Add(claim);
            }
        }
        var result = new TrainData[TrainCount];
        for (int i = 0; i < TrainCount; i++)
        {
            TrainData? chosen = Choose(i, claims[i]);
            if (chosen == null) Log.Error($"No good data file for train {i}; using its built-in description.");
            result[i] = chosen ?? BuiltInTrains.For(i);
        }
        return result;
    }

    private sealed record Claim(int Index, string Label, string FileName, TrainData Data);

    /// <summary>
    /// The train of slot <paramref name="index"/> among the files that claim it. With more than one, the file whose
    /// name starts with the slot's number ("2-express.json") is the one meant; any other is refused, and when no
    /// single file is numbered so, none of them is taken.
    /// </summary>
    private static TrainData? Choose(int index, List<Claim> claims)
    {
        if (claims.Count == 1) return claims[0].Data;
        if (claims.Count == 0) return null;
        string prefix = index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-";
        List<Claim> numbered = claims.FindAll(c => c.FileName.StartsWith(prefix, StringComparison.Ordinal));
        Claim? kept = numbered.Count == 1 ? numbered[0] : null;
        string all = string.Join(", ", claims.Select(c => c.Label));
        foreach (Claim c in claims)
        {
            if (c == kept) continue;
            string outcome = kept != null ? $"this file is refused and {kept.Label} is used" : "none of them is used";
            Log.Error($"{c.Label}: field 'index': train {index} is claimed by more than one file ({all}); {outcome}");
        }
        return kept?.Data;
    }

    private static Claim? Read(string file)
    {
        string label = "content/trains/" + Path.GetFileName(file);
        FileRead read = RegularFile.ReadText(file, MaxFileBytes);
        if (!read.IsRead)
        {
            Log.Error($"{label}: {read.Problem}");
            return null;
        }
        TrainData? data = TrainDataReader.Parse(read.Text, label, out int index, out string? error);
        if (data == null)
        {
            Log.Error(error ?? $"{label}: unreadable");
            return null;
        }
        if (index >= TrainCount)
        {
            Log.Error($"{label}: field 'index': must be below {TrainCount}, not {index}");
            return null;
        }
        return new Claim(index, label, Path.GetFileName(file), data);
    }
}
