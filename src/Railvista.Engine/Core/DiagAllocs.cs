namespace Railvista.Engine.Core;
/// <summary>x</summary>
public static class DiagAllocs
{
    /// <summary>x</summary>
    public static bool DiagOn;
    /// <summary>x</summary>
    public static readonly Dictionary<string, long> DiagAlloc = new();
}
