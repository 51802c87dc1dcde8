using Raylib_cs;
using Railvista.Engine.Audio;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop.Audio;

/// <summary>
/// The sound card: plays the game's own mix on one raylib stream. The mixer writes each frame's sound into a ring;
/// once a frame the stream's finished halves are refilled from it. The ring holds only a few hundredths of a second,
/// so after a stall the oldest sound is dropped rather than heard late. Without a device everything is skipped and
/// the game runs silent (a recording still gets the mix).
/// </summary>
internal sealed unsafe class AudioDevice : IAudioOutput, IDisposable
{
    // Each half of the stream's double buffer. It must be at least the device's own period (10 ms by default) so a
    // refill is always a whole half; 2048 frames are 46 ms.
    private const int HalfFrames = 2048;
    private const int RingFrames = HalfFrames * 8;
    private const int MostQueuedFrames = HalfFrames * 3;

    private readonly float[] _ring = new float[RingFrames * AudioMixer.Channels];
    private readonly float[] _half = new float[HalfFrames * AudioMixer.Channels];
    private int _read;
    private int _queued;
    private AudioStream _stream;
    private bool _playing;

    /// <summary>Whether a device is open.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the default device; logs once and stays silent when there is none.</summary>
    public void Open()
    {
        try
        {
            // The sound library's own complaints about a missing device go nowhere; the line below says it once.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            QuietNativeOutput.Run(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Ready = Raylib.IsAudioDeviceReady();
            if (Ready)
            {
                Raylib.SetAudioStreamBufferSizeDefault(HalfFrames);
                _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
                Ready = Raylib.IsAudioStreamValid(_stream);
                // The mix carries the master volume and the sound switch itself.
                Raylib.SetMasterVolume(1f);
                if (!Ready) Raylib.CloseAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Ready = false;
        }
        if (!Ready) Log.Warning("No audio device could be opened; the game runs silent.");
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> frames)
    {
        if (!Ready) return;
        int count = frames.Length / AudioMixer.Channels;
        for (int f = 0; f < count; f++)
        {
            if (_queued == RingFrames) Skip(1);
            int at = (_read + _queued) % RingFrames * AudioMixer.Channels;
            _ring[at] = frames[f * 2];
            _ring[at + 1] = frames[f * 2 + 1];
            _queued++;
        }
    }

    /// <summary>Hands the stream what it has played through; called once per frame, after the mix.</summary>
    public void Pump()
    {
        if (!Ready) return;
        // Start once two halves are waiting, so the first refill does not find the ring empty.
        if (!_playing && _queued < HalfFrames * 2) return;
        while (Raylib.IsAudioStreamProcessed(_stream)) FillHalf();
        if (!_playing)
        {
            Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
        // After a stall the ring holds more than it should: what would be heard late is dropped instead.
        if (_queued > MostQueuedFrames) Skip(_queued - HalfFrames);
    }

    private void FillHalf()
    {
        int take = Math.Min(_queued, HalfFrames);
        for (int f = 0; f < take; f++)
        {
            int at = (_read + f) % RingFrames * AudioMixer.Channels;
            _half[f * 2] = _ring[at];
            _half[f * 2 + 1] = _ring[at + 1];
        }
        // Short of sound (the game fell behind): the rest of the half is silence.
        Array.Clear(_half, take * 2, (HalfFrames - take) * 2);
        Skip(take);
        fixed (float* p = _half) Raylib.UpdateAudioStream(_stream, p, HalfFrames);
    }

    private void Skip(int frames)
    {
        _read = (_read + frames) % RingFrames;
        _queued -= frames;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!Ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
