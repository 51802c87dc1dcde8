/*
 * Runs the real program headless with --record-audio in a child process and judges the WAV file it
 * leaves behind, together with the exit code and the JSON report. The tests that play Level1 go
 * through RecordLevel, which fails on a non-zero exit code and hands back the report; the Demo
 * runs call ProgramRunner themselves. Wav.Read then checks the header and unpacks the samples, so
 * lengths and loudness are computed from the file's bytes and compared with what the report says.
 * The test class is created anew for each test, so recordings, reports and preferences never meet
 * in one temporary folder.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Railvista.Desktop;
using Railvista.Engine.Storage;

namespace Railvista.EndToEnd;

/// <summary>
/// --record-audio: the program writes its own mix as a 44.1 kHz 16-bit stereo WAV file, headless on the game's clock,
/// so the file is exactly as long as the run; with the sound switched off it is silence of the same length.
/// </summary>
public sealed class SoundRecordingTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railvista-sound-" + Guid.NewGuid().ToString("N"));
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public SoundRecordingTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Data => Path.Combine(_temp, "data");

    /// <summary>A WAV file's format and its samples, left and right interleaved.</summary>
    private sealed record Wav(int Format, int Channels, int SampleRate, int Bits, short[] Samples)
    {
        /// <summary>
        /// Samples counts left and right separately, hence the division by channels as well: 2.5 s
        /// of stereo at 44100 Hz is 220500 samples, and 220500 / 88200 = 2.5.
        /// </summary>
        public double Seconds => Samples.Length / (double)(Channels * SampleRate);

        /// <summary>
        /// Reads only the plain layout with a 44-byte header: "data" must stand at byte 36 and its
        /// samples must run to the end of the file. A writer that adds another chunk, or leaves the
        /// two length fields unpatched, fails here before any test looks at the sound.
        /// </summary>
        public static Wav Read(string path)
        {
            byte[] b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
            int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
            Assert.Equal(b.Length - 44, data);
            var samples = new short[data / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
            return new Wav(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
                BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)), samples);
        }
    }

    private (ProgramRunner.Result Run, JsonElement Report) RecordLevel(string wav, params string[] more)
    {
        string report = Path.Combine(_temp, "report.json");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Level1", "--autopilot", "--seed", "4", "--record-audio", wav, "--report", report, "--data-dir", Data, .. more],
            withDisplay: false, Timeout);
        Assert.True(r.ExitCode == 0, r.Errors);
        // The clone lets the report's root outlive the JsonDocument it was parsed from, which
        // nobody keeps.
        return (r, JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone());
    }

    [Fact]
    public void A_headless_level_recorded_is_as_long_as_its_game_time_in_the_promised_format()
    {
        // This folder does not exist yet, so the program has to create it for the recording.
        string wav = Path.Combine(_temp, "a new folder", "level1.wav");
        (_, JsonElement report) = RecordLevel(wav);

        Wav w = Wav.Read(wav);
        Assert.Equal((1, 2, 44100, 16), (w.Format, w.Channels, w.SampleRate, w.Bits));
        double simulated = report.GetProperty("frames").GetInt64() / 60.0;
        Assert.Equal("Completed", report.GetProperty("autopilot").GetString());
        Assert.InRange(simulated, 120, 400);
        // The level's whole run, frame by frame of 1/60 s, to a tenth of a millisecond.
        Assert.InRange(w.Seconds, simulated - 1e-4, simulated + 1e-4);
        Assert.Equal(report.GetProperty("audioRecordedSeconds").GetDouble(), w.Seconds, 3);
        Assert.Equal(Path.GetFullPath(wav), report.GetProperty("audioRecorded").GetString());
        // Sound throughout the drive, never at full scale.
        double energy = 0;
        int loudest = 0;
        foreach (short v in w.Samples)
        {
            energy += v * (double)v;
            // Widened to int first, because Math.Abs on a short throws for -32768.
            loudest = Math.Max(loudest, Math.Abs((int)v));
        }
        // Dividing by 32768 makes full scale 1, so the accepted range of 0.01 to 0.3 is roughly
        // 328 to 9830 in sample units.
        double rms = Math.Sqrt(energy / w.Samples.Length) / 32768;
        Assert.InRange(rms, 0.01, 0.3);
        Assert.True(loudest < 32767 * 0.9, $"a sample reaches {loudest}");
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(wav)!, "*.tmp.wav"));
    }

    [Fact]
    public void A_level_mixed_keeps_in_memory_its_own_sounds_and_not_the_music_nor_other_countries_air()
    {
        (_, JsonElement report) = RecordLevel(Path.Combine(_temp, "kept.wav"));

        string[] inMemory = report.GetProperty("audioClipsInMemory").GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("EngineIdle", inMemory);
        Assert.DoesNotContain("Music", inMemory);
        // Level 1 is green country: birdsong in the air, rain on part of the line, no snow.
        Assert.Equal(["AmbienceBirdsong"], inMemory.Where(n => n.StartsWith("Ambience", StringComparison.Ordinal)));
        Assert.Contains("Rain", inMemory);
        // The upper bound is 6 MiB, 6291456 bytes; the lower bound of 1 rejects a report that
        // counted nothing.
        Assert.InRange(report.GetProperty("audioClipBytes").GetInt64(), 1, 6L << 20);
    }

    [Fact]
    public void With_the_sound_switched_off_the_recording_is_silence_of_the_same_length()
    {
        // Has to be written before the run, into the data folder RecordLevel passes on. Whatever
        // the key's name suggests, 1 is the value that silences the game here.
        new PreferenceStore(Data).SetInt("CheckForSounds", 1);
        string wav = Path.Combine(_temp, "off.wav");
        (_, JsonElement report) = RecordLevel(wav);

        Wav w = Wav.Read(wav);
        Assert.Equal(report.GetProperty("simulatedSeconds").GetDouble(), w.Seconds, 3);
        // Guards the next check, which would pass on a recording without samples.
        Assert.True(w.Seconds > 100);
        Assert.All(w.Samples, v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_recording_that_cannot_be_made_is_refused_before_the_game_starts()
    {
        // A plain file stands where the recording's folder would have to be, so the path cannot be
        // created; its text is compared afterwards to show that it was left alone.
        string file = Path.Combine(_temp, "a file");
        File.WriteAllText(file, "not a folder");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Demo", "--quit-after", "0.5", "--record-audio", Path.Combine(file, "sound.wav"), "--data-dir", Data],
            withDisplay: false, Timeout);
        Assert.Equal(CommandLine.UsageExitCode, r.ExitCode);
        Assert.Contains("--record-audio", r.Errors);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_recording_replaces_an_older_one_and_a_short_run_gives_a_short_file()
    {
        string wav = Path.Combine(_temp, "demo.wav");
        // This text is no WAV file, so if the run left it in place, Wav.Read would fail on the
        // missing "RIFF".
        File.WriteAllText(wav, "an old recording");
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--scene", "Demo", "--quit-after", "2.5", "--record-audio", wav, "--data-dir", Data], withDisplay: false, Timeout);
        Assert.True(r.ExitCode == 0, r.Errors);
        Assert.Equal(2.5, Wav.Read(wav).Seconds, 2);
    }
}
