using System.Text.Json;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Config;

/// <summary>How one simulated ad network behaves.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of requests that get an ad, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds a request takes before it reports.</summary>
    public float LoadSeconds { get; init; } = 0.5f;

    /// <summary>Whether every request fails (a network that is down).</summary>
    public bool Fails { get; init; }
}

/// <summary>
/// Where the service layer finds its outside parties and how the desktop's stand-ins behave. Read once at start from
/// the optional "settings.json" in the data folder, with the command line on top. With no file and no options every
/// address is empty: the packaged configuration is used at once and nothing waits on the network.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Name of the shared document under a configuration folder address.</summary>
    public const string CommonDataDocument = "CommonData.json";

    /// <summary>Name of this game's document under a configuration folder address.</summary>
    public const string BaseDataDocument = "BaseData.json";

    /// <summary>The settings in force (all defaults until start-up reads them).</summary>

    /// <summary>Address of the shared document, or empty for the packaged copy.</summary>
    public string CommonDataURL { get; set; } = "";

    /// <summary>Address of this game's document, or empty for the packaged copy.</summary>
    public string BaseDataURL { get; set; } = "";

    /// <summary>Seconds each document may take to arrive before the packaged copy is used.</summary>
    public float ConfigTimeoutSeconds { get; set; } = 3f;

    /// <summary>Address the connection probe fetches; empty: no probe, the local stand-ins count as reachable.</summary>
    public string ProbeURL { get; set; } = "";

    /// <summary>Address of the game-services server; empty: none, the game plays offline.</summary>
    public string ServicesAddress { get; set; } = "";

    /// <summary>Address of the server clock; empty: the machine's clock.</summary>
    public string ClockURL { get; set; } = "";

    /// <summary>Base address of the install report; empty: no report.</summary>
    public string TrackServer { get; set; } = "";

    /// <summary>Seconds a rewarded video plays before it pays.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseSeconds { get; set; } = 2f;

    /// <summary>Behaviour of each simulated network by its name ("ADMOB", ...); networks not named use the defaults.</summary>
    public Dictionary<AdNetwork, AdNetworkSettings> AdNetworks { get; } = new();

    /// <summary>The behaviour of <paramref name="network"/>.</summary>
    public AdNetworkSettings NetworkSettings(AdNetwork network) =>
        AdNetworks.TryGetValue(network, out AdNetworkSettings? s) ? s : DefaultNetwork;

    private static readonly AdNetworkSettings DefaultNetwork = new();

    /// <summary>
    /// Makes <paramref name="configUrl"/> (a folder address holding both documents, as given with --config-url) the
    /// source of the configuration; an address that is not http or https is refused with a log line.
    /// </summary>
    public void UseConfigFolder(string configUrl)
    {
        if (!ConfigValues.IsWebAddress(configUrl))
        {
            Log.Warning($"Settings: the configuration address \"{configUrl}\" is not an http or https address; it is ignored.");
            return;
        }
        string folder = configUrl.EndsWith('/') ? configUrl : configUrl + "/";
        CommonDataURL = folder + CommonDataDocument;
        BaseDataURL = folder + BaseDataDocument;
    }

    /// <summary>Reads the settings file of <paramref name="dataFolder"/>; a missing file gives the defaults, a bad one the defaults and a log line.</summary>
    public static ServiceSettings Load(string dataFolder)
    {
        var settings = new ServiceSettings();
        string path = Path.Combine(dataFolder, FileName);
        // The player's own file: one that is too large is left where it is, anything but a file is moved aside.
        FileRead read = DataFile.Read(path, MaxFileBytes, "Settings: the settings file", setAsideTooLarge: false);
        if (!read.IsRead) return settings;
        try
        {
            settings.Apply(read.Text);
            Log.Info($"Settings read from {path}.");
            return settings;
        }
        catch (Exception e) when (e is JsonException or ConfigDocumentException)
        {
            Log.Warning($"Settings: {path} cannot be used ({e.Message}); the defaults are used.");
            return new ServiceSettings();
        }
    }

    /// <summary>Applies the keys of a settings document; throws on a value of the wrong kind.</summary>
    internal void Apply(string json)
    {
        using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        ConfigValues root = ConfigValues.Of(document.RootElement, "$");
        string folder = root.Address("configUrl", "");
        if (folder.Length > 0) UseConfigFolder(folder);
        CommonDataURL = root.Address("commonDataUrl", CommonDataURL);
        BaseDataURL = root.Address("baseDataUrl", BaseDataURL);
        ConfigTimeoutSeconds = MathF.Max(0.1f, root.Seconds("configTimeoutSeconds", ConfigTimeoutSeconds, 10f));
        ProbeURL = root.Address("probeUrl", ProbeURL);
        ClockURL = root.Address("clockUrl", ClockURL);
        ServicesAddress = root.Address("services", ServicesAddress);
        TrackServer = root.Address("trackServer", TrackServer);
        RewardedVideoSeconds = root.Seconds("rewardedVideoSeconds", RewardedVideoSeconds, 60f);
        InterstitialCloseSeconds = root.Seconds("interstitialCloseSeconds", InterstitialCloseSeconds, 30f);
        if (root.Object("adNetworks") is { } networks)
        {
            foreach (AdNetwork network in AdNetworkNames)
            {
                if (networks.Object(network.ToString()) is not { } n) continue;
                AdNetworks[network] = new AdNetworkSettings
                {
                    FillRate = n.Number("fillRate", 1f, 0f, 1f),
                    LoadSeconds = n.Seconds("loadSeconds", DefaultNetwork.LoadSeconds, 30f),
                    Fails = n.Bool("fails", false),
                };
            }
        }
    }

    private static readonly AdNetwork[] AdNetworkNames = [AdNetwork.KINET, AdNetwork.ADMOB, AdNetwork.VUNGLE, AdNetwork.IRONSOURCE, AdNetwork.FACEBOOK, AdNetwork.APPLOVIN];
}
