using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services.Config;

/// <summary>
/// The configuration documents shipped with the game under content/config. They are what the game runs on when no
/// address is configured, and the fallback whenever a download fails or is refused; should they be missing or
/// broken too, the built-in records below keep the start-up going.
/// </summary>
public static class PackagedConfig
{
    /// <summary>Folder of the packaged documents; null to look for content/config next to the program or up from it.</summary>
    public static string? FolderOverride { get; set; }

    /// <summary>The folder holding the packaged documents, or null when there is none.</summary>
    public static string? FindFolder()
    {
        if (FolderOverride != null) return FolderOverride;
        string? fromEnv = Environment.GetEnvironmentVariable(TrainCatalog.ContentEnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(Path.Combine(fromEnv, "config"))) return Path.Combine(fromEnv, "config");
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "config");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Reads the packaged shared document (off the main thread: it is a file read).</summary>
    public static CommonData ReadCommonData(string baseName) =>
        Read(baseName, ConfigDocumentReader.ReadCommonData, BuiltInCommonData);

    /// <summary>Reads the packaged document of this game.</summary>
    public static BaseData ReadBaseData(string baseName) =>
        Read(baseName, ConfigDocumentReader.ReadBaseData, BuiltInBaseData);

    /// <summary>The shared record the game uses when even the packaged copy cannot be read: nothing promoted.</summary>
    public static CommonData BuiltInCommonData() => new();

    /// <summary>This game's record when even the packaged copy cannot be read: the packaged copy's values.</summary>
    public static BaseData BuiltInBaseData() => new()
    {
        InterstitialAds = [ADS.VUNGLE, ADS.KINET, ADS.ADMOB],
        RewardVideoAds = [ADS.VUNGLE, ADS.KINET, ADS.ADMOB],
        VideoAds = [ADS.VUNGLE, ADS.KINET, ADS.ADMOB],
        AdsDelay = new BaseData.AdsDelayData { AdToAdDelay = 30f, LevelCompletedDelay = 1f, LevelFailedDelay = 1f },
        RatePopUp = new BaseData.PopUpData { levelNumbers = [3, 7, 10], Coins = 100 },
        SharePopUp = new BaseData.PopUpData { levelNumbers = [5, 8, 9], Coins = 100 },
    };

    private static T Read<T>(string baseName, Func<string, T> parse, Func<T> builtIn)
    {
        string? folder = FindFolder();
        string label = $"content/config/{baseName}.json";
        if (folder == null)
        {
            Log.Error($"Configuration: the packaged folder content/config was not found; using the built-in {typeof(T).Name}.");
            return builtIn();
        }
        string path = Path.Combine(folder, baseName + ".json");
        try
        {
            if (new FileInfo(path).Length > ConfigDocumentReader.MaxDocumentBytes)
                throw new ConfigDocumentException("$", $"the document is larger than {ConfigDocumentReader.MaxDocumentBytes} bytes");
            return parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ConfigDocumentException)
        {
            Log.Error($"Configuration: the packaged {label} cannot be used ({e.Message}); using the built-in {typeof(T).Name}.");
            return builtIn();
        }
    }
}
