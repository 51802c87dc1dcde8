/*
 * Lays out a 44-byte header and then the clip's samples in one array, with multi-byte numbers
 * little-endian as WAV requires.
 */
using System.Buffers.Binary;
using Railvista.Engine.Audio;

namespace Railvista.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file image, the form raylib's decoders read from memory.</summary>
internal static class WavEncoder
{
    /// <summary>The WAV bytes of <paramref name="clip"/>.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // This size leaves out the eight bytes up to and including itself: 100 samples give 200
        // data bytes, 236 here and an array of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // NaN would pass through Clamp, so non-finite samples become silence. After clamping,
            // the product stays within -32767 to 32767 and the cast to short cannot overflow.
            float v = float.IsFinite(clip.Samples[i]) ? Math.Clamp(clip.Samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }
}
