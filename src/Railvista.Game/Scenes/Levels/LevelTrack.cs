using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Junctions;

namespace Railvista.Game.Scenes.Levels;

/// <summary>A dead-end track laid at a junction, with the place where its end stands.</summary>
public sealed class LevelSpur
{
    /// <summary>The junction's file entry.</summary>
    public required JunctionPlan Plan { get; init; }

    /// <summary>The junction component.</summary>
    public required TrackChangeHandler Junction { get; init; }

    /// <summary>The junction's approach zone object (its first child), placed by the zone builder.</summary>
    public required GameObject Approach { get; init; }

    /// <summary>The dead-end track's rails.</summary>
    public required TrackRoute Route { get; init; }

    /// <summary>Its centre line for the visible railway.</summary>
    public required TrackPath Path { get; init; }
}

/// <summary>
/// Lays a level's rails: the line piece by piece with the physics track builder, split at each junction's points,
/// where a dead-end track branches off; the two routes out of each junction go into the junction's two groups of
/// pieces. Also traces every laid route as a path for the visible railway.
/// </summary>
public sealed class LevelTrack
{
    /// <summary>Radius of the turnout curve that takes a dead-end track off the line.</summary>
    public const float TurnoutRadius = 190f;

    /// <summary>Angle of the turnout curve.</summary>
    public const float TurnoutAngle = 9f;

    private LevelTrack(TrackRoute main, TrackPath path, List<LevelSpur> spurs, GameObject root)
    {
        Main = main;
        Path = path;
        Spurs = spurs;
        Root = root;
    }

    /// <summary>The line from the first station to the last.</summary>
    public TrackRoute Main { get; }

    /// <summary>The line's centre, for the visible railway and for placing things.</summary>
    public TrackPath Path { get; }

    /// <summary>The dead-end tracks, one per junction, in driving order.</summary>
    public List<LevelSpur> Spurs { get; }

    /// <summary>The object all rails hang under.</summary>
    public GameObject Root { get; }

    /// <summary>Lays the rails of <paramref name="level"/> into <paramref name="world"/>.</summary>
    public static LevelTrack Lay(World world, LevelFile level)
    {
        GameObject root = world.CreateGameObject("Track");
        TrackBuilder line = TrackBuilder.Start(world, root.Transform, Vector3.Zero, level.StartHeading, "Rail");
        var spurs = new List<LevelSpur>();
        int next = 0;
        float laid = 0f;
        Transform? pendingGroup = null;

        foreach (RouteSegment segment in level.Route)
        {
            float length = segment.Length, done = 0f;
            while (done < length - 0.01f)
            {
                float piece = length - done;
                bool atPoints = false;
                if (next < level.Junctions.Count)
                {
                    float toPoints = level.Junctions[next].At - (laid + done);
                    if (toPoints > TrackBuilder.MinimumLength && toPoints < piece - 0.01f)
                    {
                        piece = toPoints;
                        atPoints = true;
                    }
                }
                Transform? parent = pendingGroup ?? root.Transform;
                line.Under(parent);
                LayPart(line, segment, piece / length);
                pendingGroup = null;
                done += piece;
                if (atPoints || (next < level.Junctions.Count && MathF.Abs(level.Junctions[next].At - (laid + done)) < 0.02f))
                {
                    pendingGroup = AddJunction(world, root, line, level.Junctions[next], spurs, segment.Grade);
                    next++;
                }
            }
            laid += length;
        }
        line.Under(root.Transform);
        return new LevelTrack(line.Build(), Trace(line.Build()), spurs, root);
    }

    private static void LayPart(TrackBuilder line, RouteSegment segment, float share)
    {
        if (!segment.IsCurve)
        {
            line.Straight(segment.Straight * share, segment.Grade);
            return;
        }
        float angle = MathF.Abs(segment.Curve) * share;
        line.Curve(segment.Radius, angle, segment.Curve > 0f ? TurnDirection.Right : TurnDirection.Left, segment.Grade);
    }

    /// <summary>Builds the junction at the node reached so far; returns the group the line's next piece goes into.</summary>
    private static Transform AddJunction(World world, GameObject root, TrackBuilder line, JunctionPlan plan, List<LevelSpur> spurs, float grade)
    {
        int number = spurs.Count + 1;
        TrackNode node = line.CurrentNode;
        GameObject junction = world.CreateGameObject("Junction " + number, root.Transform);
        junction.Transform.Position = node.Position;
        junction.Transform.Rotation = MathUtil.Euler(0f, node.HeadingDegrees, 0f);
        // The approach zone must be the junction's first child: throwing the points switches it off.
        GameObject approach = world.CreateGameObject("JunctionApproach " + number, junction.Transform);
        GameObject lineGroup = world.CreateGameObject("LineTrack", junction.Transform);
        GameObject spurGroup = world.CreateGameObject("SpurTrack", junction.Transform);

        TurnDirection away = plan.Side == LineSide.Left ? TurnDirection.Left : TurnDirection.Right;
        TrackBuilder spur = line.Branch(spurGroup.Transform, "Spur " + number);
        float straight = MathF.Max(10f, plan.Spur - TurnoutRadius * TurnoutAngle * MathUtil.Deg2Rad);
        spur.Curve(TurnoutRadius, TurnoutAngle, away, grade * 0.5f).Straight(straight, 0f);

        TrackChangeHandler handler = junction.AddComponent<TrackChangeHandler>();
        // A junction whose points lie for the dead end must be thrown to stay on the line.
        handler.CurrentTrack = plan.Throw ? spurGroup.Transform : lineGroup.Transform;
        handler.NewTrack = plan.Throw ? lineGroup.Transform : spurGroup.Transform;
        junction.AddComponent(new JunctionSides
        {
            SpurSide = plan.Side == LineSide.Left ? DirectionToChange.Left : DirectionToChange.Right,
            SpurIsNormalRoute = plan.Throw,
        });
        spurs.Add(new LevelSpur { Plan = plan, Junction = handler, Approach = approach, Route = spur.Build(), Path = Trace(spur.Build()) });
        return lineGroup.Transform;
    }

    /// <summary>The centre line of a laid route: every 10 m on straights, every 2° or less on curves.</summary>
    public static TrackPath Trace(TrackRoute route)
    {
        TrackPose start = route.PointAtDistance(0f);
        float heading = start.HeadingDegrees;
        var path = new TrackPath(start.Position, heading);
        foreach (TrackPiece piece in route.Pieces)
        {
            float step = piece.Kind == TrackPieceKind.Curve ? MathF.Min(10f, piece.Radius * TrackPath.MaxStepDegrees * MathUtil.Deg2Rad) : 10f;
            int steps = Math.Max(1, (int)MathF.Ceiling(piece.Length / step));
            for (int i = 1; i <= steps; i++)
            {
                piece.Sample(piece.Length * i / steps, out Vector3 p, out Vector3 forward);
                float h = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
                // Keep headings continuous so placements between samples never spin the long way round.
                while (h - heading > 180f) h -= 360f;
                while (h - heading < -180f) h += 360f;
                heading = h;
                path.To(p, h);
            }
        }
        return path;
    }
}
