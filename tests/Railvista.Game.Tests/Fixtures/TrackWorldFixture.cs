using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A bare world for track-world tests: objects are made in its untitled scene, frames run at a fixed step, and the
/// game's process-wide state starts fresh. Dispose shuts the world down and resets that state again.
/// </summary>
public sealed class TrackWorldFixture : IDisposable
{
    public TrackWorldFixture(float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        World = new World(seed: 7) { CatchComponentExceptions = false };
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);


    public float FrameSeconds { get; }

    /// <summary>A new object at a world position, or at a local position under <paramref name="parent"/>.</summary>
    public GameObject Create(string name, Vector3 position = default, Transform? parent = null)
    {
        GameObject go = World.CreateGameObject(name, parent);
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        return go;
    }

    public T Add<T>(string name, Vector3 position = default) where T : Component, new() => Create(name, position).AddComponent<T>();

    public void Frame() => World.RunFrame(FrameSeconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    public void Dispose()
    {
        World.Shutdown();
    }

}
