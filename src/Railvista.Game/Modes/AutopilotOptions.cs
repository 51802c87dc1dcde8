namespace Railvista.Game.Modes;

/// <summary>How the autopilot behaves: a careful driver by default; tests switch on its deliberate mistakes.</summary>
public sealed class AutopilotOptions
{
    /// <summary>Drive through red signals instead of waiting for green.</summary>
    public bool RunRedSignals { get; set; }

    /// <summary>Set the points for the dead end at every junction (and drive into it).</summary>
    public bool TakeWrongRoutes { get; set; }

    /// <summary>After a crash, back away from the obstacle and drive on; otherwise give up.</summary>
    public bool BackAwayAfterCrash { get; set; } = true;

    /// <summary>Press on to the next level from the result popup instead of stopping there.</summary>
    public bool ContinueAfterLevel { get; set; }

    /// <summary>
    /// Levels driven in turn, over and over (first and last level number), for long runs that watch memory and
    /// frame time: when a level ends, completed or failed, the next is loaded, and after the last the first again.
    /// Null drives only the level loaded.
    /// </summary>
    public (int First, int Last)? Round { get; set; }

    /// <summary>The driver's habits; left empty, the autopilot takes the style of the run's seed.</summary>
    public AutopilotStyle? Style { get; set; }

    /// <summary>Seconds a popup is looked at before its button is pressed (its show animation takes about one).</summary>
    public float PopupReadSeconds { get; set; } = 1.5f;
}
