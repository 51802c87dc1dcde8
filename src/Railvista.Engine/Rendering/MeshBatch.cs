using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Collects static geometry by material and bakes it into one mesh per material, so that thousands of sleepers,
/// trees and posts draw in a handful of calls. With a cell size, geometry is also grouped by the ground cell it
/// stands in, so the parts of a long level out of view can be skipped whole.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<Key> _order = new();
    private readonly Dictionary<Key, MeshBuilder> _builders = new();
    private Key _lastKey;
    private MeshBuilder? _last;

    private readonly record struct Key(Material Material, int CellX, int CellZ)
    {
        public bool Equals(Key other) => ReferenceEquals(Material, other.Material) && CellX == other.CellX && CellZ == other.CellZ;

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material), CellX, CellZ);
    }

    /// <summary>Creates a batch; a positive <paramref name="cellSize"/> (metres) also splits it into ground cells.</summary>
    public MeshBatch(float cellSize = 0f) => CellSize = cellSize > 0f && float.IsFinite(cellSize) ? cellSize : 0f;

    /// <summary>Side of the ground cells in metres, or 0 when the batch is not split.</summary>
    public float CellSize { get; }

    /// <summary>
    /// When set, the cell geometry goes to instead of the one it stands in (given and returned as cell numbers): a
    /// batch that makes one part of a larger scenery folds what strays over its edge into its own cells, rather
    /// than starting a small mesh in a cell that is another part's.
    /// </summary>
    public Func<int, int, (int X, int Z)>? CellOf { get; set; }

    /// <summary>The builder that collects geometry for <paramref name="material"/> (in the cell at the origin); draw into it directly.</summary>
    public MeshBuilder For(Material material) => For(material, 0, 0);

    /// <summary>The builder for <paramref name="material"/> in the cell that holds <paramref name="position"/>.</summary>
    public MeshBuilder For(Material material, Vector3 position)
    {
        if (CellSize <= 0f) return For(material, 0, 0);
        int cx = (int)MathF.Floor(position.X / CellSize), cz = (int)MathF.Floor(position.Z / CellSize);
        if (CellOf != null) (cx, cz) = CellOf(cx, cz);
        return For(material, cx, cz);
    }

    private MeshBuilder For(Material material, int cx, int cz)
    {
        ArgumentNullException.ThrowIfNull(material);
        var key = new Key(material, cx, cz);
        // Scenery is laid out along the line, so one call mostly asks for the same cell as the one before.
        if (_last != null && _lastKey.Equals(key)) return _last;
        if (!_builders.TryGetValue(key, out MeshBuilder? builder))
        {
            builder = new MeshBuilder();
            _builders.Add(key, builder);
            _order.Add(key);
        }
        _lastKey = key;
        _last = builder;
        return builder;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="placement"/>.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 placement) => Add(mesh, material, placement, Color.White);

    /// <summary>Adds a tinted copy of <paramref name="mesh"/> placed by <paramref name="placement"/>, in the cell of its position.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 placement, Color tint)
    {
        MeshBuilder b = For(material, placement.Translation);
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

    /// <summary>One merged mesh per material (and cell) that has any triangles, in first-use order.</summary>
    public List<(Material Material, Mesh Mesh)> Build(string name)
    {
        var result = new List<(Material, Mesh)>(_order.Count);
        foreach (Material material in MaterialsInOrder())
        {
            foreach (Key key in _order)
            {
                if (!ReferenceEquals(key.Material, material)) continue;
                MeshBuilder b = _builders[key];
                if (b.TriangleCount == 0) continue;
                string meshName = CellSize > 0f ? $"{name}/{material.Name} [{key.CellX},{key.CellZ}]" : name + "/" + material.Name;
                Mesh mesh = b.ToMesh(meshName);
                // A batch's meshes are only drawn; nothing merges them again.
                mesh.OnlyDrawn = true;
                result.Add((material, mesh));
            }
        }
        return result;
    }

    /// <summary>
    /// One merged mesh per material and cell, as <see cref="Build(string)"/>, each given as its
    /// <see cref="Mesh.DistantForm"/> the mesh of the same material and cell from <paramref name="distant"/>, to take
    /// over from <paramref name="distantFrom"/> metres. What <paramref name="distant"/> holds in a cell this batch has
    /// nothing in is left out: a distant form draws only in place of its detailed one.
    /// </summary>
    public List<(Material Material, Mesh Mesh)> Build(string name, MeshBatch distant, float distantFrom)
    {
        ArgumentNullException.ThrowIfNull(distant);
        List<(Material Material, Mesh Mesh)> result = Build(name);
        int at = 0;
        foreach (Material material in MaterialsInOrder())
        {
            foreach (Key key in _order)
            {
                if (!ReferenceEquals(key.Material, material) || _builders[key].TriangleCount == 0) continue;
                Mesh mesh = result[at++].Mesh;
                if (!distant._builders.TryGetValue(key, out MeshBuilder? far) || far.TriangleCount == 0) continue;
                Mesh form = far.ToMesh(mesh.Name + " distant");
                form.OnlyDrawn = true;
                mesh.DistantForm = form;
                mesh.DistantFrom = distantFrom;
            }
        }
        return result;
    }

    /// <summary>The materials used so far, in first-use order.</summary>
    public IReadOnlyList<Material> Materials => MaterialsInOrder();

    private List<Material> MaterialsInOrder()
    {
        var list = new List<Material>();
        foreach (Key key in _order)
        {
            if (!list.Exists(m => ReferenceEquals(m, key.Material))) list.Add(key.Material);
        }
        return list;
    }
}
