/*
 * Round-trips made-up drives through DriveRecordingFile.Write and Read, then spoils the bytes to
 * see what Read answers. Sample supplies the drive for the round trip, the bad files and the
 * refusals by DriveReplays.Play. A file here is four letters "RVDR", a format byte and a deflated
 * payload, so Unpacked and Packed open and close that shell to let a case damage the payload
 * alone. A refusal is expected as a null drive, or false from Play, with the reason in the out
 * string. Version ordering is checked separately through GameVersion.Compare.
 */
using System.IO.Compression;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Replays;
using Railvista.Game.Scenes;
using Xunit;

namespace Railvista.Game.Tests.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The stored form of a drive: what is written reads back the same, frames of one length are kept as one run, and
/// every kind of bad file (cut, damaged, too large, unpacking to too much, out of range, naming a control, level,
/// train or version this game does not have) is refused with its own line, never an exception.
/// </summary>
public sealed class DriveRecordingFileTests
{
    /// <summary>
    /// With the default 600 frames, frames 7, 107 and so on up to 507 are long, which splits the
    /// frame times into 13 runs. Two inputs share frame 12, so a gap of zero is covered, and the
    /// last input falls on the last frame. Keep frames above 40, or that last input would come
    /// before the junction input at frame 40.
    /// </summary>
    private static DriveRecording Sample(int frames = 600, string version = "1.0.0", int level = 3, int train = 2) => new()
    {
        GameVersion = version, Level = level, Train = train, Seed = -7, Career = true, Tutorial = false, RecordedAt = 1_800_000_000,
        Player = "Ana", StartClock = new Railvista.Engine.Core.ClockReading(12.5, 13.25, 12.48, 14.0, 0.0133, 1f / 60f, 1f),
        FrameSeconds = Enumerable.Range(0, frames).Select(i => i % 100 == 7 ? 0.031f : 1f / 60f).ToArray(),
        Inputs =
        [
            new DriveInput(0, DriveInputKind.Accelerator, false, 0.6f, ObjectNames.Accelerator),
            new DriveInput(10, DriveInputKind.Press, true, 0f, ObjectNames.Brake),
            new DriveInput(12, DriveInputKind.Release, false, 0f, ObjectNames.Brake),
            new DriveInput(12, DriveInputKind.Click, true, 0f, ObjectNames.CameraButton),
            new DriveInput(40, DriveInputKind.Junction, false, -1f, ObjectNames.JunctionSlider),
            new DriveInput(frames - 1, DriveInputKind.Click, false, 0f, ObjectNames.DoorOpen),
        ],
        Result = new DriveResult(DriveOutcome.Completed, frames - 1, 1310, 3, 1180, 105.7206f, 1, 2),
    };

    [Fact]
    public void ADriveReadsBackAsItWasWritten()
    {
        DriveRecording drive = Sample();
        byte[] bytes = DriveRecordingFile.Write(drive);
        DriveRecording? read = DriveRecordingFile.Read(bytes, out string refusal);
        // The refusal is passed as the message, so a failed read shows its reason instead of a
        // null reference further down.
        Assert.True(read != null, refusal);
        Assert.Equal(drive.FrameSeconds, read!.FrameSeconds);
        Assert.Equal(drive.Inputs, read.Inputs);
        Assert.Equal(drive.Result, read.Result);
        Assert.Equal(drive.StartClock, read.StartClock);
        Assert.Equal((drive.GameVersion, drive.Level, drive.Train, drive.Seed, drive.Career, drive.Tutorial, drive.RecordedAt, drive.Player),
            (read.GameVersion, read.Level, read.Train, read.Seed, read.Career, read.Tutorial, read.RecordedAt, read.Player));
        // The control names are the game's own strings, not copies made per recording.
        Assert.Same(ObjectNames.Brake, read.Inputs[1].Control);
    }

