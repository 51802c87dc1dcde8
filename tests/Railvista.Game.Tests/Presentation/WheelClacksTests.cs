using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Game.Presentation.Sound;

namespace Railvista.Game.Tests.Presentation;

/// <summary>The wheels clack at each rail joint an axle crosses, at the moment in the frame it crossed it.</summary>
public sealed class WheelClacksTests
{
    // Long enough to be still sounding when the test looks.
    private static readonly AudioClip Clack = new("clack", new float[44100], 44100);

    private static (World, WheelClacks, AudioSystem) Train(params float[] axles)
    {
        var world = new World { CatchComponentExceptions = false };
        AudioSource source = world.CreateGameObject("wheels").AddComponent<AudioSource>();
        var clacks = new WheelClacks(axles, axles.Select(_ => source).ToArray(), Clack);
        return (world, clacks, AudioSystem.Of(world));
    }

    [Theory]
    // axle offset, front from, front to: the joints (every 18 m) the axle crosses
    [InlineData(0f, 10f, 20f, new[] { 18f })]
    [InlineData(5f, 10f, 20f, new float[0])]
    [InlineData(5f, 20f, 42f, new[] { 23f, 41f })]
    [InlineData(0f, 40f, 30f, new[] { 36f })] // backing over a joint clacks too
    [InlineData(0f, 10f, 100f, new float[0])] // a jump of five rails in one frame is no drive
    public void An_axle_clacks_at_each_joint_it_crosses_when_it_crossed_it(float axle, float from, float to, float[] jointsAtFront)
    {
        (World world, WheelClacks clacks, AudioSystem audio) = Train(axle);
        world.RunFrame(0.1f);
        clacks.Update(from, audio.Now, 10f);
        double begun = audio.Now;
        world.RunFrame(0.1f);
        clacks.Update(to, audio.Now, 10f);
        Assert.Equal(jointsAtFront.Length, clacks.Count);
        var times = audio.OneShots.Select(s => s.StartTime).OrderBy(t => t).ToArray();
        double[] expected = jointsAtFront.Select(j => begun + 0.1 * (j - from) / (to - from)).OrderBy(t => t).ToArray();
        Assert.Equal(expected.Length, times.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i], 4);
    }

    [Fact]
    public void A_car_has_two_bogies_of_two_axles_each_and_the_faster_run_clacks_more_often()
    {
        float[] axles = WheelClacks.AxlesOf([(10f, 20f), (31f, 20f)]);
        Assert.Equal(8, axles.Length);
        Assert.Equal([2.3f, 4.7f, 15.3f, 17.7f], axles[..4].Select(a => MathF.Round(a, 2)));
        static int ClacksIn(float speed)
        {
            (World world, WheelClacks clacks, AudioSystem audio) = Train(WheelClacks.AxlesOf([(10f, 20f), (31f, 20f)]));
            float front = 0f;
            for (int i = 0; i < 600; i++)
            {
                world.RunFrame(1 / 60f);
                front += speed / 60f;
                clacks.Update(front, audio.Now, speed);
            }
            return clacks.Count;
        }
        int slow = ClacksIn(10f), fast = ClacksIn(25f);
        // Ten seconds: eight axles each meet a joint every 18 m.
        Assert.InRange(slow, 8 * 100 / 18 - 8, 8 * 100 / 18 + 8);
        Assert.InRange(fast, 8 * 250 / 18 - 8, 8 * 250 / 18 + 8);
    }
}
