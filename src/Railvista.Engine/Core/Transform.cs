using System.Numerics;

namespace Railvista.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, with ordered children.
/// The frame is left-handed: X right, Y up, Z forward; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _version;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Children the transform holds room for before its list has to grow.</summary>
    internal int ChildCapacity => _children.Capacity;

    /// <summary>
    /// Moves the children into <paramref name="room"/>, an empty list made beforehand (on any thread) with more room
    /// than the one in use, so that adding many children later does not grow the list on the main thread.
    /// </summary>
    internal void TakeChildRoom(List<Transform> room) => ListRoom.Take(ref _children, room);

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Changes whenever this transform or an ancestor moves; renderers use it to skip unchanged objects.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (each 0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The matrix from this object's local space to world space (row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The object's forward axis (+Z) in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    /// <summary>The object's right axis (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up axis (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by a translation in world space, or in local axes when <paramref name="selfSpace"/> is true.</summary>
    public void Translate(Vector3 translation, bool selfSpace = true)
        => Position += selfSpace ? Vector3.Transform(translation, Rotation) : translation;

    /// <summary>Rotates by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns the forward axis towards a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the forward axis towards a world point with the given up hint.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(d, up);
    }

    /// <summary>A local point of this object in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Re-parents this transform (null = scene root), appending it as the last child.
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        GameObject.DetachFromOwner();
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        MarkDirty();
        GameObject.RefreshActiveState();
        GameObject.NotifyHierarchyChanged();
    }

    /// <summary>Moves this transform to an index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        List<Transform> list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.NotifyHierarchyChanged();
    }

    /// <summary>Index among the siblings (0 for a scene root).</summary>
    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    /// <summary>
    /// Finds a descendant by name: a plain name searches the direct children, "a/b" walks a path of child names.
    /// Inactive children are found too.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            string name = path[part];
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (!c.GameObject.IsDestroyed && c.GameObject.Name == name)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name (depth first; inactive objects included).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (c.GameObject.IsDestroyed) continue;
            if (c.GameObject.Name == name) return c;
            Transform? found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether this transform is <paramref name="ancestor"/> or lies beneath it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void ClearParentLink() => Parent = null;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (Transform c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
        _version++;
    }
}
