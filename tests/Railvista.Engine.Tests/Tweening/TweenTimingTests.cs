/*
 * Checks when tweens start, advance, repeat and end, by stepping a world in fixed frames of 1/60 s
 * and reading transforms and callback counters between the steps. A test usually starts a tween
 * through world.Tweens, lets Run turn seconds into whole frames, and compares the value with one
 * worked out by hand. Near allows for the rounding that builds up over many frames, while an exact
 * Equal on an end value demands that the tween lands on its target. A test builds its own world,
 * so nothing carries over from one to the next.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using static Railvista.Engine.Tests.Tweening.TweenTestKit;

namespace Railvista.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Pairs a fresh world with one object at the origin, so a move to x = 10 reads directly as
    /// progress: x = 5 is half-way. The world comes from NewWorld, which switches off the catching
    /// of component exceptions.
    /// </summary>
    private static (World world, Transform t) Scene()
    {
        World world = NewWorld();
        return (world, world.CreateGameObject("box").Transform);
    }

    [Fact]
    public void LinearMoveIsHalfWayAtHalfTimeEndsExactlyAndCompletesOnce()
    {
        // 0.5 s is 30 frames, so the linear move stands at 10 × 0.5 = 5. The second run goes on to
        // 1.5 s, half a second past the end: a tween that stayed alive would overshoot or raise
        // the counter again. The end is compared without a tolerance, because the last frame must
        // set the target itself and not an interpolated value near it.
        var (world, t) = Scene();
        int completed = 0;
        Tween tween = world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Run(world, 0.5f);
        Near(new Vector3(5, 0, 0), t.Position);
        Assert.True(tween.IsActive);
        Run(world, 1f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheTweenAndItsStartIsReadWhenTheDelayEnds()
    {
        // The start is set to 4 while the delay runs. Half a second after the delay the tween must
        // be at 4 + (10 − 4) × 0.5 = 7; a start read when MoveTo was called would give 5 instead.
        var (world, t) = Scene();
        world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        Run(world, 0.25f);
        t.Position = new Vector3(4, 0, 0); // moved by someone else while the tween still waits
        Run(world, 0.25f);
        Near(new Vector3(4, 0, 0), t.Position);
        Run(world, 0.5f);
        Near(new Vector3(7, 0, 0), t.Position);
        Run(world, 0.5f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
    }

    // A pass lasts 1 s and goes from 0 to 10; each leg of a ping-pong counts as one pass.
    [Theory]
    [InlineData(LoopType.Loop, 3, 2.5f, 5f, true)]
    [InlineData(LoopType.Loop, 3, 3.5f, 10f, false)]
    [InlineData(LoopType.PingPong, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.PingPong, 2, 2.5f, 0f, false)]
    [InlineData(LoopType.PingPong, 3, 3.5f, 10f, false)]
    [InlineData(LoopType.PingPong, -1, 101.25f, 7.5f, true)]
    [InlineData(LoopType.Loop, -1, 100.25f, 2.5f, true)]
    [InlineData(LoopType.None, 5, 1.5f, 10f, false)]
    public void LoopsPlayTheirPassesAndEndWhereTheLastPassEnds(LoopType type, int count, float seconds, float x, bool stillActive)
    {
        // Whole seconds count finished passes and the rest is the progress of the current one. At
        // 1.25 s a ping-pong is a quarter into its way back, 10 − 2.5 = 7.5. At 101.25 s, 101 legs
        // are done and the next, having an odd index, also runs back, so x is 7.5 again. Three
        // legs end on an outward one, at 10, and two end at 0. A count of −1 has no last pass, and
        // LoopType.None plays one pass although the count says 5.
        var (world, t) = Scene();
        int completed = 0;
        Tween tween = world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(type, count).OnComplete(() => completed++);

        Run(world, seconds);

        // The tolerance is wider than the default, since the longest case adds up more than 6000
        // frame times.
        Near(x, t.Position.X, 0.01f);
        Assert.Equal(stillActive, tween.IsActive);
        // The callback belongs to the end of the last pass, not to each pass, so a tween still
        // looping has not called it.
        Assert.Equal(stillActive ? 0 : 1, completed);
    }

    [Fact]
    public void PingPongEasesTheWayBackAsTheWayOut()
    {
        // InQuad squares the progress: half-way gives 0.5² = 0.25, hence 2.5. At 1.5 s the way
        // back is also half done and the same curve is read backwards in time, giving 2.5 again.
        // Easing the return as a new move from 10 to 0 would give 10 − 2.5 = 7.5, which this test
        // would reject.
        var (world, t) = Scene();
        world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.InQuad).SetLoops(LoopType.PingPong, 2);
        Run(world, 0.5f);
        Near(2.5f, t.Position.X, 0.01f);
        Run(world, 1f); // half-way back: the curve is mirrored in time
        Near(2.5f, t.Position.X, 0.01f);
    }

    [Fact]
    public void ChainedTweensStartFromCompletionsAndEachCompletesOnce()
    {
        World world = NewWorld();
        var stars = new Transform[3];
        for (int i = 0; i < 3; i++) stars[i] = world.CreateGameObject("star" + i).Transform;
        var order = new List<string>();
        var big = new Vector3(2, 2, 1);

        // Starts one star and, from its completion callback, the next. New tweens are therefore
        // added while the tween system is still working through its frame, which is the case under
        // test. The parameter i is separate for each call, so each callback keeps its own star.
        void Reveal(int i)
        {
            world.Tweens.ScaleFrom(stars[i], big, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                order.Add("star" + i);
                if (i < 2) Reveal(i + 1);
            });
        }
        Reveal(0);

        world.RunFrame(Frame);
        // ScaleFrom runs from the given scale to the one the object already has, here from 2 to 1.
        // One frame is 1/6 of 0.1 s, so X and Y have dropped by 1/6.
        Near(new Vector3(2f - 1f / 6f, 2f - 1f / 6f, 1f), stars[0].LocalScale); // one frame into 0.1 s
        // Reveal(1) has not been called yet, so nothing has put the second star at its enlarged
        // start.
        Assert.Equal(Vector3.One, stars[1].LocalScale);
        // Counts the frame already run above. The limit of 100 turns a tween that never completes
        // into a failed assertion instead of an endless loop.
        int frames = 1;
        while (order.Count == 0 && frames < 100)
        {
            world.RunFrame(Frame);
            frames++;
        }
        Assert.Equal(6, frames); // 0.1 s at 60 frames a second
        Assert.Equal(new[] { "star0" }, order);
        Assert.Equal(Vector3.One, stars[0].LocalScale);
        // If ScaleFrom waited for its first update to apply the start, the second star would show
        // at normal size for one frame and then jump to double.
        Assert.Equal(big, stars[1].LocalScale); // the next one is already at its start in the same frame
        // Two tweens of 0.1 s remain, so one second leaves ample time for a callback that wrongly
        // ran twice to add a surplus name to the list.
        Run(world, 1f);
        Assert.Equal(new[] { "star0", "star1", "star2" }, order);
        Assert.All(stars, s => Assert.Equal(Vector3.One, s.LocalScale));
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void KillStopsWithoutCallbackUnlessAskedToComplete()
    {
        // A plain Kill leaves the object where it is, at 5 after half the time, and drops the
        // callback. The long run afterwards proves that neither the position nor the counter
        // changes later.
        var (world, t) = Scene();
        int killedCalls = 0, completedCalls = 0;
        Tween killed = world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => killedCalls++);
        Run(world, 0.5f);
        killed.Kill();
        Run(world, 1f);
        Near(new Vector3(5, 0, 0), t.Position, 0.01f);
        Assert.Equal(0, killedCalls);

        // No frame runs after this tween is made and its delay is 5 s, so the final position and
        // the callback can only come from Kill itself. The second call finds a tween that has
        // already ended and must not complete it again, which keeps the counter at 1.
        Tween finished = world.Tweens.MoveTo(t, new Vector3(0, 8, 0), 1f).SetDelay(5f).OnComplete(() => completedCalls++);
        finished.Kill(complete: true);
        finished.Kill(complete: true);
        Assert.Equal(new Vector3(0, 8, 0), t.Position);
        Assert.Equal(1, completedCalls);
        Assert.False(finished.IsActive);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensWhileRealTimeOnesGoOn()
    {
        World world = NewWorld();
        Transform scaled = world.CreateGameObject("scaled").Transform;
        Transform real = world.CreateGameObject("real").Transform;
        world.Tweens.MoveTo(scaled, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        // Of the 0.75 s below, 0.25 s go to the delay and 0.5 s to the tween, so the scale is 1 −
        // 0.2 × 0.5 = 0.9. This shows that SetRealTime applies to the delay as well as to the
        // movement.
        world.Tweens.ScaleTo(real, new Vector3(0.8f, 0.8f, 1f), 1f).SetEase(Ease.Linear).SetDelay(0.25f).SetRealTime();

        world.Time.TimeScale = 0f;
        Run(world, 0.75f);
        Assert.Equal(Vector3.Zero, scaled.Position);
        Near(new Vector3(0.9f, 0.9f, 1f), real.LocalScale);

        // The scaled tween goes on from its start: half a second gives 5. Had the paused time been
        // stored up, it would already have reached 10.
        world.Time.TimeScale = 1f;
        Run(world, 0.5f);
        Near(new Vector3(5, 0, 0), scaled.Position, 0.01f);
    }

    [Fact]
    public void ZeroDurationTweenLandsOnTheNextFrameEvenWhenPaused()
    {
        var (world, t) = Scene();
        world.Time.TimeScale = 0f;
        int completed = 0;
        // The Z target of 5 lies outside Axes.XY, so Z must keep its 1. Without SetRealTime the
        // time scale of 0 would hold the tween.
        world.Tweens.ScaleTo(t, new Vector3(0.9f, 0.9f, 5f), 0f).SetAxes(Axes.XY).SetRealTime().OnComplete(() => completed++);
        world.RunFrame(Frame);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), t.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void StopAndCountWorkPerObject()
    {
        // Object a carries three tweens of different kinds, one still in its delay and one a plain
        // value that only names a as its owner; all three count. Stop returns how many it ended
        // and runs no callbacks, so the one callback counted later is b's. No frame has run before
        // Stop, hence a still has its first position and scale.
        World world = NewWorld();
        GameObject a = world.CreateGameObject("a"), b = world.CreateGameObject("b");
        int callbacks = 0;
        world.Tweens.MoveTo(a.Transform, Vector3.One, 1f).OnComplete(() => callbacks++);
        world.Tweens.ScaleTo(a.Transform, Vector3.Zero, 1f).SetDelay(2f).OnComplete(() => callbacks++);
        world.Tweens.Value(a, 0f, 1f, 1f, _ => { }).OnComplete(() => callbacks++);
        world.Tweens.MoveTo(b.Transform, Vector3.One, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);

        Assert.Equal(3, world.Tweens.Count(a));
        Assert.Equal(1, world.Tweens.Count(b.Transform));
        Assert.Equal(3, world.Tweens.Stop(a));
        Assert.Equal(0, world.Tweens.Count(a));

        Run(world, 2f);
        Assert.Equal(1, callbacks);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.One, b.Transform.Position);

        world.Tweens.MoveTo(a.Transform, Vector3.One, 1f);
        world.Tweens.MoveTo(b.Transform, Vector3.Zero, 1f);
        world.Tweens.StopAll();
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void DestroyedObjectStopsItsTweensSilently()
    {
        // OnUpdate adds 100 and completion adds 1, so any kind of call shows up in one counter.
        // The counter is cleared after the first 0.2 s because updates up to then are legitimate.
        // Only the parent is destroyed: the child's tween must end along with it.
        World world = NewWorld();
        GameObject figure = world.CreateGameObject("figure");
        GameObject child = world.CreateGameObject("child", figure.Transform);
        int calls = 0;
        world.Tweens.MoveTo(figure.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => calls++);
        world.Tweens.ScaleTo(child.Transform, Vector3.Zero, 1f).OnComplete(() => calls++).OnUpdate(_ => calls += 100);
        Run(world, 0.2f);
        calls = 0;

        world.Destroy(figure);
        Run(world, 2f);
        Assert.Equal(0, calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void SceneLoadEndsTheOldScenesTweensButNotThoseOfSurvivingObjects()
    {
        // The figure is made after Level1 has loaded and so belongs to that scene, while the
        // survivor is exempted by DontDestroyOnLoad. The value tween has no owner object, yet it
        // too must end with the scene, or its callback would raise the counter.
        World world = NewWorld();
        world.Scenes.Register("Level1", _ => { });
        world.Scenes.Register("Level2", _ => { });
        world.Scenes.LoadScene("Level1");
        world.RunFrame(Frame);
        GameObject inScene = world.CreateGameObject("figure");
        GameObject survivor = world.CreateGameObject("manager");
        world.DontDestroyOnLoad(survivor);
        int calls = 0;
        world.Tweens.MoveTo(inScene.Transform, Vector3.One, 1f).OnComplete(() => calls++);
        world.Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => calls++);
        Tween kept = world.Tweens.MoveTo(survivor.Transform, Vector3.One, 1f);

        world.Scenes.LoadScene("Level2");
        // Gives the requested load a frame to take place before the 1.5 s that would let a 1 s
        // tween finish.
        world.RunFrame(Frame);
        Run(world, 1.5f);

        Assert.Equal(0, calls);
        Assert.True(kept.IsComplete);
        Assert.Equal(Vector3.One, survivor.Transform.Position);
    }

    [Fact]
    public void InactiveObjectHoldsItsTweenUntilActiveAgain()
    {
        // The two inactive seconds would be enough to finish the move, but the tween stays at 5
        // and is still counted. Once active again it needs only 0.25 s to reach 7.5, so the time
        // spent inactive is not made up.
        var (world, t) = Scene();
        world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        t.GameObject.SetActive(false);
        Run(world, 2f);
        Near(new Vector3(5, 0, 0), t.Position, 0.01f);
        Assert.Equal(1, world.Tweens.Count(t.GameObject));
        t.GameObject.SetActive(true);
        Run(world, 0.25f);
        Near(new Vector3(7.5f, 0, 0), t.Position, 0.01f);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndStopsOnlyItsOwnTween()
    {
        World world = new(seed: 1); // exceptions caught and logged, as in the game
        Transform a = world.CreateGameObject("a").Transform, b = world.CreateGameObject("b").Transform;
        // Throws on its first update. The tween is ended, while the other one must still be
        // updated in that frame and later reach its exact target.
        Tween bad = world.Tweens.MoveTo(a, Vector3.One, 1f).OnUpdate(_ => throw new InvalidOperationException("boom"));
        world.Tweens.MoveTo(b, Vector3.One, 1f);
        Run(world, 1.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void NullTargetsGiveAnEndedHandleInsteadOfACrash()
    {
        World world = NewWorld();
        // The setters are chained without a check, so a refused tween must still return a handle
        // that accepts them. The same holds for a path without points and for an object with
        // nothing to colour; none of these is entered among the active tweens.
        Tween tween = world.Tweens.MoveTo(null!, Vector3.One, 1f).SetDelay(1f).SetEase(Ease.OutBack).OnComplete(() => { });
        Assert.False(tween.IsActive);
        Assert.False(world.Tweens.MovePath(world.CreateGameObject("x").Transform, Array.Empty<Vector3>(), 1f).IsActive);
        Assert.False(world.Tweens.ColorTo(world.CreateGameObject("no colour"), Color.Red, 1f).IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        // Mixes several kinds of tween, with loops, easing and orientation, so that their update
        // paths are all covered by the measurement.
        World world = NewWorld();
        var path = new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10) };
        float sink = 0f;
        for (int i = 0; i < 20; i++)
        {
            Transform t = world.CreateGameObject("t" + i).Transform;
            world.Tweens.MoveTo(t, Vector3.One * i, 1f).SetLoops(LoopType.PingPong).SetOrientToPath();
            world.Tweens.MovePath(t, path, 2f).SetLoops(LoopType.Loop);
            world.Tweens.RotateBy(t, new Vector3(0, 360, 0), 1f).SetLoops(LoopType.Loop);
            world.Tweens.ScaleFrom(t, Vector3.Zero, 0.5f).SetLoops(LoopType.PingPong).SetEase(Ease.OutElastic);
            world.Tweens.PunchScale(t, new Vector3(0.25f, 0.25f, 0), 0.55f).SetLoops(LoopType.Loop);
            world.Tweens.Value(t.GameObject, 0f, 100f, 1f, v => sink += v).SetLoops(LoopType.Loop).SetRealTime();
        }
        // Lets the first updates pass before measuring, so that work done once at the start of a
        // tween is not counted as a cost per frame.
        Run(world, 0.5f);

        // Calls Update alone, which keeps allocations by the rest of the frame out of the result.
        long allocated = Railvista.Engine.Tests.Support.Allocations.LeastPerWindow(_ => world.Tweens.Update(), framesPerWindow: 120);

        Assert.Equal(0, allocated);
        // Shows that the value callbacks did run, so the zero above does not come from idle
        // tweens.
        Assert.True(sink > 0f);
    }
}
