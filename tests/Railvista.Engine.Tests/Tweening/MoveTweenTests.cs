/*
 * Checks the basic life of a move tween: half way at half time, exactly on target at the end,
 * completed once and then no longer counted for its object.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;

namespace Railvista.Engine.Tests.Tweening;

public class MoveTweenTests
{
    private const float Frame = 1f / 60f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void Run(World world, float seconds, float frame = Frame)
    {
        // Rounds to whole frames, because 0.5 / (1/60) may come out just under 30 and a plain cast
        // would drop a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.RunFrame(frame);
    }

    [Fact]
    public void LinearMoveIsHalfWayAtHalfTimeAndEndsExactly()
    {
        var world = new World { CatchComponentExceptions = false };
        Transform t = world.CreateGameObject("box").Transform;
        int completed = 0;
        world.Tweens.MoveTo(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Run(world, 0.5f);
        Near(new Vector3(5, 0, 0), t.Position);
        // Goes 0.1 seconds past the end, so the exact position and the single completion also show
        // that nothing runs on afterwards.
        Run(world, 0.6f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.Equal(1, completed);
        Assert.Equal(0, world.Tweens.Count(t.GameObject));
    }
}
