namespace Railvista.Game.Race;

/// <summary>The race the player picked on the race page: each card is the race its words promise.</summary>
public enum RaceCard
{
    /// <summary>No card: any track, any rival.</summary>
    Any = 0,
    /// <summary>"A short dash between two stations": the shortest track.</summary>
    Sprint = 1,
    /// <summary>"The full line against an even rival": a rival of middle intelligence.</summary>
    Classic = 2,
    /// <summary>"The fastest driver on the rails": the fastest rival at its best, on the longest track.</summary>
    Champion = 3,
}

/// <summary>What each card fixes of the race; whatever a card leaves open is drawn at random.</summary>
public static class RaceCards
{
    /// <summary>The intelligence level the Classic card's rival drives at (speed 0.8 of its train).</summary>
    public const int MiddleIntelligence = 2;

    /// <summary>The highest intelligence level, the Champion's.</summary>
    public const int TopIntelligence = 4;

    /// <summary>The track for <paramref name="card"/> among tracks of <paramref name="distances"/> metres, or -1 for a random one.</summary>
    public static int Track(RaceCard card, IReadOnlyList<float> distances)
    {
        ArgumentNullException.ThrowIfNull(distances);
        if (distances.Count == 0 || card is not (RaceCard.Sprint or RaceCard.Champion)) return -1;
        int chosen = 0;
        for (int i = 1; i < distances.Count; i++)
        {
            bool better = card == RaceCard.Sprint ? distances[i] < distances[chosen] : distances[i] > distances[chosen];
            if (better) chosen = i;
        }
        return chosen;
    }

    /// <summary>The rival train for <paramref name="card"/> among rivals of <paramref name="topSpeeds"/>, or -1 for a random one.</summary>
    public static int Rival(RaceCard card, IReadOnlyList<float> topSpeeds)
    {
        ArgumentNullException.ThrowIfNull(topSpeeds);
        if (card != RaceCard.Champion || topSpeeds.Count == 0) return -1;
        int fastest = 0;
        for (int i = 1; i < topSpeeds.Count; i++) if (topSpeeds[i] > topSpeeds[fastest]) fastest = i;
        return fastest;
    }

    /// <summary>The rival's intelligence level for <paramref name="card"/>, or 0 for a random one.</summary>
    public static int Intelligence(RaceCard card) => card switch
    {
        RaceCard.Classic => MiddleIntelligence,
        RaceCard.Champion => TopIntelligence,
        _ => 0,
    };
}
