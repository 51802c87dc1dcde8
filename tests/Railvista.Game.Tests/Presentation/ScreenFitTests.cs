/*
 * Checks the static ScaleController, which turns positions and sizes of the 1280 × 800 layout into
 * those of the current screen. The constructor hands it a world with an empty scene, and the
 * scaling tests then set that world's screen size and call it. Some calls also leave their results
 * in static members such as returnRect, Vec3 and xValue, which the tests read afterwards. As this
 * state outlives a test, it is reset before and after each one, and the shared collection keeps
 * these tests from running beside others in it.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using RenderCamera = Railvista.Engine.Rendering.Camera;

namespace Railvista.Game.Tests.Presentation;
using World = Railvista.Engine.Core.World;

/// <summary>Fitting the 1280 × 800 layout to other screens, and refitting when the window is resized.</summary>
[Collection("Global state")]
public sealed class ScreenFitTests : IDisposable
{
    private readonly World _world = new(seed: 3) { CatchComponentExceptions = false };

    public ScreenFitTests()
    {
        GameStatics.ResetAll();
        ScaleController.Use(_world);
        _world.Scenes.Register("Fit", _ => { });
        _world.Scenes.LoadScene("Fit");
        _world.RunFrame(1 / 60f);
    }

    public void Dispose()
    {
        _world.Shutdown();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// The axes scale separately: at 640 × 800, x is 100 × 640 / 1280 = 50 while y keeps its 50.
    /// </summary>
    [Theory]
    [InlineData(1280, 800, 100f, 50f, 200f, 100f)]
    [InlineData(2560, 1600, 200f, 100f, 400f, 200f)]
    [InlineData(640, 800, 50f, 50f, 100f, 100f)]
    public void Reference_rectangles_scale_with_the_screen(int width, int height, float x, float y, float w, float h)
    {
        _world.Input.SetScreenSize(width, height);
        Assert.Equal(new Rect(x, y, w, h), ScaleController.scaledRect(100, 50, 200, 100));
        // Arguments are evaluated from left to right, so returnRect still holds the result of the
        // call above when it is read.
        Assert.Equal(ScaleController.returnRect, ScaleController.scaledRect(new Rect(100, 50, 200, 100)));
        Assert.Equal(w, ScaleController.scaleWidth(200));
        Assert.Equal(h, ScaleController.scaleHeight(100));
        ScaleController.setGUIScale();
        Assert.Equal(new Vector3(width / 1280f, height / 800f, 1f), ScaleController.Vec3);
    }

    [Fact]
    public void The_aspect_ratio_replaces_exactly_one_scale_component_and_an_unknown_axis_changes_nothing()
    {
        _world.Input.SetScreenSize(1920, 1080);
        Transform t = _world.CreateGameObject("Thing").Transform;
        t.LocalScale = new Vector3(2f, 3f, 4f);
        Assert.Equal(new Vector3(2f, 1920f / 1080f, 4f), ScaleController.setObjectScale(t, CURRENT_AXIS.Y_AXIS));
        // The optional factor multiplies the ratio: 2 × 1920 / 1080 is about 3.56. The y component
        // keeps the ratio from the call before, as both work on the same transform.
        Assert.Equal(new Vector3(2f * 1920f / 1080f, 1920f / 1080f, 4f), ScaleController.setObjectScale(t, CURRENT_AXIS.X_AXIS, 2f));
        Vector3 before = t.LocalScale;
        Assert.Equal(before, ScaleController.setObjectScale(t, (CURRENT_AXIS)7));
        Assert.Equal(before, t.LocalScale);
    }

    /// <summary>
    /// The first row fits 200 / 100 = 2, 1280 / 200 = 6.4, 800 / 6.4 = 125 and 2 × 6.4 = 12.8, so
    /// later values build on earlier ones. The other rows put a zero where one of these would
    /// divide by it.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 1280f, 800f, 2f, 125f, 6.4f, 12.8f)]
    [InlineData(200f, 0f, 1280f, 800f, 0f, 125f, 6.4f, 0f)]
    [InlineData(200f, 100f, 0f, 800f, 2f, 0f, 0f, 0f)]
    public void The_button_size_functions_run_in_order_and_a_zero_size_gives_zero_not_infinity(float bw, float bh, float max, float min, float x, float xDiv, float yDiv, float y)
    {
        ScaleController.scaledRected(bw, bh, max, min);
        Assert.Equal(x, ScaleController.xValue, 4);
        Assert.Equal(xDiv, ScaleController.xDivValue, 4);
        Assert.Equal(yDiv, ScaleController.yDivValue, 4);
        Assert.Equal(y, ScaleController.yValue, 4);
    }
}
