/*
 * Checks how a ScreenPicture turns its anchor, pixel inset and local scale into a screen
 * rectangle, and which of several overlapping pictures a press reaches. The Picture helper stores
 * the anchor in the transform's x and y and the depth in its z, so one position decides both
 * placement and picking order.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class ScreenPictureTests
{
    private static ScreenPicture Picture(UiScene ui, string name, float depth, Rect inset, Vector2? anchor = null)
    {
        GameObject go = ui.World.CreateGameObject(name);
        Vector2 a = anchor ?? Vector2.Zero;
        go.Transform.Position = new Vector3(a.X, a.Y, depth);
        ScreenPicture p = go.AddComponent<ScreenPicture>();
        p.PixelInset = inset;
        return p;
    }

    [Fact]
    public void RectangleIsTheInsetFromTheAnchorPlusScaleTimesTheScreen()
    {
        var ui = new UiScene(1920, 1080);
        ScreenPicture p = Picture(ui, "Play", 1, new Rect(-50, -20, 100, 40), anchor: new Vector2(0.5f, 0.25f));
        Assert.Equal(Vector3.Zero with { Z = 1 }, p.Transform.LocalScale); // unscaled pictures are sized by their inset
        // The anchor is a fraction of the screen: 0.5 × 1920 − 50 = 910 and 0.25 × 1080 − 20 =
        // 250.
        Assert.Equal(new Rect(910, 250, 100, 40), p.GetScreenRect());

        p.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1); // the press feedback grows it by a fifth of the screen
        Rect grown = p.GetScreenRect();
        Assert.Equal(100 + 384, grown.Width, 3);
        // The growth is shared by both sides, so the centre stays at 910 + 50 and 250 + 20.
        Assert.Equal(new Vector2(960, 270), grown.Center);
    }

    [Fact]
    public void PressGoesToTheGreatestDepthThenToTheFirstEnabled()
    {
        var ui = new UiScene();
        var box = new Rect(0, 0, 200, 200);
        ScreenPicture back = Picture(ui, "BOARD", 1, box);
        ScreenPicture front = Picture(ui, "Home", 5, box);
        ScreenPicture twin = Picture(ui, "Retry", 5, box);
        Vector2 at = new(100, 100);
        Assert.Same(front, ui.World.UI.PickScreenPicture(at));
        front.Enabled = false;
        Assert.Same(twin, ui.World.UI.PickScreenPicture(at));
        // With front disabled and twin refused by the filter, the pick falls through to depth 1.
        Assert.Same(back, ui.World.UI.PickScreenPicture(at, p => p.Name != "Retry"));
        Assert.Null(ui.World.UI.PickScreenPicture(new Vector2(500, 500)));
        ui.Frame();
        Assert.Equal(new[] { back, twin }, ui.World.UI.ScreenPictures); // drawn lowest depth first
    }
}
