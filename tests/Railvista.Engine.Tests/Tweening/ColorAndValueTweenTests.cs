/*
 * Checks tweens that change a colour or hand a running value to a callback. Each test builds a
 * world, starts a tween through world.Tweens, steps frames with Run and compares the result with
 * values worked out by hand. Colours are reached through IColorTarget, implemented here once by a
 * component and once by a plain object, because the two are tied to a game object in different
 * ways.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using static Railvista.Engine.Tests.Tweening.TweenTestKit;

namespace Railvista.Engine.Tests.Tweening;

public class ColorAndValueTweenTests
{
    private sealed class Swatch : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Not a component, so it belongs to no game object. A tween on it needs an owner passed in to
    /// be counted under one.
    /// </summary>
    private sealed class Material : IColorTarget
    {
        public Color Color { get; set; } = Color.Black;
    }

    [Fact]
    public void ColorToPingPongsForEverBetweenTheTwoColours()
    {
        World world = NewWorld();
        Swatch marker = world.CreateGameObject("station marker").AddComponent<Swatch>();
        world.Tweens.ColorTo(marker.GameObject, new Color(1, 0, 0, 0.5f), 1f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        // Half way from white to (1, 0, 0, 0.5), green and blue are at 0.5 and alpha at 0.75. One
        // second later the tween is half way back and gives the same colour, and at two seconds it
        // is white again but still active.
        Run(world, 0.5f);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.75f), Round(marker.Color));
        Run(world, 1f);
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.75f), Round(marker.Color));
        Run(world, 0.5f);
        Assert.Equal(Color.White, Round(marker.Color));
        Assert.Equal(1, world.Tweens.Count(marker.GameObject));
    }

    [Fact]
    public void FadeChangesOnlyAlphaAndKeepsColourChangedMeanwhile()
    {
        World world = NewWorld();
        Swatch text = world.CreateGameObject("warning").AddComponent<Swatch>();
        text.Color = new Color(1, 0, 0, 0);
        world.Tweens.FadeTo(text, 1f, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // Changes green in mid-fade. If the fade wrote back a whole colour remembered from its
        // start, green would return to 0.
        text.Color = text.Color with { G = 1 };
        Run(world, 0.6f);
        Assert.Equal(new Color(1, 1, 0, 1), text.Color);
    }

    [Fact]
    public void OvershootingEaseKeepsChannelsInRange()
    {
        World world = NewWorld();
        var material = new Material();
        float highest = 0f;
        GameObject owner = world.CreateGameObject("arrow");
        // OutBack runs past its end value before settling, so red would exceed 1 here if the
        // channels were not clamped.
        world.Tweens.ColorTo(material, Color.White, 1f, owner).SetEase(Ease.OutBack).OnUpdate(_ => highest = MathF.Max(highest, material.Color.R));
        Assert.Equal(1, world.Tweens.Count(owner));
        Run(world, 1.1f);
        Assert.Equal(1f, highest);
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void DestroyedColourComponentStopsItsTween()
    {
        World world = NewWorld();
        GameObject go = world.CreateGameObject("image");
        Swatch image = go.AddComponent<Swatch>();
        Tween fade = world.Tweens.FadeTo(image, 0f, 1f);
        // Destroys only the component while its game object lives on. The tween must stop without
        // counting as complete.
        world.Destroy(image);
        Run(world, 0.5f);
        Assert.False(fade.IsActive);
        Assert.False(fade.IsComplete);
    }

    [Fact]
    public void CounterValueTweenReportsEveryStepAndEndsOnTheExactValue()
    {
        World world = NewWorld();
        GameObject controller = world.CreateGameObject("level controller");
        var shown = new List<int>();
        world.Tweens.Value(controller, 0f, 1250f, 1f, v => shown.Add((int)v)).SetEase(Ease.Linear).SetDelay(0.5f);
        // Still inside the 0.5 second delay, so the callback must not have run, not even with the
        // start value.
        Run(world, 0.45f);
        Assert.Empty(shown);
        Run(world, 1.2f);
        Assert.Equal(1250, shown[^1]);
        // One second of steps at about sixty frames a second, with room for a frame more or less
        // where the delay and the end fall.
        Assert.InRange(shown.Count, 59, 62);
        Assert.Equal(shown.OrderBy(v => v), shown);
    }

    [Fact]
    public void VectorAndColourValueTweensHandOverTheirValues()
    {
        World world = NewWorld();
        System.Numerics.Vector3 v = default;
        Color c = default;
        world.Tweens.Value(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(2, 4, 6), 1f, x => v = x).SetEase(Ease.Linear);
        world.Tweens.Value(Color.Black, Color.White, 1f, x => c = x).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Near(new System.Numerics.Vector3(1, 2, 3), v);
        Near(0.5f, c.G);
        Run(world, 0.6f);
        Assert.Equal(Color.White, c);
    }

    /// <summary>
    /// Frame times add up with small float errors, so colours in mid-tween are rounded to three
    /// decimals before an exact comparison.
    /// </summary>
    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
