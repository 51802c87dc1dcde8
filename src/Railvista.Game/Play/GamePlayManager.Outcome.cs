using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Presentation;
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

    private LevelOutcome? _outcome;
    private LevelExits? _exits;

    /// <summary>The end of the level: its points and stars as they change, its payout and its popups.</summary>
    internal LevelOutcome Outcome => _outcome ??= new LevelOutcome(this);

    /// <summary>The ways out of a finished level.</summary>
    internal LevelExits Exits => _exits ??= new LevelExits(this);

    private LevelHud? _hud;
    private CameraSwitch? _cameras;
    private PauseAndLessons? _pauseAndLessons;

    /// <summary>The speedometer, the warning text and the sound icon.</summary>
    internal LevelHud Hud => _hud ??= new LevelHud(this);

    /// <summary>The choice of camera view.</summary>
    internal CameraSwitch Cameras => _cameras ??= new CameraSwitch(this);

    /// <summary>The pause and the lessons that take the drive's input over.</summary>
    internal PauseAndLessons Overlaid => _pauseAndLessons ??= new PauseAndLessons(this);

    /// <summary>A race was decided at its finish object.</summary>
    public bool IsGameResult;

    /// <summary>Whether the level has ended, won or finally lost; every later report of an outcome is ignored.</summary>
    public bool IsOutcomeDecided => Outcome.IsDecided;

    /// <summary>Every frame: pays 5 points for each second driven above speed 10 and within the limit.</summary>
    public void OnUpdatedXPValues() => Outcome.OnUpdatedXPValues();

    /// <summary>A red signal was passed: 100 points off, never below 0.</summary>
    public void OnSignalBroke() => Outcome.OnSignalBroke();

    /// <summary>A red signal was passed in a race; it only warns.</summary>
    public void OnSignalBrokeMP() => Outcome.OnSignalBrokeMp();

    /// <summary>Shows the points and recounts the stars; three stars, once reached, stay three.</summary>
    public void CalculateStarsCountInUpdate() => Outcome.CountStars();

    /// <summary>Coins the level pays for <paramref name="stars"/> stars.</summary>
    public int CoinRewardFor(int stars) => Outcome.CoinRewardFor(stars);

    /// <summary>The last stop was made (or a race won): stores the best stars, unlocks the next level and shows the result.</summary>
    public void OnLevelCompleted() => Outcome.OnLevelCompleted();

    /// <summary>The race finish line: the engine runs free and the level completes.</summary>
    public void LevelCompleteMultiplayer() => Outcome.LevelCompleteMultiplayer();

    /// <summary>The level fails (the caller has set the failed state): a first crash offers a continue, anything else ends it.</summary>
    public void OnLevelFailed() => Outcome.OnLevelFailed();

    /// <summary>Shares the app from the result popup and closes the share popup.</summary>
    public void OnShareButtonInPopUpClick() => Exits.OnShareButtonInPopUpClick();

    /// <summary>Closes the share popup back to the result popup.</summary>
    public void OnShareCancelClick() => Exits.OnShareCancelClick();

    /// <summary>Goes on to the next level through the train selection.</summary>
    public void OnNextLevelClick() => Exits.OnNextLevelClick();

    /// <summary>Plays the level again.</summary>
    public void OnRetryClick() => Exits.OnRetryClick();

    /// <summary>
    /// Leaves the level for the menu, through the loading page; the menu opens on the page last asked for.
    /// </summary>
    public void OnHomeClick() => Exits.OnHomeClick();

    /// <summary>The player chose to rate the game.</summary>
    public void OnRateClick() => Exits.OnRateClick();

    /// <summary>The player declined to rate the game.</summary>
    public void OnCancelRateClick() => Exits.OnCancelRateClick();

    /// <summary>The player will rate later.</summary>
    public void OnLaterClick() => Exits.OnLaterClick();

    /// <summary>Closes the rate popup back to the result popup.</summary>
    public void CloseRatePopUp() => Exits.CloseRatePopUp();

    /// <summary>Quits the game from the exit popup.</summary>
    public void OnExitClick() => Exits.OnExitClick();

    /// <summary>Closes the exit popup and drives on.</summary>
    public void CloseExit() => Exits.CloseExit();

    /// <summary>Closes the exit popup back to the result or failure popup it opened over.</summary>
    public void OnPlayOnClick() => Exits.OnPlayOnClick();

    /// <summary>Closes the exit popup and fails the level.</summary>
    public void ShowFailRef() => Exits.ShowFailRef();
}
