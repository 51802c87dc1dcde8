/*
 * Checks how a touch on overlapping screen pictures becomes the name of one button. The
 * constructor builds a scene with two pictures, a highlight picture, a press sound and the
 * GUIClickEvent router, and runs two frames before a test starts. Tests then press and release
 * touch 0 through the world's input, or call the router directly, and read the names that arrive
 * in _routed. The world, the current scene and the name handler are held in statics, so Dispose
 * shuts the world down and resets them for the next test.
 */
using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Xunit;

namespace Railvista.Game.Tests.Presentation;
using World = Railvista.Engine.Core.World;

/// <summary>Screen-picture buttons on a 1280 × 800 screen: two overlapping pictures from the middle of the screen up and right.</summary>
[Collection("Global state")]
public sealed class GUIClickEventTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(seed: 1) { CatchComponentExceptions = false };
    private readonly List<string> _routed = new();
    private ScreenPicture _lower = null!, _upper = null!, _highlight = null!;
    private AudioSource _pressSound = null!;
    private GUIClickEvent _clicks = null!;

    public GUIClickEventTests()
    {
        GameWorld.Current = _world;
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.LevelSelection;
        // The handler is a static delegate, so adding to the list records the routed names in
        // order, and an empty list proves that nothing was sent.
        ClickEventManager.LevelSelectionButtonHandler = _routed.Add;
        _world.Scenes.Register("Map", scene =>
        {
            GameObject ui = scene.CreateGameObject("GUI");
            _lower = Picture(ui, "Lower", 1f, 200, 200);
            _upper = Picture(ui, "Upper", 2f, 100, 100);
            _highlight = Picture(ui, "SelectionEffect", 5f, 10, 10);
            GameObject sound = _world.CreateGameObject("AudioEffect", ui.Transform);
            // 4410 samples at 44100 per second last a tenth of a second in one channel, so the
            // sound is still playing when a test looks one frame (1/60 s) after the press.
            _pressSound = sound.AddComponent(new AudioSource { Clip = new AudioClip("press", new float[4410], 44100) });
            GameObject router = _world.CreateGameObject("Router", ui.Transform);
            _clicks = router.AddComponent<GUIClickEvent>();
        });
        _world.Scenes.LoadScene("Map");
        _world.RunFrame(Frame);
        _world.RunFrame(Frame);
    }

    public void Dispose()
    {
        _world.Shutdown();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// X and Y are fractions of the screen, so 0.5 puts the lower left corner at (640, 400). Lower
    /// then covers 640 to 840 by 400 to 600, and Upper 640 to 740 by 400 to 500. Z is the depth: of
    /// two pictures under a touch, the one with the higher Z is expected to win.
    /// </summary>
    private ScreenPicture Picture(GameObject parent, string name, float depth, int width, int height)
    {
        GameObject go = _world.CreateGameObject(name, parent.Transform);
        go.Transform.Position = new Vector3(0.5f, 0.5f, depth);
        return go.AddComponent(new ScreenPicture { Sprite = new Sprite(name, SpriteShape.Rectangle, width, height) });
    }

    /// <summary>
    /// Press and release need a frame each, or the router would not see the touch go down before it
    /// goes up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Input.PressTouch(0, at);
        _world.RunFrame(Frame);
        _world.Input.ReleaseTouch(0, at);
        _world.RunFrame(Frame);
        _world.RunFrame(Frame);
    }

    [Fact]
    public void Pictures_are_sized_from_their_images_for_the_screen()
    {
        Assert.True(StaticVariables.forMobile);
        Assert.Equal(new Rect(0f, 0f, 200f, 200f), _lower.PixelInset);
        _clicks.SizePicture(_lower, 1024f, 768f);
        // Both expectations come to 0.8 × 200 = 160, since the screen size divides out again; the
        // test compares to three decimals because the division is done in floats.
        Assert.Equal(0.8f * 200f / 1024f * 1024f, _lower.PixelInset.Width, 3);
        Assert.Equal(0.8f * 200f / 768f * 768f, _lower.PixelInset.Height, 3);
    }

    [Fact]
    public void A_release_over_two_pictures_names_the_one_on_top()
    {
        // (660, 420) lies in both pictures, while (780, 420) is past Upper's right edge at 740 and
        // so hits only Lower.
        Tap(new Vector2(660f, 420f));
        Assert.Equal(["Upper"], _routed);
        Tap(new Vector2(780f, 420f));
        Assert.Equal(["Upper", "Lower"], _routed);
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("BG")]
    [InlineData("NotUi")]
    [InlineData("invisible layer")]
    public void A_picture_that_cannot_be_hit_lets_the_one_beneath_take_the_release(string how)
    {
        switch (how)
        {
            case "clear": _upper.Color = Color.White.WithAlpha(0f); break;
            case "invisible layer": _upper.GameObject.Layer = GUIClickEvent.InvisibleLayer; break;
            // The remaining cases, BG and NotUi, are tags, so the test's argument itself is
            // written to the object.
            default: _upper.GameObject.Tag = how; break;
        }
        Assert.Equal("Lower", _clicks.ReleaseTest(new Vector2(660f, 420f)));
        // The list of candidate pictures has to be empty after a test, or hits from one release
        // would carry over into the next.
        Assert.Empty(_clicks._tempTexture);
    }

    [Fact]
    public void A_release_over_nothing_sends_no_name()
    {
        Tap(new Vector2(100f, 100f));
        Assert.Empty(_routed);
    }

    [Fact]
    public void A_press_shows_the_highlight_on_the_picture_and_plays_the_press_sound()
    {
        _world.Input.PressTouch(0, new Vector2(660f, 420f));
        _world.RunFrame(Frame);
        Assert.True(_highlight.Enabled);
        Assert.Same(_upper.Transform, _highlight.Transform.Parent);
        // The highlight was built 10 by 10, so equal insets show that it took over the size of the
        // pressed picture.
        Assert.Equal(_upper.PixelInset, _highlight.PixelInset);
        Assert.True(_pressSound.IsPlaying);
        _world.Input.ReleaseTouch(0);
        _world.RunFrame(Frame);
        Assert.False(_highlight.Enabled);
    }

    [Fact]
    public void A_picture_without_touch_effect_sounds_but_shows_no_highlight()
    {
        _upper.GameObject.Tag = "ButtonWithNoTouchEffect";
        _world.Input.PressTouch(0, new Vector2(660f, 420f));
        _world.RunFrame(Frame);
        Assert.False(_highlight.Enabled);
        Assert.True(_pressSound.IsPlaying);
    }
}
