namespace Railvista.Game.Menus;

/// <summary>Keys of the language table for the texts of the title, the loading page and the menu pages.</summary>
public static class MenuTexts
{
    /// <summary>The line under the title.</summary>
    public const string TitleTagline = "TITLE_TAGLINE";

    /// <summary>"Loading".</summary>
    public const string Loading = "LOADING";

    /// <summary>The driving tips the loading page picks one of.</summary>
    public static readonly string[] Tips = ["TIP_SIGNALS", "TIP_HORN", "TIP_STATIONS", "TIP_LIMITS", "TIP_JUNCTIONS", "TIP_STARS", "TIP_CAMERA"];

    /// <summary>Main menu: play.</summary>
    public const string Play = "MENU_PLAY";

    /// <summary>Settings (button and heading).</summary>
    public const string Settings = "MENU_SETTINGS";

    /// <summary>Store (button and heading).</summary>
    public const string Store = "MENU_STORE";

    /// <summary>Free coins (button and panel title).</summary>
    public const string FreeCoins = "MENU_FREE_COINS";

    /// <summary>The free-coins panel's explanation.</summary>
    public const string FreeCoinsText = "FREE_COINS_TEXT";

    /// <summary>Follow on Facebook.</summary>
    public const string RewardFacebook = "REWARD_FACEBOOK";

    /// <summary>Subscribe on YouTube.</summary>
    public const string RewardYouTube = "REWARD_YOUTUBE";

    /// <summary>Follow on Instagram.</summary>
    public const string RewardInstagram = "REWARD_INSTAGRAM";

    /// <summary>Settings: sound.</summary>
    public const string Sound = "SETTINGS_SOUND";

    /// <summary>Settings: language.</summary>
    public const string Language = "SETTINGS_LANGUAGE";

    /// <summary>Share the game.</summary>
    public const string Share = "SETTINGS_SHARE";

    /// <summary>More games.</summary>
    public const string MoreGames = "SETTINGS_MORE_GAMES";

    /// <summary>Settings: the sign-in screen of the game services.</summary>
    public const string SignIn = "SETTINGS_SIGN_IN";

    /// <summary>Settings: the star rating.</summary>
    public const string Rate = "SETTINGS_RATE";

    /// <summary>Store: your coins.</summary>
    public const string YourCoins = "STORE_YOUR_COINS";

    /// <summary>Store: how to earn coins.</summary>
    public const string EarnCoins = "STORE_EARN";

    /// <summary>Store: coins for stars.</summary>
    public const string EarnByStars = "STORE_EARN_STARS";

    /// <summary>Store: coins for videos.</summary>
    public const string EarnByVideo = "STORE_EARN_VIDEO";

    /// <summary>Store: coins for following.</summary>
    public const string EarnByFollowing = "STORE_EARN_FOLLOW";

    /// <summary>Mode selection heading.</summary>
    public const string ChooseMode = "MODE_HEADING";

    /// <summary>The career.</summary>
    public const string Career = "MODE_CAREER";

    /// <summary>The career's line.</summary>
    public const string CareerText = "MODE_CAREER_TEXT";

    /// <summary>The race (card and heading).</summary>
    public const string Race = "MODE_RACE";

    /// <summary>The race's line.</summary>
    public const string RaceText = "MODE_RACE_TEXT";

    /// <summary>The way to the race-selection page, where a race is chosen and started with the train last driven.</summary>
    public const string ChooseRace = "MODE_CHOOSE_RACE";

    /// <summary>Race entry 1.</summary>
    public const string RaceSprint = "RACE_SPRINT";

    /// <summary>Race entry 1's line.</summary>
    public const string RaceSprintText = "RACE_SPRINT_TEXT";

    /// <summary>Race entry 2.</summary>
    public const string RaceClassic = "RACE_CLASSIC";

    /// <summary>Race entry 2's line.</summary>
    public const string RaceClassicText = "RACE_CLASSIC_TEXT";

    /// <summary>Race entry 3.</summary>
    public const string RaceChampion = "RACE_CHAMPION";

    /// <summary>Race entry 3's line.</summary>
    public const string RaceChampionText = "RACE_CHAMPION_TEXT";

    /// <summary>Controls (settings button and page heading).</summary>
    public const string Controls = "MENU_CONTROLS";

    /// <summary>Graphics (settings button and page heading).</summary>
    public const string Graphics = "MENU_GRAPHICS";

    /// <summary>Controls page: the heads of its columns.</summary>
    public const string ControlsAction = "CONTROLS_ACTION", ControlsKeys = "CONTROLS_KEYS", ControlsGamepad = "CONTROLS_GAMEPAD";

    /// <summary>Controls page: the button that brings back the default keys, and what it says when it did.</summary>
    public const string ControlsReset = "CONTROLS_RESET", ControlsResetDone = "CONTROLS_RESET_DONE";

    /// <summary>Controls page: a key another action has ({0} the key, {1} the action), and a key the game keeps.</summary>
    public const string ControlsTaken = "CONTROLS_TAKEN", ControlsReserved = "CONTROLS_RESERVED";

    /// <summary>Controls page: waiting for a key or a gamepad button for an action ({1}).</summary>
    public const string ControlsPressKey = "CONTROLS_PRESS_KEY", ControlsPressButton = "CONTROLS_PRESS_BUTTON";

    /// <summary>The driving actions' names, in the order of the controls page.</summary>
    public static readonly string[] ControlActions =
    [
        "CONTROL_POWER_UP", "CONTROL_POWER_DOWN", "CONTROL_BRAKE", "CONTROL_REVERSE", "CONTROL_HORN", "CONTROL_LIGHTS",
        "CONTROL_JUNCTION_LEFT", "CONTROL_JUNCTION_RIGHT", "CONTROL_CAMERA", "CONTROL_PAUSE",
    ];

    /// <summary>Graphics page: the window mode and its three choices.</summary>
    public const string GraphicsWindow = "GFX_WINDOW", GraphicsWindowed = "GFX_MODE_WINDOW", GraphicsFullScreen = "GFX_MODE_FULLSCREEN", GraphicsBorderless = "GFX_MODE_BORDERLESS";

    /// <summary>Graphics page: the 3D view's resolution and its automatic choice.</summary>
    public const string GraphicsScale = "GFX_SCALE", GraphicsAuto = "GFX_AUTO";

    /// <summary>Graphics page: the draw distance and its three choices.</summary>
    public const string GraphicsDistance = "GFX_DISTANCE", GraphicsNear = "GFX_NEAR", GraphicsNormal = "GFX_NORMAL", GraphicsFar = "GFX_FAR";

    /// <summary>Graphics page: the frame cap, its "none", and vertical sync.</summary>
    public const string GraphicsFrameCap = "GFX_FRAME_CAP", GraphicsNone = "GFX_NONE", GraphicsVSync = "GFX_VSYNC";

    /// <summary>A switch's two states.</summary>
    public const string On = "OPT_ON", Off = "OPT_OFF";

    /// <summary>The accessibility part of the graphics page: its heading and its three settings.</summary>
    public const string AccessTitle = "ACCESS_TITLE", AccessSignals = "ACCESS_SIGNALS", AccessInterfaceScale = "ACCESS_UI_SCALE", AccessLessons = "ACCESS_LESSONS";

    /// <summary>Why the lessons switch waits: it works once level 1 is done.</summary>
    public const string AccessLessonsLater = "ACCESS_LESSONS_LATER";
}
