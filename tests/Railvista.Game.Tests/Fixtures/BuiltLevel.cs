using Railvista.Engine.Core;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>A shipped level built into a world of its own, its first frame run; for looking at what the builder laid.</summary>
internal sealed class BuiltLevel : IDisposable
{
    public BuiltLevel(int number)
    {
        World = new World(seed: 1) { CatchComponentExceptions = false };
        File = LevelBuilder.Load(number);
        LevelScene? built = null;
        World.Scenes.Register("L", scene => built = LevelBuilder.Build(scene, File));
        World.Scenes.LoadScene("L");
        World.RunFrame(1 / 60f);
        Scene = built ?? throw new InvalidOperationException($"Level {number} was not built.");
    }

    public World World { get; }
    public LevelFile File { get; }
    public LevelScene Scene { get; }

    public void Dispose()
    {
        World.Shutdown();
    }
}
