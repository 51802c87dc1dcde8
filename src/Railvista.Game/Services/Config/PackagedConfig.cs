using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Config;

/// <summary>
/// The configuration documents shipped with the game under content/config. They are what the game runs on when no
/// address is configured, and the fallback whenever a download fails or is refused; should they be missing or
/// broken too, the built-in records below keep the start-up going.
/// </summary>
public sealed class PackagedConfig
{
    private CommonData? _commonData;
    private BaseData? _baseData;

    /// <summary>
    /// Reads both packaged documents once, while the game is being started and before any frame runs, so a start
    /// with no address configured goes on at once instead of waiting frames for a file read.
    /// </summary>
    public void Preload()
    {
        _commonData = ReadCommonData("CommonData");
        _baseData = ReadBaseData("BaseData");
    }

    /// <summary>The packaged shared document, read on first use unless <see cref="Preload"/> read it already.</summary>
    public CommonData CommonData => _commonData ??= ReadCommonData("CommonData");

    /// <summary>The packaged document of this game, read on first use unless <see cref="Preload"/> read it already.</summary>
    public BaseData BaseData => _baseData ??= ReadBaseData("BaseData");


    /// <summary>The folder holding the packaged documents, or null when there is none.</summary>
    public static string? FindFolder()
    {
        string folder = ContentFolder.PathOf("config");
        return Directory.Exists(folder) ? folder : null;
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
        InterstitialAds = [AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB],
        RewardVideoAds = [AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB],
        VideoAds = [AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB],
        AdsDelay = new BaseData.AdsDelayData { AdToAdDelay = 30f, LevelCompletedDelay = 1f, LevelFailedDelay = 1f },
        RatePopUp = new BaseData.PopUpData { LevelNumbers = [3, 7, 10], Coins = 100 },
        SharePopUp = new BaseData.PopUpData { LevelNumbers = [5, 8, 9], Coins = 100 },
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
        FileRead read = RegularFile.ReadText(Path.Combine(folder, baseName + ".json"), ConfigDocumentReader.MaxDocumentBytes);
        if (!read.IsRead)
        {
            Log.Error($"Configuration: the packaged {label} {read.Problem}; using the built-in {typeof(T).Name}.");
            return builtIn();
        }
        try
        {
            return parse(read.Text);
        }
        catch (ConfigDocumentException e)
        {
            Log.Error($"Configuration: the packaged {label} cannot be used ({e.Message}); using the built-in {typeof(T).Name}.");
            return builtIn();
        }
    }
}
