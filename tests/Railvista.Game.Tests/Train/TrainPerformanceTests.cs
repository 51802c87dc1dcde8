using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Tests.Train;

/// <summary>
/// Each shipped train, driven through the real control law on a straight track: full accelerator reaches the top
/// speed in 6 to 30 seconds, and the brake stops it from 60 speed units in 3 to 8 seconds.
/// </summary>
public class TrainPerformanceTests(ITestOutputHelper output)
{
    public static TheoryData<int> Trains => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Trains))]
    public void FullAcceleratorReachesTopSpeedWithinSixToThirtySeconds(int index)
    {
        using TrainFixture f = TrainFixture.Create(index);
        f.Accelerate(1f);
        float top = f.Movement.MaxSpeedOfTrain;
        double? seconds = f.RunUntil(() => f.Movement.TrainSpeed >= top, 120);
        output.WriteLine($"{TrainCatalog.Trains[index].Name}: 0 to {top} speed units in {seconds:0.0} s");
        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value, 6.0, 30.0);

        // The cap holds it there: a minute more at full accelerator stays within a unit or two of the top.
        float highest = 0f;
        for (int i = 0; i < 3600; i++)
        {
            f.Frame();
            highest = MathF.Max(highest, f.Movement.TrainSpeed);
        }
        Assert.InRange(highest, top, top + 3f);
    }

    [Theory]
    [MemberData(nameof(Trains))]
    public void BrakeStopsFromSixtyWithinThreeToEightSeconds(int index)
    {
        using TrainFixture f = TrainFixture.Create(index);
        f.Accelerate(1f);
        Assert.NotNull(f.RunUntil(() => f.Movement.TrainSpeed >= 60f, 120));

        f.Accelerate(-1f);
        f.Controller!.IsBreak = true;
        f.Frame();
        f.Accelerate(0f);
        double? seconds = f.RunUntil(() => f.Movement.TrainSpeed <= 0f, 30);
        double? toRest = f.RunUntil(() => MathF.Abs(f.Speed) <= 1f, 30);
        output.WriteLine($"{TrainCatalog.Trains[index].Name}: 60 to 0 speed units in {seconds + 1 / 60.0:0.00} s, below 1 m/s {toRest:0.00} s later");
        Assert.NotNull(seconds);
        Assert.InRange(seconds!.Value + 1 / 60.0, 3.0, 8.0);
    }
}

/// <summary>Crash recovery's reverse run, with each shipped train: it backs well clear and hands the train back at rest.</summary>
public class TrainReverseRunTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(TrainPerformanceTests.Trains), MemberType = typeof(TrainPerformanceTests))]
    public void TheTwelveSecondReverseRunBacksTheTrainClearAndEndsAtRest(int index)
    {
        using TrainFixture f = TrainFixture.Create(index, placeAt: 2000f);
        f.Accelerate(1f);
        f.Run(15);
        f.Controller!.StopTrainImmediately();
        f.Run(0.5);
        float start = f.Vehicle.Distance;
        f.Controller.TakeReverseDirection();
        f.Run(12.2);
        float backed = start - f.Vehicle.Distance;
        output.WriteLine($"{TrainCatalog.Trains[index].Name}: backed {backed:0.0} m");
        Assert.InRange(backed, 25f, 120f);
        Assert.Equal(1, f.Session.TrainDirection);
        Assert.False(f.Controller.IsReverse);
        Assert.Equal(0f, f.Speed);
    }
}
