/*
 * Builds the ad panel in code as one tree: a root object, a canvas layer under it, and a backdrop,
 * picture and close button under the layer, then hands the parts to the controller on the root.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Scenes;
using static Railvista.Game.Scenes.Interface.LevelInterfaceKit;

/// <summary>The start-up ad scene: the own ad's full-screen panel (hidden until there is a picture) and its controller.</summary>
public static class BaseScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        World world = scene.World;
        GameObject root = scene.CreateGameObject("MenuAdHandler");
        GameObject layer = Canvas(world, root.Transform, "MenuAd", ServiceOverlay.AdsOrder - 1);
        // At 0.95 alpha the black still lets 5 % of whatever lies behind show through.
        Fill(layer.Transform, "Backdrop").AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.95f) });
        GameObject picture = Node(layer.Transform, "menuAd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 730f));
        // PreserveAspect keeps a picture of other proportions than 1180 by 730 from being
        // stretched.
        Image image = picture.AddComponent(new Image { PreserveAspect = true });
        picture.AddComponent<Button>();
        Button close = Button(layer.Transform, "MenuAdClose", new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(64f, 64f),
            InterfaceColors.Well, caption: "X", fontSize: 30f);
        // Added last because its initialiser takes the canvas, image and close button made above.
        root.AddComponent(new MenuAdHandler_Zembrik { MenuAd = layer.GetComponent<Canvas>(), MenuAdImage = image, CloseButton = close });
    }
}
