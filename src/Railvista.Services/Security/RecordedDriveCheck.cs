/*
 * Decides whether uploaded bytes have the form of a recorded drive and extracts the result they
 * claim. Read checks size, signature and format byte, has Unpack inflate the rest, then walks it
 * once from front to back with a Reader. The reads must stay in the order of the form, since each
 * one moves the shared position, even where its value is dropped. Damage found on the way is
 * thrown as an exception, which Read turns into null and a reason.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Railvista.Services.Security;

/// <summary>What the server learns from an uploaded drive: its level and the result it claims.</summary>
public readonly record struct RecordedDriveClaim(int Level, long Experience, int Stars, bool Completed);

/// <summary>
/// Checks an uploaded recorded drive (the game's "RVDR" file) as far as a server can without the game: its size, its
/// form to the last byte, and the level and result it claims. Whether it really drives to that result only the game
/// can tell, by playing it, which a client does before it races one.
/// </summary>
public static class RecordedDriveCheck
{
    /// <summary>The largest drive taken, in bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The most a drive may unpack to, in bytes.</summary>
    public const int MaxUnpackedBytes = 4 * 1024 * 1024;

    /// <summary>The highest level number a drive may name.</summary>
    public const int MaxLevel = 999;

    /// <summary>Reads the claim of a drive; null with the reason when it is not a well-formed finished drive.</summary>
    public static RecordedDriveClaim? Read(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length > MaxBytes)
        {
            problem = "the recording is larger than a recording may be";
            return null;
        }
        // The length test guards the slice, which would throw outside the try on fewer than four
        // bytes.
        if (bytes.Length < 5 || !bytes.AsSpan(0, 4).SequenceEqual("RVDR"u8))
        {
            problem = "not a recorded drive";
            return null;
        }
        byte format = bytes[4];
        if (format is < 1 or > 2)
        {
            problem = $"recordings of format {format} are not taken";
            return null;
        }
        try
        {
            var r = new Reader(Unpack(bytes));
            r.Text();
            int level = (int)r.Number(1, MaxLevel);
            r.Number(0, 99);
            r.Number(0, ulong.MaxValue);
            if (r.Byte() > 3) throw new InvalidDataException("bad flags");
            r.Number(0, ulong.MaxValue);
            r.Text();
            // Format 2 adds 49 bytes here: one byte, five doubles and two floats. Format 1 goes
            // straight on to the frames.
            if (format >= 2)
            {
                if (r.Byte() > 1) throw new InvalidDataException("bad clock");
                for (int i = 0; i < 5; i++) r.Finite(8);
                r.Finite(4);
                r.Finite(4);
            }
            ulong frames = r.Number(1, 240 * 3600);
            // Each run covers at least one frame, so there cannot be more runs than frames; this
            // also bounds the loop.
            ulong runs = r.Number(1, frames);
            ulong counted = 0;
            for (ulong i = 0; i < runs; i++)
            {
                counted += r.Number(1, frames);
                r.Finite(4);
            }
            // The run lengths must sum to the frame count: 10 frames may come as runs of 4, 5 and
            // 1. With at most 864000 of each, the sum cannot overflow.
            if (counted != frames) throw new InvalidDataException("frames do not add up");
            ulong names = r.Number(0, 64);
            for (ulong i = 0; i < names; i++) r.Text();
            ulong inputs = r.Number(0, 200_000);
            for (ulong i = 0; i < inputs; i++)
            {
                r.Number(0, frames);
                // The top bit is masked off, so 0x82 counts as kind 2.
                int kind = r.Byte() & 0x7F;
                // Kinds 2 to 4 carry an index into the names: with 3 names, 0 to 2. Math.Max keeps
                // the unsigned subtraction from wrapping when there are none.
                if (kind is 0 or 1) r.Finite(4);
                else if (kind is 2 or 3 or 4) r.Number(0, Math.Max(names, 1) - 1);
                else throw new InvalidDataException("unknown input");
            }
            // An unfinished drive still yields a claim, with Completed false; the upload handler
            // refuses it.
            bool completed = r.Byte() == 1;
            r.Number(0, frames);
            long experience = r.Signed();
            int stars = (int)r.Number(0, 3);
            r.Signed();
            r.Finite(4);
            r.Number(0, 10_000);
            r.Number(0, 10_000);
            if (!r.AtEnd) throw new InvalidDataException("bytes after the end");
            // The number is signed, so a negative claim can be read; it gets its own reason, not
            // "damaged".
            if (experience is < 0 or > 1_000_000)
            {
                problem = "the recording claims points out of range";
                return null;
            }
            return new RecordedDriveClaim(level, experience, stars, completed);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException or DecoderFallbackException)
        {
            // Reading past the end surfaces as IndexOutOfRangeException from Byte, and bad UTF-8
            // as DecoderFallbackException from Text.
            problem = "the recording is damaged";
            return null;
        }
    }

    private static byte[] Unpack(byte[] bytes)
    {
        using var input = new DeflateStream(new MemoryStream(bytes, 5, bytes.Length - 5), CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Tested before the write, so a small upload that inflates hugely stops at 4 MiB.
            if (output.Length + read > MaxUnpackedBytes) throw new InvalidDataException("unpacks to too much");
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    private sealed class Reader(byte[] bytes)
    {
        /// <summary>
        /// Throws on invalid UTF-8 instead of putting in replacement characters.
        /// </summary>
        private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);
        private int _at;

        public bool AtEnd => _at == bytes.Length;

        public byte Byte() => bytes[_at++];

        public ulong Number(ulong min, ulong max)
        {
            ulong value = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Seven bits come per byte, lowest first, and a set top bit means more follow: AC
                // 02 is 44 + 2 * 128 = 300. An eleventh byte is refused.
                if (shift >= 64) throw new InvalidDataException("bad number");
                byte b = Byte();
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) break;
            }
            if (value < min || value > max) throw new InvalidDataException("number out of range");
            return value;
        }

        public long Signed()
        {
            ulong raw = Number(0, ulong.MaxValue);
            // The lowest bit holds the sign: raw 4 gives 2, raw 3 gives -2.
            return (long)(raw >> 1) ^ -(long)(raw & 1);
        }

        public void Finite(int size)
        {
            if (_at + size > bytes.Length) throw new InvalidDataException("cut short");
            double value = size == 8 ? BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(_at)) : BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(_at));
            _at += size;
            if (!double.IsFinite(value)) throw new InvalidDataException("not a number");
        }

        public string Text()
        {
            // The length counts bytes, not characters, and its range keeps the cast exact.
            int length = (int)Number(0, 256);
            if (_at + length > bytes.Length) throw new InvalidDataException("cut short");
            string text = Strict.GetString(bytes, _at, length);
            _at += length;
            return text;
        }
    }
}
