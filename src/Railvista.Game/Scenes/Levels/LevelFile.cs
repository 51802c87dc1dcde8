using Railvista.Game.Core.Enums;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// One level as its file describes it: the route, what stands along it (placed by distance along the route, in
/// metres), the level's time, stops and reward scales, and its theme. Read by <see cref="LevelFileReader"/>,
/// turned into a scene by <see cref="LevelBuilder"/>.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The file the level came from, as named in messages ("content/levels/level1.json").</summary>
    public string Source { get; init; } = "";

    /// <summary>The line's name, shown on nothing yet but handy in logs.</summary>
    public string Name { get; init; } = "";

    /// <summary>Visual theme 0..9 (green countryside, desert, snowy mountains, ...).</summary>
    public int Theme { get; init; }

    /// <summary>Seed of the scenery's randomness, so a level always looks the same.</summary>
    public int Seed { get; init; }

    /// <summary>Level number, time, stops and reward scales.</summary>
    public LevelValues Level { get; init; } = new();

    /// <summary>Heading of the line's start, degrees clockwise from +Z.</summary>
    public float StartHeading { get; init; }

    /// <summary>Where the front of the player's train stands when the level starts.</summary>
    public float TrainAt => Stations.Count > 0 ? Stations[0].At : 0f;

    /// <summary>The line from its start, piece by piece.</summary>
    public List<RouteSegment> Route { get; init; } = new();

    /// <summary>Stations in driving order: the first is where the train starts, the last ends the level.</summary>
    public List<StationPlan> Stations { get; init; } = new();

    /// <summary>Junctions in driving order.</summary>
    public List<JunctionPlan> Junctions { get; init; } = new();

    /// <summary>Signals that guard a crossing of a computer-driven train.</summary>
    public List<SignalPlan> Signals { get; init; } = new();

    /// <summary>Timed semaphores: the arm drops to danger as the train nears and clears after a while.</summary>
    public List<SemaphorePlan> Semaphores { get; init; } = new();

    /// <summary>Level crossings with road traffic.</summary>
    public List<CrossingPlan> Crossings { get; init; } = new();

    /// <summary>Tunnels.</summary>
    public List<SpanPlan> Tunnels { get; init; } = new();

    /// <summary>Bridges.</summary>
    public List<SpanPlan> Bridges { get; init; } = new();

    /// <summary>Loose zones: speed limits, horn zones, cameras, weather, pedestrians.</summary>
    public List<ZonePlan> Zones { get; init; } = new();

    /// <summary>Things by the line that vanish as the train reaches them.</summary>
    public List<VanishPlan> Vanishing { get; init; } = new();

    /// <summary>Lessons by the line: the game stops and explains what comes next.</summary>
    public List<TutorialPlan> Tutorials { get; init; } = new();

    /// <summary>The race part of a race track (its second line and race signals); null for a career level.</summary>
    public RacePlan? Race { get; init; }

    /// <summary>Whether the file is a race track rather than a career level.</summary>
    public bool IsRaceTrack => Race != null;

    /// <summary>Length of the route in metres along the rails.</summary>
    public float RouteLength
    {
        get
        {
            float total = 0f;
            foreach (RouteSegment s in Route) total += s.Length;
            return total;
        }
    }
}

/// <summary>The level's own numbers.</summary>
public sealed class LevelValues
{
    /// <summary>Level number (1..30).</summary>
    public int Number { get; init; }

    /// <summary>Time allowed, in seconds.</summary>
    public int Seconds { get; init; }

    /// <summary>Station stops to make after the start.</summary>
    public int Stops { get; init; }

    /// <summary>Experience-point scale (three stars).</summary>
    public int XpScale { get; init; }

    /// <summary>Coin scale (three stars).</summary>
    public int CoinScale { get; init; }
}

/// <summary>One piece of the route: a straight, or a curve through an angle (positive turns right).</summary>
public sealed class RouteSegment
{
    /// <summary>Length of a straight in metres (horizontal run), or 0 for a curve.</summary>
    public float Straight { get; init; }

    /// <summary>Angle of a curve in degrees, positive to the right, negative to the left; 0 for a straight.</summary>
    public float Curve { get; init; }

    /// <summary>Radius of a curve in metres.</summary>
    public float Radius { get; init; }

