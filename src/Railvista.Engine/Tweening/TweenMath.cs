using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Small helpers shared by the tween kinds.</summary>
internal static class TweenMath
{
    /// <summary><paramref name="target"/> on the driven axes, <paramref name="current"/> on the others.</summary>
    public static Vector3 Mask(Vector3 target, Vector3 current, Axes axes) => new(
        (axes & Axes.X) != 0 ? target.X : current.X,
        (axes & Axes.Y) != 0 ? target.Y : current.Y,
        (axes & Axes.Z) != 0 ? target.Z : current.Z);

    /// <summary><paramref name="delta"/> with the undriven axes zeroed.</summary>
    public static Vector3 MaskDelta(Vector3 delta, Axes axes) => Mask(delta, Vector3.Zero, axes);

    /// <summary>Linear interpolation that does not clamp, so overshooting curves overshoot.</summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A colour with every channel clamped to 0..1.</summary>
    public static Color Clamp(Color c) => new(MathUtil.Clamp01(c.R), MathUtil.Clamp01(c.G), MathUtil.Clamp01(c.B), MathUtil.Clamp01(c.A));

    /// <summary>
    /// The shape of a punch: starts and ends at 0, kicks out to nearly the full amount early and wobbles back
    /// with a linearly decaying amplitude (two and a half swings).
    /// </summary>
    public static float PunchWave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        return MathF.Sin(t * MathF.PI * 5f) * (1f - t);
    }
}
