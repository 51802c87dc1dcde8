using System.Runtime.InteropServices;

namespace Railvista.Desktop.Audio;

/// <summary>
/// Silences what native libraries print straight onto the process's error output while a block runs. Opening
/// the sound device on a machine without one makes the system's sound library print dozens of lines the player
/// cannot act on; the game says it in one line of its own instead. Only on Unix-like systems; elsewhere, or
/// when the output cannot be redirected, the block simply runs.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int ErrorOutput = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs <paramref name="action"/> with the native error output sent nowhere, then restores it.</summary>
    public static void Run(Action action)
    {
        int saved = -1, sink = -1;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                Console.Error.Flush();
                saved = Dup(ErrorOutput);
                sink = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
                if (sink >= 0 && Dup2(sink, ErrorOutput) < 0)
                {
                    _ = Close(sink);
                    sink = -1;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = sink = -1;
            }
        }
        try
        {
            action();
        }
        finally
        {
            if (sink >= 0)
            {
                // Putting the error output back is all that can be done here; a failure leaves it as it was.
                _ = Dup2(saved, ErrorOutput);
                _ = Close(sink);
            }
            if (saved >= 0) _ = Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
