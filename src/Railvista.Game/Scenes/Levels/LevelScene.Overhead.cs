using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The overhead line: any train may be chosen for any line, the electric one among them, so every line carries
/// steel masts with their cantilevers and a contact wire hung from a sagging messenger wire, at the height of the
/// pantograph's head. The masts stand with the stretch's scenery; the wires are fine detail, drawn near the camera.
/// </summary>
public sealed partial class LevelScene
{
    /// <summary>Height of the contact wire above the rails' bed: just over the pantograph's raised head.</summary>
    public const float ContactWireHeight = 5.66f;

    // The messenger wire hangs from the masts this high and sags this much at mid-span; masts stand this far apart,
    // the first this far along, this far from the line's centre. Wires are drawn in pieces of WireStep metres.
    private const float MessengerHeight = 6.75f, MessengerSag = 0.55f;
    private const float MastStep = 50f, MastStart = 10f, MastOffset = 3.6f, WireStep = 10f;
    private const float WireHalf = 0.022f;

    private static readonly Color MastSteel = new(0.50f, 0.52f, 0.55f);
    private static readonly Color MastFooting = new(0.62f, 0.61f, 0.58f);
    private static readonly Color WireCopper = new(0.24f, 0.21f, 0.18f);

    private static readonly Vector2[] WireProfile =
    [
        new(WireHalf, -WireHalf), new(WireHalf, WireHalf), new(-WireHalf, WireHalf), new(-WireHalf, -WireHalf),
    ];

    // The masts stand on the left, away from the signals and boards; in a race, away from the opponent's line.
    private float MastSide => File.Race is { Side: LineSide.Left } ? 1f : -1f;

    internal void BuildOverheadLine(float from, float to)
    {
        float end = Track.Path.Length;
        float lane = LaneOffset;
        // The wire from the line's start to its first mast comes with the first stretch.
        if (from <= 0f) AddWires(0f, MathF.Min(MastStart, end), lane);
        for (float s = FirstStep(MastStart, MastStep, from); s < MathF.Min(to, end); s += MastStep)
        {
            float next = MathF.Min(s + MastStep, end);
            if (next - s > 1f) AddWires(s, next, lane);
            if (s > end - 5f) continue;
            float side = MastSide;
            if (MastBlocked(s, side))
            {
                // A platform or the points on the usual side: the mast goes over the line, but never between two lines.
                if (lane != 0f || MastBlocked(s, -side)) continue;
                side = -side;
            }
            AddMast(s, side, lane);
        }
    }

    // Whether a mast on this side at s would stand in a tunnel, on a bridge, on a road, a platform, by the points,
    // in the way of a signal or sign, or in a trackside camera's view.
    private bool MastBlocked(float s, float side)
    {
        if (InSpan(s, File.Tunnels, 3f) || InSpan(s, File.Bridges, 3f)) return true;
        // Not in the way of a trackside camera's view of the train.
        Vector3 foot = PointAt(s, side * MastOffset);
        if (InFixedView(foot.X, foot.Z)) return true;
        foreach (CrossingPlan c in File.Crossings)
        {
            if (MathF.Abs(s - c.At) < 15f) return true;
        }
        foreach (SignalPlan g in File.Signals)
        {
            if (MathF.Abs(s - g.At) < 6f) return true;
        }
        foreach (SemaphorePlan g in File.Semaphores)
        {
            if (MathF.Abs(s - g.At) < 6f) return true;
        }
        foreach (StationPlan p in File.Stations)
        {
            if (SideSign(p.Side) == side && s > p.PlatformStart - 4f && s < p.PlatformEnd + 4f) return true;
        }
        foreach (JunctionPlan j in File.Junctions)
        {
            if (SideSign(j.Side) == side && s > j.At - 25f && s < j.At + j.Spur + 10f) return true;
        }
        if (side == SignSide)
        {
            foreach (float board in HornBoards)
            {
                if (MathF.Abs(s - board) < 4f) return true;
            }
            foreach (ZonePlan z in File.Zones)
            {
                if (z.Kind == TriggerState.SpeedLimiter && MathF.Abs(s - z.At) < 4f) return true;
            }
        }
        return false;
    }

