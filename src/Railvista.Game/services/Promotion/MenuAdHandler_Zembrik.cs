using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// The start-up ad scene: shows one full-screen ad, the network interstitial or the maker's own picture, as the
/// configured start-up list says, once per run; closing it (or having none to show) enters the game.
/// </summary>
public sealed class MenuAdHandler_Zembrik : Behaviour
{
    /// <summary>Set once a start-up ad was shown in this run.</summary>
    public static bool isAdLoaded;

    /// <summary>Position in the start-up list.</summary>
    public int PresentAdIndex;

    /// <summary>Length of the start-up list.</summary>
    public int TotalAdsCount;

    /// <summary>The own ad's layer; set by the scene builder.</summary>
    public Canvas? MenuAd;

    /// <summary>The image that shows the own ad; set by the scene builder.</summary>
    public Image? menuAd;

    /// <summary>The own ad's close button; set by the scene builder.</summary>
    public Button? CloseButton;

    private bool _leaving;
    private Action? _close, _click;

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static MenuAdHandler_Zembrik? Instance => SceneInstance<MenuAdHandler_Zembrik>.Cached;

    /// <summary>Walks the start-up list and shows the first ad that is there, else enters the game.</summary>
    public void LoadMenuAd()
    {
        CommonData? common = ServerDataHandler.Instance?.CommonData;
        BaseData? data = ServerDataHandler.Instance?.BaseData;
        if (common == null || data == null || isAdLoaded || common.MenuAd.excludeMenuAds.Contains(GameIdentity.PackageName))
        {
            LoadGameScene();
            return;
        }
        TotalAdsCount = data.MenuAds.Count;
        while (PresentAdIndex < TotalAdsCount)
        {
            ADS entry = data.MenuAds[PresentAdIndex];
            if (entry == ADS.ADMOB && World.Scenes.ActiveScene.Name == PluginManager.BaseSceneName)
            {
                if (PluginManager.Instance?.AdNetwork(ADS.ADMOB) is { IsInterstitialReady: true } admob)
                {
                    isAdLoaded = true;
                    SetReached();
                    admob.ShowInterstitial();
                    PluginManager.Instance.LoadedAd = ADS.NONE;
                    return;
                }
                PresentAdIndex++;
                continue;
            }
            if (entry == ADS.ZEMBRIK)
            {
                isAdLoaded = true;
                LoadZembrikAd();
                return;
            }
            break;
        }
        LoadGameScene();
    }

    /// <summary>Shows the own ad picture, when it is on disk, decodes, and promotes an app that is not installed.</summary>
    public void LoadZembrikAd()
    {
        string package = ServerDataHandler.Instance?.CommonData?.MenuAd.ZembrikAd.PackageName ?? "";
        string path = PromotionFiles.OwnAdPath;
        bool installed = ZembrikLibHandler_Zembrik.Instance?.IsGameAlreadyInstalled(package) ?? false;
        if (path.Length == 0 || !File.Exists(path) || installed)
        {
            MainThread.Call(LoadGameScene);
            return;
        }
        Task<Texture?> read = Task.Run(() => PromotionFiles.ReadPicture(path));
        StartCoroutine(ShowWhenRead(read));
    }

    /// <summary>The own ad was tapped: its app's store page.</summary>
    public void OnAdClick()
    {
        string package = ServerDataHandler.Instance?.CommonData?.MenuAd.ZembrikAd.PackageName ?? "";
        PluginManager.Instance?.SetReachedPage(AnalyticsHandler_Zembrik.Page.ZembrikAd_Clicked);
        if (package.Length > 0) StoreLinks.Open(StoreLinks.Details(package));
    }

    /// <summary>The own ad was closed: into the game.</summary>
    public void Close()
    {
        if (MenuAd != null) MenuAd.Enabled = false;
        LoadGameScene();
    }

    /// <summary>Goes on to the scene the start-up continues to, once.</summary>
    public void LoadGameScene()
    {
        if (_leaving) return;
        _leaving = true;
        string next = PluginManager.Instance?.NextScene ?? "";
        if (next.Length == 0 || !World.Scenes.IsRegistered(next))
        {
            Log.Warning($"Start-up ad scene: there is no scene called '{next}' to go on to.");
            return;
        }
        World.Scenes.LoadSceneAsync(next);
    }

    /// <summary>Forwards to the level-complete interstitial.</summary>
    public void ShowInterstitial() => PluginManager.Instance?.ShowLevelCompletedInterstitialAd();

    /// <summary>Forwards to the rewarded video.</summary>
    public void ShowRewardedVideo() => PluginManager.Instance?.ShowRewardedVideoAd(RewardType_Zembrik.None);

    /// <summary>Forwards to the interstitial request.</summary>
    public void RequestInterstitial() => PluginManager.Instance?.RequestInterstitial();

    /// <inheritdoc />
    protected override void Awake()
    {
        SceneInstance<MenuAdHandler_Zembrik>.Set(this);
        if (MenuAd != null) MenuAd.Enabled = false;
        _close = Close;
        _click = OnAdClick;
        if (CloseButton != null) CloseButton.Clicked += _close;
        if (menuAd?.GetComponent<Button>() is { } picture) picture.Clicked += _click;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (PluginManager.Instance is not { isInternetAvailable: true }) LoadGameScene();
        else LoadMenuAd();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<MenuAdHandler_Zembrik>.Release(this);

    private System.Collections.IEnumerator ShowWhenRead(Task<Texture?> read)
    {
        yield return new WaitUntil(() => read.IsCompleted);
        Texture? texture = read.IsCompletedSuccessfully ? read.Result : null;
        if (texture == null || menuAd == null || MenuAd == null)
        {
            LoadGameScene();
            yield break;
        }
        menuAd.Sprite = new Sprite("zembrik_ad", texture);
        menuAd.PreserveAspect = true;
        MenuAd.Enabled = true;
    }

    private static void SetReached() => PluginManager.Instance?.SetReachedPage(AnalyticsHandler_Zembrik.Page.Level_Completed);
}
