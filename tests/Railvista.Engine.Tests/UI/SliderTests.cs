/*
 * Drives a Slider with simulated touches and direct writes, then checks its value, its change
 * events and the placement of its fill and handle. VerticalSlider builds the object tree for all
 * tests but the junction one, which makes a horizontal slider by hand and adds SpringBack to it.
 * Each press, move or release runs a frame, so the assertion after it sees input that has already
 * been handled.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>An accelerator-style slider: 60 × 400 units centred on <paramref name="centre"/>, handle travelling its full height.</summary>
    internal static Slider VerticalSlider(UiScene ui, Transform parent, Vector2 centre, SliderDirection direction = SliderDirection.BottomToTop)
    {
        RectTransform root = ui.Rect("Accelerometer", parent, centre, new Vector2(60, 400));
        root.GameObject.AddComponent<Image>();
        Slider slider = root.GameObject.AddComponent<Slider>();
        slider.Direction = direction;

        var fillArea = ui.World.CreateGameObject("Fill Area", root.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = ui.World.CreateGameObject("Fill", fillArea.Transform).AddComponent<RectTransform>();
        // No size of its own: the fill's extent comes from its anchors, which the drag test reads
        // back through AnchorMax.
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>();

        var handleArea = ui.World.CreateGameObject("Handle Slide Area", root.Transform).AddComponent<RectTransform>();
        handleArea.Stretch();
        var handle = ui.World.CreateGameObject("Handle", handleArea.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(60, 40);
        handle.GameObject.AddComponent<Image>();

        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void DraggingAVerticalSliderSetsTheValueFromTheFingerHeight()
    {
        var ui = new UiScene();
        Slider slider = VerticalSlider(ui, ui.Canvas("GamePlayUICanvas").Transform, new Vector2(1200, 400));
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        // The track runs from y 200 to y 600.
        ui.Press(new Vector2(1200, 300));
        // (300 − 200) / 400 = 0.25 of the track.
        Assert.Equal(0.25f, slider.Value, 4);
        ui.Move(new Vector2(1230, 500)); // sideways movement does not matter
        Assert.Equal(0.75f, slider.Value, 4);
        ui.Move(new Vector2(1200, 900)); // beyond the end: held at the maximum
        Assert.Equal(1f, slider.Value);
        ui.Release();
        // One event per change of value; the release adds none because it leaves the value at 1.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values);

        // The fill reaches the value, the handle sits at it.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.Y);
        Assert.Equal(600f, slider.HandleRect!.GetReferenceRect().Center.Y, 3);
    }

    [Fact]
    public void GrabbingTheHandleDragsItWithoutAJump()
    {
        var ui = new UiScene();
        Slider slider = VerticalSlider(ui, ui.Canvas("HUD").Transform, new Vector2(1200, 400));
        slider.Value = 0.5f; // handle centred at y 400
        // The handle is 40 high and spans 380 to 420, so this press lands on it. Taking the
        // finger's height directly would make the value jump to 210 / 400 = 0.525.
        ui.Press(new Vector2(1200, 410)); // on the handle, 10 above its centre
        Assert.Equal(0.5f, slider.Value, 4);
        ui.Move(new Vector2(1200, 510));
        // The 10 units between finger and handle centre are kept: 510 − 10 = 500, and (500 − 200)
        // / 400 = 0.75.
        Assert.Equal(0.75f, slider.Value, 4);
        ui.Release();
    }

    [Theory]
    [InlineData(SliderDirection.TopToBottom, 300f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 300f, 0.25f)]
    public void DirectionDecidesWhichEndIsTheMinimum(SliderDirection direction, float y, float expected)
    {
        var ui = new UiScene();
        Slider slider = VerticalSlider(ui, ui.Canvas("HUD").Transform, new Vector2(1200, 400), direction);
        ui.Tap(new Vector2(1200, y));
        // y 300 is a quarter of the way up the track, so it reads 0.25 from the bottom and 1 −
        // 0.25 from the top.
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void JunctionSliderSpringsBackWhenReleasedAndKeepsItsRange()
    {
        var ui = new UiScene();
        RectTransform root = ui.Rect("DirectionChangeSlider", ui.Canvas("HUD").Transform, new Vector2(640, 100), new Vector2(400, 60));
        root.GameObject.AddComponent<Image>();
        Slider slider = root.GameObject.AddComponent<Slider>();
        slider.MinValue = -1f;
        slider.MaxValue = 1f;
        root.GameObject.AddComponent<SpringBack>();
        var seen = new List<float>();

        ui.Press(new Vector2(640, 100));
        // The track runs from x 440 to 840, so 790 is 0.875 along it, and −1 + 0.875 × 2 = 0.75.
        ui.Move(new Vector2(790, 100));
        seen.Add(slider.Value);
        ui.Release();
        seen.Add(slider.Value);
        Assert.Equal(new[] { 0.75f, 0f }, seen);

        // Values written from code are held to the range too, not just dragged ones.
        slider.Value = -7f;
        Assert.Equal(-1f, slider.Value);
        slider.WholeNumbers = true;
        slider.Value = 0.4f;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void NonInteractableSliderIgnoresTheFinger()
    {
        var ui = new UiScene();
        Slider slider = VerticalSlider(ui, ui.Canvas("HUD").Transform, new Vector2(1200, 400));
        slider.Interactable = false;
        ui.Press(new Vector2(1200, 500));
        ui.Move(new Vector2(1200, 550));
        ui.Release();
        // A slider that responded would read 0.75 after the press at y 500.
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void FilledImageAsFillShowsTheValueAsItsFillAmount()
    {
        var ui = new UiScene();
        Slider slider = VerticalSlider(ui, ui.Canvas("HUD").Transform, new Vector2(1200, 400));
        Image fill = slider.FillRect!.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        // No frame is run here: writing the value updates the image straight away.
        slider.Value = 0.4f;
        Assert.Equal(0.4f, fill.FillAmount, 4);
    }

    /// <summary>Returns its slider to the centre when the finger lets go, as the junction slider does.</summary>
    private sealed class SpringBack : Component, IPointerUpHandler
    {
        /// <summary>
        /// Needs a Slider on the same object, since the lookup result is used without a null check.
        /// </summary>
        public void OnPointerUp(PointerEventData e) => GetComponent<Slider>()!.Value = 0f;
    }
}
