using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Demo;

/// <summary>
/// The demo's interface: a title panel, a throttle slider that sets the engine sound's pitch, and a horn button,
/// in the game's style (dark translucent rounded panels, white text, amber accents).
/// </summary>
public static class DemoOverlay
{
    /// <summary>Dark translucent panel colour.</summary>
    public static readonly Color Panel = new(0.07f, 0.08f, 0.10f, 0.70f);

    /// <summary>The interface's accent colour.</summary>
    public static readonly Color Amber = new(1.0f, 0.70f, 0.12f);

    /// <summary>Builds the overlay into <paramref name="scene"/>; <paramref name="sounds"/> gives the clips it plays.</summary>
    public static void Build(Scene scene, GameSounds sounds)
    {
        World world = scene.World;
        GameObject canvasObject = scene.CreateGameObject("DemoCanvas");
        canvasObject.AddComponent<Canvas>();

        // Title, top left.
        RectTransform title = Widget(world, "TitlePanel", canvasObject.Transform, new Vector2(0, 1), new Vector2(28 + 230, -28 - 52), new Vector2(460, 104));
        Image titleBack = title.GameObject.AddComponent<Image>();
        titleBack.Color = Panel;
        titleBack.CornerRadius = 16f;
        titleBack.RaycastTarget = false;
        Label(world, title.Transform, "Railvista", 44f, bold: true, new Vector2(0, 16), new Vector2(420, 52), Color.White);
        Label(world, title.Transform, "Demo line \u2022 warm afternoon", 20f, bold: false, new Vector2(0, -28), new Vector2(420, 28), new Color(0.85f, 0.87f, 0.9f));

        // Throttle, bottom centre.
        RectTransform throttle = Widget(world, "ThrottlePanel", canvasObject.Transform, new Vector2(0.5f, 0), new Vector2(0, 28 + 45), new Vector2(520, 90));
        Image throttleBack = throttle.GameObject.AddComponent<Image>();
        throttleBack.Color = Panel;
        throttleBack.CornerRadius = 16f;
        throttleBack.RaycastTarget = false;
        Label(world, throttle.Transform, "Throttle", 20f, bold: true, new Vector2(-175, 0), new Vector2(130, 30), Color.White);
        Slider slider = BuildSlider(world, throttle.Transform, new Vector2(65, 0), new Vector2(330, 26));

        // Horn, bottom right.
        RectTransform horn = Widget(world, "HornButton", canvasObject.Transform, new Vector2(1, 0), new Vector2(-28 - 80, 28 + 45), new Vector2(160, 90));
        Image hornBack = horn.GameObject.AddComponent<Image>();
        hornBack.Color = Amber;
        hornBack.CornerRadius = 20f;
        Button button = horn.GameObject.AddComponent<Button>();
        Label(world, horn.Transform, "HORN", 28f, bold: true, Vector2.Zero, new Vector2(150, 40), new Color(0.1f, 0.08f, 0.05f));

        // Sounds: the engine runs in a loop, the slider raises its pitch, the button blows the horn. (The idle loop is
        // made to be played at a fifth of its pitch; the running one is heard right around pitch 1.)
        GameObject soundObject = scene.CreateGameObject("DemoSounds");
        AudioSource engine = soundObject.AddComponent<AudioSource>();
        engine.Clip = sounds.EngineSlow;
        engine.Loop = true;
        engine.Volume = 0.5f;
        engine.Play();
        AudioSource effects = soundObject.AddComponent<AudioSource>();
        slider.Value = 0.2f;
        slider.ValueChanged += v => engine.Pitch = 0.8f + v * 0.9f;
        button.Clicked += () =>
        {
            effects.PlayOneShot(sounds.ButtonClick);
            effects.PlayOneShot(sounds.Horn);
        };
        ClipKeeper.Of(world).Keep(scene, [sounds.EngineSlow, sounds.ButtonClick, sounds.Horn]);
    }

    private static Slider BuildSlider(World world, Transform parent, Vector2 centre, Vector2 size)
    {
        RectTransform root = Widget(world, "ThrottleSlider", parent, new Vector2(0.5f, 0.5f), centre, size);
        Image track = root.GameObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.18f);
        track.CornerRadius = size.Y * 0.5f;
        Slider slider = root.GameObject.AddComponent<Slider>();

        var fillArea = world.CreateGameObject("Fill Area", root.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = world.CreateGameObject("Fill", fillArea.Transform).AddComponent<RectTransform>();
        // The slider sets the fill's anchors along its length; across it the fill spans the whole track.
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(0, 1);
        fill.SizeDelta = Vector2.Zero;
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Amber;
        fillImage.CornerRadius = size.Y * 0.5f;

        var handleArea = world.CreateGameObject("Handle Slide Area", root.Transform).AddComponent<RectTransform>();
        handleArea.Stretch();
        var handle = world.CreateGameObject("Handle", handleArea.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(size.Y + 14, size.Y + 14);
        Image knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = new Sprite("Knob", SpriteShape.Circle);
        knob.Color = Color.White;

        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    private static RectTransform Widget(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rect = world.CreateGameObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Text Label(World world, Transform parent, string content, float size, bool bold, Vector2 position, Vector2 box, Color color)
    {
        RectTransform rect = Widget(world, content, parent, new Vector2(0.5f, 0.5f), position, box);
        Text text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        return text;
    }
}
