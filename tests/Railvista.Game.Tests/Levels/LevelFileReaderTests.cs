/*
 * Checks LevelFileReader.Parse from both sides: what it takes from a good level, and which field
 * and problem it names when it refuses a bad one. The cases grow from one constant, Good, which
 * With parses afresh, edits and turns back into text, so an edit made for one case can't reach
 * another. Size limits use levels generated by BigLevel instead. Refusals supplies the bad files
 * to a single theory at the end, while the tests between them pin values that lie just inside a
 * bound. Changing a distance in Good shifts the metres quoted in many of the expected messages.
 */
using System.Text.Json.Nodes;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>The level file reader takes a good file and refuses a bad one with the file, the field's path and the problem.</summary>
public sealed class LevelFileReaderTests
{
    /// <summary>
    /// Only a label here: the JSON is passed as text, and this path is expected back at the start
    /// of an error message. Inside this class the name File means this constant, not
    /// System.IO.File.
    /// </summary>
    private const string File = "content/levels/test.json";

    /// <summary>A small good level: 1 km of line, two stations and one of most things.</summary>
    private const string Good = """
        {
          "name": "Test Line", "theme": 0,
          "level": { "number": 3, "seconds": 200, "stops": 1, "xpScale": 400, "coinScale": 700 },
          "route": [ { "straight": 500 }, { "curve": 30, "radius": 600, "grade": 0.01 }, { "straight": 200 } ],
          "stations": [
            { "name": "A", "at": 150, "side": "left", "waiting": 2 },
            { "name": "B", "at": 950, "side": "right", "leaving": 1 }
          ],
          "junctions": [ { "at": 400, "side": "right", "throw": true } ],
          "zones": [ { "kind": "SpeedLimiter", "at": 250, "limitKmh": 60 }, { "kind": "RainEffectOn", "at": 300 } ],
          "semaphores": [ { "at": 700, "warning": 200, "seconds": 12 } ],
          "tutorials": [ { "at": 230, "show": "speedLimit" }, { "at": 320, "show": "junction" } ]
        }
        """;

