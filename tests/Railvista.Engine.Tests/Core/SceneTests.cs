/*
 * Covers loading scenes and copying templates. A scene is registered under a name with a builder;
 * LoadScene takes the request and the swap happens at the end of a frame, while LoadSceneAsync can
 * build over several frames and reports progress. The tests run frames by hand, then look objects
 * up by name to see which scene's content is there. WorldWithScenes supplies a shared set of
 * scenes and writes load and unload events to the caller's list. Service keeps its instance in a
 * static field, which outlives a single test's world.
 */
using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>A service of which one copy lives for the whole run; later copies remove themselves.</summary>
    private sealed class Service : Behaviour
    {
        public static Service? Instance;
        public int Awakes;

        protected override void Awake()
        {
            Awakes++;
            // The newcomer gives way to a living instance; once that one is destroyed, the next
            // copy takes its place.
            if (Instance != null && Instance != this && !Instance.IsDestroyed)
            {
                World.Destroy(GameObject);
                return;
            }
            Instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
    }

    /// <summary>
    /// Awake notes whether Field was already 42, which tells if waking came before or after the
    /// field was set.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public bool AwakeSawField;
        public int Field;
        protected override void Awake() => AwakeSawField = Field == 42;
    }

    private static World WorldWithScenes(List<string> events)
    {
        var world = new World { CatchComponentExceptions = false };
        world.Scenes.Register("Menu", scene =>
        {
            scene.CreateGameObject("Services").AddComponent<Service>();
            scene.CreateGameObject("MenuThing");
        });
        world.Scenes.Register("Level1", scene =>
        {
            scene.CreateGameObject("Services").AddComponent<Service>();
            scene.CreateGameObject("Track");
        });
        world.Scenes.Register("Slow", Staged);
        world.Scenes.SceneLoaded += s => events.Add("loaded " + s.Name);
        world.Scenes.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        return world;

        // Yields between the parts let a background load spread the building over frames.
        static IEnumerator Staged(Scene scene)
        {
            scene.CreateGameObject("Part1");
            yield return 0.3f;
            scene.CreateGameObject("Part2");
            yield return 0.6f;
            scene.CreateGameObject("Part3");
        }
    }

    [Fact]
    public void LoadKeepsSurvivingObjectsDropsTheRestAndASecondServiceRemovesItself()
    {
        // A living service left by another test would make this world's own copy remove itself.
        Service.Instance = null;
        var events = new List<string>();
        World world = WorldWithScenes(events);
        Assert.True(world.Scenes.LoadScene("Menu"));
        Assert.Null(world.Find("MenuThing")); // loads at the end of the frame
        world.RunFrame(1 / 60f);
        Assert.NotNull(world.Find("MenuThing"));
        Service first = Service.Instance!;

        world.Scenes.LoadScene("Level1");
        world.RunFrame(1 / 60f);
        Assert.Null(world.Find("MenuThing"));
        Assert.NotNull(world.Find("Track"));
        Assert.Same(first, Service.Instance);
        Assert.False(first.IsDestroyed);
        // Level1's own Services object asked to be destroyed in its Awake; after this frame the
        // surviving one is alone.
        world.RunFrame(1 / 60f);
        Assert.Single(world.FindObjectsOfType<Service>());
        Assert.Equal("Level1", world.Scenes.ActiveScene.Name);
        // Indices follow the order of registration from zero: Menu is 0 and Level1 is 1.
        Assert.Equal(1, world.Scenes.ActiveScene.BuildIndex);
        Assert.Contains("unloaded Menu", events);
        Assert.Equal("loaded Level1", events[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsAndTemplateCopiesMadeWithoutAParentWhileBuildingBelongToTheNewScene(bool background)
    {
        var world = new World(1) { CatchComponentExceptions = false };
        var template = new Prefab("Passenger", _ => { });
        world.Scenes.Register("Old", scene => scene.CreateGameObject("OldThing"));
        world.Scenes.Register("New", _ =>
        {
            // Neither call names a scene, so the objects have to be placed by what is being built
            // at that moment.
            world.CreateGameObject("Loose");
            template.Instantiate(world);
        });
        world.Scenes.LoadScene("Old");
        world.RunFrame(1f / 60f);

        if (background)
        {
            SceneLoadOperation? op = world.Scenes.LoadSceneAsync("New");
            // The limit of ten frames makes a load that does not finish fail the test instead of
            // hanging it.
            for (int i = 0; i < 10 && !op!.IsDone; i++) world.RunFrame(1f / 60f);
        }
        else
        {
            world.Scenes.LoadScene("New");
        }
        // Carries out the plain load, which waits for the end of a frame; after the background
        // load it is simply one more frame.
        world.RunFrame(1f / 60f);

        Assert.Equal("New", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("Loose"));
        Assert.NotNull(world.Find("Passenger"));
        Assert.Null(world.Find("OldThing"));
    }

    [Fact]
    public void UnknownSceneIsRefusedAndNothingChanges()
    {
        World world = WorldWithScenes(new List<string>());
        world.Scenes.LoadScene("Menu");
        world.RunFrame(1 / 60f);
        Assert.False(world.Scenes.LoadScene("Nowhere"));
        world.RunFrame(1 / 60f);
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void BackgroundLoadBuildsOverFramesWithRisingProgress()
    {
        World world = WorldWithScenes(new List<string>());
        SceneLoadOperation op = world.Scenes.LoadSceneAsync("Slow")!;
        var progress = new List<float>();
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            world.RunFrame(1 / 60f);
            progress.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.True(progress.Count >= 3);
        // A list equal to its sorted self did not fall at any point; repeated values are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.NotNull(world.Find("Part3"));
    }

    [Fact]
    public void TemplateCopiesWakeAfterTheFactoryFilledThem()
    {
        var world = new World();
        var prefab = new Prefab("Coach", root =>
        {
            var child = world.CreateGameObject("Door", root.Transform);
            var m = child.AddComponent<Marker>();
            // Set after AddComponent, so an Awake run inside that call would see 0; the copy has
            // to stay asleep until the factory returns.
            m.Field = 42;
        });
        GameObject a = prefab.Instantiate(world, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        // The factory runs again for each copy, so the two have doors of their own.
        GameObject b = prefab.Instantiate(world);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.True(a.GetComponentInChildren<Marker>()!.AwakeSawField);
        Assert.Equal(5f, a.Transform.Position.X);
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectsABuilderCreatesThroughTheWorldBelongToTheSceneBeingBuilt()
    {
        var world = new World { CatchComponentExceptions = false };
        var template = new Prefab("Copy", _ => { });
        world.Scenes.Register("Built", scene => template.Instantiate(world));
        world.Scenes.LoadScene("Built");
        world.RunFrame(1f / 60f);
        Assert.NotNull(world.Find("Copy"));
        Assert.Equal("Built", world.Find("Copy")!.Scene!.Name);
    }
}
