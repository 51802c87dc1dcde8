using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_driving_frame_allocates_nothing()
    {
        using var f = new PlayFixture(seconds: 600);
        TrainMovementScript train = f.World.CreateGameObject("Train").AddComponent<TrainMovementScript>();
        f.World.CreateGameObject("Progress").AddComponent<PointerHandler>();
        f.Step();
        train.SetLimitKmh(80);
        f.StartDriving();
        f.Accelerator.Value = 0.8f;
        train.SetSpeedKmh(73.4f);
        f.Run(3f); // warm the caches: every speed, point and clock string seen once

        // Measured in windows: a frame that allocates shows in every window, a one-off runtime allocation in one.
        long least = long.MaxValue;
        for (int window = 0; window < 4; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) f.World.RunFrame(PlayFixture.Frame);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"{least} bytes allocated in the quietest window of 60 frames");
    }
}
