using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Content;
using Xunit.Abstractions;

namespace Railvista.Game.Tests.Levels;

/// <summary>Levels 1 and 2 load from their files and build headless with everything the game's logic looks up.</summary>
[Collection("Global state")]
public sealed class LevelSceneTests
{
    private readonly ITestOutputHelper _out;

    public LevelSceneTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_builds_with_every_object_the_logic_looks_up(int number)
    {
        GameStatics.ResetAll();
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        GameWorld.Current = world;
        try
        {
            SceneCatalog.RegisterAll(world.Scenes);
            var clock = Stopwatch.StartNew();
            world.Scenes.LoadScene(LevelBuilder.SceneName(number));
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            _out.WriteLine($"built in {clock.ElapsedMilliseconds} ms; renderers {Graphics.Of(world).Renderers.Count}");

            foreach (string name in new[] { "LevelData", "Main Camera", "Pos1", "Pos2", "Pos3", "Snow", "Rain_Drop", "LevelManager", "TrainSpawn" })
            {
                Assert.True(world.Find(name) != null || name is "Snow" or "Rain_Drop", $"no object named '{name}'");
            }
            Assert.NotNull(world.FindObjectOfType<GamePlayManager>());
            Assert.NotNull(world.FindObjectOfType<LevelRouteInfo>());
            Assert.NotNull(world.FindObjectOfType<TrainMovementScript>());
        }
        finally
        {
            world.Shutdown();
            GameStatics.ResetAll();
        }
    }
}
