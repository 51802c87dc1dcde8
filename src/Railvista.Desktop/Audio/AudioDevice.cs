using System.Runtime.InteropServices;
using Raylib_cs;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop.Audio;

/// <summary>
/// Plays the world's audio model on raylib's audio device: one-shots on a small pool of voices per clip so they
/// overlap, and each source on its own stream (looping seamlessly when asked) that follows its pitch and volume.
/// Without a device everything is skipped and the game runs silent.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    // raylib wants the file type as a C string: ".wav" and its terminating zero.
    private static readonly sbyte* WavType = MakeWavType();
    private long _lastOneShotId;
    private int _frame;

    private sealed class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public Sound Sound;
        public Sound[] Aliases = [];
        public int Next;
    }

    private sealed class SourceVoice
    {
        public AudioClip? Clip;
        public Music Music;
        public bool HasMusic;
        public bool Playing;
        public int PlayCount = -1;
        public int SeenFrame;
    }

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
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Ready = false;
        }
        if (!Ready) Log.Warning("No audio device could be opened; the game runs silent.");
    }

    /// <summary>Brings the device in line with the world's audio model; called once per frame.</summary>
    public void Update(World world)
    {
        if (!Ready) return;
        _frame++;
        AudioSystem audio = AudioSystem.Of(world);
        Raylib.SetMasterVolume(audio.Muted ? 0f : audio.MasterVolume);

        IReadOnlyList<OneShot> shots = audio.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            OneShot shot = shots[i];
            if (shot.Id <= _lastOneShotId) continue;
            _lastOneShotId = shot.Id;
            PlayOneShot(shot);
        }

        IReadOnlyList<AudioSource> sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i]);

        // Sources that left the model (disabled or destroyed) fall silent.
        foreach (KeyValuePair<AudioSource, SourceVoice> pair in _voices)
        {
            if (pair.Value.SeenFrame != _frame) _gone.Add(pair.Key);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            SourceVoice v = _voices[_gone[i]];
            if (v.HasMusic) Raylib.UnloadMusicStream(v.Music);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();
    }

    private void PlayOneShot(OneShot shot)
    {
        ClipData data = DataFor(shot.Clip);
        if (data.Aliases.Length == 0) return;
        Sound voice = data.Aliases[data.Next];
        data.Next = (data.Next + 1) % data.Aliases.Length;
        Raylib.SetSoundVolume(voice, shot.Volume);
        Raylib.SetSoundPitch(voice, shot.Pitch);
        Raylib.PlaySound(voice);
    }

    private void Sync(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out SourceVoice? v))
        {
            v = new SourceVoice();
            _voices.Add(source, v);
        }
        v.SeenFrame = _frame;
        AudioClip? clip = source.Clip;
        if (!ReferenceEquals(clip, v.Clip))
        {
            if (v.HasMusic) Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
            v.Playing = false;
            v.Clip = clip;
            if (clip != null)
            {
                ClipData data = DataFor(clip);
                v.Music = Raylib.LoadMusicStreamFromMemory(WavType, data.Wav, data.WavLength);
                v.HasMusic = v.Music.FrameCount > 0;
            }
        }
        if (!v.HasMusic) return;
        bool shouldPlay = source.IsPlaying;
        if (shouldPlay && (!v.Playing || v.PlayCount != source.PlayCount))
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.PlayMusicStream(v.Music);
            v.Playing = true;
            v.PlayCount = source.PlayCount;
        }
        else if (!shouldPlay && v.Playing)
        {
            Raylib.StopMusicStream(v.Music);
            v.Playing = false;
        }
        if (!v.Playing) return;
        v.Music.Looping = source.Loop;
        Raylib.SetMusicVolume(v.Music, source.EffectiveVolume);
        Raylib.SetMusicPitch(v.Music, source.Pitch);
        Raylib.UpdateMusicStream(v.Music);
    }

    private ClipData DataFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipData? data)) return data;
        byte[] wav = WavEncoder.Encode(clip);
        data = new ClipData { WavLength = wav.Length };
        // The streams decode from this memory for as long as they play, so it lives in native memory.
        data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        Wave wave = Raylib.LoadWaveFromMemory(WavType, data.Wav, data.WavLength);
        if (wave.SampleCount > 0)
        {
            data.Sound = Raylib.LoadSoundFromWave(wave);
            data.Aliases = new Sound[VoicesPerClip];
            data.Aliases[0] = data.Sound;
            for (int i = 1; i < VoicesPerClip; i++) data.Aliases[i] = Raylib.LoadSoundAlias(data.Sound);
        }
        else
        {
            Log.Warning($"The sound '{clip.Name}' could not be prepared for the audio device.");
        }
        Raylib.UnloadWave(wave);
        _clips.Add(clip, data);
        return data;
    }

    private static sbyte* MakeWavType()
    {
        var p = (sbyte*)NativeMemory.Alloc(5);
        p[0] = (sbyte)'.';
        p[1] = (sbyte)'w';
        p[2] = (sbyte)'a';
        p[3] = (sbyte)'v';
        p[4] = 0;
        return p;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!Ready) return;
        foreach (SourceVoice v in _voices.Values)
        {
            if (v.HasMusic) Raylib.UnloadMusicStream(v.Music);
        }
        _voices.Clear();
        foreach (ClipData d in _clips.Values)
        {
            for (int i = 1; i < d.Aliases.Length; i++) Raylib.UnloadSoundAlias(d.Aliases[i]);
            if (d.Aliases.Length > 0) Raylib.UnloadSound(d.Sound);
            NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
