/*
 * Checks Tween.Restart on tweens that have ended, are still running, were stopped or were refused
 * when created. The tests hold on to the tween, step the world and restart it, then compare
 * positions, completion counts and the number of active tweens. A restart reads the object's
 * current state as its new start and puts the tween back into the active list, which must hold it
 * only once.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using static Railvista.Engine.Tests.Tweening.TweenTestKit;

namespace Railvista.Engine.Tests.Tweening;

/// <summary>A tween its owner plays again: from the start, with its settings, without allocating.</summary>
public class TweenRestartTests
{
    [Fact]
    public void An_ended_tween_restarted_plays_again_from_where_the_object_is_now_and_completes_again()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("box").Transform;
        int completed = 0;
        Tween tween = world.Tweens.MoveBy(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);
        // Covers the 0.5 second delay and the 1 second move, so the tween has ended and left the
        // active list before it is restarted.
        Run(world, 2f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);

        tween.Restart();
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Run(world, 0.5f);
        Near(new Vector3(10, 0, 0), t.Position); // it waits its delay again
        Run(world, 0.5f);
        Near(new Vector3(15, 0, 0), t.Position); // and reads its start afresh
        Run(world, 1f);
        Near(new Vector3(20, 0, 0), t.Position);
        Assert.Equal(2, completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Restarting_a_running_or_killed_tween_starts_it_over_once()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("box").Transform;
        Tween tween = world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // Moved back to zero because the restart reads its start afresh. From the 5 reached so
        // far, half time would give 7.5 instead of 5.
        t.Position = Vector3.Zero;
        tween.Restart();
        Assert.Equal(1, world.Tweens.ActiveCount);
        Run(world, 0.5f);
        Near(new Vector3(5, 0, 0), t.Position);

        world.Tweens.Stop(t.GameObject);
        tween.Restart(); // killed in the same frame: still in the list, so it is not listed twice
        Assert.Equal(1, world.Tweens.ActiveCount);
        Run(world, 1f);
        Near(new Vector3(10, 0, 0), t.Position);
    }

    [Fact]
    public void Restarting_allocates_nothing_and_a_refused_tween_stays_ended()
    {
        World world = NewWorld();
        Transform t = world.CreateGameObject("box").Transform;
        Tween tween = world.Tweens.ScaleTo(t, new Vector3(2, 2, 2), 0.1f);
        Run(world, 0.2f);
        // Plays once more before measuring, so that one-time costs of the first restart are not
        // counted.
        tween.Restart();
        Run(world, 0.2f);

        long least = long.MaxValue;
        // Takes the least of three rounds, so a stray allocation in one of them does not fail the
        // test.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            tween.Restart();
            // Enough frames to finish the 0.1 second tween, so each round measures a restart, a
            // full play and the ending.
            for (int i = 0; i < 12; i++) world.RunFrame(Frame);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // A null target still returns a Tween object, so chained calls do not fail, but it never
        // becomes active and restarting must not list it.
        Tween refused = world.Tweens.MoveTo(null!, Vector3.One, 1f);
        refused.Restart();
        Assert.False(refused.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }
}
