/*
 * Checks which widget receives a press, and what it hears as the finger moves and lifts. Tests
 * stack buttons at one point, send input through UiScene or straight to World.Input, and read
 * ui.Clicks or the events kept by a recorder component. Input set directly on World.Input is
 * routed only when a frame runs, whereas the Tap, Press, Move and Release helpers are followed at
 * once by assertions. The order in which canvases and siblings are drawn also decides who gets the
 * press. A second class covers presses limited by a mask.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tests.Support;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class RoutingTests
{
    private static readonly Vector2 Centre = new(300, 300);
    private static readonly Vector2 Elsewhere = new(900, 700);

    [Theory]
    [InlineData(0, 5, "Front")]    // the higher sort order is on top...
    [InlineData(5, 0, "Back")]     // ...whichever canvas was made first
    [InlineData(3, 3, "Front")]    // equal orders: the canvas enabled later is on top
    public void PressGoesToTheTopmostCanvas(int backOrder, int frontOrder, string expected)
    {
        // Both buttons lie on the same point, so a single name in Clicks also proves that the
        // lower one heard nothing.
        var ui = new UiScene();
        ui.Button("Back", ui.Canvas("A", backOrder).Transform, Centre);
        ui.Button("Front", ui.Canvas("B", frontOrder).Transform, Centre);
        ui.Tap(Centre);
        Assert.Equal(new[] { expected }, ui.Clicks);
    }

    [Fact]
    public void HiddenCanvasesAndNonTargetsLetThePressThrough()
    {
        var ui = new UiScene();
        ui.Button("HUDButton", ui.Canvas("HUD", 0).Transform, Centre);
        Canvas popup = ui.Canvas("PausePopUp", 10);
        ui.Button("Resume", popup.Transform, Centre);

        popup.Enabled = false; // hidden the way the game hides popups: the object stays active
        ui.Tap(Centre);
        popup.Enabled = true;
        ui.Tap(Centre);

        // The banner is on top and its label covers the button, yet with RaycastTarget off it must
        // not swallow the tap. The third click therefore goes to Resume again.
        Canvas banner = ui.Canvas("Banner", 20);
        RectTransform label = ui.Rect("Label", banner.Transform, Centre, new Vector2(400, 400));
        label.GameObject.AddComponent<Image>().RaycastTarget = false;
        ui.Tap(Centre);
        Assert.Equal(new[] { "HUDButton", "Resume", "Resume" }, ui.Clicks);
    }

    [Fact]
    public void NestedCanvasHidesItsPartOnlyAndDrawsAboveItsParent()
    {
        var ui = new UiScene();
        Canvas root = ui.Canvas("GameUI");
        ui.Button("Play", root.Transform, Centre);
        // Made without a sort order of its own, so it is placed by its parent and comes right
        // after it.
        Canvas gift = ui.Canvas("GiftPanel", parent: root.Transform);
        ui.Button("BTN_GIFTCLOSE", gift.Transform, Centre);

        Assert.Equal(new[] { root, gift }, ui.World.UI.VisibleCanvases);
        ui.Tap(Centre);
        gift.Enabled = false;
        Assert.Equal(new[] { root }, ui.World.UI.VisibleCanvases);
        ui.Tap(Centre);
        // Enabling the inner canvas does not help while the outer one is off, so the last tap adds
        // no click.
        root.Enabled = false;
        gift.Enabled = true; // inside a hidden canvas it stays hidden
        Assert.Empty(ui.World.UI.VisibleCanvases);
        ui.Tap(Centre);
        Assert.Equal(new[] { "BTN_GIFTCLOSE", "Play" }, ui.Clicks);
    }

    [Fact]
    public void LaterSiblingsAreDrawnOnTopAndTakeThePress()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        Button first = ui.Button("First", canvas.Transform, Centre);
        Button second = ui.Button("Second", canvas.Transform, Centre);
        ui.Tap(Centre);
        // The canvas has two children, so an index of 5 is beyond the range and counts as the last
        // place.
        first.Transform.SetSiblingIndex(5); // moved to the end: now on top
        ui.Tap(Centre);
        Assert.Equal(new[] { "Second", "First" }, ui.Clicks);
        Assert.Same(first.GetComponent<Image>(), canvas.Graphics[^1]);
    }

    [Fact]
    public void WidgetParentedIntoACanvasAfterItWasBuiltJoinsIt()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("HUD");
        // All components are added while the object has no canvas above it, so joining one has to
        // happen on the change of parent and not only when a component is created.
        GameObject loose = ui.World.CreateGameObject("Horn");
        loose.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        loose.AddComponent<Image>();
        loose.AddComponent<Button>();
        loose.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // With its anchors left as created, position (0, 0) is the middle of the canvas, which is
        // where the tap lands.
        loose.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 0);
        ui.Tap(new Vector2(640, 400));
        Assert.Equal(new[] { "Horn" }, ui.Clicks);
    }

    [Fact]
    public void ButtonClicksOnlyWhenReleasedOverIt()
    {
        var ui = new UiScene();
        Button door = ui.Button("DoorOpen", ui.Canvas("Catch-LeaveTrain").Transform, Centre);
        var clicked = 0;
        door.Clicked += () => clicked++;

        // Leaving the button and lifting elsewhere ends the press without a click, and IsPressed
        // must not stay set.
        ui.Press(Centre);
        Assert.True(door.IsPressed);
        ui.Move(Elsewhere);
        ui.Release();
        Assert.Empty(ui.Clicks);
        Assert.False(door.IsPressed);

        ui.Press(Centre);
        ui.Move(Elsewhere);
        // 20 units to the side is still on the button. A click depends on where the press began
        // and where it ended, not on the way between.
        ui.Move(Centre + new Vector2(20, 0)); // back over it before letting go
        ui.Release();
        Assert.Equal(new[] { "DoorOpen" }, ui.Clicks);
        Assert.Equal(1, clicked);

        ui.Press(Elsewhere);
        ui.Move(Centre);
        ui.Release(); // a press that began elsewhere never clicks
        door.Interactable = false;
        ui.Tap(Centre);
        // Neither the press begun elsewhere nor the tap on the disabled button has added to the
        // one click from before.
        Assert.Single(ui.Clicks);
    }

    [Fact]
    public void ButtonsWorkWhileTheGameIsPaused()
    {
        var ui = new UiScene();
        Button resume = ui.Button("Resume", ui.Canvas("PausePopUp").Transform, Centre);
        resume.Clicked += () => ui.World.Time.TimeScale = 1f;
        // With scaled time standing still, routing must still run, or the only button that can end
        // the pause could not be pressed.
        ui.World.Time.TimeScale = 0f;
        ui.Tap(Centre);
        Assert.Equal(new[] { "Resume" }, ui.Clicks);
        Assert.Equal(1f, ui.World.Time.TimeScale);
    }

    [Fact]
    public void HeldButtonGetsDownOnceAndUpWhereverTheFingerIsLifted()
    {
        var ui = new UiScene();
        Button brake = ui.Button("Break", ui.Canvas("GamePlayUICanvas").Transform, Centre);
        // The recorder sits on the button's own object and hears the same pointer events as the
        // button.
        var hold = brake.GameObject.AddComponent<PointerRecorder>();

        ui.Press(Centre);
        Assert.Equal(new[] { "down" }, hold.Events);
        for (int i = 0; i < 10; i++) ui.Frame(); // held
        Assert.Equal(new[] { "down" }, hold.Events);
        // The up goes to the widget that was pressed, not to what lies under the finger now. A
        // control that acts while held relies on this to be let go. No click follows, since the
        // finger was lifted elsewhere.
        ui.Move(Elsewhere);
        ui.Release();
        Assert.Equal(new[] { "down", "up" }, hold.Events);

        // A second press on the same button gives the full sequence again, with up before click.
        ui.Tap(Centre + new Vector2(0, 20));
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, hold.Events);
    }

    [Fact]
    public void PressOnALabelReachesTheButtonBeneathIt()
    {
        var ui = new UiScene();
        Button button = ui.Button("NextLevel", ui.Canvas("LevelComplete").Transform, Centre);
        // The label lies in the middle of the button and covers the point tapped. It has no
        // handler for the press, so the event climbs to the nearest parent that has one.
        RectTransform label = ui.Rect("Caption", button.Transform, new Vector2(50, 30), new Vector2(80, 40));
        var text = label.GameObject.AddComponent<Text>();
        text.RaycastTarget = true; // even a label that takes presses hands them up to its button
        ui.Tap(Centre);
        Assert.Equal(new[] { "NextLevel" }, ui.Clicks);
    }

    [Fact]
    public void TwoFingersPressTwoWidgetsAtOnce()
    {
        var ui = new UiScene();
        Canvas hud = ui.Canvas("HUD");
        var horn = ui.Button("Horn", hud.Transform, new Vector2(200, 200)).GameObject.AddComponent<PointerRecorder>();
        var brake = ui.Button("Break", hud.Transform, new Vector2(1000, 200)).GameObject.AddComponent<PointerRecorder>();
        // Both touches are set before the frame, so they begin together. Lifting finger 1 must
        // complete the horn's click and leave the brake held, which shows that the press is kept
        // for each finger.
        ui.World.Input.PressTouch(1, new Vector2(200, 200));
        ui.World.Input.PressTouch(2, new Vector2(1000, 200));
        ui.Frame();
        ui.Release(finger: 1);
        Assert.Equal(new[] { "down", "up", "click" }, horn.Events);
        Assert.Equal(new[] { "down" }, brake.Events);
        ui.Release(finger: 2);
        Assert.Equal(new[] { "down", "up", "click" }, brake.Events);
    }

    [Fact]
    public void DragOfAnOuterPanelTakesThePressFromTheButtonInside()
    {
        var ui = new UiScene();
        Canvas canvas = ui.Canvas("Map");
        RectTransform panel = ui.Rect("Scroller", canvas.Transform, new Vector2(640, 400), new Vector2(1280, 800));
        panel.GameObject.AddComponent<Image>();
        var scroller = panel.GameObject.AddComponent<DragOnly>();
        // The button is a child of the panel and has no use for drags, so a drag that starts on it
        // is offered to the panel above.
        Button level = ui.Button("Level3", panel.Transform, new Vector2(640, 400));
        var press = level.GameObject.AddComponent<PointerRecorder>();
        Vector2 start = new(640, 400);

        ui.Press(start);
        ui.Move(start + new Vector2(4, 0)); // under the threshold: still a press
        Assert.Empty(scroller.Events);
        // This move passes the threshold and gives both "begin" and the first "drag"; the next two
        // moves give the other two. The button gets its "up" when the drag takes over, which is
        // why its list has no "click".
        ui.Move(start + new Vector2(30, 0));
        ui.Move(start + new Vector2(60, 0));
        ui.Move(start); // back over the button: no click, the drag took the press
        ui.Release();
        Assert.Equal(new[] { "down", "up" }, press.Events);
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end" }, scroller.Events);
        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void PointerOverUiCoversFingersThatPressedTheHud()
    {
        var ui = new UiScene();
        ui.Button("CameraButton", ui.Canvas("HUD-Display").Transform, Centre);
        ui.World.Input.PressTouch(0, Centre);
        ui.World.Input.PressTouch(1, Elsewhere);
        ui.Frame();
        Assert.True(ui.World.UI.IsPointerOverUI(0));
        Assert.False(ui.World.UI.IsPointerOverUI(1));

        // For a finger that is down, what it pressed counts as well as where it is: finger 0 stays
        // with the HUD after leaving the button, and finger 1 counts once it is over it. The
        // overload that takes a point looks only at the position. Finger 7 is not down, so the
        // answer is false.
        ui.World.Input.MoveTouch(0, Elsewhere + new Vector2(10, 0)); // left the button, still the HUD's finger
        ui.World.Input.MoveTouch(1, Centre); // a camera drag that slides over the HUD
        ui.Frame();
        Assert.True(ui.World.UI.IsPointerOverUI(0));
        Assert.True(ui.World.UI.IsPointerOverUI(1));
        Assert.True(ui.World.UI.IsPointerOverUI(Centre));
        Assert.False(ui.World.UI.IsPointerOverUI(Elsewhere));
        Assert.False(ui.World.UI.IsPointerOverUI(7));
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var ui = new UiScene();
        ui.World.CatchComponentExceptions = true;
        Button b = ui.Button("Horn", ui.Canvas("HUD").Transform, Centre);
        // Added before the recorder, so that a handler has already failed when the recorder's turn
        // comes.
        b.GameObject.AddComponent<Throwing>();
        var after = b.GameObject.AddComponent<PointerRecorder>();
        ui.Tap(Centre);
        Assert.Equal(new[] { "down", "up", "click" }, after.Events);
        Assert.Equal(new[] { "Horn" }, ui.Clicks);
        // Shows that the exception was caught and counted, not merely absent.
        Assert.True(ui.World.ComponentExceptionCount >= 1);
    }

    [Fact]
    public void RoutingFramesAllocateNothing()
    {
        var ui = new UiScene();
        Canvas hud = ui.Canvas("HUD");
        for (int i = 0; i < 20; i++) ui.Button("B" + i, hud.Transform, new Vector2(60 + i * 50, 300));
        var slider = SliderTests.VerticalSlider(ui, hud.Transform, new Vector2(1200, 400));
        // One finger holds the slider and the other a button, so the measured frames carry a live
        // drag and a held press.
        ui.World.Input.PressTouch(0, new Vector2(1200, 300));
        ui.World.Input.PressTouch(1, new Vector2(60, 300));
        for (int i = 0; i < 5; i++) ui.Move(new Vector2(1200, 300 + i)); // warm up

        // Only the input snapshot and the routing are measured: the rest of the frame has its own tests.
        long allocated = Allocations.LeastPerWindow(i =>
        {
            // The position changes with each call, so the slider has to follow it. BeginFrame must
            // come before Update, which reads the input of this frame, and EndFrame closes it
            // before the next move.
            ui.World.Input.MoveTouch(0, new Vector2(1200, 300 + i % 50));
            ui.World.Input.BeginFrame();
            ui.World.UI.Update();
            _ = ui.World.UI.VisibleCanvases[0].Graphics.Count;
            ui.World.Input.EndFrame();
        });
        Assert.Equal(0, allocated);
        // Shows that the touches did reach the slider, so the zero above was not measured on idle
        // routing.
        Assert.True(slider.Value > 0f);
    }

    /// <summary>
    /// Takes drags but no presses, so a press on a child button stays with the button until the
    /// finger has moved far enough.
    /// </summary>
    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e) => Events.Add("drag");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// Fails on the press, the first event of a tap, so the later up and click test that routing
    /// goes on afterwards.
    /// </summary>
    private sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }
}

public class MaskTests
{
    [Fact]
    public void MaskedWidgetsArePressedOnlyInsideTheMask()
    {
        // The view covers x 540 to 740 and y 350 to 450. The strip has the same place and size, so
        // Item0 is centred at x = 640, and Item1 at 540 + 300 = 840, spanning 765 to 915, wholly
        // outside the mask.
        var ui = new UiScene();
        RectTransform view = ui.Rect("ScrollView", ui.Canvas("Promo").Transform, new Vector2(640, 400), new Vector2(200, 100));
        view.GameObject.AddComponent<RectMask>();
        RectTransform strip = ui.Rect("Content", view.Transform, new Vector2(100, 50), new Vector2(200, 100));
        ui.Button("Item0", strip.Transform, new Vector2(100, 50), new Vector2(150, 80));
        Button outside = ui.Button("Item1", strip.Transform, new Vector2(300, 50), new Vector2(150, 80)); // beyond the view's right edge

        ui.Tap(new Vector2(640, 400));
        ui.Tap(new Vector2(840, 400));
        Assert.Equal(new[] { "Item0" }, ui.Clicks);
        // The clip rectangle is the mask's own area in full, even for a widget that lies entirely
        // beyond it.
        Assert.True(outside.GetComponent<Image>()!.TryGetClipRect(out Rect clip));
        Assert.Equal(new Rect(540, 350, 200, 100), clip);

        // The strip's centre goes from 100 to −100, a shift of 200 to the left. Item1 arrives at x
        // = 640 and Item0 leaves the view, so the same point now presses the other button.
        strip.AnchoredPosition = new Vector2(-100, 50); // scrolled left: the second item comes into view
        ui.Tap(new Vector2(640, 400));
        Assert.Equal(new[] { "Item0", "Item1" }, ui.Clicks);
    }
}