    /// <summary>Rise per metre of run (0.01 is a 1 % climb).</summary>
    public float Grade { get; init; }

    /// <summary>Whether the piece is a curve.</summary>
    public bool IsCurve => Curve != 0f;

    /// <summary>Horizontal run in metres.</summary>
    public float Run => IsCurve ? Radius * MathF.Abs(Curve) * MathF.PI / 180f : Straight;

    /// <summary>Length along the rails, the rise included.</summary>
    public float Length => Run * MathF.Sqrt(1f + Grade * Grade);
}

/// <summary>Which side of the line something stands on, looking the way the train drives.</summary>
public enum LineSide
{
    /// <summary>Left of the line.</summary>
    Left,
    /// <summary>Right of the line.</summary>
    Right,
}

/// <summary>A station: platform, passengers and, for all but the first, the stop zone and its marker.</summary>
public sealed class StationPlan
{
    /// <summary>Name on the name board.</summary>
    public string Name { get; init; } = "";

    /// <summary>Where the train should stop: the front of the train, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Platform length in metres.</summary>
    public float Length { get; init; } = 120f;

    /// <summary>Side of the platform.</summary>
    public LineSide Side { get; init; }

    /// <summary>Passengers waiting to board.</summary>
    public int Waiting { get; init; }

    /// <summary>Passengers who leave the train here (used at every stop).</summary>
    public int Leaving { get; init; }

    /// <summary>Depth of the stop zone in metres; the zone ends a few metres past <see cref="At"/>.</summary>
    public float StopZone { get; init; } = 40f;

    /// <summary>How far the platform runs on past <see cref="At"/>, so the front coach's doors still open onto it.</summary>
    public const float PlatformPastStop = 12f;

    /// <summary>Where the platform begins, metres along the route.</summary>
    public float PlatformStart => At - Length + PlatformPastStop;

    /// <summary>Where the platform ends, metres along the route.</summary>
    public float PlatformEnd => At + PlatformPastStop;
}

/// <summary>What ends a dead-end track.</summary>
public enum SpurEnd
{
    /// <summary>A red-and-white buffer stop.</summary>
    BufferStop,
    /// <summary>A wagon standing on the track.</summary>
    Wagon,
}

/// <summary>
/// A junction: a short dead-end track leaves the line to <see cref="Side"/>. When <see cref="Throw"/> is set, the
/// points lie for the dead end and the driver must throw them to stay on the line; otherwise they lie for the line
/// and throwing them sends the train into the dead end.
/// </summary>
public sealed class JunctionPlan
{
    /// <summary>Where the points are, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Side the dead-end track leaves to.</summary>
    public LineSide Side { get; init; }

    /// <summary>Whether the driver must throw the points to stay on the line.</summary>
    public bool Throw { get; init; }

    /// <summary>Length of the dead-end track in metres.</summary>
    public float Spur { get; init; } = 140f;

    /// <summary>What ends the dead-end track.</summary>
    public SpurEnd End { get; init; }

    /// <summary>How far before the points the approach zone with the arrow stands.</summary>
    public float Approach { get; init; } = 90f;
}

/// <summary>A signal guarding the place where a computer-driven train crosses the line.</summary>
public sealed class SignalPlan
{
    /// <summary>Where the signal stands, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>How far past the signal the other train crosses.</summary>
    public float CrossingAfter { get; init; } = 70f;

    /// <summary>How far before the signal the player's train sets the other train going.</summary>
    public float TrainStart { get; init; } = 300f;

    /// <summary>Speed of the other train, metres per second.</summary>
    public float TrainSpeed { get; init; } = 16f;

    /// <summary>Angle between the other line and ours, degrees.</summary>
    public float Angle { get; init; } = 70f;
}

/// <summary>
/// A timed semaphore: when the player's train reaches <see cref="Warning"/> metres before it, the arm drops to
/// danger, and it clears by itself <see cref="Seconds"/> later; driving past it at danger costs points.
/// </summary>
public sealed class SemaphorePlan
{
    /// <summary>Where the semaphore stands, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>How far before the semaphore the train puts it to danger.</summary>
    public float Warning { get; init; } = 220f;

    /// <summary>How long it stays at danger, in seconds.</summary>
    public float Seconds { get; init; } = 10f;
}

