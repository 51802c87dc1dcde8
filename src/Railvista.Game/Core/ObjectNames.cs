namespace Railvista.Game.Core;

/// <summary>
/// The names by which the game's parts find one another's objects: the builders name the objects with these, and
/// the level controller, the trains, the camera, the tutorial and the autopilot look them up (or tell button
/// presses apart) with the same constants. The texts themselves are fixed by the game's design; never change one
/// without changing every scene file and test that uses it.
/// </summary>
public static class ObjectNames
{
    // The level's canvases and popups.

    /// <summary>The canvas of the timer, experience points, route bar, speedometer and warning texts.</summary>
    public const string Hud = "HUD-Display";

    /// <summary>The canvas of the driving controls.</summary>
    public const string DrivingControls = "GamePlayUICanvas";

    /// <summary>The canvas of the station's door buttons.</summary>
    public const string DoorButtons = "Catch-LeaveTrain";

    /// <summary>The tutorial's instruction canvas.</summary>
    public const string InstructionCanvas = "InstructionUI";

    /// <summary>The result popup of a completed level.</summary>
    public const string LevelComplete = "LevelComplete";

    /// <summary>The popup of a failed level.</summary>
    public const string LevelFailed = "LevelFailed";

    /// <summary>The crash popup.</summary>
    public const string LevelCrashed = "LevelCrashed";

    /// <summary>The pause popup.</summary>
    public const string PausePopup = "PausePopUp";

    /// <summary>The exit popup.</summary>
    public const string ExitPopup = "ExitCanvas";

    /// <summary>The rate popup.</summary>
    public const string RatePopup = "RateCanvas";

    /// <summary>The share popup.</summary>
    public const string SharePopup = "ShareCanvas";

    // The HUD's texts and the driving controls.

    /// <summary>The accelerator slider.</summary>
    public const string Accelerator = "Accelerometer";

    /// <summary>The junction slider.</summary>
    public const string JunctionSlider = "DirectionChangeSlider";

    /// <summary>The warning text in the middle of the view.</summary>
    public const string WarningText = "WarningText";

    /// <summary>The speedometer's figure.</summary>
    public const string SpeedText = "SpeedText";

    /// <summary>The speed limit sign's figure.</summary>
    public const string SpeedLimitText = "MaxSpeedText";

    /// <summary>The experience counter.</summary>
    public const string ExperienceText = "XPGained";

    /// <summary>The alert shown while the train backs away from an obstacle.</summary>
    public const string CrashResetAlert = "CrashResetAlert";

    /// <summary>The "time's up" line of the failure popup.</summary>
    public const string TimesUpText = "TimesUpText";

    /// <summary>The distance to the next stop marker, shown while a stop is near.</summary>
    public const string StopDistanceText = "StopDistanceText";

    /// <summary>Where the points of the next junction lie, over the junction control.</summary>
    public const string PointsSetText = "PointsSetText";

    /// <summary>The list of the latest experience changes with their reasons.</summary>
    public const string ExperienceFeed = "XPFeed";

    // The texts and stars of the result and failure popups.

    private static readonly string[] ResultStars = [ResultStar1, ResultStar2, ResultStar3];
    private static readonly string[] ResultStarPointTexts = [ResultStarPoints1, ResultStarPoints2, ResultStarPoints3];

    /// <summary>The result popup's star image number <paramref name="number"/> (1 to 3).</summary>
    public static string ResultStar(int number) => ResultStars[number - 1];

    /// <summary>The result popup's star-threshold text number <paramref name="number"/> (1 to 3).</summary>
    public static string ResultStarPoints(int number) => ResultStarPointTexts[number - 1];

    /// <summary>The result popup's first star.</summary>
    public const string ResultStar1 = "LC_Star1";

    /// <summary>The result popup's second star.</summary>
    public const string ResultStar2 = "LC_Star2";

    /// <summary>The result popup's third star.</summary>
    public const string ResultStar3 = "LC_Star3";

    /// <summary>The experience points the first star needs.</summary>
    public const string ResultStarPoints1 = "LC_XP1";

    /// <summary>The experience points the second star needs.</summary>
    public const string ResultStarPoints2 = "LC_XP2";

    /// <summary>The experience points the third star needs.</summary>
    public const string ResultStarPoints3 = "LC_XP3";

    /// <summary>The result popup's experience counter.</summary>
    public const string ResultExperience = "LC_XPEarned";

    /// <summary>The result popup's reward counter.</summary>
    public const string ResultReward = "LC_RewardEarned";

    /// <summary>The failure popup's coin counter.</summary>
    public const string FailedCoins = "LF_Coins";

