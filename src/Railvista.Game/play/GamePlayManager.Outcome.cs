using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;

namespace Railvista.Game.Play;

/// <summary>Experience points and stars, the end of a level by success or failure, its payouts and its popups.</summary>
public partial class GamePlayManager
{
    /// <summary>Coins paid for a finish without a single star.</summary>
    internal const int ConsolationCoins = 1000;

    /// <summary>Stars shown for a finish without a single star.</summary>
    internal const int ConsolationStars = 2;

    /// <summary>Points paid per second of driving within the limit.</summary>
    internal const int DisciplinePoints = 5;

    /// <summary>Below this speed driving within the limit earns nothing.</summary>
    internal const float DisciplineMinimumSpeed = 10f;

    /// <summary>Highest value the unlocked-level count is raised to.</summary>
    internal const int HighestUnlockableLevel = 30;

    private const string TimesUpTextName = ObjectNames.TimesUpText;

    private bool _levelCompleted;

    // ---------------------------------------------------------------- experience points

    /// <summary>Every frame: pays 5 points for each second driven above speed 10 and within the limit.</summary>
    public void OnUpdatedXPValues()
    {
        mf_TimerToCalculateXP += Time.DeltaTime;
        if (mf_TimerToCalculateXP < mf_TimerTargetToCalculateXP) return;
        TrainMovementScript? train = PlayerTrain;
        if (train == null) return;
        float s = train.m_fTrainSpeed;
        // A failed check keeps the clock running, so the next frame that passes pays at once.
        if (s <= train.m_iSpeedLimiterValue && s > DisciplineMinimumSpeed)
        {
            mf_TimerToCalculateXP = 0f;
            mi_XPPoint += DisciplinePoints;
            calculateStarsCountInUpdate();
        }
    }

    /// <summary>A red signal was passed: 100 points off, never below 0.</summary>
    public void OnSignalBroke()
    {
        SetWarningText("Signal broke -100xp", WarningRed, 0);
        mi_XPPoint = Math.Max(0, mi_XPPoint - 100);
        calculateStarsCountInUpdate();
    }

    /// <summary>A red signal was passed in a race; it only warns.</summary>
    public void OnSignalBrokeMP()
    {
        SetWarningText("Signal broke.", WarningRed, 0);
        ShowXp();
    }

    /// <summary>Shows the points and recounts the stars; three stars, once reached, stay three.</summary>
    public void calculateStarsCountInUpdate()
    {
        ShowXp();
        if (previousStarsCount == 3) return;
        int n = mi_XPPoint >= requiredXP3 ? 3
            : mi_XPPoint >= requiredXP2 ? 2
            : mi_XPPoint >= requiredXP1 ? 1
            : 0;
        unlockedStars = n;
        previousStarsCount = n;
    }

    private void ShowXp()
    {
        if (_XPText != null) _XPText.Content = HudNumbers.Of(mi_XPPoint);
    }

    /// <summary>Coins the level pays for <paramref name="stars"/> stars.</summary>
    public int CoinRewardFor(int stars)
    {
        LevelData? data = _scrLevelData;
        if (data == null) return 0;
        return stars switch
        {
            3 => data.mi_CoinReward3,
            2 => data.mi_CoinReward2,
            1 => data.mi_CoinReward1,
            _ => 0,
        };
    }

    // ---------------------------------------------------------------- success

    /// <summary>The last stop was made (or a race won): stores the best stars, unlocks the next level and shows the result.</summary>
    public void OnLevelCompleted()
    {
        // One ending pays once: a second report of the same success (finish line and last stop) is ignored.
        if (_levelCompleted) return;
        _levelCompleted = true;
        DropPendingPause();
        // The whole result is one write of the store: a crash never leaves stars without their coins or unlock.
        using (PlayerPrefs.Batch()) StoreLevelResult();
        Invoke(_showRewards!, 0.9f);
        ShowResultPopup();
    }

    private void StoreLevelResult()
    {
        int level = GlobalVariables.iCurrentLevel;
        string bestKey = StoredKeys.StarsGainedInLevel(level);
        if (PlayerPrefs.GetInt(bestKey) < unlockedStars) PlayerPrefs.SetInt(bestKey, unlockedStars);

        int total = 0;
        for (int n = 1; n <= GlobalVariables.iTotalLevels; n++) total += PlayerPrefs.GetInt(StoredKeys.StarsGainedInLevel(n));
        PlayerPrefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, total);

