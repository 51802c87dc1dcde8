using Railvista.Engine.Core;

namespace Railvista.Game.Core;

/// <summary>
/// The cached instance behind a component's static <c>Instance</c>: the cached component while it is alive and
/// belongs to the current world, else the first one found in the loaded scenes, which is then cached.
/// Components call <see cref="Release"/> from their <c>OnDestroy</c> so a dead instance is never handed out.
/// </summary>
internal static class SceneInstance<T> where T : Component
{
    private static T? _cached;

    static SceneInstance() => SceneInstances.Track(static () => _cached = null);

    /// <summary>The cached live instance, else the first one found in the current world (then cached), else null.</summary>
    public static T? Get()
    {
        if (IsLive(_cached)) return _cached;
        _cached = GameWorld.Current?.FindObjectOfType<T>();
        return _cached;
    }

    /// <summary>The cached live instance without searching (service objects register themselves when they wake).</summary>
    public static T? Cached => IsLive(_cached) ? _cached : null;

    /// <summary>Makes <paramref name="instance"/> the cached instance.</summary>
    public static void Set(T instance) => _cached = instance;

    /// <summary>Drops the cache if it holds <paramref name="instance"/>.</summary>
    public static void Release(T instance)
    {
        if (ReferenceEquals(_cached, instance)) _cached = null;
    }

    private static bool IsLive(T? component) =>
        component is { IsDestroyed: false } && (GameWorld.Current is null || component.World == GameWorld.Current);
}

/// <summary>Every <see cref="SceneInstance{T}"/> in use, so a reset can empty all their caches at once.</summary>
internal static class SceneInstances
{
    private static readonly List<Action> Clears = new();

    /// <summary>Registers the cache-emptying action of one component type's holder.</summary>
    public static void Track(Action clear)
    {
        lock (Clears) Clears.Add(clear);
    }

    /// <summary>Empties every holder's cache.</summary>
    public static void ClearAll()
    {
        lock (Clears)
        {
            foreach (Action clear in Clears) clear();
        }
    }
}
