using System.Runtime.InteropServices;

namespace Railvista.Engine.Storage;

/// <summary>What stands under a path, looked at without following a link and without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>An ordinary file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A symbolic link, whatever it points at.</summary>
    Link,

    /// <summary>A pipe, socket or device: something that must never be opened or replaced as if it were a file.</summary>
    Special,
}

/// <summary>Tells what kind of file stands under a path.</summary>
public static class FileKinds
{
    private const int TypeBits = 0xF000, RegularBits = 0x8000, FolderBits = 0x4000, LinkBits = 0xA000;

    /// <summary>The kind of <paramref name="path"/>; a path that cannot be looked at counts as <see cref="FileKind.Special"/>.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!info.Exists) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        return UnixType(path) switch
        {
            RegularBits => FileKind.Regular,
            FolderBits => FileKind.Folder,
            LinkBits => FileKind.Link,
            // Pipes and devices report no length; without the file's type that is the best sign there is.
            null => info.Length > 0 ? FileKind.Regular : FileKind.Special,
            _ => FileKind.Special,
        };
    }

    /// <summary>The type bits of the file's mode, or null where they cannot be read on this system.</summary>
    private static int? UnixType(string path)
    {
        // Where the mode lies in the C library's stat record differs between processors.
        int modeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 when OperatingSystem.IsLinux() => 24,
            Architecture.Arm64 when OperatingSystem.IsLinux() => 16,
            _ => -1,
        };
        if (modeOffset < 0) return null;
        byte[] record = new byte[256];
        try
        {
            if (lstat(path, record) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return BitConverter.ToInt32(record, modeOffset) & TypeBits;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int lstat(string path, byte[] record);
}
