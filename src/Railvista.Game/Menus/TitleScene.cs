using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using static Railvista.Game.Menus.MenuKit;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Effects;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Menus;

/// <summary>The title page: the game's name over the station at rest, for a few seconds before the loading page.</summary>
public static class TitleScene
{
    /// <summary>Seconds the title shows.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>Builds the title page into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        MenuBackdrop.Parts world = MenuBackdrop.Build(scene, GameSession.Of(scene.World).CurrentTrain);
        // A slow drift towards the station while the title shows.
        scene.World.Tweens.MoveTo(world.Camera.Transform, Vector3.Lerp(world.FlightStart.Position, world.MenuView.Position, 0.18f), ShowSeconds + 1f).SetEase(Ease.Linear);

        GameObject canvas = Canvas(scene, "TitleCanvas", 10);
        Transform t = canvas.Transform;
        Picture(t, "Shade", Icons.Shade, new Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(4000f, 520f))).PreserveAspect = false;
        TitleLogo.Build(t, new Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 220f)), 1f);
        Label(t, "Tagline", MenuTexts.TitleTagline, Place.Centre(0f, -86f, 900f, 44f), 28f, color: InterfaceColors.Text);

        Text hint = Label(t, "Loading", MenuTexts.Loading, Place.Bottom(0f, 64f, 600f, 34f), 20f, bold: true, color: InterfaceColors.Muted);
        hint.GameObject.AddComponent(new FadeEffectHandler { Fademode = FadeMode.FadeIn, FadeAmount = 1f, FadeTime = 1.2f, FadeDelay = 1f });

        scene.CreateGameObject("TitlePage").AddComponent(new TitlePageHandler { LoadTime = ShowSeconds, SceneName = Menus.SceneNames.LoadingPage });
        AddFocus(scene);
    }
}

/// <summary>The game's name as a logo: a locomotive badge beside the word, in amber with a dark edge.</summary>
public static class TitleLogo
{
    /// <summary>Builds the logo into <paramref name="parent"/> at <paramref name="at"/>, scaled by <paramref name="scale"/>.</summary>
    public static GameObject Build(Transform parent, Place at, float scale)
    {
        GameObject logo = Node(parent, "Logo", at);
        logo.Transform.LocalScale = new Vector3(scale, scale, 1f);
        float h = at.Size.Y;
        Image badge = Picture(logo.Transform, "Badge", null, new Place(new Vector2(0f, 0.5f), new Vector2(h * 0.42f, 0f), new Vector2(h * 0.84f, h * 0.84f)), InterfaceColors.Amber);
        badge.CornerRadius = h * 0.42f;
        badge.OutlineWidth = 5f;
        badge.OutlineColor = new Color(0.35f, 0.22f, 0.02f);
        Picture(badge.Transform, "Rails", MenuIcons.Shared.Rails, Place.Centre(0f, 0f, h * 0.54f, h * 0.54f), InterfaceColors.Ink);
        Text word = Value(logo.Transform, "Word", "RAILVISTA", new Place(new Vector2(0f, 0.5f), new Vector2(h * 0.92f + (at.Size.X - h * 0.92f) * 0.5f, 6f), new Vector2(at.Size.X - h * 0.92f, h)),
            h * 0.56f, color: InterfaceColors.Amber, alignment: TextAlignment.MiddleLeft);
        word.OutlineWidth = 4f;
        word.OutlineColor = new Color(0.16f, 0.09f, 0.01f, 0.95f);
        word.ShadowOffset = new Vector2(4f, -5f);
        word.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        return logo;
    }
}
