using System.Globalization;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Services;

namespace Railvista.Game.LevelMap;

/// <summary>
/// The level map: marks the locked levels, shows each open level's best stars, opens a level's details and starts it,
/// and sells the first level of each later block for coins or a star total. A small state machine over
/// <see cref="PopupState"/>: every transition passes through <c>None</c> and takes its next state half a second later.
/// </summary>
public sealed class LevelSelectionHandler : GameBehaviour
{
    /// <summary>Seconds every page and popup transition takes.</summary>
    public const float TransitionSeconds = 0.5f;

    /// <summary>The toast of a level that is still being made.</summary>
    public const string ComingSoonMessage = "Coming soon";



    /// <summary>The input state now live.</summary>
    public PopupState PopUpState = PopupState.None;

    /// <summary>The state <see cref="PopUpState"/> takes when the running transition ends.</summary>
    public PopupState State = PopupState.None;

    /// <summary>The level buttons; entry i is level i + 1.</summary>
    public GameObject[] LevelsButton = Array.Empty<GameObject>();

    /// <summary>One picture per train, by train index.</summary>
    public Sprite?[] TrainTextures = Array.Empty<Sprite?>();

    /// <summary>The ten theme pictures.</summary>
    public Sprite?[] ThemeTextures = Array.Empty<Sprite?>();

    /// <summary>The look of a locked level button.</summary>
    public Material? LockedLook;

    /// <summary>The details popup, the map's own controls, the block-unlock popup and the rate popup.</summary>
    public ButtonAnims? LevelDetailsPopUp, LevelPageUI, UnlockUsingStarsPopUp, RatePopUp;

    /// <summary>Shown and hidden together with the popups.</summary>
    public GameObject? AllLevelsObj;

    /// <summary>The lock overlays of the block starts inside the career, in rising order of level.</summary>
    public GameObject[] UnlockLevels = Array.Empty<GameObject>();

    /// <summary>The block start each overlay of <see cref="UnlockLevels"/> sits on.</summary>
    public int[] UnlockLevelNumbers = Array.Empty<int>();

    /// <summary>Details texts, the coin balance and the block-unlock requirement texts.</summary>
    public Text? TimerText, StopsText, LevelNo, CoinsText, StarReqText, CoinReqText, StarsTotalText;

    /// <summary>The chosen train and the level's theme in the details popup.</summary>
    public Image? TrainSelected, ThemeSelected;

    /// <summary>The map camera.</summary>
    public LevelSelectionCamera? CameraScr;

    /// <summary>The marker placed at the current level's button.</summary>
    public GameObject? AnimationObj;

    /// <summary>The name of the object the last map press hit.</summary>
    public string CurrentLevelName = "";

    /// <summary>The block-unlock popup is due at the next entry to the map.</summary>
    public bool IsShowUnlockUsingStarsPopUp;

    /// <summary>The last coin unlock failed for lack of coins: the map's coin button leads to the store.</summary>
    public bool OpenCoinPageOnUnlock;

    /// <summary>The level the marker stands at.</summary>
    public int MarkedLevel { get; private set; } = 1;

    /// <summary>The locked level whose press offers the block unlock, or 0.</summary>
    public int OfferedBlockStart { get; private set; }

    private Action? _enterMap, _takeState, _autoDetails, _openDetailsNow, _showDetailsTexts, _playMapControls;
    private Action<string>? _onClick;

