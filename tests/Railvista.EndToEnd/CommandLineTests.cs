/*
 * Checks the command line parser by calling it directly, without starting the program. Parse
 * either returns the options and leaves the error null, or returns null and sets a message, and
 * the tests look at both sides of that agreement. The accepted cases cover values, defaults and
 * upper limits; the refused ones cover values outside the limits, malformed text, and the length
 * and content of the message itself.
 */
using Railvista.Desktop;
using Railvista.Game.Presentation.Clicks;

namespace Railvista.EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The -7 after --seed is read as its value although it starts with a dash, whereas
        // --report followed by --headless, further down, counts as a missing value.
        LaunchOptions? o = CommandLine.Parse(
            ["--data-dir", "/tmp/x", "--content-dir", "/opt/railvista/content", "--fps", "0", "--scene", "Level3", "--train", "2", "--career", "--autopilot", "--headless", "--seed", "-7",
             "--quit-after", "12.5", "--screenshot", "a.png", "--report", "r.json", "--size", "1920x1080", "--fullscreen",
             "--press", "BTN_PLAY@2.5", "--press", "Leaderboard", "--frame-seconds", "0.02"], out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("/opt/railvista/content", o.ContentDir);
        Assert.Equal(0, o.Fps);
        Assert.Equal("Level3", o.Scene);
        Assert.Equal(2, o.Train);
        Assert.True(o.Career && o.Autopilot && o.Headless && o.Fullscreen);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(12.5, o.QuitAfter);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        // The second press was given without an @ and a time, and gets 1 second.
        Assert.Equal([new ScriptedPress("BTN_PLAY", 2.5), new ScriptedPress("Leaderboard", 1)], o.Presses);
        Assert.Equal(0.02f, o.FrameSeconds);
    }

    [Fact]
    public void Defaults_are_a_1280_by_800_window()
    {
        LaunchOptions? o = CommandLine.Parse([], out string? error);
        Assert.Null(error);
        Assert.Equal((1280, 800), (o!.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.QuitAfter);
        Assert.Null(o.ContentDir);
        Assert.Equal(60, o.Fps);
        Assert.Null(o.FrameSeconds);
    }

    /// <summary>
    /// The first text is part of the expected message, the rest are the arguments. 99999999999 does
    /// not fit in an int, yet must get the ordinary range message. NaN is neither below nor above a
    /// limit, so a check for those two alone would let it pass. Among the rounds, 30-25 is reversed
    /// and -3 has nothing before its dash.
    /// </summary>
    [Theory]
    [InlineData("Unknown option", "--fast")]
    [InlineData("needs a value", "--scene")]
    [InlineData("needs a value", "--report", "--headless")]
    [InlineData("WIDTHxHEIGHT", "--size", "12x12")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280x")]
    [InlineData("train number", "--train", "-1")]
    [InlineData("from 0 to 4", "--train", "5")]
    [InlineData("page number from 0 to 6", "--menu-page", "7")]
    [InlineData("page number from 0 to 6", "--menu-page", "-1")]
    [InlineData("from 0 to 4", "--train", "99999999999")]
    [InlineData("seconds from 0 to 86400", "--quit-after", "86401")]
    [InlineData("seconds from 0 to 86400", "--quit-after", "1e300")]
    [InlineData("seconds", "--quit-after", "-3")]
    [InlineData("seconds", "--quit-after", "NaN")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("seconds from 0.001 to 0.1", "--frame-seconds", "0")]
    [InlineData("seconds from 0.001 to 0.1", "--frame-seconds", "0.5")]
    [InlineData("seconds from 0.001 to 0.1", "--frame-seconds", "NaN")]
    [InlineData("frames per second", "--fps", "-1")]
    [InlineData("frames per second", "--fps", "1001")]
    [InlineData("frames per second", "--fps", "sixty")]
    [InlineData("needs a value", "--content-dir")]
    [InlineData("button name and seconds", "--press", "@3")]
    [InlineData("button name and seconds", "--press", "BTN_PLAY@-1")]
    [InlineData("button name and seconds", "--press", "a/b@1")]
    [InlineData("two level numbers like 25-30", "--autopilot-round", "30-25")]
    [InlineData("two level numbers like 25-30", "--autopilot-round", "0-3")]
    [InlineData("two level numbers like 25-30", "--autopilot-round", "25")]
    [InlineData("two level numbers like 25-30", "--autopilot-round", "-3")]
    public void Bad_options_are_refused_with_a_message(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("25-30", 25, 30)]
    [InlineData("7-7", 7, 7)]
    public void A_round_of_levels_sets_the_autopilot_driving_them(string value, int first, int last)
    {
        LaunchOptions? o = CommandLine.Parse(["--autopilot-round", value], out string? error);
        Assert.Null(error);
        Assert.Equal((first, last), o!.AutopilotRound);
        // The autopilot comes on although --autopilot was not given. The 7-7 case shows that a
        // round may be a single level.
        Assert.True(o.Autopilot);
    }

    [Fact]
    public void The_last_train_and_a_day_of_game_time_are_accepted()
    {
        // Both are the highest values allowed: 5 and 86401 are refused above.
        LaunchOptions? o = CommandLine.Parse(["--train", "4", "--quit-after", "86400"], out string? error);
        Assert.Null(error);
        Assert.Equal((4, 86400.0), (o!.Train, o.QuitAfter));
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--fps")]
    [InlineData("--services")]
    [InlineData("--unknown-")]
    public void A_message_cuts_a_long_value_and_shows_no_control_characters(string option)
    {
        // An escape sequence that clears a terminal and a line break make 5 characters, then come
        // 5000 letters: 5005 in all, against fewer than 200 allowed for the whole message.
        string value = "\u001b[2J\n" + new string('x', 5000);
        // The unknown option carries the long text in its own name, since there the name is what a
        // message could repeat; the others take it as a separate value.
        string[] args = option == "--unknown-" ? [option + value] : [option, value];
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.True(error!.Length < 200, error);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Contains("…", error);
    }
}