    [Fact]
    public void AnHourOfSteadyFramesStaysSmall()
    {
        // An hour of headless frames and a few hundred inputs: the runs and the gaps keep it to a few kilobytes.
        var drive = new DriveRecording
        {
            Level = 1, FrameSeconds = Enumerable.Repeat(1f / 60f, 216_000).ToArray(),
            Inputs = Enumerable.Range(0, 400).Select(i => new DriveInput(i * 500, DriveInputKind.Accelerator, false, (i % 10) / 10f, ObjectNames.Accelerator)).ToArray(),
            Result = new DriveResult(DriveOutcome.Failed, 215_999, 0, 0, 0, 0f, 0, 0),
        };
        byte[] bytes = DriveRecordingFile.Write(drive);
        // As plain four-byte floats the 216,000 frame times alone would take 864,000 bytes.
        Assert.True(bytes.Length < 4096, $"{bytes.Length} bytes");
        Assert.NotNull(DriveRecordingFile.Read(bytes, out _));
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a valid file, and a piece of the expected
    /// refusal. "Damaged inside" drops three payload bytes and packs the rest again, so the deflate
    /// stream is whole and the payload itself has to be found short. "Too large" exceeds the limit
    /// by the five header bytes, "unpacks to too much" by one byte. "Hack" is as long as "Halt", so
    /// nothing after the name shifts.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "empty", _ => [], "not a recorded drive" },
        { "another file", _ => "{\"level\": 3}"u8.ToArray(), "not a recorded drive" },
        { "another format", b => With(b, 4, 9), "format 9" },
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "damaged inside", b => Packed(Unpacked(b)[..^3]), "damaged" },
        { "too large", _ => [.. "RVDR"u8, 2, .. new byte[DriveRecordingFile.MaxFileBytes]], "KiB" },
        { "unpacks to too much", _ => Packed(new byte[DriveRecordingFile.MaxUnpackedBytes + 1]), "unpacks to more than" },
        { "bytes after its end", b => Packed([.. Unpacked(b), 0]), "after its end" },
        { "a control the level lacks", b => Packed(Replace(Unpacked(b), "Halt"u8, "Hack"u8)), "control the level does not have ('Hack')" },
        { "a level out of range", b => Packed(Unpacked(DriveRecordingFile.Write(Sample(level: 5000)))), "level is out of range" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithItsReason(string what, Func<byte[], byte[]> spoil, string reason)
    {
        byte[] bytes = spoil(DriveRecordingFile.Write(Sample()));
        DriveRecording? read = DriveRecordingFile.Read(bytes, out string refusal);
        Assert.True(read == null, what);
        Assert.Contains(reason, refusal);
        Assert.DoesNotContain('\n', refusal);
    }

    /// <summary>
    /// The drives go to Play directly, without the file form. Each row has one thing wrong: 3, 0
    /// and "1.0.0" stand in the places not under test.
    /// </summary>
    [Theory]
    [InlineData(31, 0, "1.0.0", "level 31, which this game does not have")]
    [InlineData(3, 5, "1.0.0", "train 5, which this game does not have")]
    [InlineData(3, 0, "99.0.0", "newer than this one")]
    public void ADriveOfALevelTrainOrVersionThisGameLacksIsRefused(int level, int train, string version, string reason)
    {
        var world = new World(seed: 1);
        SceneCatalog.RegisterAll(world.Scenes, null);
        DriveReplays replays = DriveReplays.Of(world);
        Assert.False(replays.Play(Sample(version: version, level: level, train: train), out string refusal));
        Assert.Contains(reason, refusal);
        Assert.False(replays.InPlayback);
    }

    /// <summary>
    /// Parts compare as numbers: 10 is above 9, though as text "1.10.0" would sort before "1.9.0".
    /// A version without numbers ranks above 1.0.0. Only the sign is compared, so Compare may
    /// return any magnitude.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", 0)]
    [InlineData("1.10.0", "1.9.0", 1)]
    [InlineData("0.9", "1.0.0", -1)]
    [InlineData("nightly", "1.0.0", 1)]
    public void VersionsCompareByTheirParts(string a, string b, int sign) => Assert.Equal(sign, Math.Sign(GameVersion.Compare(a, b)));

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// Skips the five header bytes, so the file must be at least that long.
    /// </summary>
    private static byte[] Unpacked(byte[] file)
    {
        using var input = new DeflateStream(new MemoryStream(file, 5, file.Length - 5), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// The header must match what Read accepts, or the payload cases would be refused for their
    /// format before the payload is looked at.
    /// </summary>
    private static byte[] Packed(byte[] payload)
    {
        using var output = new MemoryStream();
        output.Write("RVDR"u8);
        output.WriteByte(2);
        // The deflate stream has to be disposed before the bytes are taken, since disposing writes
        // its last block.
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(payload);
        return output.ToArray();
    }

    /// <summary>
    /// Overwrites the first match in a copy, leaving the length as it was.
    /// </summary>
    private static byte[] Replace(byte[] bytes, ReadOnlySpan<byte> from, ReadOnlySpan<byte> to)
    {
        byte[] copy = (byte[])bytes.Clone();
        int at = copy.AsSpan().IndexOf(from);
        // A missing text gives -1, which would otherwise surface as an out-of-range slice on the
        // next line.
        Assert.True(at >= 0);
        to.CopyTo(copy.AsSpan(at));
        return copy;
    }
}
