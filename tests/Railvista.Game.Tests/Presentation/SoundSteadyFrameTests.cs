/*
 * Drives level 1 past its closed crossing at speed, starts the rain, then counts the bytes the
 * current thread allocates over windows of sixty frames. The mixer runs from the host's
 * frame-finished event, so mixing and writing to the sink fall inside the measured span.
 */
using Railvista.Engine.Audio;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Presentation.Sound;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Presentation;

/// <summary>Hearing a level costs no allocation: a steady driving frame, mixed and recorded, allocates nothing.</summary>
public sealed class SoundSteadyFrameTests
{
    private sealed class Sink : IAudioOutput
    {
        public double Energy;

        public void Write(ReadOnlySpan<float> frames)
        {
            // Squares cannot cancel each other, so one non-zero sample is enough to leave the sum
            // above zero.
            foreach (float v in frames) Energy += v * v;
        }
    }

    [Fact]
    public void A_steady_driving_frame_with_everything_sounding_and_mixed_allocates_nothing()
    {
        using var game = new AutopilotGameFixture(1);
        var mixer = new AudioMixer(AudioSystem.Of(game.World));
        var sink = new Sink();
        mixer.AddOutput(sink);
        game.Host.FrameFinished += _ => mixer.MixToNow();
        OnTriggerFunctionalities gate = game.World.FindObjectOfType<OnTriggerFunctionalities>()!;
        // Past the crossing, its bell ringing, at speed; then the autopilot lets go and the rain comes.
        Assert.True(game.RunUntil(() => gate.IsClosed && game.Session.Find<TrainMovementScript>()!.TrainSpeed > 20f, 150));
        game.Autopilot.Enabled = false;
        game.Play.RainEffect!.SetActive(true);
        game.Host.RunFor(1.0);
        // The smallest of three windows is kept: a one-off allocation in one window is forgiven,
        // while one that recurs in all three fails.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) game.Host.RunFrame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Rules out a zero count won by mixing silence.
        Assert.True(sink.Energy > 0);
        Assert.Equal(1, game.World.FindObjectOfType<CrossingBells>()!.Ringing);
    }
}
