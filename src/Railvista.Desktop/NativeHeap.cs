using System.Runtime.InteropServices;

namespace Railvista.Desktop;

/// <summary>
/// The C heap the graphics driver and raylib allocate from. Freed blocks stay with the process until the heap is
/// trimmed: the software rasteriser keeps its vertex buffers there, so the buffers of scenery dropped on a long
/// drive would otherwise stay resident however little of them is reused.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the C heap's free pages back to the system (about a millisecond); does nothing where it cannot.</summary>
    public static void GiveBackFreePages()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (not glibc): its heap is left as it is.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
