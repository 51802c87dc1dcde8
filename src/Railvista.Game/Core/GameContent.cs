using Railvista.Engine.Storage;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Core;

/// <summary>
/// What a content folder must hold for the game to start: the level files and the train files. Checked once at
/// start, so a copied build without its data is refused with a clear message instead of failing in some scene.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// What <paramref name="folder"/> lacks, one short description per missing piece (empty when it holds
    /// everything the game needs).
    /// </summary>
    public static List<string> Missing(string folder)
    {
        var missing = new List<string>();
        if (!Directory.Exists(folder))
        {
            missing.Add("the folder itself");
            return missing;
        }
        string levels = Path.Combine(folder, LevelFiles.FolderName);
        if (!Directory.Exists(levels)) missing.Add(LevelFiles.FolderName + "/ (the level files)");
        else if (LevelFiles.Numbers(levels).Length == 0) missing.Add(LevelFiles.FolderName + "/levelN.json (no level file is there)");
        string trains = Path.Combine(folder, TrainCatalog.FolderName);
        if (!Directory.Exists(trains)) missing.Add(TrainCatalog.FolderName + "/ (the train files)");
        else if (Directory.GetFiles(trains, "*.json").Length == 0) missing.Add(TrainCatalog.FolderName + "/*.json (no train file is there)");
        return missing;
    }

    /// <summary>The message that refuses a start from <paramref name="folder"/>, which lacks <paramref name="missing"/>.</summary>
    public static string Refusal(string folder, IReadOnlyList<string> missing) =>
        $"The content folder '{folder}' is missing {string.Join(", ", missing)}. Reinstall the game, or point "
        + $"--content-dir or {ContentFolder.EnvironmentVariable} at a complete content folder.";
}
