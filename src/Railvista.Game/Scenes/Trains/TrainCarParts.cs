using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using static Railvista.Game.Scenes.Trains.TrainBodyProfile;

namespace Railvista.Game.Scenes.Trains;

/// <summary>The parts that passenger cars and multiple-unit cab cars share: body, glazing, doors, bogies, gangways.</summary>
public static class TrainCarParts
{
    /// <summary>Half the width of a doorway (two leaves of this width each).</summary>
    public const float DoorHalfWidth = 0.7f;
    /// <summary>Bottom of a door leaf.</summary>
    public const float DoorBottom = 1.12f;
    /// <summary>Top of a door leaf.</summary>
    public const float DoorTop = 3.08f;
    /// <summary>Thickness of a door leaf.</summary>
    public const float LeafThickness = 0.05f;
    /// <summary>Radius of the coaches' wheels.</summary>
    public const float CoachWheelRadius = 0.46f;
    /// <summary>Height of a platform edge above the rail, where passengers stand to board.</summary>
    public const float PlatformHeight = 1.0f;

    /// <summary>A straight body from <paramref name="zBack"/> to <paramref name="zFront"/> painted by bands.</summary>
    public static void Body(MeshBuilder b, float zBack, float zFront, BandPaint paint, Color end, bool capBack = true, bool capFront = true)
    {
        LoftSection[] sections = [new(zBack), new(zFront)];
        TrainMeshKit.Loft(b, Points, sections, (e, _) => paint.Of(Bands[e]), end, capBack, capFront);
    }

