/*
 * Sets up a camera and a canvas, then fills the canvas with the background, logo, tip panel and
 * progress bar in a single pass. Build only creates objects: it starts no load and never advances
 * the bar. The bar's image is handed to a LoadingPage component at the end, so the bar must exist
 * before that component is added.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using static Railvista.Game.Menus.MenuKit;
using Railvista.Game.Menus;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Scenes;

/// <summary>The loading page: the logo, a driving tip and the progress bar, while the next scene builds behind it.</summary>
public static class LoadingScene
{
    /// <summary>Builds the loading page into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Engine.Rendering.Camera.MainCameraTag;
        cam.AddComponent<Engine.Rendering.Camera>();

        GameObject canvas = Canvas(scene, "LoadingCanvas", 10);
        Transform t = canvas.Transform;
        Image ground = Fill(t, "Ground").AddComponent(new Image { Sprite = Icons.NightGradient, RaycastTarget = true });
        ground.PreserveAspect = false;
        Picture(t, "RailsArt", Icons.Rails, new Place(new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 520f)), InterfaceColors.Amber with { A = 0.06f });

        TitleLogo.Build(t, Place.Centre(0f, 110f, 760f, 170f), 1f);

        Image tipPanel = Panel(t, "TipPanel", Place.Centre(0f, -70f, 820f, 96f), 24f);
        Picture(tipPanel.Transform, "TipIcon", LevelInterfaceIcons.Shared.Bulb, new Place(new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(46f, 46f)), InterfaceColors.Amber);
        // Drawn once per build from the world's random source. The result indexes Tips directly,
        // so the list needs at least one entry.
        int tip = scene.World.Random.Range(0, MenuTexts.Tips.Length);
        // Centred 36 right in the 820-wide panel, the 680-wide text starts 106 from the left edge,
        // clear of the bulb centred at 52.
        Text tipText = Label(tipPanel.Transform, "Tip", MenuTexts.Tips[tip], Place.Centre(36f, 0f, 680f, 84f), 22f, alignment: TextAlignment.MiddleLeft);
        tipText.Wrap = true;

        Image well = Panel(t, "ProgressWell", Place.Bottom(0f, 120f, 640f, 28f), 14f, InterfaceColors.Well);
        GameObject fill = Fill(well.Transform, "ProgressFill", 5f);
        // Radius 9 is the well's 14 less the inset of 5, keeping the curves parallel; the zero
        // FillAmount opens the page with an empty bar.
        Image bar = fill.AddComponent(new Image { Color = InterfaceColors.Amber, CornerRadius = 9f, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        Label(t, "LoadingText", MenuTexts.Loading, Place.Bottom(0f, 164f, 640f, 36f), 22f, bold: true, color: InterfaceColors.Muted);

        scene.CreateGameObject("LoadingPage").AddComponent(new LoadingPage { ProgressBarSlider = bar });
    }
}