    // A steel mast on its footing beside the line, with the cantilever reaching over the wires it holds.
    private void AddMast(float s, float side, float lane)
    {
        Vector3 foot = PointAt(s, side * MastOffset);
        float ground = MathF.Min(_terrain.HeightAt(foot.X, foot.Z), foot.Y) - 0.2f;
        float below = foot.Y - ground;
        MeshBuilder b = _batch.For(_palette.Solid, foot);
        Matrix4x4 saved = b.Transform;
        b.Transform = Place(s);
        float x = side * MastOffset, top = MessengerHeight + 0.45f;
        b.AddBox(new Vector3(x, -below + 0.3f, 0f), new Vector3(0.62f, 0.6f, 0.62f), MastFooting, bottom: false);
        b.AddBox(new Vector3(x, (top - below) * 0.5f, 0f), new Vector3(0.26f, top + below, 0.2f), MastSteel, bottom: false);
        // The arm reaches over every line the mast serves: the player's, and in a race the opponent's beside it.
        float far = lane != 0f ? lane : 0f;
        float reachFrom = MathF.Min(x, far - side * 0.5f), reachTo = MathF.Max(x, far - side * 0.5f);
        float lo = MathF.Min(reachFrom, reachTo), hi = MathF.Max(reachFrom, reachTo);
        b.AddBox(new Vector3((lo + hi) * 0.5f, MessengerHeight + 0.05f, 0f), new Vector3(hi - lo, 0.1f, 0.1f), MastSteel);
        b.AddBox(new Vector3((lo + hi) * 0.5f, ContactWireHeight + 0.12f, 0f), new Vector3(hi - lo, 0.07f, 0.07f), MastSteel);
        // A brace from the mast's side up to the top arm, and a hanger down to each contact wire.
        AddBar(b, new Vector3(x, ContactWireHeight + 0.12f, 0f), new Vector3(x - side * 1.6f, MessengerHeight + 0.05f, 0f), 0.06f, MastSteel);
        b.AddBox(new Vector3(0f, (ContactWireHeight + MessengerHeight) * 0.5f, 0f), new Vector3(0.05f, MessengerHeight - ContactWireHeight, 0.05f), MastSteel);
        if (lane != 0f) b.AddBox(new Vector3(lane, (ContactWireHeight + MessengerHeight) * 0.5f, 0f), new Vector3(0.05f, MessengerHeight - ContactWireHeight, 0.05f), MastSteel);
        b.Transform = saved;
    }

    // The contact and messenger wires from one mast's place to the next, over the line and the race lane.
    private void AddWires(float s, float next, float lane)
    {
        bool tunnel = InSpan(s, File.Tunnels, 0f) || InSpan(next, File.Tunnels, 0f);
        int pieces = Math.Max(1, (int)MathF.Round((next - s) / WireStep));
        Span<PathPoint> contact = stackalloc PathPoint[pieces + 1];
        Span<PathPoint> messenger = stackalloc PathPoint[pieces + 1];
        for (int line = 0; line < (lane != 0f ? 2 : 1); line++)
        {
            float offset = line == 0 ? 0f : lane;
            for (int i = 0; i <= pieces; i++)
            {
                float u = s + (next - s) * i / pieces, t = (float)i / pieces;
                contact[i] = new PathPoint(PointAt(u, offset, ContactWireHeight), Vector3.UnitY);
                messenger[i] = new PathPoint(PointAt(u, offset, MessengerHeight - MessengerSag * 4f * t * (1f - t)), Vector3.UnitY);
            }
            // The points are in the world's frame, whatever frame the cell's builder was last left in.
            MeshBuilder d = Detail(contact[0].Position);
            Matrix4x4 saved = d.Transform;
            d.Transform = Matrix4x4.Identity;
            d.AddExtrusion(WireProfile, contact, WireCopper, closed: true);
            // In a tunnel the wire is held from the vault; out in the open it hangs from the messenger by droppers.
            if (!tunnel)
            {
                d.AddExtrusion(WireProfile, messenger, WireCopper, closed: true);
                for (int i = 1; i < pieces; i++)
                {
                    Vector3 low = contact[i].Position, high = messenger[i].Position;
                    d.AddBox((low + high) * 0.5f, new Vector3(0.03f, high.Y - low.Y, 0.03f), WireCopper, bottom: false);
                }
            }
            d.Transform = saved;
        }
    }

    // A square bar of the given thickness from a to b (in the builder's frame).
    private static void AddBar(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color colour)
    {
        Vector3 along = c - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        Matrix4x4 saved = b.Transform;
        Vector3 dir = along / length;
        Vector3 side = MathF.Abs(dir.Z) < 0.99f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitZ)) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(side, dir);
        var frame = new Matrix4x4(side.X, side.Y, side.Z, 0f, dir.X, dir.Y, dir.Z, 0f, up.X, up.Y, up.Z, 0f, a.X, a.Y, a.Z, 1f);
        b.Transform = frame * saved;
        b.AddBox(new Vector3(0f, length * 0.5f, 0f), new Vector3(thickness, length, thickness), colour);
        b.Transform = saved;
    }
}
