using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Replays;
using Railvista.Game.Social;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The end of a level by success or failure: the points and stars as they change, the payout, the stored result and the
/// result and failure popups.
/// </summary>
internal sealed class LevelOutcome
{
    private readonly GamePlayManager _play;

    internal LevelOutcome(GamePlayManager play)
    {
        _play = play;
        _showRewards = ShowRewards;
        _showFailurePopup = ShowFailurePopup;
        _offerRate = OfferRatePopup;
    }

    private readonly ResultStarReveal _starReveal = new();
    private readonly FailureCounters _failureCounters = new();
    private readonly Action _showRewards;
    private readonly Action _showFailurePopup;
    private readonly Action _offerRate;
    private string? _resultDistanceText;
    private string? _resultRewardText;
    private string? _failedCoinsText;
    private string? _failedPointsText;
    private bool _levelCompleted;
    private bool _finalFailure;

    private const string TimesUpTextName = ObjectNames.TimesUpText;

    /// <summary>
    /// Whether the level has ended, won or finally lost; every later report of an outcome is ignored.
    /// </summary>
    internal bool IsDecided => _levelCompleted || _finalFailure;

    /// <summary>Whether the level has ended for good after a failure.</summary>
    internal bool IsFinallyFailed => _finalFailure;

    /// <summary>Moves the result popup's star reveal and the failure popup's counters on by a frame.</summary>
    internal void Step(float deltaTime)
    {
        _starReveal.Step(deltaTime);
        _failureCounters.Step(deltaTime);
    }

    private GameSession Session => _play.Session;

    private World World => _play.World;

    // ---------------------------------------------------------------- experience points

    /// <summary>Every frame: pays 5 points for each second driven above speed 10 and within the limit.</summary>
    public void OnUpdatedXPValues()
    {
        if (!_play.Score.DriveFor(World.Time.DeltaTime)) return;
        TrainMovementScript? train = _play.PlayerTrain;
        if (train == null) return;
        if (_play.Score.EarnsDiscipline(train.TrainSpeed, train.IsOverTheLimit)) GainExperience(GamePlayManager.DisciplinePoints, ExperienceReason.WithinTheLimit);
    }

    /// <summary>Points a red signal passed costs.</summary>
    internal const int SignalPoints = LevelScore.SignalPoints;

    /// <summary>A red signal was passed: 100 points off, never below 0.</summary>
    public void OnSignalBroke()
    {
        int lost = LoseExperience(SignalPoints, ExperienceReason.RedSignal);
        _play.SetWarningText(_play.ExperienceWarnings.Of(ExperienceReason.RedSignal, lost), GamePlayManager.WarningRed, 0);
    }

    /// <summary>Adds points, recounts the stars and lists the gain with its reason on the HUD.</summary>
    internal void GainExperience(int points, ExperienceReason reason)
    {
        _play.Score.Gain(points);
        ShowXp();
        _play.ExperienceFeed?.Report(reason, points);
    }

    /// <summary>
    /// Takes points off (never below 0), recounts the stars and lists the loss; returns how many were lost.
    /// </summary>
    internal int LoseExperience(int points, ExperienceReason reason)
    {
        int lost = _play.Score.Lose(points);
        ShowXp();
        _play.ExperienceFeed?.Report(reason, lost);
        return lost;
    }

    /// <summary>A red signal was passed in a race; it only warns.</summary>
    public void OnSignalBrokeMp()
    {
        _play.SetWarningText("Signal broke.", GamePlayManager.WarningRed, 0);
        ShowXp();
    }

    /// <summary>Shows the points and recounts the stars; three stars, once reached, stay three.</summary>
    public void CountStars()
    {
        ShowXp();
        _play.Score.CountStars();
    }

    private void ShowXp()
    {
        if (_play.XPText != null) _play.XPText.Content = HudNumbers.Of(_play.XPPoint);
    }

    /// <summary>Coins the level pays for <paramref name="stars"/> stars.</summary>
    public int CoinRewardFor(int stars)
    {
        if (!TakeCoinRewards()) return 0;
        return _play.Score.CoinsFor(stars);
    }

    /// <summary>
    /// Takes the level data's coin rewards into the score as they stand now; false without level data (nothing is
    /// paid).
    /// </summary>
    private bool TakeCoinRewards()
    {
        LevelData? data = _play.LevelData;
        if (data == null)
        {
            _play.Score.Rewards = _play.Score.Rewards with { CoinsFor1 = 0, CoinsFor2 = 0, CoinsFor3 = 0 };
            return false;
        }
        _play.Score.Rewards = _play.Score.Rewards with { CoinsFor1 = data.CoinReward1, CoinsFor2 = data.CoinReward2, CoinsFor3 = data.CoinReward3 };
        return true;
    }

    // ---------------------------------------------------------------- success

    /// <summary>
    /// The last stop was made (or a race won): stores the best stars, unlocks the next level and shows the result.
    /// </summary>
    public void OnLevelCompleted()
    {
        // One ending pays once: a second report of the same success (finish line and last stop) is ignored, and
        // so is a success reported after the level was finally lost (a race the opponent has already won).
        if (_levelCompleted || _finalFailure) return;
        _levelCompleted = true;
        _play.Overlaid.OpenOutcome(Overlay.Result);
        // The whole result is one write of the store: a crash never leaves stars without their coins or unlock.
        using (Session.Prefs.Batch()) StoreLevelResult();
        // The popup's texts are made now, so the popup itself builds nothing while it shows.
        _resultDistanceText = _play.XPPoint.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Km";
        _resultRewardText = HudNumbers.Of(Session.CoinsCollected);
        _play.Invoke(_showRewards, 0.9f);
        ShowResultPopup();
        Session.Replays.LevelOutcome(_play, DriveOutcome.Completed);
    }

