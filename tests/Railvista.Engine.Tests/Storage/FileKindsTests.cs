/*
 * Checks how the thing under a path is classified, and that the run report respects the answer.
 * Make creates one sample of each kind in a temporary folder, chosen by its name, and the theories
 * feed those names in. Ordinary or missing targets must be written; links, pipes and folders must
 * be refused and left as they were.
 */
using System.Runtime.InteropServices;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Storage;

/// <summary>What stands under a path, and the run report that only ever replaces an ordinary file.</summary>
public sealed class FileKindsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, FileKind> Cases => new()
    {
        { "missing", FileKind.Missing },
        { "regular", FileKind.Regular },
        { "empty", FileKind.Regular },
        { "folder", FileKind.Folder },
        { "link to a file", FileKind.Link },
        { "link to nothing", FileKind.Link },
        { "link to a folder", FileKind.Link },
        { "pipe", FileKind.Special },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_kind_is_told_apart_without_following_links(string what, FileKind expected)
    {
        Assert.Equal(expected, FileKinds.Of(Make(what)));
    }

    [Fact]
    public void A_device_is_special()
    {
        // Windows has no /dev/null, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
    }

    [Theory]
    [InlineData("link to a file")]
    [InlineData("link to nothing")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task The_report_is_never_written_through_a_link_into_a_pipe_or_over_a_folder(string what)
    {
        // This is where "link to a file" points, so a write that followed the link would destroy
        // this text.
        string target = _folder.File("target");
        File.WriteAllText(target, "the player's save");
        string path = Make(what);
        RunReport report = RunReport.Of(new World());
        report.Set("scene", "Demo");

        FileKind before = FileKinds.Of(path);

        // A pipe opened for writing would wait for a reader forever: a hang fails the test instead of stalling it.
        bool written = await Task.Run(() => report.TryWrite(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(written);
        Assert.Equal("the player's save", File.ReadAllText(target));
        // The refused thing must still be there: replacing a link or pipe by a regular file would
        // count as a failure too.
        Assert.Equal(before, FileKinds.Of(path));
        // Writing through a dangling link would create the file it names.
        Assert.False(File.Exists(_folder.File("link to nothing.target")));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("regular")]
    [InlineData("empty")]
    public void The_report_replaces_an_ordinary_file_or_makes_a_new_one(string what)
    {
        string path = Make(what);
        RunReport report = RunReport.Of(new World());
        report.Set("scene", "Demo");

        Assert.True(report.TryWrite(path));
        Assert.Contains("\"Demo\"", File.ReadAllText(path));
        // The pattern also catches names that merely begin the same, such as "regular.tmp", so a
        // temporary file left beside the report fails the test.
        Assert.Equal([path], Directory.GetFiles(_folder.Path, what + "*"));
    }

    /// <summary>Makes the thing named <paramref name="what"/> in the folder (links point at "target" there).</summary>
    private string Make(string what)
    {
        string path = _folder.File(what);
        switch (what)
        {
            case "regular": File.WriteAllText(path, "old"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file": File.CreateSymbolicLink(path, _folder.File("target")); break;
            case "link to nothing": File.CreateSymbolicLink(path, _folder.File("link to nothing.target")); break;
            case "link to a folder": Directory.CreateSymbolicLink(path, Directory.CreateDirectory(_folder.File("a folder")).FullName); break;
            case "pipe": Assert.Equal(0, mkfifo(path, 0x1B6 /* 0666 */)); break;
        }
        return path;
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe. The function returns 0 on success,
    /// which Make asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
