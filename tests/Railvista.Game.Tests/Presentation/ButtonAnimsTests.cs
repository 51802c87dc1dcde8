/*
 * Plays ButtonAnims and its MoveUIBase elements frame by frame in a bare world, without the rest
 * of the game. The constructor registers a scene whose callback builds the popup and fills the
 * fields, loads it and runs two frames before a test begins. Tests start the group with
 * CallAllAnims or ReverseAll, or one element with CallStart or Reverse, then move time on with Run
 * and read position, scale and alpha. xUnit creates the class anew for each test, so every test
 * has its own world, shut down by Dispose.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Tests.Presentation;

/// <summary>A small popup of three elements: one slides in from the left, one grows, one text fades in.</summary>
public sealed class ButtonAnimsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(seed: 1) { CatchComponentExceptions = false };
    /// <summary>
    /// Filled by the scene callback in the constructor, so they are set only once the scene has
    /// loaded.
    /// </summary>
    private MoveUIBase _slide = null!, _grow = null!, _fade = null!;
    private ButtonAnims _group = null!;
    private Image _backdrop = null!;

    public ButtonAnimsTests()
    {
        _world.Scenes.Register("Popup", scene =>
        {
            GameObject root = scene.CreateGameObject("Popup");
            root.AddComponent<Canvas>();
            GameObject backdrop = _world.CreateGameObject("Backdrop", root.Transform);
            // Starts hidden; the group shows it on play and hides it on reverse.
            _backdrop = backdrop.AddComponent(new Image { Enabled = false });

            GameObject slide = _world.CreateGameObject("Slide", root.Transform);
            slide.AddComponent<RectTransform>().AnchoredPosition = new Vector2(100f, 20f);
            // Rests at x 100 and starts 300 to the left, at -200. With its delay it arrives 0.7 s
            // after play (0.2 + 0.5); on the way out it waits 0.1 s instead.
            _slide = slide.AddComponent(new MoveUIBase { XDir = true, Left = true, AddValue = 300, Duration = 0.5f, Delay = 0.2f, RevDelay = 0.1f, EffectType = Ease.Linear });

            GameObject grow = _world.CreateGameObject("Grow", root.Transform);
            grow.AddComponent<Image>();
            // With no delay, it grows from half size to full size in 0.4 s.
            _grow = grow.AddComponent(new MoveUIBase { Popup = true, Duration = 0.4f, EffectType = Ease.Linear });

            GameObject fade = _world.CreateGameObject("Fade", root.Transform);
            fade.AddComponent(new Text { Content = "TITLE" });
            _fade = fade.AddComponent(new MoveUIBase { AlphaFade = true, IsText = true, TextColor = Color.Green, Duration = 0.6f, EffectType = Ease.Linear });

            // The elements are not handed over here; the group gathers them itself, which the
            // count of three in the first test confirms.
            _group = root.AddComponent(new ButtonAnims { BlackScreen = true, BlackTexture = backdrop });
        });
        _world.Scenes.LoadScene("Popup");
        _world.RunFrame(Frame);
        _world.RunFrame(Frame);
    }

    private float SlideX => _slide.Transform.LocalPosition.X;
    private float GrowScale => _grow.Transform.LocalScale.X;
    private float FadeAlpha => _fade.GetComponent<Text>()!.Color.A;

    private void Run(float seconds)
    {
        // Rounds up to whole frames. The small subtraction stops float error from adding one: 0.15
        // s is 9 frames, even if the division gives a hair over 9.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame - 1e-4f); i < n; i++) _world.RunFrame(Frame);
    }

    public void Dispose() => _world.Shutdown();

    [Fact]
    public void Creation_puts_each_element_at_its_starting_point()
    {
        Assert.Equal(3, _group.Buttons.Length);
        Assert.Equal(-200f, SlideX, 3);
        // For a sliding element Val holds the resting x, not the start; for the growing one below
        // it holds the starting scale.
        Assert.Equal(100f, _slide.Val, 3);
        Assert.Equal(0.5f, _grow.Val, 3);
        Assert.Equal(0f, FadeAlpha, 3);
        // The fade works on alpha alone, so the text keeps its own colour while it is clear.
        Assert.Equal(Color.Green.G, _fade.GetComponent<Text>()!.Color.G, 3);
    }

    [Fact]
    public void Play_slides_grows_and_fades_in_after_each_delay()
    {
        _group.CallAllAnims();
        Assert.True(_backdrop.Enabled);
        Run(0.15f);
        // After 0.15 s the slide is still inside its 0.2 s delay, while the scale is already near
        // 0.69 (0.5 + 0.5 * 0.15 / 0.4).
        Assert.Equal(-200f, SlideX, 1);
        Assert.InRange(GrowScale, 0.5f, 0.85f);
        // This brings the total to 0.75 s, past the end of the slowest element, the slide at 0.7
        // s.
        Run(0.6f);
        Assert.Equal(100f, SlideX, 1);
        Assert.Equal(1f, GrowScale, 3);
        Assert.Equal(1f, FadeAlpha, 3);
    }

    [Fact]
    public void Reverse_waits_its_own_delay_then_sends_elements_back_out()
    {
        _group.CallAllAnims();
        Run(1f);
        _group.ReverseAll();
        // The backdrop goes at once, without waiting for the elements to leave.
        Assert.False(_backdrop.Enabled);
        Run(0.05f);
        // Only 0.05 s has passed, less than the reverse delay of 0.1 s, so the slide has not moved
        // yet.
        Assert.Equal(100f, SlideX, 1);
        Run(0.7f);
        Assert.Equal(-200f, SlideX, 1);
        Assert.Equal(0f, FadeAlpha, 3);
    }

    [Fact]
    public void A_popup_shown_again_slides_and_grows_in_again()
    {
        _group.CallAllAnims();
        Run(1f);
        _group.ReverseAll();
        Run(1f);
        _group.CallAllAnims();
        _world.RunFrame(Frame);
        // One frame after the second play the elements must be back at their starts: the scale
        // would be about 0.52, where one left at full size would read 1.
        Assert.True(SlideX < 0f);
        Assert.True(GrowScale < 0.6f);
        Run(1f);
        Assert.Equal(100f, SlideX, 1);
        Assert.Equal(1f, GrowScale, 3);
    }

    [Fact]
    public void Popups_animate_on_real_time_while_the_game_is_paused()
    {
        // No element here sets IgnoreTimeScale, so this also pins down that running on real time
        // is the default.
        _world.Time.TimeScale = 0f;
        _group.CallAllAnims();
        Run(1f);
        Assert.Equal(100f, SlideX, 1);
        Assert.Equal(1f, GrowScale, 3);
        Assert.Equal(1f, FadeAlpha, 3);
    }

    [Fact]
    public void An_element_sliding_on_both_axes_comes_in_and_goes_out_diagonally()
    {
        GameObject go = _world.CreateGameObject("Corner", _group.Transform);
        // The resting place must be set before MoveUIBase is added, because adding it moves the
        // element away from there at once, before any frame runs.
        go.AddComponent<RectTransform>().AnchoredPosition = new Vector2(50f, 60f);
        // Right and up by 100 from (50, 60) gives the start at (150, 160). The element joins after
        // the group was built, so the test starts it directly.
        MoveUIBase corner = go.AddComponent(new MoveUIBase { XDir = true, YDir = true, Left = false, Up = true, AddValue = 100, Duration = 0.3f, EffectType = Ease.Linear });
        Assert.Equal(new Vector3(150f, 160f, 0f), go.Transform.LocalPosition);
        corner.CallStart();
        Run(0.4f);
        Assert.Equal(new Vector3(50f, 60f, 0f), go.Transform.LocalPosition);
        corner.Reverse();
        Run(0.4f);
        Assert.Equal(new Vector3(150f, 160f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void Scaled_time_elements_stand_still_while_the_game_is_paused()
    {
        _slide.IgnoreTimeScale = false;
        _world.Time.TimeScale = 0f;
        _slide.CallStart();
        // One second would be ample for the 0.7 s slide if its clock were running.
        Run(1f);
        Assert.Equal(-200f, SlideX, 1);
    }
}
