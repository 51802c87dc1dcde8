/*
 * Guards the per-frame path against garbage, by comparing this thread's allocation counter before
 * and after 120 frames. The train first runs for eleven seconds, the last in the mode under test,
 * so that one-time allocations fall outside the measurement.
 */
using Railvista.Game.Tests.Fixtures;

namespace Railvista.Game.Tests.Train;

/// <summary>Driving and braking frames of a real train allocate nothing.</summary>
public class TrainSteadyFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADrivingFrameAllocatesNothing(bool braking)
    {
        using TrainFixture f = TrainFixture.Create(3);
        f.Accelerate(1f);
        f.Run(10);
        f.Controller!.IsBreak = braking;
        f.Run(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) f.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
