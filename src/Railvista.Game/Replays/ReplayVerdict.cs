namespace Railvista.Game.Replays;

/// <summary>What playing a recorded drive again showed: whether it reached the result it claims, and the line that says so.</summary>
public sealed record ReplayVerdict(bool Reproduced, DriveResult Claimed, DriveResult? Replayed, string Line)
{
    /// <summary>The verdict on a drive that was played to its end.</summary>
    public static ReplayVerdict Of(DriveResult claimed, DriveResult? replayed)
    {
        if (replayed is not { } reached)
            return new ReplayVerdict(false, claimed, null,
                $"the recording does not reproduce its result: it claims {claimed.Describe()}, but the level had not ended at its last frame");
        if (reached == claimed) return new ReplayVerdict(true, claimed, reached, "the recording reproduces its result: " + reached.Describe());
        return new ReplayVerdict(false, claimed, reached,
            $"the recording does not reproduce its result: it claims {claimed.Describe()}, but played again it gives {reached.Describe()}");
    }
}
