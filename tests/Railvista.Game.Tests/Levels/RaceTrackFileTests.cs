/*
 * Checks the reading of race track files by LevelFileReader.Parse and RaceTrackFiles. The tests
 * start from one small JSON text, Good, which the first test parses as it stands. With changes a
 * parsed copy of it, so a refused text differs from an accepted one in the named point alone. The
 * last test works on folders instead: the shipped one, then a temporary one filled with texts made
 * the same way.
 */
using System.Text.Json.Nodes;
using Railvista.Game.Tests.Support;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>Race tracks are level files with a race section: read with their second line and race signals, refused when they hold what a race cannot have.</summary>
public sealed class RaceTrackFileTests
{
    /// <summary>
    /// Source name handed to Parse. Inside this class it hides System.IO.File, which is why the
    /// folder test spells that type out in full.
    /// </summary>
    private const string File = "content/levels/race9.json";

    /// <summary>A small good race track: a kilometre of two lines, the start, the finish and one race signal.</summary>
    internal const string Good = """
        {
          "name": "Test Sprint", "theme": 6, "seed": 4,
          "level": { "seconds": 120, "stops": 1, "xpScale": 300, "coinScale": 600 },
          "route": [ { "straight": 400 }, { "curve": 20, "radius": 900 }, { "straight": 500 } ],
          "stations": [
            { "name": "Start", "at": 150, "side": "left" },
            { "name": "Finish", "at": 900, "side": "left", "length": 100 }
          ],
          "zones": [ { "kind": "SpeedLimiter", "at": 160, "limit": 160 } ],
          "race": { "side": "right", "spacing": 4.6, "signals": [ { "at": 500, "warning": 60, "seconds": 4 } ] }
        }
        """;

    /// <summary>
    /// Parses Good afresh on each call, so a change made for one case cannot leak into the next.
    /// </summary>
    private static string With(Action<JsonObject> change)
    {
        JsonObject root = JsonNode.Parse(Good)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void A_good_race_track_is_read_with_its_second_line_and_race_signals()
    {
        LevelFile track = LevelFileReader.Parse(Good, File);
        Assert.True(track.IsRaceTrack);
        // The level section holds no number, and the 9 in the file name is not taken for one
        // either.
        Assert.Equal(0, track.Level.Number);
        Assert.Equal(LineSide.Right, track.Race!.Side);
        Assert.Equal(4.6f, track.Race.Spacing);
        RaceSignalPlan signal = Assert.Single(track.Race.Signals);
        Assert.Equal((500f, 60f, 4f), (signal.At, signal.Warning, signal.Seconds));
    }

    /// <summary>
    /// A row holds the case's name, the changed text, the exact path of the field to blame and a
    /// piece of the message. Appended items are blamed at index 1 because Good has one zone and one
    /// signal. The warning case puts 600 before a signal at 500, so it would begin at -100.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals() => new()
    {
        { "a level number", With(r => r["level"]!["number"] = 4), "$.level.number", "is not a field" },
        { "a third station", With(r => r["stations"]!.AsArray().Insert(1, JsonNode.Parse("""{ "name": "Mid", "at": 500, "side": "left" }"""))), "$.stations", "exactly two stations" },
        { "a junction", With(r => r["junctions"] = JsonNode.Parse("""[ { "at": 400, "side": "left", "throw": false } ]""")), "$.junctions", "a race track has none" },
        { "a level crossing", With(r => r["crossings"] = JsonNode.Parse("""[ { "at": 600 } ]""")), "$.crossings", "a race track has none" },
        { "a platform on the opponent's side", With(r => r["stations"]![1]!["side"] = "right"), "$.stations[1].side", "side of the opponent's line" },
        { "a horn zone", With(r => r["zones"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "Horn", "at": 300 }"""))), "$.zones[1].kind", "no horn zones" },
        { "a race signal as a loose zone", With(r => r["zones"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "TrainSignalAlertExitMP", "at": 300 }"""))), "$.zones[1].kind", "race's \"signals\" list" },
        { "a race signal whose warning starts before the line", With(r => r["race"]!["signals"]![0]!["warning"] = 600), "$.race.signals[0].warning", "before the start" },
        { "race signals out of order", With(r => r["race"]!["signals"]!.AsArray().Add(JsonNode.Parse("""{ "at": 450 }"""))), "$.race.signals[1].at", "driving order" },
        { "an unknown race field", With(r => r["race"]!["lanes"] = 2), "$.race.lanes", "is not a field" },
        { "lines too close", With(r => r["race"]!["spacing"] = 3), "$.race.spacing", "outside" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_race_track_is_refused_for(string what, string json, string field, string problem)
    {
        // The reader must throw at the first parse; the case's name serves only the failure
        // message.
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, File));
        Assert.True(e.Field == field && e.Message.Contains(problem, StringComparison.Ordinal), $"{what}: got {e.Message}");
    }

    [Fact]
    public void The_shipped_race_tracks_are_all_usable_and_a_bad_one_is_left_out()
    {
        string shipped = LevelFiles.Folder;
        Assert.True(RaceTrackFiles.Numbers(shipped).Length >= 3);
        // LoadAll drops a track it cannot use, so equal counts mean that none of the numbered
        // files was dropped.
        Assert.Equal(RaceTrackFiles.Numbers(shipped).Length, RaceTrackFiles.LoadAll(shipped).Count);

        using var temp = new TempFolder();
        System.IO.File.WriteAllText(Path.Combine(temp.Path, "race1.json"), Good);
        System.IO.File.WriteAllText(Path.Combine(temp.Path, "race2.json"), With(r => r["race"]!["side"] = "left"));
        // The text is good, so only the name, with its leading zero, can keep this one out; the
        // same goes for level1.json below.
        System.IO.File.WriteAllText(Path.Combine(temp.Path, "race02.json"), Good);
        System.IO.File.WriteAllText(Path.Combine(temp.Path, "level1.json"), Good);
        // Has to be listening before LoadAll runs, or the line about track 2 would be missed.
        using var log = new LogCapture();
        List<LevelFile> tracks = RaceTrackFiles.LoadAll(temp.Path);
        Assert.Equal("content/levels/race1.json", Assert.Single(tracks).Source);
        Assert.True(log.Has("Race track 2 is left out"));
    }
}
