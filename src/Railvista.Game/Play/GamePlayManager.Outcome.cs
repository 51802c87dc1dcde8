using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Presentation;
using Railvista.Game.Replays;
using Railvista.Game.Services;
using Railvista.Game.Social;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>Experience points and stars, the end of a level by success or failure, its payouts and its popups.</summary>
public partial class GamePlayManager
{
    /// <summary>Coins paid for a finish without a single star.</summary>
    internal const int ConsolationCoins = LevelScore.ConsolationCoins;

    /// <summary>Stars shown for a finish without a single star.</summary>
    internal const int ConsolationStars = LevelScore.ConsolationStars;

    /// <summary>Points paid per second of driving within the limit.</summary>
    internal const int DisciplinePoints = LevelScore.DisciplinePoints;

    /// <summary>Below this speed (in speed units, about 25 km/h) driving within the limit earns nothing.</summary>
    internal const float DisciplineMinimumSpeed = LevelScore.DisciplineMinimumSpeed;

    private readonly LevelScore _score = new();

    /// <summary>The level's score: points, stars and what they pay.</summary>
    public LevelScore Score => _score;

    private const string TimesUpTextName = ObjectNames.TimesUpText;

    private bool _levelCompleted;

    /// <summary>A race was decided at its finish object.</summary>
    public bool IsGameResult;

    /// <summary>Whether the level has ended, won or finally lost; every later report of an outcome is ignored.</summary>
    public bool IsOutcomeDecided => _levelCompleted || _finalFailure;

    // ---------------------------------------------------------------- experience points

    /// <summary>Every frame: pays 5 points for each second driven above speed 10 and within the limit.</summary>
    public void OnUpdatedXPValues()
    {
        if (!_score.DriveFor(Time.DeltaTime)) return;
        TrainMovementScript? train = PlayerTrain;
        if (train == null) return;
        if (_score.EarnsDiscipline(train.m_fTrainSpeed, train.IsOverTheLimit)) GainExperience(DisciplinePoints, ExperienceReason.WithinTheLimit);
    }

    /// <summary>Points a red signal passed costs.</summary>
    internal const int SignalPoints = LevelScore.SignalPoints;

    /// <summary>A red signal was passed: 100 points off, never below 0.</summary>
    public void OnSignalBroke()
    {
        int lost = LoseExperience(SignalPoints, ExperienceReason.RedSignal);
        SetWarningText(_experienceWarnings.Of(ExperienceReason.RedSignal, lost), WarningRed, 0);
    }

    /// <summary>Adds points, recounts the stars and lists the gain with its reason on the HUD.</summary>
    internal void GainExperience(int points, ExperienceReason reason)
    {
        _score.Gain(points);
        ShowXp();
        _experienceFeed?.Report(reason, points);
    }

    /// <summary>Takes points off (never below 0), recounts the stars and lists the loss; returns how many were lost.</summary>
    internal int LoseExperience(int points, ExperienceReason reason)
    {
        int lost = _score.Lose(points);
        ShowXp();
        _experienceFeed?.Report(reason, lost);
        return lost;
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
        _score.CountStars();
    }

    private void ShowXp()
    {
        if (_XPText != null) _XPText.Content = HudNumbers.Of(mi_XPPoint);
    }

    /// <summary>Coins the level pays for <paramref name="stars"/> stars.</summary>
    public int CoinRewardFor(int stars)
    {
        if (!TakeCoinRewards()) return 0;
        return _score.CoinsFor(stars);
    }

    /// <summary>Takes the level data's coin rewards into the score as they stand now; false without level data (nothing is paid).</summary>
    private bool TakeCoinRewards()
    {
        LevelData? data = _scrLevelData;
        if (data == null)
        {
            _score.Rewards = _score.Rewards with { CoinsFor1 = 0, CoinsFor2 = 0, CoinsFor3 = 0 };
            return false;
        }
        _score.Rewards = _score.Rewards with { CoinsFor1 = data.mi_CoinReward1, CoinsFor2 = data.mi_CoinReward2, CoinsFor3 = data.mi_CoinReward3 };
        return true;
    }

    // ---------------------------------------------------------------- success

    /// <summary>The last stop was made (or a race won): stores the best stars, unlocks the next level and shows the result.</summary>
    public void OnLevelCompleted()
    {
        // One ending pays once: a second report of the same success (finish line and last stop) is ignored, and
        // so is a success reported after the level was finally lost (a race the opponent has already won).
        if (_levelCompleted || _finalFailure) return;
        _levelCompleted = true;
        OpenOutcome(Overlay.Result);
        // The whole result is one write of the store: a crash never leaves stars without their coins or unlock.
        using (Session.Prefs.Batch()) StoreLevelResult();
        // The popup's texts are made now, so the popup itself builds nothing while it shows.
        _resultDistanceText = mi_XPPoint.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Km";
        _resultRewardText = HudNumbers.Of(Session.CoinsCollected);
        Invoke(_showRewards!, 0.9f);
        ShowResultPopup();
        Session.Replays.LevelOutcome(this, DriveOutcome.Completed);
    }

