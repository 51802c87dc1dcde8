using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using static Railvista.Game.Menus.MenuKit;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Menus;

public static partial class MenuScene
{
    private const float BindingRowTop = 92f, BindingRowStep = 45f;

    /// <summary>The controls page: the driving actions down the card, each with two keys and a gamepad button to press and rebind.</summary>
    private static GameObject BuildControls(Scene scene)
    {
        GameObject page = Canvas(scene, "ControlsPage", PageOrder);
        Transform t = page.Transform;
        ControlsPageHandler handler = page.AddComponent<ControlsPageHandler>();
        Action<string> click = handler.OnClick;
        TopBar(t, MenuTexts.Controls, click, coinBadge: false);

        Image card = Panel(t, "ControlsCard", Place.Top(0f, 462f, 960f, 624f), 30f, DeepPanel);
        Transform c = card.Transform;
        Label(c, "ActionHead", MenuTexts.ControlsAction, Place.TopLeft(200f, 46f, 320f, 40f), 22f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        Label(c, "KeysHead", MenuTexts.ControlsKeys, Place.TopLeft(552f, 46f, 330f, 40f), 22f, bold: true, color: InterfaceColors.Muted);
        Label(c, "GamepadHead", MenuTexts.ControlsGamepad, Place.TopLeft(820f, 46f, 180f, 40f), 22f, bold: true, color: InterfaceColors.Muted);

        for (int a = 0; a < DriverBindings.ActionCount; a++)
        {
            var action = (DriverAction)a;
            float y = BindingRowTop + a * BindingRowStep;
            Label(c, "Action" + action, ControlNames.TextKeyOf(action), Place.TopLeft(200f, y, 320f, 40f), 22f, alignment: TextAlignment.MiddleLeft);
            BindingButton(c, handler, new ControlsPageHandler.Slot(action, 0), Place.TopLeft(470f, y, 154f, 38f), click);
            BindingButton(c, handler, new ControlsPageHandler.Slot(action, 1), Place.TopLeft(634f, y, 154f, 38f), click);
            BindingButton(c, handler, new ControlsPageHandler.Slot(action, ControlsPageHandler.Slot.Gamepad), Place.TopLeft(820f, y, 180f, 38f), click);
        }

        handler.Message = Value(c, "ControlsMessage", "", Place.Top(0f, 548f, 900f, 34f), 20f, bold: false, color: InterfaceColors.Amber);
        AmberButton(c, "BTN_RESET_CONTROLS", Place.Top(0f, 594f, 380f, 46f), MenuTexts.ControlsReset, null, click, fontSize: 20f, radius: 20f);
        return page;
    }

    private static void BindingButton(Transform card, ControlsPageHandler handler, ControlsPageHandler.Slot slot, Place at, Action<string> click)
    {
        Button button = LevelInterfaceKit.Button(card, slot.Name, at.Anchor, at.Position, at.Size, InterfaceColors.Well, null, "", InterfaceColors.Text, 12f, 20f);
        Bind(button, click);
        Text caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        handler.AddSlot(slot, caption);
    }
}
