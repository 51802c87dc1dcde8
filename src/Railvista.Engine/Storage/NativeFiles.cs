using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Railvista.Engine.Storage;

/// <summary>
/// The few C library calls the runtime does not offer: the type of a file (with or without following a link, or of an
/// open descriptor) and an open that never waits. Linux on x64 and Arm64 only; elsewhere <see cref="Available"/> is
/// false and callers fall back to what the runtime can tell.
/// </summary>
internal static class NativeFiles
{
    public const int TypeBits = 0xF000, RegularBits = 0x8000, FolderBits = 0x4000, LinkBits = 0xA000;

    // Linux's numbers, the same on x64 and Arm64.
    private const int ReadOnly = 0, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int NoSuchEntry = 2, NotAFolder = 20, TooManyLinks = 40;

    // Where the mode lies in the C library's stat record differs between processors.
    private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 when OperatingSystem.IsLinux() => 24,
        Architecture.Arm64 when OperatingSystem.IsLinux() => 16,
        _ => -1,
    };

    /// <summary>Whether the calls below can be made on this system.</summary>
    public static bool Available => ModeOffset >= 0;

    /// <summary>The type bits of <paramref name="path"/>'s mode (of the link itself unless <paramref name="followLinks"/>), or null when they cannot be read.</summary>
    public static int? TypeOf(string path, bool followLinks)
    {
        if (!Available) return null;
        byte[] record = new byte[256];
        try
        {
            int result = followLinks ? stat(path, record) : lstat(path, record);
            return result == 0 ? BitConverter.ToInt32(record, ModeOffset) & TypeBits : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The type bits of an open file's mode, or null when they cannot be read.</summary>
    public static int? TypeOf(SafeFileHandle handle)
    {
        if (!Available) return null;
        byte[] record = new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return fstat((int)handle.DangerousGetHandle(), record) == 0 ? BitConverter.ToInt32(record, ModeOffset) & TypeBits : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without ever waiting (a pipe with no writer opens at once), following
    /// links. Returns null with <paramref name="missing"/> set when nothing is there, with <paramref name="loops"/> set
    /// when its links go round in a circle, or null with the system's <paramref name="error"/> otherwise.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out bool missing, out string error, out bool loops)
    {
        missing = false;
        loops = false;
        error = string.Empty;
        int descriptor = open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        if (descriptor >= 0) return new SafeFileHandle(descriptor, ownsHandle: true);
        int code = Marshal.GetLastPInvokeError();
        missing = code is NoSuchEntry or NotAFolder;
        loops = code == TooManyLinks;
        error = Marshal.GetPInvokeErrorMessage(code);
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat(string path, byte[] record);

    [DllImport("libc", SetLastError = true)]
    private static extern int lstat(string path, byte[] record);

    [DllImport("libc", SetLastError = true)]
    private static extern int fstat(int descriptor, byte[] record);
}
