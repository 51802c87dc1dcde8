namespace Railvista.Game.Replays;

/// <summary>What a driver's input did in one frame of a recorded drive.</summary>
public enum DriveInputKind : byte
{
    /// <summary>The accelerator lever stood at <see cref="DriveInput.Value"/> when the level read it.</summary>
    Accelerator = 0,

    /// <summary>The junction slider stood at <see cref="DriveInput.Value"/> when the level read it.</summary>
    Junction = 1,

    /// <summary>A finger came down on a hold control (the brake, the reverse button, the horn).</summary>
    Press = 2,

    /// <summary>The finger on a hold control was lifted.</summary>
    Release = 3,

    /// <summary>A button was clicked (camera, lights, pause, doors, the popups' buttons).</summary>
    Click = 4,
}

/// <summary>
/// One change of the driver's input. <see cref="AfterControls"/> tells whether it came after the level controller had
/// read the controls in its frame (a key or the autopilot acting later in the frame) or before (a touch, routed first),
/// so a replay hands it over at the same point of the same frame.
/// </summary>
public readonly record struct DriveInput(int Frame, DriveInputKind Kind, bool AfterControls, float Value, string Control);

/// <summary>How a recorded drive ended.</summary>
public enum DriveOutcome : byte
{
    /// <summary>The last stop was reached: the result popup opened.</summary>
    Completed = 1,

    /// <summary>The level was lost (time out, a second crash, giving up): the failure popup opened.</summary>
    Failed = 2,
}

/// <summary>
/// The result a drive ended with, figure for figure as the level showed it; a replay must reach the very same one.
/// </summary>
public readonly record struct DriveResult(
    DriveOutcome Outcome, int Frame, int Experience, int Stars, int Coins, float TimeLeft, int Crashes, int Stops)
{
    /// <summary>The result in one line, as the report and the refusals show it.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Outcome} at frame {Frame}: {Experience} XP, {Stars} stars, {Coins} coins, {TimeLeft:0.###} s left, {Crashes} crashes, {Stops} stops");

    /// <summary>Whether <paramref name="other"/> is a better run of the same level: finished first, then more stars, more points, more time left.</summary>
    public bool IsBetterThan(DriveResult other)
    {
        if (Outcome != other.Outcome) return Outcome == DriveOutcome.Completed;
        if (Stars != other.Stars) return Stars > other.Stars;
        if (Experience != other.Experience) return Experience > other.Experience;
        return TimeLeft > other.TimeLeft;
    }
}

/// <summary>
/// A whole recorded drive: which level, train, seed and game version it was driven in, the real length of every frame
/// and the driver's inputs frame by frame, and the result it claims. The level plays the same way for the same
/// frames and inputs, so this is enough to drive it again exactly.
/// </summary>
public sealed class DriveRecording
{
    /// <summary>The game version the drive was made with.</summary>
    public string GameVersion { get; init; } = Replays.GameVersion.Current;

    /// <summary>The level number (1 to 30).</summary>
    public int Level { get; init; }

    /// <summary>The train number.</summary>
    public int Train { get; init; }

    /// <summary>The seed of the game's random source in the drive.</summary>
    public int Seed { get; init; }

    /// <summary>Whether the drive was a step of the career (the level's stars and coins count).</summary>
    public bool Career { get; init; }

    /// <summary>Whether the tutorial ran in the drive (the first play of the career).</summary>
    public bool Tutorial { get; init; }

    /// <summary>When the drive was made, in seconds since 1970 (UTC).</summary>
    public long RecordedAt { get; init; }

    /// <summary>Who recorded the drive: the player's name on the leaderboard, or empty.</summary>
    public string Player { get; init; } = "";

    /// <summary>
    /// Where the game's clocks stood as the level began (the fixed steps' phase among them), or null for a drive
    /// recorded without them: played back, the level starts from the same reading.
    /// </summary>
    public Engine.Core.ClockReading? StartClock { get; init; }

    /// <summary>The real seconds of each frame, in order (one per frame of the level).</summary>
    public float[] FrameSeconds { get; init; } = [];

    /// <summary>The driver's inputs in frame order.</summary>
    public DriveInput[] Inputs { get; init; } = [];

    /// <summary>The result the drive ended with.</summary>
    public DriveResult Result { get; init; }

    /// <summary>Frames in the recording: the level's first frame up to and including the frame of its result.</summary>
    public int Frames => FrameSeconds.Length;

    /// <summary>Seconds the drive took from the level's start to its result.</summary>
    public double Seconds
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < FrameSeconds.Length; i++) sum += FrameSeconds[i];
            return sum;
        }
    }
}
