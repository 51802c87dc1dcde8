using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>
/// The physics of one world. Each fixed step: trains move along the track, free bodies fall and tumble, kinematic
/// bodies have their velocity measured; then overlaps are found (a grid holds the colliders without a body, bodies'
/// colliders ask it) and reported: trigger exits, trigger enters, then collision enters.
/// <para>Trigger rule: a trigger overlapping another collider where at least one of the two has a body, once on
/// entering and once on leaving — also when either is switched off, deactivated or destroyed while inside.</para>
/// <para>Collision rule: two solid colliders touching, neither on the track layer, not of the same body or train,
/// where one side has a body that is not kinematic and the other side's object carries a tag (an untagged
/// platform or wall next to the line never stops a train). A train in such a contact stops dead.</para>
/// Reports go to every component implementing the handler interface on the collider's object and, when the body
/// sits on another object, on the body's object — also to switched-off components, as component engines do, so a
/// handler can switch itself on in response.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The tag of objects that carry none; such objects are never collided with.</summary>
    public const string UntaggedTag = "Untagged";

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _dynamic = new();
    private readonly List<Collider> _static = new();
    private readonly List<RailVehicle> _vehicles = new();
    private readonly StaticGrid _grid = new();
    private readonly Dictionary<long, PairState> _pairs = new(256);
    private readonly List<Report> _exits = new(64);
    private readonly List<Report> _enters = new(64);
    private readonly List<Report> _collisions = new(16);
    private readonly List<long> _scratchKeys = new(64);
    private readonly List<RaycastHit> _rayScratch = new();
    private Vector3[] _staticMin = new Vector3[64];
    private Vector3[] _staticMax = new Vector3[64];
    private int[] _stamps = new int[64];
    private int _stamp;
    private int _step;
    private int _nextColliderId = 1;
    private bool _classificationDirty;
    private bool _gridDirty = true;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether free bodies rest on the ground (a plane at <see cref="GroundLevel"/>, or <see cref="GroundHeightAt"/>).</summary>
    public bool HasGround { get; set; } = true;

    /// <summary>Height of the flat ground free bodies land on.</summary>
    public float GroundLevel { get; set; }

    /// <summary>Ground height at (x, z) when the ground is not flat; null for the flat <see cref="GroundLevel"/>.</summary>
    public Func<float, float, float>? GroundHeightAt { get; set; }

    /// <summary>Fixed steps run so far.</summary>
    public int StepCount => _step;

    /// <summary>Bodies currently simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders currently taking part.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Overlapping pairs currently tracked (triggers and contacts).</summary>
    public int ContactPairCount => _pairs.Count;

    /// <summary>The nearest hit of a ray against the enabled colliders in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        float best = float.PositiveInfinity;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!Intersections.Raycast(c.RefreshShape(), ray, maxDistance, out float d, out Vector3 n) || d >= best) continue;
            best = d;
            hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            found = true;
        }
        return found;
    }

    /// <summary>Every hit of a ray, nearest first, into <paramref name="results"/> (cleared first); returns the number of hits.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!Intersections.Raycast(c.RefreshShape(), ray, maxDistance, out float d, out Vector3 n)) continue;
            var hit = new RaycastHit(c, ray.GetPoint(d), n, d);
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > d) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    /// <summary>Every hit of a ray, nearest first, as a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        RaycastAll(ray, _rayScratch, maxDistance, layerMask);
        return _rayScratch.ToArray();
    }

    /// <summary>The colliders in <paramref name="layerMask"/> that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.AllLayers)
    {
        results.Clear();
        WorldShape probe = WorldShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!PhysicsLayers.Contains(layerMask, c.Layer)) continue;
            ref readonly WorldShape s = ref c.RefreshShape();
            if (s.BoundsOverlap(probe) && Intersections.Overlap(probe, s, out _, out _)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Advances the simulation by one fixed step and reports triggers and collisions.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _step++;
        if (_classificationDirty) Reclassify();

        long frame = _world.Time.FrameCount;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PrepareStep(frame);

        Vector3 gravity = Gravity;
        for (int i = 0; i < _vehicles.Count; i++)
        {
            RailVehicle v = _vehicles[i];
            v.Simulate(dt, gravity);
            v.BlockForward = false;
            v.BlockBackward = false;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (b.RailVehicle != null) continue;
            if (b.IsKinematic) MeasureKinematic(b, dt);
            else FreeBodyIntegrator.Step(b, dt, this);
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ClearAccumulators();

        FindContacts();
        Deliver();
    }

    internal void Register(Rigidbody body)
    {
        if (body.Slot >= 0) return;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        body.StartCountingFrames(_world.Time.FrameCount);
        body.HasKinematicPosition = false;
        _classificationDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.Slot < 0) return;
        RemoveAt(_bodies, body.Slot, static (b, s) => b.Slot = s);
        body.Slot = -1;
        body.ClearAccumulators();
        _classificationDirty = true;
    }

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0) return;
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        collider.Slot = _colliders.Count;
        _colliders.Add(collider);
        _classificationDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Slot < 0) return;
        RemoveAt(_colliders, collider.Slot, static (c, s) => c.Slot = s);
        collider.Slot = -1;
        collider.Body = null;
        _classificationDirty = true;
        EndPairsOf(collider);
    }

    internal void Register(RailVehicle vehicle)
    {
        if (vehicle.Slot >= 0) return;
        vehicle.Slot = _vehicles.Count;
        _vehicles.Add(vehicle);
    }

    internal void Unregister(RailVehicle vehicle)
    {
        if (vehicle.Slot < 0) return;
        RemoveAt(_vehicles, vehicle.Slot, static (v, s) => v.Slot = s);
        vehicle.Slot = -1;
    }

    /// <summary>The nearest enabled body on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsActiveAndEnabled: true, IsDestroyed: false } r) return r;
            }
        }
        return null;
    }

    /// <summary>The height of the ground under a point.</summary>
    internal float GroundAt(float x, float z) => GroundHeightAt?.Invoke(x, z) ?? GroundLevel;

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => PhysicsLayers.Contains(layerMask, c.Layer) && (hitTriggers || !c.IsTrigger);

    private static void MeasureKinematic(Rigidbody b, float dt)
    {
        Vector3 p = b.Transform.Position;
        Vector3 v = b.HasKinematicPosition ? (p - b.LastKinematicPosition) / dt : Vector3.Zero;
        b.LastKinematicPosition = p;
        b.HasKinematicPosition = true;
        b.SetSimulatedVelocity(v, b.AngularVelocity);
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            T moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    private void Reclassify()
    {
        _classificationDirty = false;
        _dynamic.Clear();
        _static.Clear();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].OwnColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            c.Body = FindBody(c);
            if (c.Body != null)
            {
                _dynamic.Add(c);
                c.Body.OwnColliders.Add(c);
            }
            else
            {
                _static.Add(c);
            }
        }
        if (_stamps.Length < _static.Count)
        {
            int size = Math.Max(_static.Count, _stamps.Length * 2);
            _stamps = new int[size];
            _staticMin = new Vector3[size];
            _staticMax = new Vector3[size];
        }
        _gridDirty = true;
    }

    private void RebuildGrid()
    {
        _gridDirty = false;
        _grid.Clear();
        for (int i = 0; i < _static.Count; i++)
        {
            Collider c = _static[i];
            ref readonly WorldShape s = ref c.RefreshShape();
            _staticMin[i] = s.Min;
            _staticMax[i] = s.Max;
            if (c.Layer == PhysicsLayers.Track) continue;
            _grid.Insert(i, s.Min, s.Max);
        }
    }

    private void FindContacts()
    {
        if (!_gridDirty)
        {
            // Static colliders can still be moved by their owners (scenery actors); any move rebuilds the grid.
            for (int i = 0; i < _static.Count; i++)
            {
                ref readonly WorldShape s = ref _static[i].RefreshShape();
                if (s.Min != _staticMin[i] || s.Max != _staticMax[i])
                {
                    _gridDirty = true;
                    break;
                }
            }
        }
        if (_gridDirty) RebuildGrid();

        for (int i = 0; i < _dynamic.Count; i++) _dynamic[i].RefreshShape();

        for (int i = 0; i < _dynamic.Count; i++)
        {
            Collider a = _dynamic[i];
            if (a.Layer == PhysicsLayers.Track) continue;
            ref readonly WorldShape sa = ref a.CachedShape;
            var visitor = new StaticVisitor(this, a);
            _stamp++;
            _grid.Query(sa.Min, sa.Max, _stamps, _stamp, ref visitor);
            for (int j = i + 1; j < _dynamic.Count; j++)
            {
                Collider b = _dynamic[j];
                if (b.Layer != PhysicsLayers.Track) TestPair(a, b);
            }
        }

        // Pairs not seen this step have ended.
        _scratchKeys.Clear();
        foreach (KeyValuePair<long, PairState> kv in _pairs)
        {
            PairState st = kv.Value;
            if (st.Stamp == _step) continue;
            _scratchKeys.Add(kv.Key);
            if (st.IsTrigger && st.EnterDelivered) _exits.Add(new Report(kv.Key, st.A, st.B, default, default, default));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private struct StaticVisitor : IGridVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly Collider _dynamic;

        public StaticVisitor(PhysicsWorld physics, Collider dynamic)
        {
            _physics = physics;
            _dynamic = dynamic;
        }

        public readonly void Visit(int staticIndex) => _physics.TestPair(_dynamic, _physics._static[staticIndex]);
    }

    /// <summary>Tests one candidate pair, <paramref name="a"/> being a body's collider.</summary>
    private void TestPair(Collider a, Collider b)
    {
        ref readonly WorldShape sa = ref a.CachedShape;
        ref readonly WorldShape sb = ref b.CachedShape;
        if (!sa.BoundsOverlap(sb)) return;
        Rigidbody? ba = a.Body, bb = b.Body;
        if (bb != null && (bb == ba || (ba!.RailVehicle != null && ba.RailVehicle == bb.RailVehicle))) return;

        bool trigger = a.IsTrigger || b.IsTrigger;
        bool aHits = false, bHits = false;
        if (!trigger)
        {
            aHits = ba is { IsKinematic: false } && b.GameObject.Tag != UntaggedTag;
            bHits = bb is { IsKinematic: false } && a.GameObject.Tag != UntaggedTag;
            if (!aHits && !bHits) return;
        }
        if (!Intersections.Overlap(sa, sb, out Vector3 normal, out Vector3 point)) return;

        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        ref PairState st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        bool isNew = !exists;
        if (isNew)
        {
            st.A = a;
            st.B = b;
            st.IsTrigger = trigger;
            st.EnterDelivered = false;
        }
        st.Stamp = _step;
        if (trigger)
        {
            if (isNew) _enters.Add(new Report(key, a, b, default, default, default));
            return;
        }

        // A solid contact holds a train back on the side of the obstacle for as long as it lasts.
        if (aHits && ba!.RailVehicle is { } ra) Block(ra, ba, sb.Center);
        if (bHits && bb!.RailVehicle is { } rb) Block(rb, bb, sa.Center);
        if (!isNew) return;
        Vector3 va = ba?.Velocity ?? Vector3.Zero, vb = bb?.Velocity ?? Vector3.Zero;
        if (aHits) ba!.RailVehicle?.StopByCollision();
        if (bHits) bb!.RailVehicle?.StopByCollision();
        _collisions.Add(new Report(key, a, b, normal, point, va - vb));
    }

    private static void Block(RailVehicle vehicle, Rigidbody body, Vector3 obstacle)
    {
        if (vehicle.SideOf(body, obstacle) > 0) vehicle.BlockForward = true;
        else vehicle.BlockBackward = true;
    }

    private void EndPairsOf(Collider collider)
    {
        _scratchKeys.Clear();
        foreach (KeyValuePair<long, PairState> kv in _pairs)
        {
            PairState st = kv.Value;
            if (st.A != collider && st.B != collider) continue;
            _scratchKeys.Add(kv.Key);
            if (st.IsTrigger && st.EnterDelivered) _exits.Add(new Report(kv.Key, st.A, st.B, default, default, default));
        }
        for (int i = 0; i < _scratchKeys.Count; i++) _pairs.Remove(_scratchKeys[i]);
    }

    private void Deliver()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            Report r = _exits[i];
            SendTrigger(r.A, r.B, enter: false);
            SendTrigger(r.B, r.A, enter: false);
        }
        _exits.Clear();

        for (int i = 0; i < _enters.Count; i++)
        {
            Report r = _enters[i];
            ref PairState st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, r.Key);
            if (Unsafe.IsNullRef(ref st) || st.EnterDelivered) continue; // a collider went away before its turn
            st.EnterDelivered = true;
            SendTrigger(r.A, r.B, enter: true);
            SendTrigger(r.B, r.A, enter: true);
        }
        _enters.Clear();

        for (int i = 0; i < _collisions.Count; i++)
        {
            Report r = _collisions[i];
            ref PairState st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, r.Key);
            if (Unsafe.IsNullRef(ref st) || st.EnterDelivered) continue;
            st.EnterDelivered = true;
            SendCollision(r.A, new Collision(r.A, r.B, new[] { new ContactPoint(r.Point, r.Normal) }, r.RelativeVelocity));
            SendCollision(r.B, new Collision(r.B, r.A, new[] { new ContactPoint(r.Point, -r.Normal) }, -r.RelativeVelocity));
        }
        _collisions.Clear();
    }

    private void SendTrigger(Collider own, Collider other, bool enter)
    {
        GameObject? go = own.GameObjectOrNull;
        if (go == null) return;
        SendTriggerTo(go, other, enter);
        GameObject? bodyObject = (own.Body ?? (own.IsDestroyed ? null : FindBody(own)))?.GameObjectOrNull;
        if (bodyObject != null && bodyObject != go) SendTriggerTo(bodyObject, other, enter);
    }

    private void SendTriggerTo(GameObject go, Collider other, bool enter)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (enter && c is ITriggerEnterHandler h) h.OnTriggerEnter(other);
                else if (!enter && c is ITriggerExitHandler x) x.OnTriggerExit(other);
            }
            catch (Exception e) when (_world.CatchComponentExceptions)
            {
                _world.ReportComponentException(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }

    private void SendCollision(Collider own, Collision collision)
    {
        GameObject? go = own.GameObjectOrNull;
        if (go == null) return;
        SendCollisionTo(go, collision);
        GameObject? bodyObject = (own.Body ?? (own.IsDestroyed ? null : FindBody(own)))?.GameObjectOrNull;
        if (bodyObject != null && bodyObject != go) SendCollisionTo(bodyObject, collision);
    }

    private void SendCollisionTo(GameObject go, Collision collision)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || c is not ICollisionEnterHandler h) continue;
            try
            {
                h.OnCollisionEnter(collision);
            }
            catch (Exception e) when (_world.CatchComponentExceptions)
            {
                _world.ReportComponentException(c, "OnCollisionEnter", e);
            }
        }
    }

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public bool IsTrigger;
        public bool EnterDelivered;
    }

    private readonly struct Report
    {
        public Report(long key, Collider a, Collider b, Vector3 normal, Vector3 point, Vector3 relativeVelocity)
        {
            Key = key;
            A = a;
            B = b;
            Normal = normal;
            Point = point;
            RelativeVelocity = relativeVelocity;
        }

        public long Key { get; }
        public Collider A { get; }
        public Collider B { get; }
        public Vector3 Normal { get; }
        public Vector3 Point { get; }
        public Vector3 RelativeVelocity { get; }
    }
}