    /// <summary>
    /// Applies one edit to a private copy of Good and returns it as text, so the reader meets the
    /// edited level just as it would meet a file's contents. The edit works on loose JSON nodes,
    /// which lets a case write a wrong type or an unknown field that a typed level could not hold.
    /// </summary>
    internal static string With(Action<JsonObject> change)
    {
        JsonObject root = JsonNode.Parse(Good)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// The zone must exist in the JSON being edited; Good has two, so i is 0 (the speed limiter) or
    /// 1 (the rain).
    /// </summary>
    internal static JsonObject Zone(JsonObject root, int i) => root["zones"]![i]!.AsObject();

    [Fact]
    public void A_good_file_is_read_with_its_route_length_and_placements()
    {
        LevelFile level = LevelFileReader.Parse(Good, File);
        Assert.Equal(3, level.Level.Number);
        // Two stations make one stop, because the train starts at the first and only has to halt
        // at the second.
        Assert.Equal(1, level.Level.Stops);
        // The curve's length is radius times angle: 600 m over 30 degrees (pi/6) is 314.16 m. Its
        // 1 % grade stretches that by the square root of 1 + 0.01², to 314.17 m, so the route is
        // 500 + 314.17 + 200 = 1014.17 m, compared to one decimal.
        Assert.Equal(500f + 600f * MathF.PI / 6f * MathF.Sqrt(1.0001f) + 200f, level.RouteLength, 1);
        // The file has no field for the train's place; it comes from the first station's "at", 150
        // m.
        Assert.Equal(150f, level.TrainAt);
        Assert.Equal(LineSide.Right, level.Stations[1].Side);
        Assert.True(level.Junctions[0].Throw);
        Assert.Equal(TriggerState.SpeedLimiter, level.Zones[0].Kind);
        Assert.Equal(60, level.Zones[0].LimitKmh);
        Assert.Equal(12f, level.Semaphores[0].Seconds);
        Assert.Equal(200f, level.Semaphores[0].Warning);
        Assert.Equal(TutorialTopic.SpeedLimit, level.Tutorials[0].Show);
        // The dead end leaves to the right, so the lesson asks for a swipe to the left.
        Assert.Equal(TutorialTopic.Junction, level.Tutorials[1].Show);
        Assert.Equal(LineSide.Left, level.Tutorials[1].SwipeTowards);
    }

    /// <summary>
    /// Each row holds a description, the JSON, the field to be blamed and a piece of the expected
    /// problem text. Keep a new case to one fault, since the reader's exception names one field.
    /// The numbers play against Good's 1014 m route: a zone at 1000 m with length 80 would end at
    /// 1080 m, and a semaphore at 100 m with its 200 m warning would begin at -100 m. Other cases
    /// rest on spacing: signals at 400 and 500 m clash because the second lays its zone from 200 m
    /// while the first reaches 400 m.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals() => new()
    {
        { "bad JSON", "{ \"level\": { \"number\": 3, ", "$", "is not valid JSON" },
        { "unknown zone kind", With(r => Zone(r, 1)["kind"] = "Teleporter"), "$.zones[1].kind", "unknown zone kind \"Teleporter\"" },
        { "zone kind laid by another list", With(r => Zone(r, 1)["kind"] = "StationStop"), "$.zones[1].kind", "laid by the \"stations\" list" },
        { "race-only zone kind", With(r => Zone(r, 1)["kind"] = "TrainSignalAlertMP"), "$.zones[1].kind", "race tracks" },
        { "zone off the route", With(r => Zone(r, 0)["at"] = 5000), "$.zones[0].at", "off the route" },
        { "zone running past the end", With(r => { Zone(r, 0)["at"] = 1000; Zone(r, 0)["length"] = 80; }), "$.zones[0].length", "past the end of the route" },
        { "negative placement", With(r => Zone(r, 1)["at"] = -3), "$.zones[1].at", "off the route" },
        { "station off the route", With(r => r["stations"]![1]!["at"] = 1200), "$.stations[1].at", "off the route" },
        { "junction approach before the start", With(r => r["junctions"]![0]!["at"] = 40), "$.junctions[0].at", "before the start of the route" },
        { "missing required field", With(r => r["level"]!.AsObject().Remove("seconds")), "$.level.seconds", "is missing" },
        { "missing route", With(r => r.Remove("route")), "$.route", "is missing" },
        { "wrong type: text for a number", With(r => r["theme"] = "green"), "$.theme", "must be a whole number, not the text \"green\"" },
        { "wrong type: object for a list", With(r => r["route"] = new JsonObject()), "$.route", "must be a list, not an object" },
        { "wrong type: number for a side", With(r => r["stations"]![0]!["side"] = 1), "$.stations[0].side", "must be text" },
        { "a side that is neither", With(r => r["stations"]![0]!["side"] = "up"), "$.stations[0].side", "must be \"left\" or \"right\"" },
        { "a segment that is both", With(r => r["route"]![0]!["curve"] = 10), "$.route[0]", "exactly one of" },
        { "a number out of range", With(r => r["theme"] = 12), "$.theme", "outside 0 to 9" },
        { "a grade just past the steepest", With(r => r["route"]![1]!["grade"] = 0.061), "$.route[1].grade", "is 0.061, outside -0.06 to 0.06" },
        { "stops that disagree with the stations", With(r => r["level"]!["stops"] = 2), "$.level.stops", "give 1 stops" },
        { "stations out of driving order", With(r => { r["stations"]![0]!["at"] = 960; r["stations"]![1]!["at"] = 950; }), "$.stations[1].at", "driving order" },
        { "a misspelt field", With(r => r["zones"]![0]!["limt"] = 60), "$.zones[0].limt", "is not a field of this object" },
        { "a speed limit without its limit", With(r => Zone(r, 0).Remove("limitKmh")), "$.zones[0].limitKmh", "is missing" },
        { "a speed limit given twice", With(r => Zone(r, 0)["limit"] = 60), "$.zones[0].limit", "given twice" },
        { "a speed limit faster than any sign", With(r => Zone(r, 0)["limitKmh"] = 300), "$.zones[0].limitKmh", "outside 5 to 250" },
        { "a semaphore whose warning starts before the line", With(r => r["semaphores"]![0]!["at"] = 100), "$.semaphores[0].warning", "before the start of the route" },
        { "a semaphore that never clears", With(r => r["semaphores"]![0]!["seconds"] = 0), "$.semaphores[0].seconds", "outside 1 to 300" },
        { "a lesson of no known topic", With(r => r["tutorials"]![0]!["show"] = "dancing"), "$.tutorials[0].show", "is not one of" },
        { "a lesson without its topic", With(r => r["tutorials"]![0]!.AsObject().Remove("show")), "$.tutorials[0].show", "is missing" },
        { "a lesson with nothing of its kind ahead", With(r => r["tutorials"]![0]!["show"] = "horn"), "$.tutorials[0].show", "none lies within 800 m after 230 m" },
        { "a junction lesson at points the driver cannot throw", With(r => r["junctions"]![0]!["throw"] = false), "$.tutorials[1].show", "junction whose points the driver throws, but none lies after 320 m" },
        // The points at 400 m are armed from 310 m on; the swipe a lesson before that asks for would throw nothing.
        { "a junction lesson before its junction can be thrown", With(r => r["tutorials"]![1]!["at"] = 300), "$.tutorials[1].at", "past 310 m and no later than 380 m" },
        { "a junction lesson too close to its points", With(r => r["tutorials"]![1]!["at"] = 390), "$.tutorials[1].at", "past 310 m and no later than 380 m" },
        { "lessons out of driving order", With(r => r["tutorials"] = Items("{\"at\": 320, \"show\": \"junction\"}", "{\"at\": 230, \"show\": \"speedLimit\"}")), "$.tutorials[1].at", "driving order" },
        { "a line longer than 50 km", BigLevel.Json(kilometres: 133), "$.route", "is 133 km long; a level's line may be at most 50 km" },
        { "a thousand signals", BigLevel.Json(kilometres: 40, signals: 1000), "$.signals", "has 1000 items; a level's list may hold at most 200" },
        { "more route pieces than a level may have", BigLevel.Json(kilometres: 10, pieces: 201), "$.route", "has 201 items" },
        { "signals out of driving order", With(r => r["signals"] = Items("{\"at\": 800}", "{\"at\": 420}")), "$.signals[1].at", "driving order" },
        { "signals whose zones overlap", With(r => r["signals"] = Items("{\"at\": 400}", "{\"at\": 500}")), "$.signals[1].at", "overlaps the one before: what it lays begins at 200 m, but the one before reaches 400 m" },
        { "crossings whose horn zones overlap", With(r => r["crossings"] = Items("{\"at\": 300}", "{\"at\": 400}")), "$.crossings[1].at", "overlaps the one before" },
        // Station B's platform runs from 842 to 962 m.
        { "a crossing on a platform", With(r => r["crossings"] = Items("{\"at\": 900}")), "$.crossings[0].at", "puts the road and its gates (895.4 to 904.6 m) on the platform of station 2 \"B\" (842 to 962 m)" },
        { "a skew crossing whose road runs along the platform's end", With(r => r["crossings"] = Items("{\"at\": 975, \"angle\": 45}")), "$.crossings[0].at", "on the platform of station 2" },
        { "a junction whose dead end runs beside a platform", With(r => r["junctions"]!.AsArray().Add(JsonNode.Parse("{\"at\": 820, \"side\": \"left\", \"throw\": false}"))), "$.junctions[1].at", "puts the arrow board, the points and the dead end (728 to 960 m) on the platform of station 2" },
        { "a signal whose other line crosses a platform", With(r => r["signals"] = Items("{\"at\": 850, \"crossingAfter\": 40}")), "$.signals[0].at", "puts the signal and the other line" },
        { "a crossing on the first station's platform", With(r => r["crossings"] = Items("{\"at\": 160, \"horn\": 20}")), "$.crossings[0].at", "on the platform of station 1 \"A\"" },
        { "junctions whose approaches overlap", With(r => r["junctions"]!.AsArray().Add(JsonNode.Parse("{\"at\": 480, \"side\": \"left\", \"throw\": false}"))), "$.junctions[1].at", "overlaps the one before" },
    };

    /// <summary>
    /// Covers both ends of the allowed range and a value just inside it; the refusal list holds the
    /// matching case just outside, 0.061.
    /// </summary>
    [Theory]
    [InlineData(0.06)]
    [InlineData(-0.06)]
    [InlineData(0.0599)]
    public void A_grade_at_the_documented_bounds_is_read(double grade)
    {
        // A bound written as a float lies a hair past the decimal a file writes: 0.06 must still be 0.06.
        LevelFile level = LevelFileReader.Parse(With(r => r["route"]![1]!["grade"] = grade), File);
        // The level keeps the grade as a float, so the expected double is narrowed the same way
        // before comparing. Route[1] is the curve, the one piece of Good that has a grade.
        Assert.Equal((float)grade, level.Route[1].Grade);
    }

    /// <summary>
    /// Parses each text into a new node, because a JsonNode can have only one parent and a node
    /// already sitting in another tree could not be added to this array.
    /// </summary>
    private static JsonArray Items(params string[] items) => new(Array.ConvertAll(items, i => JsonNode.Parse(i)));

    /// <summary>
    /// The accepted side of the platform rule. Square on, the road takes 4.6 m each way, so at 967
    /// m it begins at 962.4 m, just past the platform's end at 962 m. At 975 m a 60 degree crossing
    /// fits, while the refusal list shows that a 45 degree one at the same place does not.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(60f)]
    public void A_crossing_just_past_a_platform_is_read(float angle)
    {
        // The platform ends at 962 m; a square road 4.6 m off it clears it, a skew one needs room for its slant.
        float at = angle == 90f ? 967f : 975f;
        // Both positions and both angles are whole numbers, so they are written without a decimal
        // separator and stay valid JSON under any culture.
        LevelFile level = LevelFileReader.Parse(With(r => r["crossings"] = Items($"{{\"at\": {at}, \"angle\": {angle}}}")), File);
        Assert.Equal(at, level.Crossings[0].At);
    }

    /// <summary>
    /// The speed is rounded to the nearest ten: 62.4 km/h becomes 60 and 18.0 becomes 20. Units and
    /// km/h are not proportional, since 5 units are 18.0 km/h but 160 units are only 101.8, so a
    /// single factor can't replace the conversion.
    /// </summary>
    [Theory]
    [InlineData(60, 60)] // 62.4 km/h
    [InlineData(80, 70)] // 72.0 km/h
    [InlineData(100, 80)] // 80.5 km/h
    [InlineData(130, 90)] // 91.8 km/h
    [InlineData(160, 100)] // 101.8 km/h
    [InlineData(5, 20)] // 18.0 km/h
    public void A_limit_in_speed_units_from_an_older_file_becomes_the_round_number_of_km_h_nearest_its_true_speed(int units, int kmh)
    {
        // The limitKmh field has to go first: a zone holding both "limit" and "limitKmh" is
        // refused as given twice.
        LevelFile level = LevelFileReader.Parse(With(r => { Zone(r, 0).Remove("limitKmh"); Zone(r, 0)["limit"] = units; }), File);
        Assert.Equal(kmh, level.Zones[0].LimitKmh);
    }

    /// <summary>
    /// The counterpart of the refusals for size: a line just under 50 km with long lists has to
    /// pass the same checks that turn away 133 km or a thousand signals.
    /// </summary>
    [Fact]
    public void The_largest_level_the_bounds_allow_is_read()
    {
        LevelFile level = LevelFileReader.Parse(BigLevel.Json(kilometres: 49.9, each: 100), File);
        // The lower bound leaves 100 m below the 49.9 km asked for, so the generated route needn't
        // match it exactly. The upper bound is the reader's own constant and moves with it.
        Assert.InRange(level.RouteLength, 49_800f, LevelFileReader.LongestRoute);
        Assert.Equal(100, level.Signals.Count);
        Assert.Equal(100, level.Crossings.Count);
    }

    /// <summary>
    /// Runs once per row of Refusals. The first argument takes no part in the check; it tells the
    /// rows apart in test results and in the message for a wrong field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bad_file_is_refused_naming_the_file_the_field_and_the_problem(string why, string json, string field, string problem)
    {
        LevelFileException e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(json, File));
        // An expected field of "$" accepts any path that starts with "$", because for broken JSON
        // the place where parsing stopped may be reported as a deeper path. Other rows need an
        // exact match.
        Assert.True(e.Field == field || (field == "$" && e.Field.StartsWith('$')), $"{why}: field {e.Field}, expected {field} ({e.Message})");
        // Only a fragment has to match, so the rest of the wording can change without touching the
        // table.
        Assert.Contains(problem, e.Problem);
        // Uses the reported field rather than the expected one, so the layout "file: field: ..."
        // is also checked for broken JSON, where the two may differ.
        Assert.StartsWith(File + ": " + e.Field + ": ", e.Message);
    }
}
