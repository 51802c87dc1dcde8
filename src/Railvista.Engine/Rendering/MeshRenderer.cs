using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component
{
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;
    private Vector3 _boundsCenter;
    private float _boundsRadius;

    /// <summary>The geometry to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How to shade it.</summary>
    public Material? Material { get; set; }

    /// <summary>The layer used for culling distances and camera masks (the object's layer).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>Index in the world's renderer list; kept by <see cref="Graphics"/>.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Adds a new object with a renderer for <paramref name="mesh"/> under <paramref name="parent"/> (or in the active scene).</summary>
    public static MeshRenderer Create(World world, string name, Mesh mesh, Material material, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject go = world.CreateGameObject(name, parent);
        if (parent != null) go.Layer = parent.GameObject.Layer;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A sphere in world space around the drawn mesh (for culling); false when there is nothing to draw.</summary>
    public bool TryGetWorldBounds(out Vector3 center, out float radius)
    {
        Mesh? mesh = Mesh;
        if (mesh == null || mesh.TriangleCount == 0)
        {
            center = default;
            radius = 0f;
            return false;
        }
        int tv = Transform.Version;
        if (tv != _boundsTransformVersion || !ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion)
        {
            Matrix4x4 m = Transform.LocalToWorld;
            _boundsCenter = Vector3.Transform(mesh.BoundsCenter, m);
            float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            _boundsRadius = mesh.BoundsExtents.Length() * scale;
            _boundsTransformVersion = tv;
            _boundsMesh = mesh;
            _boundsMeshVersion = mesh.Version;
        }
        center = _boundsCenter;
        radius = _boundsRadius;
        return true;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Graphics.Of(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Graphics.Of(World).Remove(this);
}
