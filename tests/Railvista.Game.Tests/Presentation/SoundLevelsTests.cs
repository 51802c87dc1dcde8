/*
 * Measures the loudness of a headless, recorded drive of level 1 in the situations where the mix
 * is most at risk. Each test lets the autopilot bring the train to the wanted state with RunUntil,
 * then sets off the sounds itself and measures them with Record. Solo mutes all but the named
 * sources, so that parts of the mix can be measured one after the other in the same drive.
 */
using Railvista.Engine.Audio;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Sound;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Level;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Presentation;

/// <summary>
/// The levels of the mix where they matter most: the horn over the engine at full speed, everything at once at a
/// level crossing in the rain, and the sound switch.
/// </summary>
public sealed class SoundLevelsTests(ITestOutputHelper output)
{
    private const int Rate = RecordedLevel.Rate;

    /// <summary>
    /// Sets Mute on each source present at the call, so a second Solo replaces the first, and no
    /// names at all unmutes everything. Names match by their beginning; a source created later is
    /// not affected.
    /// </summary>
    private static void Solo(RecordedLevel drive, params string[] names)
    {
        foreach (AudioSource s in AudioSystem.Of(drive.Game.World).Sources)
            s.Mute = names.Length > 0 && !names.Any(n => s.GameObject.Name.StartsWith(n, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the game on and returns the loudness of the last part. The first quarter second is left
    /// out so that a horn or mute just switched does not blur the result: for 2.0 seconds the game
    /// runs 2.25 and the final 2.0 are measured. The span can be read only after the run, when its
    /// samples exist.
    /// </summary>
    private static double Record(RecordedLevel drive, double seconds, out ReadOnlySpan<float> heard)
    {
        double from = AudioSystem.Of(drive.Game.World).Now + 0.25;
        drive.Game.Host.RunFor(seconds + 0.25);
        heard = drive.Between(from, from + seconds);
        return SoundMeter.Lufs(heard, Rate);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_horn_stands_well_above_the_engine_at_full_speed(int trainNumber)
    {
        using var drive = new RecordedLevel(1, 200, train: trainNumber);
        // The autopilot takes the train past the junction; then the throttle is opened wide and the train runs at its top speed.
        Assert.True(drive.RunUntil(() => drive.Game.Session.Find<LevelRouteInfo>() != null && drive.Game.Session.Find<TrainMovementScript>() is { } t
            && drive.Game.World.FindObjectOfType<RailVehicle>()!.Distance > 1150f - drive.Game.Session.Find<LevelRouteInfo>()!.TrainStartAt && t.TrainSpeed > 30f, 150));
        // From here the test drives, so the autopilot must not work the controls against it.
        drive.Game.Autopilot.Enabled = false;
        TrainMovementScript train = drive.Game.Session.Find<TrainMovementScript>()!;
        RailVehicle vehicle = train.GetComponent<RailVehicle>()!;
        Slider throttle = drive.Game.World.Find(ObjectNames.Accelerator)!.GetComponent<Slider>()!;
        float top = TrainSpeed.WorldUnitsPerSecond(TrainSpeed.KmhOfUnits(train.MaxSpeedOfTrain));
        // The speed is written again after each frame, so whatever the game makes of it within a
        // frame cannot build up, and the train stays at its top speed through both recordings.
        drive.Game.Host.FrameFinished += _ =>
        {
            throttle.Value = throttle.MaxValue;
            vehicle.Speed = top;
        };
        drive.Game.Host.RunFor(2.0);
        // Makes sure the engine plays its full-speed clip before it is measured; a quieter variant
        // would make the comparison too easy.
        Assert.Same(drive.Game.Session.Find<SoundController>()!.TrainSpeed, drive.Game.Session.Find<SoundController>()!.TrainSource!.Clip);

        Solo(drive, "TrainSource", "MotorSource");
        double engine = Record(drive, 2.0, out _);
        // The engine is muted from here on, so the second figure is the horn alone at the same
        // speed.
        Solo(drive, "HornSource");
        drive.Game.Session.Find<SoundController>()!.StartHorn();
        double horn = Record(drive, 2.0, out _);
        drive.Game.Session.Find<SoundController>()!.StopHorn();
        output.WriteLine($"train {trainNumber}: engine {engine:0.0} LUFS, horn {horn:0.0} LUFS at {TrainSpeed.Kmh(top):0} km/h");
        // Differences in LUFS are decibels: with the engine at -24 the horn has to reach -18,
        // about twice the amplitude.
        Assert.True(horn >= engine + 6, $"the horn ({horn:0.0} LUFS) is only {horn - engine:0.0} dB over the engine ({engine:0.0} LUFS)");
    }

    [Fact]
    public void Horn_brakes_bells_and_rain_together_at_a_crossing_stay_clear_of_full_scale()
    {
        using var drive = new RecordedLevel(1, 200);
        OnTriggerFunctionalities gate = drive.Game.World.FindObjectOfType<OnTriggerFunctionalities>()!;
        Assert.True(drive.RunUntil(() => gate.IsClosed, 120), "the crossing's gates never came down");
        drive.Game.Autopilot.Enabled = false;
        GamePlayManager play = drive.Game.Play;
        play.RainEffect!.SetActive(true);
        play.IsBreak = true;
        drive.Game.Session.Find<SoundController>()!.PlayBreakSound();
        drive.Game.Session.Find<SoundController>()!.StartHorn();
        // The limiter's lowest gain is reset after the approach and before the next frame runs, so
        // the check below speaks only of the stretch with everything sounding.
        drive.Mixer.ResetLimiterMeter();
        float peakBefore = drive.Peak;
        double lufs = Record(drive, 4.0, out ReadOnlySpan<float> heard);
        output.WriteLine($"{lufs:0.0} LUFS, limiter {drive.Mixer.LimiterLowestGain}, bells {drive.Game.World.FindObjectOfType<CrossingBells>()!.Ringing}");
        // Together with the rain level this proves that bells and rain take part; otherwise the
        // mix could pass with one of them missing.
        Assert.Equal(1, drive.Game.World.FindObjectOfType<CrossingBells>()!.Ringing);
        Assert.True(drive.Game.World.FindObjectOfType<WeatherSounds>()!.RainLevel > 0.9f);
        // Everything sounds (this is loud)...
        Assert.True(lufs > -20, $"only {lufs:0.0} LUFS");
        // ...and not one sample came near full scale: the limiter never had to act.
        Assert.Equal(1f, drive.Mixer.LimiterLowestGain);
        Assert.True(MathF.Max(drive.Peak, peakBefore) <= AudioMixer.Ceiling);
    }

    [Fact]
    public void The_sound_switch_silences_the_whole_mix_at_once_and_brings_it_back()
    {
        using var drive = new RecordedLevel(1, 120);
        Assert.True(drive.RunUntil(() => drive.Game.Session.GameState == GameState.GamePlay && drive.Game.Session.Find<TrainMovementScript>()!.TrainSpeed > 20f, 100));
        drive.Game.Session.Find<SoundController>()!.StartHorn();
        // The mix has to be clearly audible first, or the silence checked below would prove
        // nothing.
        Assert.True(Record(drive, 1.0, out _) > -30);
        drive.Game.Session.Find<SoundController>()!.ChangeSoundState();
        // The stored value is 1 once the sound is off.
        Assert.Equal(1, drive.Game.Session.Prefs.GetInt(StoredKeys.CheckForSounds));
        double muted = AudioSystem.Of(drive.Game.World).Now;
        drive.Game.Host.RunFor(2.0);
        // Within a block of the switch, nothing but zeros, though the horn still blows in the model.
        foreach (float v in drive.Between(muted + 0.03, muted + 2.0)) Assert.Equal(0f, v);
        // The source is still playing, so the silence comes from the switch and not from a stopped
        // horn, and the sound can return without another StartHorn.
        Assert.True(drive.Game.Session.Find<SoundController>()!.HornSource!.IsPlaying);
        drive.Game.Session.Find<SoundController>()!.ChangeSoundState();
        Assert.True(Record(drive, 1.0, out _) > -30);
    }
}
