using System.Diagnostics;
using System.Runtime;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop;

/// <summary>
/// Gives back the memory a scene's build used and left behind (the ground's grids, the merged meshes' lists, the
/// copies made for the upload): a full compacting collection after a new scene is built returns
/// it to the system, so the game does not keep a level's building space for the whole level. The window collects
/// once when the scene is swapped in and once after its first frame has uploaded the meshes.
/// </summary>
internal static class HeapCompaction
{
    /// <summary>Collects and compacts everything, the large-object heap included; logs how long it took.</summary>
    public static void Collect(string sceneName, string moment)
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetTotalMemory(false);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreePages();
        long after = GC.GetTotalMemory(false);
        Log.Info($"Scene '{sceneName}' {moment}; memory given back ({(before - after) / (1024 * 1024)} MB, {after / (1024 * 1024)} MB in use) in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms.");
    }
}
