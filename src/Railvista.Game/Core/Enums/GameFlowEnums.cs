namespace Railvista.Game.Core.Enums;

/// <summary>State of the level being played; kept in <see cref="GameSession.GameState"/>.</summary>
public enum GameState
{
    InitialDelay = 0,
    StartStation = 1,
    MiddleStation = 2,
    LastStation = 3,
    GamePlay = 4,
    LevelComplete = 5,
    LevelFailed = 6,
    Pause = 7,
    Station = 8,
    Crash = 9,
    Instruction = 10,
    ExitPopUp = 11,
    Share = 12,
    Rate = 13,
    Tutorial = 14,
    None = 15,
}

/// <summary>Which kind of scene is running; the click router picks its button handler by it.</summary>
public enum CurrentScene
{
    Menu = 0,
    TrainSelection = 1,
    LevelSelection = 2,
    GamePlay = 3,
}

/// <summary>The menu states a train purchase or unlock is asked from (only the showroom's marks a train owned).</summary>
public enum MenuState
{
    MAIN_MENU = 0,
    LOADING_PAGE = 1,
    STORE_PAGE = 2,
    SETTINGS_PAGE = 3,
    TRAIN_SELECTION = 4,
    MODE_SELECTION = 5,
    INGAME = 6,
    PAUSE_PAGE = 7,
    LEVEL_FAIL = 8,
    LEVEL_COMPLETE = 9,
}
