/*
 * Checks which graphics a canvas lists, in which order, and how that list follows changes to the
 * hierarchy. Tests build canvases and widgets through UiScene, alter parents, sibling order or
 * enabled state, and read Graphics or VisibleCanvases again at once; only destruction is given a
 * frame first. A last class drives widgets with tweens, joining the tween system to the same UI
 * tree.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void GraphicsAreListedDepthFirstAndFollowTheHierarchy()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        Image panel = ui.Rect("Panel", canvas.Transform, new Vector2(100, 100), new Vector2(50, 50)).GameObject.AddComponent<Image>();
        Image icon = ui.Rect("Icon", panel.Transform, new Vector2(0, 0), new Vector2(10, 10)).GameObject.AddComponent<Image>();
        Text speed = ui.Rect("SpeedText", canvas.Transform, new Vector2(300, 100), new Vector2(50, 50)).GameObject.AddComponent<Text>();
        Image badge = ui.Rect("Badge", panel.Transform, new Vector2(20, 0), new Vector2(10, 10)).GameObject.AddComponent<Image>();
        // The badge is created last but listed before the speed text, because a parent's whole
        // subtree comes before its next sibling.
        Assert.Equal(new Graphic[] { panel, icon, badge, speed }, canvas.Graphics);

        icon.Transform.SetSiblingIndex(1);
        Assert.Equal(new Graphic[] { panel, badge, icon, speed }, canvas.Graphics);

        badge.Enabled = false;
        speed.GameObject.SetActive(false);
        Assert.Equal(new Graphic[] { panel, icon }, canvas.Graphics);

        Canvas other = ui.Canvas("Popups", 1);
        // Moving the panel takes the icon along. The badge moves too but stays unlisted, being
        // still disabled.
        panel.Transform.SetParent(other.Transform, worldPositionStays: false);
        Assert.Empty(canvas.Graphics);
        Assert.Equal(new Graphic[] { panel, icon }, other.Graphics);
        Assert.Same(other, icon.Canvas);
    }

    [Fact]
    public void CanvasAddedAboveExistingWidgetsTakesThemOverAndGivesThemBackWhenRemoved()
    {
        var ui = new UiScene();
        Canvas outer = ui.Canvas("GameUI");
        GameObject page = ui.World.CreateGameObject("StorePage", outer.Transform);
        Image coin = ui.Rect("Coin", page.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        Assert.Same(outer, coin.Canvas);

        // A widget belongs to the nearest canvas above it, so the coin changes hands although it
        // was not touched itself.
        Canvas pageCanvas = page.AddComponent<Canvas>();
        Assert.Same(pageCanvas, coin.Canvas);
        Assert.Same(outer, pageCanvas.ParentCanvas);

        ui.World.Destroy(pageCanvas);
        // Destroying the component needs a frame to take effect before the coin falls back to the
        // outer canvas.
        ui.Frame();
        Assert.Same(outer, coin.Canvas);
        Assert.Equal(new Graphic[] { coin }, outer.Graphics);
    }

    [Fact]
    public void OverrideSortingLiftsANestedCanvasAboveOthers()
    {
        var ui = new UiScene();
        Canvas hud = ui.Canvas("HUD", 0);
        Canvas popups = ui.Canvas("Popups", 5);
        Canvas toast = ui.Canvas("Toast", parent: hud.Transform);
        // Without an override the toast is placed right after its parent, below the popups. With
        // one, its own order of 9 is compared with their 5.
        Assert.Equal(new[] { hud, toast, popups }, ui.World.UI.VisibleCanvases);
        toast.OverrideSorting = true;
        toast.SortOrder = 9;
        Assert.Equal(new[] { hud, popups, toast }, ui.World.UI.VisibleCanvases);
    }
}

public class WidgetTweenTests
{
    [Fact]
    public void FadeAndMoveTweensDriveWidgets()
    {
        var ui = new UiScene();
        RectTransform rect = ui.Rect("WarningText", ui.Canvas("HUD").Transform, new Vector2(640, 400), new Vector2(300, 40));
        Text warning = rect.GameObject.AddComponent<Text>();
        ui.World.Tweens.FadeTo(rect.GameObject, 0f, 0.5f);
        // The position tween writes the local position, which for a widget moves its rectangle;
        // the last assertion reads it back from there. The 40 frames outlast both tweens.
        ui.World.Tweens.MoveTo(rect.Transform, new Vector3(640, 800, 0), 0.5f, local: true);
        for (int i = 0; i < 40; i++) ui.Frame();
        Assert.Equal(0f, warning.Color.A, 3);
        Assert.Equal(800f, rect.GetReferenceRect().Center.Y, 2);
    }
}
