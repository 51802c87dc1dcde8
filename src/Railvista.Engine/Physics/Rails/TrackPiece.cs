using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>
/// A rail piece: a straight or a circular curve with a grade, laid from its start node to its end node. Its object
/// sits at the start of the piece facing the direction of laying, on the track layer, with a solid box collider
/// covering the piece; switching that collider off closes the piece to a train facing a junction (the junction is thrown).
/// </summary>
public sealed class TrackPiece : Component
{
    /// <summary>Sideways width of the piece's collider in metres.</summary>
    public const float ColliderWidth = 3f;

    /// <summary>Height of the piece's collider above the rail in metres.</summary>
    public const float ColliderHeight = 0.5f;

    private float _horizontalLength;
    private float _slopeFactor = 1f;

    /// <summary>Straight or curve.</summary>
    public TrackPieceKind Kind { get; private set; }

    /// <summary>Length along the rails in metres (including the rise of the grade).</summary>
    public float Length { get; private set; }

    /// <summary>Radius of a curve in metres (0 for a straight).</summary>
    public float Radius { get; private set; }

    /// <summary>Angle a curve turns through, in degrees (0 for a straight).</summary>
    public float AngleDegrees { get; private set; }

    /// <summary>Which way a curve turns (None for a straight).</summary>
    public TurnDirection Turn { get; private set; }

    /// <summary>Rise per metre of horizontal run (0.02 is a 2 % climb in the direction of laying; negative falls).</summary>
    public float Grade { get; private set; }

    /// <summary>The node at the start of the piece.</summary>
    public TrackNode StartNode { get; private set; } = null!;

    /// <summary>The node at the end of the piece.</summary>
    public TrackNode EndNode { get; private set; } = null!;

    /// <summary>The piece's collider on the track layer.</summary>
    public BoxCollider Collider { get; private set; } = null!;

    /// <summary>Whether trains may enter the piece at a node: its collider is enabled and its object active.</summary>
    public bool IsOpen => Collider is { } c && c.Enabled && !c.IsDestroyed && GameObjectOrNull is { ActiveInHierarchy: true };

    /// <summary>The pose at a distance from the start of the piece (clamped to the piece), facing the direction of laying.</summary>
    public TrackPose PointAt(float distanceAlongPiece)
    {
        float d = Math.Clamp(distanceAlongPiece, 0f, Length);
        Sample(d, out Vector3 position, out Vector3 forward);
        return new TrackPose(position, forward, this, d);
    }

    /// <summary>World position and unit tangent (direction of laying) at a distance from the start, clamped to the piece.</summary>
    public void Sample(float distanceAlongPiece, out Vector3 position, out Vector3 forward)
    {
        float d = distanceAlongPiece < 0f ? 0f : distanceAlongPiece > Length ? Length : distanceAlongPiece;
        LocalSample(d, out Vector3 localPos, out Vector3 localForward);
        Matrix4x4 m = Transform.LocalToWorld;
        position = Vector3.Transform(localPos, m);
        Vector3 f = Vector3.TransformNormal(localForward, m);
        float len = f.Length();
        forward = len > 1e-9f ? f / len : Vector3.UnitZ;
    }

    internal void Configure(TrackPieceKind kind, float horizontalLength, float radius, float angleDegrees, TurnDirection turn, float grade,
        TrackNode start, TrackNode end, BoxCollider collider)
    {
        Kind = kind;
        _horizontalLength = horizontalLength;
        Radius = radius;
        AngleDegrees = angleDegrees;
        Turn = turn;
        Grade = grade;
        _slopeFactor = MathF.Sqrt(1f + grade * grade);
        Length = horizontalLength * _slopeFactor;
        StartNode = start;
        EndNode = end;
        Collider = collider;
        FitCollider();
    }

    internal void ReplaceEndNode(TrackNode node) => EndNode = node;

    /// <summary>Position and tangent in the piece's own space (start at the origin, laid along +Z).</summary>
    internal void LocalSample(float distance, out Vector3 position, out Vector3 forward)
    {
        float h = distance / _slopeFactor;
        if (Kind == TrackPieceKind.Straight || Radius <= 0f)
        {
            position = new Vector3(0f, Grade * h, h);
            forward = Vector3.Normalize(new Vector3(0f, Grade, 1f));
            return;
        }
        float side = Turn == TurnDirection.Left ? -1f : 1f;
        float phi = h / Radius;
        float sin = MathF.Sin(phi), cos = MathF.Cos(phi);
        position = new Vector3(side * Radius * (1f - cos), Grade * h, Radius * sin);
        forward = Vector3.Normalize(new Vector3(side * sin, Grade, cos));
    }

    /// <summary>Sizes the box to cover the centre line plus the width of the track.</summary>
    private void FitCollider()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        const int samples = 9;
        for (int i = 0; i < samples; i++)
        {
            LocalSample(Length * i / (samples - 1), out Vector3 p, out _);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var margin = new Vector3(ColliderWidth * 0.5f, 0f, 0f);
        min -= margin;
        max += margin + new Vector3(0f, ColliderHeight, 0f);
        if (Kind == TrackPieceKind.Curve)
        {
            min.Z -= ColliderWidth * 0.5f;
            max.Z += ColliderWidth * 0.5f;
        }
        Collider.Center = (min + max) * 0.5f;
        Collider.Size = max - min;
    }
}
