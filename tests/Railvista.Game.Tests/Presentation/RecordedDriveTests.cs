using Railvista.Engine.Audio;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Xunit.Abstractions;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Sound;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Tests.Presentation;

/// <summary>Level 1, driven by the autopilot headless and recorded once for every test of the drive heard.</summary>
public sealed class RecordedLevelOne : IDisposable
{
    public RecordedLevelOne()
    {
        Recording = new RecordedLevel(1, 400);
        Finished = Recording.RunToTheEnd(400);
    }

    internal RecordedLevel Recording { get; }

    public bool Finished { get; }

    public void Dispose() => Recording.Dispose();
}

/// <summary>
/// What the recorded drive of level 1 sounds like: the horn's two notes where the autopilot held the horn, wheel
/// clacks that come faster with speed, an engine whose pitch follows the speed, and a level that is neither too
/// quiet nor too loud and never clips.
/// </summary>
public sealed class RecordedDriveTests(RecordedLevelOne level, ITestOutputHelper output) : IClassFixture<RecordedLevelOne>
{
    private const int Rate = RecordedLevel.Rate;
    private RecordedLevel Drive => level.Recording;

    [Fact]
    public void The_whole_drive_is_recorded_frame_by_frame()
    {
        Assert.True(level.Finished, "the autopilot did not finish level 1");
        double ran = Drive.Moments[^1].Time - Drive.StartedAt;
        Assert.Equal(ran * Rate, Drive.Mono.Length, 1.0);
    }

    [Fact]
    public void The_horns_two_notes_sound_while_the_autopilot_holds_the_horn()
    {
        List<(double From, double To)> held = Drive.Spans(m => m.Horn);
        Assert.NotEmpty(held);
        foreach ((double from, double to) in held)
        {
            output.WriteLine($"horn held {from:0.00}..{to:0.00} s");
            Assert.True(to - from > 0.6, $"the horn was held only {to - from:0.00} s");
            // The high note first, then the low one, each the strongest tone near it and far above that tone just before.
            ReadOnlySpan<float> first = Drive.Between(from + 0.08, from + 0.42), second = Drive.Between(from + 0.55, Math.Min(to, from + 0.95));
            ReadOnlySpan<float> before = Drive.Between(from - 1.34, from - 1.0);
            double high = SoundMeter.StrongestFrequency(first, Rate, SoundSynth.HornHigh - 25, SoundSynth.HornHigh + 25);
            double low = SoundMeter.StrongestFrequency(second, Rate, SoundSynth.HornLow - 25, SoundSynth.HornLow + 25);
            output.WriteLine($"  notes {high} Hz then {low} Hz");
            Assert.Equal(SoundSynth.HornHigh, high, 6.0);
            Assert.Equal(SoundSynth.HornLow, low, 6.0);
            AssertStandsOut(first, before, SoundSynth.HornHigh);
            AssertStandsOut(second, before, SoundSynth.HornLow);
            Assert.True(SoundMeter.PowerAt(first, Rate, SoundSynth.HornHigh) > SoundMeter.PowerAt(first, Rate, SoundSynth.HornLow) * 10, "the low note came first");
            Assert.True(SoundMeter.PowerAt(second, Rate, SoundSynth.HornLow) > SoundMeter.PowerAt(second, Rate, SoundSynth.HornHigh) * 10, "the high note came second");
        }
    }

    private static void AssertStandsOut(ReadOnlySpan<float> during, ReadOnlySpan<float> before, double note)
    {
        double gain = 10 * Math.Log10(SoundMeter.PowerAt(during, Rate, note) / SoundMeter.PowerAt(before, Rate, note));
        Assert.True(gain > 20, $"the {note} Hz note is only {gain:0.0} dB over the drive before it");
    }

    [Fact]
    public void The_wheels_clack_faster_the_faster_the_train_runs()
    {
        // Stretches of five seconds at a steady speed (within 3 %), fast enough for the pattern to repeat twice in them,
        // heard from one of the views that follow the train, with no horn, brakes, bells or rain about: every axle meets
        // a rail joint once per rail length, so the clacks repeat their pattern that often.
        var seen = new List<(double Speed, double Expected, double Heard)>();
        foreach (List<RecordedLevel.Moment> span in Drive.Stretches(frames: 300, every: 60))
        {
            RecordedLevel.Moment a = span[0], b = span[^1];
            if (a.State != GameState.GamePlay || a.Speed < 8f) continue;
            float lo = span.Min(m => m.Speed), hi = span.Max(m => m.Speed);
            if (hi > lo * 1.03f || span.Any(m => m.Horn || m.Braking || m.Listening > TrainSounds.NearMetres || m.Bell < 300f || m.Rain > 0f)) continue;
            double speed = span.Average(m => m.Speed), expected = speed / WheelClacks.JointSpacing;
            double repeat = SoundMeter.RepeatSeconds(Drive.Between(a.Time, b.Time), Rate, 0.45, 2.0);
            seen.Add((speed, expected, 1 / repeat));
        }
        foreach ((double speed, double expected, double heard) in seen.OrderBy(r => r.Speed)) output.WriteLine($"{speed:0.0} m/s: {expected:0.00} expected, {heard:0.00} heard");
        Assert.True(seen.Count >= 6, $"only {seen.Count} steady stretches");
        Assert.True(seen.Max(r => r.Speed) > seen.Min(r => r.Speed) * 1.25, "the drive had no spread of speeds to compare");
        Assert.All(seen, r => Assert.True(Math.Abs(r.Heard - r.Expected) < r.Expected * 0.1, $"at {r.Speed:0.0} m/s the clacks repeat {r.Heard:0.00} times a second, not {r.Expected:0.00}"));
        // And so the rate rises with the speed: the fastest third clacks faster than the slowest third.
        var bySpeed = seen.OrderBy(r => r.Speed).ToList();
        int third = Math.Max(1, bySpeed.Count / 3);
        Assert.True(bySpeed.TakeLast(third).Average(r => r.Heard) > bySpeed.Take(third).Average(r => r.Heard) * 1.1);
    }

