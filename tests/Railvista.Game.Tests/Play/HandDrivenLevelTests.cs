using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

/// <summary>Level 1 as the program starts it, driven by hand through the level's own controls.</summary>
public sealed class HandDrivenLevelTests
{
    private readonly ITestOutputHelper _out;

    public HandDrivenLevelTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Full_power_from_the_first_station_passes_10_within_the_time_the_trains_figures_give()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        // Full torque on every driven wheel against the mass it moves, a = n τ / (r m), from standstill to the
        // speed that reads 10 (v² / 5 = 10), plus the moment the motor takes to answer the lever.
        TrainMovementScript train = f.Train;
        float wheelRadius = TrainCatalog.Trains[0].Performance.WheelRadius;
        float acceleration = train.WheelRigidBodies.Length * train.ConstantForMoveVelocity / wheelRadius / f.Vehicle.EffectiveMass;
        float speedOfTen = MathF.Sqrt(10f * 5f);
        double allowed = speedOfTen / acceleration + 3.0 / TrainMovementScript.ForwardTorqueRate;

        f.Accelerator.Value = 1f;
        double start = f.Host.SimulatedSeconds;
        Assert.True(f.RunUntil(() => f.Speed >= 10f, 30), $"still at {f.Speed} after 30 s");
        double took = f.Host.SimulatedSeconds - start;
        _out.WriteLine($"{train.WheelRigidBodies.Length} wheels × {train.ConstantForMoveVelocity} torque / {wheelRadius} m radius, " +
                       $"{f.Vehicle.EffectiveMass:0} mass: {acceleration:0.00} m/s², 10 allowed in {allowed:0.00} s, took {took:0.00} s");
        Assert.True(took <= allowed, $"took {took:0.00} s, the figures give {allowed:0.00} s");
    }

    [Fact]
    public void Pausing_at_90_and_resuming_gives_back_the_speed()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        f.Accelerator.Value = 1f;
        Assert.True(f.RunUntil(() => f.Speed >= 90f, 30), $"only {f.Speed} after 30 s");
        // Hold 90 on the lever's speed cap for a moment, as a driver settling at a speed.
        f.Accelerator.Value = 91f / f.Train.MaxSpeedOfTrain;
        f.Run(0.5);
        float before = f.Speed;
        Assert.InRange(before, 89f, 92f);

        f.Press("PauseButton");
        f.Run(3);
        Assert.Equal(GameState.Pause, f.Session.GameState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Press("Resume");
        f.Host.RunFrame();
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        _out.WriteLine($"before the pause {before}, after it {f.Speed}");
        Assert.InRange(f.Speed, before - 1f, before + 1f);
    }
}
