/*
 * Tries the entry effects, the press feedback and the counting text one at a time in a world that
 * holds only a canvas. The constructor loads a scene that supplies the canvas, and Widget hangs an
 * inactive image under it. A test adds the component it wants, activates the widget to set it
 * going, and moves time on with Run. Some tests set the time scale to zero part way, to show that
 * the effect runs on real time.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Decor;
using Railvista.Game.Presentation.Effects;
using Railvista.Game.Presentation.Feedback;

namespace Railvista.Game.Tests.Presentation;

/// <summary>Entry effects, press feedback and the small decorative components on a tiny canvas.</summary>
public sealed class EffectsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(seed: 1) { CatchComponentExceptions = false };
    private Transform _canvas = null!;

    public EffectsTests()
    {
        _world.Scenes.Register("Effects", scene =>
        {
            GameObject canvas = scene.CreateGameObject("Canvas");
            canvas.AddComponent<Canvas>();
            _canvas = canvas.Transform;
        });
        _world.Scenes.LoadScene("Effects");
        _world.RunFrame(Frame);
    }

    public void Dispose() => _world.Shutdown();

    private void Run(float seconds)
    {
        // Whole frames, rounded up; the small subtraction keeps float error from adding one, so
        // 0.1 s stays 6 frames.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame - 1e-4f); i < n; i++) _world.RunFrame(Frame);
    }

    private GameObject Widget(string name, Vector2 at)
    {
        GameObject go = _world.CreateGameObject(name, _canvas);
        // Kept inactive so that a component can be added with its settings before it is first
        // enabled, which is when the entry effects begin.
        go.SetActive(false);
        go.AddComponent<RectTransform>().AnchoredPosition = at;
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void A_moving_entry_flies_in_from_the_same_place_every_time_it_is_shown()
    {
        GameObject go = Widget("Banner", new Vector2(40f, 0f));
        go.AddComponent(new MoveEffectHandler { MoveMode = MoveMode.Left, MoveTime = 0.5f, DefaultValue = 600f });
        // The second round catches an effect that takes its resting place from wherever the last
        // round left the element.
        for (int shown = 0; shown < 2; shown++)
        {
            go.SetActive(true);
            _world.RunFrame(Frame);
            // One frame in, the banner has barely started, so it must still be far out to the
            // left.
            Assert.True(go.Transform.LocalPosition.X < -400f);
            Run(0.6f);
            Assert.Equal(40f, go.Transform.LocalPosition.X, 2);
            go.SetActive(false);
        }
    }

    [Fact]
    public void A_fading_entry_fades_in_from_clear_to_its_amount()
    {
        GameObject go = Widget("Hint", Vector2.Zero);
        go.AddComponent(new FadeEffectHandler { Fademode = FadeMode.FadeIn, FadeAmount = 0.8f, FadeTime = 0.4f });
        go.SetActive(true);
        // Checked before any frame runs: the image has to be clear from the moment it is shown, or
        // it would flash at full strength first.
        Assert.Equal(0f, go.GetComponent<Image>()!.Alpha, 3);
        Run(0.5f);
        Assert.Equal(0.8f, go.GetComponent<Image>()!.Alpha, 3);
    }

    [Fact]
    public void A_scaling_entry_grows_from_nothing_and_lets_its_animation_resume()
    {
        GameObject go = Widget("Badge", Vector2.Zero);
        var animation = go.AddComponent<Paused>();
        go.AddComponent(new ScaleEffectHandler { MyAnimator = animation, ScaleTime = 0.3f });
        go.SetActive(true);
        // The effect switches the animation off as soon as it is shown and back on when the
        // scaling is done, so the two do not run together.
        Assert.False(animation.Enabled);
        _world.RunFrame(Frame);
        // One frame is about a eighteenth of the 0.3 s, so the scale must still be small.
        Assert.True(go.Transform.LocalScale.X < 0.3f);
        Run(0.4f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.True(animation.Enabled);
    }

    /// <summary>
    /// A press adds 0.2 to the button's own resting size: Halt and Horn rest at 1.2 and go to 1.4,
    /// while Retry rests at 1 and goes to 1.2.
    /// </summary>
    [Theory]
    [InlineData("Halt", 1.4f, 1.2f)]
    [InlineData("Horn", 1.4f, 1.2f)]
    [InlineData("Retry", 1.2f, 1f)]
    public void Pressed_buttons_grow_and_settle_at_their_rest_size(string name, float held, float rest)
    {
        GameObject go = Widget(name, Vector2.Zero);
        var feedback = go.AddComponent<UIButtonClickAnimation>();
        go.SetActive(true);
        _world.RunFrame(Frame);
        feedback.OnPointerDown(new PointerEventData());
        Assert.Equal(held, go.Transform.LocalScale.X, 3);
        // Stopped between press and release, so the button can only settle if the feedback runs on
        // unscaled time.
        _world.Time.TimeScale = 0f;
        feedback.OnPointerUp(new PointerEventData());
        Run(0.4f);
        Assert.Equal(rest, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_number_written_to_a_counting_text_runs_up_to_exactly_that_number()
    {
        GameObject go = Widget("Reward", Vector2.Zero);
        Text text = go.AddComponent(new Text { Content = "" });
        CounterRunUp counter = go.AddComponent(new CounterRunUp { Duration = 0.5f });
        go.SetActive(true);
        _world.RunFrame(Frame);
        text.Content = "1500";
        _world.Time.TimeScale = 0f;
        // The count is picked up by the frames after the write, not by the write itself.
        _world.RunFrame(Frame);
        _world.RunFrame(Frame);
        Assert.True(counter.IsCounting);
        Assert.True(int.Parse(text.Content) < 1500);
        // Writing the same number in the middle of a count must not end it: the next frame puts
        // the running figure back over the full one.
        text.Content = "1500";
        _world.RunFrame(Frame);
        Assert.True(counter.IsCounting);
        Assert.True(int.Parse(text.Content) < 1500);
        Run(0.6f);
        Assert.Equal("1500", text.Content);
        // Text that is not a plain number stays as written, even when it begins with digits.
        text.Content = "245 Km";
        Run(0.1f);
        Assert.Equal("245 Km", text.Content);
    }

    /// <summary>An animation the scale effect holds while it runs.</summary>
    private sealed class Paused : Behaviour { }
}
