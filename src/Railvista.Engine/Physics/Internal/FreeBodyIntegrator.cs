/*
 * Integrates a body without a rail vehicle by one step, called by PhysicsWorld for bodies that are
 * not kinematic. Step turns the accumulated forces and impulses into velocities, moves the
 * transform, then lets RestOnGround correct velocity and height against the ground. The order
 * matters: contacts are read from the pose just written, and the final velocities go back to the
 * body last. PhysicsWorld clears the force accumulators after all bodies have moved.
 */
using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>
/// Moves a body that is not on the rails: gravity, forces, damping, constraints, and ground contacts at every corner below the
/// ground with bounce and friction, so a car knocked off the line tips over and comes to rest.
/// Deliberately simple: enough for a derailed car or debris to look right.
/// </summary>
internal static class FreeBodyIntegrator
{
    private const float Restitution = 0.2f;
    private const float Friction = 0.6f;
    /// <summary>
    /// Compared with both linear and angular speed, so a body must be slow in both to be stopped.
    /// </summary>
    private const float SleepSpeed = 0.05f;
    private const int MaxContacts = 32;

    public static void Step(Rigidbody b, float dt, PhysicsWorld physics)
    {
        float m = b.Mass;
        float inertia = InertiaOf(b);
        Vector3 v = b.Velocity;
        Vector3 w = b.AngularVelocity;

        // Forces act over the step and are scaled by dt below; impulses change velocity at once
        // and are not.
        Vector3 accel = b.ForceSum / m + (b.UseGravity ? physics.Gravity : Vector3.Zero);
        v += accel * dt + b.ImpulseSum / m;
        w += b.TorqueSum / inertia * dt + b.TorqueImpulseSum / inertia;
        // Dividing by 1 + drag * dt slows the body without ever reversing it, however large the
        // drag: drag 1 at dt 0.02 keeps about 98% of the speed. Negative drag counts as zero.
        v *= 1f / (1f + MathF.Max(0f, b.Drag) * dt);
        w *= 1f / (1f + MathF.Max(0f, b.AngularDrag) * dt);
        ApplyConstraints(b.Constraints, ref v, ref w);
        float maxW = MathF.Max(0f, b.MaxAngularVelocity);
        float wl = w.Length();
        if (wl > maxW && wl > 0f) w *= maxW / wl;

        // Uses the velocity just updated, not the one from the start of the step.
        Vector3 position = b.Transform.Position + v * dt;
        Quaternion rotation = b.Transform.Rotation;
        if (wl > 1e-9f)
        {
            float len = w.Length();
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / len, len * dt) * rotation);
        }
        b.Transform.SetPositionAndRotation(position, rotation);

        if (physics.HasGround) RestOnGround(b, physics, m, inertia, ref v, ref w);
        // Contact impulses can bring back motion on a frozen axis, so the constraints are applied
        // again before the velocities are stored.
        ApplyConstraints(b.Constraints, ref v, ref w);
        b.SetSimulatedVelocity(v, w);
    }

    private static void RestOnGround(Rigidbody b, PhysicsWorld physics, float m, float inertia, ref Vector3 v, ref Vector3 w)
    {
        // Every corner below the ground is a contact; a few passes of impulses settle a box resting on several of them.
        Span<Vector3> points = stackalloc Vector3[MaxContacts];
        int count = 0;
        float depth = 0f;
        List<Collider> colliders = b.OwnColliders;
        // A body with no colliders touches the ground at its own position; one with only triggers
        // gets no contact and falls through.
        if (colliders.Count == 0) AddContact(physics, b.Transform.Position, points, ref count, ref depth);
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsTrigger) continue;
            ref readonly WorldShape s = ref c.RefreshShape();
            if (s.Kind == ShapeKind.Sphere)
            {
                AddContact(physics, s.LowestPoint(), points, ref count, ref depth);
                continue;
            }
            // The low three bits of the corner number pick the side on X, Y and Z: corner 5
            // (binary 101) is +X, -Y, +Z.
            for (int corner = 0; corner < 8; corner++)
            {
                Vector3 p = s.Center
                    + s.AxisX * (s.Half.X * ((corner & 1) == 0 ? -1f : 1f))
                    + s.AxisY * (s.Half.Y * ((corner & 2) == 0 ? -1f : 1f))
                    + s.AxisZ * (s.Half.Z * ((corner & 4) == 0 ? -1f : 1f));
                AddContact(physics, p, points, ref count, ref depth);
            }
        }
        if (count == 0) return;

        Vector3 n = Vector3.UnitY;
        Vector3 centre = b.Transform.Position;
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 0; i < count; i++)
            {
                Vector3 r = points[i] - centre;
                Vector3 pointVelocity = v + Vector3.Cross(w, r);
                float vn = Vector3.Dot(pointVelocity, n);
                if (vn >= 0f) continue;
                // Bounce is limited to the first pass, as later passes would add it again. A
                // central hit at 2 m/s leaves at 0.4 m/s; one at 0.5 m/s just stops.
                float bounce = pass == 0 && -vn > 1f ? Restitution : 0f; // slow contacts settle instead of chattering
                Vector3 rn = Vector3.Cross(r, n);
                // The divisor is how much the contact point's speed changes per unit of impulse,
                // from both pushing and turning the body, so an off-centre hit needs a smaller
                // impulse.
                float j = -(1f + bounce) * vn / (1f / m + rn.LengthSquared() / inertia);
                v += n * (j / m);
                w += rn * (j / inertia);

                Vector3 tangential = pointVelocity - n * vn;
                float vt = tangential.Length();
                if (vt <= 1e-6f) continue;
                Vector3 t = tangential / vt;
                Vector3 rt = Vector3.Cross(r, t);
                // Friction takes the impulse that would stop the sliding, but at most 0.6 of the
                // normal impulse, so it can slow a slide without driving it backwards.
                float jt = MathF.Min(vt / (1f / m + rt.LengthSquared() / inertia), Friction * j);
                v -= t * (jt / m);
                w -= rt * (jt / inertia);
            }
        }
        if (v.LengthSquared() < SleepSpeed * SleepSpeed && w.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            v = Vector3.Zero;
            w = Vector3.Zero;
        }
        // Lifts the whole body by the deepest penetration, which puts that corner level with the
        // ground.
        b.Transform.Position += n * depth;
    }

    /// <summary>
    /// Records a point strictly below the ground and keeps the greatest depth. Once the buffer is
    /// full, further points are ignored along with their depth.
    /// </summary>
    private static void AddContact(PhysicsWorld physics, Vector3 p, Span<Vector3> points, ref int count, ref float depth)
    {
        float d = physics.GroundAt(p.X, p.Z) - p.Y;
        if (d <= 0f || count == points.Length) return;
        points[count++] = p;
        if (d > depth) depth = d;
    }

    private static void ApplyConstraints(RigidbodyConstraints c, ref Vector3 v, ref Vector3 w)
    {
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
    }

    /// <summary>A scalar moment of inertia from the body's first solid collider (a box or a solid sphere).</summary>
    private static float InertiaOf(Rigidbody b)
    {
        List<Collider> colliders = b.OwnColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsTrigger) continue;
            ref readonly WorldShape s = ref colliders[i].RefreshShape();
            // A solid sphere has 2/5 of mass times radius squared. For a box this is the mean of
            // its three principal moments: half sizes of 1, 1, 1 give 0.667 times the mass.
            float k = s.Kind == ShapeKind.Sphere ? 0.4f * s.Radius * s.Radius : (s.Half.X * s.Half.X + s.Half.Y * s.Half.Y + s.Half.Z * s.Half.Z) / 3f * 2f / 3f;
            return MathF.Max(b.Mass * k, 1e-4f);
        }
        return MathF.Max(b.Mass * 0.1f, 1e-4f);
    }
}
