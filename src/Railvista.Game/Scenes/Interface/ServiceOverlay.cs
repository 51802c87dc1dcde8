/*
 * Builds the interface of the ads, the loading indicator, the dialog and the toasts in code, as
 * canvases under one host object. Each private builder takes the same path: it creates a view
 * component, makes its canvases with the LevelInterfaceKit helpers, stores the widgets that change
 * or get pressed in the component's fields, and adds the component to the host last. The layer
 * constants decide what covers what, from the promotion icon at 900 up to the toasts at 1200.
 * Localization runs once at the end, when the texts of the builders are in place under the host.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Scenes.Interface;
using static LevelInterfaceKit;

/// <summary>
/// The service layer's own interface, built once on the persistent service object so it survives every scene:
/// the ad panels, the loading indicator, the modal dialog and the toasts, each on its own layer above the game's.
/// </summary>
public static class ServiceOverlay
{
    /// <summary>Layer of the menu's promotion icon, over the menu's own pages.</summary>
    public const int PromotionIconOrder = 900;

    /// <summary>Layer of the promotion panel.</summary>
    public const int PromotionSliderOrder = 950;

    /// <summary>Most pages (and dots) the promotion panel has.</summary>
    public const int PromotionPages = 12;

    /// <summary>Layer of the ad panels; above every scene's interface.</summary>
    public const int AdsOrder = 1000;

    /// <summary>Layer of the loading indicator.</summary>
    public const int LoadingOrder = 1050;

    /// <summary>Layer of the modal dialog.</summary>
    public const int DialogOrder = 1100;

    /// <summary>Layer of the toasts, on top of everything.</summary>
    public const int ToastOrder = 1200;

    /// <summary>
    /// Anchor for widgets placed from the middle of their parent. The offset passed after it is
    /// measured from that point, with positive y going up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the overlay under <paramref name="host"/> and adds its components there.</summary>
    public static void Build(GameObject host)
    {
        World world = host.World;
        // The builders share only the world and the host. Stacking comes from the layer number
        // each one passes to its canvas, not from the order of these calls.
        BuildPromotion(world, host);
        BuildAds(world, host);
        BuildLoading(world, host);
        BuildDialog(world, host);
        BuildToast(world, host);
        // Has to follow the builders, because it is handed the host's transform and a text created
        // later would not be under it yet. A new builder belongs above this line.
        InterfaceTexts.LocalizeOverlay(host.Transform);
    }

    /// <summary>
    /// Makes two canvases for one component: the corner icon at 900 and the paged panel at 950, so
    /// the open panel covers the icon. The pictures start without a sprite, leaving the component
    /// to supply them.
    /// </summary>
    private static void BuildPromotion(World world, GameObject host)
    {
        var promotion = new SliderMenuAdHandler();

        GameObject iconLayer = Canvas(world, host.Transform, "PromotionIcon", PromotionIconOrder);
        promotion.IconButton = Button(iconLayer.Transform, "MenuAdIcon", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(124f, 124f),
            InterfaceColors.Well, radius: 26f);
        // The picture is a child of the button and 20 units smaller each way, which leaves a rim
        // of the button visible. It is no raycast target, so a press on it is left for the button
        // beneath.
        promotion.SliderMenuAdIcon = Picture(promotion.IconButton.Transform, "MenuAdIconPicture", null, Centre, Vector2.Zero, new Vector2(104f, 104f));
        promotion.SliderMenuAdIcon.RaycastTarget = false;
        promotion.SliderMenuAdIcon.PreserveAspect = true;
        Label(promotion.IconButton.Transform, "MenuAdIconBadge", "AD", new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(40f, 22f), 14f, true, InterfaceColors.Amber);
        promotion.IconLayer = iconLayer.GetComponent<Canvas>();

        GameObject slider = Canvas(world, host.Transform, "PromotionSlider", PromotionSliderOrder);
        // Created before the panel and its widgets so that it comes first among the siblings and
        // lies behind them.
        Backdrop(slider, InterfaceColors.Backdrop);
        Panel(slider.Transform, "SliderPanel", Centre, Vector2.Zero, new Vector2(1000f, 640f), new Color(0.08f, 0.09f, 0.12f, 0.97f), 24f);
        Label(slider.Transform, "SliderTitle", "MORE GAMES", Centre, new Vector2(0f, 280f), new Vector2(600f, 44f), 28f, true, InterfaceColors.Amber);
        promotion.PagePicture = Picture(slider.Transform, "SliderPicture", null, Centre, new Vector2(0f, 30f), new Vector2(860f, 420f));
        promotion.PagePicture.PreserveAspect = true;
        promotion.LeftArrow = Button(slider.Transform, "SliderLeft", Centre, new Vector2(-450f, 30f), new Vector2(64f, 96f), InterfaceColors.Well, caption: "<", fontSize: 34f);
        promotion.RightArrow = Button(slider.Transform, "SliderRight", Centre, new Vector2(450f, 30f), new Vector2(64f, 96f), InterfaceColors.Well, caption: ">", fontSize: 34f);
        // The array has a fixed length of PromotionPages, so the number of pages the component can
        // mark with a dot is settled here.
        promotion.Dots = new Image[PromotionPages];
        for (int i = 0; i < PromotionPages; i++)
        {
            // Centres the row on the panel: with 12 dots the factor runs from 0 - 5.5 = -5.5 to 11
            // - 5.5 = 5.5 spacings. Dividing by 2f matters, since integer division would give 5
            // and push the row half a spacing to the right. The spacing comes from the handler, so
            // both work with the same value.
            promotion.Dots[i] = Panel(slider.Transform, "SliderDot" + i, Centre, new Vector2((i - (PromotionPages - 1) / 2f) * SliderMenuAdHandler.DotSpacing, -210f),
                new Vector2(14f, 14f), Color.White, 7f, false);
        }
        promotion.InstallButton = Button(slider.Transform, "SliderInstall", Centre, new Vector2(0f, -265f), new Vector2(260f, 62f),
            InterfaceColors.Amber, caption: "INSTALL", ink: InterfaceColors.Ink, fontSize: 26f);
        // Sits in the panel's top right corner by arithmetic, not by anchoring: 462 + 30 = 492 and
        // 282 + 30 = 312, which is 8 units inside the half sizes of 500 and 320. If the panel is
        // resized, this offset has to change with it.
        promotion.CloseButton = Button(slider.Transform, "SliderClose", Centre, new Vector2(462f, 282f), new Vector2(60f, 60f),
            InterfaceColors.Well, caption: "X", fontSize: 28f);
        promotion.SliderMenuAd = slider.GetComponent<Canvas>();

        // Added only once the fields are filled, so that whatever the component does from here on
        // finds its widgets. The other builders keep the same order.
        host.AddComponent(promotion);
    }

    /// <summary>
    /// Makes the full-screen ad and the rewarded video as two canvases that one component drives.
    /// Both use AdsOrder, so the layer number does not say which would be on top if both were
    /// showing.
    /// </summary>
    private static void BuildAds(World world, GameObject host)
    {
        var panels = new AdPanels();

        GameObject inter = Canvas(world, host.Transform, "ServiceInterstitial", AdsOrder);
        Backdrop(inter, new Color(0.02f, 0.02f, 0.04f, 0.94f));
        // The frame of 1120 by 630 has the same 16:9 shape as the 640 by 360 poster, so keeping
        // the aspect leaves no empty bands. The video's 960 by 540 frame below follows the same
        // rule and uses the same shared sprite.
        Image poster = Picture(inter.Transform, "AdPoster", PromotionArt.Poster, Centre, new Vector2(0f, 10f), new Vector2(1120f, 630f));
        poster.PreserveAspect = true;
        Label(inter.Transform, "AdTitle", "RAILVISTA EXPRESS", Centre, new Vector2(0f, 250f), new Vector2(1000f, 80f), 60f, true);
        Label(inter.Transform, "AdLine", "Drive the night mail over the mountains — coming soon", Centre, new Vector2(0f, 195f), new Vector2(1000f, 40f), 26f);
        panels.InterstitialSource = Label(inter.Transform, "AdSource", "AD", new Vector2(0f, 1f), new Vector2(110f, -30f), new Vector2(200f, 32f), 18f, false, InterfaceColors.Muted, TextAlignment.MiddleLeft);
        // Shares the top right corner with the close button: this label spans 10 to 210 units from
        // the right edge and the button 20 to 84, at overlapping heights. Text shown here together
        // with the button would collide with it.
        panels.InterstitialWait = Label(inter.Transform, "AdCloseWait", "", new Vector2(1f, 1f), new Vector2(-110f, -40f), new Vector2(200f, 36f), 22f, false, InterfaceColors.Muted);
        panels.InterstitialClose = Button(inter.Transform, "AdClose", new Vector2(1f, 1f), new Vector2(-52f, -52f), new Vector2(64f, 64f),
            InterfaceColors.Well, caption: "X", fontSize: 30f);
        panels.InterstitialLayer = inter.GetComponent<Canvas>();

        GameObject video = Canvas(world, host.Transform, "ServiceRewardedVideo", AdsOrder);
        Backdrop(video, new Color(0f, 0f, 0f, 0.96f));
        Image frame = Picture(video.Transform, "VideoPicture", PromotionArt.Poster, Centre, new Vector2(0f, 40f), new Vector2(960f, 540f));
        frame.PreserveAspect = true;
        // The badge and its two texts are siblings, all measured from the screen centre. The badge
        // covers y from -60 to 140, the heading 80 to 120 and the number -25 to 85, so moving the
        // badge means moving the texts by the same amount.
        Panel(video.Transform, "VideoBadge", Centre, new Vector2(0f, 40f), new Vector2(260f, 200f), InterfaceColors.Panel, 24f);
        Label(video.Transform, "VideoRewardIn", "Reward in", Centre, new Vector2(0f, 100f), new Vector2(260f, 40f), 26f, false, InterfaceColors.Muted);
        // The "5" is only the text the label is built with; the component holds the reference
        // through which it can be changed.
        panels.VideoCountdown = Label(video.Transform, "VideoCountdown", "5", Centre, new Vector2(0f, 30f), new Vector2(260f, 110f), 96f, true, InterfaceColors.Amber);
        Image track = Panel(video.Transform, "VideoTrack", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(960f, 14f), InterfaceColors.Well, 7f, false);
        // The bar is a child of the track and fills horizontally, so progress can be shown by the
        // filled share without resizing it. Its corner radius of 7 matches the track's, half of
        // the 14-unit height, which keeps the ends aligned.
        panels.VideoProgress = track.GameObject.World.CreateGameObject("VideoProgress", track.Transform).AddComponent(new Image
        {
            Color = InterfaceColors.Amber, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, CornerRadius = 7f, RaycastTarget = false,
        });
        // Makes the bar take the whole area of its track, so a full bar and the track coincide
        // whatever width the track is given.
        panels.VideoProgress.RectTransform.Stretch();
        panels.VideoSource = Label(video.Transform, "VideoSource", "AD", new Vector2(0f, 1f), new Vector2(110f, -30f), new Vector2(200f, 32f), 18f, false, InterfaceColors.Muted, TextAlignment.MiddleLeft);
        // Hangs just below the skip button: the button ends 50 + 28 = 78 units from the top and
        // this note begins at 100 - 15 = 85.
        Label(video.Transform, "VideoSkipNote", "Skipping forfeits the reward", new Vector2(1f, 1f), new Vector2(-250f, -100f), new Vector2(360f, 30f), 18f, false, InterfaceColors.Muted);
        panels.VideoSkip = Button(video.Transform, "VideoSkip", new Vector2(1f, 1f), new Vector2(-120f, -50f), new Vector2(180f, 56f),
            InterfaceColors.Well, caption: "Skip", fontSize: 24f);
        panels.VideoLayer = video.GetComponent<Canvas>();

        host.AddComponent(panels);
    }

    /// <summary>
    /// The layer sits above the ads and below the dialog, so a dialog can still be answered while
    /// loading is shown. Its light backdrop takes presses like the darker ones.
    /// </summary>
    private static void BuildLoading(World world, GameObject host)
    {
        var loading = new LoadingIndicator();
        GameObject layer = Canvas(world, host.Transform, "ServiceLoading", LoadingOrder);
        Backdrop(layer, new Color(0f, 0f, 0f, 0.35f));
        Panel(layer.Transform, "LoadingPanel", Centre, Vector2.Zero, new Vector2(300f, 120f), InterfaceColors.Panel, 18f);
        GameObject spinner = Node(layer.Transform, "LoadingSpinner", Centre, new Vector2(-90f, 0f), new Vector2(56f, 56f));
        spinner.AddComponent(new Image { Sprite = new Sprite("Ring", SpriteShape.Ring), Color = InterfaceColors.Amber, RaycastTarget = false });
        Label(layer.Transform, "LoadingTitle", "Loading", Centre, new Vector2(40f, 16f), new Vector2(180f, 36f), 28f, true);
        Label(layer.Transform, "LoadingWait", "Wait", Centre, new Vector2(40f, -20f), new Vector2(180f, 30f), 20f, false, InterfaceColors.Muted);
        loading.Layer = layer.GetComponent<Canvas>();
        // The component gets the spinner's transform separately from the layer, so the ring can be
        // moved without touching the panel or the texts.
        loading.Spinner = spinner.Transform;
        host.AddComponent(loading);
    }

    /// <summary>
    /// Title and message start empty and the button captions are handed over as well, so one dialog
    /// can serve different questions.
    /// </summary>
    private static void BuildDialog(World world, GameObject host)
    {
        var dialog = new AlertDialogView();
        GameObject layer = Canvas(world, host.Transform, "ServiceDialog", DialogOrder);
        Backdrop(layer, InterfaceColors.Backdrop);
        Panel(layer.Transform, "DialogPanel", Centre, Vector2.Zero, new Vector2(620f, 300f), new Color(0.08f, 0.09f, 0.12f, 0.97f), 22f);
        dialog.Title = Label(layer.Transform, "DialogTitle", "", Centre, new Vector2(0f, 100f), new Vector2(560f, 44f), 24f, true, InterfaceColors.Amber);
        dialog.Message = Label(layer.Transform, "DialogMessage", "", Centre, new Vector2(0f, 25f), new Vector2(560f, 90f), 30f, true);
        dialog.Message.Wrap = true;
        dialog.Yes = Button(layer.Transform, "DialogYes", Centre, new Vector2(-140f, -90f), new Vector2(220f, 64f), InterfaceColors.Amber, caption: "Yes", ink: InterfaceColors.Ink, fontSize: 26f);
        // The caption is looked up by name among the button's children. If there is no child
        // called "Caption", the field stays null, so users of it have to allow for that.
        dialog.YesCaption = dialog.Yes.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        dialog.No = Button(layer.Transform, "DialogNo", Centre, new Vector2(140f, -90f), new Vector2(220f, 64f), InterfaceColors.Well, caption: "No", fontSize: 26f);
        dialog.NoCaption = dialog.No.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        dialog.Layer = layer.GetComponent<Canvas>();
        host.AddComponent(dialog);
    }

    /// <summary>
    /// Unlike the other full-screen layers, this one has no backdrop, because a toast must not stop
    /// play.
    /// </summary>
    private static void BuildToast(World world, GameObject host)
    {
        var toast = new ToastView();
        GameObject layer = Canvas(world, host.Transform, "ServiceToast", ToastOrder);
        // Lets presses through to whatever lies below, which matters because this is the topmost
        // layer.
        layer.GetComponent<Canvas>()!.BlocksRaycasts = false;
        // Room for two lines: a long message (sharing, in German) wraps rather than running out of the panel.
        toast.Panel = Panel(layer.Transform, "ToastPanel", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(940f, 100f), new Color(0.05f, 0.05f, 0.07f, 0.92f), 35f);
        // A sibling of the panel, not a child, so it repeats the panel's anchor and position. Its
        // size leaves 30 units free at each side and 6 above and below.
        toast.Message = Label(layer.Transform, "ToastMessage", "", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(880f, 88f), 26f, false);
        toast.Message.Wrap = true;
        toast.Layer = layer.GetComponent<Canvas>();
        host.AddComponent(toast);
    }

    // A full-screen block that takes every press, so nothing beneath the layer can be worked.
    private static void Backdrop(GameObject layer, Color color)
    {
        // Callers invoke this straight after creating the canvas; a later call would put the block
        // over the widgets already made.
        GameObject block = Fill(layer.Transform, "Backdrop");
        block.AddComponent(new Image { Color = color, RaycastTarget = true });
    }
}
