using Railvista.Engine.Core;

namespace Railvista.Game.Modes;

/// <summary>
/// The habits of one autopilot driver: how late it reacts to what it sees, how far under the limit it keeps and how
/// early it starts braking. Drawn from the run's seed, so different seeds drive the same line differently; every
/// style stays within what a careful driver does, so every style can still finish every level.
/// </summary>
public sealed class AutopilotStyle
{
    /// <summary>Quickest and slowest reaction, seconds between looks at the line ahead.</summary>
    public const float QuickestReaction = 0.05f, SlowestReaction = 0.45f;

    /// <summary>Least and most speed units kept under the limit.</summary>
    public const float LeastUnder = 2f, MostUnder = 5f;

    /// <summary>Least and most metres kept spare on every stop and slow-down.</summary>
    public const float LeastSpare = 3f, MostSpare = 14f;

    /// <summary>Steepest and gentlest braking planned for, seconds per metre-per-second (the train's own is about 3.4).</summary>
    public const float SteepestBraking = 3.4f, GentlestBraking = 4.2f;

    /// <summary>The style the autopilot drove before styles came in: quick, tight under the limit, late braking.</summary>
    public static AutopilotStyle Tight { get; } = new(QuickestReaction, 3f, LeastSpare, SteepestBraking, 0.1f);

    /// <summary>Creates a style from its habits.</summary>
    public AutopilotStyle(float reactionSeconds, float underLimit, float spare, float brakeSeconds, float underFraction)
    {
        ReactionSeconds = Math.Clamp(reactionSeconds, QuickestReaction, SlowestReaction);
        UnderLimit = Math.Clamp(underLimit, LeastUnder, MostUnder);
        Spare = Math.Clamp(spare, LeastSpare, MostSpare);
        BrakeSeconds = Math.Clamp(brakeSeconds, SteepestBraking, GentlestBraking);
        UnderFraction = Math.Clamp(underFraction, 0.06f, 0.16f);
    }

    /// <summary>Seconds between the driver's looks at the line ahead: what changes is acted on that much later.</summary>
    public float ReactionSeconds { get; }

    /// <summary>Speed units kept under the limit at least.</summary>
    public float UnderLimit { get; }

    /// <summary>Share of the limit kept under it on fast stretches.</summary>
    public float UnderFraction { get; }

    /// <summary>Metres kept spare on every stop and slow-down: the larger, the earlier the driver starts braking.</summary>
    public float Spare { get; }

    /// <summary>Braking the driver plans for, seconds per metre-per-second: the larger, the earlier and gentler.</summary>
    public float BrakeSeconds { get; }

    /// <summary>The style of the driver a seed stands for: the same seed always gives the same style.</summary>
    public static AutopilotStyle FromSeed(int seed)
    {
        // A source of its own, so the driver's habits do not shift with whatever else draws from the game's random source.
        var random = new RandomSource(unchecked(seed * 7919 + 104729));
        return new AutopilotStyle(
            random.Range(QuickestReaction, SlowestReaction),
            random.Range(LeastUnder, MostUnder),
            random.Range(LeastSpare, MostSpare),
            random.Range(SteepestBraking, GentlestBraking),
            random.Range(0.06f, 0.16f));
    }

    /// <summary>
    /// The cruising speed for a limit of <paramref name="limit"/> speed units, in speed units: a little under it, but
    /// never so slow that driving earns nothing.
    /// </summary>
    public float CruiseUnits(float limit)
    {
        float under = MathF.Max(UnderLimit, limit * UnderFraction);
        return MathF.Max(limit - under, MathF.Min(limit, 12f));
    }

    /// <summary>
    /// Fastest speed now from which the train can still be at <paramref name="speed"/> after <paramref name="distance"/>
    /// metres, with the distance covered before the driver reacts kept spare as well.
    /// </summary>
    public float ReachableSpeed(float distance, float speed, float now)
    {
        float spare = Spare + MathF.Max(0f, now) * ReactionSeconds;
        return speed + MathF.Max(0f, distance - spare) / BrakeSeconds;
    }

    /// <inheritdoc />
    public override string ToString() =>
        FormattableString.Invariant($"reaction {ReactionSeconds:0.00} s, {UnderLimit:0.0} units ({UnderFraction:P0}) under the limit, {Spare:0} m spare, braking planned at {BrakeSeconds:0.00} s per m/s");
}
