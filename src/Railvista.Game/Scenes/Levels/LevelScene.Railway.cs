/*
 * Turns the level's plan lists into stations, junctions, signals, level crossings, tunnels and
 * bridges along the route. Positions come from a distance along the line plus a sideways offset,
 * and each builder splits its work: fixed shapes go into shared mesh batches, while trigger zones,
 * lamps, trains, cars and passengers become objects in the world. Work handed to Defer carries a
 * distance along the route, so that shape is built apart from the objects made at once. Alongside
 * the objects, the builders for stations, junctions, signals and crossings fill the route tables,
 * such as _stops and _signals, and the stretches in _keepClear. Meshes and lamp looks that repeat
 * are made once and kept in fields.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Levels;

/// <summary>Stations, junctions, signals with their crossing trains, level crossings, tunnels and bridges.</summary>
public sealed partial class LevelScene
{
    /// <summary>
    /// Stations strictly between the first and the last. BuildStations leaves the loop body early
    /// for both ends, so neither gets an entry.
    /// </summary>
    private readonly List<StationCharacterInfo> _middleStations = new();
    private readonly List<StationCharacter> _firstStationPassengers = new();
    /// <summary>
    /// One entry for each leaving passenger, as many as the largest Leaving count in the plan, and
    /// filled when the last station is built.
    /// </summary>
    private readonly List<LeaveCharacters> _leaving = new();
    /// <summary>
    /// Holds junctions whose plan has Throw set; _junctions takes the others as well, so the two
    /// lists need not share indices.
    /// </summary>
    private readonly List<TrackInfo> _junctionTable = new();
    /// <summary>
    /// This list, _exitLeft and _exitSpacing run in step, one entry a station. The first station
    /// adds none, so index 0 is the second station of the plan.
    /// </summary>
    private readonly List<Vector3> _exits = new();
    private readonly List<bool> _exitLeft = new();
    /// <summary>
    /// The step from one waiting place to the next at an exit: a vector of about 1.3 m pointing
    /// back along the line.
    /// </summary>
    private readonly List<Vector3> _exitSpacing = new();

    // How far from the back of the platform the leaving passengers gather, and how far apart along it.
    private const float ExitFromBack = 1.2f, ExitSpacing = 1.3f;
    private readonly Material _markerMaterial = new("Stop marker", new Color(1f, 1f, 1f)) { Emission = new Color(0.35f, 0.25f, 0.05f) };
    /// <summary>
    /// Filled on the first read of Lamps, which looks up the player's colour-blind setting at that
    /// moment and keeps the answer.
    /// </summary>
    private SignalLamps? _lampSet;
    /// <summary>
    /// The last station's transform. It stays unset by BuildStations when the plan has a single
    /// station, because the first station takes the early way out.
    /// </summary>
    private Transform? _finish;
    /// <summary>
    /// Both are set together by the first crossing train built; later trains test the body alone
    /// and rely on the lamps being there too.
    /// </summary>
    private Mesh? _crossingTrainBody, _crossingTrainLamps;
    /// <summary>
    /// Car meshes by paint * 3 + shape. Shape is 0 to 2, so no two pairs of paint and shape meet on
    /// one key.
    /// </summary>
    private readonly Dictionary<int, Mesh> _cars = new();
    /// <summary>
    /// Runs on through the waiting passengers of each station and then the leaving ones, so no two
    /// of them are built with the same variant number.
    /// </summary>
    private int _figureVariant;

    private static readonly Livery FreightBrown = new(new Color(0.45f, 0.22f, 0.14f), new Color(0.52f, 0.27f, 0.17f), new Color(0.30f, 0.28f, 0.27f), new Color(0.9f, 0.75f, 0.2f));
    private static readonly Livery CrossingRed = new(new Color(0.70f, 0.12f, 0.12f), new Color(0.85f, 0.85f, 0.86f), new Color(0.40f, 0.40f, 0.42f), new Color(0.98f, 0.80f, 0.10f));

    /// <summary>The platforms' walking surfaces, one a station in driving order.</summary>
    public List<PlatformTop> Platforms { get; } = new();

    /// <summary>
    /// Goes through the stations in driving order, and how much each one gets depends on its place:
    /// the first has a platform and passengers, those between have everything, and the last has the
    /// finish and the leaving passengers instead of an entry in _middleStations.
    /// </summary>
    private void BuildStations(Transform parent)
    {
        List<StationPlan> stations = File.Stations;
        int leaving = 0;
        // Takes the largest count, not the sum: stations with 3, 5 and 2 leaving passengers give
        // 5, and those 5 figures serve the whole level.
        foreach (StationPlan s in stations) leaving = Math.Max(leaving, s.Leaving);
        for (int i = 0; i < stations.Count; i++)
        {
            StationPlan s = stations[i];
            float side = SideSign(s.Side);
            float centre = (s.PlatformStart + s.PlatformEnd) * 0.5f;
            Platforms.Add(StationBuilder.Build(_batch, _palette, Track.Path, centre, s.Length, (int)side, Theme.Lit, _cameraClearance, s.Name, StationStyle.For(Theme.World)));
            // The station house's shadow (it stands behind the platform, off its middle).
            Vector3 house = PointAt(centre + 2f, side * (StationBuilder.EdgeOffset + StationBuilder.PlatformWidth + 4.5f));
            // The point is worked out now and kept in a local of this loop pass, so each deferred
            // call casts the shadow of its own station.
            Defer(centre, () => CastShadow(house, 4f, 4.2f));
            _keepClear.Add((s.At - s.Length - 25f, s.At + 35f));
            // The platform, its canopy and lamps: a trackside camera does not look through a station.
            for (float u = s.PlatformStart; u <= s.PlatformEnd; u += 8f) _views.AddFurniture(PointAt(u, side * (StationBuilder.EdgeOffset + StationBuilder.PlatformWidth * 0.5f)), StationBuilder.PlatformWidth * 0.5f + 1f, 4.5f);
            GameObject station = _world.CreateGameObject("Station " + (i + 1) + " " + s.Name, parent);
            station.Transform.SetPositionAndRotation(PointAt(s.At), MathUtil.Euler(0f, HeadingAt(s.At), 0f));

            var waiting = new List<GameObject>();
            for (int k = 0; k < s.Waiting; k++)
            {
                // Shares 70% of the platform length evenly, starting 12 m behind the stop point,
                // then shifts each figure by up to 1.5 m. With a length of 50 and 4 waiting, the
                // spots before the shift are 16.4, 25.1, 33.9 and 42.6 m behind it.
                float along = s.At - 12f - s.Length * 0.7f * (k + 0.5f) / s.Waiting + _random.Range(-1.5f, 1.5f);
                Vector3 foot = PointAt(along, side * (StationBuilder.EdgeOffset + _random.Range(1.8f, 3.8f)), StationBuilder.PlatformHeight);
                // Both points lie at the same distance along the line and at platform height, so
                // the passenger looks straight across at the track without tilting.
                Quaternion facing = LookRotation(foot, PointAt(along, 0f, StationBuilder.PlatformHeight));
                waiting.Add(Passenger($"Passenger {i + 1}.{k + 1}", _figureVariant++).Instantiate(_world, foot, facing, station.Transform));
            }

            if (i == 0)
            {
                // No stop zone, marker or exit follows for the first station, so it is missing
                // from _stops and the exit lists too.
                foreach (GameObject w in waiting) _firstStationPassengers.Add(new StationCharacter { Character = w, IsStationObjectOnLeftSide = s.Side == LineSide.Left });
                continue;
            }

            // The stop zone, the marker where the front of the train should stand, and the side trigger before the station.
            float zoneStart = s.At - s.StopZone * 0.75f, zoneEnd = s.At + s.StopZone * 0.25f;
            // Three quarters of the zone lie before the stop point and one quarter beyond it. For
            // a stop at 500 with a StopZone of 40, it runs from 470 to 510.
            TriggerPropertiesForTrain stop = Zone(station.Transform, "StationStop " + (i + 1), TriggerState.StationStop, zoneStart, zoneEnd - zoneStart, 8f);
            GameObject marker = StopMarkerBuilder.Build(_world, station.Transform, "StopMarker " + (i + 1), Track.Path, s.At, (int)side, _markerMaterial, _palette.Solid);
            marker.AddComponent(new StationPointAnimation { ToColor = new Color(1f, 0.69f, 0.13f), Duration = 0.6f });
            // The quarter of the zone beyond the marker, 10 m for a StopZone of 40. It must follow
            // zoneEnd if the split above changes.
            marker.AddComponent(new StopZoneReach { PastMarker = zoneEnd - s.At });
            GameObject blocker = Renderer(station.Transform, "RoadBlocker " + (i + 1), SceneryProps.GateArm(4.5f), _palette.Solid);
            // The barrier closes the way past the platform's far end at ground level; standing on the platform it
            // looked like a crossing's gate arm lying across it.
            float blockerAt = s.PlatformEnd + 1.5f;
            // The quarter turn takes the sign of the side, so the arm is mirrored between left and
            // right platforms.
            blocker.Transform.SetPositionAndRotation(PointAt(blockerAt, side * (StationBuilder.EdgeOffset + 1f), 1f), MathUtil.Euler(0f, HeadingAt(blockerAt) + 90f * side, 0f));

            // Stands 22 m past the stop point, 9 m out on the platform's side and 5.5 m up. It is
            // created unturned because the rotation set next is worked out from its position.
            GameObject view = Marker(station.Transform, "StationView " + (i + 1), PointAt(s.At + 22f, side * 9f, 5.5f), Quaternion.Identity);
            view.Transform.Rotation = LookRotation(view.Transform.Position, PointAt(s.At - 25f, 0f, 1.5f));
            TriggerState sideKind = s.Side == LineSide.Left ? TriggerState.LeftTrainStationTrigger : TriggerState.RightTrainStationTrigger;
            // Held at the start of the route for an early station: a stop at 100 with a length of
            // 50 would give -20, so the zone begins at 0.
            TriggerPropertiesForTrain sideZone = Zone(station.Transform, "StationSide " + (i + 1), sideKind, MathF.Max(0f, s.At - s.Length - 70f), 8f);
            // The zone carries the viewpoint with it, so whatever handles the trigger can reach
            // this station's view from the zone's own object.
            sideZone.GameObject.AddComponent(new TrainStationTransform { StationTransform = view.Transform });

            _stops.Add(new RouteStop(s.Name, zoneStart, zoneEnd, s.At, s.Side == LineSide.Left));
            // The way out is at the back of the platform, towards the station house: a leaving passenger walks there
            // from the doors across the platform and waits, never stepping off its edge.
            float exitAt = s.At - 20f, exitOffset = side * (StationBuilder.EdgeOffset + StationBuilder.PlatformWidth - ExitFromBack);
            // The offset is measured from the track's centre to the back edge of the platform,
            // less 1.2 m, so the point lies on the platform and not behind it.
            _exits.Add(PointAt(exitAt, exitOffset, StationBuilder.PlatformHeight));
            // Subtracts the exit just added, so this line has to stay after that Add. Measuring on
            // the line itself lets the step follow a curved platform.
            _exitSpacing.Add(PointAt(exitAt - ExitSpacing, exitOffset, StationBuilder.PlatformHeight) - _exits[^1]);
            _exitLeft.Add(s.Side == LineSide.Left);

            if (i == stations.Count - 1)
            {
                // The last station keeps its stop zone, marker and exit; what it skips is the
                // entry in _middleStations.
                _finish = station.Transform;
                for (int k = 0; k < leaving; k++)
                {
                    // Each of these end points has the same position, the last station's exit; the
                    // spacing between passengers is kept apart in _exitSpacing.
                    GameObject end = Marker(station.Transform, "PassengerExit " + (k + 1), _exits[^1], Quaternion.Identity);
                    // The character here is the prefab, not yet an object in the world, unlike the
                    // waiting passengers, which are instantiated above.
                    _leaving.Add(new LeaveCharacters { Character = Passenger("Leaving passenger " + (k + 1), _figureVariant++), IsLeftSide = s.Side == LineSide.Left, EndPoint = end });
                }
                continue;
            }
            var info = new StationCharacterInfo { StationTrigger = stop.GameObject, StationStopPoint = marker, StationRoadBlocker = blocker };
            // Positions are stored relative to the station object, which is the parent the
            // passengers were instantiated under, so they hold only within that parent.
            info.CharacterInStation = waiting.ConvertAll(w => new CharacterInfo { Character = w, InitialPosition = w.Transform.LocalPosition }).ToArray();
            _middleStations.Add(info);
        }
    }

    // A passenger of the level's stations, whose feet keep to the platforms.
    private Prefab Passenger(string name, int variant) => new(name, root =>
    {
        Figures.Build(root, variant);
        // Hands over the list of platforms as a whole and not the passenger's own platform, so one
        // prefab recipe serves waiting and leaving passengers alike.
        root.AddComponent(new PlatformFooting(Platforms));
    });

    /// <summary>
    /// Each spur gets an approach zone that arms the junction, an arrow board, a lever beside the
    /// points, one clearing zone on each route and something standing at the dead end.
    /// </summary>
    private void BuildJunctions(Transform parent)
    {
        // Made once and shared by each board in the level, so a change to one of these materials
        // shows on all boards that use it.
        Material[] red = new Material[3], green = new Material[3];
        for (int i = 0; i < 3; i++)
        {
            red[i] = new Material("Arrow dim " + i, Lamps.ArrowRest) { Emission = Lamps.ArrowRestGlow };
            green[i] = new Material("Arrow lit " + i, Lamps.ArrowLit) { Emission = Lamps.ArrowLitGlow };
        }
        // The index is the arrow's direction: 0 straight on, 1 left, 2 right. The positions on the
        // board and the indicator's arrays below use the same order.
        Mesh[] arrows = [ArrowMesh(0), ArrowMesh(1), ArrowMesh(2)];
        foreach (LevelSpur spur in Track.Spurs)
        {
            JunctionPlan j = spur.Plan;
            DirectionToChange spurSide = j.Side == LineSide.Left ? DirectionToChange.Left : DirectionToChange.Right;
            DirectionToChange lineSide = j.Side == LineSide.Left ? DirectionToChange.Right : DirectionToChange.Left;
            // A junction set for the dead end is thrown towards the line; one set for the line cannot be thrown from the train.
            DirectionToChange push = j.Throw ? lineSide : DirectionToChange.None;

            GameObject approach = spur.Approach;
            // The approach lies before the points: with the points at 800 and an Approach of 120,
            // the zone and its board stand at 680.
            float at = j.At - j.Approach;
            // The approach object already belongs to the spur; here it is moved into place and
            // given its collider and trigger.
            approach.Transform.SetPositionAndRotation(PointAt(at, 0f, 1.4f), MathUtil.Euler(0f, HeadingAt(at), 0f));
            BoxCollider box = approach.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 4f, 4f);
            TriggerPropertiesForTrain zone = approach.AddComponent<TriggerPropertiesForTrain>();
            zone.TriggerState = TriggerState.DirectionChangeEnable;
            zone.Direction = push;
            Zones.Add(zone);

            // The arrow board beside the approach: straight on, left and right, the way to push lit and blinking.
            GameObject board = _world.CreateGameObject("ArrowBoard", approach.Transform);
            // Turned a quarter to the left of the line, so the board's own -x looks back at the
            // approaching train, which is the frame ArrowMesh draws in.
            board.Transform.SetPositionAndRotation(PointAt(at, 2.9f, 3.4f), MathUtil.Euler(0f, HeadingAt(at) - 90f, 0f));
            _views.AddFurniture(PointAt(at, 2.9f), FurnitureRadius + 1f, 4f);
            _views.AddFurniture(PointAt(j.At - 3f, SideSign(j.Side) * -2.6f), FurnitureRadius, 1.5f);
            var indicator = new TrackChangerIndicator { Script = zone, Color1 = Lamps.ArrowLit, Color2 = Lamps.ArrowDark };
            for (int i = 0; i < 3; i++)
            {
                GameObject arrow = Renderer(board.Transform, "Arrow " + i, arrows[i], red[i]);
                // In the board's frame +z is the driver's left, so the left arrow goes to 0.75 and
                // the right one to -0.75.
                arrow.Transform.LocalPosition = new Vector3(0f, 0f, i == 0 ? 0f : i == 1 ? 0.75f : -0.75f);
                indicator.PathIndicator[i] = arrow.Transform;
                indicator.RedMaterial[i] = red[i];
                indicator.GreenMaterial[i] = green[i];
            }
            approach.AddComponent(indicator);
            MeshBuilder b = _batch.For(_palette.Solid, PointAt(at));
            // The batch is shared with other scenery, so its transform is put back once the post,
            // board and lever are drawn; otherwise later shapes would be placed relative to the
            // lever.
            Matrix4x4 saved = b.Transform;
            b.Transform = Place(at, 2.9f);
            b.AddCylinder(Vector3.Zero, 0.08f, 3.0f, 6, ScenePalette.DarkMetal);
            b.AddBox(new Vector3(0, 3.4f, 0.08f), new Vector3(2.4f, 0.9f, 0.1f), ScenePalette.Black);
            // The lever stands 3 m before the points on the side away from the spur, clear of the
            // diverging track.
            b.Transform = Place(j.At - 3f, SideSign(j.Side) * -2.6f);
            b.AddBox(new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.5f, 1.2f), ScenePalette.DarkMetal);
            b.AddBox(new Vector3(0, 0.85f, 0), new Vector3(0.08f, 0.9f, 0.08f), Color.White);
            b.AddBox(new Vector3(0, 1.3f, 0), new Vector3(0.14f, 0.14f, 0.14f), SceneryProps.SignalRed);
            b.Transform = saved;

            // Past the points, on both routes: clear the armed junction; backing out of the dead end arms it again.
            TriggerPropertiesForTrain lineOff = Zone(parent, "JunctionClear line " + _junctions.Count, TriggerState.DirectionChangeDisable, j.At + 22f, 6f, 6f);
            lineOff.Direction = push;
            // The count is read before this junction is added at the end of the loop, so these
            // names are numbered from 0, unlike the signals and stations.
            GameObject spurOff = _world.CreateGameObject("JunctionClear spur " + _junctions.Count, parent);
            // Measured along the spur's own route and not the main line, so the position and
            // heading follow the spur's curve.
            TrackPose pose = spur.Route.PointAtDistance(25f);
            spurOff.Transform.SetPositionAndRotation(pose.Position + new Vector3(0f, 2f, 0f), MathUtil.Euler(0f, pose.HeadingDegrees, 0f));
            BoxCollider spurBox = spurOff.AddComponent<BoxCollider>();
            spurBox.IsTrigger = true;
            spurBox.Size = new Vector3(6f, 6f, 6f);
            TriggerPropertiesForTrain spurZone = spurOff.AddComponent<TriggerPropertiesForTrain>();
            spurZone.TriggerState = TriggerState.DirectionChangeDisable;
            // Both clearing zones carry the same direction as the approach zone, so the three
            // agree on which throw they concern.
            spurZone.Direction = push;
            Zones.Add(spurZone);

            BuildSpurEnd(spur, parent);
            _keepClear.Add((at - 10f, j.At + 40f));
            if (j.Throw)
            {
                // The approach object is stored as the key to the junction, since it holds the
                // trigger the train enters first.
                _junctionTable.Add(new TrackInfo { TrackChanger = spur.Junction, StartCollider = approach });
            }
            _junctions.Add(new RouteJunction(at, j.At, j.Throw, push));
        }
    }

    /// <summary>
    /// Puts either a wagon or a buffer stop at the dead end: the shape goes into the batch, and a
    /// separate invisible object tagged as an obstacle carries the collider.
    /// </summary>
    private void BuildSpurEnd(LevelSpur spur, Transform parent)
    {
        float length = spur.Route.Length;
        TrackPose end = spur.Route.PointAtDistance(length - 1.5f);
        Matrix4x4 place = Matrix4x4.CreateRotationY(end.HeadingDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(end.Position);
        GameObject obstacle = _world.CreateGameObject(spur.Plan.End == SpurEnd.Wagon ? "Standing wagon" : "Buffer stop", parent);
        obstacle.Tag = "Obstacle";
        MeshBuilder b = _batch.For(_palette.Solid, end.Position);
        if (spur.Plan.End == SpurEnd.Wagon)
        {
            // The wagon's middle is 12 m before the end, so its 16 m reach from 20 m to 4 m before
            // it. A spur shorter than 20 m would leave part of the wagon off its track.
            TrackPose wagonAt = spur.Route.PointAtDistance(length - 12f);
            Matrix4x4 wagon = Matrix4x4.CreateRotationY(wagonAt.HeadingDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(wagonAt.Position + new Vector3(0f, TrackVisuals.RailTop, 0f));
            TrainModels.AddCoach(b, wagon, 16f, FreightBrown);
            obstacle.Transform.SetPositionAndRotation(wagonAt.Position + new Vector3(0f, 2f, 0f), MathUtil.Euler(0f, wagonAt.HeadingDegrees, 0f));
            obstacle.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 16f);
        }
        else
        {
            SceneryProps.AddBufferStop(b, place);
            obstacle.Transform.SetPositionAndRotation(end.Position + new Vector3(0f, 1.2f, 0f), MathUtil.Euler(0f, end.HeadingDegrees, 0f));
            obstacle.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1.5f);
        }
    }

    /// <summary>An arrow in the board's frame (facing -x, the approaching train): 0 up, 1 up and left, 2 up and right.</summary>
    private static Mesh ArrowMesh(int kind)
    {
        var m = new MeshBuilder();
        // A positive turn about x leans the tip towards +z, which is the driver's left on the
        // board; 0.45 radians is about 26 degrees.
        float lean = kind == 1 ? 0.45f : kind == 2 ? -0.45f : 0f;
        m.Transform = Matrix4x4.CreateRotationX(lean);
        m.AddBox(new Vector3(0, -0.1f, 0), new Vector3(0.06f, 0.42f, 0.14f), Color.White);
        var tip = new Vector3(-0.04f, 0.32f, 0f);
        m.AddFlatTriangle(tip + new Vector3(0, -0.24f, -0.22f), tip + new Vector3(0, -0.24f, 0.22f), tip, Color.White);
        // The same triangle with its corners in the opposite order, so the flat tip shows from
        // either side.
        m.AddFlatTriangle(tip + new Vector3(0, -0.24f, 0.22f), tip + new Vector3(0, -0.24f, -0.22f), tip, Color.White);
        return m.ToMesh("Arrow");
    }

    /// <summary>The signals' and junction boards' look: the usual set, or the colour-blind-safe one the player chose.</summary>
    internal SignalLamps Lamps => _lampSet ??= SignalLamps.For(GameSession.Of(_world).Accessibility.ColourBlindSignals, _palette);

    /// <summary>
    /// For each signal, builds the post and lamps, the alert and exit zones, the train on the
    /// crossing line and the two triggers that tie them together: one on the route that starts the
    /// train and one on the other line that reports it clear.
    /// </summary>
    private void BuildSignals(Transform parent)
    {
        // One sphere shared by each signal's red lamp; AddGlowReach passes it over when the lamp
        // set brings a shape of its own.
        Mesh reach = Sphere(GlowReachRadius);
        for (int n = 0; n < File.Signals.Count; n++)
        {
            SignalPlan s = File.Signals[n];
            float heading = HeadingAt(s.At);
            SignalBuilder.Build(_batch, _palette, Place(s.At, 2.8f), red: false);
            _views.AddFurniture(PointAt(s.At, 2.8f), FurnitureRadius, SignalHeight);
            GameObject signal = _world.CreateGameObject("Signal " + (n + 1), parent);
            signal.Transform.SetPositionAndRotation(PointAt(s.At, 2.8f), MathUtil.Euler(0f, heading, 0f));
            BoxCollider alert = signal.AddComponent<BoxCollider>();
            alert.IsTrigger = true;
            // The object stands at the post, 2.8 m right of the line, so the box is shifted back
            // by the same amount to lie over the track. Change both together.
            alert.Center = new Vector3(-2.8f, 2f, 0f);
            alert.Size = new Vector3(8f, 6f, 6f);
            TriggerPropertiesForTrain alertZone = signal.AddComponent<TriggerPropertiesForTrain>();
            alertZone.TriggerState = TriggerState.TrainSignalAlert;
            Zones.Add(alertZone);

            GameObject redLamp = Renderer(signal.Transform, "RedLamp", Lamps.StopLamp, Lamps.Stop);
            redLamp.Transform.LocalPosition = new Vector3(0f, 4.62f, Lamps.LampDepth);
            AddGlowReach(redLamp.Transform, reach);
            GameObject greenLamp = Renderer(signal.Transform, "GreenLamp", Lamps.ClearLamp, Lamps.Clear);
            greenLamp.Transform.LocalPosition = new Vector3(0f, 4.2f, Lamps.LampDepth);
            GameObject redHalo = Renderer(signal.Transform, "RedGlow", Lamps.StopHalo, Lamps.StopGlow);
            redHalo.Transform.LocalPosition = new Vector3(0f, 4.62f, Lamps.GlowDepth);
            GameObject greenHalo = Renderer(signal.Transform, "GreenGlow", Lamps.ClearHalo, Lamps.ClearGlow);
            greenHalo.Transform.LocalPosition = new Vector3(0f, 4.2f, Lamps.GlowDepth);

            TriggerPropertiesForTrain exit = Zone(parent, "SignalExit " + (n + 1), TriggerState.TrainSignalAlertExit, s.At + 20f, 6f, 8f);
            signal.AddComponent(new TrainSignalHandler
            {
                CurrentSignal = TrainSignal.Red,
                SignalRed = redLamp,
                SignalGreen = greenLamp,
                SignalEffect = [redHalo, greenHalo],
                TrainAlertExitCollider = exit.GetComponent<BoxCollider>(),
            });
            // The handler starts at red, so the lamps have to agree with it from the first frame.
            greenLamp.SetActive(false);

            float crossingAt = s.At + s.CrossingAfter;
            AIWayPointMovement other = BuildCrossingTrain(parent, n, crossingAt, s);
            // Placed before the signal by TrainStart, so the crossing train sets off while the
            // player is still approaching.
            TriggerPropertiesForTrain start = Zone(parent, "AITrainStart " + (n + 1), TriggerState.AITrainStart, s.At - s.TrainStart, 8f);
            start.GameObject.AddComponent(new TrainAIEnableOnTrigger { TrainAIScript = other });
            // The second value is where the exit zone above begins; keep the two 20 m figures
            // equal.
            _signals.Add(new RouteSignal(s.At, s.At + 20f, crossingAt));
            _keepClear.Add((s.At - 5f, crossingAt + 20f));

            // The clearing trigger on the other line, far enough past the crossing that the whole train has cleared it.
            Vector3 x = PointAt(crossingAt);
            // The plan's angle is added to the route's heading at the crossing, so it means the
            // angle between the two lines and not a compass direction.
            Vector3 dir = TrackPath.Direction(HeadingAt(crossingAt) + s.Angle);
            GameObject clear = _world.CreateGameObject("AISignalClear " + (n + 1), parent);
            // The train is 17 + 0.9 + 20 + 0.9 + 20 = 58.8 m long, so when its front is 78 m past
            // the crossing its tail is 19.2 m past it.
            clear.Transform.SetPositionAndRotation(x + dir * 78f + new Vector3(0f, 2f, 0f), LookRotation(Vector3.Zero, dir));
            BoxCollider clearBox = clear.AddComponent<BoxCollider>();
            clearBox.IsTrigger = true;
            clearBox.Size = new Vector3(6f, 6f, 4f);
            // Looks up the handler added to the signal above, so this must come after that
            // component exists.
            clear.AddComponent(new AITrainSignalHandler { TrainSignalHandler = signal.GetComponent<TrainSignalHandler>() });
        }
    }

    /// <summary>
    /// Lays a straight line through the crossing point and stands a train of an engine and two
    /// coaches on it. The train's origin is its front end, with the vehicles behind it at negative
    /// z, and the returned mover is what the start trigger switches on.
    /// </summary>
    private AIWayPointMovement BuildCrossingTrain(Transform parent, int n, float crossingAt, SignalPlan s)
    {
        const float before = 430f, after = 330f, engine = 17f, coach = 20f, gap = 0.9f;
        Vector3 x = PointAt(crossingAt);
        float heading = HeadingAt(crossingAt) + s.Angle;
        Vector3 dir = TrackPath.Direction(heading);
        // Starts 430 m before the crossing and runs 760 m in the train's direction, ending 330 m
        // beyond it.
        TrackPath line = new TrackPath(x - dir * before, heading).Straight(before + after);
        Defer(crossingAt, () => TrackVisuals.Build(_batch, _details, line, _palette));
        _field.AddLine(line.Points, 3.5f, crossingAt);

        GameObject train = _world.CreateGameObject("CrossingTrain " + (n + 1), parent);
        // The front starts 355 m before the crossing. The tail is then 413.8 m before it, still on
        // the track that begins at 430 m.
        Vector3 front = x - dir * (before - 75f) + new Vector3(0f, TrackVisuals.RailTop, 0f);
        train.Transform.SetPositionAndRotation(front, LookRotation(Vector3.Zero, dir));
        Rigidbody body = train.AddComponent<Rigidbody>();
        // The waypoint mover drives the train, so forces and collisions must not push it off its
        // line.
        body.IsKinematic = true;
        // Every crossing train of a level looks the same, so they share one body and one set of lamps.
        MeshBuilder? mesh = _crossingTrainBody == null ? new MeshBuilder() : null;
        // Exists exactly when the body is being built, which is why the code below uses it without
        // a null check of its own.
        MeshBuilder? lamps = mesh == null ? null : new MeshBuilder();
        if (mesh != null) TrainModels.AddEngine(mesh, lamps!, Matrix4x4.CreateTranslation(0f, 0f, -engine * 0.5f), engine, CrossingRed);
        AddObstacle(train.Transform, "Engine", new Vector3(0f, 2f, -engine * 0.5f), new Vector3(3f, 3.6f, engine));
        // Middle of the first coach: -17 - 0.9 - 10 = -27.9. The loop then steps back by a coach
        // and a gap to -48.8 for the second.
        float z = -engine - gap - coach * 0.5f;
        for (int i = 0; i < 2; i++, z -= coach + gap)
        {
            // At dusk its windows are lit, a string of lights passing over the crossing.
            if (mesh != null) TrainModels.AddCoach(mesh, Matrix4x4.CreateTranslation(0f, 0f, z), coach, CrossingRed, Theme.Lit ? lamps : null);
            // Outside the mesh test, because each train needs colliders of its own even when it
            // borrows the shared meshes.
            AddObstacle(train.Transform, "Coach " + (i + 1), new Vector3(0f, 2f, z), new Vector3(3f, 3.6f, coach));
        }
        if (mesh != null)
        {
            _crossingTrainBody = mesh.ToMesh("Crossing train");
            _crossingTrainLamps = lamps!.ToMesh("Crossing train lamps");
        }
        Renderer(train.Transform, "Body", _crossingTrainBody!, _palette.Solid);
        Renderer(train.Transform, "Lamps", _crossingTrainLamps!, _palette.LampWarm);

        Transform w0 = Marker(parent, $"CrossingTrain {n + 1} start", front, Quaternion.Identity).Transform;
        // Ends 322 m past the crossing, so the front stops 8 m short of the end of the track.
        Transform w1 = Marker(parent, $"CrossingTrain {n + 1} end", x + dir * (after - 8f) + new Vector3(0f, TrackVisuals.RailTop, 0f), Quaternion.Identity).Transform;
        return train.AddComponent(new AIWayPointMovement { WayPoints = [w0, w1], Speed = s.TrainSpeed, IsOrientToPath = true, WayPointRadius = 1f });
    }

    private void AddObstacle(Transform train, string name, Vector3 centre, Vector3 size)
    {
        GameObject go = _world.CreateGameObject(name, train);
        go.Tag = "Obstacle";
        go.Transform.LocalPosition = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    // How far along the line a crossing's road reaches either side of its middle.
    private const float CrossingHalfSpan = 5f;

    /// <summary>
    /// For each crossing, lays the road, stands the gates and flashers, and sets zones on the line
    /// in the order the train meets them: cars start, then the horn zone, and the gates close 70 m
    /// before the road.
    /// </summary>
    private void BuildCrossings(Transform parent)
    {
        Mesh armMesh = SceneryProps.GateArm(6.8f);
        Mesh lamp = Sphere(0.13f);
        Color[] paints = [new(0.85f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.80f), new(0.95f, 0.75f, 0.15f), new(0.20f, 0.60f, 0.30f), new(0.92f, 0.92f, 0.92f), new(0.45f, 0.20f, 0.55f)];
        for (int n = 0; n < File.Crossings.Count; n++)
        {
            CrossingPlan c = File.Crossings[n];
            Vector3 x = PointAt(c.At);
            float roadHeading = HeadingAt(c.At) + c.Angle;
            Vector3 along = TrackPath.Direction(roadHeading), across = TrackPath.Right(roadHeading);
            var road = new List<PathPoint>();
            for (float u = -260f; u <= 260f; u += 6f)
            {
                // Raises the road to rail level near the track: the full 0.55 m up to 5 m from the
                // middle, 0.275 m at 11 m, and nothing from 17 m outwards.
                float lift = 0.55f * Math.Clamp(1f - (MathF.Abs(u) - 5f) / 12f, 0f, 1f);
                road.Add(new PathPoint(x + along * u + new Vector3(0f, lift, 0f), Vector3.UnitY));
            }
            var roadPoints = road.ConvertAll(p => p.Position);
            _field.AddLine(roadPoints, 4.5f, c.At);
            PathPoint[] roadLine = road.ToArray();
            // The road's points were copied to an array and the centre is a local of this pass, so
            // the deferred call draws this crossing's road.
            Defer(c.At, () => SceneryProps.AddRoad(_batch.For(_palette.Solid, x), roadLine));
            _keepClear.Add((c.At - 25f, c.At + 25f));
            _views.AddFurniture(x, 9f, 5f); // the gates (raised), their posts and the road's traffic

            GameObject crossing = _world.CreateGameObject("LevelCrossing " + (n + 1), parent);
            crossing.Transform.SetPositionAndRotation(x, LookRotation(Vector3.Zero, along));
            var arms = new GameObject[2];
            var lampGroups = new GameObject[2];
            lampGroups[0] = _world.CreateGameObject("FlashersA", crossing.Transform);
            lampGroups[1] = _world.CreateGameObject("FlashersB", crossing.Transform);
            for (int g = 0; g < 2; g++)
            {
                float sign = g == 0 ? -1f : 1f;
                // The two signs are opposed, so the posts stand at diagonally opposite corners,
                // one on each side of the track.
                Vector3 post = x + along * (sign * 6.2f) + across * (-sign * 4.6f);
                // Each arm reaches from its post across the road.
                float yaw = roadHeading + (g == 0 ? -90f : 90f);
                SceneryProps.AddGatePost(_batch.For(_palette.Solid, post), Matrix4x4.CreateRotationY((roadHeading + (g == 0 ? 180f : 0f)) * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(post));
                GameObject arm = Renderer(crossing.Transform, "GateArm " + (g + 1), armMesh, _palette.Solid);
                // Tilted 80 degrees up, so the crossing starts with its gates open.
                arm.Transform.SetPositionAndRotation(post + new Vector3(0f, 1.15f, 0f), MathUtil.Euler(-80f, yaw, 0f));
                arms[g] = arm;
                Vector3 facing = -along * sign;
                for (int k = 0; k < 2; k++)
                {
                    // Each group takes one lamp from each post, so switching a group changes both
                    // sides of the crossing together.
                    GameObject l = Renderer(lampGroups[k].Transform, "Flasher", lamp, _palette.LampRed);
                    Vector3 side = TrackPath.Right(roadHeading) * (k == 0 ? -0.3f : 0.3f) * sign;
                    l.Transform.Position = post + new Vector3(0f, 2.6f, 0f) + side + facing * 0.2f;
                }
            }

            TriggerPropertiesForTrain gateZone = Zone(crossing.Transform, "GateClose " + (n + 1), TriggerState.HornGateClose, c.At - 70f, 8f);
            OnTriggerFunctionalities gate = gateZone.GameObject.AddComponent(new OnTriggerFunctionalities { GateArms = arms });
            // The lights and the clearance below both refer to the gate component, so the gate
            // zone has to be made first.
            crossing.AddComponent(new SceneryCrossingLights { Gate = gate, Lamps = lampGroups });
            // The gate rises once the back of the train is past the road and its markings.
            crossing.AddComponent(new CrossingClearance { Gate = gate, Road = x, Along = TrackPath.Direction(HeadingAt(c.At)), ClearBeyond = CrossingHalfSpan + 2f });
            // The horn zone ends 15 m before the road: for a crossing at 1000 with a Horn of 120,
            // it runs from 865 to 985. The span recorded next and the horn board use the same
            // start.
            Zone(crossing.Transform, "HornZone " + (n + 1), TriggerState.Horn, c.At - c.Horn - 15f, c.Horn);
            _horns.Add(new RouteSpan(c.At - c.Horn - 15f, c.At - 15f));
            _crossings.Add(new RouteSpan(c.At - CrossingHalfSpan, c.At + CrossingHalfSpan));
            AddHornBoard(c.At - c.Horn - 15f);

            // Cars drive up to the gates from both sides and queue there.
            var movers = new List<PathMover>();
            for (int k = 0; k < c.Cars; k++)
            {
                float sign = (k & 1) == 0 ? -1f : 1f;
                // Cars alternate between the two sides, so integer halving gives the place in each
                // queue: cars 0 to 4 get places 0, 0, 1, 1 and 2.
                int inQueue = k / 2;
                // The offset changes sign with the side the car comes from, which keeps both
                // directions on the right of the road.
                Vector3 lane = across * (1.8f * -sign);
                Vector3 from = x + along * (sign * (150f + inQueue * 14f)) + lane;
                // The first car on each side halts 11 m from the middle and each one behind it 6.5
                // m further back, so the third car drives from 164 m to 17.5 m.
                Vector3 to = x + along * (sign * (11f + inQueue * 6.5f)) + lane;
                GameObject car = Marker(crossing.Transform, "Car " + (k + 1), from, LookRotation(from, to));
                // The step of 3 per crossing varies the colours between crossings. For n = 1 and k
                // = 4 the paint is 7 % 6 = 1 and the shape 1, stored under key 4.
                int paint = (n * 3 + k) % paints.Length, shape = k % 3;
                // Cars of one paint and shape share their mesh across the level's crossings.
                if (!_cars.TryGetValue(paint * 3 + shape, out Mesh? body)) _cars.Add(paint * 3 + shape, body = SceneryProps.Car(paints[paint], shape));
                Renderer(car.Transform, "Body", body, _palette.Solid);
                movers.Add(car.AddComponent(new PathMover { Waypoints = [from, to], Speed = 11f + k, FaceAlongPath = true }));
            }
            // Lies 55 m before the horn zone, or at the start of the route if that would be
            // negative, so the cars are moving before the driver has to sound the horn.
            TriggerPropertiesForTrain carZone = Zone(crossing.Transform, "CarStart " + (n + 1), TriggerState.AICarStart, MathF.Max(0f, c.At - c.Horn - 70f), 8f);
            carZone.GameObject.AddComponent(new CarAIEnableOnTrigger { CarsAIScript = movers.ToArray() });
        }
    }

    /// <summary>How far before its horn zone a horn board stands, so the driver sees it coming before the zone begins.</summary>
    public const float HornBoardLead = 40f;

    /// <summary>The horn board announcing a horn zone that starts at <paramref name="zoneStart"/>.</summary>
    internal void AddHornBoard(float zoneStart)
    {
        // A zone starting within 40 m of the route's beginning gets its board at 0.
        float at = MathF.Max(0f, zoneStart - HornBoardLead);
        // Not on a platform: a board that would stand on one goes before its start.
        foreach (StationPlan s in File.Stations)
        {
            // Keeps 3 m clear at either end: with a platform from 300 to 380, a board due at 350
            // moves back to 297, giving the driver more warning and not less.
            if (at > s.PlatformStart - 3f && at < s.PlatformEnd + 3f) at = MathF.Max(0f, s.PlatformStart - 3f);
        }
        MeshBuilder b = _batch.For(_palette.Solid, PointAt(at));
        SceneryProps.AddHornBoard(b, Place(at, 2.9f));
        _views.AddFurniture(PointAt(at, 2.9f), FurnitureRadius, 3.7f);
        // Stores the place after any move away from a platform, so the list matches the boards
        // that stand.
        HornBoards.Add(at);
    }

    /// <summary>Where the horn boards stand, metres along the route.</summary>
    public List<float> HornBoards { get; } = new();

    /// <summary>
    /// Serves both as the size of the shared glow sphere and as the radius told to LampGlowReach,
    /// which must agree for the glow to scale properly.
    /// </summary>
    internal const float GlowReachRadius = 0.2f;

    /// <summary>
    /// A glow on a red lamp that grows with distance, so the lamp shows as a red point from braking distance. It is
    /// part of the lamp, so it shows whenever the lamp is lit; close up it stays just round the lamp.
    /// </summary>
    internal void AddGlowReach(Transform lamp, Mesh glow)
    {
        // A lamp set with a shape of its own replaces the sphere, and the radius two lines below
        // is chosen by the same test, so shape and radius stay paired.
        GameObject reach = Renderer(lamp, "RedReach", Lamps.StopReachShape ?? glow, Lamps.StopReach);
        reach.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
        reach.AddComponent(new LampGlowReach { Radius = Lamps.StopReachShape != null ? Lamps.StopReachRadius : GlowReachRadius });
    }

    internal static Mesh Sphere(float radius)
    {
        var m = new MeshBuilder();
        m.AddSphere(Vector3.Zero, radius, 10, 6, Color.White);
        return m.ToMesh("Lamp");
    }

    /// <summary>
    /// Hands each tunnel and bridge to Defer under the distance of its middle; the viewpoint for
    /// the first bridge is made at once.
    /// </summary>
    private void BuildSpans()
    {
        foreach (SpanPlan t in File.Tunnels) Defer(t.At + t.Length * 0.5f, () => BuildTunnel(t));
        for (int i = 0; i < File.Bridges.Count; i++)
        {
            // A for loop has one variable for all its passes, so a deferred call reading i would
            // see its final value. The copy keeps this bridge's own index.
            int index = i;
            SpanPlan br = File.Bridges[i];
            Defer(br.At + br.Length * 0.5f, () => BuildBridge(index, br));
            if (i == 0)
            {
                float mid = br.At + br.Length * 0.5f;
                GameObject view = Marker(null, ObjectNames.BridgeView, BridgeViewPoint(mid), Quaternion.Identity);
                view.Transform.Rotation = LookRotation(view.Transform.Position, PointAt(mid + 5f, 0f, 1f));
            }
        }
    }

    private void BuildTunnel(SpanPlan t)
    {
        MeshBuilder b = _batch.For(_palette.Solid, PointAt(t.At));
        SceneryProps.AddPortal(b, Place(t.At));
        // Turned half round before it is placed, so the far portal faces outwards as the near one
        // does.
        SceneryProps.AddPortal(_batch.For(_palette.Solid, PointAt(t.At + t.Length)), Matrix4x4.CreateRotationY(MathF.PI) * Place(t.At + t.Length));
        var line = new List<PathPoint>();
        // The tube runs 0.6 m past each portal, leaving no gap between them. With a start of 100
        // and a length of 42, points fall every 5 m from 99.4 to 139.4, and the line below closes
        // the tube at 142.6.
        for (float s = t.At - 0.6f; s <= t.At + t.Length + 0.6f; s += 5f) line.Add(new PathPoint(PointAt(s), Vector3.UnitY));
        line.Add(new PathPoint(PointAt(t.At + t.Length + 0.6f), Vector3.UnitY));
        SceneryProps.AddTunnelTube(_batch.For(_tunnelMaterial, PointAt(t.At + t.Length * 0.5f)), line.ToArray());
        MeshBuilder lamps = _batch.For(_palette.LampWarm, PointAt(t.At));
        // The first lamp is 15 m in and none stands in the last 10 m: a 100 m tunnel has lamps at
        // 15, 43 and 71 m, and one of 25 m or less has none.
        for (float s = t.At + 15f; s < t.At + t.Length - 10f; s += 28f)
        {
            lamps.Transform = Place(s, -3.1f, 4.2f);
            lamps.AddBox(Vector3.Zero, new Vector3(0.2f, 0.3f, 0.6f), Color.White);
        }
        // This builder is shared with the other warm lamps, so without the reset later shapes
        // could land relative to the last tunnel lamp.
        lamps.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// Builds the bridge over its span and then the river beneath it. The index picks the water
    /// level, so it has to be the bridge's place in File.Bridges.
    /// </summary>
    private void BuildBridge(int i, SpanPlan br)
    {
        var line = new List<PathPoint>();
        for (float s = br.At; s <= br.At + br.Length; s += 5f) line.Add(new PathPoint(PointAt(s), Vector3.UnitY));
        line.Add(new PathPoint(PointAt(br.At + br.Length), Vector3.UnitY));
        // Passes the terrain's height lookup itself, so the bridge can ask for the ground level
        // wherever it needs it.
        SceneryProps.AddBridge(_batch.For(_palette.Solid, PointAt(br.At + br.Length * 0.5f)), line.ToArray(), Track.Path, br.At, br.At + br.Length, _terrain.HeightAt);
        float mid = br.At + br.Length * 0.5f;
        Vector3 centre = PointAt(mid);
        Vector3 river = TrackPath.Right(HeadingAt(mid));
        float water = _terrain.WaterLevel(i);
        MeshBuilder w = _batch.For(_water, centre);
        // Lays 50 pieces of 20 m square to the line, reaching 500 m to either side of the bridge's
        // middle.
        for (float u = -500f; u < 500f; u += 20f)
        {
            Vector3 a = centre + river * u, c = centre + river * (u + 20f);
            Vector3 side = TrackPath.Direction(HeadingAt(mid)) * 9f;
            // Half the river's 18 m width is added flat, and each corner is then moved by the
            // water level less its own height: from a centre at 12 with water at 4, that is -8, so
            // the surface lies level at 4.
            w.AddQuad(a - side with { Y = 0 } + new Vector3(0, water - a.Y, 0), a + side with { Y = 0 } + new Vector3(0, water - a.Y, 0),
                c + side with { Y = 0 } + new Vector3(0, water - c.Y, 0), c - side with { Y = 0 } + new Vector3(0, water - c.Y, 0), SceneryProps.Water);
        }
    }
}
