using System.Numerics;
using System.Runtime.InteropServices;

namespace Railvista.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (X, Z) holding the colliders that have no body. Bodies' colliders ask it for
/// the static colliders near them, so a level with hundreds of zones costs only the few cells a train touches.
/// Colliders too large for the grid are kept in a short list that every query also returns.
/// </summary>
internal sealed class StaticGrid
{
    private const float CellSize = 20f;
    private const int MaxCellsPerCollider = 256;

    private readonly Dictionary<long, int> _cellHeads = new(1024);
    private int[] _entryCollider = new int[1024];
    private int[] _entryNext = new int[1024];
    private int _entryCount;
    private readonly List<int> _large = new();

    /// <summary>Empties the grid (keeping its storage).</summary>
    public void Clear()
    {
        _cellHeads.Clear();
        _entryCount = 0;
        _large.Clear();
    }

    /// <summary>Adds a collider's index under every cell its bounds touch.</summary>
    public void Insert(int index, Vector3 min, Vector3 max)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || cells <= 0)
        {
            _large.Add(index);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cellHeads, Key(x, z), out bool exists);
                if (!exists) head = -1;
                if (_entryCount == _entryCollider.Length)
                {
                    Array.Resize(ref _entryCollider, _entryCount * 2);
                    Array.Resize(ref _entryNext, _entryCount * 2);
                }
                _entryCollider[_entryCount] = index;
                _entryNext[_entryCount] = head;
                head = _entryCount++;
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> once for each collider index near the box (deduplicated with <paramref name="stamps"/>,
    /// which holds one slot per static collider).
    /// </summary>
    public void Query<TVisitor>(Vector3 min, Vector3 max, int[] stamps, int stamp, ref TVisitor visit) where TVisitor : struct, IGridVisitor
    {
        for (int i = 0; i < _large.Count; i++)
        {
            int index = _large[i];
            if (stamps[index] == stamp) continue;
            stamps[index] = stamp;
            visit.Visit(index);
        }
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) return; // a runaway body: only the large list
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!_cellHeads.TryGetValue(Key(x, z), out int e)) continue;
                for (; e >= 0; e = _entryNext[e])
                {
                    int index = _entryCollider[e];
                    if (stamps[index] == stamp) continue;
                    stamps[index] = stamp;
                    visit.Visit(index);
                }
            }
        }
    }

    private static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}

/// <summary>Receives the colliders a grid query finds.</summary>
internal interface IGridVisitor
{
    void Visit(int staticIndex);
}