    private void StoreLevelResult()
    {
        if (Session.IsRace)
        {
            // A race is no step of the career: it pays its coins but records no stars and opens no level.
            TakeCoinRewards();
            Session.CoinsCollected = _score.PayForFinish();
            Wallet.Add(Session.Prefs, Session.CoinsCollected);
            return;
        }
        int level = Session.CurrentLevel;
        string bestKey = StoredKeys.StarsGainedInLevel(level);
        if (Session.Prefs.GetInt(bestKey) < unlockedStars) Session.Prefs.SetInt(bestKey, unlockedStars);

        int total = 0;
        for (int n = 1; n <= CareerRules.TotalLevels; n++) total += Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(n));
        Session.Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, total);

        // A finish without stars still pays and shows two stars; the stored best above was written before this.
        TakeCoinRewards();
        Session.CoinsCollected = _score.PayForFinish();
        // The payout and the stars on the level button are stored before the popup opens, so quitting while it
        // opens loses nothing; the popup shows them a moment later.
        Wallet.Add(Session.Prefs, Session.CoinsCollected);
        string starKey = StoredKeys.StarLevel(level);
        if (Session.Prefs.GetInt(starKey) < unlockedStars) Session.Prefs.SetInt(starKey, unlockedStars);

        // The level selection records the level it starts; a level entered another way counts as itself.
        int started = Session.Prefs.GetInt(StoredKeys.CurrentLevel);
        Session.CurrentLevel = started >= 1 ? started : level;
        // The next level opens, unless it starts a new block: that one waits for the map's block-unlock popup.
        Session.Career.RecordLevelFinished(Session.CurrentLevel);
    }

    /// <summary>The race finish line: the engine runs free and the level completes.</summary>
    public void LevelCompleteMultiplayer()
    {
        Session.Find<TrainMovementScript>()?.RequestToRigiDrag(0f);
        Session.Find<SoundController>()?.PlayLevelComplete();
        OnLevelCompleted();
    }

    private void ShowResultPopup()
    {
        SetToVisibleLayer(_LevelComplete?.Transform);
        SetToInVisibleLayer(_GamePlayUI);
        Session.GameState = eGAME_STATE.LevelComplete;
        _LevelComplete?.CallAllAnims();
        Invoke(_offerRate!, 1f);
        // A drive played back is no new result: it reaches no leaderboard and earns no achievement.
        if (Session.Replays.InPlayback) return;
        CallBridge(eBUTTON_CALL_STATE.SubmitScore);
        AchievementsHandler.Of(Session)?.CheckAll();
    }

    private void ShowRewards()
    {
        SetText(_LC_XP1, "");
        SetText(_LC_XP2, "");
        SetText(_LC_XP3, "");
        SetText(_LC_XP, _resultDistanceText ?? "");
        SetText(_LC_Rewards, _resultRewardText ?? "");

        int stars = Math.Clamp(unlockedStars, 0, 3);
        // Stars not earned are hidden; the earned ones appear one after another.
        if (stars < 1) SetImageVisible(_LC_S1, false);
        if (stars < 2) SetImageVisible(_LC_S2, false);
        if (stars < 3) SetImageVisible(_LC_S3, false);
        _starReveal.Reveal(_LC_S1, _LC_S2, _LC_S3, stars);
        Session.LeftLevelFromResult = true;
    }

    private void OfferRatePopup()
    {
        if (_ratePopup == null) return;
        if (!Session.RateOffer.ShouldOffer(Session.CurrentLevel)) return;
        _ratePopup.SetActive(true);
    }

    // ---------------------------------------------------------------- failure

    /// <summary>The level fails (the caller has set the failed state): a first crash offers a continue, anything else ends it.</summary>
    public void OnLevelFailed()
    {
        if (Session.GameState != eGAME_STATE.LevelFailed) return;
        // A level already completed stays completed (a race the player has won, reached by the opponent later).
        if (_levelCompleted) return;
        if (mb_isTimeUp)
        {
            Text? timesUp = World.Find(TimesUpTextName)?.GetComponent<Text>();
            if (timesUp != null) timesUp.Enabled = true;
        }
        if (Session.IsRace || levelCrashed || mb_isTimeUp)
        {
            // One ending pays once, however many reports of it arrive.
            if (_finalFailure) return;
            _finalFailure = true;
            OpenOutcome(Overlay.Failure);
            CancelInvoke(_returnToNormalDriving!);
            SetToInVisibleLayer(_LevelCrashed?.Transform);
            SetCameraBasedOnTag(10);
            Session.Find<SoundController>()?.PlayLevelFailed();
            Session.GameState = eGAME_STATE.LevelFailed;
            Session.CoinsCollected = CoinRewardFor(unlockedStars);
            Wallet.Add(Session.Prefs, Session.CoinsCollected);
            // The popup's texts are made now, so the popup itself builds nothing while it shows.
            _failedCoinsText = HudNumbers.Of(Session.CoinsCollected);
            _failedPointsText = HudNumbers.Km(mi_XPPoint);
            Invoke(_showFailurePopup!, 0.5f);
            mb_IsBreak = true;
            Session.Replays.LevelOutcome(this, DriveOutcome.Failed);
        }
        else
        {
            OnLevelCrashed();
        }
    }

    private void ShowFailurePopup()
    {
        if (Session.GameState != eGAME_STATE.LevelFailed) return;
        _failureCounters.Start(Session.Prefs, _LF_Coins, _LF_Distance, _LF_TotalCoins, _failedCoinsText ?? "", _failedPointsText ?? "");

        SetToVisibleLayer(_LevelFailed?.Transform);
        SetToInVisibleLayer(_GamePlayUI);
        SetToInVisibleLayer(_CatchTrainUI);
        SetToInVisibleLayer(_HUDUI);
        Session.GameState = eGAME_STATE.LevelFailed;
        _ExitState = eGAME_STATE.LevelFailed;
        _LevelFailed?.CallAllAnims();
    }

    // ---------------------------------------------------------------- result and failure buttons

    internal void OnLevelCompleteButton(string name)
    {
        switch (name)
        {
            case ObjectNames.WatchReplay:
                Click();
                Session.Replays.WatchAgain();
                break;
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
                Session.Service<PluginManager>()?.MoreGames();
                break;
            case ObjectNames.Share:
                Click();
                OnShareButtonInPopUpClick();
                break;
            case ObjectNames.SocialShare:
                Click();
                Session.Service<PluginManager>()?.NativeShare(NativeShare.FACEBOOK);
                break;
            case ObjectNames.RewardVideo:
                Click();
                Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
        }
    }

    internal void OnLevelFailedButton(string name)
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
                Session.LevelFailCoinsForVideo = true;
                Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
            case ObjectNames.ReverseRun:
                if (CrashPopupAccepts)
                {
                    Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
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
        Session.GameState = eGAME_STATE.LevelComplete;
    }

    /// <summary>Goes on to the next level through the train selection.</summary>
    public void OnNextLevelClick()
    {
        Session.Service<PluginManager>()?.ShowLevelCompletedInterstitialAd();
        int next = Session.Prefs.GetInt(StoredKeys.CurrentLevel);
        if (next < 1) next = Session.CurrentLevel;
        Session.CurrentLevel = next > CareerRules.TotalLevels ? 1 : next;
        Session.SceneToLoad = "TrainSelectionPage";
        Overlays.CloseLevelOverlays();
        World.Scenes.LoadScene("LoadingPage");
    }

    /// <summary>Plays the level again.</summary>
    public void OnRetryClick()
    {
        Session.Service<PluginManager>()?.ShowLevelFailedInterstitialAd();
        Session.GameState = _ExitState;
        Overlays.CloseLevelOverlays();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Leaves the level for the menu, through the loading page; the menu opens on the page last asked for.
    /// </summary>
    public void OnHomeClick()
    {
        Session.Service<PluginManager>()?.ShowLevelCompletedInterstitialAd();
        Overlays.CloseLevelOverlays();
        // The loading page needs the name of a scene that exists: the menu's.
        Session.SceneToLoad = SceneNames.GameUI;
        World.Scenes.LoadScene(SceneNames.LoadingPage);
    }

    // ---------------------------------------------------------------- rate and exit popups

    /// <summary>The player chose to rate the game.</summary>
    public void OnRateClick()
    {
        Session.Prefs.SetInt(StoredKeys.DoneWithRating, 1);
        Session.Service<PluginManager>()?.RateUS();
        CloseRatePopUp();
    }

    /// <summary>The player declined to rate the game.</summary>
    public void OnCancelRateClick()
    {
        Session.Prefs.SetInt(StoredKeys.RatingCancelled, 1);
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
        Session.GameState = eGAME_STATE.LevelComplete;
    }

    /// <summary>Quits the game from the exit popup.</summary>
    public void OnExitClick() => CallBridge(eBUTTON_CALL_STATE.Exit);

    /// <summary>Closes the exit popup and drives on.</summary>
    public void CloseExit()
    {
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        _ExitPopUp?.ReverseAll();
        World.Time.TimeScale = 1f;
        Session.GameState = eGAME_STATE.GamePlay;
    }

    /// <summary>Closes the exit popup back to the result or failure popup it opened over.</summary>
    public void OnPlayOnClick()
    {
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        if (_ExitState == eGAME_STATE.LevelFailed)
        {
            SetToVisibleLayer(_LevelFailed?.Transform);
            Session.GameState = eGAME_STATE.LevelFailed;
        }
        else if (_ExitState == eGAME_STATE.LevelComplete)
        {
            SetToVisibleLayer(_LevelComplete?.Transform);
            Session.GameState = eGAME_STATE.LevelComplete;
        }
    }

    /// <summary>Closes the exit popup and fails the level.</summary>
    public void ShowFailRef()
    {
        World.Time.TimeScale = 1f;
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        Session.GameState = eGAME_STATE.LevelFailed;
        OnLevelFailed();
    }
}
