using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The ways out of a finished level: the result and failure popups' buttons, the next level, a retry, home, and the
/// share, rate and exit popups.
/// </summary>
internal sealed class LevelExits
{
    private readonly GamePlayManager _play;

    internal LevelExits(GamePlayManager play) => _play = play;

    private GameSession Session => _play.Session;

    private World World => _play.World;

    // ---------------------------------------------------------------- result and failure buttons

    internal void OnLevelCompleteButton(string name)
    {
        switch (name)
        {
            case ObjectNames.WatchReplay:
                _play.Click();
                Session.Replays.WatchAgain();
                break;
            case ObjectNames.NextLevel:
                OnNextLevelClick();
                _play.Click();
                break;
            case ObjectNames.Retry:
                OnRetryClick();
                _play.Click();
                break;
            case ObjectNames.Home:
                OnHomeClick();
                _play.Click();
                break;
            case ObjectNames.MoreGames:
                _play.Click();
                Session.Service<PluginManager>()?.MoreGames();
                break;
            case ObjectNames.Share:
                _play.Click();
                OnShareButtonInPopUpClick();
                break;
            case ObjectNames.SocialShare:
                _play.Click();
                Session.Service<PluginManager>()?.NativeShare(NativeShare.FACEBOOK);
                break;
            case ObjectNames.RewardVideo:
                _play.Click();
                Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
        }
    }

    internal void OnLevelFailedButton(string name)
    {
        switch (name)
        {
            case ObjectNames.Retry:
                _play.Click();
                OnRetryClick();
                break;
            case ObjectNames.Home:
                OnHomeClick();
                _play.Click();
                break;
            case ObjectNames.MoreGames:
                _play.Click();
                _play.CallBridge(ButtonCallState.MoreGames);
                break;
            case ObjectNames.RewardVideo:
                _play.Click();
                Session.LevelFailCoinsForVideo = true;
                Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                break;
            case ObjectNames.ReverseRun:
                if (_play.CrashPopupAccepts)
                {
                    Session.Service<PluginManager>()?.ShowRewardedVideoAd(RewardType_Zembrik.None);
                    _play.Click();
                }
                break;
            case ObjectNames.CloseCrash:
                if (_play.CrashPopupAccepts) _play.Recovery.CloseCrashPopup();
                break;
        }
    }

    /// <summary>Shares the app from the result popup and closes the share popup.</summary>
    public void OnShareButtonInPopUpClick()
    {
        _play.CallBridge(ButtonCallState.ShareIt);
        OnShareCancelClick();
    }

    /// <summary>Closes the share popup back to the result popup.</summary>
    public void OnShareCancelClick()
    {
        _play.SetToVisibleLayer(_play.LevelComplete?.Transform);
        _play.SetToInVisibleLayer(_play.SharePopUp?.Transform);
        _play.SharePopUp?.ReverseAll();
        Session.GameState = GameState.LevelComplete;
    }

    /// <summary>Goes on to the next level through the train selection.</summary>
    public void OnNextLevelClick()
    {
        Session.Service<PluginManager>()?.ShowLevelCompletedInterstitialAd();
        int next = Session.Prefs.GetInt(StoredKeys.CurrentLevel);
        if (next < 1) next = Session.CurrentLevel;
        Session.CurrentLevel = next > CareerRules.TotalLevels ? 1 : next;
        Session.SceneToLoad = "TrainSelectionPage";
        _play.Overlays.CloseLevelOverlays();
        World.Scenes.LoadScene("LoadingPage");
    }

    /// <summary>Plays the level again.</summary>
    public void OnRetryClick()
    {
        Session.Service<PluginManager>()?.ShowLevelFailedInterstitialAd();
        Session.GameState = _play.ExitState;
        _play.Overlays.CloseLevelOverlays();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Leaves the level for the menu, through the loading page; the menu opens on the page last asked for.
    /// </summary>
    public void OnHomeClick()
    {
        Session.Service<PluginManager>()?.ShowLevelCompletedInterstitialAd();
        _play.Overlays.CloseLevelOverlays();
        // The loading page needs the name of a scene that exists: the menu's.
        Session.SceneToLoad = SceneNames.GameUI;
        World.Scenes.LoadScene(SceneNames.LoadingPage);
    }

    // ---------------------------------------------------------------- rate and exit popups

    /// <summary>The player chose to rate the game.</summary>
    public void OnRateClick()
    {
        Session.Prefs.SetInt(StoredKeys.DoneWithRating, 1);
        Session.Service<PluginManager>()?.RateUs();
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
        _play.SetToVisibleLayer(_play.LevelComplete?.Transform);
        _play.SetToInVisibleLayer(_play.RatePopUp?.Transform);
        _play.RatePopUp?.ReverseAll();
        Session.GameState = GameState.LevelComplete;
    }

    /// <summary>Quits the game from the exit popup.</summary>
    public void OnExitClick() => _play.CallBridge(ButtonCallState.Exit);

    /// <summary>Closes the exit popup and drives on.</summary>
    public void CloseExit()
    {
        _play.SetToInVisibleLayer(_play.ExitPopUp?.Transform);
        _play.ExitPopUp?.ReverseAll();
        World.Time.TimeScale = 1f;
        Session.GameState = GameState.GamePlay;
    }

    /// <summary>Closes the exit popup back to the result or failure popup it opened over.</summary>
    public void OnPlayOnClick()
    {
        _play.SetToInVisibleLayer(_play.ExitPopUp?.Transform);
        if (_play.ExitState == GameState.LevelFailed)
        {
            _play.SetToVisibleLayer(_play.LevelFailed?.Transform);
            Session.GameState = GameState.LevelFailed;
        }
        else if (_play.ExitState == GameState.LevelComplete)
        {
            _play.SetToVisibleLayer(_play.LevelComplete?.Transform);
            Session.GameState = GameState.LevelComplete;
        }
    }

    /// <summary>Closes the exit popup and fails the level.</summary>
    public void ShowFailRef()
    {
        World.Time.TimeScale = 1f;
        _play.SetToInVisibleLayer(_play.ExitPopUp?.Transform);
        Session.GameState = GameState.LevelFailed;
        _play.OnLevelFailed();
    }
}
