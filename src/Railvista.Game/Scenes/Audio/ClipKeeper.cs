using System.Runtime.CompilerServices;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Scenes.Audio;

/// <summary>
/// Keeps in memory the clips of the scenes in hand and no others. A scene's builder tells it what the scene can play;
/// once the world's sound is mixed, those clips are made on a worker thread while the scene builds, so none is
/// synthesised on the main thread when first played. When a scene is swapped in, the clips that only the scenes
/// before it played are let go of: a level keeps its own country's air and not every country's, and the menus'
/// music goes once a level starts.
/// </summary>
public sealed class ClipKeeper
{
    private static readonly ConditionalWeakTable<World, ClipKeeper> PerWorld = new();
    private readonly World _world;
    private readonly List<Kept> _kept = new();
    private bool _preparing;

    private ClipKeeper(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The keeper of <paramref name="world"/>'s clips.</summary>
    public static ClipKeeper Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static w => new ClipKeeper(w));
    }

    /// <summary>Whether the clips kept are made ahead on a worker thread (from when the sound is first mixed).</summary>
    public bool Preparing => _preparing;

    /// <summary>Every clip kept for the scenes in hand, each once.</summary>
    public IReadOnlyList<AudioClip> Held => _kept.SelectMany(k => k.Clips).Distinct().ToArray();

    /// <summary>
    /// Keeps <paramref name="clips"/> for <paramref name="scene"/> (the scene being built, or the persistent one)
    /// until another scene replaces it, and has them made ahead when the sound is being mixed.
    /// </summary>
    public void Keep(Scene scene, IEnumerable<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        AudioClip[] held = clips.Distinct().ToArray();
        foreach (AudioClip clip in held) clip.Hold();
        _kept.Add(new Kept(scene, held));
        if (_preparing) PrepareInBackground(held);
    }

    /// <summary>
    /// From now on the clips kept are made ahead, on a worker thread: called when the sound starts being mixed, so a
    /// run without a mix (headless, a test) makes only what it asks for.
    /// </summary>
    public void StartPreparing()
    {
        if (_preparing) return;
        _preparing = true;
        PrepareInBackground(Held);
    }

    private static void PrepareInBackground(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        Task.Run(() =>
        {
            // A clip let go of before its turn came (the scene was swapped out quickly) is not made for nothing.
            foreach (AudioClip clip in clips)
            {
                if (clip.IsHeld) _ = clip.Samples;
            }
        });
    }

    // The scene swapped in keeps what it (and the persistent scene) asked for; what only the scenes it replaced, or
    // a build that was abandoned, asked for is let go of.
    private void OnSceneLoaded(Scene scene)
    {
        Scene persistent = _world.Scenes.PersistentScene;
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            Kept kept = _kept[i];
            if (kept.Scene == scene || kept.Scene == persistent) continue;
            foreach (AudioClip clip in kept.Clips) clip.LetGo();
            _kept.RemoveAt(i);
        }
    }

    private sealed record Kept(Scene Scene, AudioClip[] Clips);
}
