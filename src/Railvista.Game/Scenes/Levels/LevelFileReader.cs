using System.Text.Json;
using Railvista.Engine.Storage;
using Railvista.Game.Core.Enums;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Levels;

/// <summary>A level file that cannot be used: the message names the file, the field (as a JSON path) and the problem.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Creates the refusal of <paramref name="file"/> at <paramref name="field"/>.</summary>
    public LevelFileException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, as named in the message.</summary>
    public string File { get; }

    /// <summary>JSON path of the bad field ("$.zones[2].kind").</summary>
    public string Field { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }
}

/// <summary>
/// Reads a level file (format in content/levels/README.md). Every field is checked as it is read, and everything
/// placed along the route is checked against the route's length, so a level that loads can always be built.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Kinds that are not loose zones, with the list that lays them.</summary>
    private static readonly Dictionary<TriggerState, string> LaidElsewhere = new()
    {
        [TriggerState.StationStop] = "the \"stations\" list",
        [TriggerState.LeftTrainStationTrigger] = "the \"stations\" list",
        [TriggerState.RightTrainStationTrigger] = "the \"stations\" list",
        [TriggerState.DirectionChangeEnable] = "the \"junctions\" list",
        [TriggerState.DirectionChangeDisable] = "the \"junctions\" list",
        [TriggerState.AITrainStart] = "the \"signals\" list",
        [TriggerState.TrainSignalAlert] = "the \"signals\" list",
        [TriggerState.TrainSignalAlertExit] = "the \"signals\" list",
        [TriggerState.HornGateClose] = "the \"crossings\" list",
        [TriggerState.AICarStart] = "the \"crossings\" list",
        [TriggerState.TunnelStaticCameraEntry] = "the \"tunnels\" list",
        [TriggerState.TunnelStaticCameraExit] = "the \"tunnels\" list",
        [TriggerState.TrainSignalAlertMP] = "race tracks, not levels",
        [TriggerState.TrainSignalAlertExitMP] = "race tracks, not levels",
        [TriggerState.MenuCameraChanger] = "menu scenes, not levels",
    };

    /// <summary>The longest line a level may have, in metres: building grows with the line.</summary>
    public const float LongestRoute = 50_000f;

    /// <summary>The longest level file read, in bytes; the shipped ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The most items a level's list may hold (route pieces, stations, signals, zones, ...).</summary>
    public const int MostItems = 200;

    /// <summary>Reads the file at <paramref name="path"/>, named <paramref name="label"/> in messages.</summary>
    public static LevelFile Load(string path, string label)
    {
        FileRead read = RegularFile.ReadText(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) throw new LevelFileException(label, "$", "the file does not exist");
        if (!read.IsRead) throw new LevelFileException(label, "$", read.Problem);
        return Parse(read.Text, label);
    }

    /// <summary>Parses the text of a level file named <paramref name="label"/> in messages.</summary>
    public static LevelFile Parse(string json, string label)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            throw new LevelFileException(label, e.Path is { Length: > 0 } p ? p : "$", "is not valid JSON" + where);
        }
        using (doc)
        {
            var root = new Node(doc.RootElement, "$", label);
            return Read(root, label);
        }
    }

    private static LevelFile Read(Node root, string label)
    {
        root.Only("name", "theme", "seed", "heading", "level", "route", "stations", "junctions", "signals", "semaphores", "crossings", "tunnels", "bridges", "zones", "vanishing", "tutorials", "race");
        bool race = root.Has("race");
        Node level = root.Object("level");
        // A race track is no step of the career, so it has no level number.
        if (race) level.Only("seconds", "stops", "xpScale", "coinScale");
        else level.Only("number", "seconds", "stops", "xpScale", "coinScale");
        var values = new LevelValues
        {
            Number = race ? 0 : level.Int("number", 1, 30),
            Seconds = level.Int("seconds", 30, 3600),
            Stops = level.Int("stops", 1, 20),
            XpScale = level.Int("xpScale", 1, 1_000_000),
            CoinScale = level.Int("coinScale", 1, 1_000_000),
        };

        var route = new List<RouteSegment>();
        foreach (Node s in root.Array("route", required: true)) route.Add(ReadSegment(s));
        if (route.Count == 0) throw root.Fail("route", "needs at least one piece");
        float length = 0f;
        foreach (RouteSegment s in route) length += s.Length;
        if (length > LongestRoute)
        {
            throw root.Fail("route", $"is {length / 1000f:0.#} km long; a level's line may be at most {LongestRoute / 1000f:0} km");
        }

        var file = new LevelFile
        {
            Source = label,
            Name = root.Text("name", ""),
            Theme = root.Int("theme", 0, 9),
            Seed = root.Int("seed", int.MinValue, int.MaxValue, 1),
            StartHeading = root.Float("heading", -360f, 360f, 0f),
            Level = values,
            Route = route,
            Race = race ? ReadRace(root.Object("race"), length) : null,
        };
        if (race) CheckRaceTrack(root, file);

        foreach (Node n in root.Array("stations", required: true)) file.Stations.Add(ReadStation(n, length));
        if (file.Stations.Count < 2) throw root.Fail("stations", "needs a first and a last station");
        if (values.Stops != file.Stations.Count - 1)
        {
            throw level.Fail("stops", $"is {values.Stops}, but the {file.Stations.Count} stations give {file.Stations.Count - 1} stops");
        }
        // The stop zone and the platform lie before "at"; the train's front stops at it.
        CheckLaidInOrder(root, "stations", file.Stations, s => s.At, s => s.At - MathF.Max(s.Length, s.StopZone), s => s.At + 5f);
        foreach (Node n in root.Array("junctions")) file.Junctions.Add(ReadJunction(n, length));
        CheckLaidInOrder(root, "junctions", file.Junctions, j => j.At, j => j.At - j.Approach, j => j.At + 30f);
        foreach (Node n in root.Array("signals")) file.Signals.Add(ReadSignal(n, length));
        CheckLaidInOrder(root, "signals", file.Signals, s => s.At, s => s.At - s.TrainStart, s => s.At);
        foreach (Node n in root.Array("crossings")) file.Crossings.Add(ReadCrossing(n, length));
        CheckLaidInOrder(root, "crossings", file.Crossings, c => c.At, c => c.At - c.Horn - 20f, c => c.At + 30f);
        foreach (Node n in root.Array("tunnels")) file.Tunnels.Add(ReadSpan(n, length));
        foreach (Node n in root.Array("bridges")) file.Bridges.Add(ReadSpan(n, length));
        foreach (Node n in root.Array("zones")) file.Zones.Add(ReadZone(n, length, race));
        foreach (Node n in root.Array("vanishing")) file.Vanishing.Add(ReadVanish(n, length));
        foreach (Node n in root.Array("semaphores")) file.Semaphores.Add(ReadSemaphore(n, length));
        CheckLaidInOrder(root, "semaphores", file.Semaphores, s => s.At, s => s.At - s.Warning, s => s.At);
        CheckClearOfPlatforms(root, "crossings", file.Crossings, CrossingFootprint, "the road and its gates", file.Stations);
        CheckClearOfPlatforms(root, "junctions", file.Junctions, j => (j.At - j.Approach - 2f, j.At + j.Spur), "the arrow board, the points and the dead end", file.Stations);
        CheckClearOfPlatforms(root, "signals", file.Signals, SignalFootprint, "the signal and the other line", file.Stations);
        List<Node> lessons = root.Array("tutorials");
        foreach (Node n in lessons) file.Tutorials.Add(ReadTutorial(n, length, file));
        CheckOrder(root, "tutorials", file.Tutorials, t => t.At);
        return file;
    }

    private static RouteSegment ReadSegment(Node s)
    {
        s.Only("straight", "curve", "radius", "grade");
        bool straight = s.Has("straight"), curve = s.Has("curve");
        if (straight == curve) throw s.Fail(null, "needs exactly one of \"straight\" (metres) or \"curve\" (degrees)");
        float grade = s.Float("grade", -0.06f, 0.06f, 0f);
        if (straight)
        {
            if (s.Has("radius")) throw s.Fail("radius", "belongs to curves, not straights");
            return new RouteSegment { Straight = s.Float("straight", 1f, 20_000f), Grade = grade };
        }
        float angle = s.Float("curve", -180f, 180f);
        if (angle == 0f) throw s.Fail("curve", "must turn: a curve of 0° is a straight");
        return new RouteSegment { Curve = angle, Radius = s.Float("radius", 60f, 20_000f), Grade = grade };
    }

    private static StationPlan ReadStation(Node n, float routeLength)
    {
        n.Only("name", "at", "side", "length", "waiting", "leaving", "stopZone");
        var station = new StationPlan
        {
            Name = n.Text("name", "Station"),
            At = n.Along("at", routeLength),
            Side = n.Side("side"),
            Length = n.Float("length", 40f, 400f, 120f),
            Waiting = n.Int("waiting", 0, 20, 0),
            Leaving = n.Int("leaving", 0, 8, 0),
            StopZone = n.Float("stopZone", 10f, 200f, 40f),
        };
        n.Span("at", station.At - station.Length, station.Length + 5f, routeLength, "the platform");
        return station;
    }

    private static JunctionPlan ReadJunction(Node n, float routeLength)
    {
        n.Only("at", "side", "throw", "spur", "end", "approach");
        var j = new JunctionPlan
        {
            At = n.Along("at", routeLength),
            Side = n.Side("side"),
            Throw = n.Bool("throw"),
            Spur = n.Float("spur", 40f, 1000f, 140f),
            End = n.Enum("end", SpurEnd.BufferStop),
            Approach = n.Float("approach", 20f, 400f, 90f),
        };
        n.Span("at", j.At - j.Approach, j.Approach + 30f, routeLength, "the approach zone and the points");
        return j;
    }

    private static SignalPlan ReadSignal(Node n, float routeLength)
    {
        n.Only("at", "crossingAfter", "trainStart", "trainSpeed", "angle");
        var s = new SignalPlan
        {
            At = n.Along("at", routeLength),
            CrossingAfter = n.Float("crossingAfter", 30f, 300f, 70f),
            TrainStart = n.Float("trainStart", 50f, 1500f, 300f),
            TrainSpeed = n.Float("trainSpeed", 2f, 60f, 16f),
            Angle = n.Float("angle", 30f, 90f, 70f),
        };
        n.Span("at", s.At - s.TrainStart, s.TrainStart + s.CrossingAfter + 10f, routeLength, "the start zone, the signal and the crossing");
        return s;
    }

    private static CrossingPlan ReadCrossing(Node n, float routeLength)
    {
        n.Only("at", "horn", "cars", "angle");
        var c = new CrossingPlan
        {
            At = n.Along("at", routeLength),
            Horn = n.Float("horn", 20f, 500f, 120f),
            Cars = n.Int("cars", 0, 6, 2),
            Angle = n.Float("angle", 45f, 90f, 90f),
        };
        n.Span("at", c.At - c.Horn - 20f, c.Horn + 30f, routeLength, "the horn zone and the road");
        return c;
    }

    private static SpanPlan ReadSpan(Node n, float routeLength)
    {
        n.Only("at", "length");
        var s = new SpanPlan { At = n.Along("at", routeLength), Length = n.Float("length", 20f, 2000f) };
        n.Span("length", s.At, s.Length, routeLength, "it");
        return s;
    }

    private static ZonePlan ReadZone(Node n, float routeLength, bool raceTrack)
    {
        n.Only("kind", "at", "length", "limitKmh", "limit", "view", "walkers", "side");
        string kindText = n.Text("kind");
        if (!Enum.TryParse(kindText, ignoreCase: false, out TriggerState kind) || int.TryParse(kindText, out _))
        {
            throw n.Fail("kind", $"unknown zone kind \"{kindText}\"");
        }
        if (raceTrack && kind is TriggerState.TrainSignalAlertMP or TriggerState.TrainSignalAlertExitMP)
        {
            throw n.Fail("kind", $"zone kind \"{kindText}\" is laid by the race's \"signals\" list, not as a loose zone");
        }
        if (raceTrack && kind is TriggerState.Horn)
        {
            // The opponent would open and close the player's horn zones as it drives through them.
            throw n.Fail("kind", "a race track has no horn zones: both trains would answer them");
        }
        if (LaidElsewhere.TryGetValue(kind, out string? where))
        {
            throw n.Fail("kind", $"zone kind \"{kindText}\" is laid by {where}, not as a loose zone");
        }
        var zone = new ZonePlan
        {
            Kind = kind,
            At = n.Along("at", routeLength),
            Length = n.Float("length", 1f, 2000f, 10f),
            LimitKmh = ReadLimitKmh(n, kind == TriggerState.SpeedLimiter),
            View = n.Enum("view", CameraMode.OnPlaceView),
            Walkers = n.Int("walkers", 1, 12, 3),
            Side = n.Has("side") ? n.Side("side") : LineSide.Right,
        };
        n.Span("length", zone.At, zone.Length, routeLength, "the zone");
        return zone;
    }

    /// <summary>
    /// A speed-limit zone's limit as its sign shows it: "limitKmh", or, in files written before limits were stated in
    /// km/h, "limit" in speed units, which becomes the round number of km/h nearest its true speed.
    /// </summary>
    private static int ReadLimitKmh(Node n, bool required)
    {
        if (n.Has("limitKmh") && n.Has("limit")) throw n.Fail("limit", "the limit is given twice; keep \"limitKmh\" (km/h)");
        if (n.Has("limit")) return TrainSpeed.SignKmhOfUnits(n.Int("limit", required ? 5 : 0, 400));
        if (!required) return n.Int("limitKmh", 0, MostKmh, 0);
        return n.Int("limitKmh", 5, MostKmh);
    }

    /// <summary>The highest speed limit a sign may show, in km/h.</summary>
    private const int MostKmh = 250;

    private static RacePlan ReadRace(Node n, float routeLength)
    {
        n.Only("side", "spacing", "signals");
        var plan = new RacePlan
        {
            Side = n.Side("side"),
            Spacing = n.Float("spacing", 4.2f, 12f, 4.6f),
        };
        foreach (Node s in n.Array("signals"))
        {
            s.Only("at", "warning", "seconds");
            var signal = new RaceSignalPlan
            {
                At = s.Along("at", routeLength),
                Warning = s.Float("warning", 40f, 1000f, 200f),
                Seconds = s.Float("seconds", 1f, 60f, 6f),
            };
            s.Span("warning", signal.At - signal.Warning, signal.Warning + 30f, routeLength, "the warning zone and the signal");
            plan.Signals.Add(signal);
        }
        for (int i = 1; i < plan.Signals.Count; i++)
        {
            if (plan.Signals[i].At <= plan.Signals[i - 1].At)
                throw new LevelFileException(n.File, $"{n.Path}.signals[{i}].at", $"must lie beyond the one before ({plan.Signals[i - 1].At:0.#} m): the list is in driving order");
        }
        return plan;
    }

    /// <summary>
    /// A race runs from the start to a finish on two lines side by side: every station zone decides the race, and
    /// whatever stands on one line alone (points, crossings, tunnels, bridges) or stops the game (lessons) has no
    /// place on it.
    /// </summary>
    private static void CheckRaceTrack(Node root, LevelFile file)
    {
        if (root.Has("stations") && root.Array("stations").Count != 2) throw root.Fail("stations", "a race track has exactly two stations: the start and the finish");
        foreach (string list in (string[])["junctions", "signals", "semaphores", "crossings", "tunnels", "bridges", "tutorials"])
        {
            if (root.Array(list).Count > 0) throw root.Fail(list, "a race track has none: the opponent's line runs beside the whole route");
        }
        LineSide lane = file.Race!.Side;
        for (int i = 0; i < root.Array("stations").Count; i++)
        {
            Node station = root.Array("stations")[i];
            if (station.Side("side") == lane) throw station.Fail("side", "is the side of the opponent's line; the platform must stand on the other side");
        }
    }

    private static SemaphorePlan ReadSemaphore(Node n, float routeLength)
    {
        n.Only("at", "warning", "seconds");
        var s = new SemaphorePlan
        {
            At = n.Along("at", routeLength),
            Warning = n.Float("warning", 60f, 1000f, 220f),
            Seconds = n.Float("seconds", 1f, 300f, 10f),
        };
        n.Span("warning", s.At - s.Warning, s.Warning + 30f, routeLength, "the warning zone and the semaphore");
        return s;
    }

    /// <summary>How far ahead of a lesson the thing it explains may lie.</summary>
    internal const float LessonReach = 800f;

    private static TutorialPlan ReadTutorial(Node n, float routeLength, LevelFile file)
    {
        n.Only("at", "show");
        float at = n.Along("at", routeLength);
        TutorialTopic topic = n.Enum("show", TutorialTopic.SpeedLimit, required: true);
        // A lesson explains what the driver meets next; one with nothing of its kind ahead would explain nothing.
        if (topic == TutorialTopic.Junction) return ReadJunctionLesson(n, at, file);
        float? ahead = topic switch
        {
            TutorialTopic.SpeedLimit => NextAfter(at, file.Zones.FindAll(z => z.Kind == TriggerState.SpeedLimiter).ConvertAll(z => z.At)),
            TutorialTopic.Horn => NextAfter(at, file.Crossings.ConvertAll(c => c.At - c.Horn - 15f).Concat(file.Zones.FindAll(z => z.Kind == TriggerState.Horn).ConvertAll(z => z.At)).ToList()),
            TutorialTopic.Station => NextAfter(at, file.Stations.Skip(1).Select(s => s.At - s.StopZone * 0.75f).ToList()),
            _ => NextAfter(at, file.Signals.ConvertAll(s => s.At).Concat(file.Semaphores.ConvertAll(s => s.At)).ToList()),
        };
        string what = topic switch
        {
            TutorialTopic.SpeedLimit => "speed limit",
            TutorialTopic.Horn => "horn zone",
            TutorialTopic.Station => "station stop",
            _ => "signal or semaphore",
        };
        if (ahead is not float next || next - at > LessonReach)
        {
            throw n.Fail("show", $"explains the {what} ahead, but none lies within {LessonReach:0} m after {at:0.#} m");
        }
        return new TutorialPlan { At = at, Show = topic };
    }

    /// <summary>How far before its points a junction lesson must stand, so a driver who answers it late still has room to swipe.</summary>
    internal const float JunctionLessonRoom = 20f;

    /// <summary>
    /// A junction lesson asks for the swipe that throws the points, so it stands on the junction's approach, where
    /// the points can be thrown: past the approach mark and some way before the points.
    /// </summary>
    private static TutorialPlan ReadJunctionLesson(Node n, float at, LevelFile file)
    {
        JunctionPlan? ahead = null;
        foreach (JunctionPlan j in file.Junctions)
        {
            if (j.Throw && j.At > at && (ahead == null || j.At < ahead.At)) ahead = j;
        }
        if (ahead == null)
            throw n.Fail("show", $"explains the junction whose points the driver throws, but none lies after {at:0.#} m");
        float from = ahead.At - ahead.Approach, to = ahead.At - JunctionLessonRoom;
        if (at <= from || at > to)
        {
            throw n.Fail("at", $"is {at:0.#} m, but a lesson for the junction whose points the driver throws at {ahead.At:0.#} m " +
                               $"stands on its approach, past {from:0.#} m and no later than {to:0.#} m, where the swipe it asks for throws the points");
        }
        // The driver swipes towards the line, away from the dead end.
        return new TutorialPlan { At = at, Show = TutorialTopic.Junction, SwipeTowards = ahead.Side == LineSide.Left ? LineSide.Right : LineSide.Left };
    }

    private static float? NextAfter(float at, List<float> places)
    {
        float? best = null;
        foreach (float p in places)
        {
            if (p > at && (best == null || p < best)) best = p;
        }
        return best;
    }

    private static VanishPlan ReadVanish(Node n, float routeLength)
    {
        n.Only("at", "side", "by");
        return new VanishPlan
        {
            At = n.Along("at", routeLength),
            Side = n.Has("side") ? n.Side("side") : LineSide.Right,
            By = n.Enum("by", VanishBy.Compartment),
        };
    }

    private static void CheckOrder<T>(Node root, string list, List<T> items, Func<T, float> at)
    {
        for (int i = 1; i < items.Count; i++)
        {
            if (at(items[i]) <= at(items[i - 1]))
            {
                throw new LevelFileException(root.File, $"$.{list}[{i}].at", $"must lie beyond the one before ({at(items[i - 1]):0.#} m): the list is in driving order");
            }
        }
    }

    /// <summary>
    /// Checks a list whose items the train meets one after the other: each lies beyond the one before, and what it lays
    /// before itself (from <paramref name="start"/>) begins only once the train is past the one before (its
    /// <paramref name="end"/>), so the driver never deals with two of a kind at once.
    /// </summary>
    private static void CheckLaidInOrder<T>(Node root, string list, List<T> items, Func<T, float> at, Func<T, float> start, Func<T, float> end)
    {
        CheckOrder(root, list, items, at);
        for (int i = 1; i < items.Count; i++)
        {
            if (start(items[i]) < end(items[i - 1]))
            {
                throw new LevelFileException(root.File, $"$.{list}[{i}].at",
                    $"overlaps the one before: what it lays begins at {start(items[i]):0.#} m, but the one before reaches {end(items[i - 1]):0.#} m");
            }
        }
    }

    /// <summary>Half the breadth of the crossing road's gates, measured across the road from its middle.</summary>
    private const float GateHalfBreadth = 4.6f;

    /// <summary>Half the breadth of the other line's track bed at a signal's crossing.</summary>
    private const float OtherLineHalfBreadth = 2.5f;

    /// <summary>How far from the line's centre a platform reaches, to its back.</summary>
    private const float PlatformReach = StationBuilder.EdgeOffset + StationBuilder.PlatformWidth;

    /// <summary>
    /// The stretch of line a crossing road takes up beside the line, as far out as a platform reaches: a road that
    /// meets the line askew runs alongside it for longer.
    /// </summary>
    private static (float From, float To) CrossingFootprint(CrossingPlan c)
    {
        float reach = Askew(GateHalfBreadth, PlatformReach, c.Angle);
        return (c.At - reach, c.At + reach);
    }

    /// <summary>The signal post and, as far out as a platform reaches, the other line where it crosses ours.</summary>
    private static (float From, float To) SignalFootprint(SignalPlan s)
    {
        float crossing = s.At + s.CrossingAfter;
        float reach = Askew(OtherLineHalfBreadth, PlatformReach, s.Angle);
        return (MathF.Min(s.At - 2f, crossing - reach), crossing + reach);
    }

    /// <summary>How far along our line something of <paramref name="halfBreadth"/> crossing it at <paramref name="angle"/> degrees reaches, out to <paramref name="outTo"/> metres from the line.</summary>
    private static float Askew(float halfBreadth, float outTo, float angle)
    {
        float a = angle * MathF.PI / 180f;
        return halfBreadth / MathF.Sin(a) + outTo / MathF.Tan(a);
    }

    /// <summary>
    /// Refuses a crossing, junction or signal laid over a platform: its road, gates, points or the other line would
    /// stand on the platform among the waiting passengers.
    /// </summary>
    private static void CheckClearOfPlatforms<T>(Node root, string list, List<T> items, Func<T, (float From, float To)> footprint, string what, List<StationPlan> stations)
    {
        for (int i = 0; i < items.Count; i++)
        {
            (float from, float to) = footprint(items[i]);
            for (int k = 0; k < stations.Count; k++)
            {
                StationPlan s = stations[k];
                if (from < s.PlatformEnd && to > s.PlatformStart)
                {
                    throw new LevelFileException(root.File, $"$.{list}[{i}].at",
                        $"puts {what} ({from:0.#} to {to:0.#} m) on the platform of station {k + 1} \"{s.Name}\" ({s.PlatformStart:0.#} to {s.PlatformEnd:0.#} m)");
                }
            }
        }
    }

    /// <summary>A JSON object being read, with its path for messages.</summary>
    private readonly struct Node
    {
        private readonly JsonElement _e;

        public Node(JsonElement e, string path, string file)
        {
            _e = e;
            Path = path;
            File = file;
        }

        public string Path { get; }

        public string File { get; }

        public LevelFileException Fail(string? field, string problem) => new(File, field == null ? Path : Path + "." + field, problem);

        public bool Has(string field) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(field, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

        /// <summary>Refuses fields this object does not know, so a misspelt field is not silently ignored.</summary>
        public void Only(params string[] known)
        {
            if (_e.ValueKind != JsonValueKind.Object) throw Fail(null, $"must be an object, not {Describe(_e)}");
            foreach (JsonProperty p in _e.EnumerateObject())
            {
                if (System.Array.IndexOf(known, p.Name) < 0) throw Fail(p.Name, "is not a field of this object (known: " + string.Join(", ", known) + ")");
            }
        }

        public Node Object(string field)
        {
            JsonElement v = Required(field);
            if (v.ValueKind != JsonValueKind.Object) throw Fail(field, $"must be an object, not {Describe(v)}");
            return new Node(v, Path + "." + field, File);
        }

        public List<Node> Array(string field, bool required = false)
        {
            var list = new List<Node>();
            if (!Has(field))
            {
                if (required) throw Fail(field, "is missing");
                return list;
            }
            JsonElement v = _e.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"must be a list, not {Describe(v)}");
            int count = v.GetArrayLength();
            if (count > MostItems) throw Fail(field, $"has {count} items; a level's list may hold at most {MostItems}");
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                string path = $"{Path}.{field}[{i++}]";
                if (item.ValueKind != JsonValueKind.Object) throw new LevelFileException(File, path, $"must be an object, not {Describe(item)}");
                list.Add(new Node(item, path, File));
            }
            return list;
        }

        public string Text(string field, string? fallback = null)
        {
            if (!Has(field))
            {
                if (fallback != null) return fallback;
                throw Fail(field, "is missing");
            }
            JsonElement v = _e.GetProperty(field);
            if (v.ValueKind != JsonValueKind.String) throw Fail(field, $"must be text, not {Describe(v)}");
            return v.GetString() ?? "";
        }

        public bool Bool(string field, bool? fallback = null)
        {
            if (!Has(field))
            {
                if (fallback is bool b) return b;
                throw Fail(field, "is missing");
            }
            JsonElement v = _e.GetProperty(field);
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(field, $"must be true or false, not {Describe(v)}"),
            };
        }

        public float Float(string field, float min, float max, float? fallback = null)
        {
            if (!Has(field))
            {
                if (fallback is float f) return f;
                throw Fail(field, "is missing");
            }
            JsonElement v = _e.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(field, $"must be a number, not {Describe(v)}");
            // Compared as the float it becomes: the bound 0.06f lies below the 0.06 a file writes, as a double.
            float value = (float)d;
            if (!(value >= min && value <= max)) throw Fail(field, $"is {d:0.###}, outside {min:0.###} to {max:0.###}");
            return value;
        }

        public int Int(string field, int min, int max, int? fallback = null)
        {
            if (!Has(field))
            {
                if (fallback is int f) return f;
                throw Fail(field, "is missing");
            }
            JsonElement v = _e.GetProperty(field);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, $"must be a whole number, not {Describe(v)}");
            if (i < min || i > max) throw Fail(field, $"is {i}, outside {min} to {max}");
            return i;
        }

        public T Enum<T>(string field, T fallback, bool required = false) where T : struct, System.Enum
        {
            if (!Has(field))
            {
                if (required) throw Fail(field, "is missing");
                return fallback;
            }
            string text = Text(field);
            foreach (T value in System.Enum.GetValues<T>())
            {
                if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) return value;
            }
            throw Fail(field, $"\"{text}\" is not one of: " + string.Join(", ", System.Enum.GetNames<T>()));
        }

        public LineSide Side(string field)
        {
            string text = Text(field);
            return text switch
            {
                "left" => LineSide.Left,
                "right" => LineSide.Right,
                _ => throw Fail(field, $"must be \"left\" or \"right\", not \"{text}\""),
            };
        }

        /// <summary>A distance along the route: a number that lies on the route.</summary>
        public float Along(string field, float routeLength)
        {
            float at = Float(field, float.MinValue, float.MaxValue);
            if (at < 0f || at > routeLength) throw Fail(field, $"{at:0.#} m is off the route (0 to {routeLength:0.#} m)");
            return at;
        }

        /// <summary>Checks that what starts at <paramref name="start"/> and runs <paramref name="length"/> metres lies on the route.</summary>
        public void Span(string field, float start, float length, float routeLength, string what)
        {
            if (start < 0f) throw Fail(field, $"puts {what} {-start:0.#} m before the start of the route");
            if (start + length > routeLength) throw Fail(field, $"puts {what} {start + length - routeLength:0.#} m past the end of the route ({routeLength:0.#} m)");
        }

        private JsonElement Required(string field)
        {
            if (!Has(field)) throw Fail(field, "is missing");
            return _e.GetProperty(field);
        }

        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{v.GetString()}\"",
            JsonValueKind.Number => $"the number {v.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "null",
        };
    }
}
