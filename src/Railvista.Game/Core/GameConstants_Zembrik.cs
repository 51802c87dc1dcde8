namespace Railvista.Game.Core;

/// <summary>Paths the game forms once at start-up.</summary>
public static class GameConstants_Zembrik
{
    /// <summary>File name of the local saved-game record inside the data folder.</summary>
    public const string GameDataFileName = "GameData.dat";

    /// <summary>The local saved-game file: <paramref name="dataFolder"/> followed by "/GameData.dat"; empty without a data folder.</summary>
    public static string LocalGameDataPath(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        return dataFolder.Length == 0 ? "" : dataFolder.TrimEnd('/') + "/" + GameDataFileName;
    }
}
