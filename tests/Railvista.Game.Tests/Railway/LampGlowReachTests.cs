using Railvista.Game.Railway.Signals;

namespace Railvista.Game.Tests.Railway;

public class LampGlowReachTests
{
    [Theory]
    // distance (m), expected scale: 60° view 800 pixels high, so a metre at distance d covers 800 / (2 d tan 30°) pixels.
    [InlineData(5f, 1f)]        // close up the glow keeps its own size
    [InlineData(25f, 1f)]
    [InlineData(150f, 5.413f)]  // 5 px at 0.2 m: 5 * (2 * 150 * tan 30° / 800) / 0.2
    [InlineData(300f, 10.83f)]
    [InlineData(2000f, 14f)]    // never more than its largest
    public void The_far_glow_keeps_its_smallest_size_on_screen_from_far_off(float distance, float scale)
    {
        var reach = new LampGlowReach { Radius = 0.2f };
        Assert.Equal(scale, reach.ScaleFor(distance, 60f, 800f), 2);
        float pixels = reach.Radius * reach.ScaleFor(distance, 60f, 800f) * 800f / (2f * distance * MathF.Tan(MathF.PI / 6f));
        if (scale > 1f && scale < reach.LargestScale) Assert.Equal(reach.SmallestPixels, pixels, 2);
    }
}
