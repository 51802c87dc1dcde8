using Railvista.Game.Presentation.Clicks;

namespace Railvista.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>User data folder given with --data-dir, or null for the default.</summary>
    public string? DataDir { get; set; }

    /// <summary>Content folder given with --content-dir, or null for the default.</summary>
    public string? ContentDir { get; set; }

    /// <summary>Address of the game-services server, or null to play offline.</summary>
    public string? ServicesUrl { get; set; }

    /// <summary>Folder address of the configuration documents (--config-url), or null.</summary>
    public string? ConfigUrl { get; set; }

    /// <summary>Frames per second the window holds; 0 means no pacing and no vertical sync.</summary>
    public int Fps { get; set; } = 60;

    /// <summary>Whether --fps was given: the frame pace then holds for the run over the player's frame cap and vertical sync.</summary>
    public bool FpsGiven { get; set; }

    /// <summary>Seconds every frame moves the game on whatever the clock says (--frame-seconds), or null for the real frame time.</summary>
    public float? FrameSeconds { get; set; }

    /// <summary>Scene to start at, or null for the game's first scene.</summary>
    public string? Scene { get; set; }

    /// <summary>Chosen train number, or null for the saved choice.</summary>
    public int? Train { get; set; }

    /// <summary>The menu page to open the menu on, or null for the main menu.</summary>
    public int? MenuPage { get; set; }

    /// <summary>The language to show the game in, or null for the saved choice.</summary>
    public string? Language { get; set; }

    /// <summary>Whether career mode was asked for.</summary>
    public bool Career { get; set; }

    /// <summary>Whether the autopilot drives.</summary>
    public bool Autopilot { get; set; }

    /// <summary>Levels the autopilot drives in turn, over and over (--autopilot-round A-B), or null.</summary>
    public (int First, int Last)? AutopilotRound { get; set; }

    /// <summary>No window and no audio device: fixed frames as fast as possible.</summary>
    public bool Headless { get; set; }

    /// <summary>Seed of the random source, or null for a time-based one.</summary>
    public int? Seed { get; set; }

    /// <summary>Seconds of game time after which the program quits, or null to run until closed.</summary>
    public double? QuitAfter { get; set; }

    /// <summary>Where to write a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where to write the JSON run summary, or null.</summary>
    public string? ReportPath { get; set; }

    /// <summary>Where to record the game's sound as a WAV file (--record-audio), or null.</summary>
    public string? RecordAudioPath { get; set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 800;

    /// <summary>Whether the window starts full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Interface buttons to press by name at set seconds of the run (--press NAME@S, repeatable).</summary>
    public List<ScriptedPress> Presses { get; } = [];

    /// <summary>The level whose best shared drive to race (--race-best LEVEL), or null.</summary>
    public int? RaceBestLevel { get; set; }

    /// <summary>A recorded drive to race as a ghost (--race FILE), or null.</summary>
    public string? RacePath { get; set; }

    /// <summary>A recorded drive to play back (--replay FILE), or null.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Whether only the usage text was asked for.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Print the version and exit (--version).</summary>
    public bool ShowVersion { get; set; }

    /// <summary>Write the game's icon in the standard sizes into this folder and exit (--write-icons), or null.</summary>
    public string? IconsFolder { get; set; }
}
