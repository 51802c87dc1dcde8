using System.Diagnostics;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Xunit.Abstractions;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>
/// Every shipped level file against the career's rules: the thirty levels are there, each in the theme the level map
/// shows for it, stops rise from two to six, the clock gets longer, and every level builds with each junction's
/// wrong way ending at something the train crashes into.
/// </summary>
public sealed class CareerLevelsTests
{
    /// <summary>The level map's theme pictures: the theme of each of the career's thirty levels.</summary>
    private static readonly int[] ThemeOfLevel =
    [
        0, 4, 1, 2, 6, 8, 5, 3, 7, 9,   // 1-10
        0, 2, 4, 8, 6, 1, 9, 5, 3, 7,   // 11-20
        0, 4, 8, 2, 6, 1, 5, 3, 7, 9,   // 21-30
    ];

    private readonly ITestOutputHelper _out;

    public CareerLevelsTests(ITestOutputHelper output) => _out = output;

    private static List<LevelFile> Career() => Enumerable.Range(1, 30).Select(LevelBuilder.Load).ToList();

    [Fact]
    public void The_thirty_level_files_follow_the_careers_rules()
    {
        Assert.Equal(Enumerable.Range(1, 30), LevelFiles.Numbers(LevelFiles.Folder));
        List<LevelFile> levels = Career();
        var names = new HashSet<string>();
        for (int i = 0; i < levels.Count; i++)
        {
            LevelFile l = levels[i];
            int n = i + 1;
            Assert.Equal(n, l.Level.Number);
            Assert.True(ThemeOfLevel[i] == l.Theme, $"level {n} has theme {l.Theme}, the map shows theme {ThemeOfLevel[i]}");
            Assert.True(l.Level.Stops == l.Stations.Count - 1, $"level {n}: {l.Level.Stops} stops for {l.Stations.Count} stations");
            Assert.True(names.Add(l.Name), $"level {n}: the line's name '{l.Name}' is used twice");
            // Each line is its own: no two lines share a station name.
            foreach (StationPlan s in l.Stations) Assert.True(names.Add("station " + s.Name), $"level {n}: station '{s.Name}' is on another line too");
            if (i == 0) continue;
            LevelFile before = levels[i - 1];
            Assert.True(l.Level.Stops >= before.Level.Stops, $"level {n} has fewer stops than level {n - 1}");
        }
        Assert.Equal(2, levels[0].Level.Stops);
        Assert.Equal(6, levels[^1].Level.Stops);
        // Later levels are longer: each block of five asks for more time, on average, than the one before.
        double[] blocks = Enumerable.Range(0, 6).Select(b => levels.Skip(b * 5).Take(5).Average(l => l.Level.Seconds)).ToArray();
        for (int b = 1; b < blocks.Length; b++) Assert.True(blocks[b] > blocks[b - 1], $"levels {b * 5 + 1}-{b * 5 + 5} are not longer than the five before");
    }

    [Fact]
    public void Every_level_builds_and_each_junctions_wrong_way_ends_at_an_obstacle()
    {
        long slowest = 0;
        var lampsPerKm = new double[31];
        // Each level is built in a world of its own, so the thirty build side by side.
        Parallel.For(1, 31, n =>
        {
            var world = new World(seed: 1) { CatchComponentExceptions = false };
            try
            {
                LevelFile file = LevelBuilder.Load(n);
                LevelScene? level = null;
                world.Scenes.Register("Level" + n, scene => level = LevelBuilder.Build(scene, file));
                var clock = Stopwatch.StartNew();
                world.Scenes.LoadScene("Level" + n);
                world.RunFrame(1 / 60f);
                long took = clock.ElapsedMilliseconds;
                lock (lampsPerKm) slowest = Math.Max(slowest, took);
                Assert.NotNull(level);
                Assert.Equal(file.Junctions.Count, level!.Track.Spurs.Count);
                List<GameObject> obstacles = world.FindGameObjectsWithTag("Obstacle");
                foreach (LevelSpur spur in level.Track.Spurs)
                {
                    Vector3 end = spur.Route.PointAtDistance(spur.Route.Length).Position;
                    bool blocked = obstacles.Any(o => o.GetComponent<BoxCollider>() != null && Vector3.Distance(o.Transform.Position, end) < 20f);
                    Assert.True(blocked, $"level {n}: the dead end of the junction at {spur.Plan.At:0} m has nothing to crash into");
                }
                Assert.True(level.RouteInfo.Stops.Length == file.Stations.Count - 1, $"level {n}: the route bar knows {level.RouteInfo.Stops.Length} stops");
                level.LoadAllScenery();
                int lamps = level.Scenery.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material?.Name == "Lamp warm").Sum(r => r.Mesh?.VertexCount ?? 0);
                lampsPerKm[n] = lamps / (file.RouteLength / 1000.0);
            }
            finally
            {
                world.Shutdown();
            }
        });
        _out.WriteLine($"slowest level build (thirty at once): {slowest} ms");
        // At dusk the line is lined with lamps and the houses' windows are lit: far more glowing than by day.
        double dimmestDusk = Enumerable.Range(1, 30).Where(n => ThemeOfLevel[n - 1] == 7).Min(n => lampsPerKm[n]);
        double brightestDay = Enumerable.Range(1, 30).Where(n => ThemeOfLevel[n - 1] != 7).Max(n => lampsPerKm[n]);
        Assert.True(dimmestDusk > brightestDay * 2, $"the dimmest dusk level has {dimmestDusk:0} glowing vertices a km, a day level {brightestDay:0}");
    }
}