    /// <summary>Levels 1 to this number can be played.</summary>
    public int UnlockedCount => Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount);

    /// <summary>The stored star total.</summary>
    public int StarTotal => Session.Prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Session.Prefs.HasKey(StoredKeys.UnlockedLevelsCount)) Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 1);
        Session.NextLevelToUnlock = Session.Prefs.GetInt(StoredKeys.NextLevelToUnlock);
        SetText(TimerText, "");
        SetText(StopsText, "");
        ShowWallet();
        ApplyLockOverlays(UnlockedCount);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Session.CurrentScene = CurrentScene.LevelSelection;
        Session.Register(this);
        Session.LevelMapInRatePopup = false;
        _onClick ??= OnButtonClick;
        Session.LevelSelectionButtonHandler = _onClick;
        _enterMap ??= EnterMap;
        _autoDetails ??= AutomaticDetailsPopup;
        Invoke(_enterMap, 0.1f);
        BlockCheck();
        Invoke(_autoDetails, TransitionSeconds);
        int frontier = UnlockedCount;
        GameObject? frontierButton = ButtonOf(frontier);
        LevelButtonPulse? pulse = frontierButton?.GetComponent<LevelButtonPulse>();
        if (pulse != null && IsAvailable(frontier)) pulse.Enabled = true;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (Session.LevelSelectionButtonHandler == _onClick) Session.LevelSelectionButtonHandler = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (PopUpState == PopupState.LevelDetails) return;
        InputState input = World.Input;
        if (!input.PointerPressedThisFrame) return;
        // A press on the map's own controls is theirs, not the level button behind them.
        if (World.UI.IsPointerOverUI(input.PointerPosition)) return;
        Camera? camera = Camera.MainOf(World);
        if (camera == null) return;
        if (!World.Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out RaycastHit hit, 1000f)) return;
        PressMapObject(hit.GameObject.Name);
    }

    /// <summary>A press on the map object named <paramref name="name"/>, from the pointer or the keyboard's focus.</summary>
    public void PressMapObject(string name)
    {
        CurrentLevelName = name;
        if (!Session.LevelMapInRatePopup && CurrentLevelName.Contains("Level", StringComparison.Ordinal)) OnButtonClick(CurrentLevelName);
    }

    /// <summary>The one input entry: map presses, the page's buttons and the automatic details popup.</summary>
    public void OnButtonClick(string str)
    {
        switch (PopUpState)
        {
            case PopupState.Levels:
                if (str == "Back")
                {
                    PopUpState = PopupState.None;
                    CameraScr?.FadeToLoading();
                    Session.Find<SoundController>()?.OnButtonClick();
                    Invoke(() => SceneFlow.LoadThroughLoadingPage(World, SceneFlow.TrainSelectionPage), TransitionSeconds);
                }
                else if (str == "CoinsPlus")
                {
                    Session.Find<SoundController>()?.OnButtonClick();
                    PopUpState = PopupState.None;
                    Session.MenuPageIndex = 2;
                    SceneFlow.LoadThroughLoadingPage(World, SceneFlow.GameUI);
                }
                else if (str == "MoreGames")
                {
                    Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(ButtonCallState.MoreGames, "", null, AchievementsState.None, AdsState.None);
                    Session.Find<SoundController>()?.OnButtonClick();
                }
                else if (str.Contains("Level", StringComparison.Ordinal))
                {
                    LevelClick(str);
                    Session.Find<SoundController>()?.OnButtonClick2();
                }
                break;
            case PopupState.LevelDetails:
                if (str == "Close")
                {
                    CloseDetailsPopup();
                    Session.Find<SoundController>()?.OnButtonClick();
                }
                else if (str is "Play" or "Buy5False")
                {
                    Session.Find<SoundController>()?.OnButtonClick2();
                    StartLevel();
                }
                else if (str == ObjectNames.RaceYourBest && _raceOffer?.Best is { } best && Session.Replays.RaceAgainst(best, out _))
                {
                    Session.Find<SoundController>()?.OnButtonClick2();
                    StartLevel();
                }
                else if (str == ObjectNames.RaceTheBest && _raceOffer?.TopDrive is { } top && Session.Replays.RaceAgainst(top, out _))
                {
                    Session.Find<SoundController>()?.OnButtonClick2();
                    StartLevel();
                }
                break;
            case PopupState.UnlockUsingStarsPopUp:
                if (str == "UnlockUsingStars")
                {
                    UnlockWithStars();
                    Session.Find<SoundController>()?.OnButtonClick();
                }
                else if (str == "UnlockUsingCoins")
                {
                    UnlockWithCoins();
                    Session.Find<SoundController>()?.OnButtonClick();
                }
                else if (str == "Cancel_star")
                {
                    CloseBlockUnlockPopup();
                    Session.Find<SoundController>()?.OnButtonClick();
                }
                break;
            case PopupState.ratepop:
                if (str == "Cancel")
                {
                    Session.Prefs.SetInt(StoredKeys.RatingCancelled, 1);
                    PopUpState = PopupState.Levels;
                    CloseRatePopup();
                }
                else if (str == "RateIt")
                {
                    CloseRatePopup();
                    Session.Prefs.SetInt(StoredKeys.DoneWithRating, 1);
                    Session.Service<PluginManager>()?.RateUs();
                    PopUpState = PopupState.Levels;
                    ShowWallet();
                }
                break;
        }
    }

    /// <summary>Opens the rate popup, unless the player has already rated.</summary>
    public void OnShowRatePopUp()
    {
        if (Session.Prefs.GetInt(StoredKeys.DoneWithRating) == 1) return;
        PopUpState = PopupState.ratepop;
        ShowOnlyPopup(RatePopUp);
        
        PopupSwitch.Show(RatePopUp);
        State = PopupState.ratepop;
        TakeStateLater();
        Session.GameState = GameState.Rate;
        Session.LevelMapInRatePopup = true;
        Session.LeftLevelFromResult = false;
    }

    // ---------------------------------------------------------------- entering the map and decorating it

    private void EnterMap()
    {
        PopUpState = PopupState.None;
        if (IsShowUnlockUsingStarsPopUp)
        {
            State = PopupState.UnlockUsingStarsPopUp;
            OpenBlockUnlockPopup();
            IsShowUnlockUsingStarsPopUp = false;
        }
        else
        {
            State = PopupState.Levels;
            PopupSwitch.Show(LevelPageUI);
        }
        TakeStateLater();
    }

    private void TakeStateLater()
    {
        _takeState ??= TakeState;
        CancelInvoke(_takeState);
        Invoke(_takeState, TransitionSeconds);
    }

    private void TakeState() => PopUpState = State;

    /// <summary>Opens the block-unlock popup when a block start waits, else opens the level that waits without one.</summary>
    public void BlockCheck()
    {
        int count = UnlockedCount, next = Session.NextLevelToUnlock;
        if (count < next && count < CareerRules.TotalLevels)
        {
            if (LevelBlocks.IsOfferedBlockStart(next) && LevelBlocks.RowFor(count)?.Level == next) IsShowUnlockUsingStarsPopUp = true;
            else if (!LevelBlocks.IsBlockStart(next))
            {
                Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, next);
                count = next;
            }
        }
        DecorateMap(count);
        ApplyLockOverlays(count);
    }

    /// <summary>Shows the best stars of the open levels and the locked look of the others, then the star total and the marker.</summary>
    public void DecorateMap(int unlocked)
    {
        for (int i = 0; i < LevelsButton.Length; i++)
        {
            GameObject button = LevelsButton[i];
            int level = i + 1;
            if (i < unlocked && IsAvailable(level))
            {
                int stars = Session.Prefs.GetInt(StoredKeys.StarLevel(level));
                if (stars > 0)
                {
                    GameObject? child = StarChild(button, stars - 1);
                    if (child != null) child.SetActive(true);
                }
                SetLook(button, locked: false);
            }
            else
            {
                SetLook(button, locked: true);
            }
        }
        int following = unlocked + 1;
        OfferedBlockStart = LevelBlocks.RowFor(unlocked)?.Level == following && IsAvailable(following) ? following : 0;
        RecountStars();
        ApplyLockOverlays(unlocked);
        PlaceMarker();
    }

    /// <summary>Sums the best stars of every level into the stored star total.</summary>
    public int RecountStars()
    {
        int total = 0;
        for (int n = 1; n <= CareerRules.TotalLevels; n++) total += Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(n));
        Session.Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, total);
        return total;
    }

    /// <summary>Hides the overlay of every block start up to the first one above <paramref name="unlocked"/>; never shows one again.</summary>
    public void ApplyLockOverlays(int unlocked)
    {
        int hidden = LevelBlocks.HiddenOverlayCount(unlocked);
        for (int i = 0; i < UnlockLevels.Length && i < hidden; i++) UnlockLevels[i].SetActive(false);
    }

    private void PlaceMarker()
    {
        if (Session.CurrentLevel <= 0) Session.CurrentLevel = 1;
        MarkedLevel = MapStartLevel(Session, LevelsButton);
        GameObject? button = ButtonOf(MarkedLevel);
        if (AnimationObj == null || button == null) return;
        AnimationObj.Transform.Position = button.Transform.Position + new Vector3(-0.04f, -0.7f, 0f);
    }

    /// <summary>
    /// The level the map stands at: the current level once one has been chosen or played in this run; before that
    /// (a fresh start) the highest open level, where the player's progress stands.
    /// </summary>
    public static int MapStartLevel(GameSession session, GameObject[] buttons)
    {
        if (session.Career.LevelChosenThisRun) return Math.Clamp(session.CurrentLevel, 1, Math.Max(1, buttons.Length));
        for (int level = Math.Min(session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount), buttons.Length); level >= 1; level--)
        {
            if (buttons[level - 1].GetComponent<LevelDetailsInLevelSelection>()?.IsAvailable ?? false) return level;
        }
        return 1;
    }

    private void AutomaticDetailsPopup()
    {
        if (Session.CurrentLevel < UnlockedCount || Session.LevelMapInRatePopup) return;
        PopUpState = PopupState.Levels;
        OnButtonClick("Level" + Session.NextLevelToUnlock.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- levels and their details

    private void LevelClick(string name)
    {
        int number = LevelBlocks.ParseLevelNumber(name);
        int unlocked = UnlockedCount;
        if (number == 0) return;
        if (number > unlocked)
        {
            // The locked first level of the next block is where its unlock is offered.
            if (number == unlocked + 1 && LevelBlocks.RowFor(unlocked)?.Level == number && IsAvailable(number))
            {
                OpenBlockUnlockPopup();
            }
            return;
        }
        if (!IsAvailable(number))
        {
            Session.Service<PluginManager>()?.ShowToast(ComingSoonMessage);
            return;
        }
        Session.CurrentLevel = number;
        Session.Career.LevelChosenThisRun = true;
        PopUpState = PopupState.None;
        PlaceMarker();
        _openDetailsNow ??= OpenDetailsPopup;
        Invoke(_openDetailsNow, TransitionSeconds);
    }

    private void OpenDetailsPopup()
    {
        int level = Session.CurrentLevel;
        PopUpState = PopupState.None;
        PopupSwitch.Hide(LevelPageUI);
        GameObject? button = ButtonOf(level);
        if (button != null) CameraScr?.ChangeCameraToSelected(button.Transform.Position.X, button.Transform.Position.Y);
        SetText(LevelNo, "Level  " + level.ToString(CultureInfo.InvariantCulture));
        int train = Session.CurrentTrain;
        if (TrainSelected != null && (uint)train < (uint)TrainTextures.Length) TrainSelected.Sprite = TrainTextures[train];
        int theme = LevelBlocks.ThemeFor(level);
        if (ThemeSelected != null && (uint)theme < (uint)ThemeTextures.Length) ThemeSelected.Sprite = ThemeTextures[theme];
        _showDetailsTexts ??= ShowDetails;
        Invoke(_showDetailsTexts, TransitionSeconds);
    }

    private void ShowDetails()
    {
        LevelDetailsInLevelSelection? details = ButtonOf(Session.CurrentLevel)?.GetComponent<LevelDetailsInLevelSelection>();
        if (details != null)
        {
            SetText(StopsText, details.StopsCount.ToString(CultureInfo.InvariantCulture));
            SetText(TimerText, LevelBlocks.TimeText(details.TimerCountInSec));
        }
        State = PopupState.LevelDetails;
        _raceOffer ??= LevelDetailsPopUp?.GetComponent<RaceYourBestOffer>();
        _raceOffer?.Offer(Session.CurrentLevel);
        PopupSwitch.Show(LevelDetailsPopUp);
        TakeStateLater();
    }

    private void CloseDetailsPopup()
    {
        CameraScr?.ChangeCameraToNormalMode();
        SetText(StopsText, "");
        SetText(TimerText, "");
        PopUpState = PopupState.None;
        PopupSwitch.Hide(LevelDetailsPopUp);
        _playMapControls ??= PlayMapControls;
        Invoke(_playMapControls, TransitionSeconds);
    }

    private void PlayMapControls()
    {
        State = PopupState.Levels;
        PopupSwitch.Show(LevelPageUI);
        TakeStateLater();
    }

    private RaceYourBestOffer? _raceOffer;

    private void StartLevel()
    {
        int level = Session.CurrentLevel;
        PopUpState = PopupState.None;
        CameraScr?.FadeToLoading();
        Session.Prefs.SetInt(StoredKeys.CurrentLevel, level);
        SceneFlow.LoadThroughLoadingPage(World, "Level" + level.ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- the block-unlock popup

    private void OpenBlockUnlockPopup()
    {
        ShowOnlyPopup(UnlockUsingStarsPopUp);
        PopUpState = PopupState.UnlockUsingStarsPopUp;
        OpenCoinPageOnUnlock = false;
        PopupSwitch.Show(UnlockUsingStarsPopUp);
        PopupSwitch.Hide(LevelPageUI);
        LevelBlockRow? row = LevelBlocks.RowFor(UnlockedCount);
        int stars = row?.Stars ?? 0, coins = row?.Coins ?? 0;
        SetText(StarReqText, "Req : " + stars.ToString(CultureInfo.InvariantCulture) + "\nAva : " + StarTotal.ToString(CultureInfo.InvariantCulture));
        SetText(CoinReqText, "Req : " + coins.ToString(CultureInfo.InvariantCulture) + "\nAva : " + Wallet.Coins(Session.Prefs).ToString(CultureInfo.InvariantCulture));
    }

    private void UnlockWithStars()
    {
        if (LevelBlocks.RowFor(UnlockedCount) is not { } row) return;
        if (StarTotal < row.Stars) return;
        Unlock(row);
    }

    private void UnlockWithCoins()
    {
        if (LevelBlocks.RowFor(UnlockedCount) is not { } row) return;
        int wallet = Wallet.Coins(Session.Prefs);
        if (wallet < row.Coins)
        {
            // Nothing is paid or unlocked; the player is back on the map, where the coin button opens the store.
            OpenCoinPageOnUnlock = true;
            Session.Service<PluginManager>()?.ShowToast(GameManager.NotEnoughCashMessage);
            CloseBlockUnlockPopup();
            return;
        }
        Session.Prefs.SetInt(StoredKeys.TotalCoins, wallet - row.Coins);
        Unlock(row);
        ShowWallet();
    }

    private void Unlock(LevelBlockRow row)
    {
        Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, row.Level);
        CloseBlockUnlockPopup();
        Session.NextLevelToUnlock = row.Level;
        DecorateMap(row.Level);
        GameObject? pulse = ButtonOf(row.Level);
        LevelButtonPulse? anim = pulse?.GetComponent<LevelButtonPulse>();
        if (anim != null) anim.Enabled = true;
    }

    private void CloseBlockUnlockPopup()
    {
        ShowAllPopups();
        PopupSwitch.Hide(UnlockUsingStarsPopUp);
        PopUpState = PopupState.None;
        _enterMap ??= EnterMap;
        Invoke(_enterMap, TransitionSeconds);
    }

    private void CloseRatePopup()
    {
        Session.LevelMapInRatePopup = false;
        ShowAllPopups();
        
        PopupSwitch.Hide(RatePopUp);
        Session.GameState = GameState.LevelComplete;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Whether level <paramref name="level"/> exists and can be started.</summary>
    public bool IsAvailable(int level) => ButtonOf(level)?.GetComponent<LevelDetailsInLevelSelection>()?.IsAvailable ?? false;

    /// <summary>The button of level <paramref name="level"/> (1-based), or null.</summary>
    public GameObject? ButtonOf(int level) => level >= 1 && level <= LevelsButton.Length ? LevelsButton[level - 1] : null;

    /// <summary>Star child <paramref name="index"/> of a level button: child k shows k + 1 stars.</summary>
    public static GameObject? StarChild(GameObject button, int index)
    {
        Transform? child = button.Transform.Find("Stars" + (index + 1).ToString(CultureInfo.InvariantCulture));
        return child?.GameObject;
    }

    private static void SetLook(GameObject button, bool locked)
    {
        LevelButtonLook? look = button.GetComponent<LevelButtonLook>();
        if (look != null) look.Locked = locked;
    }

    private void ShowOnlyPopup(ButtonAnims? keep)
    {
        SetActive(LevelDetailsPopUp, keep == LevelDetailsPopUp);
        SetActive(LevelPageUI, keep == LevelPageUI);
        SetActive(RatePopUp, keep == RatePopUp);
        SetActive(UnlockUsingStarsPopUp, keep == UnlockUsingStarsPopUp);
        AllLevelsObj?.SetActive(false);
    }

    private void ShowAllPopups()
    {
        SetActive(LevelDetailsPopUp, true);
        SetActive(LevelPageUI, true);
        SetActive(RatePopUp, true);
        SetActive(UnlockUsingStarsPopUp, true);
        AllLevelsObj?.SetActive(true);
    }

    private static void SetActive(ButtonAnims? popup, bool active) => popup?.GameObject.SetActive(active);

    private void ShowWallet() => SetText(CoinsText, Wallet.Coins(Session.Prefs).ToString(CultureInfo.InvariantCulture));

    private void SetText(Text? text, string content)
    {
        if (text != null) text.Content = Session.Texts.Of(content);
    }
}
