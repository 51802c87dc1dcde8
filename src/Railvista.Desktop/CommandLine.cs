/*
 * Turns the program's argument list into a LaunchOptions, or into one message saying why it was
 * refused. Parse walks the arguments once, setting plain switches itself and passing each option
 * that takes a value to Apply, which checks and stores it or hands the size, press and round forms
 * to their own parsers. Those helpers share one convention: null means the value was accepted and
 * stored, a string is the message for the user. The first message ends the parse, and the
 * half-filled options are dropped. Values are checked for form and range only, so whether a
 * folder, file or scene exists is not tested here.
 */
using System.Globalization;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Desktop;

/// <summary>Reads the program's options; anything unknown or malformed is an error with a message for the user.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Highest frame pace --fps accepts.</summary>
    public const int MaxFps = 1000;

    /// <summary>Longest run --quit-after accepts: a day of game time.</summary>
    public const double MaxQuitAfter = 86_400;

    /// <summary>Shortest and longest frame --frame-seconds accepts (the longest is the engine's cap on a frame).</summary>
    public const double MinFrameSeconds = 0.001, MaxFrameSeconds = 0.1;

    /// <summary>How much of a bad value a message repeats.</summary>
    private const int ShownLength = 60;

    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: Railvista [options]
          --data-dir DIR      user data folder
          --content-dir DIR   content folder (default: the one next to the program)
          --scene NAME        start at a scene, e.g. Level3, GameUI, Demo
          --train N           chosen train (0 to 4)
          --menu-page N       the menu page the menu opens on (0 main, 1 settings, 2 store, 3 modes, 4 races,
                              5 controls, 6 graphics)
          --language NAME     the language of the game's texts, e.g. English, Deutsch, Français, Español
          --career            career mode
          --autopilot         the autopilot drives
          --autopilot-round A-B  the autopilot drives levels A to B in turn, over and over (for long runs)
          --headless          no window and no sound device; frames of 1/60 s as fast as possible
          --seed N            seed of the random source
          --quit-after S      quit after S seconds of game time (at most 86400)
          --screenshot PATH   write a PNG of the last frame when quitting
          --report PATH       write a JSON summary when quitting
          --record-audio PATH write the game's sound to a WAV file (44.1 kHz, 16-bit stereo), headless too
          --size WxH          window size (default 1280x800)
          --fps N             frame pace (default 60; 0: no pacing and no vertical sync, to measure)
          --frame-seconds S   every frame moves the game on S seconds (0.001 to 0.1) whatever the clock says, so a
                              run is the same every time (screenshots and recordings at exact moments)
          --services URL      the game-services server (default: the settings file's, else none: offline)
          --config-url URL    folder address of the configuration documents (default: the packaged copies)
          --press NAME@S      press the interface button NAME at S seconds (repeatable)
          --replay FILE       play a recorded drive back (its level, train and seed); headless, the report
                              says whether it reproduced the result it claims
          --race FILE         race a recorded drive: its train drives alongside as a ghost in its level
          --race-best LEVEL   race the best drive of LEVEL shared on the game-services server (needs --services)
          --fullscreen        start full screen (F11 toggles)
          --version           print the version
          --write-icons DIR   write the game's icon in the standard sizes (PNG) into DIR, for an installer
          --help              show this text
        Exit codes: 0 done and saved; 2 a refused command line, content folder or output path; 3 the data folder
          is in use (window); 4 progress could not be saved; 5 the level was refused; 6 a headless run that saved
          nothing (another copy uses the data folder, or the save could not be read); 7 the sound recording could not
          be written; 8 a recorded drive that was refused or did not reproduce its result
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Options not named on the command line keep whatever defaults LaunchOptions gives itself.
        var o = new LaunchOptions();
        error = null;
        // Each pass handles one option; one with a value moves the index on a second time inside
        // the switch. Repeating an option overwrites the earlier value, so "--fps 30 --fps 60"
        // ends at 60, whereas --press adds to a list.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                // Switches take no value: in "--career yes" the "yes" is read as the next option
                // and refused as unknown.
                case "--career": o.Career = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                // Help and version only set a flag and parsing goes on, so "--help --nonsense"
                // still ends in an error.
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                // A name in this list also needs a case in Apply. Listed only here, it would take
                // its value and then be reported as unknown; handled only in Apply, it would be
                // refused by the default branch below.
                case "--data-dir":
                case "--content-dir":
                case "--fps":
                case "--frame-seconds":
                case "--scene":
                case "--train":
                case "--seed":
                case "--quit-after":
                case "--screenshot":
                case "--report":
                case "--record-audio":
                case "--size":
                case "--menu-page":
                case "--language":
                case "--services":
                case "--config-url":
                case "--press":
                case "--autopilot-round":
                case "--replay":
                case "--race":
                case "--race-best":
                case "--write-icons":
                    // Two leading dashes mean the next option, so "--scene --career" reports that
                    // --scene needs a value. One dash gets through, which lets "--seed -5" work.
                    // The length test must come first, or an option at the very end would read
                    // past the list.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }
                    // Stepping the index before the read consumes the value, so the loop goes on
                    // with the option after it: for "--fps 30 --career", i goes from 0 to 1 here
                    // and the loop moves it to 2.
                    error = Apply(o, arg, args[++i]);
                    if (error != null) return null;
                    break;
                default:
                    // Names are matched exactly and with case, so "--FPS" and "--fps=30" both end
                    // up here.
                    error = $"Unknown option '{Shown(arg)}'.";
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Checks one value and stores it, returning null or the message. Each case stores only after
    /// its check has passed, so a refused value leaves the options as they were. Numbers are read
    /// with the invariant culture, so "0.5" means the same on a machine whose language writes a
    /// decimal comma.
    /// </summary>
    private static string? Apply(LaunchOptions o, string option, string value)
    {
        switch (option)
        {
            case "--write-icons":
                if (string.IsNullOrWhiteSpace(value)) return "--write-icons needs a folder.";
                o.IconsFolder = value;
                return null;
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder.";
                o.DataDir = value;
                return null;
            case "--content-dir":
                if (string.IsNullOrWhiteSpace(value)) return "--content-dir needs a folder.";
                o.ContentDir = value;
                return null;
            case "--fps":
                // NumberStyles.None accepts digits only, so "-1" fails to parse and just the upper
                // bound needs a test. 0 and 1000 pass, 1001 does not.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > MaxFps)
                    return $"--fps needs frames per second from 0 (no pacing) to {MaxFps}, not '{Shown(value)}'.";
                o.Fps = fps;
                // Set beside the number so that a pace the user typed can be told from the
                // default, even when the two are equal.
                o.FpsGiven = true;
                return null;
            case "--frame-seconds":
                // The range is tested as "not inside" because comparisons with NaN are false: NaN
                // parses as a number, and a test for below or above the limits would let it
                // through.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double step) || !(step >= MinFrameSeconds && step <= MaxFrameSeconds))
                    return $"--frame-seconds needs seconds from {MinFrameSeconds} to {MaxFrameSeconds}, not '{Shown(value)}'.";
                // Narrowed only after the check, which is done in double. As a float, 0.1 is
                // slightly more than the double 0.1, so comparing the stored value with
                // MaxFrameSeconds again would refuse the longest step allowed.
                o.FrameSeconds = (float)step;
                return null;
            case "--scene":
                if (string.IsNullOrWhiteSpace(value)) return "--scene needs a scene name.";
                o.Scene = value;
                return null;
            case "--train":
                // NumberStyles.Integer allows a sign, so negatives have to be refused by hand.
                // TrainCount itself is out of range: the highest number is one less.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int train) || train < 0 || train >= TrainCatalog.TrainCount)
                    return $"--train needs a train number from 0 to {TrainCatalog.TrainCount - 1}, not '{Shown(value)}'.";
                o.Train = train;
                return null;
            case "--seed":
                // The whole int range is allowed, negatives included; a number too large for an
                // int fails to parse and gets the message.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    return $"--seed needs a whole number, not '{Shown(value)}'.";
                o.Seed = seed;
                return null;
            case "--quit-after":
                // The finite test is what stops NaN, which is neither below 0 nor above the limit.
                // Both ends are allowed, so 0 is a valid time.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s < 0 || s > MaxQuitAfter)
                    return $"--quit-after needs seconds from 0 to {MaxQuitAfter:0}, not '{Shown(value)}'.";
                o.QuitAfter = s;
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file path.";
                o.ScreenshotPath = value;
                return null;
            case "--report":
                if (string.IsNullOrWhiteSpace(value)) return "--report needs a file path.";
                o.ReportPath = value;
                return null;
            case "--replay":
                if (string.IsNullOrWhiteSpace(value)) return "--replay needs a file path.";
                o.ReplayPath = value;
                return null;
            case "--race":
                if (string.IsNullOrWhiteSpace(value)) return "--race needs a file path.";
                o.RacePath = value;
                return null;
            case "--race-best":
                // Digits only, then 1 to 999, the same limits ParseRound puts on its levels; "0"
                // parses but is refused by the range.
                if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int bestLevel) || bestLevel < 1 || bestLevel > 999)
                    return $"--race-best needs a level number, not '{Shown(value)}'.";
                o.RaceBestLevel = bestLevel;
                return null;
            case "--record-audio":
                if (string.IsNullOrWhiteSpace(value)) return "--record-audio needs a file path.";
                o.RecordAudioPath = value;
                return null;
            case "--size":
                return ParseSize(o, value);
            case "--menu-page":
                // Here the limit is itself a valid page, unlike the train count above, which is
                // one past the last.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int page) || page < 0 || page > UIHandler.GraphicsPage)
                    return $"--menu-page needs a page number from 0 to {UIHandler.GraphicsPage}, not '{Shown(value)}'.";
                o.MenuPage = page;
                return null;
            case "--language":
                if (string.IsNullOrWhiteSpace(value)) return "--language needs a language name.";
                o.Language = value;
                return null;
            case "--services":
                if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? services) || (services.Scheme != "http" && services.Scheme != "https"))
                    return $"--services needs an http or https address, not '{Shown(value)}'.";
                o.ServicesUrl = value;
                return null;
            case "--config-url":
                if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? config) || (config.Scheme != "http" && config.Scheme != "https"))
                    return $"--config-url needs an http or https address, not '{(value.Length > 80 ? value[..80] + "…" : value)}'.";
                o.ConfigUrl = value;
                return null;
            case "--press":
                return ParsePress(o, value);
            case "--autopilot-round":
                return ParseRound(o, value);
        }
        return $"Unknown option '{Shown(option)}'.";
    }

    /// <summary>
    /// Reads NAME@S, or NAME alone for a press at 1 second. Presses are added in the order given,
    /// neither sorted by time nor checked for duplicates.
    /// </summary>
    private static string? ParsePress(LaunchOptions o, string value)
    {
        // Splitting at the last "@" leaves any earlier one in the name, where the character check
        // refuses it: "A@B@2" gives the name "A@B".
        int at = value.LastIndexOf('@');
        string name = at < 0 ? value : value[..at];
        double seconds = 1;
        // Without an "@" the parse is skipped and the 1 second stays. With one, a number must
        // follow, so "BTN_PLAY@" is refused; NaN fails the comparison with 0, infinity the finite
        // test. There is no upper limit.
        bool goodTime = at < 0 || (double.TryParse(value[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
            && seconds >= 0 && double.IsFinite(seconds));
        if (name.Length == 0 || name.Length > 64 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') || !goodTime)
            return $"--press needs a button name and seconds, like BTN_PLAY@2, not '{(value.Length > 80 ? value[..80] + "…" : value)}'.";
        o.Presses.Add(new ScriptedPress(name, seconds));
        return null;
    }

    /// <summary>
    /// Reads A-B: "25-30" splits at index 2 into 25 and 30. "7-7" is a valid round of one level,
    /// "30-25" is refused, and both ends must lie within 1 to 999.
    /// </summary>
    private static string? ParseRound(LaunchOptions o, string value)
    {
        // A dash at index 0 means the first number is missing. Signs cannot slip in either:
        // "5--10" leaves "-10" for the second number, which the digits-only parse refuses.
        int dash = value.IndexOf('-');
        if (dash > 0
            && int.TryParse(value.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && int.TryParse(value.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            && first >= 1 && last >= first && last <= 999)
        {
            o.AutopilotRound = (first, last);
            // A round switches the autopilot on by itself, so --autopilot need not be given as
            // well.
            o.Autopilot = true;
            return null;
        }
        return $"--autopilot-round needs two level numbers like 25-30, the first no larger than the second, not '{Shown(value)}'.";
    }

    /// <summary>
    /// Reads WIDTHxHEIGHT with either case of x: "1280x800" splits at index 4. Both numbers are
    /// checked before either is stored, so width and height change together or not at all.
    /// </summary>
    private static string? ParseSize(LaunchOptions o, string value)
    {
        // Only the first x splits, so "1280x800x2" leaves "800x2" as the height, which does not
        // parse.
        int x = value.IndexOfAny(['x', 'X']);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
        {
            o.Width = w;
            o.Height = h;
            return null;
        }
        return $"--size needs WIDTHxHEIGHT between 320x200 and 16384x16384, not '{Shown(value)}'.";
    }

    /// <summary>A value as a message repeats it: cut to a readable length, with control characters made visible.</summary>
    public static string Shown(string value)
    {
        // A value of exactly 60 characters is repeated whole; one of 61 becomes its first 60 and
        // an ellipsis.
        string cut = value.Length > ShownLength ? value[..ShownLength] + "…" : value;
        return string.Create(cut.Length, cut, static (span, text) =>
        {
            // Each control character is swapped for one "?", which keeps the length equal to the
            // one the string was created with and stops a line break in a value from splitting the
            // message.
            for (int i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }
}
