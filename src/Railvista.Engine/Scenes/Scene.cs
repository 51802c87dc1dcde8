using Railvista.Engine.Core;

namespace Railvista.Engine.Scenes;

/// <summary>A set of root objects built by one scene builder, or the persistent scene of objects that survive loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The world the scene belongs to.</summary>
    public World World { get; }

    /// <summary>The scene's name ("GameUI", "Level7", ...).</summary>
    public string Name { get; }

    /// <summary>The scene's build index in the registry (-1 for the persistent scene).</summary>
    public int BuildIndex { get; }

    /// <summary>Whether the scene is loaded and running (its objects are awake).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Whether the scene has been unloaded.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The scene's root objects in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates an object at the root of this scene.</summary>
    public GameObject CreateGameObject(string name) => World.CreateGameObject(name, this);

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AddRoot(GameObject go)
    {
        go.MoveToScene(this);
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
}
