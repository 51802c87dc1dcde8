/*
 * Pins down when the engine calls components and resumes scheduled work, with worlds advanced by
 * hand one frame at a time. LifecycleTests hangs a Recorder on objects and reads its call list
 * after RunFrame, Destroy or SetActive. SchedulingTests uses a Host to start delayed calls and
 * coroutines, then runs frames for a given time and compares counters or a log. RunFrame includes
 * the end-of-frame work, while Step stops before it and EndFrame does it alone, which lets a test
 * look between the two.
 */
using System.Collections;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes down each callback as it comes, so a test can compare the whole order. OnUpdate lets
    /// a test act or throw from inside Update, after the call has been noted.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Recorder>? OnUpdate;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// With catching off, an exception in a component reaches the test instead of being counted and
    /// passed over.
    /// </summary>
    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    [Fact]
    public void CallbacksRunInLifecycleOrderOverFrames()
    {
        var world = NewWorld();
        var r = world.CreateGameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        // Each 0.02 s frame covers one fixed step, which makes the expected list exact.
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal(new[]
        {
            "Awake", "OnEnable", "Start",
            "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate",
        }, r.Calls);

        r.Calls.Clear();
        world.Destroy(r.GameObject);
        Assert.Empty(r.Calls); // destroy waits for the end of the frame
        // The mark is set at once though the callbacks are still to come, so code holding a
        // reference can tell in the meantime.
        Assert.True(r.GameObject.IsDestroyed);
        world.EndFrame();
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls);
        r.Calls.Clear();
        world.RunFrame(0.02f);
        Assert.Empty(r.Calls);
    }

    /// <summary>
    /// Steps follow elapsed time and not the frame count: 60 frames at 30 fps are 2 s, or 100 steps
    /// of 0.02 s, while 144 frames at 144 fps are 1 s, or 50 steps.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 100)]
    [InlineData(144, 144, 50)]
    [InlineData(60, 60, 50)]
    public void FixedStepsFollowScaledTime(int fps, int frames, int expectedFixedSteps)
    {
        var world = NewWorld();
        var r = world.CreateGameObject("a").AddComponent<Recorder>();
        for (int i = 0; i < frames; i++) world.RunFrame(1f / fps);
        int fixedSteps = r.Calls.Count(c => c == "FixedUpdate");
        // frames/fps seconds of 0.02 s steps, within one step of rounding
        Assert.InRange(fixedSteps, expectedFixedSteps - 1, expectedFixedSteps);
        Assert.Equal(frames, r.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void ObjectsCreatedInactiveWakeWhenActivated()
    {
        var world = NewWorld();
        var parent = world.CreateGameObject("parent");
        parent.SetActive(false);
        // The child is made under a parent that is already off, so its component is held back from
        // Awake until the parent is switched on.
        var child = world.CreateGameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdateAndStartsWhenEnabled()
    {
        var world = NewWorld();
        var r = world.CreateGameObject("a").AddComponent<Recorder>();
        // Switched off after OnEnable but before the first frame, so Start is still owed and has
        // to wait along with Update.
        r.Enabled = false;
        world.RunFrame(1 / 60f);
        Assert.DoesNotContain("Start", r.Calls);
        Assert.DoesNotContain("Update", r.Calls);
        r.Enabled = true;
        world.RunFrame(1 / 60f);
        Assert.Contains("Start", r.Calls);
        Assert.Contains("Update", r.Calls);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        var world = NewWorld();
        Recorder? created = null;
        var host = world.CreateGameObject("host").AddComponent<Recorder>();
        host.OnUpdate = self =>
        {
            if (created == null) created = world.CreateGameObject("late").AddComponent<Recorder>();
        };
        // Two frames are run, so the new component gets its Update whether it joins in the frame
        // it was made in or in the next.
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);
        Assert.NotNull(created);
        int start = created!.Calls.IndexOf("Start");
        int update = created.Calls.IndexOf("Update");
        // Also fails when Update is missing, because its index is then -1 and cannot be above
        // Start's.
        Assert.True(start >= 0 && start < update);
    }

    [Fact]
    public void SwitchingAnObjectOnAndOffAllocatesNothing()
    {
        // Lamps that blink by switching their object are common in the scenery; each switch runs OnEnable or OnDisable.
        var world = NewWorld();
        var lamp = world.CreateGameObject("lamp");
        lamp.AddComponent<Recorder>();
        // Room for the recorder's own entries is reserved up front; a growing list would be
        // counted as an allocation of the switch.
        lamp.GetComponent<Recorder>()!.Calls.Capacity = 10_000;
        world.RunFrame(1 / 60f);
        long allocated = Railvista.Engine.Tests.Support.Allocations.LeastPerWindow(i =>
        {
            // Off for even i and on for odd i, so successive calls switch it back and forth.
            lamp.SetActive(i % 2 == 1);
            world.RunFrame(1 / 60f);
        }, framesPerWindow: 20);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void FaultyComponentIsLoggedAndTheFrameGoesOn()
    {
        // Catching is left at its default here, as the test is about the engine getting past the
        // fault.
        var world = new World(seed: 1);
        var bad = world.CreateGameObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Its LateUpdate comes after the Update that throws, which shows that the frame ran on.
        var good = world.CreateGameObject("good").AddComponent<Recorder>();
        world.RunFrame(1 / 60f);
        Assert.Contains("LateUpdate", good.Calls);
        Assert.Equal(1, world.ComponentExceptionCount);
    }

    [Fact]
    public void FindsActiveObjectsByNameTagAndType()
    {
        var world = NewWorld();
        var a = world.CreateGameObject("Signal");
        a.Tag = "TrainDriver";
        var hidden = world.CreateGameObject("Hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var child = world.CreateGameObject("Child", a.Transform);
        var r = child.AddComponent<Recorder>();

        Assert.Same(a, world.Find("Signal"));
        Assert.Null(world.Find("Hidden"));
        Assert.Same(child, world.Find("Child"));
        Assert.Same(a, world.FindWithTag("TrainDriver"));
        // The recorder on Hidden was made first, so getting r back shows that inactive objects are
        // passed over; the next line counts both.
        Assert.Same(r, world.FindObjectOfType<Recorder>());
        Assert.Equal(2, world.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        Assert.Same(child.Transform, a.Transform.Find("Child"));
    }
}

public class SchedulingTests
{
    private sealed class Host : Behaviour
    {
        public int Calls;
        public void Hit() => Calls++;
    }

    private static (World world, Host host) NewHost()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        return (world, world.CreateGameObject("host").AddComponent<Host>());
    }

    private static void Run(World world, float seconds, float frame = 1 / 60f)
    {
        // The margin keeps rounding from adding a frame: 0.1 s at 60 frames a second gives six.
        for (float t = 0; t < seconds - 1e-5f; t += frame) world.RunFrame(frame);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsDelayAndCanBeCancelled()
    {
        var (world, host) = NewHost();
        host.Invoke(host.Hit, 0.5f);
        // 27 frames stop at 0.45 s, short of the 0.5 s delay; the next six reach 0.55 s and pass
        // it.
        Run(world, 0.45f);
        Assert.Equal(0, host.Calls);
        Run(world, 0.1f);
        Assert.Equal(1, host.Calls);
        Run(world, 1f);
        Assert.Equal(1, host.Calls);

        host.Invoke(host.Hit, 0.2f);
        Assert.True(host.IsInvoking(host.Hit));
        host.CancelInvoke(host.Hit);
        Run(world, 0.5f);
        Assert.Equal(1, host.Calls);
    }

    [Fact]
    public void RepeatingCallRepeats()
    {
        var (world, host) = NewHost();
        host.InvokeRepeating(host.Hit, 0.1f, 0.25f);
        Run(world, 1.05f); // 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, host.Calls);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledCallsAndCoroutinesButNotRealTimeOnes()
    {
        var (world, host) = NewHost();
        int scaledSteps = 0, realSteps = 0, realCalls = 0;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.1f);
            scaledSteps++;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            realSteps++;
        }
        host.Invoke(host.Hit, 0.1f);
        host.InvokeRealtime(() => realCalls++, 0.1f);
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        world.Time.TimeScale = 0f;
        Run(world, 1f);
        Assert.Equal(0, host.Calls);
        Assert.Equal(0, scaledSteps);
        Assert.Equal(1, realSteps);
        Assert.Equal(1, realCalls);
        Assert.Equal(0f, world.Time.Time);

        world.Time.TimeScale = 1f;
        // The frozen work was held and not dropped: 0.2 s of running time is enough for both 0.1 s
        // waits.
        Run(world, 0.2f);
        Assert.Equal(1, host.Calls);
        Assert.Equal(1, scaledSteps);
    }

    [Fact]
    public void CoroutineStopsWhenItsObjectIsDeactivatedAndWhenDestroyed()
    {
        var (world, host) = NewHost();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Coroutine co = host.StartCoroutine(Tick());
        Assert.Equal(1, ticks); // runs to its first yield at once
        world.RunFrame(1 / 60f);
        world.RunFrame(1 / 60f);
        Assert.Equal(3, ticks);
        host.GameObject.SetActive(false);
        world.RunFrame(1 / 60f);
        Assert.Equal(3, ticks);
        Assert.True(co.IsFinished);
        host.GameObject.SetActive(true);
        world.RunFrame(1 / 60f);
        Assert.Equal(3, ticks); // deactivation ended it for good

        host.StartCoroutine(Tick());
        world.Destroy(host.GameObject);
        world.EndFrame();
        // Read after the destroy, because starting the routine has already added a tick.
        int before = ticks;
        world.RunFrame(1 / 60f);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void EveryWaitKindResumesAtItsPoint()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        bool flag = false;
        var op = new TestOperation();
        IEnumerator Child()
        {
            log.Add("child");
            yield return null;
            log.Add("child-end");
        }
        IEnumerator Waiter()
        {
            // A bare enumerator is run as a nested routine, and Waiter goes on in the same frame
            // in which it ends.
            yield return Child();
            log.Add("after-nested");
            yield return new WaitForFixedUpdate();
            log.Add("fixed");
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return new WaitWhile(() => flag);
            log.Add("while");
            yield return op;
            log.Add("operation");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
            Coroutine inner = host.StartCoroutine(Child());
            yield return inner;
            log.Add("after-inner");
        }
        host.StartCoroutine(Waiter());
        Assert.Equal(new[] { "child" }, log);
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "child", "child-end", "after-nested" }, log);
        // The fixed step of the first frame had passed when the wait began, so the one in this
        // frame resumes it.
        world.RunFrame(0.02f);
        Assert.Equal("fixed", log[^1]);
        // The flag is still false, so this frame has to leave the routine where it is.
        world.RunFrame(0.02f);
        Assert.Equal("fixed", log[^1]);
        flag = true;
        world.RunFrame(0.02f);
        Assert.Equal("until", log[^1]);
        flag = false;
        world.RunFrame(0.02f);
        Assert.Equal("while", log[^1]);
        op.Finish();
        // Step leaves out the end of the frame; RunFrame would go on past the operation entry
        // before it could be checked.
        world.Step(0.02f);
        Assert.Equal("operation", log[^1]);
        world.EndFrame();
        Assert.Equal("child", log[^1]); // end of frame passed, inner routine started
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal("after-inner", log[^1]);
    }

    /// <summary>
    /// Lets a test choose the moment at which the operation completes.
    /// </summary>
    private sealed class TestOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
