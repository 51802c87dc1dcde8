using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Railvista.Engine.Storage;

/// <summary>How reading a file came out.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing stands under the path.</summary>
    Missing,

    /// <summary>A folder, pipe, socket, device or a link that leads nowhere: it was not read, and never will be.</summary>
    NotAFile,

    /// <summary>The file is longer than the reader's limit; nothing past the limit was read.</summary>
    TooLarge,

    /// <summary>The bytes are not UTF-8 text (text reads only).</summary>
    NotText,

    /// <summary>
    /// The system failed the read (no permission, an I/O error). The file itself may be perfectly good, so a caller
    /// must not treat it as damaged.
    /// </summary>
    Failed,
}

/// <summary>What a read gave: its status, the bytes (and text) when it was read, and the problem in words otherwise.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes, string Text, string Problem)
{
    /// <summary>Whether the whole file was read.</summary>
    public bool IsRead => Status == FileReadStatus.Read;

    internal static FileRead Of(byte[] bytes) => new(FileReadStatus.Read, bytes, string.Empty, string.Empty);

    internal static FileRead Refused(FileReadStatus status, string problem) => new(status, [], string.Empty, problem);
}

/// <summary>
/// The one way the game reads a file, whether its own data, a save, a setting or a downloaded picture: regular files
/// only, opened without ever waiting, and read up to a limit and no further. A pipe left under a file's name cannot
/// hang the start, a device is never read, and a huge file costs no more than the limit.
/// </summary>
public static class RegularFile
{
    /// <summary>Suffix of a file moved out of the way because it could not be used.</summary>
    public const string AsideSuffix = ".unreadable";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/> bytes; never throws.</summary>
    public static FileRead ReadBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        maxBytes = Math.Min(maxBytes, Array.MaxLength - 1);
        try
        {
            SafeFileHandle? handle = Open(path, out FileRead refusal);
            if (handle is null) return refusal;
            using (handle) return ReadOpen(handle, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Refused(FileReadStatus.Missing, "is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return FileRead.Refused(FileReadStatus.Failed, $"cannot be read ({e.Message})");
        }
    }

    /// <summary>Reads the file as UTF-8 text (a leading byte-order mark is dropped), with the rules of <see cref="ReadBytes"/>.</summary>
    public static FileRead ReadText(string path, long maxBytes)
    {
        FileRead read = ReadBytes(path, maxBytes);
        if (!read.IsRead) return read;
        ReadOnlySpan<byte> bytes = read.Bytes;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return read with { Text = StrictUtf8.GetString(bytes) };
        }
        catch (DecoderFallbackException)
        {
            return FileRead.Refused(FileReadStatus.NotText, "is not UTF-8 text");
        }
    }

    /// <summary>
    /// Moves whatever stands under <paramref name="path"/> (a file, folder, pipe or link) to the same name with
    /// <see cref="AsideSuffix"/>, so it is kept for a look but no longer met at every start. Moving never opens it.
    /// </summary>
    public static bool TrySetAside(string path, out string aside, out string error)
    {
        aside = path + AsideSuffix;
        error = string.Empty;
        try
        {
            // An earlier file set aside under that name gives way; a folder there is kept and a new name chosen.
            if (Directory.Exists(aside)) aside = $"{path}{AsideSuffix}-{Guid.NewGuid().ToString("N")[..8]}";
            if (FileKinds.Of(path) == FileKind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Why <paramref name="kind"/> cannot be read as a file, in words.</summary>
    internal static string NotAFileProblem(FileKind kind) => kind switch
    {
        FileKind.Folder => "is a folder, not a file",
        FileKind.Link => "is a link that leads nowhere",
        _ => "is a pipe, socket or device, not a file",
    };

    private static SafeFileHandle? Open(string path, out FileRead refusal)
    {
        refusal = default;
        if (!NativeFiles.Available)
        {
            // Without the system's file types, the runtime's own checks; no system it runs on then has pipes that block.
            if (Directory.Exists(path))
            {
                refusal = FileRead.Refused(FileReadStatus.NotAFile, NotAFileProblem(FileKind.Folder));
                return null;
            }
            if (!File.Exists(path))
            {
                refusal = FileRead.Refused(FileReadStatus.Missing, "is missing");
                return null;
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        // Look first, so a device is never even opened (opening some has effects of its own).
        int? type = NativeFiles.TypeOf(path, followLinks: true);
        if (type is int seen && seen != NativeFiles.RegularBits)
        {
            refusal = FileRead.Refused(FileReadStatus.NotAFile, NotAFileProblem(seen == NativeFiles.FolderBits ? FileKind.Folder : FileKind.Special));
            return null;
        }
        SafeFileHandle? handle = NativeFiles.OpenForReading(path, out bool missing, out string error, out bool loops);
        if (handle is null)
        {
            refusal = missing ? FileRead.Refused(FileReadStatus.Missing, "is missing")
                : loops ? FileRead.Refused(FileReadStatus.NotAFile, NotAFileProblem(FileKind.Link))
                : FileRead.Refused(FileReadStatus.Failed, $"cannot be read ({error})");
            return null;
        }
        // Looked at again once open: whatever was put under the name meanwhile is what the descriptor holds.
        int? opened = NativeFiles.TypeOf(handle);
        if (opened is int kind && kind != NativeFiles.RegularBits)
        {
            handle.Dispose();
            refusal = FileRead.Refused(FileReadStatus.NotAFile, NotAFileProblem(kind == NativeFiles.FolderBits ? FileKind.Folder : FileKind.Special));
            return null;
        }
        return handle;
    }

    private static FileRead ReadOpen(SafeFileHandle handle, long maxBytes)
    {
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) return TooLarge(maxBytes, length);
        // One byte more than the file says, to notice a file that grew; files that report no length (as the
        // system's own do) are read on in steps, never past the limit.
        byte[] buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return TooLarge(maxBytes, null);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) return TooLarge(maxBytes, null);
        return FileRead.Of(total == buffer.Length ? buffer : buffer[..total]);
    }

    private static FileRead TooLarge(long maxBytes, long? length) => FileRead.Refused(FileReadStatus.TooLarge,
        length is long l ? $"is {l} bytes long, more than the {maxBytes} bytes it may have" : $"is longer than the {maxBytes} bytes it may have");
}
