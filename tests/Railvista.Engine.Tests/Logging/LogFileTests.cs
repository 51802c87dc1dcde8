/*
 * Checks that logging neither throws nor hangs when its file is unusable, and that lines then
 * reach the console. Console.Error is swapped for a StringWriter during each test so the fallback
 * can be read. Log and console are process-wide, hence the shared collection.
 */
using System.Runtime.InteropServices;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Logging;

[Collection("Global state")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TextWriter _console = Console.Error;
    private readonly StringWriter _captured = new();

    public LogFileTests() => Console.SetError(_captured);

    public void Dispose()
    {
        // The log closes while the captured console and the folder still exist, so nothing written
        // on closing goes astray.
        Log.CloseFile();
        Console.SetError(_console);
        _folder.Dispose();
    }

    /// <summary>A disk that is full: every write of a byte fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_never_throws_and_says_so_once()
    {
        Log.UseStream(new FullDiskStream());

        for (int i = 0; i < 3; i++) Log.Error("line " + i);
        Log.CloseFile();

        string console = _captured.ToString();
        // Three lines fail to reach the disk, yet the notice may appear only once, while the last
        // line must still get through.
        Assert.Single(console.Split('\n'), l => l.Contains("console only"));
        Assert.Contains("line 2", console);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("fifo")]
    [InlineData("file as the data folder")]
    public async Task A_log_file_that_cannot_be_opened_never_hangs_or_throws(string kind)
    {
        string folder = _folder.Path;
        if (kind == "fifo") Assert.Equal(0, mkfifo(_folder.File(Log.FileName), 0x1B6));
        else File.WriteAllText(folder = _folder.File("plain file"), "x");

        // Opening a pipe for writing can block until a reader comes. A separate task with a time
        // limit turns such a hang into a failure.
        Task open = Task.Run(() =>
        {
            Log.OpenFile(folder);
            Log.Info("after opening");
        });

        await open.WaitAsync(TimeSpan.FromSeconds(10));
        // Reading the text back by path shows that an ordinary file has taken the pipe's place.
        if (kind == "fifo") Assert.Contains("after opening", File.ReadAllText(_folder.File(Log.FileName)));
        else Assert.Contains("console only", _captured.ToString());
    }
}
