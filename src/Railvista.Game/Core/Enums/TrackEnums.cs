namespace Railvista.Game.Core.Enums;

/// <summary>The side the next junction can be switched to.</summary>
public enum DirectionToChange
{
    None = 0,
    Left = 1,
    Right = 2,
}

/// <summary>Aspect of a track signal.</summary>
public enum TrainSignal
{
    Red = 0,
    Green = 1,
    Yellow = 2,
}

/// <summary>Kind of a trigger zone placed along the track.</summary>
public enum TriggerState
{
    None = 0,
    SpeedLimiter = 1,
    Horn = 2,
    HornGateClose = 3,
    DirectionChangeEnable = 4,
    StationStop = 5,
    DirectionChangeDisable = 6,
    AITrainStart = 7,
    AICarStart = 8,
    TrainSignalAlert = 9,
    TrainSignalAlertExit = 10,
    LeftTrainStationTrigger = 11,
    RightTrainStationTrigger = 12,
    StaticCameraEntry = 13,
    StaticCameraExit = 14,
    TunnelStaticCameraEntry = 15,
    TunnelStaticCameraExit = 16,
    AICharacterStart = 17,
    MenuCameraChanger = 18,
    SnowEffectOn = 19,
    SnowEffectOff = 20,
    RainEffectOn = 21,
    RainEffectOff = 22,
    TrainSignalAlertMP = 23,
    TrainSignalAlertExitMP = 24,
}
