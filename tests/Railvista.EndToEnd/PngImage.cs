/*
 * Decodes a screenshot into plain RGBA bytes so that tests can look at single pixels. Load walks
 * the chunks, joins the compressed image data, inflates it and undoes the row filters, then widens
 * the result to four bytes per pixel. An unsupported format or an unknown row filter ends in an
 * InvalidDataException. Rgb then reads from the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Railvista.EndToEnd;

/// <summary>A small PNG reader for the program's screenshots (8-bit RGB or RGBA, not interlaced).</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels as RGBA bytes, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixel at (x, y) from the top left as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        // Rows follow each other without padding: with Width 1280, pixel (10, 2) starts at byte (2
        // * 1280 + 10) * 4 = 10280. x must stay below Width, or the index runs into the next row.
        int i = (y * Width + x) * 4;
        return (Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2];
    }

    /// <summary>Reads a PNG file.</summary>
    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, colourType = 0;
        // The IDAT chunks are slices of one zlib stream, so they are joined here before anything
        // is inflated.
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read.");
                colourType = data[9];
                if (colourType is not (2 or 6)) throw new InvalidDataException($"Colour type {colourType} is not read.");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over the length (4 bytes), type (4), data and checksum (4).
            at += 12 + length;
        }
        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        byte[] raw = inflated.ToArray();
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride data bytes, hence the stride
            // + 1.
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // The filters predict from bytes already decoded: a is the same channel one pixel
                // left, b the one above, c above left. Beyond the image's edge they count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                pixels[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