    private void StoreLevelResult()
    {
        if (Session.IsRace)
        {
            // A race is no step of the career: it pays its coins but records no stars and opens no level.
            TakeCoinRewards();
            Session.CoinsCollected = _play.Score.PayForFinish();
            Wallet.Add(Session.Prefs, Session.CoinsCollected);
            return;
        }
        int level = Session.CurrentLevel;
        string bestKey = StoredKeys.StarsGainedInLevel(level);
        if (Session.Prefs.GetInt(bestKey) < _play.UnlockedStars) Session.Prefs.SetInt(bestKey, _play.UnlockedStars);

        int total = 0;
        for (int n = 1; n <= CareerRules.TotalLevels; n++) total += Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(n));
        Session.Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, total);

        // A finish without stars still pays and shows two stars; the stored best above was written before this.
        TakeCoinRewards();
        Session.CoinsCollected = _play.Score.PayForFinish();
        // The payout and the stars on the level button are stored before the popup opens, so quitting while it
        // opens loses nothing; the popup shows them a moment later.
        Wallet.Add(Session.Prefs, Session.CoinsCollected);
        string starKey = StoredKeys.StarLevel(level);
        if (Session.Prefs.GetInt(starKey) < _play.UnlockedStars) Session.Prefs.SetInt(starKey, _play.UnlockedStars);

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
        _play.SetToVisibleLayer(_play.LevelComplete?.Transform);
        _play.SetToInVisibleLayer(_play.GamePlayUI);
        Session.GameState = GameState.LevelComplete;
        _play.LevelComplete?.CallAllAnims();
        _play.Invoke(_offerRate, 1f);
        // A drive played back is no new result: it reaches no leaderboard and earns no achievement.
        if (Session.Replays.InPlayback) return;
        _play.CallBridge(ButtonCallState.SubmitScore);
        AchievementsHandler.Of(Session)?.CheckAll();
    }

    private void ShowRewards()
    {
        GamePlayManager.SetText(_play.LCXP1, "");
        GamePlayManager.SetText(_play.LCXP2, "");
        GamePlayManager.SetText(_play.LCXP3, "");
        GamePlayManager.SetText(_play.LCXP, _resultDistanceText ?? "");
        GamePlayManager.SetText(_play.LCRewards, _resultRewardText ?? "");

        int stars = Math.Clamp(_play.UnlockedStars, 0, 3);
        // Stars not earned are hidden; the earned ones appear one after another.
        if (stars < 1) GamePlayManager.SetImageVisible(_play.LCS1, false);
        if (stars < 2) GamePlayManager.SetImageVisible(_play.LCS2, false);
        if (stars < 3) GamePlayManager.SetImageVisible(_play.LCS3, false);
        _starReveal.Reveal(_play.LCS1, _play.LCS2, _play.LCS3, stars);
        Session.LeftLevelFromResult = true;
    }

    private void OfferRatePopup()
    {
        if (_play.ResultRateOffer == null) return;
        if (!Session.RateOffer.ShouldOffer(Session.CurrentLevel)) return;
        _play.ResultRateOffer.SetActive(true);
    }

    // ---------------------------------------------------------------- failure

    /// <summary>
    /// The level fails (the caller has set the failed state): a first crash offers a continue, anything else ends it.
    /// </summary>
    public void OnLevelFailed()
    {
        if (Session.GameState != GameState.LevelFailed) return;
        // A level already completed stays completed (a race the player has won, reached by the opponent later).
        if (_levelCompleted) return;
        if (_play.IsTimeUp)
        {
            Text? timesUp = World.Find(TimesUpTextName)?.GetComponent<Text>();
            if (timesUp != null) timesUp.Enabled = true;
        }
        if (Session.IsRace || _play.CrashPopupShown || _play.IsTimeUp)
        {
            // One ending pays once, however many reports of it arrive.
            if (_finalFailure) return;
            _finalFailure = true;
            _play.Overlaid.OpenOutcome(Overlay.Failure);
            _play.CancelInvoke(_play.ReturnToNormalDriving!);
            _play.SetToInVisibleLayer(_play.LevelCrashed?.Transform);
            _play.SetCameraBasedOnTag(10);
            Session.Find<SoundController>()?.PlayLevelFailed();
            Session.GameState = GameState.LevelFailed;
            Session.CoinsCollected = CoinRewardFor(_play.UnlockedStars);
            Wallet.Add(Session.Prefs, Session.CoinsCollected);
            // The popup's texts are made now, so the popup itself builds nothing while it shows.
            _failedCoinsText = HudNumbers.Of(Session.CoinsCollected);
            _failedPointsText = HudNumbers.Km(_play.XPPoint);
            _play.Invoke(_showFailurePopup, 0.5f);
            _play.IsBreak = true;
            Session.Replays.LevelOutcome(_play, DriveOutcome.Failed);
        }
        else
        {
            _play.OnLevelCrashed();
        }
    }

    private void ShowFailurePopup()
    {
        if (Session.GameState != GameState.LevelFailed) return;
        _failureCounters.Start(Session.Prefs, _play.LFCoins, _play.LFDistance, _play.LFTotalCoins, _failedCoinsText ?? "", _failedPointsText ?? "");

        _play.SetToVisibleLayer(_play.LevelFailed?.Transform);
        _play.SetToInVisibleLayer(_play.GamePlayUI);
        _play.SetToInVisibleLayer(_play.CatchTrainUI);
        _play.SetToInVisibleLayer(_play.HudUI);
        Session.GameState = GameState.LevelFailed;
        _play.ExitState = GameState.LevelFailed;
        _play.LevelFailed?.CallAllAnims();
    }
}
