using Railvista.Game.Train;

namespace Railvista.Game.Tests.Support;

/// <summary>
/// Puts a train without wheels at a speed, as its speed probe would measure it: the speed units the rules read and
/// the km/h the speedometer shows, both of one motion.
/// </summary>
internal static class TrainSpeedSetter
{
    public static void SetSpeedKmh(this TrainMovementScript train, float kmh)
    {
        float metresPerSecond = TrainSpeed.WorldUnitsPerSecond(kmh);
        train.TrainSpeed = TrainMovementScript.SpeedUnits(metresPerSecond);
        train.SpeedKmh = kmh;
        train.DialKmh = TrainSpeed.Dial(kmh);
    }

    /// <summary>Sets the limit as a sign of <paramref name="kmh"/> would, without showing it.</summary>
    public static void SetLimitKmh(this TrainMovementScript train, int kmh)
    {
        train.SpeedLimitKmh = kmh;
        train.SpeedLimiterValue = (int)MathF.Round(TrainSpeed.UnitsOfKmh(kmh));
    }
}
