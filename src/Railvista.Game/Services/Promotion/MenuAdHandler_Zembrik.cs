using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// The start-up ad scene: shows one full-screen ad, the network interstitial or the maker's own picture, as the
/// configured start-up list says, once per run; closing it (or having none to show) enters the game.
/// </summary>
public sealed class MenuAdHandler_Zembrik : GameBehaviour
{

    /// <summary>Position in the start-up list.</summary>
    public int PresentAdIndex;

    /// <summary>Length of the start-up list.</summary>
    public int TotalAdsCount;

    /// <summary>The own ad's layer; set by the scene builder.</summary>
    public Canvas? MenuAd;

    /// <summary>The image that shows the own ad; set by the scene builder.</summary>
    public Image? MenuAdImage;

    /// <summary>The own ad's close button; set by the scene builder.</summary>
    public Button? CloseButton;

    private bool _leaving;
    private Action? _close, _click;


    /// <summary>Walks the start-up list and shows the first ad that is there, else enters the game.</summary>
    public void LoadMenuAd()
    {
        CommonData? common = Session.Service<ServerDataHandler>()?.CommonData;
        BaseData? data = Session.Service<ServerDataHandler>()?.BaseData;
        if (common == null || data == null || Session.MenuAdLoaded || common.MenuAd.ExcludeMenuAds.Contains(GameIdentity.PackageName))
        {
            LoadGameScene();
            return;
        }
        TotalAdsCount = data.MenuAds.Count;
        while (PresentAdIndex < TotalAdsCount)
        {
            AdNetwork entry = data.MenuAds[PresentAdIndex];
            if (entry == AdNetwork.ADMOB && World.Scenes.ActiveScene.Name == PluginManager.BaseSceneName)
            {
                if (Session.Service<PluginManager>()?.AdNetwork(AdNetwork.ADMOB) is { IsInterstitialReady: true } admob)
                {
                    // The start-up ad reports nothing: only a level's end and the pause page's way home do.
                    Session.MenuAdLoaded = true;
                    admob.ShowInterstitial();
                    Session.Service<PluginManager>()!.LoadedAd = AdNetwork.NONE;
                    return;
                }
                PresentAdIndex++;
                continue;
            }
            if (entry == AdNetwork.ZEMBRIK)
            {
                Session.MenuAdLoaded = true;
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
        string package = Session.Service<ServerDataHandler>()?.CommonData?.MenuAd.ZembrikAd.PackageName ?? "";
        string path = PromotionFiles.OwnAdPath(Session.DataFolder);
        bool installed = Session.Service<ZembrikLibHandler_Zembrik>()?.IsGameAlreadyInstalled(package) ?? false;
        if (path.Length == 0 || !File.Exists(path) || installed)
        {
            MainThread.Call(Session, LoadGameScene);
            return;
        }
        Task<Texture?> read = Task.Run(() => PromotionFiles.ReadPicture(path));
        StartCoroutine(ShowWhenRead(read));
    }

    /// <summary>The own ad was tapped: its app's store page.</summary>
    public void OnAdClick()
    {
        string package = Session.Service<ServerDataHandler>()?.CommonData?.MenuAd.ZembrikAd.PackageName ?? "";
        Session.Service<PluginManager>()?.SetReachedPage(AnalyticsHandler_Zembrik.Page.ZembrikAd_Clicked);
        if (package.Length > 0) StoreLinks.Open(Session, StoreLinks.Details(package));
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
        string next = Session.Service<PluginManager>()?.NextScene ?? "";
        if (next.Length == 0 || !World.Scenes.IsRegistered(next))
        {
            Log.Warning($"Start-up ad scene: there is no scene called '{next}' to go on to.");
            return;
        }
        World.Scenes.LoadSceneAsync(next);
    }

    /// <summary>Forwards to the level-complete interstitial.</summary>
    public void ShowInterstitial() => Session.Service<PluginManager>()?.ShowLevelCompletedInterstitialAd();

    /// <summary>Forwards to the rewarded video.</summary>
    public void ShowRewardedVideo() => Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);

    /// <summary>Forwards to the interstitial request.</summary>
    public void RequestInterstitial() => Session.Service<PluginManager>()?.RequestInterstitial();

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        if (MenuAd != null) MenuAd.Enabled = false;
        _close = Close;
        _click = OnAdClick;
        if (CloseButton != null) CloseButton.Clicked += _close;
        if (MenuAdImage?.GetComponent<Button>() is { } picture) picture.Clicked += _click;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Session.Service<PluginManager>() is not { IsInternetAvailable: true }) LoadGameScene();
        else LoadMenuAd();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private System.Collections.IEnumerator ShowWhenRead(Task<Texture?> read)
    {
        yield return new WaitUntil(() => read.IsCompleted);
        Texture? texture = read.IsCompletedSuccessfully ? read.Result : null;
        if (texture == null || MenuAdImage == null || MenuAd == null)
        {
            LoadGameScene();
            yield break;
        }
        MenuAdImage.Sprite = new Sprite("zembrik_ad", texture);
        MenuAdImage.PreserveAspect = true;
        MenuAd.Enabled = true;
    }
}
