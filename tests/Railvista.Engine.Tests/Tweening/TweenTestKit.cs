using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tests.Tweening;

/// <summary>A world stepped at 60 frames a second, and vector comparisons with a tolerance.</summary>
internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time.</summary>
    public static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.RunFrame(Frame);
    }

    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float eps = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");
}
