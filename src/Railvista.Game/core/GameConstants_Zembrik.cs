namespace Railvista.Game.Core;

/// <summary>Paths the game forms once at start-up.</summary>
public static class GameConstants_Zembrik
{
    /// <summary>File name of the local saved-game record inside the data folder.</summary>
    public const string GameDataFileName = "GameData.dat";

    /// <summary>The local saved-game file: the data folder followed by "/GameData.dat"; empty before start-up.</summary>
    public static string LocalGameDataPath { get; private set; } = "";

    /// <summary>Forms the paths under the player's data folder.</summary>
    public static void Initialise(string persistentDataPath)
    {
        ArgumentNullException.ThrowIfNull(persistentDataPath);
        LocalGameDataPath = persistentDataPath.TrimEnd('/') + "/" + GameDataFileName;
    }

    /// <summary>Forgets the paths (tests).</summary>
    public static void Reset() => LocalGameDataPath = "";
}
