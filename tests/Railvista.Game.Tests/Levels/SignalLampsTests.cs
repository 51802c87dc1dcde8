using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Tests.Support;
using static Railvista.Game.Tests.Support.ColourVision;

namespace Railvista.Game.Tests.Levels;

/// <summary>
/// The colour-blind-safe signals tell stop from clear, and a junction board's lit arrow from the others, to a player
/// with protanopia or deuteranopia as clearly as to anyone: far apart in colour as those players see it, and apart
/// in shape as well. The usual red and green, seen the same way, come much closer, which is why the set exists.
/// </summary>
public sealed class SignalLampsTests
{
    // Far enough apart to tell at a glance (CIELAB distance): the usual red and green come to 33 and 44 this way.
    private const float ClearlyApart = 60f;

    // What the player sees of a glowing lamp: its own light over half its colour in daylight.
    private static Color Seen(Material m) => new(MathF.Min(1f, m.Color.R * 0.5f + m.Emission.R), MathF.Min(1f, m.Color.G * 0.5f + m.Emission.G), MathF.Min(1f, m.Color.B * 0.5f + m.Emission.B));

    [Theory]
    [InlineData(Vision.Normal)]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    public void Stop_and_clear_and_the_junctions_arrows_stay_far_apart_in_colour_blind_sight(Vision vision)
    {
        SignalLamps safe = SignalLamps.For(colourBlindSafe: true, new ScenePalette());
        Assert.True(Difference(Seen(safe.Stop), Seen(safe.Clear), vision) >= ClearlyApart, $"stop and clear look alike with {vision}");
        Assert.True(Difference(Seen(safe.StopGlow), Seen(safe.ClearGlow), vision) >= ClearlyApart, $"the glows look alike with {vision}");
        Assert.True(Difference(safe.ArrowLit, safe.ArrowRest, vision) >= ClearlyApart, $"the lit arrow looks like the others with {vision}");
        Assert.True(Difference(safe.ArrowLit, safe.ArrowDark, vision) >= ClearlyApart * 0.5f, $"the arrow's blink is lost with {vision}");
    }

    [Theory]
    [InlineData(Vision.Protanopia)]
    [InlineData(Vision.Deuteranopia)]
    public void The_usual_red_and_green_come_close_in_colour_blind_sight(Vision vision)
    {
        SignalLamps usual = SignalLamps.For(colourBlindSafe: false, new ScenePalette());
        Assert.True(Difference(Seen(usual.Stop), Seen(usual.Clear), vision) < ClearlyApart);
        Assert.True(Difference(Seen(usual.Stop), Seen(usual.Clear), Vision.Normal) >= ClearlyApart);
    }

    [Fact]
    public void The_safe_stop_lamp_is_a_wide_bar_and_clear_a_tall_one_where_the_usual_lamps_are_both_round()
    {
        SignalLamps safe = SignalLamps.For(colourBlindSafe: true, new ScenePalette());
        System.Numerics.Vector3 stop = safe.StopLamp.BoundsExtents, clear = safe.ClearLamp.BoundsExtents;
        Assert.True(stop.X >= 2.5f * stop.Y, $"stop is {stop}");
        Assert.True(clear.Y >= 2.5f * clear.X, $"clear is {clear}");
        SignalLamps usual = SignalLamps.For(colourBlindSafe: false, new ScenePalette());
        Assert.Same(usual.StopLamp, usual.ClearLamp);
    }
}
