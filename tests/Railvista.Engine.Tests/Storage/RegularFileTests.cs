/*
 * Pins down what RegularFile reports for each kind of path: the bytes or text of a regular file
 * within the limit, and otherwise a status with nothing read. Each test makes its file, link or
 * odd object in its own TempFolder and then calls ReadBytes, ReadText or TrySetAside. Calls that
 * could hang on a pipe or device run under a time limit from OddFiles, so a blocking open fails
 * the test and does not stall the run.
 */
using System.Text;
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;
using Railvista.Tests.Shared;

namespace Railvista.Engine.Tests.Storage;

/// <summary>The one way files are read: regular files only, never waiting, never past the limit.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, FileReadStatus> Kinds => new()
    {
        { "pipe", FileReadStatus.NotAFile },
        { "endless device", FileReadStatus.NotAFile },
        { "folder", FileReadStatus.NotAFile },
        { "link loop", FileReadStatus.NotAFile },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Anything_but_a_regular_file_is_refused_at_once_without_being_read(string kind, FileReadStatus expected)
    {
        // Where the odd kinds cannot be made, the case returns early and passes without checking
        // anything.
        if (!OddFiles.Supported) return;
        string path = _folder.File("data");
        OddFiles.Make(kind, path);

        // Opening a pipe with no writer can block for good and an endless device never reaches its
        // end, hence the ten seconds.
        FileRead read = OddFiles.WithinSeconds(10, () => RegularFile.ReadBytes(path, 1024 * 1024));

        Assert.Equal(expected, read.Status);
        Assert.Empty(read.Bytes);
        Assert.False(string.IsNullOrEmpty(read.Problem));
    }

    [Theory]
    [InlineData(0, 10, FileReadStatus.Read)]
    [InlineData(10, 10, FileReadStatus.Read)]
    [InlineData(11, 10, FileReadStatus.TooLarge)]
    [InlineData(5000, 4999, FileReadStatus.TooLarge)]
    [InlineData(70_000, 100_000, FileReadStatus.Read)]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_past_it(int length, long limit, FileReadStatus expected)
    {
        string path = _folder.File("data");
        // Seven is odd, so the byte values run through all 256 before repeating; a lost or shifted
        // piece of the 70,000 byte case would show in the comparison.
        byte[] bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, bytes);

        FileRead read = RegularFile.ReadBytes(path, limit);

        Assert.Equal(expected, read.Status);
        // A file one byte over, 11 against 10, must give no bytes at all, not the first ten.
        Assert.Equal(expected == FileReadStatus.Read ? bytes : [], read.Bytes);
    }

    [Fact]
    public void A_huge_file_costs_no_more_memory_than_the_limit()
    {
        // Three gigabytes that take no room on the disk: reading them whole would need three gigabytes of memory.
        string path = _folder.File("huge");
        // The L matters: 3 << 30 does not fit an int and would come out negative, which SetLength
        // rejects.
        using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(3L << 30);

        // This counter covers the calling thread only, so tests running in parallel do not add
        // their allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        FileRead read = RegularFile.ReadBytes(path, 1024 * 1024);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(FileReadStatus.TooLarge, read.Status);
        // Four times the 1 MiB limit leaves room for buffers and the problem text, yet stays far
        // below the file's 3 GiB.
        Assert.True(allocated < 4 * 1024 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void Missing_places_and_links_to_nothing_are_missing_and_a_link_to_a_file_is_read()
    {
        File.WriteAllText(_folder.File("target"), "the file");
        File.CreateSymbolicLink(_folder.File("to the file"), _folder.File("target"));
        File.CreateSymbolicLink(_folder.File("to nothing"), _folder.File("gone"));

        Assert.Equal(FileReadStatus.Missing, RegularFile.ReadBytes(_folder.File("never there"), 100).Status);
        Assert.Equal(FileReadStatus.Missing, RegularFile.ReadBytes(_folder.File("no folder/file"), 100).Status);
        // The link itself exists, but the status goes by its target, which was never created.
        Assert.Equal(FileReadStatus.Missing, RegularFile.ReadBytes(_folder.File("to nothing"), 100).Status);
        Assert.Equal("the file", RegularFile.ReadText(_folder.File("to the file"), 100).Text);
    }

    [Fact]
    public void A_read_the_system_fails_is_a_failure_not_a_damaged_file()
    {
        // The process's own memory at address 0 is a regular file the system refuses to read (an I/O error).
        if (!OperatingSystem.IsLinux()) return;
        string path = _folder.File("save");
        File.CreateSymbolicLink(path, "/proc/self/mem");

        FileRead read = RegularFile.ReadBytes(path, 1024);

        Assert.Equal(FileReadStatus.Failed, read.Status);
        Assert.Contains("cannot be read", read.Problem);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, FileReadStatus.Read, "hi")]
    [InlineData(new byte[] { (byte)'h', 0xC3, 0xA9 }, FileReadStatus.Read, "hé")]
    [InlineData(new byte[] { (byte)'h', 0xC3 }, FileReadStatus.NotText, "")]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0 }, FileReadStatus.NotText, "")]
    public void Text_is_strict_utf8(byte[] bytes, FileReadStatus expected, string text)
    {
        // The cases cover a byte order mark, which is dropped from the text; a whole two-byte é
        // (C3 A9); the same character cut off after C3; and FF FE, bytes that never occur in
        // UTF-8. The last two give NotText and an empty text, with no replacement characters.
        string path = _folder.File("text");
        File.WriteAllBytes(path, bytes);

        FileRead read = RegularFile.ReadText(path, 100);

        Assert.Equal((expected, text), (read.Status, read.Text));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("link loop")]
    public void Setting_aside_moves_the_thing_without_opening_it_and_a_fresh_file_can_take_its_place(string kind)
    {
        if (!OddFiles.Supported) return;
        string path = _folder.File("GameData.dat");
        OddFiles.Make(kind, path);
        Directory.CreateDirectory(path + RegularFile.AsideSuffix); // an earlier folder set aside is kept

        // Path.Exists follows links and so is false for a link loop; FileKinds.Of looks at the
        // link itself and covers that case. The path comes from the out value because the plain
        // suffix name is already taken by the folder made above.
        bool moved = OddFiles.WithinSeconds(10, () => RegularFile.TrySetAside(path, out string aside, out _) && Path.Exists(aside) | FileKinds.Of(aside) == FileKind.Link);

        Assert.True(moved);
        Assert.Equal(FileKind.Missing, FileKinds.Of(path));
        Assert.True(Directory.Exists(path + RegularFile.AsideSuffix));
        // Writing to the old path proves that it is free again: a pipe, folder or loop left there
        // would get in the way.
        Assert.True(AtomicFile.TryWrite(path, Encoding.UTF8.GetBytes("fresh"), out string error), error);
        Assert.Equal("fresh", File.ReadAllText(path));
    }
}
