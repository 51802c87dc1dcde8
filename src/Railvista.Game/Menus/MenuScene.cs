using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using static Railvista.Game.Menus.MenuKit;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Railway;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Menus;

/// <summary>
/// The menu scene "GameUI": the station backdrop with its flying camera, and the pages over it (main menu 0,
/// settings 1, store 2, mode selection 3, race selection 4, controls 5, graphics 6), with the free-coins panel on the
/// main menu.
/// Each page is a canvas the page switcher shows or hides as a whole.
/// </summary>
public static partial class MenuScene
{
    /// <summary>The race-selection page's number.</summary>
    public const int RaceSelectionPage = 4;

    private const int PageOrder = 10, PanelOrder = 20, FadeOrder = 40;

    /// <summary>Builds the menu scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        World world = scene.World;
        MenuBackdrop.Parts backdrop = MenuBackdrop.Build(scene, GameSession.Of(world).CurrentTrain);
        MenuPageCamera camera = backdrop.Camera.GameObject.AddComponent(new MenuPageCamera
        {
            MenuPosTransform = backdrop.MenuView,
            SettingsTransform = backdrop.SettingsView,
            Timer = 2.4f,
            Easetype = Ease.InOutSine,
            Scr = backdrop.PassingTrain,
        });

        GameObject handlerObject = scene.CreateGameObject("UIHandler");
        UIHandler pages = handlerObject.AddComponent(new UIHandler
        {
            NavigationTime = 0.2f,
            EnvironmentInfo = [new EnvironmentInfo { SkyBox = MenuBackdrop.Skies[0] }, new EnvironmentInfo { SkyBox = MenuBackdrop.Skies[1] }],
        });

        var objects = new List<UIObject>
        {
            Page("MainMenu", UIHandler.MainMenuPage, BuildMainMenu(scene)),
            Page("Settings", UIHandler.SettingsPage, BuildSettings(scene)),
            Page("Store", UIHandler.StorePage, BuildStore(scene)),
            Page("ModeSelection", UIHandler.ModeSelectionPage, BuildModeSelection(scene)),
            Page("RaceSelection", RaceSelectionPage, BuildRaceSelection(scene)),
            Page("Controls", UIHandler.ControlsPage, BuildControls(scene)),
            Page("Graphics", UIHandler.GraphicsPage, BuildGraphics(scene)),
        };
        pages.UIObject = objects.ToArray();
        // Every page starts hidden; the switcher opens the one asked for when the scene starts.
        foreach (UIObject page in objects) page.Root?.SetActive(false);
        pages.PageChanged += page => camera.ChangeCamera(page is UIHandler.SettingsPage or UIHandler.ControlsPage or UIHandler.GraphicsPage ? 1 : 0);

        BuildFade(scene);
        SoundControllerBuilder.Build(world);
        AddFocus(scene);
    }

    private static UIObject Page(string name, int id, GameObject root) => new() { ObjectName = name, ID = id, Root = root };

    /// <summary>The screen comes up out of black as the camera starts its flight.</summary>
    private static void BuildFade(Scene scene)
    {
        GameObject canvas = Canvas(scene, "FadeCanvas", FadeOrder);
        canvas.GetComponent<Canvas>()!.BlocksRaycasts = false;
        Image black = Backdrop(canvas.Transform, "Fade", Color.Black);
        scene.World.Tweens.FadeTo(black.GameObject, 0f, 0.9f).SetEase(Ease.OutQuad);
    }

    /// <summary>The bar along the top of every page but the main menu: back button, heading and the coin badge.</summary>
    private static Text? TopBar(Transform page, string headingKey, Action<string> onClick, bool coinBadge = true)
    {
        GameObject shade = Node(page, "TopShade", Place.Top(0f, 90f, 0f, 180f));
        shade.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0f, 1f);
        shade.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1f, 1f);
        shade.AddComponent(new Image { Sprite = Icons.TopShade, RaycastTarget = false });
        BackButton(page, onClick);
        Heading(page, headingKey);
        return coinBadge ? CoinBadge(page, Place.TopRight(150f, 52f, 240f, 64f), onClick) : null;
    }
}
