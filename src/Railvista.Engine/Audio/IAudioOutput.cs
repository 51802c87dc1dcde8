namespace Railvista.Engine.Audio;

/// <summary>Where the mixed sound goes: a sound device, a recording, a test's ears.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Takes the next block of the mix: interleaved stereo frames (left, right) at <see cref="AudioMixer.SampleRate"/>,
    /// each sample within -1..1. The span is the mixer's own buffer and is reused once the call returns.
    /// </summary>
    void Write(ReadOnlySpan<float> frames);
}
