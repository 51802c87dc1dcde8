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
    /// <summary>The kind of <paramref name="path"/>; a path that cannot be looked at counts as <see cref="FileKind.Special"/>.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!info.Exists) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        return NativeFiles.TypeOf(path, followLinks: false) switch
        {
            NativeFiles.RegularBits => FileKind.Regular,
            NativeFiles.FolderBits => FileKind.Folder,
            NativeFiles.LinkBits => FileKind.Link,
            // Pipes and devices report no length; without the file's type that is the best sign there is.
            null => info.Length > 0 ? FileKind.Regular : FileKind.Special,
            _ => FileKind.Special,
        };
    }
}
