using System.Globalization;

namespace Railvista.Game.Train;

/// <summary>
/// The two ways the game speaks of a speed. Its rules (the accelerator's speed cap, the top speeds, the engine
/// sounds, the points for steady driving) are tuned in speed units, the whole part of v² / 5; what the player reads
/// (the speedometer, the speed-limit sign on the HUD and beside the line, a train's top speed in the showroom) is the
/// true speed of the same motion in km/h. Pure arithmetic, so both sides can be checked against each other.
/// </summary>
public static class TrainSpeed
{
    /// <summary>
    /// Metres in one world unit. The level builder lays a level file's metres as world units, one to one, and the
    /// trains are modelled in metres, so a velocity in world units per second is metres per second.
    /// </summary>
    public const float MetresPerWorldUnit = 1f;

    /// <summary>km/h in one metre per second.</summary>
    public const float KmhPerMetrePerSecond = 3.6f;

    /// <summary>The step of the round numbers speed-limit signs show.</summary>
    public const int SignStep = 5;

    /// <summary>The true speed in km/h of a velocity of <paramref name="worldUnitsPerSecond"/>.</summary>
    public static float Kmh(float worldUnitsPerSecond) => MathF.Abs(worldUnitsPerSecond) * MetresPerWorldUnit * KmhPerMetrePerSecond;

    /// <summary>
    /// The whole number the speedometer shows for a true speed: the whole km/h, cut down, so it never reads more than
    /// the train does. A train at the sign's figure (70.0 to 70.99 km/h under a "70") reads the sign's figure and is
    /// within the limit; the limit is passed when the speedometer shows a higher number than the sign.
    /// </summary>
    public static int Dial(float kmh) => (int)MathF.Floor(MathF.Abs(kmh));

    /// <summary>A true speed to the nearest km/h, as a stated figure (a top speed, a limit given in speed units) is rounded.</summary>
    public static int NearestKmh(float kmh) => (int)MathF.Round(MathF.Abs(kmh), MidpointRounding.AwayFromZero);

    /// <summary>A true speed in km/h as a velocity in world units per second.</summary>
    public static float WorldUnitsPerSecond(float kmh) => kmh / KmhPerMetrePerSecond / MetresPerWorldUnit;

    /// <summary>The speed units (v² / 5, not cut to a whole number) of a true speed in km/h.</summary>
    public static float UnitsOfKmh(float kmh)
    {
        float v = WorldUnitsPerSecond(kmh);
        return v * v / 5f;
    }

    /// <summary>The true speed in km/h of a speed in units.</summary>
    public static float KmhOfUnits(float units) => Kmh(MathF.Sqrt(MathF.Max(0f, units) * 5f));

    /// <summary>
    /// The speed-limit sign for a limit stated in speed units: the round number (a multiple of <see cref="SignStep"/>,
    /// at least one step) nearest its true speed.
    /// </summary>
    public static int SignKmhOfUnits(float units)
    {
        int steps = (int)MathF.Round(KmhOfUnits(units) / SignStep, MidpointRounding.AwayFromZero);
        return Math.Max(1, steps) * SignStep;
    }

    /// <summary>A top speed in speed units as the showroom states it: its true speed to the km/h, e.g. "84 km/h".</summary>
    public static string TopSpeedText(float units) =>
        NearestKmh(KmhOfUnits(units)).ToString(CultureInfo.InvariantCulture) + " km/h";
}
