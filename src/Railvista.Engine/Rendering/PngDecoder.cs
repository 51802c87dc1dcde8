/*
 * Turns the bytes of a PNG file into a four-bytes-per-pixel texture. TryDecode wraps Decode and
 * turns its refusals into a null result with a message. Decode walks the chunks up to the end
 * marker, gathering header, palette, alphas and compressed data, then inflates that data into one
 * buffer. Unfilter must restore this buffer in place before the last loop expands it to RGBA,
 * since until then the bytes are only differences from their neighbours. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Reads PNG pictures into textures: 8-bit greyscale, grey with alpha, RGB, RGBA and palette images, not interlaced.
/// Pictures come from outside (downloads), so every length is checked and anything unexpected is refused, never
/// guessed at; a picture larger than <see cref="MaxSide"/> on either side is refused before its pixels are read.
/// </summary>
public static class PngDecoder
{
    /// <summary>Longest side accepted, in pixels.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Whether <paramref name="bytes"/> start like a PNG file.</summary>
    public static bool LooksLikePng(ReadOnlySpan<byte> bytes) => bytes.Length >= 8 && bytes[..8].SequenceEqual(Signature);

    /// <summary>Decodes <paramref name="bytes"/>; null (with the reason in <paramref name="error"/>) when it is no picture this reader takes.</summary>
    public static Texture? TryDecode(byte[] bytes, string name, out string? error)
    {
        // Decode refuses input by throwing, and the four exception types listed in the filter
        // become a null result here. Any other exception still reaches the caller.
        try
        {
            Texture texture = Decode(bytes, name);
            error = null;
            return texture;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            error = e.Message;
            return null;
        }
    }

    private static Texture Decode(byte[] bytes, string name)
    {
        if (!LooksLikePng(bytes)) throw new InvalidDataException("not a PNG file");
        // A colour type of -1 marks that no header has been seen, which is tested after the loop.
        int pos = 8, width = 0, height = 0, colorType = -1;
        byte[]? palette = null, alphas = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            if (pos + 8 > bytes.Length) throw new InvalidDataException("the file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            // The 12 counts the length, type and checksum fields, four bytes each, around the
            // data. The sum is done in long because a length near the int limit would otherwise
            // wrap negative and pass the test.
            if (length < 0 || pos + 12 + (long)length > bytes.Length) throw new InvalidDataException($"chunk {type} is longer than the file");
            ReadOnlySpan<byte> data = bytes.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("bad header");
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    int depth = data[8];
                    colorType = data[9];
                    // These limits also keep the later int arithmetic in range: at 4096 × 4096
                    // RGBA a row is 16384 bytes and the whole buffer 67,112,960.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new InvalidDataException($"a {width} × {height} picture is not accepted");
                    if (depth != 8 || colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"colour type {colorType} at {depth} bits is not read");
                    if (data[10] != 0 || data[11] != 0 || data[12] != 0) throw new InvalidDataException("interlaced or unusual pictures are not read");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    alphas = data.ToArray();
                    break;
                case "IDAT":
                    // One compressed stream may be split across several IDAT chunks at any byte,
                    // so the pieces are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("no header");
        if (colorType == 3 && palette == null) throw new InvalidDataException("a palette picture without its palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: an RGB picture 2 pixels wide has a
        // stride of 6 and takes 7 bytes per row.
        byte[] raw = new byte[(stride + 1) * (long)height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            // A single Read may return fewer bytes than asked for, so it repeats until the buffer
            // is full.
            while (read < raw.Length)
            {
                int n = inflate.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("the picture data ends early");
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);

        var texture = new Texture(width, height, name);
        byte[] px = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                // Output pixels are packed four bytes apart, while the input index starts from a
                // row offset that already skips the filter byte.
                int o = (y * width + x) * 4, i = row + x * channels;
                switch (colorType)
                {
                    case 0: px[o] = px[o + 1] = px[o + 2] = raw[i]; px[o + 3] = 255; break;
                    case 4: px[o] = px[o + 1] = px[o + 2] = raw[i]; px[o + 3] = raw[i + 1]; break;
                    case 2: px[o] = raw[i]; px[o + 1] = raw[i + 1]; px[o + 2] = raw[i + 2]; px[o + 3] = 255; break;
                    case 6: px[o] = raw[i]; px[o + 1] = raw[i + 1]; px[o + 2] = raw[i + 2]; px[o + 3] = raw[i + 3]; break;
                    default:
                        int p = raw[i];
                        // With a 6-byte palette, index 1 needs bytes 3 to 5 and passes; index 2
                        // would need byte 8 and is refused.
                        if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException("a palette index past the palette");
                        px[o] = palette[p * 3]; px[o + 1] = palette[p * 3 + 1]; px[o + 2] = palette[p * 3 + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // are opaque.
                        px[o + 3] = alphas != null && p < alphas.Length ? alphas[p] : (byte)255;
                        break;
                }
            }
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>
    /// Works top to bottom and left to right, because each byte is rebuilt from neighbours that
    /// must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // The row above starts its pixels at row - (stride + 1) + 1, hence row - stride. This
            // is negative for the first row, where it goes unused.
            int cur = row + 1, prev = row - stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are one whole pixel back, so each channel is predicted from the same
                // channel; those outside the picture count as 0.
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = y > 0 && x >= bpp ? raw[prev + x - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The cast keeps the low eight bits, as the filters count modulo 256: 200 + 100
                // gives 44.
                raw[cur + x] = (byte)(raw[cur + x] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; the decoder must
    /// keep that order to match the encoder. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
