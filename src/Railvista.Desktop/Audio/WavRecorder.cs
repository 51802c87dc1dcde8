using System.Collections.Concurrent;
using Railvista.Engine.Audio;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop.Audio;

/// <summary>
/// Records the mix to a 16-bit stereo WAV file (--record-audio). The frame only turns samples into bytes in a block of
/// memory; full blocks go to a writer thread, so no frame waits for the disk. The file is written under a fresh
/// name of its own beside the one asked for, its header kept up to date as it grows, and put in place when the
/// recording closes.
/// </summary>
internal sealed class WavRecorder : IAudioOutput, IDisposable
{
    private const int BlockBytes = 64 * 1024;
    private const int BlocksMadeAtStart = 16;

    private readonly string _path;
    private readonly string _temporary;
    private readonly FileStream _file;
    private readonly Thread _writer;
    private readonly ConcurrentQueue<byte[]> _spare = new();
    private readonly ConcurrentQueue<(byte[] Block, int Length)> _written = new();
    private readonly SemaphoreSlim _waiting = new(0);
    private readonly byte[] _header = new byte[WavFormat.HeaderBytes];
    private byte[] _block;
    private int _used;
    private long _accepted;
    private bool _tooLong;
    private volatile bool _closing;
    private volatile string? _failure;
    private bool _closed;

    private WavRecorder(string path, string temporary, FileStream file)
    {
        _path = path;
        _temporary = temporary;
        _file = file;
        for (int i = 0; i < BlocksMadeAtStart; i++) _spare.Enqueue(new byte[BlockBytes]);
        _block = TakeBlock();
        WavFormat.WriteHeader(_header, AudioMixer.Channels, AudioMixer.SampleRate, 0);
        _file.Write(_header);
        _writer = new Thread(WriteBlocks) { IsBackground = true, Name = "Sound recording" };
        _writer.Start();
    }

    /// <summary>The file the recording ends up in.</summary>
    public string Path => _path;

    /// <summary>Seconds of sound recorded so far.</summary>
    public double Seconds => _accepted / (double)(AudioMixer.Channels * 2 * AudioMixer.SampleRate);

    /// <summary>Starts a recording to <paramref name="path"/>; null, with the reason, when the file cannot be made.</summary>
    public static WavRecorder? Start(string path, out string? problem)
    {
        problem = null;
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            string? folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // A fresh name of our own, created new, so nothing already standing there is written through.
            string temporary = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp.wav";
            var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1 << 16);
            return new WavRecorder(full, temporary, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> frames)
    {
        if (_closed || _tooLong) return;
        for (int i = 0; i < frames.Length; i++)
        {
            if (_accepted + _used + 2 > WavFormat.MostDataBytes)
            {
                _tooLong = true;
                break;
            }
            short v = WavFormat.ToPcm16(frames[i]);
            _block[_used] = (byte)v;
            _block[_used + 1] = (byte)(v >> 8);
            _used += 2;
            if (_used == BlockBytes) HandOver();
        }
    }

    private void HandOver()
    {
        if (_used == 0) return;
        _accepted += _used;
        _written.Enqueue((_block, _used));
        _waiting.Release();
        _block = TakeBlock();
        _used = 0;
    }

    // A spare block if the writer has given one back; a new one only when the disk has fallen behind.
    private byte[] TakeBlock() => _spare.TryDequeue(out byte[]? block) ? block : new byte[BlockBytes];

    private void WriteBlocks()
    {
        long written = 0;
        while (true)
        {
            _waiting.Wait();
            if (!_written.TryDequeue(out (byte[] Block, int Length) next))
            {
                if (_closing) return;
                continue;
            }
            if (_failure == null)
            {
                try
                {
                    _file.Write(next.Block, 0, next.Length);
                    written += next.Length;
                    // The header follows the file as it grows, so a recording cut short is still a whole WAV file.
                    WavFormat.WriteHeader(_header, AudioMixer.Channels, AudioMixer.SampleRate, written);
                    _file.Position = 0;
                    _file.Write(_header);
                    _file.Position = WavFormat.HeaderBytes + written;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    _failure = e.Message;
                }
            }
            _spare.Enqueue(next.Block);
        }
    }

    /// <summary>
    /// Writes what is left, waits for the writer and puts the file in place; false, with a log line, when the recording
    /// could not be written whole.
    /// </summary>
    public bool Finish()
    {
        if (_closed) return _failure == null;
        HandOver();
        _closed = true;
        _closing = true;
        _waiting.Release();
        _writer.Join();
        bool good = _failure == null;
        try
        {
            _file.Flush(flushToDisk: true);
            _file.Dispose();
            if (good) File.Move(_temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failure ??= e.Message;
            good = false;
        }
        if (!good)
        {
            Log.Error($"The sound recording could not be written to {_path}: {_failure}");
            TryDelete(_temporary);
            return false;
        }
        if (_tooLong) Log.Warning($"The sound recording stopped at {Seconds:0} s: a WAV file holds no more.");
        Log.Info($"Sound recorded to {_path} ({Seconds:0.0} s).");
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind under its temporary name; nothing else to do.
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Finish();
        _waiting.Dispose();
    }
}
