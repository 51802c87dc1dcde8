/*
 * Checks the arithmetic that turns anchors, pivots, margins and transforms into rectangles, and
 * the scaler that maps reference units to screen pixels. Each test builds a UiScene at some screen
 * size, places widgets and compares GetReferenceRect (units) or GetScreenRect (pixels) with sums
 * worked out by hand. The reference screen is 1280 × 800 with the origin at the bottom left and y
 * pointing up, so at the default size units and pixels agree. Tests that set no scaler mode rely
 * on the blended scale; the others choose Letterbox or Expand first.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class LayoutTests
{
    private static void AssertRect(Rect expected, Rect actual)
    {
        // Each side may differ by less than a hundredth, which absorbs float rounding in scales
        // such as 1.4230249.
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1280, 800, 1f)]
    [InlineData(2560, 1600, 2f)]
    [InlineData(640, 400, 0.5f)]
    [InlineData(1920, 1080, 1.4230249f)] // sqrt(1.5 * 1.35): the width and height ratios blended half and half
    public void ScaleFollowsTheScreenAndRootCanvasesCoverIt(int w, int h, float scale)
    {
        var ui = new UiScene(w, h);
        Assert.Equal(scale, ui.World.UI.Scaler.Scale, 4);
        Assert.Equal(Vector2.Zero, ui.World.UI.Scaler.Offset);
        Canvas canvas = ui.Canvas("HUD");
        // The canvas gets a rectangle with no anchors or size set, so the full-screen result comes
        // from its being a root canvas.
        AssertRect(new Rect(0, 0, w, h), canvas.GameObject.AddComponent<RectTransform>().GetScreenRect());
    }

    /// <summary>
    /// In the top-right cases 110 is the 10 unit margin plus the width of 100, and 60 the margin
    /// plus the height of 50, each times the scale. For 1000 × 1000 the scale is sqrt(0.78125 *
    /// 1.25), about 0.988.
    /// </summary>
    public static TheoryData<string, int, int, Rect> CornerCases => new()
    {
        // A 100 × 50 widget pinned 10 units in from each corner keeps to its corner at every screen shape.
        { "top-right", 1280, 800, new Rect(1280 - 110, 800 - 60, 100, 50) },
        { "top-right", 2560, 1600, new Rect(2560 - 220, 1600 - 120, 200, 100) },
        { "bottom-left", 2560, 1600, new Rect(20, 20, 200, 100) },
        { "top-right", 1920, 1080, new Rect(1920 - 110 * 1.4230249f, 1080 - 60 * 1.4230249f, 100 * 1.4230249f, 50 * 1.4230249f) },
        { "bottom-left", 1000, 1000, new Rect(10 * 0.9882118f, 10 * 0.9882118f, 100 * 0.9882118f, 50 * 0.9882118f) },
    };

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void CornerAnchoredWidgetsStayInTheirCorner(string corner, int w, int h, Rect expected)
    {
        var ui = new UiScene(w, h);
        Canvas canvas = ui.Canvas("HUD");
        var rect = ui.World.CreateGameObject("Speed", canvas.Transform).AddComponent<RectTransform>();
        Vector2 at = corner == "top-right" ? Vector2.One : Vector2.Zero;
        // With anchor and pivot both at the same corner, AnchoredPosition is the distance between
        // the two corners, so the top-right widget needs negative offsets to move inwards.
        rect.SetAnchors(at);
        rect.Pivot = at;
        rect.SizeDelta = new Vector2(100, 50);
        rect.AnchoredPosition = corner == "top-right" ? new Vector2(-10, -10) : new Vector2(10, 10);
        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void StretchedChildFollowsItsParentAndItsMargins()
    {
        var ui = new UiScene(2560, 1600);
        Canvas canvas = ui.Canvas("Popups");
        RectTransform panel = ui.Rect("Panel", canvas.Transform, new Vector2(0, 0), new Vector2(400, 300), anchor: new Vector2(0.5f, 0.5f));
        var inner = ui.World.CreateGameObject("Inner", panel.Transform).AddComponent<RectTransform>();
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Panel: centred, 400 × 300 units → (440, 250)..(840, 550) units; inner inset by the margins; ×2 pixels.
        AssertRect(new Rect(1280 - 400, 800 - 300, 800, 600), panel.GetScreenRect());
        // The inner width loses left plus right (10 + 30) and the height bottom plus top (20 +
        // 40). In pixels that gives (900, 540) with a size of 720 × 480.
        AssertRect(new Rect((440 + 10) * 2, (250 + 20) * 2, (400 - 40) * 2, (300 - 60) * 2), inner.GetScreenRect());
    }

    [Fact]
    public void ScaleAndPositionOfTheTransformMoveAndGrowWidgetsAboutTheirPivot()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        RectTransform parent = ui.Rect("Group", canvas.Transform, new Vector2(640, 400), new Vector2(200, 200));
        RectTransform child = ui.Rect("Icon", parent.Transform, new Vector2(50, 50), new Vector2(20, 20));
        // The group's lower left corner is (540, 300); the icon's centre lies 50 units in from it
        // and its half size is 10, hence the 40.
        AssertRect(new Rect(540 + 40, 300 + 40, 20, 20), child.GetReferenceRect());

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The group grows about its centre (640, 400): the child's centre moves from (590, 350) to (540, 300).
        AssertRect(new Rect(540 - 20, 300 - 20, 40, 40), child.GetReferenceRect());

        parent.Transform.LocalPosition = new Vector3(700, 400, 0); // a position tween moves the widget
        // Writing the transform must show up in AnchoredPosition too, since the two describe one
        // place. The doubled group is now centred on (700, 400), which puts the icon's centre at
        // (600, 300).
        Assert.Equal(new Vector2(700, 400), parent.AnchoredPosition);
        AssertRect(new Rect(600 - 20, 300 - 20, 40, 40), child.GetReferenceRect());
    }

    [Fact]
    public void PlainObjectsBetweenWidgetsFillTheirParent()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        GameObject group = ui.World.CreateGameObject("Group", canvas.Transform);
        group.Transform.LocalPosition = new Vector3(100, 0, 0);
        RectTransform rect = ui.Rect("Bar", group.Transform, new Vector2(0, 0), new Vector2(50, 50), anchor: new Vector2(0.5f, 0.5f));
        // The group has no RectTransform, yet the bar's centre anchor still finds the middle of
        // the canvas, (640, 400), shifted by the group's 100 units.
        AssertRect(new Rect(640 + 100 - 25, 400 - 25, 50, 50), rect.GetReferenceRect());
    }

    [Fact]
    public void CachedRectanglesFollowChangesOfTheScreenAndOfParents()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        RectTransform parent = ui.Rect("Group", canvas.Transform, new Vector2(0, 0), new Vector2(200, 100));
        RectTransform child = ui.Rect("Item", parent.Transform, new Vector2(0, 0), new Vector2(10, 10), anchor: Vector2.One);
        // This first read matters: it lets the rectangles be cached, so a cache not cleared by the
        // changes below would return the old values.
        Rect before = child.GetReferenceRect();
        parent.SizeDelta = new Vector2(400, 100);
        // The parent is placed by its centre, so widening it by 200 moves its right edge, and the
        // child anchored there, by only 100.
        Assert.Equal(before.X + 100, child.GetReferenceRect().X, 3);

        ui.World.Input.SetScreenSize(2560, 1600);
        Assert.Equal((before.X + 100) * 2, child.GetScreenRect().X, 3);
    }

    [Fact]
    public void LetterboxKeepsTheReferenceRectangleWholeAndCentred()
    {
        var ui = new UiScene(2000, 800);
        ui.World.UI.Scaler.Mode = ScreenFitMode.Letterbox;
        Assert.Equal(1f, ui.World.UI.Scaler.Scale);
        // The smaller of 2000/1280 and 800/800 is 1, so the reference width of 1280 leaves 720
        // pixels, split into 360 on each side.
        Assert.Equal(new Vector2(360, 0), ui.World.UI.Scaler.Offset);
        Button b = ui.Button("Corner", ui.Canvas("HUD").Transform, new Vector2(50, 30));
        AssertRect(new Rect(360, 0, 100, 60), b.RectTransform.GetScreenRect());
        // The way back from pixels takes the offset off first: 410 - 360 = 50.
        Assert.Equal(new Vector2(50, 30), ui.World.UI.Scaler.ScreenToReference(new Vector2(410, 30)));
    }

    [Theory]
    // screen, the player's interface size, scale, canvas size in units
    [InlineData(1280, 800, 1.5f, 1.5f, 853.3333f, 533.3333f)]
    [InlineData(1280, 800, 0.9f, 0.9f, 1422.2222f, 888.8889f)]
    [InlineData(2560, 1600, 1.3f, 2.6f, 984.6154f, 615.3846f)]
    [InlineData(1920, 1080, 1.15f, 1.5525f, 1236.7150f, 695.6522f)]
    [InlineData(1280, 800, 5f, 2f, 640f, 400f)] // kept within half and twice
    [InlineData(1280, 800, float.NaN, 1f, 1280f, 800f)]
    public void TheInterfaceSizeGrowsEveryWidgetAndKeepsEdgeAnchoredOnesAtTheirEdges(int width, int height, float size, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UiScene(width, height);
        ui.World.UI.Scaler.Mode = ScreenFitMode.Expand;
        ui.World.UI.Scaler.InterfaceScale = size;
        // The player's size multiplies the fitted scale: at 1920 × 1080 that is 1.35 * 1.15 =
        // 1.5525, and the canvas shrinks to 1920 / 1.5525, about 1236.7 units. A size of 5 is held
        // at 2, and NaN counts as 1.
        Assert.Equal(scale, ui.World.UI.Scaler.Scale, 3);
        Assert.Equal(canvasWidth, ui.World.UI.Scaler.CanvasSize.X, 1);
        Assert.Equal(canvasHeight, ui.World.UI.Scaler.CanvasSize.Y, 1);
        // A 100 × 50 button 10 units in from the top-right corner: grown by the scale, still in its corner, and a
        // press on its middle reaches it.
        RectTransform b = ui.Rect("Corner", ui.Canvas("HUD").Transform, new Vector2(-60, -35), new Vector2(100, 50), anchor: Vector2.One);
        // A centre at (-60, -35) less half the size of 100 × 50 leaves the 10 unit margin on both
        // sides.
        AssertRect(new Rect(width - 110 * scale, height - 60 * scale, 100 * scale, 50 * scale), b.GetScreenRect());
        Vector2 middle = new(width - 60 * scale, height - 35 * scale);
        Assert.Equal(b.GetReferenceRect().Center.X, ui.World.UI.Scaler.ScreenToReference(middle).X, 1);
    }

    [Theory]
    // screen, scale, canvas size in units
    [InlineData(1280, 800, 1f, 1280f, 800f)]
    [InlineData(1280, 400, 0.5f, 2560f, 800f)]
    [InlineData(1280, 560, 0.7f, 1828.5714f, 800f)]
    [InlineData(640, 400, 0.5f, 1280f, 800f)]
    [InlineData(800, 1280, 0.625f, 1280f, 2048f)]
    [InlineData(3840, 2160, 2.7f, 1422.2222f, 800f)]
    public void ExpandScalesTheReferenceToFitAndCoversTheWholeScreen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var ui = new UiScene(width, height);
        ui.World.UI.Scaler.Mode = ScreenFitMode.Expand;
        // The smaller ratio wins and the other direction gains units: 800 × 1280 gives min(0.625,
        // 1.6) = 0.625, so the canvas is 1280 wide and 1280 / 0.625 = 2048 high.
        Assert.Equal(scale, ui.World.UI.Scaler.Scale, 4);
        Assert.Equal(canvasWidth, ui.World.UI.Scaler.CanvasSize.X, 2);
        Assert.Equal(canvasHeight, ui.World.UI.Scaler.CanvasSize.Y, 2);
        Assert.Equal(Vector2.Zero, ui.World.UI.Scaler.Offset);
        // Widgets at opposite corners are never closer than on the reference screen.
        Canvas canvas = ui.Canvas("HUD");
        RectTransform low = ui.Rect("Low", canvas.Transform, new Vector2(60, 60), new Vector2(100, 100), anchor: Vector2.Zero);
        RectTransform high = ui.Rect("High", canvas.Transform, new Vector2(-60, -60), new Vector2(100, 100), anchor: Vector2.One);
        Vector2 gap = high.GetReferenceRect().Center - low.GetReferenceRect().Center;
        // Both centres sit 60 units in from their corners, so the reference screen gives a gap of
        // 1160 × 680. A canvas that is larger in one direction only widens it.
        Assert.True(gap.X >= 1280f - 120f - 0.01f && gap.Y >= 800f - 120f - 0.01f, $"gap {gap}");
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideTheRectangle()
    {
        var ui = new UiScene();
        RectTransform rect = ui.Rect("Theme", ui.Canvas("Map").Transform, new Vector2(200, 200), new Vector2(200, 100));
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("square", SpriteShape.Rectangle, 64, 64);
        image.PreserveAspect = true;
        // The rectangle runs from (100, 150) to (300, 250). A square sprite is bound by the height
        // of 100 and centred, leaving 50 units free on the left and right.
        AssertRect(new Rect(150, 150, 100, 100), image.GetDrawRect());
    }
}
