/*
 * Times how long a level close to the largest allowed size takes to parse, build and run for one
 * frame, and prints the result without asserting a time limit. The level is registered as a scene,
 * so LevelBuilder runs when that scene loads. The world is shut down even when a step throws.
 */
using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Support;
using Xunit.Abstractions;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>How long the largest level a file may describe takes to build (RAILVISTA_BENCH=1 dotnet test --filter LevelBuildBenchmark).</summary>
public sealed class LevelBuildBenchmark
{
    private readonly ITestOutputHelper _out;

    public LevelBuildBenchmark(ITestOutputHelper output) => _out = output;

    [BenchmarkFact]
    public void The_largest_legal_level_builds()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        try
        {
            var clock = Stopwatch.StartNew();
            LevelFile file = LevelFileReader.Parse(BigLevel.Json(kilometres: 49.9, each: 100), "largest.json");
            double read = clock.Elapsed.TotalSeconds;
            world.Scenes.Register("Largest", scene => LevelBuilder.Build(scene, file));
            world.Scenes.LoadScene("Largest");
            world.RunFrame(1 / 60f);
            // The clock is not restarted after reading, so the second figure includes the first:
            // 0.2 s of reading and 1.8 s of building print as 2.00 s.
            _out.WriteLine($"largest legal level ({file.RouteLength / 1000f:0.#} km, 100 of each item): read in {read:0.000} s, built in {clock.Elapsed.TotalSeconds:0.00} s, {GC.GetTotalMemory(false) >> 20} MB managed");
        }
        finally
        {
            world.Shutdown();
        }
    }
}
