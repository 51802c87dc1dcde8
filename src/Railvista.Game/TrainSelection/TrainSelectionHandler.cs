using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Presentation;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;

namespace Railvista.Game.TrainSelection;

/// <summary>
/// The train showroom: steps through the trains with the arrows (keys and a gamepad too), flies the camera to the
/// selected one, and shows its info panel, its price and the buttons that fit it: play when owned; buy with coins,
/// watch videos or share when not. The train the player leaves with is <see cref="GameSession.CurrentTrain"/>,
/// and is kept for the next start of the game.
/// </summary>
public sealed class TrainSelectionHandler : GameBehaviour
{
    /// <summary>Seconds between a press and its effect.</summary>
    public const float ClickDelay = 0.25f;

    /// <summary>The stored keys of the videos still to watch, by video-unlockable train.</summary>
    public static readonly string VideosKey = StoredKeys.VideosWatched, VideosKey2 = StoredKeys.VideosWatched2, VideosKey3 = StoredKeys.VideosWatched3;


    /// <summary>The toast when the last video unlocked the train.</summary>
    public const string TrainUnlockedMessage = "Congratulations! train unlocked. Play with more trains..!";

    /// <summary>The train that sharing unlocks, once.</summary>
    public const int ShareTrain = 1;


    /// <summary>The share popup.</summary>
    public GameObject? SharePopup;

    /// <summary>The showroom camera.</summary>
    public TrainSelectionCamera? CameraScr;

    /// <summary>The showroom trains; entry i is train i.</summary>
    public SelectionTrainScript[] SelectionTrainScrs = Array.Empty<SelectionTrainScript>();

    /// <summary>One info panel per train; only the selected train's is visible.</summary>
    public GameObject[] TexTrainInfo = Array.Empty<GameObject>();

    /// <summary>Coin price per train.</summary>
    public int[] TrainCost = Array.Empty<int>();

    /// <summary>The pointer may move the camera.</summary>
    public bool IsCameraRotationEnable;

    /// <summary>Buttons shown or hidden per train.</summary>
    public GameObject? BtnLeftArrow, BtnRightArrow, BtnUnlockFB, BtnBuy, BtnPlay, BtnVideoUnlock;

    /// <summary>The lock icon over a train that is not owned.</summary>
    public GameObject? TexLock;

    /// <summary>The price tag; shown only beside a buy button.</summary>
    public GameObject? TexPrice;

    /// <summary>Coin balance, share popup text, price of the selected train.</summary>
    public Text? TotalCoins, ShareTextLabel, TrainCostText;

    /// <summary>The trains unlockable by videos.</summary>
    public int TrainToUnlock = 2, TrainToUnlock2 = 3, TrainToUnlock3 = 4;

    /// <summary>The selected train is owned.</summary>
    public bool IsPlayBtnEnable;

    private string? _pendingClick;
    private Action? _completeClick, _showLock, _enableCamera, _openSharePopup, _cameraToSelected;
    private Action? _onTrainsChanged;
    private Action<string>? _onButton;


    /// <summary>The video-unlockable trains: train index, stored key and the videos needed while the key is missing.</summary>
    public static readonly (int Train, string Key, int Needed)[] VideoTrains =
    [
        (2, StoredKeys.VideosWatched, 5),
        (3, StoredKeys.VideosWatched2, 7),
        (4, StoredKeys.VideosWatched3, 10),
    ];

    /// <summary>Videos still to watch for <paramref name="train"/>, or null when it cannot be unlocked by videos.</summary>
    public int? VideosLeft(int train)
    {
        foreach ((int t, string key, int needed) in VideoTrains)
        {
            if (t == train) return Session.Prefs.GetInt(key, needed);
        }
        return null;
    }

    private int Selected
    {
        get => Session.CurrentTrain;
        set => Session.CurrentTrain = value;
    }

