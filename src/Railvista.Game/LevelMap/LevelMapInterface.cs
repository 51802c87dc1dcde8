/*
 * Builds the level map's whole interface in code and hands back the pieces that change later.
 * Build creates one root with a click router, then five steps each add a canvas under it and fill
 * their own fields of Parts. The canvases are numbered from 5 for the labels up to 40 for the rate
 * popup, so later ones lie over earlier ones. All but the labels start with their canvas disabled
 * and carry a ButtonAnims, which Parts exposes. Buttons have no handlers here: their object names
 * identify them to the router.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.LevelMap;
using static LevelInterfaceKit;

/// <summary>
/// The level map's interface: the top bar (back, title, stars and coins), the numbers over the level buttons, the
/// level's details popup, the block-unlock popup and the rate popup. Buttons report their names to the map's
/// controller through the click router.
/// </summary>
public static class LevelMapInterface
{
    /// <summary>
    /// Used as an anchor: the middle of the parent, from which offsets are then measured.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>What the map's controller is given.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! fields are filled by the build steps, each by one of them, so they can be
        /// relied on only once Build has returned.
        /// </summary>
        public ButtonAnims MapControls = null!, Details = null!, BlockUnlock = null!, Rate = null!;
        public GameObject Labels = null!;
        /// <summary>
        /// This array and the two below get one entry per level button in the same order, so entry
        /// i belongs to level i + 1.
        /// </summary>
        public Text[] NumberLabels = Array.Empty<Text>();
        public GameObject[] ComingSoonMarks = Array.Empty<GameObject>();
        public FocusStandIn[] LevelStandIns = Array.Empty<FocusStandIn>();
        public Text TimerText = null!, StopsText = null!, LevelNo = null!, CoinsText = null!, StarReqText = null!, CoinReqText = null!, StarsTotalText = null!;
        public Image TrainSelected = null!, ThemeSelected = null!;
    }

    /// <summary>Builds the interface for the given level buttons.</summary>
    public static Parts Build(World world, Scene scene, GameObject[] buttons)
    {
        var parts = new Parts();
        GameObject root = scene.CreateGameObject("LevelMapInterface");
        // The router sits on the root, above the five canvases, so a button added under any of
        // them is within its reach.
        root.AddComponent<ButtonClickRouter>();
        LevelInterfaceIcons icons = LevelInterfaceIcons.Shared;
        CareerIcons career = CareerIcons.Shared;

        // The steps don't read each other's results. Stacking is set by each canvas's order
        // number, not by the order of these calls.
        BuildLabels(world, root.Transform, buttons, parts);
        BuildTopBar(world, root.Transform, buttons.Length, parts, icons, career);
        BuildDetails(world, root.Transform, parts, icons, career);
        BuildBlockUnlock(world, root.Transform, parts, icons, career);
        BuildRate(world, root.Transform, parts, icons);
        return parts;
    }

    private static void BuildLabels(World world, Transform root, GameObject[] buttons, Parts parts)
    {
        // This canvas is left enabled, unlike the others, because the numbers belong to the map
        // itself and not to a popup.
        GameObject canvas = Canvas(world, root, "LevelLabels", 5);
        parts.Labels = canvas;
        parts.NumberLabels = new Text[buttons.Length];
        parts.ComingSoonMarks = new GameObject[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The invariant culture keeps object names and the shown number the same under any
            // system language, such as "Number7" for i = 6.
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Each label is created at the same spot, with zero anchor and zero offset. It has to
            // be moved over its button by whoever holds Parts.
            Text label = Label(canvas.Transform, "Number" + n, n, Vector2.Zero, Vector2.Zero, new Vector2(70f, 50f), 30f, bold: true, color: InterfaceColors.Ink);
            label.Shadow = false;
            parts.NumberLabels[i] = label;
            // Each level gets a mark, playable or not, and nothing here hides it. Keeping the
            // panel's object in Parts lets its text be switched together with it.
            Image mark = Panel(canvas.Transform, "ComingSoon" + n, Vector2.Zero, Vector2.Zero, new Vector2(124f, 28f), new Color(0.08f, 0.09f, 0.11f, 0.82f), 12f, border: false);
            Label(mark.Transform, "ComingSoonText", "COMING SOON", Centre, Vector2.Zero, new Vector2(124f, 28f), 14f, bold: true, color: InterfaceColors.Amber);
            parts.ComingSoonMarks[i] = mark.GameObject;
        }
    }

    private static void BuildTopBar(World world, Transform root, int levels, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        GameObject canvas = Canvas(world, root, "LevelPageUI", 10);
        // Disabling only the canvas component keeps the object active, so the components on it
        // remain usable while nothing is drawn.
        canvas.GetComponent<Canvas>()!.Enabled = false;
        canvas.AddComponent<PopupSwitch>();
        // The keyboard's focus rests on these over the level buttons; they come and go with the map's controls.
        parts.LevelStandIns = new FocusStandIn[levels];
        for (int i = 0; i < levels; i++)
        {
            GameObject standIn = Node(canvas.Transform, "LevelFocus" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(LevelMapFocus.StandInSize, LevelMapFocus.StandInSize));
            standIn.AddComponent(new Image { Color = Color.Clear, CornerRadius = LevelMapFocus.StandInSize * 0.5f, RaycastTarget = false, Enabled = false });
            // Order is the level number, the same value LevelMapFocus assigns when it starts.
            parts.LevelStandIns[i] = standIn.AddComponent(new FocusStandIn { Order = i + 1 });
        }
        Image bar = Panel(canvas.Transform, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1280f, 100f), new Color(0.05f, 0.06f, 0.08f, 0.78f), 0f, border: false);
        // The move of 140 exceeds the bar's height of 100, so at its far end the bar is completely
        // above the screen.
        Animate(bar.GameObject, new MoveUIBase { YDir = true, Up = true, AddValue = 140, Duration = 0.4f, EffectType = Ease.OutQuad });
        Button(bar.Transform, "Back", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(92f, 70f), InterfaceColors.Well, icons.ArrowLeft, radius: 22f);
        Label(bar.Transform, "Title", "SELECT LEVEL", new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(340f, 60f), 40f, bold: true, alignment: TextAlignment.MiddleLeft);

        Image stars = Panel(bar.Transform, "StarsPanel", new Vector2(1f, 0.5f), new Vector2(-470f, 0f), new Vector2(190f, 62f), InterfaceColors.Well, 20f, border: false);
        Picture(stars.Transform, "StarIcon", icons.Star, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(42f, 42f));
        parts.StarsTotalText = Label(stars.Transform, "StarsTotal", "0", new Vector2(1f, 0.5f), new Vector2(-66f, 0f), new Vector2(110f, 50f), 28f, bold: true, alignment: TextAlignment.MiddleRight);

        Image coins = Panel(bar.Transform, "CoinsPanel", new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(300f, 62f), InterfaceColors.Well, 20f, border: false);
        Picture(coins.Transform, "CoinIcon", icons.Coin, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(42f, 42f));
        // The text ends 70 from the panel's right edge, leaving room for the plus button, which
        // reaches 54 in from that edge.
        parts.CoinsText = Label(coins.Transform, "CoinsText", "0", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(160f, 50f), 28f, bold: true, alignment: TextAlignment.MiddleRight);
        Button(coins.Transform, "CoinsPlus", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(48f, 48f), InterfaceColors.Amber, career.Plus, ink: InterfaceColors.Ink);

        Image hint = Panel(canvas.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(760f, 46f), new Color(0.05f, 0.06f, 0.08f, 0.62f), 22f, border: false);
        Label(hint.Transform, "HintText", "Drag the map, scroll or use the arrow keys - pick a level to see it", Centre, Vector2.Zero, new Vector2(740f, 40f), 20f, color: InterfaceColors.Muted);
        // The hint's top edge is 63 above the screen's bottom, so a move of 120 downwards takes it
        // out of view. The delay starts it just after the bar.
        Animate(hint.GameObject, new MoveUIBase { YDir = true, Up = false, AddValue = 120, Duration = 0.4f, Delay = 0.1f, EffectType = Ease.OutQuad });
        parts.MapControls = canvas.AddComponent(new ButtonAnims());
    }

    private static void BuildDetails(World world, Transform root, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        // Popup isn't used here: this panel is docked at the right without a backdrop, so the map
        // stays visible beside it.
        GameObject canvas = Canvas(world, root, "LevelDetailsPopUp", 20);
        canvas.GetComponent<Canvas>()!.Enabled = false;
        canvas.AddComponent<PopupSwitch>();
        Image panel = Panel(canvas.Transform, "DetailsPanel", new Vector2(1f, 0.5f), new Vector2(-318f, 0f), new Vector2(560f, 700f), new Color(0.07f, 0.08f, 0.1f, 0.92f), 28f);
        // Lets the panel itself catch presses, so that one on its empty space does not fall
        // through to the map.
        panel.RaycastTarget = true;
        // The panel's left edge is 598 in from the screen's right, so a slide of 700 clears the
        // screen.
        Animate(panel.GameObject, new MoveUIBase { XDir = true, Left = false, AddValue = 700, Duration = 0.45f, EffectType = Ease.OutBack });
        Transform p = panel.Transform;
        parts.LevelNo = Label(p, "LevelNo", "Level  1", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(440f, 60f), 44f, bold: true, color: InterfaceColors.Amber);
        Button(p, "Close", new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f), InterfaceColors.Well, career.Close);

        Image frame = Panel(p, "ThemeFrame", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(500f, 250f), new Color(0.16f, 0.17f, 0.2f, 1f), 18f);
        // Created without a sprite, as is the train picture below; the holder of Parts supplies
        // both for the chosen level. The size leaves 6 of the frame showing on each side.
        parts.ThemeSelected = Picture(frame.Transform, "ThemeSelected", null, Centre, Vector2.Zero, new Vector2(488f, 238f));
        // The picture fills the frame whatever its own proportions, so there are no empty bands.
        parts.ThemeSelected.PreserveAspect = false;
        parts.ThemeSelected.CornerRadius = 14f;

        // Each row is 54 high and the centres are 64 apart, which leaves a gap of 10.
        parts.StopsText = InfoRow(p, "StopsRow", career.Stops, "STATION STOPS", new Vector2(0f, -32f));
        parts.TimerText = InfoRow(p, "TimeRow", icons.Clock, "TIME LIMIT", new Vector2(0f, -96f));

        Image trainRow = Panel(p, "TrainRow", Centre, new Vector2(0f, -192f), new Vector2(500f, 110f), InterfaceColors.Well, 16f, border: false);
        parts.TrainSelected = Picture(trainRow.Transform, "TrainSelected", null, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 100f));
        parts.TrainSelected.PreserveAspect = false;
        Label(trainRow.Transform, "TrainCaption", "YOUR TRAIN", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(240f, 40f), 22f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleRight);

        // The two races sit beside the play button, each shown once its drive can be raced.
        Button(p, "Play", new Vector2(0.5f, 0f), new Vector2(-150f, 66f), new Vector2(230f, 84f), InterfaceColors.Amber, icons.Play, "PLAY", InterfaceColors.Ink, radius: 28f, fontSize: 32f);
        // Play ends at -150 + 115 = -35 and this button begins at 45 - 75 = -30, so widening
        // either one makes them overlap.
        Button race = Button(p, ObjectNames.RaceYourBest, new Vector2(0.5f, 0f), new Vector2(45f, 66f), new Vector2(150f, 84f), InterfaceColors.Well,
            caption: "Race your best", radius: 24f, fontSize: 17f);
        race.GameObject.SetActive(false);
        Button best = Button(p, ObjectNames.RaceTheBest, new Vector2(0.5f, 0f), new Vector2(205f, 66f), new Vector2(150f, 84f), InterfaceColors.Well,
            caption: "Race the best", radius: 24f, fontSize: 17f);
        best.GameObject.SetActive(false);
        Text note = Label(p, "RaceNote", "", new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(520f, 26f), 15f, color: InterfaceColors.Muted);
        // The offer sits on the canvas object, which stays active, while the two buttons it is
        // given start inactive. The note starts empty.
        canvas.AddComponent(new RaceYourBestOffer { Race = race, RaceTheBest = best, Note = note });
        parts.Details = canvas.AddComponent(new ButtonAnims());
    }

    private static Text InfoRow(Transform panel, string name, Sprite icon, string caption, Vector2 position)
    {
        // The row's name prefixes its children's names, giving "StopsRowValue" for example, so the
        // two rows' parts stay distinct. Only the value text is returned, since the caption is
        // fixed.
        Image row = Panel(panel, name, Centre, position, new Vector2(500f, 54f), InterfaceColors.Well, 14f, border: false);
        Picture(row.Transform, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(34f, 34f));
        Label(row.Transform, name + "Label", caption, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(220f, 40f), 21f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        return Label(row.Transform, name + "Value", "", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 44f), 30f, bold: true, alignment: TextAlignment.MiddleRight);
    }

    private static void BuildBlockUnlock(World world, Transform root, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        (ButtonAnims anims, Transform panel) = Popup(world, root, "UnlockUsingStarsPopUp", 30, new Vector2(800f, 520f), "UNLOCK THE NEXT LEVELS");
        Picture(panel, "BlockLock", career.Lock, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(64f, 64f), InterfaceColors.Amber);
        // The number of levels is fixed text here, so it must be changed by hand if the size of a
        // block changes.
        Label(panel, "BlockMessage", "Open the next five levels with the stars you have earned, or with coins.", new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(720f, 40f), 21f, color: InterfaceColors.Muted);
        // The cards are 340 wide and centred at 190 either side, which leaves 40 between them and
        // 40 to each edge of the 800 wide panel.
        parts.StarReqText = UnlockCard(panel, "StarsCard", new Vector2(-190f, -70f), icons.Star, "STARS", "UnlockUsingStars", "USE STARS");
        parts.CoinReqText = UnlockCard(panel, "CoinsCard", new Vector2(190f, -70f), icons.Coin, "COINS", "UnlockUsingCoins", "PAY COINS");
        // The name differs from "Close" on the details and "Cancel" on the rate popup, because a
        // press is told apart by its button's name alone.
        Button(panel, "Cancel_star", new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f), InterfaceColors.Well, career.Close);
        parts.BlockUnlock = anims;
    }

    private static Text UnlockCard(Transform panel, string name, Vector2 position, Sprite icon, string caption, string button, string buttonCaption)
    {
        Image card = Panel(panel, name, Centre, position, new Vector2(340f, 250f), InterfaceColors.Well, 20f, border: false);
        Picture(card.Transform, name + "Icon", icon, new Vector2(0.5f, 1f), new Vector2(-84f, -46f), new Vector2(52f, 52f));
        Label(card.Transform, name + "Caption", caption, new Vector2(0.5f, 1f), new Vector2(26f, -46f), new Vector2(150f, 44f), 26f, bold: true, alignment: TextAlignment.MiddleLeft);
        // Left empty and returned, so that the requirement can be written in when the popup is
        // about to be shown.
        Text req = Label(card.Transform, name + "Req", "", Centre, new Vector2(0f, 8f), new Vector2(300f, 80f), 26f, bold: true);
        Button(card.Transform, button, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(260f, 64f), InterfaceColors.Amber, caption: buttonCaption, ink: InterfaceColors.Ink, radius: 22f, fontSize: 24f);
        return req;
    }

    private static void BuildRate(World world, Transform root, Parts parts, LevelInterfaceIcons icons)
    {
        (ButtonAnims anims, Transform panel) = Popup(world, root, "RatePopUp", 40, new Vector2(600f, 340f), "ENJOYING RAILVISTA?");
        Picture(panel, "RateStar", icons.Star, Centre, new Vector2(0f, 30f), new Vector2(80f, 80f));
        Button(panel, "RateIt", Centre, new Vector2(-120f, -100f), new Vector2(220f, 70f), InterfaceColors.Amber, caption: "RATE IT", ink: InterfaceColors.Ink, radius: 24f);
        Button(panel, "Cancel", Centre, new Vector2(120f, -100f), new Vector2(220f, 70f), InterfaceColors.Well, caption: "NOT NOW", radius: 24f);
        parts.Rate = anims;
    }

    private static (ButtonAnims Anims, Transform Panel) Popup(World world, Transform root, string name, int order, Vector2 size, string title)
    {
        GameObject go = Canvas(world, root, name, order);
        go.GetComponent<Canvas>()!.Enabled = false;
        go.AddComponent<PopupSwitch>();
        // The backdrop is added before the panel so that it lies behind it. Its image starts
        // disabled, and the ButtonAnims below receives the object for its black screen.
        GameObject backdrop = Fill(go.Transform, "Backdrop");
        backdrop.AddComponent(new Image { Color = InterfaceColors.Backdrop, Enabled = false });
        Image panel = Panel(go.Transform, "Panel", Centre, Vector2.Zero, size, new Color(0.07f, 0.08f, 0.1f, 0.94f), 28f);
        panel.RaycastTarget = true;
        Animate(panel.GameObject, new MoveUIBase { Popup = true, Val = 0.55f, Duration = 0.45f, EffectType = Ease.OutBack });
        // The width follows the panel's, leaving 60 on each side: 680 for the 800 wide popup and
        // 480 for the 600 wide one.
        Label(panel.Transform, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(size.X - 120f, 56f), 38f, bold: true, color: InterfaceColors.Amber);
        ButtonAnims anims = go.AddComponent(new ButtonAnims { BlackScreen = true, BlackTexture = backdrop });
        // Callers add their content to the returned panel, not to the canvas, so that it moves
        // with the panel's opening animation.
        return (anims, panel.Transform);
    }

}
