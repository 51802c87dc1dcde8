using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// The maker's other apps on the main menu: a small icon of one of them, picked at random, which opens a sliding
/// panel with a page per app (picture, page dots, arrows, an install button). It uses the icon set kept in the data
/// folder, read off the main thread each time the menu scene opens, and shows nothing when there is no usable set.
/// Installed apps are never shown. The menu's pages hide the icon while they are open over the main page.
/// </summary>
public sealed class SliderMenuAdHandler : GameBehaviour
{
    /// <summary>Layer of the small icon; set by the builder.</summary>
    public Canvas? IconLayer;

    /// <summary>The small icon's picture; set by the builder.</summary>
    public Image? SliderMenuAdIcon;

    /// <summary>The small icon's button; set by the builder.</summary>
    public Button? IconButton;

    /// <summary>The sliding panel's layer; set by the builder.</summary>
    public Canvas? SliderMenuAd;

    /// <summary>The picture of the page in view; set by the builder.</summary>
    public Image? PagePicture;

    /// <summary>Page buttons and the panel's own buttons; set by the builder.</summary>
    public Button? LeftArrow, RightArrow, InstallButton, CloseButton;

    /// <summary>The page dots, one per page position; set by the builder.</summary>
    public Image[] Dots = [];

    /// <summary>Which app the small icon shows, as a position in <see cref="Pkgs"/>.</summary>
    public int IconIndex;

    /// <summary>The apps shown: the stored set without the installed ones, in stored order.</summary>
    public readonly List<string> Pkgs = new();

    /// <summary>The page in view.</summary>
    public int ShowingItem;

    /// <summary>Distance between the centres of two page dots.</summary>
    public const float DotSpacing = 26f;

    private static readonly Color DotOn = new(1f, 0.69f, 0.13f), DotOff = new(1f, 1f, 1f, 0.35f);

    private Scene? _scene;
    private bool _onMenuScene;
    private Task<LoadedSet?>? _loading;
    private LoadedSet? _set;
    private bool _menuAllowsIcon = true, _iconShown, _sliderShown;
    private Action? _iconClick, _left, _right, _install, _close;
    private Action<bool>? _menuIcon;


    /// <summary>Whether the small icon is on screen.</summary>
    public bool IsIconShown => _iconShown;

    /// <summary>Whether the sliding panel is open.</summary>
    public bool IsSliderShown => _sliderShown;

    /// <summary>Whether a usable set has been read for the menu now open.</summary>
    public bool HasSet => _set != null && Pkgs.Count > 0;

    /// <summary>Picks a new random app for the small icon and shows it, when there is a usable set.</summary>
    public void ShowMenuAdIcon()
    {
        if (!HasSet) return;
        IconIndex = World.Random.Range(0, Pkgs.Count);
        Texture? icon = _set!.Icons[_set.FileIndex(Pkgs[IconIndex])];
        if (SliderMenuAdIcon != null && icon != null) SliderMenuAdIcon.Sprite = new Sprite("promotion-icon", icon);
    }

    /// <summary>Opens the sliding panel at its current page.</summary>
    public void ShowMenuAdSlider()
    {
        if (!HasSet) return;
        _sliderShown = true;
        if (SliderMenuAd != null) SliderMenuAd.Enabled = true;
        ShowPage(ShowingItem);
    }

    /// <summary>The small icon was pressed: the panel opens at that app's page.</summary>
    public void OnIconClick()
    {
        ShowingItem = IconIndex;
        ShowMenuAdSlider();
    }

    /// <summary>The panel was closed: the icon shows another app.</summary>
    public void OnSliderAdClose()
    {
        _sliderShown = false;
        if (SliderMenuAd != null) SliderMenuAd.Enabled = false;
        ShowMenuAdIcon();
    }

    /// <summary>"Left" goes one page back, "Right" one forward; the pages wrap round.</summary>
    public void Arrow(string direction)
    {
        if (Pkgs.Count == 0) return;
        int step = direction == "Left" ? -1 : direction == "Right" ? 1 : 0;
        ShowPage((ShowingItem + step + Pkgs.Count) % Pkgs.Count);
    }

