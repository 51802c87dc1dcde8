using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Physics;

/// <summary>
/// Lays track piece by piece from a start position and heading: each piece is a new object under the current parent,
/// on the track layer, with its collider, joined to the previous piece at a node. A diverging route starts at any node
/// with <see cref="From"/>; <see cref="JoinAt"/> ends the route on an existing node (a route that rejoins another).
/// </summary>
/// <example><code>
/// TrackRoute main = TrackBuilder.Start(world, mainGroup, Vector3.Zero, 0f).Straight(400).Curve(300, 20, TurnDirection.Left).Build();
/// TrackBuilder line = TrackBuilder.Start(world, approachGroup, Vector3.Zero, 0f).Straight(300);
/// TrackRoute siding = line.Branch(newTrackGroup).Curve(200, 10, TurnDirection.Right).Straight(100).Build();
/// line.Under(currentTrackGroup).Straight(500);   // the through route from the same junction node
/// Vector3 zoneAt400 = main.PointAtDistance(400f).Position;
/// </code></example>
public sealed class TrackBuilder
{
    /// <summary>Shortest piece the builder lays, in metres.</summary>
    public const float MinimumLength = 0.05f;

    private readonly World _world;
    private readonly TrackRoute _route;
    private Transform? _parent;
    private TrackNode _node;
    private Vector3 _position;
    private float _heading;
    private string _namePrefix;
    private bool _joined;

    private TrackBuilder(World world, Transform? parent, TrackNode node, string namePrefix)
    {
        _world = world;
        _parent = parent;
        _node = node;
        _position = node.Position;
        _heading = node.HeadingDegrees;
        _namePrefix = namePrefix;
        _route = new TrackRoute(node);
    }

    /// <summary>Starts a new track at a world position and heading (degrees about Y, 0 = +Z), laying pieces under <paramref name="parent"/>.</summary>
    public static TrackBuilder Start(World world, Transform? parent, Vector3 position, float headingDegrees, string namePrefix = "Rail")
    {
        if (!IsFinite(position) || !float.IsFinite(headingDegrees))
        {
            Log.Warning($"Track start {position} heading {headingDegrees} is not a number; starting at the origin facing +Z.");
            position = Vector3.Zero;
            headingDegrees = 0f;
        }
        return new TrackBuilder(world, parent, new TrackNode(position, headingDegrees), namePrefix);
    }

    /// <summary>Starts a route at an existing node (a diverging route at a junction), laying pieces under <paramref name="parent"/>.</summary>
    public static TrackBuilder From(World world, TrackNode node, Transform? parent, string namePrefix = "Rail")
        => new(world, parent, node, namePrefix);

    /// <summary>
    /// A new builder for a route diverging at the node reached so far (a junction), laying under <paramref name="parent"/>
    /// (this builder's parent when null). This builder can go on laying the through route from the same node.
    /// </summary>
    public TrackBuilder Branch(Transform? parent = null, string? namePrefix = null)
        => new(_world, parent ?? _parent, _node, namePrefix ?? _namePrefix);

    /// <summary>The node at the end of what has been laid so far.</summary>
    public TrackNode CurrentNode => _node;

    /// <summary>The route laid so far.</summary>
    public TrackRoute Route => _route;

    /// <summary>Lays the next pieces under another parent (a junction's groups of pieces).</summary>
    public TrackBuilder Under(Transform? parent)
    {
        _parent = parent;
        return this;
    }

    /// <summary>Names the next pieces "<paramref name="namePrefix"/> n".</summary>
    public TrackBuilder Named(string namePrefix)
    {
        _namePrefix = namePrefix;
        return this;
    }

    /// <summary>Lays a straight of <paramref name="length"/> metres of horizontal run rising by <paramref name="grade"/> per metre.</summary>
    public TrackBuilder Straight(float length, float grade = 0f)
    {
        length = CheckLength(length, "straight");
        grade = CheckGrade(grade);
        Lay(TrackPieceKind.Straight, length, 0f, 0f, TurnDirection.None, grade);
        return this;
    }