    /// <summary>
    /// Glazing on both sides between <paramref name="zFrom"/> and <paramref name="zTo"/>, leaving out the doorways:
    /// pillars over a dark ribbon, or framed panes on a plain band.
    /// </summary>
    public static void Windows(MeshBuilder b, TrainStyle style, float zFrom, float zTo, ReadOnlySpan<float> doorways)
    {
        const float pitch = 1.55f;
        float height = WindowTop - StripeTop;
        float midY = (WindowTop + StripeTop) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (HalfWidth + 0.012f);
            if (style.FramedWindows)
            {
                for (float z = zFrom + pitch * 0.5f; z <= zTo - pitch * 0.5f + 0.01f; z += pitch)
                {
                    if (NearDoor(z, doorways, DoorHalfWidth + 0.6f)) continue;
                    TrainMeshKit.Box(b, new Vector3(x, midY + 0.02f, z), new Vector3(0.03f, height * 0.72f, pitch * 0.62f), style.Coach.Window);
                    TrainMeshKit.Box(b, new Vector3(x + side * 0.004f, midY + height * 0.3f, z), new Vector3(0.03f, 0.05f, pitch * 0.62f), style.Pillar);
                }
            }
            else
            {
                for (float z = zFrom; z <= zTo + 0.01f; z += pitch)
                {
                    if (NearDoor(z, doorways, DoorHalfWidth + 0.1f)) continue;
                    TrainMeshKit.Box(b, new Vector3(x, midY, z), new Vector3(0.03f, height, 0.16f), style.Pillar);
                }
            }
            // A door frame either side of each doorway so closed doors read against the ribbon.
            foreach (float dz in doorways)
            {
                TrainMeshKit.Box(b, new Vector3(x, (DoorTop + DoorBottom) * 0.5f, dz - DoorHalfWidth - 0.08f), new Vector3(0.03f, DoorTop - DoorBottom + 0.1f, 0.14f), style.Pillar);
                TrainMeshKit.Box(b, new Vector3(x, (DoorTop + DoorBottom) * 0.5f, dz + DoorHalfWidth + 0.08f), new Vector3(0.03f, DoorTop - DoorBottom + 0.1f, 0.14f), style.Pillar);
                TrainMeshKit.Box(b, new Vector3(x, DoorTop + 0.06f, dz), new Vector3(0.03f, 0.12f, DoorHalfWidth * 2f + 0.3f), style.Pillar);
                // The dark opening the leaves uncover.
                TrainMeshKit.Box(b, new Vector3(side * (HalfWidth + 0.004f), (DoorTop + DoorBottom) * 0.5f, dz), new Vector3(0.012f, DoorTop - DoorBottom, DoorHalfWidth * 2f), Color.FromBytes(28, 30, 34));
            }
        }
    }

    /// <summary>One door leaf: a panel with a window, centred on its own origin.</summary>
    public static Mesh DoorLeaf(TrainStyle style)
    {
        var b = new MeshBuilder();
        float h = DoorTop - DoorBottom;
        b.AddBox(Vector3.Zero, new Vector3(LeafThickness, h, DoorHalfWidth), style.Door);
        b.AddBox(new Vector3(0, h * 0.17f, 0), new Vector3(LeafThickness + 0.012f, h * 0.36f, DoorHalfWidth * 0.62f), style.Coach.Window);
        b.AddBox(new Vector3(0, -h * 0.08f, 0), new Vector3(LeafThickness + 0.01f, 0.05f, DoorHalfWidth * 0.7f), style.Running);
        return b.ToMesh("DoorLeaf");
    }

    /// <summary>Closed leaf positions of a doorway at <paramref name="z"/>: left-front, left-back, right-front, right-back.</summary>
    public static Vector3[] LeafPositions(float z)
    {
        float x = HalfWidth + LeafThickness * 0.5f + 0.012f;
        float y = (DoorTop + DoorBottom) * 0.5f;
        float h = DoorHalfWidth * 0.5f;
        return [new(-x, y, z + h), new(-x, y, z - h), new(x, y, z + h), new(x, y, z - h)];
    }

    /// <summary>Two boarding points beside the doorway at <paramref name="z"/> on one side (-1 left, +1 right).</summary>
    public static IEnumerable<Vector3> DoorPoints(float z, int side)
    {
        float x = side * (HalfWidth + 0.9f);
        yield return new Vector3(x, PlatformHeight, z + 0.45f);
        yield return new Vector3(x, PlatformHeight, z - 0.45f);
    }

    /// <summary>Two bogies with frames; their wheel sets too unless <paramref name="wheels"/> is false (driven wheels spin on their own).</summary>
    public static void Bogies(MeshBuilder b, TrainStyle style, float length, bool wheels, float wheelRadius = CoachWheelRadius)
    {
        foreach (float bz in BogieCentres(length))
        {
            float y = wheelRadius + 0.12f;
            TrainMeshKit.Box(b, new Vector3(0, y, bz), new Vector3(2.05f, 0.32f, 2.9f), style.Running);
            TrainMeshKit.Box(b, new Vector3(0, y + 0.3f, bz), new Vector3(1.5f, 0.3f, 1.2f), style.Running);
            for (int side = -1; side <= 1; side += 2)
            {
                // Axle boxes and springs on the frame sides.
                TrainMeshKit.Box(b, new Vector3(side * 1.02f, wheelRadius, bz - 0.95f), new Vector3(0.16f, 0.3f, 0.36f), style.Tyre);
                TrainMeshKit.Box(b, new Vector3(side * 1.02f, wheelRadius, bz + 0.95f), new Vector3(0.16f, 0.3f, 0.36f), style.Tyre);
            }
            if (!wheels) continue;
            TrainMeshKit.WheelSet(b, new Vector3(0, wheelRadius, bz - 0.95f), wheelRadius, style.Wheel, style.Tyre);
            TrainMeshKit.WheelSet(b, new Vector3(0, wheelRadius, bz + 0.95f), wheelRadius, style.Wheel, style.Tyre);
        }
    }

    /// <summary>Axle positions of the two bogies of a car of <paramref name="length"/>.</summary>
    public static Vector3[] BogieAxles(float length, float wheelRadius)
    {
        var axles = new List<Vector3>(4);
        float[] centres = BogieCentres(length);
        // Front bogie first: the first axle is the train's speed probe.
        for (int i = centres.Length - 1; i >= 0; i--)
        {
            axles.Add(new Vector3(0, wheelRadius, centres[i] + 0.95f));
            axles.Add(new Vector3(0, wheelRadius, centres[i] - 0.95f));
        }
        return axles.ToArray();
    }

    /// <summary>Underframe boxes between the bogies.</summary>
    public static void Underframe(MeshBuilder b, TrainStyle style, float length)
    {
        float span = length * 0.5f - 4.6f;
        if (span <= 0.5f) return;
        TrainMeshKit.BoxBetween(b, new Vector3(-1.1f, 0.62f, -span), new Vector3(1.1f, Bottom, span), style.Running);
    }

    /// <summary>Rubber gangway bellows at the chosen ends, bridging the gap to the next car.</summary>
    public static void Gangways(MeshBuilder b, TrainStyle style, float length, bool back, bool front)
    {
        const float depth = 0.42f;
        if (back) TrainMeshKit.Box(b, new Vector3(0, 2.3f, -length * 0.5f - depth * 0.5f), new Vector3(1.3f, 2.3f, depth), style.Running);
        if (front) TrainMeshKit.Box(b, new Vector3(0, 2.3f, length * 0.5f + depth * 0.5f), new Vector3(1.3f, 2.3f, depth), style.Running);
    }

    /// <summary>Roof vents along a car.</summary>
    public static void RoofVents(MeshBuilder b, Color colour, float zFrom, float zTo)
    {
        for (float z = zFrom; z <= zTo; z += 3.2f) TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.06f, z), new Vector3(0.9f, 0.14f, 0.8f), colour);
    }

    /// <summary>Builds a passenger coach.</summary>
    public static TrainCarModel Coach(TrainStyle style, float length, Mesh doorLeaf)
    {
        var b = new MeshBuilder();
        float half = length * 0.5f;
        Body(b, -half, half, style.Coach, style.End);
        Windows(b, style, -half + 0.9f, half - 0.9f, [0f]);
        Bogies(b, style, length, wheels: true);
        Underframe(b, style, length);
        Gangways(b, style, length, back: true, front: true);
        RoofVents(b, Shade(style.Coach.Roof, 0.85f), -half + 2.5f, half - 2.5f);
        return new TrainCarModel
        {
            Length = length,
            Body = b.ToMesh("CoachBody"),
            DoorLeaf = doorLeaf,
            DoorLeafPositions = LeafPositions(0f),
            DoorPointsLeft = DoorPoints(0f, -1).ToArray(),
            DoorPointsRight = DoorPoints(0f, 1).ToArray(),
            ColliderCentre = new Vector3(0, (Bottom + RoofTop) * 0.5f, 0),
            ColliderSize = new Vector3(HalfWidth * 2f, RoofTop - Bottom, length),
        };
    }

    /// <summary>A colour darkened (below 1) or lightened (above 1).</summary>
    public static Color Shade(Color c, float factor) => new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    private static float[] BogieCentres(float length) => [-(length * 0.5f - 2.7f), length * 0.5f - 2.7f];

    private static bool NearDoor(float z, ReadOnlySpan<float> doorways, float reach)
    {
        foreach (float d in doorways)
        {
            if (MathF.Abs(z - d) < reach) return true;
        }
        return false;
    }
}
