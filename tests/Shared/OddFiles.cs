using System.Runtime.InteropServices;

namespace Railvista.Tests.Shared;

/// <summary>
/// Things that can stand under a file's name besides a file, made inside a test's own folder: a pipe (opening it
/// to read would wait for a writer for ever), a link to the endless device, a link round in a circle.
/// </summary>
internal static class OddFiles
{
    /// <summary>The kinds <see cref="Make"/> knows, for tables of cases.</summary>
    public static readonly string[] Kinds = ["pipe", "endless device", "folder", "link loop"];

    /// <summary>Whether this system can make them (a pipe and the devices need a Unix system).</summary>
    public static bool Supported => !OperatingSystem.IsWindows();

    /// <summary>Puts the thing named <paramref name="kind"/> at <paramref name="path"/>, replacing any file there.</summary>
    public static void Make(string kind, string path)
    {
        if (File.Exists(path)) File.Delete(path);
        switch (kind)
        {
            case "pipe": MakePipe(path); break;
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            default: throw new ArgumentException($"no such kind: {kind}", nameof(kind));
        }
    }

    /// <summary>Makes a pipe at <paramref name="path"/>.</summary>
    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0x1B6 /* 0666 */) != 0) throw new IOException($"cannot make a pipe at {path}");
    }

    /// <summary>Runs <paramref name="action"/> on another thread; throws instead of hanging when it has not returned within <paramref name="seconds"/>.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action)
    {
        Task<T> task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still running after {seconds} s: it hung");
        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
