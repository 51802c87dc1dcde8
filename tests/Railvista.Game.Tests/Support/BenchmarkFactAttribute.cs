namespace Railvista.Game.Tests.Support;

/// <summary>A measurement rather than a check: it runs only when RAILVISTA_BENCH=1 and reports its figures in the test output.</summary>
public sealed class BenchmarkFactAttribute : FactAttribute
{
    /// <summary>Marks the measurement skipped unless it was asked for.</summary>
    public BenchmarkFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("RAILVISTA_BENCH") != "1") Skip = "a benchmark: run with RAILVISTA_BENCH=1.";
    }
}