    /// <summary>Lays a curve of <paramref name="radius"/> metres turning through <paramref name="angleDegrees"/> to one side.</summary>
    public TrackBuilder Curve(float radius, float angleDegrees, TurnDirection turn, float grade = 0f)
    {
        if (!float.IsFinite(radius) || radius < 1f)
        {
            Log.Warning($"Curve radius {radius} m is unusable; using 1 m.");
            radius = 1f;
        }
        if (!float.IsFinite(angleDegrees) || angleDegrees <= 0f || angleDegrees > 359f)
        {
            Log.Warning($"Curve angle {angleDegrees}° is unusable; laying a straight of the same length instead.");
            return Straight(radius * MathF.Abs(float.IsFinite(angleDegrees) ? angleDegrees : 0f) * MathUtil.Deg2Rad, grade);
        }
        if (turn == TurnDirection.None)
        {
            Log.Warning("A curve needs a direction; turning right.");
            turn = TurnDirection.Right;
        }
        grade = CheckGrade(grade);
        Lay(TrackPieceKind.Curve, radius * angleDegrees * MathUtil.Deg2Rad, radius, angleDegrees, turn, grade);
        return this;
    }

    /// <summary>
    /// Makes <paramref name="node"/> the end of the last piece laid, instead of the node the builder made for it, so the
    /// route runs on into the pieces at that node. Nothing more can be laid after a join.
    /// </summary>
    public TrackBuilder JoinAt(TrackNode node)
    {
        if (_route.Pieces.Count == 0 || _joined)
        {
            Log.Warning("JoinAt needs a piece laid just before it; nothing joined.");
            return this;
        }
        TrackPiece last = _route.Pieces[^1];
        float gap = Vector3.Distance(last.EndNode.Position, node.Position);
        if (gap > 0.5f) Log.Warning($"Joining '{last.GameObject.Name}' to a node {gap:0.00} m away; trains will jump across the gap.");
        float turn = MathF.Abs(MathUtil.DeltaAngle(_heading, node.HeadingDegrees));
        bool alongNode = turn <= 90f;
        last.ReplaceEndNode(node);
        node.Attach(last, atStart: false, aheadSide: !alongNode);
        _node = node;
        _joined = true;
        return this;
    }

    /// <summary>The route laid so far (the builder can go on laying).</summary>
    public TrackRoute Build() => _route;

    private void Lay(TrackPieceKind kind, float horizontalLength, float radius, float angle, TurnDirection turn, float grade)
    {
        if (_joined)
        {
            Log.Warning("A route that was joined to a node cannot go on; piece skipped.");
            return;
        }
        GameObject go = _world.CreateGameObject($"{_namePrefix} {_route.Pieces.Count}", _parent);
        go.Layer = PhysicsLayers.Track;
        go.Transform.Position = _position;
        go.Transform.Rotation = MathUtil.Euler(0f, _heading, 0f);
        BoxCollider collider = go.AddComponent<BoxCollider>();
        TrackPiece piece = go.AddComponent<TrackPiece>();

        float side = turn == TurnDirection.Left ? -1f : 1f;
        float endHeading = kind == TrackPieceKind.Curve ? _heading + side * angle : _heading;
        // The end node's position comes from the piece's own geometry so the two always agree.
        var end = new TrackNode(Vector3.Zero, endHeading);
        piece.Configure(kind, horizontalLength, radius, angle, turn, grade, _node, end, collider);
        Vector3 endPosition = piece.PointAt(piece.Length).Position;
        end = new TrackNode(endPosition, NormalizeHeading(endHeading));
        piece.ReplaceEndNode(end);
        _node.Attach(piece, atStart: true, aheadSide: true);
        end.Attach(piece, atStart: false, aheadSide: false);
        _route.Add(piece);
        _node = end;
        _position = endPosition;
        _heading = end.HeadingDegrees;
    }

    private static float NormalizeHeading(float degrees)
    {
        float h = degrees % 360f;
        return h < 0f ? h + 360f : h;
    }

    private static float CheckLength(float length, string what)
    {
        if (float.IsFinite(length) && length >= MinimumLength) return length;
        Log.Warning($"A {what} of {length} m is unusable; laying {MinimumLength} m.");
        return MinimumLength;
    }

    private static float CheckGrade(float grade)
    {
        if (float.IsFinite(grade) && MathF.Abs(grade) <= 1f) return grade;
        Log.Warning($"Grade {grade} is unusable (beyond 100 %); laying it level.");
        return 0f;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
