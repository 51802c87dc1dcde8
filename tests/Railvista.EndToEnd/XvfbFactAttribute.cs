namespace Railvista.EndToEnd;

/// <summary>A test that needs a virtual X server; it is reported as skipped where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>Marks the test skipped when xvfb-run cannot be found.</summary>
    public XvfbFactAttribute()
    {
        if (ProgramRunner.FindOnPath("xvfb-run") == null)
        {
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth), so the window cannot be tested here.";
        }
    }
}
