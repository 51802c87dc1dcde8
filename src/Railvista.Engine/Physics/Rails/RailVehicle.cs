using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Physics;

/// <summary>
/// Carries a train's bodies along the track as one chain. Sits on the train's root object; the engine body, the car
/// bodies and the wheel bodies are registered with their distance behind the train's front. Each fixed step:
/// <list type="bullet">
/// <item>torques about each wheel's local X axle pull with τ / r (rolling without slip), forces push along the track,
/// and gravity pulls along a grade;</item>
/// <item>the wheels' inertia adds to the mass: each wheel is a solid disc, I = ½ m r², so
/// m_eff = Σ m + Σ I / r² = Σ m + ½ Σ m_wheel;</item>
/// <item>each body's drag removes its share of the momentum (its m_eff share damped by 1 / (1 + drag · dt));</item>
/// <item>the speed never passes the lowest wheel's MaxAngularVelocity × radius;</item>
/// <item>a collision with a solid obstacle stops the train dead, and it cannot push on into the obstacle.</item>
/// </list>
/// The front runs along the track taking the open piece at each node (stopping at a buffer stop); every body follows
/// the exact route the front took. Every body's transform, velocity (tangent × speed) and, for wheels, spin are written
/// for the game to read.
/// </summary>
public sealed class RailVehicle : Component
{
    /// <summary>Wheel inertia as a fraction of m r²: a solid disc.</summary>
    public const float WheelInertiaFactor = 0.5f;

    private readonly List<Entry> _entries = new(16);
    private readonly RouteHistory _history = new();
    private float _front;
    private float _speed;
    private float _maxOffset;
    private bool _placed;

    private enum Role
    {
        Engine,
        Car,
        Wheel,
    }

    private struct Entry
    {
        public Rigidbody Body;
        public Role Role;
        public float Offset;
        public float Height;
        public float Radius;
        public float SpinRadians;
        public Vector3 Forward;
        public Vector3 Right;
        public int Depth;
    }

    /// <summary>The engine body (cameras and the speed reading follow it), or null before one is set.</summary>
    public Rigidbody? Engine { get; private set; }

    /// <summary>Speed along the track in metres per second: positive forward, negative backing.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Whether the train has been put on the track.</summary>
    public bool IsPlaced => _placed;

    /// <summary>Metres the front has run since the train was placed (less when it backed).</summary>
    public float Distance => _front;

    /// <summary>How far the train reaches behind its front: to the back of its last car (set by whoever builds it).</summary>
    public float Length { get; set; }

    /// <summary>
    /// Where on the track the point <paramref name="offset"/> metres behind the front is (the back of the train
    /// with <see cref="Length"/>); beyond the track the train has run over, the last piece goes on straight.
    /// </summary>
    public Vector3 PointBehindFront(float offset)
    {
        _history.Sample(_front - offset, out Vector3 p, out _, out _);
        return p;
    }

