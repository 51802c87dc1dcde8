/*
 * Lays out the train showroom's whole interface in code and hands back the objects that change
 * while it runs. Build makes one root holding two canvases, one for the controls and one for the
 * share popup, and passes a single Parts object through the private builders, each of which fills
 * in its own fields. TrainSelectionScene then gives those fields to TrainSelectionHandler and the
 * controls canvas to TrainSelectionCamera. Nothing here reacts to input or picks which buttons
 * show: it sets only positions, first texts and opening animations. Positions are measured from an
 * anchor on the parent to the element's centre, which the arithmetic in StatBar relies on.
 */
using System.Globalization;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.TrainSelection;
using static LevelInterfaceKit;

/// <summary>
/// The showroom's interface: the top bar (back, title, coins), the arrows either side of the train, one info panel
/// per train, the lock badge, the price and the buttons for the chosen train (play, buy, watch videos, share), and
/// the share popup. Buttons are named as the showroom's controller knows them and report straight to it.
/// </summary>
public static class TrainSelectionInterface
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The texts the game writes on the buttons and popups.</summary>
    public const string ShareCaption = "SHARE TO UNLOCK", ShareTitle = "SHARE TO UNLOCK";

    /// <summary>What the showroom's controller is given.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! values only quiet the compiler. The fields are filled one builder at a time,
        /// so the object is complete only once Build has returned.
        /// </summary>
        public GameObject Controls = null!, SharePopup = null!, LeftArrow = null!, RightArrow = null!;
        public GameObject Play = null!, Buy = null!, Video = null!, Share = null!, Lock = null!, Price = null!;
        /// <summary>
        /// Indexed by train, like the handler's SelectionTrainScrs and TrainCost, so the order must
        /// stay the same in all three.
        /// </summary>
        public GameObject[] InfoPanels = Array.Empty<GameObject>();
        public Text Coins = null!, PriceText = null!, ShareText = null!;
    }

    /// <summary>Builds the interface for <paramref name="trainCount"/> trains.</summary>
    public static Parts Build(World world, Scene scene, int trainCount)
    {
        var parts = new Parts();
        GameObject root = scene.CreateGameObject("TrainSelectionInterface");
        LevelInterfaceIcons icons = LevelInterfaceIcons.Shared;
        CareerIcons career = CareerIcons.Shared;

        GameObject canvas = Canvas(world, root.Transform, "TrainSelectionUI", 10);
        // The share popup hangs from the root and not from this canvas, so switching Controls on
        // or off leaves the popup as it is.
        parts.Controls = canvas;
        // Hidden until the showroom camera starts.
        canvas.SetActive(false);
        BuildTopBar(canvas.Transform, parts, icons, career);
        BuildArrows(canvas.Transform, parts, icons, career);
        BuildInfoPanels(canvas.Transform, parts, trainCount);
        BuildActions(canvas.Transform, parts, icons, career);
        BuildSharePopup(world, root.Transform, parts, icons, career);
        return parts;
    }

    private static void BuildTopBar(Transform canvas, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        // The centre lies 50 below the top edge and the bar is 100 high, so it sits flush with the
        // edge. A new height needs half of it as the offset.
        Image bar = Panel(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1280f, 100f), new Color(0.05f, 0.06f, 0.08f, 0.78f), 0f, border: false);
        Animate(bar.GameObject, new MoveUIBase { YDir = true, Up = true, AddValue = 140, Duration = 0.4f, EffectType = Ease.OutQuad, DirectPlay = true });
        // This button is not kept in Parts, so outside this method only its name identifies it.
        // The same goes for the coin plus button and the popup's close and share buttons.
        Button(bar.Transform, "BTN_BACK", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(92f, 70f), InterfaceColors.Well, icons.ArrowLeft, radius: 22f);
        Label(bar.Transform, "Title", "SELECT TRAIN", new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(340f, 60f), 40f, bold: true, alignment: TextAlignment.MiddleLeft);

        Image coins = Panel(bar.Transform, "CoinsPanel", new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(300f, 62f), InterfaceColors.Well, 20f, border: false);
        Picture(coins.Transform, "CoinIcon", icons.Coin, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(42f, 42f));
        // The number has 160 units, from 230 to 70 left of the panel's right edge. That leaves 13
        // units to the coin icon and 16 to the plus button, so a wider label would run into one of
        // them.
        parts.Coins = Label(coins.Transform, "TotalCoins", "0", new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(160f, 50f), 28f, bold: true, alignment: TextAlignment.MiddleRight);
        Button(coins.Transform, "TEX_COINS_PLUS", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(48f, 48f), InterfaceColors.Amber, career.Plus, ink: InterfaceColors.Ink);
    }

    private static void BuildArrows(Transform canvas, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        // Set 110 below the middle to stay clear of the info panel above it. On a canvas 720 units
        // high, the arrow's top would be 420 below the top edge, while the panel ends at 407.
        parts.LeftArrow = Button(canvas, "BTN_LEFT_ARROW", new Vector2(0f, 0.5f), new Vector2(70f, -110f), new Vector2(100f, 100f), InterfaceColors.Well, icons.ArrowLeft).GameObject;
        parts.RightArrow = Button(canvas, "BTN_RIGHT_ARROW", new Vector2(1f, 0.5f), new Vector2(-70f, -110f), new Vector2(100f, 100f), InterfaceColors.Well, career.ArrowRight).GameObject;
        Image hint = Panel(canvas, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(640f, 36f), new Color(0.05f, 0.06f, 0.08f, 0.55f), 18f, border: false);
        Label(hint.Transform, "HintText", "Drag to look around, scroll to zoom - arrow keys change the train", Centre, Vector2.Zero, new Vector2(620f, 32f), 17f, color: InterfaceColors.Muted);
    }

    private static void BuildInfoPanels(Transform canvas, Parts parts, int trainCount)
    {
        IReadOnlyList<TrainData> trains = TrainCatalog.Trains;
        // Starting at 1 keeps the divisions below from dividing by zero when the catalogue is
        // empty or its values are zero. The maxima cover the whole catalogue, even trains beyond
        // trainCount, so a bar compares a train with every catalogue entry.
        float strongest = 1f, fastest = 1f;
        foreach (TrainData t in trains)
        {
            strongest = MathF.Max(strongest, t.Performance.Torque);
            fastest = MathF.Max(fastest, t.Performance.TopSpeed);
        }
        parts.InfoPanels = new GameObject[trainCount];
        for (int i = 0; i < trainCount; i++)
        {
            // The caller's count comes from the train templates, not from the catalogue, so the
            // catalogue may be shorter. A train without an entry still gets a panel, which keeps
            // the array free of gaps, but with only a number and a name such as "TRAIN 6".
            TrainData? train = i < trains.Count ? trains[i] : null;
            // All the panels lie on the same spot and none is hidden here, so whoever holds the
            // array has to show one at a time.
            Image panel = Panel(canvas, "TEX_TRAIN_INFO" + i, new Vector2(0f, 1f), new Vector2(230f, -262f), new Vector2(400f, 290f), new Color(0.06f, 0.07f, 0.09f, 0.84f), 24f);
            parts.InfoPanels[i] = panel.GameObject;
            Transform p = panel.Transform;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Texts is asked for the finished sentence, numbers included, for example "TRAIN 2 OF
            // 5". Changing the wording here changes the text it is asked for.
            Label(p, "TrainNumber", GameSession.Of(p.GameObject.World).Texts.Of("TRAIN " + number + " OF " + trainCount.ToString(CultureInfo.InvariantCulture)), new Vector2(0f, 1f), new Vector2(200f, -34f), new Vector2(360f, 30f), 18f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
            Label(p, "TrainName", (train?.Name ?? "Train " + number).ToUpperInvariant(), new Vector2(0f, 1f), new Vector2(200f, -72f), new Vector2(360f, 48f), 34f, bold: true, color: InterfaceColors.Amber, alignment: TextAlignment.MiddleLeft);
            if (train == null) continue;
            StatBar(p, "Speed", "TOP SPEED", TrainSpeed.TopSpeedText(train.Performance.TopSpeed),
                TrainSpeed.KmhOfUnits(train.Performance.TopSpeed) / TrainSpeed.KmhOfUnits(fastest), -126f);
            // The figure is relative to the strongest train: a torque of 150 against 200 reads "75
            // %" and fills 270 of the bar's 360 units.
            StatBar(p, "Power", "PULLING POWER", ((int)MathF.Round(100f * train.Performance.Torque / strongest)).ToString(CultureInfo.InvariantCulture) + " %", train.Performance.Torque / strongest, -186f);
            Label(p, "Coaches", "COACHES", new Vector2(0f, 1f), new Vector2(120f, -246f), new Vector2(200f, 34f), 18f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
            Label(p, "CoachesValue", train.Coaches.ToString(CultureInfo.InvariantCulture), new Vector2(1f, 1f), new Vector2(-70f, -246f), new Vector2(100f, 34f), 24f, bold: true, alignment: TextAlignment.MiddleRight);
        }
    }

    /// <summary>
    /// Draws one row: the caption and value are centred on y, with the bar 26 below. Callers place
    /// rows 60 apart to make room for both.
    /// </summary>
    private static void StatBar(Transform panel, string name, string caption, string value, float share, float y)
    {
        Label(panel, name + "Caption", caption, new Vector2(0f, 1f), new Vector2(120f, y), new Vector2(200f, 30f), 18f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        Label(panel, name + "Value", value, new Vector2(1f, 1f), new Vector2(-90f, y), new Vector2(140f, 30f), 22f, bold: true, alignment: TextAlignment.MiddleRight);
        // The panel's 400 units less a margin of 20 on each side.
        const float width = 360f;
        Panel(panel, name + "Track", new Vector2(0f, 1f), new Vector2(20f + width * 0.5f, y - 26f), new Vector2(width, 10f), InterfaceColors.Well, 5f, border: false);
        // Even a share of zero keeps 5 %, or 18 units, so the bar stays visible and wider than its
        // two rounded ends of 5 each. The fill's centre moves with its width to hold the left edge
        // at 20: a share of 0.5 gives 180 units centred at 110.
        float filled = width * Math.Clamp(share, 0.05f, 1f);
        Panel(panel, name + "Fill", new Vector2(0f, 1f), new Vector2(20f + filled * 0.5f, y - 26f), new Vector2(filled, 10f), InterfaceColors.Amber, 5f, border: false);
    }

    private static void BuildActions(Transform canvas, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        Image badge = Panel(canvas, "TEX_LOCK", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(200f, 60f), new Color(0.06f, 0.07f, 0.09f, 0.84f), 30f);
        Picture(badge.Transform, "LockIcon", career.Lock, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(36f, 36f), InterfaceColors.Amber);
        Label(badge.Transform, "LockText", "LOCKED", new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(130f, 44f), 26f, bold: true);
        parts.Lock = badge.GameObject;

        // Price, buy and video fit side by side, spanning -440 to -220, -200 to 20 and 50 to 400
        // from the middle. Play and share are centred over the same strip and overlap buy and
        // video, so they are alternatives to that row, not additions to it.
        Image price = Panel(canvas, "TEX_PRICE", new Vector2(0.5f, 0f), new Vector2(-330f, 100f), new Vector2(220f, 72f), new Color(0.06f, 0.07f, 0.09f, 0.84f), 24f);
        Picture(price.Transform, "PriceIcon", icons.Coin, new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(42f, 42f));
        parts.PriceText = Label(price.Transform, "TrainCost", "0", new Vector2(1f, 0.5f), new Vector2(-76f, 0f), new Vector2(130f, 50f), 30f, bold: true, alignment: TextAlignment.MiddleRight);
        parts.Price = price.GameObject;

        parts.Play = Button(canvas, "BTN_PLAY", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(320f, 86f), InterfaceColors.Amber, icons.Play, "PLAY", InterfaceColors.Ink, radius: 28f, fontSize: 34f).GameObject;
        parts.Buy = Button(canvas, "BTN_BUY", new Vector2(0.5f, 0f), new Vector2(-90f, 100f), new Vector2(220f, 80f), InterfaceColors.Amber, caption: "BUY", ink: InterfaceColors.Ink, radius: 26f, fontSize: 32f).GameObject;
        parts.Video = Button(canvas, "BTN_VideoUnlock", new Vector2(0.5f, 0f), new Vector2(225f, 100f), new Vector2(350f, 80f), InterfaceColors.Green, icons.Video, "Watch 5 videos to unlock", InterfaceColors.Ink, radius: 26f, fontSize: 21f).GameObject;
        parts.Share = Button(canvas, "BTN_UNLOCK_FB", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, 80f), new Color(0.26f, 0.47f, 0.86f), icons.Share, ShareCaption, radius: 26f, fontSize: 25f).GameObject;
    }

    private static string ShareTrainName()
    {
        IReadOnlyList<TrainData> trains = TrainCatalog.Trains;
        // An index past the end of the catalogue falls back to the plain word, so the offer still
        // reads as a sentence: "the train is yours".
        return TrainSelectionHandler.ShareTrain < trains.Count ? trains[TrainSelectionHandler.ShareTrain].Name : "train";
    }

    private static void BuildSharePopup(World world, Transform root, Parts parts, LevelInterfaceIcons icons, CareerIcons career)
    {
        GameObject go = Canvas(world, root, "sharepopup", 30);
        GameObject backdrop = Fill(go.Transform, "Backdrop");
        backdrop.AddComponent(new Image { Color = InterfaceColors.Backdrop });
        Image panel = Panel(go.Transform, "Panel", Centre, Vector2.Zero, new Vector2(700f, 420f), new Color(0.07f, 0.08f, 0.1f, 0.95f), 28f);
        panel.RaycastTarget = true;
        Animate(panel.GameObject, new MoveUIBase { Popup = true, Val = 0.55f, Duration = 0.4f, EffectType = Ease.OutBack, DirectPlay = true });
        Transform p = panel.Transform;
        Label(p, "Title", ShareTitle, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(580f, 56f), 38f, bold: true, color: InterfaceColors.Amber);
        Button(p, "BTN_close_FB", new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f), InterfaceColors.Well, career.Close);
        // The train's name is read once, while the interface is built. A later change of
        // ShareTrain does not reach this label.
        Label(p, "Offer", "Tell your friends about the game and the " + ShareTrainName() + " is yours.", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(620f, 40f), 21f, color: InterfaceColors.Muted);
        Image quote = Panel(p, "MessageBox", Centre, new Vector2(0f, 0f), new Vector2(620f, 110f), InterfaceColors.Well, 18f, border: false);
        // Starts empty and is kept in Parts because the handler receives it as its ShareTextLabel.
        parts.ShareText = Label(quote.Transform, "Sharetext", "", Centre, Vector2.Zero, new Vector2(590f, 100f), 22f);
        Button(p, "BTN_share_FB", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 80f), new Color(0.26f, 0.47f, 0.86f), icons.Share, "SHARE", radius: 26f, fontSize: 30f);
        parts.SharePopup = go;
    }
}
