/*
 * Builds the real level interface in a scene, lets the controller start in it, and reads the log
 * for warnings about objects it could not find. The scene callback must create the interface and
 * the level data before the managers, and it hands the controller out through a captured variable.
 * The driving start is then called directly to check that the HUD canvas comes on.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Tests.Play;

/// <summary>The controller finds every object it needs in the interface the game actually builds.</summary>
public sealed class LevelInterfaceWiringTests
{
    [Fact]
    public void The_built_interface_has_every_object_the_controller_looks_up()
    {
        // With catching off, an exception thrown by a component is meant to reach the test and
        // fail it.
        var world = new World(seed: 3) { CatchComponentExceptions = false };
        using var log = new LogCapture();
        GamePlayManager? play = null;
        world.Scenes.Register("Level9", scene =>
        {
            LevelInterface.Build(scene);
            LevelData data = scene.CreateGameObject("LevelData").AddComponent<LevelData>();
            data.LevelInfo = [new LevelInfo { LevelNo = 9, LevelSec = 125, LevelStop = 2, LevelMinRewards = 200, LevelMaxRewards = 1000 }];
            data.CalculateRewardsForLevel();
            scene.CreateGameObject("LevelManager").AddComponent<LevelManager>();
            play = scene.CreateGameObject("GamePlayManager").AddComponent<GamePlayManager>();
        });
        try
        {
            world.Scenes.LoadScene("Level9");
            world.RunFrame(1f / 60f);
            world.RunFrame(1f / 60f);

            // This matches the wording of the warning, so the two must change together.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Level interface has no", StringComparison.Ordinal));
            Assert.NotNull(play!.AccelSlider);
            Assert.NotNull(play.LevelCrashed);
            Assert.NotNull(play.CrashResetAlertText);
            Assert.Equal(9, GameSession.Of(world).CurrentLevel);
            // 125 seconds are 2 minutes and 5 seconds.
            Assert.Equal("02:05", GameSession.Of(world).Find<GameTimerHandler>()?.GetComponent<Engine.UI.Text>()?.Content);

            play.StartGamePlayAfterInitialCameraPos();
            Assert.True(play.HudUI!.GameObject.GetComponent<Engine.UI.Canvas>()!.Enabled);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
