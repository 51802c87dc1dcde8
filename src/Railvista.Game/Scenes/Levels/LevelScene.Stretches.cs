using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The scenery in stretches of the route. Building a whole long line's land, trees and track at once would keep the
/// player waiting and fill memory with land nobody sees, so the level is built with only its rails, working objects
/// and the plan of its land; the stretches are made when the camera comes near (on a worker thread), and dropped
/// when it has gone far past. A stretch is made from its own random source and the plan alone, so it looks the same
/// whenever and however often it is made.
/// </summary>
public sealed partial class LevelScene
{
    /// <summary>Length of one stretch of the route, in metres.</summary>
    public const float StretchLength = 250f;

    // The ground is cut into square tiles of the batch's cell size, each belonging to the stretch its nearest line
    // belongs with. Facets of 12 m: any facet that reaches the track has all its corners in the flat bed. Out where
    // the land is only seen from afar the facets are twice as big, a quarter of the vertices for the same hills.
    private const float TileSize = 144f;
    private const int TileFacets = 12;
    private const float CoarseFrom = 150f;

    // Where a tile of ground gives way to its distant form, in facets twice the size: the haze has softened the land
    // there, and a tile's 12 m facets would be a few pixels across.
    private const float DistantGroundFrom = 420f;

    // A stretch is made once the camera comes within the distance where the level's haze is 98 % thick, or the far
    // plane if nearer: anything not yet made is then at most a faint shade off the haze. It is dropped some way further.
    private const float HazeDepth = 2f, FarPlane = 1000f, UnloadBeyond = 100f;

    // Behind the camera a stretch counts as this many times as far: the driving views look ahead down the line, so
    // the land behind is kept some 400 m out instead of a kilometre (a sixth less memory on a long drive), and made
    // again, nearest first, if the camera turns round.
    private const float BehindFactor = 2.5f;

    // The stretches whose land comes this near the first station and the train are made while the level builds (the
    // opening views and the start of the drive show them); the rest follows within the first second, in the haze.
    private const float OpeningLoadRadius = 0f;

    private readonly object _makeGate = new();
    private List<Action>?[] _stretchJobs = [];
    private List<(int X, int Z)>[] _stretchTiles = [];
    private Vector2[] _stretchMin = [], _stretchMax = [];

    /// <summary>Keeps the stretches near the camera loaded.</summary>
    public MeshStreamer Streamer { get; private set; } = null!;

    /// <summary>How many stretches the route's scenery is made in.</summary>
    public int StretchCount => Math.Max(1, (int)MathF.Ceiling(Track.Path.Length / StretchLength));

    /// <summary>Makes every stretch of scenery now, on this thread (for looking at the whole scenery at once).</summary>
    public void LoadAllScenery() => Streamer.LoadAll();

    private int StretchOf(float along) => Math.Clamp((int)MathF.Floor(along / StretchLength), 0, StretchCount - 1);

    /// <summary>Has <paramref name="make"/> draw its part of the scenery with the stretch that holds <paramref name="along"/>.</summary>
    private void Defer(float along, Action make)
    {
        if (_stretchJobs.Length == 0) _stretchJobs = new List<Action>?[StretchCount];
        (_stretchJobs[StretchOf(along)] ??= new List<Action>()).Add(make);
    }

    // Shares the ground's tiles out among the stretches, works out the rectangle each stretch's scenery lies in, and
    // sets the worker making the stretches round the start. From here on the worker reads the plan (and the main
    // thread the ground's height, for the camera), and nothing that makes scenery runs on the main thread but
    // through the streamer.
    private void PlanStretches()
    {
        ShareOutTiles();
        _terrain.Prepare();
        GameObject go = _scene.CreateGameObject("SceneryStreamer");
        Streamer = go.AddComponent<MeshStreamer>();
        Streamer.Parent = Scenery.Transform;
        Streamer.LoadDistance = MathF.Min(FarPlane, HazeDepth / MathF.Max(Theme.FogDensity, 1e-4f));
        Streamer.UnloadDistance = Streamer.LoadDistance + UnloadBeyond;
        Streamer.BehindFactor = BehindFactor;
        Streamer.Source = new Stretches(this);
        foreach (Vector3 at in OpeningPoints()) Streamer.Prefetch(at, OpeningLoadRadius);
    }

