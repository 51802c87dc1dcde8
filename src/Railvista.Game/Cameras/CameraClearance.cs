using System.Numerics;

namespace Railvista.Game.Cameras;

/// <summary>
/// What the level's camera must keep out of: the ground, solid structures such as platform canopies, and the rock
/// round a tunnel, where it is held inside the tube. The level fills it once while it is built; the camera asks it
/// every frame, so asking allocates nothing.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>How far above the ground the camera stays (covers the ground's facets between their corners).</summary>
    public const float GroundMargin = 1.2f;

    /// <summary>How far the camera stays from a solid structure's faces.</summary>
    public const float SolidMargin = 0.4f;

    private readonly List<Solid> _solids = new();
    private readonly List<Tube> _tubes = new();

    /// <summary>The ground's height at (x, z); null where the level has no ground to keep above.</summary>
    public Func<float, float, float>? GroundHeightAt { get; set; }

    /// <summary>Solid structures registered so far.</summary>
    public int SolidCount => _solids.Count;

    /// <summary>Tube pieces registered so far.</summary>
    public int TubeCount => _tubes.Count;

    /// <summary>A solid box of <paramref name="size"/>, centred at the origin of <paramref name="place"/>.</summary>
    public void AddSolid(Matrix4x4 place, Vector3 size)
    {
        if (!Matrix4x4.Invert(place, out Matrix4x4 toLocal)) return;
        _solids.Add(new Solid(place, toLocal, size * 0.5f + new Vector3(SolidMargin)));
    }

    /// <summary>
    /// A straight piece of tunnel from <paramref name="from"/> to <paramref name="to"/> (points on the rails). Within
    /// <paramref name="reach"/> of its centre line the camera is inside the rock, so it is held within
    /// <paramref name="halfWidth"/> of the line and between <paramref name="floor"/> and <paramref name="ceiling"/>
    /// above the rails.
    /// </summary>
    public void AddTube(Vector3 from, Vector3 to, float halfWidth, float floor, float ceiling, float reach)
    {
        var along = new Vector2(to.X - from.X, to.Z - from.Z);
        float length = along.Length();
        if (length < 1e-3f) return;
        _tubes.Add(new Tube(from, to, along / length, length, halfWidth, floor, ceiling, reach));
    }

    /// <summary>Forgets everything (a new level is being built).</summary>
    public void Clear()
    {
        _solids.Clear();
        _tubes.Clear();
        GroundHeightAt = null;
    }

    /// <summary>
    /// As <see cref="NearestClearPoint(Vector3)"/> for a camera looking at <paramref name="lookAt"/>: where a structure
    /// stands between the two, the camera first comes in along its line of sight to the near side of it, so a canopy
    /// never hides the train from a camera above it.
    /// </summary>
    public Vector3 NearestClearPoint(Vector3 position, Vector3 lookAt)
    {
        for (int i = 0; i < _solids.Count; i++) position = _solids[i].ComeInFront(position, lookAt);
        return NearestClearPoint(position);
    }

    /// <summary>The nearest place to <paramref name="position"/> that is clear of the ground, the structures and the rock.</summary>
    public Vector3 NearestClearPoint(Vector3 position)
    {
        for (int i = 0; i < _solids.Count; i++) position = _solids[i].PushOut(position);
        for (int i = 0; i < _tubes.Count; i++)
        {
            // Inside a tunnel the ground under the camera is the hill above it, so the tube is the only bound.
            if (_tubes[i].HoldInside(ref position)) return position;
        }
        if (GroundHeightAt != null)
        {
            float lowest = GroundHeightAt(position.X, position.Z) + GroundMargin;
            if (position.Y < lowest) position.Y = lowest;
        }
        return position;
    }

    private readonly record struct Solid(Matrix4x4 ToWorld, Matrix4x4 ToLocal, Vector3 Half)
    {
        public Vector3 PushOut(Vector3 position)
        {
            Vector3 p = Vector3.Transform(position, ToLocal);
            float dx = Half.X - MathF.Abs(p.X), dy = Half.Y - MathF.Abs(p.Y), dz = Half.Z - MathF.Abs(p.Z);
            if (dx <= 0f || dy <= 0f || dz <= 0f) return position;
            // Out through the nearest face: for a thin roof that is above or below it.
            if (dy <= dx && dy <= dz) p.Y = p.Y < 0f ? -Half.Y : Half.Y;
            else if (dx <= dz) p.X = p.X < 0f ? -Half.X : Half.X;
            else p.Z = p.Z < 0f ? -Half.Z : Half.Z;
            return Vector3.Transform(p, ToWorld);
        }

        public Vector3 ComeInFront(Vector3 position, Vector3 lookAt)
        {
            Vector3 from = Vector3.Transform(lookAt, ToLocal), to = Vector3.Transform(position, ToLocal);
            Vector3 d = to - from;
            float enter = 0f, leave = 1f;
            for (int axis = 0; axis < 3; axis++)
            {
                float o = Axis(from, axis), v = Axis(d, axis), h = Axis(Half, axis);
                if (MathF.Abs(v) < 1e-6f)
                {
                    if (o < -h || o > h) return position;
                    continue;
                }
                float t0 = (-h - o) / v, t1 = (h - o) / v;
                if (t0 > t1) (t0, t1) = (t1, t0);
                enter = MathF.Max(enter, t0);
                leave = MathF.Min(leave, t1);
                if (enter > leave) return position;
            }
            // Only when the sight line enters the structure on its way out from the target; a target inside it, or a
            // camera already short of it, stays as it is.
            if (enter <= 0f || enter >= 1f) return position;
            return lookAt + (position - lookAt) * (enter * 0.98f);
        }

        private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
    }

    private readonly record struct Tube(Vector3 From, Vector3 To, Vector2 Along, float Length, float HalfWidth, float Floor, float Ceiling, float Reach)
    {
        public bool HoldInside(ref Vector3 position)
        {
            var rel = new Vector2(position.X - From.X, position.Z - From.Z);
            float s = Vector2.Dot(rel, Along);
            if (s < 0f || s > Length) return false;
            var right = new Vector2(Along.Y, -Along.X);
            float across = Vector2.Dot(rel, right);
            if (MathF.Abs(across) > Reach) return false;
            float rails = From.Y + (To.Y - From.Y) * (s / Length);
            if (position.Y < rails + Floor - 3f || position.Y > rails + Reach) return false;

            float heldAcross = Math.Clamp(across, -HalfWidth, HalfWidth);
            var flat = new Vector2(From.X, From.Z) + Along * s + right * heldAcross;
            position = new Vector3(flat.X, Math.Clamp(position.Y, rails + Floor, rails + Ceiling), flat.Y);
            return true;
        }
    }
}
