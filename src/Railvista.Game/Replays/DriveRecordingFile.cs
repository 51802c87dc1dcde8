/*
 * Turns a DriveRecording into bytes and back through two mirrored passes. Write lays down a plain
 * header and sends the fields through Writer into a deflate stream; Read checks the header,
 * unpacks in memory and has Parse take the fields through Reader. The packed fields carry no names
 * or tags, so Write and Parse, with their helpers for clock, frames and inputs, must keep the same
 * order and encodings. A change of layout therefore needs a new format number and a branch on it
 * in Parse, as the start clock has. Inside, a broken rule travels as a private exception that Read
 * turns into its refusal line.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Railvista.Game.Core;

namespace Railvista.Game.Replays;

/// <summary>
/// The stored form of a drive: "RVDR", a format number, then the drive compressed. Inside, frames of the same length
/// are kept as one run and the inputs as changes only, each counted in frames from the one before, so an hour's
/// drive stays a few kilobytes. A recording is outside input (a file, a download): reading it checks every field and
/// every limit, and refuses anything else with one line that says why.
/// </summary>
public static class DriveRecordingFile
{
    /// <summary>The file name ending of a stored drive.</summary>
    public const string Extension = ".rvdrive";

    /// <summary>The largest stored drive read or written, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The largest a drive may grow to when it is unpacked, in bytes (a small file must not unpack to a huge one).</summary>
    public const int MaxUnpackedBytes = 4 * 1024 * 1024;

    /// <summary>The longest drive kept: an hour at 240 frames a second.</summary>
    public const int MaxFrames = 240 * 3600;

    /// <summary>The most inputs a drive may hold.</summary>
    public const int MaxInputs = 200_000;

    /// <summary>The longest frame a drive may claim, in seconds (the game never runs a longer one).</summary>
    public const float MaxFrameSeconds = 1f;

    // Format 1 drives had no start clock; they are still read.
    private const byte Format = 2;
    /// <summary>
    /// The oldest format Read lets through; Parse gives such a drive a null start clock instead of
    /// reading one.
    /// </summary>
    private const byte FirstFormat = 1;
    /// <summary>
    /// Counted in UTF-16 units when writing. One unit takes at most 3 bytes in UTF-8, so a cut text
    /// is at most 192 bytes, within the 256 (MaxText * 4) that Reader.Text accepts.
    /// </summary>
    private const int MaxText = 64;
    private static ReadOnlySpan<byte> Magic => "RVDR"u8;

    /// <summary>The stored form of <paramref name="drive"/>.</summary>
    public static byte[] Write(DriveRecording drive)
    {
        ArgumentNullException.ThrowIfNull(drive);
        using var packed = new MemoryStream();
        packed.Write(Magic);
        packed.WriteByte(Format);
        // The inner block must close before ToArray below: disposing the deflate stream is what
        // writes out its last compressed bytes. leaveOpen keeps the memory stream usable after
        // that.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new Writer(deflate);
            w.Text(drive.GameVersion);
            w.Number(drive.Level);
            w.Number(drive.Train);
            w.Signed(drive.Seed);
            // Bit 0 is the career and bit 1 the tutorial, so a first career play with the tutorial
            // gives 3. Parse refuses a drive with another bit set, so a new flag also needs its
            // mask widened.
            w.Byte((byte)((drive.Career ? 1 : 0) | (drive.Tutorial ? 2 : 0)));
            w.Signed(drive.RecordedAt);
            w.Text(drive.Player);
            // A missing clock is still written, as zeros behind a 0 marker, so the clock block has
            // one fixed size (1 + 5 * 8 + 2 * 4 = 49 bytes) and ReadClock can read it the same way
            // in both cases.
            Engine.Core.ClockReading clock = drive.StartClock ?? default;
            w.Byte(drive.StartClock.HasValue ? (byte)1 : (byte)0);
            w.Double(clock.Time);
            w.Double(clock.UnscaledTime);
            w.Double(clock.FixedTime);
            w.Double(clock.RealTime);
            w.Double(clock.FixedAccumulator);
            w.Float(clock.SmoothDeltaTime);
            w.Float(clock.TimeScale);
            WriteFrames(w, drive.FrameSeconds);
            WriteInputs(w, drive.Inputs);
            DriveResult r = drive.Result;
            w.Byte((byte)r.Outcome);
            w.Number(r.Frame);
            w.Signed(r.Experience);
            w.Number(r.Stars);
            w.Signed(r.Coins);
            w.Float(r.TimeLeft);
            w.Number(r.Crashes);
            w.Number(r.Stops);
        }
        return packed.ToArray();
    }

    /// <summary>
    /// Stores the frame count, the run count, then each run as length and seconds. Frames of 0.5,
    /// 0.5 and 0.25 s become 3, 2, (2, 0.5), (1, 0.25). The first pass only counts the runs, since
    /// their number goes ahead of them in the stream.
    /// </summary>
    private static void WriteFrames(Writer w, float[] frames)
    {
        w.Number(frames.Length);
        int runs = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            // Bits are compared, not values, so only identical floats share a run and the frames
            // come back exactly: 0 and -0 stay apart, which == would merge.
            if (i == 0 || BitConverter.SingleToInt32Bits(frames[i]) != BitConverter.SingleToInt32Bits(frames[i - 1])) runs++;
        }
        w.Number(runs);
        int start = 0;
        // Runs one step past the last frame, because a run is written only when something ends it;
        // at i == Length that is the end of the array. An empty array writes no run.
        for (int i = 1; i <= frames.Length; i++)
        {
            if (i < frames.Length && BitConverter.SingleToInt32Bits(frames[i]) == BitConverter.SingleToInt32Bits(frames[start])) continue;
            w.Number(i - start);
            w.Float(frames[start]);
            start = i;
        }
    }

    /// <summary>
    /// Stores a table of the control names in use, then the inputs, each of which points into the
    /// table by index. Slider inputs stay out of the table because their kind alone tells
    /// ReadInputs which control they moved.
    /// </summary>
    private static void WriteInputs(Writer w, DriveInput[] inputs)
    {
        var names = new List<string>();
        for (int i = 0; i < inputs.Length; i++)
        {
            if (IsSlider(inputs[i].Kind) || names.Contains(inputs[i].Control)) continue;
            names.Add(inputs[i].Control);
        }
        w.Number(names.Count);
        foreach (string name in names) w.Text(name);
        w.Number(inputs.Length);
        int frame = 0;
        foreach (DriveInput input in inputs)
        {
            // Inputs must be in frame order, since only the distance from the previous one is
            // kept: frames 10, 10 and 25 are stored as 10, 0 and 15. A step backwards would be
            // negative, which Number cannot carry.
            w.Number(input.Frame - frame);
            frame = input.Frame;
            // The kind takes the low seven bits and AfterControls the top one: a click after the
            // controls were read is 4 | 0x80 = 0x84. Kinds must therefore stay below 0x80.
            w.Byte((byte)((byte)input.Kind | (input.AfterControls ? 0x80 : 0)));
            if (IsSlider(input.Kind)) w.Float(input.Value);
            else w.Number(names.IndexOf(input.Control));
        }
    }

    /// <summary>
    /// Reads a stored drive. Returns null and says why in <paramref name="refusal"/> (one line) when the bytes are not
    /// a drive this game can play: too large, not of the format, damaged, cut short, or holding a value out of its
    /// range. Whether its level and train exist, and whether it reproduces its result, are checked by the caller.
    /// </summary>
    public static DriveRecording? Read(ReadOnlySpan<byte> bytes, out string refusal)
    {
        refusal = "";
        // The size is checked first, before the bytes are copied or unpacked.
        if (bytes.Length > MaxFileBytes)
        {
            refusal = $"the recording is {bytes.Length / 1024} KiB, more than the {MaxFileBytes / 1024} KiB a recording may be";
            return null;
        }
        // The length test comes first so that the slice and the format byte read below both exist:
        // five bytes is the least that gets past here.
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            refusal = "the file is not a recorded drive";
            return null;
        }
        byte format = bytes[Magic.Length];
        if (format is < FirstFormat or > Format)
        {
            refusal = $"the recording is of format {format}, which this version of the game does not read (it reads formats {FirstFormat} to {Format})";
            return null;
        }
        byte[] unpacked;
        try
        {
            unpacked = Unpack(bytes[(Magic.Length + 1)..].ToArray());
        }
        catch (InvalidDataException)
        {
            refusal = "the recording is damaged (it does not unpack)";
            return null;
        }
        catch (RecordingTooLargeException)
        {
            refusal = $"the recording unpacks to more than the {MaxUnpackedBytes / (1024 * 1024)} MiB a recording may hold";
            return null;
        }
        // Only the format exception becomes a refusal here; an exception of another type thrown
        // while parsing goes on to the caller.
        try
        {
            return Parse(new Reader(unpacked), format);
        }
        catch (RecordingFormatException e)
        {
            refusal = "the recording is damaged: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Unpacks piece by piece and checks the total before each piece is kept, so output that swells
    /// far beyond its packed size is stopped at the limit instead of first filling memory.
    /// </summary>
    private static byte[] Unpack(byte[] packed)
    {
        using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var output = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        // A read may return less than the buffer holds; only 0 means the end of the data.
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > MaxUnpackedBytes) throw new RecordingTooLargeException();
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Reads the fields in the order Write stored them and checks each as it comes, so the first
    /// bad one decides the message. The nested reads in the DriveResult call rely on C# evaluating
    /// arguments from left to right; reordering them would read the wrong bytes.
    /// </summary>
    private static DriveRecording Parse(Reader r, byte format)
    {
        string version = r.Text("game version");
        if (version.Length == 0) throw new RecordingFormatException("it names no game version");
        int level = r.Number("level", 1, 999);
        int train = r.Number("train", 0, 99);
        int seed = (int)r.Signed("seed", int.MinValue, int.MaxValue);
        byte flags = r.Byte("flags");
        if ((flags & ~3) != 0) throw new RecordingFormatException("its flags hold unknown bits");
        long recordedAt = r.Signed("recording time", 0, long.MaxValue);
        string player = r.Text("player");
        Engine.Core.ClockReading? clock = format >= 2 ? ReadClock(r) : null;
        float[] frames = ReadFrames(r);
        DriveInput[] inputs = ReadInputs(r, frames.Length);
        var outcome = (DriveOutcome)r.Byte("outcome");
        if (outcome is not (DriveOutcome.Completed or DriveOutcome.Failed)) throw new RecordingFormatException("its outcome is unknown");
        var result = new DriveResult(outcome,
            r.Number("result frame", 0, MaxFrames),
            (int)r.Signed("experience points", -1_000_000, 1_000_000),
            r.Number("stars", 0, 3),
            (int)r.Signed("coins", 0, 1_000_000),
            r.Float("time left", 0f, 100_000f),
            r.Number("crashes", 0, 10_000),
            r.Number("stops", 0, 10_000));
        // Frames count from 0, so a drive of 3 frames must have its result at frame 2.
        if (result.Frame != frames.Length - 1) throw new RecordingFormatException("its result does not fall on its last frame");
        if (!r.AtEnd) throw new RecordingFormatException("it has bytes after its end");
        return new DriveRecording
        {
            GameVersion = version, Level = level, Train = train, Seed = seed, Career = (flags & 1) != 0,
            Tutorial = (flags & 2) != 0, RecordedAt = recordedAt, Player = player, StartClock = clock, FrameSeconds = frames, Inputs = inputs,
            Result = result,
        };
    }

    /// <summary>
    /// Reads and range-checks the seven values even when the marker says there is no clock, because
    /// the reader has to move past them to reach the frames. Only then is the reading dropped for
    /// null.
    /// </summary>
    private static Engine.Core.ClockReading? ReadClock(Reader r)
    {
        byte present = r.Byte("start clock");
        if (present > 1) throw new RecordingFormatException("its start clock is marked wrongly");
        const double longest = 1e9;
        var clock = new Engine.Core.ClockReading(
            r.Double("clock", 0, longest), r.Double("clock", 0, longest), r.Double("clock", 0, longest), r.Double("clock", 0, longest),
            r.Double("fixed-step clock", 0, 1), r.Float("frame average", 0f, MaxFrameSeconds), r.Float("time scale", 0f, 100f));
        return present == 1 ? clock : null;
    }

    private static float[] ReadFrames(Reader r)
    {
        int count = r.Number("frame count", 1, MaxFrames);
        // A run holds at least one frame, so there cannot be more runs than frames.
        int runs = r.Number("frame runs", 1, count);
        float[] frames = new float[count];
        int at = 0;
        for (int i = 0; i < runs; i++)
        {
            // The limit is the room left in the array, which keeps Fill inside it. Once the array
            // is full the range is 1 to 0, so a further run is refused whatever its length.
            int length = r.Number("frame run", 1, count - at);
            float seconds = r.Float("frame length", 0f, MaxFrameSeconds);
            Array.Fill(frames, seconds, at, length);
            at += length;
        }
        // Catches runs that end too early, which would leave the remaining frames at zero seconds.
        if (at != count) throw new RecordingFormatException("its frame runs do not add up to its frames");
        return frames;
    }

    private static DriveInput[] ReadInputs(Reader r, int frames)
    {
        int nameCount = r.Number("control names", 0, DriveControls.Holds.Length + DriveControls.Clicks.Length);
        string[] names = new string[nameCount];
        for (int i = 0; i < nameCount; i++)
        {
            string name = r.Text("control name");
            // The name kept is the one Known returns, not the text from the file; null from it
            // refuses the drive.
            names[i] = DriveControls.Known(name) ?? throw new RecordingFormatException($"it works a control the level does not have ('{Shown(name)}')");
        }
        int count = r.Number("input count", 0, MaxInputs);
        var inputs = new DriveInput[count];
        int frame = 0;
        for (int i = 0; i < count; i++)
        {
            // The limit shrinks as the frame advances, so the sum cannot pass the last frame: with
            // 100 frames and the previous input at 90, at most 9 is accepted. Zero means the same
            // frame as the previous input.
            frame += r.Number("input frame", 0, frames - 1 - frame);
            byte head = r.Byte("input kind");
            var kind = (DriveInputKind)(head & 0x7F);
            bool after = (head & 0x80) != 0;
            if (IsSlider(kind))
            {
                // The same range SampleSlider clamps to when it records.
                float value = r.Float("slider position", -1f, 1f);
                inputs[i] = new DriveInput(frame, kind, after, value, kind == DriveInputKind.Accelerator ? ObjectNames.Accelerator : ObjectNames.JunctionSlider);
                continue;
            }
            if (kind is not (DriveInputKind.Press or DriveInputKind.Release or DriveInputKind.Click))
                throw new RecordingFormatException("an input is of an unknown kind");
            int index = r.Number("control", 0, nameCount - 1);
            string control = names[index];
            // The table mixes held and clicked controls, so a known name is not enough: the
            // control must also suit the kind of input that uses it.
            if (kind != DriveInputKind.Click && !DriveControls.IsHold(control))
                throw new RecordingFormatException($"it holds down '{control}', which is not held");
            if (kind == DriveInputKind.Click && !DriveControls.IsClick(control))
                throw new RecordingFormatException($"it clicks '{control}', which is not clicked in a drive");
            inputs[i] = new DriveInput(frame, kind, after, 0f, control);
        }
        return inputs;
    }

    private static bool IsSlider(DriveInputKind kind) => kind is DriveInputKind.Accelerator or DriveInputKind.Junction;

    /// <summary>
    /// Replaces control characters, such as a line break in a name from the file, with '?', so the
    /// refusal stays on one line.
    /// </summary>
    private static string Shown(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text) b.Append(char.IsControl(c) ? '?' : c);
        return b.ToString();
    }

    /// <summary>
    /// The message finishes the sentence "the recording is damaged: ...", so it is worded to follow
    /// that.
    /// </summary>
    private sealed class RecordingFormatException(string message) : Exception(message);

    private sealed class RecordingTooLargeException : Exception;

    private sealed class Writer(Stream stream)
    {
        /// <summary>
        /// Scratch space shared by the number methods. Ten bytes is the longest case: 64 bits in
        /// groups of 7 need 10 groups.
        /// </summary>
        private readonly byte[] _buffer = new byte[10];

        public void Byte(byte value) => stream.WriteByte(value);

        public void Number(int value) => Unsigned((ulong)value);

        /// <summary>
        /// Folds the sign into the lowest bit so that small negative numbers stay short: 0, -1, 1,
        /// -2 become 0, 1, 2, 3. Without it, -1 would take all ten bytes.
        /// </summary>
        public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

        public void Float(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(_buffer, value);
            stream.Write(_buffer, 0, 4);
        }

        public void Double(double value)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(_buffer, value);
            stream.Write(_buffer, 0, 8);
        }

        public void Text(string value)
        {
            // The cut counts characters, but the length stored ahead of the text counts its UTF-8
            // bytes, which is what the reader needs.
            byte[] bytes = Encoding.UTF8.GetBytes(value.Length > MaxText ? value[..MaxText] : value);
            Number(bytes.Length);
            stream.Write(bytes);
        }

        /// <summary>
        /// Writes seven bits per byte, lowest first, with the top bit set while more follow. 300
        /// becomes 0xAC 0x02: its low seven bits are 0x2C, marked with 0x80, and then 300 &gt;&gt;
        /// 7 = 2.
        /// </summary>
        private void Unsigned(ulong value)
        {
            int n = 0;
            while (value >= 0x80)
            {
                _buffer[n++] = (byte)(value | 0x80);
                value >>= 7;
            }
            _buffer[n++] = (byte)value;
            stream.Write(_buffer, 0, n);
        }
    }

    private sealed class Reader(byte[] bytes)
    {
        /// <summary>
        /// The position of the next unread byte, moved on by each read; the order of calls alone
        /// decides what a byte means.
        /// </summary>
        private int _at;

        public bool AtEnd => _at == bytes.Length;

        public byte Byte(string what)
        {
            if (_at >= bytes.Length) throw new RecordingFormatException($"it ends before its {what}");
            return bytes[_at++];
        }

        public int Number(string what, int min, int max)
        {
            ulong value = Unsigned(what);
            // Compared at full width before the cast, so a stored 4294967296 is refused rather
            // than cut down to 0.
            if (value < (ulong)Math.Max(0, min) || value > (ulong)max) throw new RecordingFormatException($"its {what} is out of range");
            return (int)value;
        }

        public long Signed(string what, long min, long max)
        {
            ulong raw = Unsigned(what);
            // Undoes Writer.Signed: raw 3 gives 1 ^ -1 = -2, and raw 4 gives 2 ^ 0 = 2.
            long value = (long)(raw >> 1) ^ -(long)(raw & 1);
            if (value < min || value > max) throw new RecordingFormatException($"its {what} is out of range");
            return value;
        }

        public float Float(string what, float min, float max)
        {
            if (_at + 4 > bytes.Length) throw new RecordingFormatException($"it ends before its {what}");
            float value = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(_at, 4));
            _at += 4;
            // NaN needs the IsFinite test, because both comparisons with it are false and would
            // let it through.
            if (!float.IsFinite(value) || value < min || value > max) throw new RecordingFormatException($"its {what} is out of range");
            return value;
        }

        public double Double(string what, double min, double max)
        {
            if (_at + 8 > bytes.Length) throw new RecordingFormatException($"it ends before its {what}");
            double value = BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(_at, 8));
            _at += 8;
            if (!double.IsFinite(value) || value < min || value > max) throw new RecordingFormatException($"its {what} is out of range");
            return value;
        }

        public string Text(string what)
        {
            int length = Number(what, 0, MaxText * 4);
            if (_at + length > bytes.Length) throw new RecordingFormatException($"it ends inside its {what}");
            string text;
            try
            {
                // A strict decoder is made here because Encoding.UTF8 would replace bad bytes with
                // a substitute character instead of throwing.
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, _at, length);
            }
            catch (DecoderFallbackException)
            {
                throw new RecordingFormatException($"its {what} is not text");
            }
            _at += length;
            return text;
        }

        private ulong Unsigned(string what)
        {
            ulong value = 0;
            // Shifts of 0 to 63 in steps of 7 allow ten bytes, the most Writer produces; if the
            // tenth still says that more follow, the number is refused.
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte(what);
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return value;
            }
            throw new RecordingFormatException($"its {what} is not a number");
        }
    }
}
