using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Collects static geometry by material and bakes it into one mesh per material, so that thousands of sleepers,
/// trees and posts draw in a handful of calls. Materials keep the order they were first used in.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<Material> _materials = new();
    private readonly Dictionary<Material, MeshBuilder> _builders = new(ReferenceEqualityComparer.Instance);

    /// <summary>The materials used so far, in first-use order.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>The builder that collects geometry for <paramref name="material"/>; draw into it directly.</summary>
    public MeshBuilder For(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!_builders.TryGetValue(material, out MeshBuilder? builder))
        {
            builder = new MeshBuilder();
            _builders.Add(material, builder);
            _materials.Add(material);
        }
        return builder;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="placement"/>.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 placement) => Add(mesh, material, placement, Color.White);

    /// <summary>Adds a tinted copy of <paramref name="mesh"/> placed by <paramref name="placement"/>.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 placement, Color tint)
    {
        MeshBuilder b = For(material);
        Matrix4x4 saved = b.Transform;
        b.Transform = placement;
        b.AddMesh(mesh, tint);
        b.Transform = saved;
    }

    /// <summary>Total vertices collected.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            foreach (MeshBuilder b in _builders.Values) n += b.VertexCount;
            return n;
        }
    }

    /// <summary>One merged mesh per material that has any triangles, named after the batch and the material.</summary>
    public List<(Material Material, Mesh Mesh)> Build(string name)
    {
        var result = new List<(Material, Mesh)>(_materials.Count);
        foreach (Material m in _materials)
        {
            MeshBuilder b = _builders[m];
            if (b.TriangleCount == 0) continue;
            result.Add((m, b.ToMesh(name + "/" + m.Name)));
        }
        return result;
    }
}
