namespace Railvista.Game.Play;

/// <summary>
/// The warning floated over the driving view when an event gains or costs points, with what it was for: "Horn
/// sounded +250 XP", "Red signal passed -100 XP", or only the reason when there were no points left to lose. Each
/// text is made the first time it is needed and kept, so the same event later allocates nothing.
/// </summary>
internal sealed class ExperienceWarnings
{
    // Amounts in steps of five, up to the largest an event pays or costs.
    private const int Largest = 250;
    private readonly string?[,] _made = new string?[Enum.GetValues<ExperienceReason>().Length, Largest / 5 + 1];

    /// <summary>The English warning for <paramref name="points"/> gained or lost for <paramref name="reason"/>.</summary>
    public string Of(ExperienceReason reason, int points)
    {
        bool cached = points >= 0 && points <= Largest && points % 5 == 0;
        if (cached && _made[(int)reason, points / 5] is { } known) return known;
        string text = Make(reason, points);
        if (cached) _made[(int)reason, points / 5] = text;
        return text;
    }

    private static string Make(ExperienceReason reason, int points)
    {
        string why = ExperienceFeed.ReasonText(reason);
        if (points == 0) return why;
        string amount = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return why + (ExperienceFeed.IsLoss(reason) ? " -" : " +") + amount + " XP";
    }
}
