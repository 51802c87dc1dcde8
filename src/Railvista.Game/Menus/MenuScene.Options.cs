/*
 * Builds the controls page and the graphics page of the menu scene as bare layout, leaving what
 * the buttons do to a handler component on each page. A builder makes the canvas, adds the
 * handler, lays out a card from fixed positions and registers the buttons it makes with that
 * handler: by action and slot on the controls page, by row and index on the graphics page. The
 * builders return the page's root, which Build lists for the page switcher and then hides.
 * Positions give the centre of a box, with y counted down from the top edge of the card.
 */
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
    /// <summary>
    /// Centre of the first action row below the card's top, and the distance to the next row: row 3
    /// sits at 92 + 3 * 45 = 227. Buttons 38 high leave a gap of 7 between rows. Row 9, at 497, is
    /// the last that stays clear of the message line, whose box begins at 531.
    /// </summary>
    private const float BindingRowTop = 92f, BindingRowStep = 45f;

    /// <summary>The controls page: the driving actions down the card, each with two keys and a gamepad button to press and rebind.</summary>
    private static GameObject BuildControls(Scene scene)
    {
        GameObject page = Canvas(scene, "ControlsPage", PageOrder);
        Transform t = page.Transform;
        // The handler comes before the rows, because its OnClick is passed to the buttons and the
        // slots are added to it as they are built.
        ControlsPageHandler handler = page.AddComponent<ControlsPageHandler>();
        Action<string> click = handler.OnClick;
        TopBar(t, MenuTexts.Controls, click, coinBadge: false);

        Image card = Panel(t, "ControlsCard", Place.Top(0f, 462f, 960f, 624f), 30f, DeepPanel);
        Transform c = card.Transform;
        Label(c, "ActionHead", MenuTexts.ControlsAction, Place.TopLeft(200f, 46f, 320f, 40f), 22f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        // Centred at 552, midway between the two key columns at 470 and 634, so one heading serves
        // both.
        Label(c, "KeysHead", MenuTexts.ControlsKeys, Place.TopLeft(552f, 46f, 330f, 40f), 22f, bold: true, color: InterfaceColors.Muted);
        Label(c, "GamepadHead", MenuTexts.ControlsGamepad, Place.TopLeft(820f, 46f, 180f, 40f), 22f, bold: true, color: InterfaceColors.Muted);

        for (int a = 0; a < DriverBindings.ActionCount; a++)
        {
            // The cast relies on DriverAction numbering its actions from 0 to ActionCount - 1
            // without gaps.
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

    /// <summary>
    /// Makes one rebindable button and registers its caption under the slot. The caption is built
    /// empty, since the bound key is not known here; the handler holds the text to fill in. The
    /// button takes its name from the slot, so that name is what tells one binding from another.
    /// </summary>
    private static void BindingButton(Transform card, ControlsPageHandler handler, ControlsPageHandler.Slot slot, Place at, Action<string> click)
    {
        Button button = LevelInterfaceKit.Button(card, slot.Name, at.Anchor, at.Position, at.Size, InterfaceColors.Well, null, "", InterfaceColors.Text, 12f, 20f);
        Bind(button, click);
        // The lookup depends on the kit naming the button's text child "Caption"; without that
        // child the build stops here with a null reference.
        Text caption = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        handler.AddSlot(slot, caption);
    }

    /// <summary>One choice's caption: a text of the language table, or a value shown as it is.</summary>
    private readonly record struct Choice(string Text, bool FromTable)
    {
        /// <summary>
        /// The text is a key here: OptionRow looks it up and localizes the caption.
        /// </summary>
        public static Choice Key(string key) => new(key, true);

        /// <summary>
        /// For captions such as "50 %" or "120", which have no key and are drawn exactly as
        /// written.
        /// </summary>
        public static Choice Shown(string value) => new(value, false);
    }

    /// <summary>The graphics page, with the accessibility settings below the graphics ones.</summary>
    private static GameObject BuildGraphics(Scene scene)
    {
        GameObject page = Canvas(scene, "GraphicsPage", PageOrder);
        Transform t = page.Transform;
        GraphicsPageHandler handler = page.AddComponent<GraphicsPageHandler>();
        Action<string> click = handler.OnClick;
        TopBar(t, MenuTexts.Graphics, click, coinBadge: false);

        Image card = Panel(t, "GraphicsCard", Place.Top(0f, 462f, 1040f, 624f), 30f, DeepPanel);
        Transform c = card.Transform;
        // The order of the choices is part of the contract with the handler: OptionRow passes each
        // position as the index, so "windowed" is 0, "full screen" 1 and "borderless" 2.
        // Reordering captions here without the handler would attach them to other settings.
        OptionRow(c, handler, GraphicsPageHandler.Row.Window, MenuTexts.GraphicsWindow, 48f, click,
            Choice.Key(MenuTexts.GraphicsWindowed), Choice.Key(MenuTexts.GraphicsFullScreen), Choice.Key(MenuTexts.GraphicsBorderless));
        OptionRow(c, handler, GraphicsPageHandler.Row.Scale, MenuTexts.GraphicsScale, 106f, click,
            Choice.Key(MenuTexts.GraphicsAuto), Choice.Shown("50 %"), Choice.Shown("75 %"), Choice.Shown("100 %"));
        OptionRow(c, handler, GraphicsPageHandler.Row.Distance, MenuTexts.GraphicsDistance, 164f, click,
            Choice.Key(MenuTexts.GraphicsNear), Choice.Key(MenuTexts.GraphicsNormal), Choice.Key(MenuTexts.GraphicsFar));
        OptionRow(c, handler, GraphicsPageHandler.Row.FrameCap, MenuTexts.GraphicsFrameCap, 222f, click,
            Choice.Shown("30"), Choice.Shown("60"), Choice.Shown("120"), Choice.Key(MenuTexts.GraphicsNone));
        OptionRow(c, handler, GraphicsPageHandler.Row.VSync, MenuTexts.GraphicsVSync, 280f, click,
            Choice.Key(MenuTexts.On), Choice.Key(MenuTexts.Off));

        Image line = Picture(c, "Divider", null, Place.Top(0f, 322f, 960f, 2f), InterfaceColors.Border);
        line.CornerRadius = 1f;
        Label(c, "AccessibilityHead", MenuTexts.AccessTitle, Place.TopLeft(210f, 354f, 340f, 40f), 22f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        OptionRow(c, handler, GraphicsPageHandler.Row.Signals, MenuTexts.AccessSignals, 404f, click,
            Choice.Key(MenuTexts.On), Choice.Key(MenuTexts.Off));
        OptionRow(c, handler, GraphicsPageHandler.Row.InterfaceScale, MenuTexts.AccessInterfaceScale, 462f, click,
            Choice.Shown("90 %"), Choice.Shown("100 %"), Choice.Shown("115 %"), Choice.Shown("130 %"), Choice.Shown("150 %"));
        OptionRow(c, handler, GraphicsPageHandler.Row.Lessons, MenuTexts.AccessLessons, 520f, click,
            Choice.Key(MenuTexts.On), Choice.Key(MenuTexts.Off));
        handler.Message = Value(c, "GraphicsMessage", "", Place.Top(0f, 580f, 960f, 34f), 20f, bold: false, color: InterfaceColors.Amber);
        return page;
    }

    /// <summary>
    /// Builds one setting: its label on the left and its choices as equally wide buttons on the
    /// right. Each button is named from the row and its index, and is registered with the handler
    /// under the same pair.
    /// </summary>
    private static void OptionRow(Transform card, GraphicsPageHandler handler, GraphicsPageHandler.Row row, string labelKey, float y,
        Action<string> click, params Choice[] choices)
    {
        const float left = 420f, width = 580f, gap = 10f;
        Label(card, "Label" + row, labelKey, Place.TopLeft(210f, y, 340f, 44f), 22f, alignment: TextAlignment.MiddleLeft);
        // The choices share 580 units after the gaps are taken off. Two choices are (580 - 10) / 2
        // = 285 wide each, five are (580 - 40) / 5 = 108.
        float each = (width - gap * (choices.Length - 1)) / choices.Length;
        GameSession session = GameSession.Of(card.GameObject.World);
        for (int i = 0; i < choices.Length; i++)
        {
            Choice choice = choices[i];
            // Half a width is added because the position is the button's centre. With five choices
            // the first is centred at 420 + 54 = 474 and the last at 420 + 4 * 118 + 54 = 946, so
            // the row ends at 1000 whatever the number of choices.
            float x = left + i * (each + gap) + each * 0.5f;
            string caption = choice.FromTable ? session.Texts.Text(choice.Text) : choice.Text;
            Button button = LevelInterfaceKit.Button(card, GraphicsPageHandler.NameOf(row, i), new System.Numerics.Vector2(0f, 1f),
                new System.Numerics.Vector2(x, -y), new System.Numerics.Vector2(each, 44f), InterfaceColors.Well, null, caption, InterfaceColors.Text, 14f, 19f);
            Bind(button, click);
            Text text = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
            // Literal captions are left out, as they have no key to look up.
            if (choice.FromTable) Localize(text, choice.Text);
            handler.AddChoice(row, i, button.GetComponent<Image>()!, text);
        }
    }
}