    /// <summary>The failure popup's distance counter.</summary>
    public const string FailedDistance = "LF_Distance";

    /// <summary>The failure popup's wallet figure.</summary>
    public const string FailedTotalCoins = "LF_TotalCoins";

    // The tutorial's instruction interface.

    /// <summary>The instruction panel.</summary>
    public const string InstructionPanel = "InsBG";

    /// <summary>The instruction's text.</summary>
    public const string InstructionText = "InstructionText";

    /// <summary>The instruction's OK button.</summary>
    public const string InstructionOk = "InsOkButton";

    /// <summary>The tutorial-complete popup's button.</summary>
    public const string TutorialContinue = "tutorialContinue";

    // Buttons: the name is what a press reports.

    /// <summary>The camera button.</summary>
    public const string CameraButton = "CameraButton";

    /// <summary>The pause button.</summary>
    public const string PauseButton = "PauseButton";

    /// <summary>The brake button.</summary>
    public const string Brake = "Halt";

    /// <summary>The horn button.</summary>
    public const string Horn = "Horn";

    /// <summary>The driving direction button.</summary>
    public const string Reverse = "Reverse";

    /// <summary>The crash popup's back-away button.</summary>
    public const string ReverseRun = "ReverseBtn";

    /// <summary>The head lights button.</summary>
    public const string Lights = "Light";

    /// <summary>The door button that opens the doors.</summary>
    public const string DoorOpen = "DoorOpen";

    /// <summary>The door button that closes the doors.</summary>
    public const string DoorClose = "DoorClose";

    /// <summary>The sound switch of the pause popup (its image shows the state).</summary>
    public const string Sound = "Sound";

    /// <summary>Next level.</summary>
    public const string NextLevel = "NextLevel";

    /// <summary>Play the level again.</summary>
    public const string Retry = "Retry";

    /// <summary>Back to the menus.</summary>
    public const string Home = "Home";

    /// <summary>Resume from the pause popup.</summary>
    public const string Resume = "Resume";

    /// <summary>Share the result.</summary>
    public const string Share = "Share";

    /// <summary>Share the result on the social network.</summary>
    public const string SocialShare = "Fshare";

    /// <summary>The cross-promotion button.</summary>
    public const string MoreGames = "MoreGames";

    /// <summary>Watch a video for coins.</summary>
    public const string RewardVideo = "RewardVideo";

    /// <summary>Close the crash popup.</summary>
    public const string CloseCrash = "CloseCrash";

    /// <summary>Stay in the level (exit popup).</summary>
    public const string ExitNo = "ExitNo";

    /// <summary>Rate the game.</summary>
    public const string Rate = "Rate";

    /// <summary>Never ask to rate again.</summary>
    public const string Cancel = "Cancel";

    /// <summary>Ask to rate later.</summary>
    public const string Later = "Later";

    /// <summary>The result popup's button that plays the drive just finished again.</summary>
    public const string WatchReplay = "WatchReplay";

    /// <summary>The result popup's line on a race against a ghost.</summary>
    public const string GhostResult = "GhostResult";

    /// <summary>The level map details popup's button that races the level's best drive.</summary>
    public const string RaceYourBest = "RaceYourBest";

    /// <summary>The level map details popup's button that races the best drive shared on the game services.</summary>
    public const string RaceTheBest = "RaceTheBest";

    /// <summary>The bar over a drive played back: its speed and the keys that work it.</summary>
    public const string ReplayBar = "ReplayBar";

    // The level's own objects.

    /// <summary>The level's <see cref="LevelData"/>.</summary>
    public const string LevelData = "LevelData";

    /// <summary>The snow effect.</summary>
    public const string Snow = "Snow";

    /// <summary>The rain effect.</summary>
    public const string Rain = "Rain_Drop";

    /// <summary>The level's bridge view.</summary>
    public const string BridgeView = "BridgeView_1";

    /// <summary>The opening views are "Pos1", "Pos2", ...</summary>
    public const string OpeningViewPrefix = "Pos";

    /// <summary>The crash view of the level, when it has one.</summary>
    public const string LevelFailedView = "LevelFailedCameraView";

    // The camera anchors on the player's train.

    /// <summary>The cab view.</summary>
    public const string DriverView = "DriverView";

    /// <summary>The chase view.</summary>
    public const string ChaseView = "FreeHandDriverView";

    /// <summary>The view beside the boarding doors.</summary>
    public const string DoorView = "FreeDoorView";

    /// <summary>The whole-train view.</summary>
    public const string TrainFullView = "TrainFullView";

    /// <summary>The view of the train's front.</summary>
    public const string TrainFrontView = "TrainFrontView";
}
