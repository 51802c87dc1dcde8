using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Scenes;

/// <summary>
/// Scenes are built by code: a registry maps each scene name to a builder and a build index. Loading replaces the
/// current scene at the end of the frame; a background load builds over several frames first. Objects marked with
/// <see cref="DontDestroyOnLoad"/> live in a persistent scene and survive every load.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Entry> _registry = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly List<GameObject> _scratch = new();
    private Entry? _pendingLoad;
    private SceneLoadOperation? _backgroundLoad;
    private Scene? _building;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene(world, "DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene(world, "Untitled", -1) { IsLive = true };
    }

    /// <summary>The scene of objects that survive loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The current scene.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised when a built scene becomes the current one, before its objects wake.</summary>
    public event Action<Scene>? SceneActivating;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Number of registered scenes.</summary>
    public int SceneCountInBuildSettings => _registry.Count;

    /// <summary>Registers a scene builder under a name; the build index is the registration order.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, scene => BuildInOneStage(scene, build));

    // An iterator, so the build runs on the first step, when objects created without a parent already go into
    // the scene being built rather than into the scene about to be unloaded.
    private static IEnumerator BuildInOneStage(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield break;
    }

    /// <summary>
    /// Registers a staged scene builder: each value it yields is a progress mark (0..1) after one stage of building,
    /// so that a background load spreads the stages over frames.
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerator> stagedBuild)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        var entry = new Entry(name, _registry.Count, stagedBuild);
        _registry.Add(entry);
        _byName.Add(name, entry);
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    /// <summary>The registered name of a build index, or null.</summary>
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _registry.Count ? _registry[buildIndex].Name : null;

    /// <summary>Asks for a scene to replace the current one at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!_byName.TryGetValue(name, out Entry? entry))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            return false;
        }
        _pendingLoad = entry;
        return true;
    }

    /// <summary>Asks for the scene of a build index to replace the current one at the end of this frame.</summary>
    public bool LoadScene(int buildIndex)
    {
        string? name = NameOf(buildIndex);
        if (name == null)
        {
            Log.Error($"No scene has build index {buildIndex}.");
            return false;
        }
        return LoadScene(name);
    }

    /// <summary>Starts building a scene in the background; it replaces the current scene once built.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!_byName.TryGetValue(name, out Entry? entry))
        {
            Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            return null;
        }
        if (_backgroundLoad != null) AbandonBackgroundLoad();
        var scene = new Scene(_world, entry.Name, entry.BuildIndex);
        _backgroundLoad = new SceneLoadOperation(name, scene, entry.Build(scene));
        return _backgroundLoad;
    }

    /// <summary>Moves a root object (and its subtree) into the persistent scene so that it survives loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        Transform root = go.Transform.Root;
        if (root.GameObject.Scene == PersistentScene) return;
        root.GameObject.DetachFromOwner();
        PersistentScene.AddRoot(root.GameObject);
    }

    /// <summary>Whether an object lives in the persistent scene.</summary>
    public bool IsPersistent(GameObject go) => go.Scene == PersistentScene;

    /// <summary>The scene newly created objects without a parent go into.</summary>
    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>The scenes whose objects are searched: the active scene and the persistent one.</summary>
    internal void LoadedScenes(out Scene active, out Scene persistent)
    {
        active = ActiveScene;
        persistent = PersistentScene;
    }

    /// <summary>Runs one stage of a background load (called once per frame).</summary>
    internal void StepBackgroundLoad()
    {
        SceneLoadOperation? op = _backgroundLoad;
        if (op == null || op.Built) return;
        _building = op.Scene;
        try
        {
            if (op.Build.MoveNext())
            {
                if (op.Build.Current is float p) op.ReportProgress(p);
                else op.ReportProgress(op.Progress + (0.9f - op.Progress) * 0.5f);
            }
            else
            {
                op.Built = true;
                op.ReportProgress(0.9f);
            }
        }
        catch (Exception e) when (_world.CatchComponentExceptions)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {e}");
            AbandonBackgroundLoad();
        }
        finally
        {
            _building = null;
        }
    }

    /// <summary>Swaps in a requested scene (end of frame).</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad != null)
        {
            Entry entry = _pendingLoad;
            _pendingLoad = null;
            if (_backgroundLoad != null) AbandonBackgroundLoad();
            var scene = new Scene(_world, entry.Name, entry.BuildIndex);
            IEnumerator build = entry.Build(scene);
            _building = scene;
            try
            {
                while (build.MoveNext()) { }
            }
            catch (Exception e) when (_world.CatchComponentExceptions)
            {
                Log.Error($"Building scene '{entry.Name}' failed: {e}");
                DestroySceneObjects(scene);
                _building = null;
                return;
            }
            finally
            {
                _building = null;
            }
            SwapIn(scene);
            return;
        }
        if (_backgroundLoad is { Built: true, AllowSceneActivation: true } op)
        {
            _backgroundLoad = null;
            SwapIn(op.Scene);
            op.Complete();
        }
    }

    /// <summary>Unloads everything, the persistent scene included (world shutdown).</summary>
    internal void UnloadAll()
    {
        if (_backgroundLoad != null) AbandonBackgroundLoad();
        DestroySceneObjects(ActiveScene);
        DestroySceneObjects(PersistentScene);
    }

    private void SwapIn(Scene scene)
    {
        Scene old = ActiveScene;
        DestroySceneObjects(old);
        old.IsLive = false;
        old.IsUnloaded = true;
        SceneUnloaded?.Invoke(old);
        ActiveScene = scene;
        scene.IsLive = true;
        SceneActivating?.Invoke(scene);
        _scratch.Clear();
        _scratch.AddRange(scene.RootObjects);
        foreach (GameObject go in _scratch) go.RefreshActiveState();
        _scratch.Clear();
        Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    private void DestroySceneObjects(Scene scene)
    {
        _scratch.Clear();
        _scratch.AddRange(scene.RootObjects);
        foreach (GameObject go in _scratch) World.DestroyImmediate(go);
        _scratch.Clear();
    }

    private void AbandonBackgroundLoad()
    {
        SceneLoadOperation op = _backgroundLoad!;
        _backgroundLoad = null;
        DestroySceneObjects(op.Scene);
    }

    private sealed record Entry(string Name, int BuildIndex, Func<Scene, IEnumerator> Build);
}
