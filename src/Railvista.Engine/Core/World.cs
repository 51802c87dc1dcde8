using Railvista.Engine.Diagnostics;
using Railvista.Engine.Input;
using Railvista.Engine.Net;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;

namespace Railvista.Engine.Core;

/// <summary>
/// One running game: the scene graph, the clock, the scheduler and the engine services, advanced frame by frame by a host.
/// Order within a frame: fixed steps (FixedUpdate, physics, trigger and collision reports) as the scaled time allows →
/// main-thread callbacks and interface events → Update → coroutines and delayed calls → tweens → LateUpdate →
/// (the host draws) → end-of-frame coroutines, deferred destroys and scene swaps.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private WebRequests? _web;

    /// <summary>Creates an empty world with a fixed random seed when <paramref name="seed"/> is given.</summary>
    public World(int? seed = null)
    {
        Time = new GameTime();
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        Input = new InputState();
        UI = new UISystem(this);
        MainThread = new MainThreadQueue();
        Lifetime = new AppLifetime();
    }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }

    /// <summary>The seedable random source of this run.</summary>
    public RandomSource Random { get; }

    /// <summary>Coroutines and delayed calls.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Scene registry and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Bodies, colliders, triggers and the track.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The value-tweening library.</summary>
    public TweenEngine Tweens { get; }

    /// <summary>Touches, pointer and keys of this frame.</summary>
    public InputState Input { get; }

    /// <summary>Interface widgets and pointer routing.</summary>
    public UISystem UI { get; }

    /// <summary>Callbacks queued by other threads, run on the main thread once per frame before Update.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Whether the world is run by a <see cref="Hosting.HeadlessHost"/>: nothing is ever drawn.</summary>
    public bool IsHeadless { get; internal set; }

    /// <summary>Whether the game wants to end, and how a request to close the window is answered.</summary>
    public AppLifetime Lifetime { get; }

    /// <summary>Whether the game's window is in front of the player.</summary>
    public AppFocus Focus { get; } = new();

    /// <summary>Where shared text goes.</summary>
    public Clipboard Clipboard { get; } = new();

    /// <summary>What times the frames instead of the host's clock (a recorded drive played back), or null.</summary>
    public Hosting.IFrameClock? FrameClock { get; set; }

    /// <summary>HTTP requests whose completions arrive on the main thread (created on first use).</summary>
    public WebRequests Web => _web ??= new WebRequests(MainThread);

    /// <summary>
    /// When true (the default) an exception thrown by a component is logged and the frame goes on;
    /// tests may switch it off to see the exception.
    /// </summary>
    public bool CatchComponentExceptions { get; set; } = true;

    /// <summary>Number of component exceptions caught and logged so far.</summary>
    public int ComponentExceptionCount { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the current scene.</summary>
    public GameObject CreateGameObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scenes.SceneForNewObjects.AddRoot(go);
            go.RefreshActiveState();
        }
        return go;
    }

    /// <summary>
    /// Creates an object outside every scene, switched off, for the main thread to place later with
    /// <see cref="Transform.SetParent"/>: nothing else can reach it until then, so any thread may make it (and add
    /// components to it), which keeps the making of objects off the main thread where that matters.
    /// </summary>
    internal GameObject CreateDetachedGameObject(string name)
    {
        var go = new GameObject(this, name);
        go.SetActive(false);
        return go;
    }

    /// <summary>Creates an object at the root of a given scene.</summary>
    public GameObject CreateGameObject(string name, Scene scene)
    {
        var go = new GameObject(this, name);
        scene.AddRoot(go);
        go.RefreshActiveState();
        return go;
    }

    /// <summary>Destroys an object and its subtree at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.MarkDestroyed();
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys an object after a delay of scaled time.</summary>
    public void Destroy(GameObject? go, float seconds)
    {
        if (go == null || go.IsDestroyed) return;
        if (seconds <= 0f)
        {
            Destroy(go);
            return;
        }
        DelayedDestroyer.Schedule(this, go, seconds);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.MarkDestroyed();
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name)
    {
        Scenes.LoadedScenes(out Scene active, out Scene persistent);
        return FindIn(active.RootObjects, name) ?? FindIn(persistent.RootObjects, name);
    }

    /// <summary>The first active object with this tag in the loaded scenes, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        Scenes.LoadedScenes(out Scene active, out Scene persistent);
        return FindTagIn(active.RootObjects, tag) ?? FindTagIn(persistent.RootObjects, tag);
    }

    /// <summary>Every active object with this tag in the loaded scenes.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        Scenes.LoadedScenes(out Scene active, out Scene persistent);
        CollectTag(active.RootObjects, tag, results);
        CollectTag(persistent.RootObjects, tag, results);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        Scenes.LoadedScenes(out Scene active, out Scene persistent);
        return FindTypeIn<T>(active.RootObjects, includeInactive) ?? FindTypeIn<T>(persistent.RootObjects, includeInactive);
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        Scenes.LoadedScenes(out Scene active, out Scene persistent);
        foreach (GameObject go in active.RootObjects) go.GetComponentsInChildren(results, includeInactive);
        foreach (GameObject go in persistent.RootObjects) go.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Runs one whole frame without drawing: <see cref="Step"/> then <see cref="EndFrame"/>.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Step(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>Runs the frame up to drawing: fixed steps, Update, coroutines, delayed calls, tweens, LateUpdate.</summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        Scenes.StepBackgroundLoad();
        Lifecycle.RunPendingStarts();

        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7 && steps < Time.MaximumFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Physics.Step(fixedDt);
                Time.AdvanceFixed();
                Scheduler.RunFixedPhase();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Lifecycle.RunPendingStarts();
        }
        if (steps == Time.MaximumFixedStepsPerFrame && Time.FixedAccumulator >= fixedDt)
        {
            Time.FixedAccumulator = 0; // a hitch: drop the backlog rather than spiral
        }

        MainThread.RunPending();
        UI.Update();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Scheduler.RunFramePhase();
        Tweens.Update();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunLateUpdate();
    }

    /// <summary>Finishes the frame after drawing: end-of-frame coroutines, deferred destroys, scene swaps.</summary>
    public void EndFrame()
    {
        Scheduler.RunEndOfFramePhase();
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>Destroys every object, the persistent ones included, and stops all scheduling.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll();
        FlushDestroys();
        Scheduler.Clear();
        Lifecycle.Clear();
        _web?.Dispose();
        _web = null;
    }

    internal void ReportComponentException(Component component, string what, Exception e)
    {
        ComponentExceptionCount++;
        string owner = component.GameObjectOrNull?.Name ?? "?";
        Log.Error($"{component.GetType().Name}.{what} on '{owner}' failed: {e}");
    }

    /// <summary>Destroys an object and its subtree now (scene unloads).</summary>
    internal static void DestroyImmediate(GameObject go)
    {
        go.MarkDestroyed();
        TearDown(go);
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            Component c = _componentDestroyQueue[i];
            GameObject? owner = c.GameObjectOrNull;
            c.RunDestroy();
            owner?.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        // Destroying may queue more (OnDestroy destroying others); index loop picks those up.
        for (int i = 0; i < _destroyQueue.Count; i++) TearDown(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private static void TearDown(GameObject go)
    {
        if (go.Scene == null) return; // already torn down with an ancestor
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) TearDown(go.Transform.GetChild(i).GameObject);
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++) components[i].RunDestroy();
        go.DetachFromOwner();
        go.SetScene(null);
    }

    private static GameObject? FindIn(IReadOnlyList<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindActive(roots[i], name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        // Index loops: enumerating a read-only list boxes an enumerator, and the game looks up by name mid-drive.
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject? found = FindActive(t.GetChild(i).GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(IReadOnlyList<GameObject> roots, string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject? found = FindTag(t.GetChild(i).GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectTag(IReadOnlyList<GameObject> roots, string tag, List<GameObject> results)
    {
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (go.Tag == tag) results.Add(go);
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTag(t.GetChild(i).GameObject, tag, results);
    }

    private static T? FindTypeIn<T>(IReadOnlyList<GameObject> roots, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Carries a delayed destroy on scaled time.</summary>
    private sealed class DelayedDestroyer : Behaviour
    {
        private GameObject? _target;

        public static void Schedule(World world, GameObject target, float seconds)
        {
            DelayedDestroyer d = target.AddComponent<DelayedDestroyer>();
            d._target = target;
            d.Invoke(d.Fire, seconds);
        }

        private void Fire() => World.Destroy(_target);
    }
}
