using System.Numerics;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The walking surface of one platform as it was built: the flat quads of its top, each given by four corners in
/// order round it, and where the figures built into the scenery stand on it. Passengers stand and walk on it.
/// </summary>
public sealed class PlatformTop
{
    private readonly Vector3[] _corners;
    private readonly List<Vector3> _crowd = new();

    /// <summary>A top of the quads in <paramref name="corners"/>, four corners after another, each quad in order round it.</summary>
    public PlatformTop(string station, Vector3[] corners)
    {
        if (corners.Length % 4 != 0) throw new ArgumentException("a platform's top is made of quads of four corners", nameof(corners));
        Station = station;
        _corners = corners;
    }

    /// <summary>The name of the station it belongs to.</summary>
    public string Station { get; }

    /// <summary>How many quads it is made of.</summary>
    public int QuadCount => _corners.Length / 4;

    /// <summary>Where the feet of the figures built into the scenery stand.</summary>
    public IReadOnlyList<Vector3> Crowd => _crowd;

    internal void AddFigure(Vector3 foot) => _crowd.Add(foot);

    /// <summary>
    /// The height of the top under <paramref name="point"/> (its x and z), or null where the top does not reach.
    /// </summary>
    public float? HeightUnder(Vector3 point)
    {
        for (int q = 0; q < _corners.Length; q += 4)
        {
            if (HeightIn(_corners[q], _corners[q + 1], _corners[q + 2], point) is float h) return h;
            if (HeightIn(_corners[q], _corners[q + 2], _corners[q + 3], point) is float k) return k;
        }
        return null;
    }

    /// <summary>
    /// Whether a figure with its feet at <paramref name="foot"/> stands on the top: its feet within
    /// <paramref name="height"/> of the surface, and the surface round them for <paramref name="margin"/> on every side.
    /// </summary>
    public bool Holds(Vector3 foot, float margin, float height)
    {
        if (HeightUnder(foot) is not float surface || MathF.Abs(surface - foot.Y) > height) return false;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            if (HeightUnder(foot + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * margin) == null) return false;
        }
        return true;
    }

    /// <summary>How far, across the ground, <paramref name="point"/> lies from the nearest corner of the top (for messages).</summary>
    public float DistanceTo(Vector3 point)
    {
        float best = float.MaxValue;
        foreach (Vector3 c in _corners) best = MathF.Min(best, new Vector2(c.X - point.X, c.Z - point.Z).Length());
        return best;
    }

    // The height at p of triangle abc, seen from above, or null when p lies outside it.
    private static float? HeightIn(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-9f) return null;
        float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Z - c.Z)) / d;
        float v = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Z - c.Z)) / d;
        float w = 1f - u - v;
        const float slack = -1e-5f;
        if (u < slack || v < slack || w < slack) return null;
        return u * a.Y + v * b.Y + w * c.Y;
    }
}
