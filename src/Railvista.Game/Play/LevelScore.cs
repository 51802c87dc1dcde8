namespace Railvista.Game.Play;

/// <summary>What a level pays: the experience points needed for one, two and three stars, and the coins each star count pays.</summary>
public readonly record struct LevelRewards(int XpFor1, int XpFor2, int XpFor3, int CoinsFor1, int CoinsFor2, int CoinsFor3);

/// <summary>
/// The score of one level as it is driven: experience points gained and lost, the stars they earn, and the coins the
/// stars pay at the end. Plain arithmetic with no world behind it, so every rule can be checked on its own.
/// </summary>
public sealed class LevelScore
{
    /// <summary>Coins paid for a finish without a single star.</summary>
    public const int ConsolationCoins = 1000;

    /// <summary>Stars shown for a finish without a single star.</summary>
    public const int ConsolationStars = 2;

    /// <summary>Points paid per second of driving within the limit.</summary>
    public const int DisciplinePoints = 5;

    /// <summary>Below this speed (in speed units, about 25 km/h) driving within the limit earns nothing.</summary>
    public const float DisciplineMinimumSpeed = 10f;

    /// <summary>Points a red signal passed costs.</summary>
    public const int SignalPoints = 100;

    /// <summary>The thresholds and payouts of the level.</summary>
    public LevelRewards Rewards { get; set; }

    /// <summary>Experience points earned so far (never below 0).</summary>
    public int Points { get; set; }

    /// <summary>Stars earned by the points (or shown for a finish without any).</summary>
    public int Stars { get; set; }

    /// <summary>The star count the last recount found; once it is three, the stars stay three.</summary>
    public int LastCountedStars { get; set; }

    /// <summary>Seconds driven since the last discipline payment.</summary>
    public float DisciplineTimer { get; set; }

    /// <summary>Seconds of disciplined driving that earn one payment.</summary>
    public float DisciplineInterval { get; set; } = 1f;

    /// <summary>Adds <paramref name="points"/> and recounts the stars.</summary>
    public void Gain(int points)
    {
        Points += points;
        CountStars();
    }

    /// <summary>Takes <paramref name="points"/> off, never below 0, and recounts the stars; returns how many were taken.</summary>
    public int Lose(int points)
    {
        int lost = Math.Min(points, Points);
        Points -= lost;
        CountStars();
        return lost;
    }

    /// <summary>Recounts the stars from the points; three stars, once reached, stay three.</summary>
    public void CountStars()
    {
        if (LastCountedStars == 3) return;
        int n = Points >= Rewards.XpFor3 ? 3
            : Points >= Rewards.XpFor2 ? 2
            : Points >= Rewards.XpFor1 ? 1
            : 0;
        Stars = n;
        LastCountedStars = n;
    }

    /// <summary>Counts <paramref name="dt"/> seconds of driving; true once a discipline payment is due.</summary>
    public bool DriveFor(float dt)
    {
        DisciplineTimer += dt;
        return DisciplineTimer >= DisciplineInterval;
    }

    /// <summary>
    /// Whether the payment that is due is earned at <paramref name="speed"/>: within the limit and above the minimum
    /// speed. An earned payment starts the next second; one not earned keeps the clock running, so the next frame
    /// that qualifies pays at once.
    /// </summary>
    public bool EarnsDiscipline(float speed, bool overTheLimit)
    {
        if (overTheLimit || speed <= DisciplineMinimumSpeed) return false;
        DisciplineTimer = 0f;
        return true;
    }

    /// <summary>Coins the level pays for <paramref name="stars"/> stars.</summary>
    public int CoinsFor(int stars) => stars switch
    {
        3 => Rewards.CoinsFor3,
        2 => Rewards.CoinsFor2,
        1 => Rewards.CoinsFor1,
        _ => 0,
    };

    /// <summary>
    /// The coins a finished level pays for its stars; a finish that earns no coins pays the consolation and shows
    /// <see cref="ConsolationStars"/> stars instead.
    /// </summary>
    public int PayForFinish()
    {
        int coins = CoinsFor(Stars);
        if (coins != 0) return coins;
        Stars = ConsolationStars;
        return ConsolationCoins;
    }
}
