/*
 * Checks that each change of experience points appears on the HUD with its amount and its reason.
 * The main test crosses four kinds of change with the shipped languages, causes the change through
 * the play manager, then reads the visible HUD texts frame by frame for three seconds. HudTexts
 * collects what a player could read and Translated looks up the expected wording, so the
 * expectation comes from the language table. The other tests cover how the feed merges and stacks
 * its lines, and when the horn button blinks.
 */
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

/// <summary>Every gain and loss of experience points tells the player what it was for, long enough to read it.</summary>
public sealed class ExperienceReasonTests
{
    /// <summary>
    /// The change names double as switch labels in the test, so they must match there exactly;
    /// "driving within the limit" is the one handled by both default arms.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (string change in new[] { "horn sounded", "horn zone left silent", "red signal passed", "driving within the limit" })
        {
            // Languages are passed by index, as both the session's texts and Translated expect,
            // and a language added to the table gets its cases without an edit here.
            for (int language = 0; language < Railvista.Game.Presentation.Localization.TextReader.Shipped.AllLanguages.Count; language++) data.Add(change, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_of_points_shows_its_reason_in_the_players_language_for_seconds(string change, int language)
    {
        // A 600 s level keeps the clock from running out and ending the level in the middle of a
        // check.
        using var f = new PlayFixture(withTrain: true, seconds: 600);
        f.Session.Texts.LanguageIndex = language;
        f.StartDriving();
        TrainMovementScript train = f.Train!;
        // With 150 points a penalty of 100 is taken in full and reads "-100 XP"; with fewer than
        // 100 the line would show the smaller amount actually lost.
        f.Play.XPPoint = 150;
        (string reason, string points) = change switch
        {
            "horn sounded" => ("Horn sounded", "+250 XP"),
            "horn zone left silent" => ("Horn not sounded", "-100 XP"),
            "red signal passed" => ("Red signal passed", "-100 XP"),
            _ => ("Within the speed limit", "+15 XP"),
        };
        switch (change)
        {
            case "horn sounded":
                f.Play.OnResetHornBool(true);
                f.Play.OnButtonClick("Horn");
                break;
            case "horn zone left silent":
                f.Play.OnResetHornBool(true);
                f.Play.OnResetHornBool(false);
                break;
            case "red signal passed":
                f.Play.OnSignalBroke();
                break;
            default:
                train.SetLimitKmh(60);
                train.SetSpeedKmh(45f);
                // Zeroing the timer fixes when the first payment falls. At 5 points a second, 3.05
                // s give three payments, hence "+15 XP"; stopping the train then keeps the line
                // from growing further.
                f.Play.TimerToCalculateXP = 0f;
                f.Run(3.05f);
                train.SetSpeedKmh(0f);
                break;
        }
        string shownReason = Translated(reason, language), shownPoints = f.Session.Texts.Of(points);
        if (language > 0) Assert.NotEqual(reason, shownReason); // the table has it in this language

        // Readable for three seconds, whatever else the driving view says meanwhile.
        for (int frame = 0; frame < 180; frame++)
        {
            // One second in, an unrelated station message is raised; it must not push the reason
            // off the screen.
            if (frame == 60) f.Play.SetWarningText("Station Reached", GamePlayManager.WarningGreen, 0);
            // The HUD is read before the frame advances, so frame 0 demands that the line is
            // visible at once after the change.
            string hud = HudTexts(f);
            Assert.True(hud.Contains(shownReason, StringComparison.Ordinal) && hud.Contains(shownPoints, StringComparison.Ordinal),
                $"after {frame} frames the HUD shows \"{hud}\", not \"{shownPoints}\" with \"{shownReason}\"");
            f.Step();
        }
        // And gone once it has been read.
        f.Run(5f);
        Assert.DoesNotContain(shownReason, HudTexts(f), StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_driving_grows_one_line_and_a_penalty_goes_on_top_of_it()
    {
        using var f = new PlayFixture(withTrain: true, seconds: 600);
        f.StartDriving();
        TrainMovementScript train = f.Train!;
        train.SetLimitKmh(60);
        train.SetSpeedKmh(45f);
        f.Run(10.05f);
        ExperienceFeed feed = f.Hud.GetComponentInChildren<ExperienceFeed>()!;
        int earned = f.Play.XPPoint;
        // Ten payments of 5 make 50; the lower bound of 45 allows for one payment falling outside
        // the 10.05 s.
        Assert.InRange(earned, 45, 50); // a payment a second
        // Repeated payments for the same reason add to one line instead of opening a new one each
        // second.
        Assert.Equal(1, feed.Showing);
        Assert.Equal($"+{earned} XP", feed.Amounts[0].Content);
        // Losing more than is left costs what is left, and says so.
        f.Play.OnSignalBroke();
        Assert.Equal(2, feed.Showing);
        // The newest line has index 0. A red signal costs 100, but with 50 points earned the line
        // reads "-50 XP", and the earlier line moves to index 1 unchanged.
        Assert.Equal(($"-{earned} XP", "Red signal passed"), (feed.Amounts[0].Content, feed.Reasons[0].Content));
        Assert.Equal(($"+{earned} XP", "Within the speed limit"), (feed.Amounts[1].Content, feed.Reasons[1].Content));
    }

    [Fact]
    public void The_horn_button_blinks_while_a_horn_zone_waits_for_the_horn()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        HornCue cue = f.DrivingControls.GetComponentInChildren<HornCue>()!;
        // The cue is refreshed during updates, so a frame is run before each reading of IsCueing.
        f.Step();
        Assert.False(cue.IsCueing);
        f.Play.OnResetHornBool(true);
        f.Step();
        Assert.True(cue.IsCueing);
        f.Play.OnButtonClick("Horn"); // answered
        f.Step();
        Assert.False(cue.IsCueing);
        // Closing the answered zone and opening another starts afresh, so the last check is about
        // a zone that ended in silence.
        f.Play.OnResetHornBool(false);
        f.Play.OnResetHornBool(true);
        f.Play.OnResetHornBool(false); // left silent: the zone is over
        f.Step();
        Assert.False(cue.IsCueing);
    }

    private static string HudTexts(PlayFixture f)
    {
        var all = new System.Text.StringBuilder();
        foreach (Text text in f.Hud.GetComponentsInChildren<Text>())
        {
            // Texts that are disabled or at most half opaque don't count as readable. The
            // separator keeps two neighbouring texts from running together into a false match.
            if (text.Enabled && text.Color.A > 0.5f) all.Append(text.Content).Append(" | ");
        }
        return all.ToString();
    }

    /// <summary>The language table's text for an English text in <paramref name="language"/>.</summary>
    private static string Translated(string english, int language)
    {
        List<Language> languages = Railvista.Game.Presentation.Localization.TextReader.Shipped.AllLanguages;
        foreach (KeyValuePair<string, string> entry in languages[0].KeyValuePair)
        {
            // The key is found by its English value in language 0, limited to keys starting with
            // RUN_, and then looked up in the wanted language.
            if (entry.Value == english && entry.Key.StartsWith("RUN_", StringComparison.Ordinal)) return languages[language].ValueOfKey(entry.Key);
        }
        // With no matching key the English text comes back, which makes the caller's NotEqual
        // check fail for the other languages.
        return english;
    }
}
