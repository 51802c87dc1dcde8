namespace Railvista.Engine.Core;

/// <summary>The game's one seedable random source, so that a run can be replayed from its seed.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>Creates a source with the given seed, or a time-based seed when none is given.</summary>
    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    /// <summary>The seed the source started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A whole number in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A number in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