    /// <summary>The install button: the store page of the app in view.</summary>
    public void DownloadNow()
    {
        if ((uint)ShowingItem >= (uint)Pkgs.Count) return;
        StoreLinks.Open(Session, StoreLinks.Details(Pkgs[ShowingItem]));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        _menuIcon = allowed => _menuAllowsIcon = allowed;
        Session.MenuIconShown = _menuIcon;
        _iconClick = OnIconClick;
        _left = () => Arrow("Left");
        _right = () => Arrow("Right");
        _install = DownloadNow;
        _close = OnSliderAdClose;
        if (IconButton != null) IconButton.Clicked += _iconClick;
        if (LeftArrow != null) LeftArrow.Clicked += _left;
        if (RightArrow != null) RightArrow.Clicked += _right;
        if (InstallButton != null) InstallButton.Clicked += _install;
        if (CloseButton != null) CloseButton.Clicked += _close;
        SetIcon(false);
        if (SliderMenuAd != null) SliderMenuAd.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (Session.MenuIconShown == _menuIcon) Session.MenuIconShown = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Scene active = World.Scenes.ActiveScene;
        if (active != _scene) OnSceneChanged(active);
        if (_loading is { IsCompleted: true } loading)
        {
            _loading = null;
            TakeSet(loading.IsCompletedSuccessfully ? loading.Result : null);
        }
        bool onMainMenu = _onMenuScene && Session.Find<UIHandler>() is not { CurrentPage: not UIHandler.MainMenuPage };
        SetIcon(HasSet && onMainMenu && _menuAllowsIcon && !_sliderShown);
        if (_sliderShown && !onMainMenu) OnSliderAdClose();
    }

    private void OnSceneChanged(Scene active)
    {
        _scene = active;
        _onMenuScene = active.Name == SceneNames.GameUI;
        _set = null;
        Pkgs.Clear();
        _menuAllowsIcon = true;
        if (_sliderShown) OnSliderAdClose();
        if (!_onMenuScene) return;
        bool connected = Session.Service<PluginManager>()?.IsInternetAvailable ?? false;
        CommonData.MiniMoreGamesData? announced = Session.Service<ServerDataHandler>()?.CommonData?.MiniMoreGames;
        string dataFolder = Session.DataFolder;
        _loading = Task.Run(() => LoadedSet.Read(dataFolder, connected, announced));
    }

    private void TakeSet(LoadedSet? set)
    {
        if (set == null) return;
        _set = set;
        ZembrikLibHandler_Zembrik? native = Session.Service<ZembrikLibHandler_Zembrik>();
        for (int i = 0; i < set.Set.Packages.Count; i++)
        {
            string package = set.Set.Packages[i];
            if (set.Pictures[i] == null || set.Icons[i] == null || Pkgs.Contains(package)) continue;
            if (native?.IsGameAlreadyInstalled(package) == true) continue;
            Pkgs.Add(package);
        }
        ShowingItem = 0;
        ShowMenuAdIcon();
    }

    private void ShowPage(int page)
    {
        if (_set == null || (uint)page >= (uint)Pkgs.Count) return;
        ShowingItem = page;
        Texture? picture = _set.Pictures[_set.FileIndex(Pkgs[page])];
        if (PagePicture != null && picture != null) PagePicture.Sprite = new Sprite("promotion-page", picture);
        // The dots of the pages there are, centred under the picture.
        float first = -(Pkgs.Count - 1) * DotSpacing / 2f;
        for (int i = 0; i < Dots.Length; i++)
        {
            Dots[i].GameObject.SetActive(i < Pkgs.Count);
            Dots[i].Color = i == page ? DotOn : DotOff;
            Vector2 at = Dots[i].RectTransform.AnchoredPosition;
            Dots[i].RectTransform.AnchoredPosition = new Vector2(first + i * DotSpacing, at.Y);
        }
    }

    private void SetIcon(bool shown)
    {
        if (shown == _iconShown && IconLayer?.Enabled == shown) return;
        _iconShown = shown;
        if (IconLayer != null) IconLayer.Enabled = shown;
    }

    /// <summary>The icon set on disk with its decoded pictures, when it is usable under the configuration in force.</summary>
    private sealed class LoadedSet
    {
        private LoadedSet(IconSet set, Texture?[] pictures, Texture?[] icons)
        {
            Set = set;
            Pictures = pictures;
            Icons = icons;
        }

        public IconSet Set { get; }

        public Texture?[] Pictures { get; }

        public Texture?[] Icons { get; }

        // The pictures are kept under the app's position in the stored set.
        public int FileIndex(string package)
        {
            for (int i = 0; i < Set.Packages.Count; i++)
                if (Set.Packages[i] == package) return i;
            return -1;
        }

        // With a connection and the set switched on, only the version the configuration announces will do; offline,
        // or with the set switched off, the last complete set is shown.
        public static LoadedSet? Read(string dataFolder, bool connected, CommonData.MiniMoreGamesData? announced)
        {
            IconSet? stored = IconSetDownloader.LoadStored(dataFolder);
            if (stored == null || stored.Packages.Count == 0) return null;
            bool enabled = announced is { IsEnabled: true };
            if (connected && enabled && stored.Version != announced!.Version) return null;
            string folder = IconSetDownloader.SetFolderIn(dataFolder);
            var pictures = new Texture?[stored.Packages.Count];
            var icons = new Texture?[stored.Packages.Count];
            for (int i = 0; i < stored.Packages.Count; i++)
            {
                pictures[i] = PromotionFiles.ReadPicture(IconSet.PicturePath(folder, i));
                icons[i] = PromotionFiles.ReadPicture(IconSet.IconPath(folder, i));
            }
            return new LoadedSet(stored, pictures, icons);
        }
    }
}
