using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Trains;

/// <summary>The silhouette family of a train's engine.</summary>
public enum TrainShapeKind
{
    /// <summary>Regional diesel railcar with a flat, upright nose.</summary>
    FlatNose,
    /// <summary>Suburban electric unit with a pantograph on the roof.</summary>
    Pantograph,
    /// <summary>Express locomotive with a long bonnet ahead of the cab.</summary>
    LongBonnet,
    /// <summary>High-speed power car with a long streamlined nose.</summary>
    Streamlined,
    /// <summary>Heritage steam-style locomotive with a boiler, a short chimney and a tender.</summary>
    Heritage,
}

/// <summary>The colours of a train's paint scheme.</summary>
public sealed record TrainLivery(Color Body, Color Band, Color Roof, Color Trim, Color Window, Color Accent);

/// <summary>How a train drives: the torque law's scale, its top speed, wheel spin limit, masses and drags.</summary>
public sealed record TrainPerformance(
    int Torque,
    float TopSpeed,
    float MaxAngularVelocity,
    float WheelRadius,
    float EngineMass,
    float CoachMass,
    float WheelMass,
    float EngineDrag,
    float CoachDrag,
    float WheelDrag,
    float AngularDrag);

/// <summary>One train of the showroom: look and performance, read from its data file.</summary>
public sealed record TrainData(
    string Name,
    TrainShapeKind Kind,
    TrainLivery Livery,
    int Coaches,
    TrainPerformance Performance,
    float DoorOpenX,
    float DoorOpenZ,
    float DoorOpenTime)
{
    /// <summary>Most coaches a train may haul.</summary>
    public const int MaxCoaches = 4;
}