        coinsColledted = CoinRewardFor(unlockedStars);
        // A finish without stars still pays and shows two stars; the stored best above was written before this.
        if (coinsColledted == 0)
        {
            coinsColledted = ConsolationCoins;
            unlockedStars = ConsolationStars;
        }
        // The payout and the stars on the level button are stored before the popup opens, so quitting while it
        // opens loses nothing; the popup shows them a moment later.
        Wallet.Add(coinsColledted);
        string starKey = StoredKeys.StarLevel(level);
        if (PlayerPrefs.GetInt(starKey) < unlockedStars) PlayerPrefs.SetInt(starKey, unlockedStars);

        // The level selection records the level it starts; a level entered another way counts as itself.
        int started = PlayerPrefs.GetInt(StoredKeys.CurrentLevel);
        GlobalVariables.iCurrentLevel = started >= 1 ? started : level;
        GlobalVariables.iNextLevelToUnlock = Math.Min(GlobalVariables.iCurrentLevel + 1, GlobalVariables.iTotalLevels);
        int unlocked = PlayerPrefs.GetInt(StoredKeys.UnlockedLevelsCount);
        if (unlocked < GlobalVariables.iNextLevelToUnlock && unlocked < HighestUnlockableLevel)
        {
            PlayerPrefs.SetInt(StoredKeys.UnlockedLevelsCount, GlobalVariables.iNextLevelToUnlock);
        }
    }

    /// <summary>The race finish line: the engine runs free and the level completes.</summary>
    public void LevelCompleteMultiplayer()
    {
        TrainMovementScript.Instance?.RequestToRigiDrag(0f);
        SoundController.Instance?.PlayLevelComplete();
        OnLevelCompleted();
    }

    private void ShowResultPopup()
    {
        SetToVisibleLayer(_LevelComplete?.Transform);
        SetToInVisibleLayer(_GamePlayUI);
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
        _LevelComplete?.CallAllAnims();
        Invoke(_offerRate!, 1f);
        CallBridge(eBUTTON_CALL_STATE.SubmitScore);
        AchievementsHandler.Instance?.CheckAll();
    }

    private void ShowRewards()
    {
        SetText(_LC_XP1, "");
        SetText(_LC_XP2, "");
        SetText(_LC_XP3, "");
        SetText(_LC_XP, mi_XPPoint + " Km");
        SetText(_LC_Rewards, coinsColledted.ToString(System.Globalization.CultureInfo.InvariantCulture));

        switch (unlockedStars)
        {
            case 1:
                RevealStar(_LC_S1, null);
                SetImageVisible(_LC_S2, false);
                SetImageVisible(_LC_S3, false);
                break;
            case 2:
                RevealStar(_LC_S1, OnStar2_Case2);
                SetImageVisible(_LC_S3, false);
                break;
            case 3:
                RevealStar(_LC_S1, OnStar2_Case3);
                break;
            default:
                SetImageVisible(_LC_S1, false);
                SetImageVisible(_LC_S2, false);
                SetImageVisible(_LC_S3, false);
                break;
        }
        LevelResultFlags.FromComplete = true;
    }

    /// <summary>Reveals the second star of a two-star result.</summary>
    public void OnStar2_Case2() => RevealStar(_LC_S2, null);

    /// <summary>Reveals the second star of a three-star result, then the third.</summary>
    public void OnStar2_Case3() => RevealStar(_LC_S2, OnStar3_Case3);

    /// <summary>Reveals the third star of a three-star result.</summary>
    public void OnStar3_Case3() => RevealStar(_LC_S3, null);

    private void RevealStar(Image? star, Action? then)
    {
        if (star == null)
        {
            then?.Invoke();
            return;
        }
        star.Enabled = true;
        Vector3 size = star.Transform.LocalScale;
        star.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Tween tween = World.Tweens.ScaleTo(star.Transform, size, 0.1f).SetEase(Ease.Linear);
        if (then != null) tween.OnComplete(then);
    }

    private void OfferRatePopup()
    {
        if (_ratePopup == null) return;
        if (!RateOffer.ShouldOffer(GlobalVariables.iCurrentLevel)) return;
        _ratePopup.SetActive(true);
    }

    // ---------------------------------------------------------------- failure

    /// <summary>The level fails (the caller has set the failed state): a first crash offers a continue, anything else ends it.</summary>
    public void OnLevelFailed()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.LevelFailed) return;
        if (mb_isTimeUp)
        {
            Text? timesUp = World.Find(TimesUpTextName)?.GetComponent<Text>();
            if (timesUp != null) timesUp.Enabled = true;
        }
        if (GlobalVariables.isMultiPlayerMode || levelCrashed || mb_isTimeUp)
        {
            // One ending pays once, however many reports of it arrive.
            if (_finalFailure) return;
            _finalFailure = true;
            DropPendingPause();
            CancelInvoke(_returnToNormalDriving!);
            SetToInVisibleLayer(_LevelCrashed?.Transform);
            SetCameraBasedOnTag(10);
            SoundController.Instance?.PlayLevelFailed();
            GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
            coinsColledted = CoinRewardFor(unlockedStars);
            Wallet.Add(coinsColledted);
            Invoke(_showFailurePopup!, 0.5f);
            mb_IsBreak = true;
        }
        else
        {
            OnLevelCrashed();
        }
    }

    private float _failWalletShare;
    private int _failWalletTotal;

    private void ShowFailurePopup()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.LevelFailed) return;
        World.Tweens.Value(GameObject, 0f, InGameCoins, 1f, OnFailCoinsStep).SetEase(Ease.Linear);
        World.Tweens.Value(GameObject, 0f, InGameDistance, 1f, OnFailDistanceStep).SetDelay(0.5f).SetEase(Ease.Linear);
        _failWalletShare = 0f;
        _failWalletTotal = Wallet.Coins;
        World.Tweens.Value(GameObject, 0f, 1f, 1f, OnFailWalletStep).SetDelay(1f).SetEase(Ease.Linear);

        SetToVisibleLayer(_LevelFailed?.Transform);
        SetToInVisibleLayer(_GamePlayUI);
        SetToInVisibleLayer(_CatchTrainUI);
        SetToInVisibleLayer(_HUDUI);
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        _ExitState = eGAME_STATE.LevelFailed;
        _LevelFailed?.CallAllAnims();
    }

    private void OnFailCoinsStep(float _) => SetText(_LF_Coins, HudNumbers.Of(coinsColledted));

    private void OnFailDistanceStep(float _) => SetText(_LF_Distance, HudNumbers.Km(mi_XPPoint));

    // The wallet counter runs up into "LF_TotalCoins", so the popup shows what the player now owns.
    private void OnFailWalletStep(float share)
    {
        _failWalletShare = share;
        SetText(_LF_TotalCoins, HudNumbers.Of((int)MathF.Round(share * _failWalletTotal)));
    }

    /// <summary>
    /// Coins were paid into the wallet while the level's result is up (a rewarded video): the failure popup's
    /// total follows, also when its counter is still running up.
    /// </summary>
    public void OnWalletPaid()
    {
        if (GlobalVariables.mGameState != eGAME_STATE.LevelFailed) return;
        _failWalletTotal = Wallet.Coins;
        if (_failWalletShare > 0f) OnFailWalletStep(_failWalletShare);
    }

    // ---------------------------------------------------------------- result and failure buttons

    private void OnLevelCompleteButton(string name)
    {
        switch (name)
        {
            case ObjectNames.NextLevel:
                OnNextLevelClick();
                Click();
                break;
            case ObjectNames.Retry:
                OnRetryClick();
                Click();
                break;
            case ObjectNames.Home:
                OnHomeClick();
                Click();
                break;
            case ObjectNames.MoreGames:
                Click();
                PluginManager.Instance?.MoreGames();
                break;
            case ObjectNames.Share:
                Click();
                OnShareButtonInPopUpClick();
                break;
            case ObjectNames.SocialShare:
                Click();
                PluginManager.Instance?.NativeShare(NativeShare.FACEBOOK);
                break;
            case ObjectNames.RewardVideo:
                Click();
                PluginManager.Instance?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
        }
    }

    private void OnLevelFailedButton(string name)
    {
        switch (name)
        {
            case ObjectNames.Retry:
                Click();
                OnRetryClick();
                break;
            case ObjectNames.Home:
                OnHomeClick();
                Click();
                break;
            case ObjectNames.MoreGames:
                Click();
                CallBridge(eBUTTON_CALL_STATE.MoreGames);
                break;
            case ObjectNames.RewardVideo:
                Click();
                GlobalVariables.LevelFailCoinsForVideo = true;
                PluginManager.Instance?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
            case ObjectNames.ReverseRun:
                if (CrashPopupAccepts)
                {
                    PluginManager.Instance?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                    Click();
                }
                break;
            case ObjectNames.CloseCrash:
                if (CrashPopupAccepts) CloseCrashPopup();
                break;
        }
    }

    /// <summary>Shares the app from the result popup and closes the share popup.</summary>
    public void OnShareButtonInPopUpClick()
    {
        CallBridge(eBUTTON_CALL_STATE.ShareIt);
        OnShareCancelClick();
    }

    /// <summary>Closes the share popup back to the result popup.</summary>
    public void OnShareCancelClick()
    {
        SetToVisibleLayer(_LevelComplete?.Transform);
        SetToInVisibleLayer(_SharePopUp?.Transform);
        _SharePopUp?.ReverseAll();
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
    }

    /// <summary>Goes on to the next level through the train selection.</summary>
    public void OnNextLevelClick()
    {
        PluginManager.Instance?.ShowLevelCompletedInterstitialAd();
        int next = PlayerPrefs.GetInt(StoredKeys.CurrentLevel);
        if (next < 1) next = GlobalVariables.iCurrentLevel;
        GlobalVariables.iCurrentLevel = next > GlobalVariables.iTotalLevels ? 1 : next;
        GlobalVariables.sSceneToBeLoaded = "TrainSelectionPage";
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene("LoadingPage");
    }

    /// <summary>Plays the level again.</summary>
    public void OnRetryClick()
    {
        PluginManager.Instance?.ShowLevelFailedInterstitialAd();
        GlobalVariables.mGameState = _ExitState;
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }

    /// <summary>Leaves the level for the main menu.</summary>
    public void OnHomeClick()
    {
        PluginManager.Instance?.ShowLevelCompletedInterstitialAd();
        World.Time.TimeScale = 1f;
        GlobalVariables.sSceneToBeLoaded = "MenuScene";
        World.Scenes.LoadScene("GameUI");
    }

    // ---------------------------------------------------------------- rate and exit popups

    /// <summary>The player chose to rate the game.</summary>
    public void OnRateClick()
    {
        PlayerPrefs.SetInt(StoredKeys.DoneWithRating, 1);
        PluginManager.Instance?.RateUS();
        CloseRatePopUp();
    }

    /// <summary>The player declined to rate the game.</summary>
    public void OnCancelRateClick()
    {
        PlayerPrefs.SetInt(StoredKeys.RatingCancelled, 1);
        CloseRatePopUp();
    }

    /// <summary>The player will rate later.</summary>
    public void OnLaterClick() => CloseRatePopUp();

    /// <summary>Closes the rate popup back to the result popup.</summary>
    public void CloseRatePopUp()
    {
        SetToVisibleLayer(_LevelComplete?.Transform);
        SetToInVisibleLayer(_RatePopUp?.Transform);
        _RatePopUp?.ReverseAll();
        GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
    }

    /// <summary>Quits the game from the exit popup.</summary>
    public void OnExitClick() => CallBridge(eBUTTON_CALL_STATE.Exit);

    /// <summary>Closes the exit popup and drives on.</summary>
    public void CloseExit()
    {
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        _ExitPopUp?.ReverseAll();
        World.Time.TimeScale = 1f;
        GlobalVariables.mGameState = eGAME_STATE.GamePlay;
    }

    /// <summary>Closes the exit popup back to the result or failure popup it opened over.</summary>
    public void OnPlayOnClick()
    {
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        if (_ExitState == eGAME_STATE.LevelFailed)
        {
            SetToVisibleLayer(_LevelFailed?.Transform);
            GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        }
        else if (_ExitState == eGAME_STATE.LevelComplete)
        {
            SetToVisibleLayer(_LevelComplete?.Transform);
            GlobalVariables.mGameState = eGAME_STATE.LevelComplete;
        }
    }

    /// <summary>Closes the exit popup and fails the level.</summary>
    public void ShowFailRef()
    {
        World.Time.TimeScale = 1f;
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        GlobalVariables.mGameState = eGAME_STATE.LevelFailed;
        OnLevelFailed();
    }
}
