using System.Buffers.Binary;

namespace Railvista.Desktop.Audio;

/// <summary>The 44-byte header of a 16-bit PCM WAV file.</summary>
internal static class WavFormat
{
    /// <summary>Bytes of the header before the samples.</summary>
    public const int HeaderBytes = 44;

    /// <summary>Most sample bytes a WAV file can hold: its sizes are 32-bit.</summary>
    public const long MostDataBytes = uint.MaxValue - 36L;

    /// <summary>Writes the header for <paramref name="dataBytes"/> bytes of samples into <paramref name="s"/>.</summary>
    public static void WriteHeader(Span<byte> s, int channels, int sampleRate, long dataBytes)
    {
        uint data = (uint)Math.Clamp(dataBytes, 0, MostDataBytes);
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], data);
    }

    /// <summary>A sample in -1..1 as a 16-bit value (anything not a number is silence).</summary>
    public static short ToPcm16(float v) => float.IsFinite(v) ? (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f) : (short)0;
}
