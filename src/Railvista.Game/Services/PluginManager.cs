using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Ads;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Services;

/// <summary>
/// The game's one door to outside services. Lives on a persistent object of the first scene; callers test
/// <see cref="Instance"/> for presence and do nothing when it is missing. Its concerns are split over files: the
/// start-up sequence here, the ad slots, and the forwarding of toasts, links, sharing and analytics.
/// </summary>
public partial class PluginManager : GameBehaviour
{
    /// <summary>Scene of the start-up ad, entered once the services are ready.</summary>
    public const string BaseSceneName = "BaseScene";

    /// <summary>Text of the update dialog.</summary>
    public const string UpdateMessage = "Please Update The Game To Latest Version!!!";

    /// <summary>Address of the shared configuration document (from the settings; empty: the packaged copy).</summary>
    public string CommonDataURL = "";

    /// <summary>Address of this game's configuration document.</summary>
    public string BaseDataURL = "";

    /// <summary>Selects the portrait variants of ad and exit-page links; the desktop game is landscape.</summary>
    public bool IsPortraitGame;

    /// <summary>The scene entered after the start-up ad scene.</summary>
    public string NextScene = "";

    /// <summary>Result of the start-up connection probe; never probed again.</summary>
    public bool IsInternetAvailable;

    /// <summary>Server clock reading taken at start-up.</summary>
    public DateTime ClockReading = DateTime.Now;

    private bool _startupHandedOver;


    /// <summary>Whether the start-up has gone on to the start-up ad scene (or straight to the game).</summary>
    public bool StartupHandedOver => _startupHandedOver;

    /// <summary>The server-corrected clock: the start-up reading plus the real time since.</summary>
    public DateTime CurrentDateTime => ClockReading.AddSeconds(World.Time.RealTimeSinceStartup - _clockTakenAt);

    private double _clockTakenAt;

    /// <inheritdoc />
    protected override void Awake()
    {
        PluginManager? live = Session.Service<PluginManager>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Session.Register(this);
        World.DontDestroyOnLoad(GameObject);
        CommonDataURL = Session.Settings.CommonDataURL;
        BaseDataURL = Session.Settings.BaseDataURL;
        CreateSlots();
        _lastInterstitialAt = World.Time.UnscaledTime;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        InternetHandler? probe = Session.Service<InternetHandler>();
        if (probe == null)
        {
            Log.Warning("Start-up: there is no connection probe; the local services are taken as reachable.");
            OnConnectionChecked(true);
            return;
        }
        probe.CheckInternetConnection(OnConnectionChecked);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private void OnConnectionChecked(bool connected)
    {
        IsInternetAvailable = connected;
        StartCoroutine(HitServer());
        ServerDataHandler? data = Session.Service<ServerDataHandler>();
        if (!connected)
        {
            Log.Info("Start-up: no connection; going on without the remote configuration.");
            LoadScene(NextScene);
            return;
        }
        if (data == null)
        {
            Log.Warning("Start-up: there is no configuration handler; going on without the configuration.");
            ContinueToGame();
            return;
        }
        StartCoroutine(data.LoadServerData());
    }

    /// <summary>Both configuration documents are in: the update check, then on to the game.</summary>
    public void OnServerDataLoaded()
    {
        ApplyAdConfiguration();
        // A run that starts straight in a level (--scene) never passes the main menu, which loads the first video.
        RequestRewardedVideoAd();
        BaseData? data = Session.Service<ServerDataHandler>()?.BaseData;
        ZembrikLibHandler_Zembrik? native = Session.Service<ZembrikLibHandler_Zembrik>();
        if (data == null || native == null)
        {
            Log.Warning("Start-up: no configuration or native bridge for the update check; going on.");
            ContinueToGame();
            return;
        }
        string latest = native.GetArchitecture() switch
        {
            "ARM" => data.Version.Armv7,
            "X86" => data.Version.X86,
            _ => "",
        };
        // A document that names no version asks for no update.
        if (latest.Length == 0 || latest == GameIdentity.Version)
        {
            ContinueToGame();
            return;
        }
        Log.Info($"Start-up: version {latest} is out; this is {GameIdentity.Version}.");
        native.ShowAlertDialog(UpdateMessage, "Update", "Cancel", NativeDialogType.UPDATEPOPUP);
    }

    /// <summary>The update dialog was declined (or left): on to the game.</summary>
    public void OnUpdateVersionCancel() => ContinueToGame();

    /// <summary>Prepares the start-up ad its first source needs, then goes on.</summary>
    public void ContinueToGame()
    {
        if (_startupHandedOver) return;
        BaseData? data = Session.Service<ServerDataHandler>()?.BaseData;
        AdNetwork first = data != null && data.MenuAds.Count > 0 ? data.MenuAds[0] : Core.Enums.AdNetwork.NONE;
        if (first == Core.Enums.AdNetwork.ZEMBRIK && Session.Service<ZembrikAdHandler_Zembrik>() is { } own)
        {
            own.Initialize();
            return;
        }
        if (first == Core.Enums.AdNetwork.ADMOB && AdNetwork(Core.Enums.AdNetwork.ADMOB) is AdmobHandler_Zembrik admob)
        {
            admob.Initialize();
            return;
        }
        LoadNextScene();
    }

    /// <summary>The game went on without the start-up sequence; whatever it finishes later loads no scene.</summary>
    public void AbandonStartup() => _startupHandedOver = true;

    /// <summary>The network start-up ad has reported.</summary>
    public void OnAdmobInitialized() => LoadNextScene();

    /// <summary>The own start-up ad is ready (or skipped).</summary>
    public void OnZembrikAdLoaded() => LoadNextScene();

    /// <summary>On to the start-up ad scene, which goes on to <see cref="NextScene"/>.</summary>
    public void LoadNextScene()
    {
        if (_startupHandedOver) return;
        if (IsInternetAvailable) OnDataLoaded();
        LoadScene(World.Scenes.IsRegistered(BaseSceneName) ? BaseSceneName : NextScene);
    }

    /// <summary>Starts the services that wait for the configuration: the install report.</summary>
    public void OnDataLoaded() => Session.Service<TrackInstallsHandler>()?.Initialize();

    private void LoadScene(string scene)
    {
        _startupHandedOver = true;
        if (string.IsNullOrEmpty(scene) || !World.Scenes.IsRegistered(scene))
        {
            Log.Warning($"Start-up: there is no scene called '{scene}' to go on to.");
            return;
        }
        World.Scenes.LoadScene(scene);
    }

    private System.Collections.IEnumerator HitServer()
    {
        string url = Session.Settings.ClockURL;
        if (IsInternetAvailable && url.Length > 0)
        {
            var request = World.Web.GetText(url, null, TimeSpan.FromSeconds(3), 256);
            yield return request;
            if (request.Result is { Success: true, Text: { } text } && ServerClock.TryParse(text, out DateTime server))
            {
                ClockReading = server;
                _clockTakenAt = World.Time.RealTimeSinceStartup;
                yield break;
            }
            Log.Info("Start-up: the server clock could not be read; using this machine's clock.");
        }
        ClockReading = DateTime.Now;
        _clockTakenAt = World.Time.RealTimeSinceStartup;
    }

    /// <summary>Parses the server clock's "d-m-yyyy#h:m:s" text.</summary>
    public static DateTime StringToDateTime(string text) => ServerClock.TryParse(text, out DateTime value) ? value : DateTime.Now;
}
