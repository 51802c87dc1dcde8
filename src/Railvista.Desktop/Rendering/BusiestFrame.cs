using Railvista.Engine.Hosting;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// The frame of a scene that drew the most triangles, and when: where a level's busiest moment is, for the report.
/// </summary>
internal sealed class BusiestFrame
{
    private long _triangles = -1, _vertices;
    private int _drawCalls;
    private double _atSeconds;

    /// <summary>Forgets the frames so far (a new scene starts).</summary>
    public void Reset() => _triangles = -1;

    /// <summary>Looks at one frame's counts, drawn <paramref name="atSeconds"/> into the run.</summary>
    public void Observe(long triangles, long vertices, int drawCalls, double atSeconds)
    {
        if (triangles <= _triangles) return;
        (_triangles, _vertices, _drawCalls, _atSeconds) = (triangles, vertices, drawCalls, atSeconds);
    }

    /// <summary>Writes the busiest frame's counts and time into <paramref name="report"/>.</summary>
    public void WriteTo(RunReport report)
    {
        if (_triangles < 0) return;
        report.Set("busiestTriangles", _triangles);
        report.Set("busiestVertices", _vertices);
        report.Set("busiestDrawCalls", _drawCalls);
        report.Set("busiestAtSeconds", Math.Round(_atSeconds, 2));
    }
}
