/*
 * Checks that a level crossing gate lowers its two arms when triggered, and that its TriggerState
 * decides whether it may. HornGateClose means armed; closing sets it to None, and
 * OnHornResetTrigger arms it again without moving anything. BuildGate makes a gate with raised
 * arms, and the tests trigger it, run time on and read the arm angles through Pitch.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Tests.Railway;

public sealed class LevelCrossingTests
{
    /// <summary>
    /// Both arms start raised at a pitch of -80 degrees. The second is turned 180 degrees about Y
    /// so that it faces the first, which lets a test see whether closing disturbs the yaw.
    /// </summary>
    private static (OnTriggerFunctionalities Gate, GameObject[] Arms) BuildGate(TrackWorldFixture fx, TriggerState state)
    {
        var gate = fx.Add<OnTriggerFunctionalities>("Gate");
        var arms = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            arms[i] = fx.Create("Arm" + i, new Vector3(i * 8f, 1f, 0f));
            arms[i].Transform.EulerAngles = new Vector3(-80f, i * 180f, 0f); // raised
        }
        gate.GateArms = arms;
        gate.TriggerState = state;
        return (gate, arms);
    }

    /// <summary>
    /// Brings the angle into the range from -180 up to 180, so a raised arm reads the same however
    /// the engine stores it: 280 + 180 wraps to 100, and 100 - 180 gives -80.
    /// </summary>
    private static float Pitch(GameObject arm) => MathUtil.Wrap360(arm.Transform.EulerAngles.X + 180f) - 180f;

    [Fact]
    public void AnArmedGateLowersBothArmsInOneSecondAndClosesOnlyOnce()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.05f);
        (OnTriggerFunctionalities gate, GameObject[] arms) = BuildGate(fx, TriggerState.HornGateClose);
        fx.Frame();

        gate.OnTriggered();
        fx.RunFor(0.5f);
        // Linear movement from -80 to 0 stands at -40 after half a second; the range leaves 20
        // degrees either way.
        Assert.InRange(Pitch(arms[0]), -60f, -20f); // half way, linear
        fx.RunFor(0.6f);
        Assert.All(arms, a => Assert.Equal(0f, Pitch(a), 0.01f));
        Assert.Equal(180f, arms[1].Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(TriggerState.None, gate.TriggerState);

        // Raise an arm by hand: a second trigger must not move it again.
        arms[0].Transform.EulerAngles = new Vector3(-80f, 0f, 0f);
        gate.OnTriggered();
        fx.RunFor(1.2f);
        Assert.Equal(-80f, Pitch(arms[0]), 0.01f);
        // The unmoved angle alone could hide a tween that is still waiting, so the count also
        // proves that the second trigger started none.
        Assert.Equal(0, fx.World.Tweens.Count(arms[0]));
    }

    [Fact]
    public void AGateNotArmedInTheSceneNeverClosesUntilItIsReArmed()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.05f);
        (OnTriggerFunctionalities gate, GameObject[] arms) = BuildGate(fx, TriggerState.None);
        fx.Frame();

        gate.OnTriggered();
        fx.RunFor(1.2f);
        Assert.Equal(-80f, Pitch(arms[0]), 0.01f);

        gate.OnHornResetTrigger();
        Assert.Equal(TriggerState.HornGateClose, gate.TriggerState);
        fx.RunFor(1.2f);
        Assert.Equal(-80f, Pitch(arms[0]), 0.01f); // re-arming does not move the arms

        gate.OnTriggered();
        fx.RunFor(1.2f);
        Assert.Equal(0f, Pitch(arms[0]), 0.01f);
    }
}
