/*
 * Builds a PNG in memory: the rows are laid out raw and zlib-compressed, then Chunk wraps the
 * header, the pixel data and the end mark after the signature. Crc32 supplies the checksum that
 * closes each chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Railvista.Game.Tests.Support;

/// <summary>Writes small solid-colour PNG files for tests that need real pictures.</summary>
internal static class TinyPng
{
    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture in one RGBA colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var raw = new MemoryStream();
        // Each row takes 1 + 4 × width bytes, so a 2 × 2 picture gives 18.
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (int x = 0; x < width; x++) raw.Write([r, g, b, a]);
        }
        var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes, so packed is only complete after this
        // line; leaveOpen keeps it readable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        // The length counts the data alone, but the checksum covers the type as well, so the two
        // are joined first.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
