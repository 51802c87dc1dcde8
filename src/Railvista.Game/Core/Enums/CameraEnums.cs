/*
 * Numbers the views of two cameras separately: DriverView is 3 in CameraMode but 1 in
 * TouchCameraMode, so a numeric cast from one enum to the other lands on a different view.
 */
namespace Railvista.Game.Core.Enums;

/// <summary>The gameplay camera's view.</summary>
public enum CameraMode
{
    InitialView = 0,
    FreeDoorView = 1,
    FreeHandView = 2,
    DriverView = 3,
    StationView = 4,
    CrashView = 5,
    LevelCompleteView = 6,
    BridgeView_1 = 7,
    TrainFullView = 8,
    FrontView = 9,
    OnPlaceView = 10,
}

/// <summary>The view of the touch-controlled camera.</summary>
public enum TouchCameraMode
{
    FreeHand = 0,
    DriverView = 1,
    StationView = 2,
    InitialView = 3,
    CrashView = 4,
    LevelCompleteView = 5,
}
