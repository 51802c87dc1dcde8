using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Desktop.Audio;

/// <summary>
/// The game's sound on the desktop: the world's mixer, feeding the sound card when there is one and the recording
/// when one was asked for. The same mix goes to both, so what is recorded is what is heard.
/// </summary>
internal sealed class GameAudio : IDisposable
{
    private readonly World _world;
    private readonly AudioMixer _mixer;
    private readonly WavRecorder? _recorder;
    private readonly AudioDevice _device = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private bool _mixing;

    /// <summary>Prepares the mix of <paramref name="world"/>, recorded by <paramref name="recorder"/> when given.</summary>
    public GameAudio(World world, WavRecorder? recorder)
    {
        _world = world;
        _recorder = recorder;
        _mixer = new AudioMixer(AudioSystem.Of(world));
        if (recorder != null)
        {
            _mixer.AddOutput(recorder);
            StartMixing();
        }
        RunReport.Of(world).Collecting += WriteReport;
    }

    /// <summary>Whether a sound card plays the mix.</summary>
    public bool DeviceReady => _device.Ready;

    /// <summary>
    /// Opens the sound card (in a window). The mix runs in a window whether or not a card was found, so a machine
    /// without one still hears nothing missing from a recording.
    /// </summary>
    public void OpenDevice()
    {
        _device.Open();
        if (_device.Ready) _mixer.AddOutput(_device);
        StartMixing();
    }

    private void StartMixing()
    {
        if (_mixing) return;
        _mixing = true;
        // The scene's sounds are made on a worker while it builds, so none is made when first played.
        ClipKeeper.Of(_world).StartPreparing();
    }

    /// <summary>Mixes the frame just run and hands it on; called once per frame.</summary>
    public void AfterFrame()
    {
        if (!_mixing) return;
        _mixer.MixToNow();
        _device.Pump();
    }

    private void WriteReport(RunReport report)
    {
        report.Set("audioDevice", _device.Ready);
        // What the sound holds in memory at the end: the clips made, and their samples' bytes.
        AudioClip[] made = GameSounds.Shared.All.Where(c => c.IsMade).ToArray();
        report.Set("audioClipsInMemory", string.Join(' ', made.Select(c => c.Name)));
        report.Set("audioClipBytes", made.Sum(c => (long)c.Frames * c.Channels * sizeof(short)));
        // Made on the main thread because they were asked for before they were made ahead: each a hitch.
        report.Set("audioClipsMadeOnTheMainThread", made.Count(c => c.MadeOnThread == _mainThread));
        if (_recorder == null) return;
        report.Set("audioRecorded", _recorder.Path);
        report.Set("audioRecordedSeconds", _recorder.Seconds);
        report.Set("audioLimiterLowestGain", _mixer.LimiterLowestGain);
    }

    /// <summary>Ends the recording (its last blocks written, the file put in place); false when it could not be written.</summary>
    public bool FinishRecording() => _recorder?.Finish() ?? true;

    /// <inheritdoc />
    public void Dispose()
    {
        RunReport.Of(_world).Collecting -= WriteReport;
        _recorder?.Dispose();
        _device.Dispose();
    }
}