    [Fact]
    public void The_engines_pitch_follows_the_speed()
    {
        var seen = new List<(double Speed, double Expected, double Heard)>();
        List<(double From, double To)> horns = Drive.Spans(m => m.Horn);
        foreach (List<RecordedLevel.Moment> span in Drive.Stretches(frames: 60, every: 30))
        {
            RecordedLevel.Moment a = span[0], b = span[^1];
            if (a.EngineClip == null || !ReferenceEquals(a.EngineClip, b.EngineClip)) continue;
            // The horn's notes are strong harmonics of their own; the engine is listened to half a second clear of them.
            if (span.Max(m => m.EnginePitch) > span.Min(m => m.EnginePitch) * 1.01f || horns.Any(h => h.From < b.Time + 0.5 && h.To > a.Time - 0.5)) continue;
            double baseHz = a.EngineClip.Name switch
            {
                "EngineSlow" => GameSounds.SlowEngineHz,
                "EngineFast" => GameSounds.FastEngineHz,
                "EngineIdle" => SoundSynth.IdleHz / GameSounds.IdlePitch,
                _ => 0,
            };
            if (baseHz == 0) continue;
            double expected = baseHz * a.EnginePitch;
            double heard = SoundMeter.Fundamental(Drive.Between(a.Time + 0.1, b.Time), Rate, 25, 130);
            seen.Add((a.Speed, expected, heard));
        }
        foreach ((double speed, double expected, double heard) in seen.OrderBy(x => x.Speed)) output.WriteLine($"{speed:0.0} m/s: {expected:0.0} Hz expected, {heard:0.0} heard");
        Assert.True(seen.Count >= 10, $"only {seen.Count} stretches of a steady engine");
        // Heard where the engine's variant and its bend put it...
        Assert.All(seen, x => Assert.True(Math.Abs(x.Heard - x.Expected) < x.Expected * 0.03, $"at {x.Speed:0.0} m/s the engine is at {x.Heard:0.0} Hz, not {x.Expected:0.0}"));
        // ...which rises with the speed: standing, crawling, running and running fast, each faster one higher.
        var bySpeed = seen.OrderBy(x => x.Speed).ToList();
        for (int i = 1; i < bySpeed.Count; i++)
        {
            if (bySpeed[i].Speed > bySpeed[i - 1].Speed + 1.0)
                Assert.True(bySpeed[i].Heard >= bySpeed[i - 1].Heard - 0.5, $"{bySpeed[i].Speed:0.0} m/s sounds lower than {bySpeed[i - 1].Speed:0.0} m/s");
        }
        Assert.True(bySpeed[^1].Heard > bySpeed[0].Heard * 2, "the engine's pitch hardly moved over the drive");
        // Not only from one variant to the next: once running, a stretch 5 m/s faster is heard at least 5 % higher.
        foreach (var a in seen)
        {
            foreach (var b in seen)
            {
                if (b.Speed > a.Speed + 5 && a.Speed > 3)
                    Assert.True(b.Heard > a.Heard * 1.05, $"{b.Speed:0.0} m/s sounds at {b.Heard:0.0} Hz, hardly above {a.Heard:0.0} Hz at {a.Speed:0.0} m/s");
            }
        }
    }

    [Fact]
    public void The_level_is_neither_too_quiet_nor_too_loud_and_never_reaches_full_scale()
    {
        float[] mono = Drive.Mono.ToArray();
        double lufs = SoundMeter.IntegratedLufs(mono, mono, Rate);
        output.WriteLine($"{lufs:0.0} LUFS, peak {20 * Math.Log10(Drive.Peak):0.0} dB, limiter {Drive.Mixer.LimiterLowestGain}");
        Assert.InRange(lufs, -20, -14);
        Assert.True(Drive.Peak <= AudioMixer.Ceiling);
    }
}