    /// <summary>The mass the wheel torques accelerate: the bodies' masses plus the wheels' inertia over r².</summary>
    public float EffectiveMass
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < _entries.Count; i++) m += EffectiveMassOf(_entries[i]);
            return m;
        }
    }

    /// <summary>The speed cap set by the wheels (lowest MaxAngularVelocity × radius), or infinity without wheels.</summary>
    public float SpeedCap
    {
        get
        {
            float cap = float.PositiveInfinity;
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (e.Role == Role.Wheel) cap = MathF.Min(cap, MathF.Max(0f, e.Body.MaxAngularVelocity) * e.Radius);
            }
            return cap;
        }
    }

    /// <summary>True when the last step ran the train into a buffer stop (the end of the track, or a node with no open piece).</summary>
    public bool AtBufferStop { get; private set; }

    /// <summary>True once a collision has stopped the train, until it is placed again or <see cref="ClearCrash"/> is called.</summary>
    public bool HasCrashed { get; private set; }

    /// <summary>
    /// When set, a body of a crashed train whose constraints are then set to none leaves the rails and tumbles as a
    /// free body (race trains after a crash). Off by default, so lifting an engine's constraints never derails it.
    /// </summary>
    public bool DerailReleasedBodies { get; set; }

    /// <summary>The pose of the train's front on the track.</summary>
    public TrackPose FrontPose
    {
        get
        {
            _history.Sample(_front, out Vector3 p, out Vector3 f, out TrackPiece? piece);
            TrackPiece? located = _history.Locate(_front, out float onPiece, out _);
            return new TrackPose(p, f, piece ?? located, onPiece);
        }
    }

    /// <summary>How far behind the front <paramref name="body"/> rides, or null when it is not one of this train's bodies.</summary>
    public float? OffsetOf(Rigidbody body)
    {
        int i = IndexOf(body);
        return i < 0 ? null : _entries[i].Offset;
    }

    /// <summary>The piece under the train's front, or null before placing.</summary>
    public TrackPiece? FrontPiece => _placed ? _history.Locate(_front, out _, out _) : null;

    /// <summary>The piece under a point <paramref name="offsetFromFront"/> metres behind the front.</summary>
    public TrackPiece? PieceAt(float offsetFromFront) => _placed ? _history.Locate(_front - offsetFromFront, out _, out _) : null;

    internal bool BlockForward;
    internal bool BlockBackward;
    internal int Slot = -1;

    /// <summary>Registers the engine body, <paramref name="offsetFromFront"/> metres behind the front, <paramref name="height"/> above the rail.</summary>
    public void SetEngine(Rigidbody body, float offsetFromFront = 0f, float height = 0f)
    {
        AddEntry(body, Role.Engine, offsetFromFront, height, 0f);
        Engine = body;
    }

    /// <summary>Registers a car body, <paramref name="offsetFromFront"/> metres behind the front, <paramref name="height"/> above the rail.</summary>
    public void AddCar(Rigidbody body, float offsetFromFront, float height = 0f) => AddEntry(body, Role.Car, offsetFromFront, height, 0f);

    /// <summary>Registers a wheel body of <paramref name="radius"/> metres; its centre sits one radius above the rail unless <paramref name="height"/> is given.</summary>
    public void AddWheel(Rigidbody body, float offsetFromFront, float radius, float? height = null)
    {
        if (!float.IsFinite(radius) || radius < 0.01f)
        {
            Log.Warning($"Wheel '{body.GameObject.Name}' has radius {radius} m; using 0.5 m.");
            radius = 0.5f;
        }
        AddEntry(body, Role.Wheel, offsetFromFront, height ?? radius, radius);
    }

    /// <summary>Puts the train's front on a piece at a distance from the piece's start, facing along or against the piece, at rest.</summary>
    public void PlaceOn(TrackPiece piece, float distanceAlongPiece, TrackDirection facing = TrackDirection.Forward)
    {
        float d = float.IsFinite(distanceAlongPiece) ? Math.Clamp(distanceAlongPiece, 0f, piece.Length) : 0f;
        _history.Reset(piece, d, facing == TrackDirection.Backward ? -1 : 1);
        _front = 0f;
        _speed = 0f;
        _placed = true;
        HasCrashed = false;
        AtBufferStop = false;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            e.SpinRadians = 0f;
            _entries[i] = e;
        }
        _history.ExtendBackward(_front - _maxOffset);
        WritePoses();
    }

    /// <summary>Puts the train's front at a distance along a route, facing along or against it, at rest.</summary>
    public void PlaceOn(TrackRoute route, float distance, TrackDirection facing = TrackDirection.Forward)
    {
        TrackPiece? piece = route.Locate(distance, out float onPiece);
        if (piece == null)
        {
            Log.Warning($"Cannot place '{GameObject.Name}' on an empty route.");
            return;
        }
        PlaceOn(piece, onPiece, facing);
    }

    /// <summary>Forgets a crash, so released bodies stay on the rails again.</summary>
    public void ClearCrash() => HasCrashed = false;

    /// <summary>Takes a body off the rails: from now on it is a free body keeping its motion, with a tip to one side.</summary>
    public void Derail(Rigidbody body)
    {
        int i = IndexOf(body);
        if (i < 0) return;
        Entry e = _entries[i];
        _entries.RemoveAt(i);
        body.RailVehicle = null;
        body.WheelRadius = 0f;
        if (Engine == body) Engine = null;
        // A derailed car keeps half its running speed and rolls away from the track; the side alternates along the train.
        float tip = (i % 2 == 0 ? 1f : -1f) * 1.5f;
        body.SetSimulatedVelocity(e.Forward * (_lastRunningSpeed * 0.5f) + Vector3.UnitY * 1f, e.Forward * tip);
        RecomputeMaxOffset();
    }

    private float _lastRunningSpeed;

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Body.RailVehicle = null;
        _entries.Clear();
    }

    /// <summary>One fixed step of the chain: forces, damping, the cap, moving along the route, writing the bodies.</summary>
    internal void Simulate(float dt, Vector3 gravity)
    {
        DropDestroyedBodies();
        if (!_placed || _entries.Count == 0) return;
        if (Engine is { IsKinematic: true })
        {
            _speed = 0f;
            WritePoses();
            return;
        }

        float force = 0f, impulse = 0f, mass = 0f, damped = 0f;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            Rigidbody b = e.Body;
            force += Vector3.Dot(b.ForceSum, e.Forward);
            impulse += Vector3.Dot(b.ImpulseSum, e.Forward);
            if (e.Role == Role.Wheel)
            {
                force += Vector3.Dot(b.TorqueSum, e.Right) / e.Radius;
                impulse += Vector3.Dot(b.TorqueImpulseSum, e.Right) / e.Radius;
            }
            if (b.UseGravity) force += b.Mass * Vector3.Dot(gravity, e.Forward);
            float m = EffectiveMassOf(e);
            mass += m;
            damped += m / (1f + MathF.Max(0f, b.Drag) * dt);
        }

        float v = _speed + (force * dt + impulse) / mass;
        v *= damped / mass;
        float cap = SpeedCap;
        if (v > cap) v = cap;
        else if (v < -cap) v = -cap;
        if ((BlockForward && v > 0f) || (BlockBackward && v < 0f)) v = 0f;

        Advance(v, dt);
        WritePoses();
    }

    /// <summary>A collision with a solid obstacle: the train stops dead.</summary>
    internal void StopByCollision()
    {
        if (_speed != 0f) _lastRunningSpeed = _speed;
        _speed = 0f;
        HasCrashed = true;
    }

    /// <summary>Direction of travel in which a point lies from a body: +1 ahead of it, -1 behind.</summary>
    internal int SideOf(Rigidbody body, Vector3 point)
    {
        int i = IndexOf(body);
        Vector3 forward = i >= 0 ? _entries[i].Forward : Vector3.UnitZ;
        return Vector3.Dot(point - body.Transform.Position, forward) >= 0f ? 1 : -1;
    }

    internal void OnBodyVelocityWritten(Rigidbody body, Vector3 velocity)
    {
        int i = IndexOf(body);
        if (i < 0) return;
        _speed = Vector3.Dot(velocity, _entries[i].Forward);
        if (!float.IsFinite(_speed)) _speed = 0f;
        WriteVelocities();
    }

    internal void OnBodyAngularVelocityWritten(Rigidbody body, Vector3 angularVelocity)
    {
        int i = IndexOf(body);
        if (i < 0) return;
        Entry e = _entries[i];
        if (e.Role != Role.Wheel)
        {
            body.SetSimulatedVelocity(body.Velocity, angularVelocity);
            return;
        }
        _speed = Vector3.Dot(angularVelocity, e.Right) * e.Radius;
        if (!float.IsFinite(_speed)) _speed = 0f;
        WriteVelocities();
    }

    internal void OnConstraintsChanged(Rigidbody body, RigidbodyConstraints value)
    {
        if (DerailReleasedBodies && HasCrashed && value == RigidbodyConstraints.None) Derail(body);
    }

    private void Advance(float v, float dt)
    {
        float target = _front + v * dt;
        AtBufferStop = false;
        if (v > 0f)
        {
            if (!_history.ExtendForward(target))
            {
                target = MathF.Min(target, _history.End);
                v = 0f;
                AtBufferStop = true;
            }
        }
        else if (v < 0f)
        {
            float rear = target - _maxOffset;
            if (!_history.ExtendBackward(rear) && rear < _history.Start)
            {
                // Against a buffer stop behind the train (or placed overhanging one): do not back any further.
                target = MathF.Max(MathF.Min(_front, _history.Start + _maxOffset), target);
                v = 0f;
                AtBufferStop = true;
            }
        }
        float ran = target - _front;
        _front = target;
        _speed = v;
        if (v != 0f) _lastRunningSpeed = v;
        _history.Trim(_front - _maxOffset - 1f, _front);
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Role != Role.Wheel) continue;
            e.SpinRadians = (e.SpinRadians + ran / e.Radius) % (2f * MathF.PI);
            _entries[i] = e;
        }
    }

    private void WritePoses()
    {
        bool rootIsBody = false;
        for (int i = 0; i < _entries.Count; i++) rootIsBody |= _entries[i].Body.GameObject == GameObject;
        if (!rootIsBody)
        {
            _history.Sample(_front, out Vector3 p, out Vector3 f, out _);
            Transform.SetPositionAndRotation(p, MathUtil.LookRotation(f, Vector3.UnitY));
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            _history.Sample(_front - e.Offset, out Vector3 position, out Vector3 forward, out _);
            Quaternion heading = MathUtil.LookRotation(forward, Vector3.UnitY);
            Vector3 up = Vector3.Transform(Vector3.UnitY, heading);
            e.Forward = forward;
            e.Right = Vector3.Transform(Vector3.UnitX, heading);
            _entries[i] = e;
            Quaternion rotation = e.Role == Role.Wheel ? heading * Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.SpinRadians) : heading;
            e.Body.Transform.SetPositionAndRotation(position + up * e.Height, rotation);
        }
        WriteVelocities();
    }

    private void WriteVelocities()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            Vector3 spin = e.Role == Role.Wheel ? e.Right * (_speed / e.Radius) : Vector3.Zero;
            e.Body.SetSimulatedVelocity(e.Forward * _speed, spin);
        }
    }

    private void AddEntry(Rigidbody body, Role role, float offset, float height, float radius)
    {
        if (body.RailVehicle != null && body.RailVehicle != this)
        {
            Log.Warning($"Body '{body.GameObject.Name}' already rides on another train; not added to '{GameObject.Name}'.");
            return;
        }
        if (!float.IsFinite(offset)) offset = 0f;
        if (!float.IsFinite(height)) height = 0f;
        int existing = IndexOf(body);
        if (existing >= 0) _entries.RemoveAt(existing);
        body.RailVehicle = this;
        body.WheelRadius = radius;
        var entry = new Entry
        {
            Body = body, Role = role, Offset = offset, Height = height, Radius = radius,
            Forward = Vector3.UnitZ, Right = Vector3.UnitX, Depth = DepthOf(body.Transform),
        };
        // Parents are written before their children, so a child's world pose is set against its parent's new pose.
        int at = _entries.Count;
        while (at > 0 && _entries[at - 1].Depth > entry.Depth) at--;
        _entries.Insert(at, entry);
        RecomputeMaxOffset();
        if (_placed)
        {
            _history.ExtendBackward(_front - _maxOffset);
            WritePoses();
        }
    }

    private void DropDestroyedBodies()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Rigidbody b = _entries[i].Body;
            if (!b.IsDestroyed) continue;
            _entries.RemoveAt(i);
            b.RailVehicle = null;
            if (Engine == b) Engine = null;
            RecomputeMaxOffset();
        }
    }

    private void RecomputeMaxOffset()
    {
        _maxOffset = 0f;
        for (int i = 0; i < _entries.Count; i++) _maxOffset = MathF.Max(_maxOffset, _entries[i].Offset);
    }

    private int IndexOf(Rigidbody body)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Body == body) return i;
        }
        return -1;
    }

    private static float EffectiveMassOf(in Entry e)
        => e.Role == Role.Wheel ? e.Body.Mass * (1f + WheelInertiaFactor) : e.Body.Mass;

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
