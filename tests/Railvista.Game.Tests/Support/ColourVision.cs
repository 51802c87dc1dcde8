using Railvista.Engine.Core;

namespace Railvista.Game.Tests.Support;

/// <summary>
/// How a colour looks to a player with protanopia or deuteranopia (the full forms of the two red-green colour
/// blindnesses), by the simulation of Machado, Oliveira and Fernandes (2009) at full severity on linear RGB, and the
/// CIELAB distance between two colours (D65), which is how far apart they look.
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia }

    private static readonly float[,] Protanopia =
    {
        { 0.152286f, 1.052583f, -0.204868f },
        { 0.114503f, 0.786281f, 0.099216f },
        { -0.003882f, -0.048116f, 1.051998f },
    };

    private static readonly float[,] Deuteranopia =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    /// <summary>The CIELAB distance between <paramref name="a"/> and <paramref name="b"/> as seen with <paramref name="vision"/>.</summary>
    public static float Difference(Color a, Color b, Vision vision)
    {
        (float L, float A, float B) p = Lab(Seen(a, vision)), q = Lab(Seen(b, vision));
        return MathF.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    /// <summary>Linear RGB of an sRGB colour as seen with <paramref name="vision"/>.</summary>
    private static (float R, float G, float B) Seen(Color c, Vision vision)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        if (vision == Vision.Normal) return (r, g, b);
        float[,] m = vision == Vision.Protanopia ? Protanopia : Deuteranopia;
        return (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static (float L, float A, float B) Lab((float R, float G, float B) c)
    {
        float x = (0.4124f * c.R + 0.3576f * c.G + 0.1805f * c.B) / 0.95047f;
        float y = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float z = (0.0193f * c.R + 0.1192f * c.G + 0.9505f * c.B) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;

    private static float Linear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
