namespace Railvista.Game.Core.Enums;

/// <summary>A tutorial instruction, or a tutorial sub-step.</summary>
public enum InstructionState
{
    NoInstruction = 0,
    Accelration = 1,
    Break = 2,
    CameraButton = 3,
    CameraFreeHandMode = 4,
    CameraDriverMode = 5,
    Horn = 6,
    ChangeDirection_Left = 7,
    ChangeDirection_Right = 8,
    Speed = 9,
    XpPoints = 10,
    TimeForLevels = 11,
    SpeedLimit = 12,
    ChangeDirection = 13,
    Signals = 14,
    Reverse = 15,
}

/// <summary>The tutorial trigger zone the train met last.</summary>
public enum InstructionTrigger
{
    SpeedTrigger = 0,
    ChangeDirectionLeft_Trigger = 1,
    ChangeDirectionRight_Trigger = 2,
    HornTrigger = 3,
    StationStopTrigger = 4,
    AITrainSignalTrigger = 5,
    NoTrigger = 6,
}