    private int TrainCount => Math.Max(1, SelectionTrainScrs.Length > 0 ? SelectionTrainScrs.Length : CareerRules.TotalTrains);

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        ShowWallet();
        SharePopup?.SetActive(false);
        Session.SelectedVideoType = 0;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onTrainsChanged ??= ResetData;
        Session.TrainsChanged += _onTrainsChanged;
        _onButton ??= OnClick;
        World.UI.ButtonClicked += _onButton;
        ShowWallet();
        Session.CurrentScene = CurrentScene.TrainSelection;
        // The showroom opens on the train the player drives (kept across restarts), as long as it is still theirs.
        Selected = IsOwned(Selected) && Selected < TrainCount ? Selected : 0;
        OnButtonClickForTrainChange();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onTrainsChanged != null) Session.TrainsChanged -= _onTrainsChanged;
        if (_onButton != null) World.UI.ButtonClicked -= _onButton;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        ShowWallet();
        InputState input = World.Input;
        if (_pendingClick != null) return;
        // An advertisement (a video towards a train) or a dialog has the keys while it is up, and a moment after.
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.ServiceHasInput || !overlays.KeysSettled) return;
        // The desktop's ways through the showroom: arrow keys or the gamepad's pad and shoulders, Enter or A to play,
        // Esc or B to close the share popup or go back to the menu.
        if (input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButton.East))
        {
            OnClick(SharePopup is { ActiveSelf: true } ? "BTN_close_FB" : "BTN_BACK");
        }
        else if (input.WasKeyPressed(Key.LeftArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadLeft) || input.WasGamepadButtonPressed(GamepadButton.LeftShoulder))
        {
            if (Selected > 0) OnClick("BTN_LEFT_ARROW");
        }
        else if (input.WasKeyPressed(Key.RightArrow) || input.WasGamepadButtonPressed(GamepadButton.DPadRight) || input.WasGamepadButtonPressed(GamepadButton.RightShoulder))
        {
            if (Selected < TrainCount - 1) OnClick("BTN_RIGHT_ARROW");
        }
        else if ((input.WasKeyPressed(Key.Enter) || input.WasGamepadButtonPressed(GamepadButton.South)) && IsPlayBtnEnable)
        {
            OnClick("BTN_PLAY");
        }
    }

    /// <summary>A button was pressed: the click sounds at once and the press acts a quarter of a second later.</summary>
    public void OnClick(string click)
    {
        // One press at a time: a second press inside the wait is dropped, so nothing is bought or loaded twice.
        if (_pendingClick != null || !IsShowroomButton(click)) return;
        Session.Find<SoundController>()?.OnButtonClick();
        _pendingClick = click;
        _completeClick ??= CompletePendingClick;
        Invoke(_completeClick, ClickDelay);
    }

    private static bool IsShowroomButton(string name) => name is "BTN_LEFT_ARROW" or "BTN_RIGHT_ARROW" or "BTN_BUY" or "BTN_PLAY"
        or "BTN_BACK" or "TEX_COINS_PLUS" or "BTN_UNLOCK_FB" or "BTN_share_FB" or "BTN_close_FB" or "BTN_FACEBOOK" or "BTN_FREE_CASH" or "BTN_VideoUnlock";

    private void CompletePendingClick()
    {
        string? click = _pendingClick;
        _pendingClick = null;
        if (click != null) OnClickComplete(click);
    }

    /// <summary>What each button does once its wait is over.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_LEFT_ARROW":
                if (Selected > 0) Selected--;
                OnButtonClickForTrainChange();
                break;
            case "BTN_RIGHT_ARROW":
                if (Selected < TrainCount - 1) Selected++;
                OnButtonClickForTrainChange();
                break;
            case "BTN_BUY":
                Buy();
                break;
            case "BTN_PLAY":
                if (!IsOwned(Selected)) return;
                Session.Prefs.SetInt(StoredKeys.ChosenTrain, Selected);
                if (!Session.IsCareer) SceneFlow.Load(World, SceneFlow.Multiplayer);
                else RequestToLoadNextScene(0f, SceneFlow.LoadingPage, SceneFlow.LevelSelectionPage);
                break;
            case "BTN_BACK":
                Session.MenuPageIndex = 0;
                RequestToLoadNextScene(0f, SceneFlow.GameUI, SceneFlow.GameUI);
                break;
            case "TEX_COINS_PLUS":
                Session.MenuPageIndex = 2;
                RequestToLoadNextScene(0f, SceneFlow.GameUI, SceneFlow.GameUI);
                break;
            case "BTN_UNLOCK_FB":
                _openSharePopup ??= OpenSharePopup;
                Invoke(_openSharePopup, 1f);
                break;
            case "BTN_share_FB":
                // The popup's share button is the player's go-ahead; the train is given only for a share that was made.
                bool shared = Session.Service<PluginManager>()?.NativeShare(NativeShare.COMMON) == true;
                SharePopup?.SetActive(false);
                // Sharing unlocks the one train that is offered for a share, once; never the train on show otherwise.
                if (shared && Selected == ShareTrain && !IsOwned(ShareTrain)) Session.Find<GameManager>()?.RequestToUnlockTrain(ShareTrain, MenuState.TRAIN_SELECTION);
                break;
            case "BTN_close_FB":
                SharePopup?.SetActive(false);
                break;
            case "BTN_FACEBOOK":
                Session.Service<PluginManager>()?.NativeShare(NativeShare.FACEBOOK);
                break;
            case "BTN_VideoUnlock":
                WatchVideo(0);
                break;
        }
    }

    private void Buy()
    {
        int s = Selected;
        // Only a locked train that is for sale is ever paid for.
        if (IsOwned(s) || s == ShareTrain || (uint)s >= (uint)TrainCost.Length) return;
        Session.Find<GameManager>()?.RequestToBuyTrain(TrainCost[s], s, MenuState.TRAIN_SELECTION);
        ShowWallet();
    }

    /// <summary>Plays a rewarded video for <paramref name="type"/> (0: a video towards the selected train).</summary>
    public void WatchVideo(int type)
    {
        Session.SelectedVideoType = type;
        Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
    }

    /// <summary>The camera flies to the newly selected train; the pointer may move it again one second later.</summary>
    public void OnButtonClickForTrainChange()
    {
        ResetData();
        IsCameraRotationEnable = false;
        _cameraToSelected ??= SetCameraToCurrentlySelectedTrain;
        Invoke(_cameraToSelected, 0f);
        _enableCamera ??= EnableCameraTouched;
        CancelInvoke(_enableCamera);
        Invoke(_enableCamera, 1f);
        CheckForVideoAvailability();
    }

    /// <summary>Lets the pointer move the camera.</summary>
    public void EnableCameraTouched() => IsCameraRotationEnable = true;

    /// <summary>Points the camera at the selected train and puts its neighbours' anchors back where they started.</summary>
    public void SetCameraToCurrentlySelectedTrain()
    {
        IsCameraRotationEnable = false;
        int s = Selected;
        if ((uint)s < (uint)SelectionTrainScrs.Length)
        {
            SelectionTrainScript train = SelectionTrainScrs[s];
            CameraScr?.ChangeTrainCamera(train.TrainFrontViewCameraPos, train.TrainEngineTarget);
        }
        if (s > 0) ResetAnchor(s - 1);
        if (s < TrainCount - 1) ResetAnchor(s + 1);
    }

    private void ResetAnchor(int train)
    {
        if ((uint)train < (uint)SelectionTrainScrs.Length) SelectionTrainScrs[train].ResetToOriginalPos();
    }

    /// <summary>Refreshes the page for the selected train: lock, buttons, price, info panel and arrows.</summary>
    public void ResetData()
    {
        int s = Selected;
        ShowWallet();
        IsPlayBtnEnable = IsOwned(s);
        TexLock?.SetActive(false);
        _showLock ??= ShowLockIfLocked;
        CancelInvoke(_showLock);
        Invoke(_showLock, 0.1f);
        BtnPlay?.SetActive(IsPlayBtnEnable);
        // A train just bought is no longer offered for videos: the video button gives way to the play button.
        if (IsPlayBtnEnable) BtnVideoUnlock?.SetActive(false);
        bool forSale = s != ShareTrain && !IsPlayBtnEnable;
        BtnBuy?.SetActive(forSale);
        TexPrice?.SetActive(forSale);
        BtnUnlockFB?.SetActive(s == ShareTrain && !IsOwned(ShareTrain));
        if (TrainCostText != null) TrainCostText.Content = (uint)s < (uint)TrainCost.Length ? TrainCost[s].ToString(CultureInfo.InvariantCulture) : "";
        for (int i = 0; i < TexTrainInfo.Length; i++) TexTrainInfo[i]?.SetActive(i == s);
        BtnLeftArrow?.SetActive(s > 0);
        BtnRightArrow?.SetActive(s <= TrainCount - 2);
    }

    private void ShowLockIfLocked() => TexLock?.SetActive(!IsOwned(Selected));

    /// <summary>Shows the video button for a locked video-unlockable train that still needs videos.</summary>
    public void CheckForVideoAvailability()
    {
        SetVideoCount();
        BtnVideoUnlock?.SetActive(false);
        int s = Selected;
        if (IsOwned(s)) return;
        int? left = VideosLeft(s);
        if (left is >= 1) BtnVideoUnlock?.SetActive(true);
    }

    /// <summary>Writes the videos still to watch on the video button.</summary>
    public void SetVideoCount()
    {
        Text? label = BtnVideoUnlock?.GetComponentInChildren<Text>(includeInactive: true);
        int? left = VideosLeft(Selected);
        if (label != null && left != null) label.Content = Session.Texts.Of("Watch " + left.Value.ToString(CultureInfo.InvariantCulture) + " videos to unlock");
    }

    /// <summary>
    /// Counts one finished video for the selected train and returns the videos still to watch, or "0" when the
    /// selected train is not unlocked by videos.
    /// </summary>
    public string WatchSuccess() => CountWatchedVideo(out int left) ? left.ToString(CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// Counts one finished video for the selected train; false, with nothing stored, when the train is owned or not
    /// unlocked by videos. When the count reaches zero the train becomes owned.
    /// </summary>
    public bool CountWatchedVideo(out int left)
    {
        left = 0;
        int s = Selected;
        if (IsOwned(s)) return false;
        foreach ((int train, string key, int needed) in VideoTrains)
        {
            if (train != s) continue;
            left = Math.Max(0, Session.Prefs.GetInt(key, needed) - 1);
            Session.Prefs.SetInt(key, left);
            SetVideoCount();
            if (left <= 0)
            {
                Session.Find<GameManager>()?.RequestToUnlockTrain(s, MenuState.TRAIN_SELECTION);
                BtnVideoUnlock?.SetActive(false);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// A rewarded video finished in the showroom: the toast to show, or null when the video counted for nothing
    /// (the congratulations only follow a video that was counted).
    /// </summary>
    public string? OnRewardedVideoWatched()
    {
        if (!CountWatchedVideo(out int left)) return null;
        return left <= 0 ? TrainUnlockedMessage : "Watch " + left.ToString(CultureInfo.InvariantCulture) + " more videos to unlock the train";
    }

    /// <summary>Opens the share popup with the share message.</summary>
    public void OpenSharePopup()
    {
        SharePopup?.SetActive(true);
        if (ShareTextLabel != null) ShareTextLabel.Content = ShareText();
    }

    /// <summary>The text offered for sharing when the configuration has none.</summary>
    public const string ShareMessage = "Drive five trains across thirty routes in Railvista - come and ride along!";

    /// <summary>The share message of the configuration in force, or <see cref="ShareMessage"/>.</summary>
    public string ShareText()
    {
        string configured = Session.Service<ServerDataHandler>()?.BaseData?.SharePopUp.Message ?? "";
        return configured.Length > 0 ? configured : ShareMessage;
    }

    /// <summary>Leaves for <paramref name="levelName"/>, telling the loading page to go on to <paramref name="nextLevelLoad"/>.</summary>
    public void RequestToLoadNextScene(float lTime, string levelName, string nextLevelLoad)
    {
        StartCoroutine(LoadNextScene(lTime, levelName, nextLevelLoad));
    }

    private System.Collections.IEnumerator LoadNextScene(float lTime, string levelName, string nextLevelLoad)
    {
        GameManager? manager = Session.Find<GameManager>();
        if (manager != null) manager.IsCharacterAnimationEnable = true;
        Session.SceneToLoad = nextLevelLoad;
        if (lTime > 0f) yield return new WaitForSeconds(lTime);
        else yield return null;
        // Without a loading page the scene it would load is loaded straight away.
        if (levelName == SceneFlow.LoadingPage) SceneFlow.LoadThroughLoadingPage(World, nextLevelLoad);
        else SceneFlow.Load(World, levelName);
    }

    private bool IsOwned(int train) => Session.Find<GameManager>()?.IsOwned(train) ?? train == 0;

    private void ShowWallet()
    {
        if (TotalCoins == null) return;
        GameManager? manager = Session.Find<GameManager>();
        int coins = manager != null ? manager.TotalCoins : Session.Prefs.GetInt(StoredKeys.TotalCoins);
        string text = coins.ToString(CultureInfo.InvariantCulture);
        if (TotalCoins.Content != text) TotalCoins.Content = text;
    }
}