/// <summary>What a lesson by the line explains.</summary>
public enum TutorialTopic
{
    /// <summary>The speed limit ahead.</summary>
    SpeedLimit,
    /// <summary>The junction ahead, and which way to swipe for it.</summary>
    Junction,
    /// <summary>The horn before a level crossing or a horn board.</summary>
    Horn,
    /// <summary>Braking for the station ahead.</summary>
    Station,
    /// <summary>The signal ahead.</summary>
    Signal,
}

/// <summary>A lesson by the line: reaching it stops the game and shows an instruction about what lies ahead.</summary>
public sealed class TutorialPlan
{
    /// <summary>Where the lesson is given, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>What it explains.</summary>
    public TutorialTopic Show { get; init; }

    /// <summary>For a junction lesson: the way to swipe, worked out from the junction ahead.</summary>
    public LineSide SwipeTowards { get; init; }
}

/// <summary>A level crossing: road, gates that close, cars that start, the horn zone before it.</summary>
public sealed class CrossingPlan
{
    /// <summary>Where the road crosses, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Length of the horn zone that ends a little before the road.</summary>
    public float Horn { get; init; } = 120f;

    /// <summary>Cars waiting at the crossing that drive off when the train comes near.</summary>
    public int Cars { get; init; } = 2;

    /// <summary>Angle between the road and the line, degrees.</summary>
    public float Angle { get; init; } = 90f;
}

/// <summary>A stretch of the route: a tunnel or a bridge.</summary>
public sealed class SpanPlan
{
    /// <summary>Where it starts, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Its length in metres.</summary>
    public float Length { get; init; }
}

/// <summary>A loose zone along the line.</summary>
public sealed class ZonePlan
{
    /// <summary>What the zone does.</summary>
    public TriggerState Kind { get; init; }

    /// <summary>Where the zone starts, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Its depth along the route in metres.</summary>
    public float Length { get; init; } = 10f;

    /// <summary>Speed limit of a speed-limit zone in km/h, the number its signs show.</summary>
    public int LimitKmh { get; init; }

    /// <summary>The fixed view of a trackside-camera zone.</summary>
    public CameraMode View { get; init; } = CameraMode.OnPlaceView;

    /// <summary>Pedestrians a pedestrian zone sets walking.</summary>
    public int Walkers { get; init; } = 3;

    /// <summary>Side of the line where the camera or the pedestrians are.</summary>
    public LineSide Side { get; init; } = LineSide.Right;
}

/// <summary>Who makes a vanishing object vanish.</summary>
public enum VanishBy
{
    /// <summary>Any car of the train (the compartments).</summary>
    Compartment,
    /// <summary>The train as a whole (tagged as the driver's train).</summary>
    Train,
}

/// <summary>An object by the line that disappears when the train reaches it.</summary>
public sealed class VanishPlan
{
    /// <summary>Where it stands, metres along the route.</summary>
    public float At { get; init; }

    /// <summary>Side of the line.</summary>
    public LineSide Side { get; init; } = LineSide.Right;

    /// <summary>What sets it off.</summary>
    public VanishBy By { get; init; }
}

/// <summary>
/// What makes a line a race track: the opponent's line laid beside it over the whole route, and the race signals that
/// turn red for a while when the first train reaches them.
/// </summary>
public sealed class RacePlan
{
    /// <summary>The side of the line the opponent's line lies on (the stations stand on the other side).</summary>
    public LineSide Side { get; init; } = LineSide.Right;

    /// <summary>Distance between the centres of the two lines, in metres.</summary>
    public float Spacing { get; init; } = 4.6f;

    /// <summary>Race signals, in driving order.</summary>
    public List<RaceSignalPlan> Signals { get; init; } = new();
}

/// <summary>A race signal across both lines: red for a while once the first train reaches its warning zone.</summary>
public sealed class RaceSignalPlan
{
    /// <summary>The post; a train entering the zone just past it while it shows red loses the race.</summary>
    public float At { get; init; }

    /// <summary>How far before the post the warning zone lies that turns the signal red.</summary>
    public float Warning { get; init; } = 200f;

    /// <summary>How long the signal stays red once a train has reached the warning zone, in seconds.</summary>
    public float Seconds { get; init; } = 6f;
}
