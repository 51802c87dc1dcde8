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
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (not glibc): its heap is left as it is.
            _unavailable = true;
        }
    }

    // glibc's mallopt settings: how much free memory at the heap's top is handed back at once, and how much more
    // than asked for the heap grows by.
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>
    /// Keeps the memory freed at the top of the C heap instead of handing it back whenever 128 KB lie free there: the
    /// software rasteriser allocates and frees its buffers every frame, and giving their pages back only to fault
    /// them in again next frame cost a tenth of the main thread's time. What is kept is given back when the game
    /// tidies its memory (<see cref="GiveBackFreePages"/>).
    /// </summary>
    public static void KeepFreedPagesBetweenFrames()
    {
        if (_unavailable) return;
        try
        {
            _ = Mallopt(TrimThreshold, 256 << 20);
            _ = Mallopt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