    // Where the opening views and the start of the drive look.
    private Vector3[] OpeningPoints() => File.Stations.Count > 0 ? [PointAt(File.Stations[0].At), PointAt(File.TrainAt)] : [PointAt(File.TrainAt)];

    private void ShareOutTiles()
    {
        int count = StretchCount;
        if (_stretchJobs.Length == 0) _stretchJobs = new List<Action>?[count];
        _stretchTiles = new List<(int, int)>[count];
        _stretchMin = new Vector2[count];
        _stretchMax = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            _stretchTiles[k] = new List<(int, int)>();
            _stretchMin[k] = new Vector2(float.MaxValue);
            _stretchMax[k] = new Vector2(float.MinValue);
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        IReadOnlyList<Vector3> points = Track.Path.Points;
        IReadOnlyList<float> distances = Track.Path.Distances;
        for (int i = 0; i < points.Count; i++)
        {
            var p = new Vector2(points[i].X, points[i].Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            // Trees and props stand up to the land's reach beside the stretch's own part of the line.
            int k = StretchOf(MathF.Min(distances[i], Track.Path.Length - 0.01f));
            Grow(k, p - new Vector2(Reach), p + new Vector2(Reach));
            if (i > 0 && StretchOf(distances[i - 1]) != k) Grow(StretchOf(distances[i - 1]), p - new Vector2(Reach), p + new Vector2(Reach));
        }
        // Other lines (crossing railways, roads) reach a few hundred metres out from the route, and the land around them.
        float margin = Reach + 800f;
        int x0 = (int)MathF.Floor((min.X - margin) / TileSize), x1 = (int)MathF.Floor((max.X + margin) / TileSize);
        int z0 = (int)MathF.Floor((min.Y - margin) / TileSize), z1 = (int)MathF.Floor((max.Y + margin) / TileSize);
        // A tile with a facet corner within the reach has its centre within the reach and half its diagonal.
        float within = MathF.Min(Reach + TileSize * 0.7072f, SceneryField.MaxReach - 1f);
        for (int tz = z0; tz <= z1; tz++)
        {
            for (int tx = x0; tx <= x1; tx++)
            {
                float cx = (tx + 0.5f) * TileSize, cz = (tz + 0.5f) * TileSize;
                if (_field.Nearest(cx, cz, out _, out _, out float along) >= within) continue;
                int k = StretchOf(along);
                _stretchTiles[k].Add((tx, tz));
                Grow(k, new Vector2(tx * TileSize, tz * TileSize), new Vector2((tx + 1) * TileSize, (tz + 1) * TileSize));
            }
        }

        void Grow(int k, Vector2 lo, Vector2 hi)
        {
            _stretchMin[k] = Vector2.Min(_stretchMin[k], lo);
            _stretchMax[k] = Vector2.Max(_stretchMax[k], hi);
        }
    }

    // Once everything else is built: the streamer follows the camera, and what the first frames show is there.
    private void StreamScenery()
    {
        Streamer.Focus = CameraObject.Transform;
        foreach (Vector3 at in OpeningPoints()) Streamer.LoadAround(at, OpeningLoadRadius);
    }

    // Makes stretch k's scenery: its ground, its part of the track, the trackside, what was planned for it and trees.
    private void MakeStretch(int k, List<StreamedMesh> into)
    {
        // The stretch draws through the level's batch fields, so two are never made at once, whoever asks.
        lock (_makeGate) MakeStretchAlone(k, into);
    }

    private void MakeStretchAlone(int k, List<StreamedMesh> into)
    {
        (MeshBatch batch, MeshBatch details, MeshBatch shadows, TreeStands trees, RandomSource random) = (_batch, _details, _shadows, _trees, _random);
        _batch = new MeshBatch(cellSize: TileSize) { CellOf = OwnCell(k) };
        _details = new MeshBatch(cellSize: 80f);
        _shadows = new MeshBatch(cellSize: TileSize) { CellOf = _batch.CellOf };
        _trees = new TreeStands();
        var ground = new MeshBatch(cellSize: TileSize) { CellOf = _batch.CellOf };
        var distantGround = new MeshBatch(cellSize: TileSize) { CellOf = _batch.CellOf };
        _random = new RandomSource(unchecked(File.Seed * 73856093 ^ (k + 1) * 19349663));
        try
        {
            float from = k * StretchLength, to = k == StretchCount - 1 ? MathF.Max(Track.Path.Length, RaceLanePath?.Length ?? 0f) : (k + 1) * StretchLength;
            foreach ((int x, int z) in _stretchTiles[k])
            {
                _terrain.BuildTile(ground, _palette.Solid, x, z, TileFacets, TileSize / TileFacets, Reach, CoarseFrom);
                _terrain.BuildDistantTile(distantGround, _palette.Solid, x, z, TileFacets, TileSize / TileFacets, Reach, CoarseFrom);
            }
            TrackVisuals.Build(_batch, _details, Track.Path, _palette, from, MathF.Min(to, Track.Path.Length));
            BuildRaceLaneVisuals(from, to);
            BuildTrackside(from, to);
            BuildOverheadLine(from, to);
            PlantLamps(from, to);
            List<Action>? jobs = _stretchJobs[k];
            if (jobs != null)
            {
                foreach (Action job in jobs) job();
            }
            PlantTrees(from, MathF.Min(to, Track.Path.Length));
            string name = File.Name + " " + k;
            // The ground on its own, tile by tile with its distant form; what stands on it draws at every distance.
            foreach ((Material material, Mesh mesh) in ground.Build(name + " ground", distantGround, DistantGroundFrom)) into.Add(new StreamedMesh(material, mesh, 0));
            foreach ((Material material, Mesh mesh) in _batch.Build(name)) into.Add(new StreamedMesh(material, mesh, 0));
            foreach ((Material material, Mesh mesh) in _details.Build(name + " details")) into.Add(new StreamedMesh(material, mesh, LevelBuilder.DetailLayer));
            foreach ((Material material, Mesh mesh) in _shadows.Build(name + " shadows")) into.Add(new StreamedMesh(material, mesh, LevelBuilder.DetailLayer));
            _trees.Build(name, into);
        }
        finally
        {
            (_batch, _details, _shadows, _trees, _random) = (batch, details, shadows, trees, random);
        }
    }

    // For stretch k: the cell a thing standing in cell (x, z) is drawn with. Things that stray over the stretch's edge
    // (trees, the track's last piece) join the stretch's nearest own tile, so each cell's ground and what stands on
    // it draw as one mesh, not one per stretch that reaches into it.
    private Func<int, int, (int, int)> OwnCell(int k)
    {
        List<(int X, int Z)> own = _stretchTiles[k];
        var owned = new HashSet<(int, int)>(own);
        var folded = new Dictionary<(int, int), (int, int)>();
        return (x, z) =>
        {
            if (own.Count == 0 || owned.Contains((x, z))) return (x, z);
            if (folded.TryGetValue((x, z), out (int, int) cell)) return cell;
            cell = own[0];
            int best = int.MaxValue;
            foreach ((int X, int Z) t in own)
            {
                int d = (t.X - x) * (t.X - x) + (t.Z - z) * (t.Z - z);
                if (d < best)
                {
                    best = d;
                    cell = t;
                }
            }
            folded.Add((x, z), cell);
            return cell;
        };
    }

    /// <summary>The level's stretches as the streamer sees them.</summary>
    private sealed class Stretches(LevelScene level) : IStreamedPieces
    {
        public int PieceCount => level.StretchCount;

        public void GetBounds(int piece, out Vector2 min, out Vector2 max)
        {
            min = level._stretchMin[piece];
            max = level._stretchMax[piece];
        }

        public void Build(int piece, List<StreamedMesh> into) => level.MakeStretch(piece, into);
    }
}
