/*
 * Builds the level's popups (result, failure, crash, pause and the exit, rate, share and tutorial
 * dialogs) as canvases that start hidden. The Build methods get their shell from Popup, which
 * returns the canvas's ButtonAnims and the panel to fill; they keep the ButtonAnims in the shared
 * LevelInterfaceParts and register the popup's main button with parts.Keyboard. Icons and Keyboard
 * must therefore be set in the parts beforehand, and BuildResult must run before BuildDialogs,
 * whose rate offer reads parts.LevelComplete. Labels created with empty text are found and filled
 * later by their object names.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using static Railvista.Game.Scenes.Interface.LevelInterfaceKit;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Presentation.Decor;
using Railvista.Game.Presentation.Feedback;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Services;

namespace Railvista.Game.Scenes.Interface;

public static partial class LevelInterface
{
    /// <summary>
    /// Anchor at the middle of the parent. Positions given with it are offsets from there, with y
    /// growing upwards, so a panel 540 high reaches from -270 to 270.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Fills the result popup from top to bottom: stars, experience, reward, ghost line, then two
    /// rows of buttons. The values are left blank here and only their names tie them to the code
    /// that writes them.
    /// </summary>
    private static void BuildResult(World world, Transform root, LevelInterfaceParts parts)
    {
        LevelInterfaceIcons icons = parts.Icons;
        (ButtonAnims anims, Transform panel) = Popup(world, root, ObjectNames.LevelComplete, ResultOrder, new Vector2(640f, 540f), "LEVEL COMPLETE", InterfaceColors.Green);
        parts.LevelComplete = anims;

        // The three arrays are read by the same index, one entry per star. The middle star is 24
        // larger and sits 22 higher, so the lower edges come out at 60, 70 and 60, clear of the
        // points labels, whose tops are at 53.
        float[] xs = [-150f, 0f, 150f];
        float[] ys = [112f, 134f, 112f];
        float[] sizes = [104f, 128f, 104f];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(xs[i], ys[i]);
            // The faint slot has the same place and size as its star, so an outline of the star
            // remains when the star itself is not shown.
            Picture(panel, "StarSlot" + (i + 1), icons.StarSlot, Centre, at, new Vector2(sizes[i], sizes[i]), new Color(1f, 1f, 1f, 0.14f));
            // Object names count from 1 while the arrays count from 0: index 0 makes
            // ResultStar(1). Code that looks the stars up by name depends on that shift.
            Picture(panel, ObjectNames.ResultStar(i + 1), icons.Star, Centre, at, new Vector2(sizes[i], sizes[i]));
            Label(panel, ObjectNames.ResultStarPoints(i + 1), "", Centre, new Vector2(xs[i], 40f), new Vector2(130f, 26f), 17f, color: InterfaceColors.Muted);
        }

        // This row and the reward row are 54 high with centres 64 apart, which leaves a gap of 10.
        // Moving one means moving the other and the ghost line below.
        Image xpRow = Panel(panel, "ExperienceRow", Centre, new Vector2(0f, -16f), new Vector2(520f, 54f), InterfaceColors.Well, 14f, border: false);
        Picture(xpRow.Transform, "ExperienceIcon", icons.Star, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(30f, 30f));
        Label(xpRow.Transform, "ExperienceLabel", "EXPERIENCE", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(180f, 40f), 20f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        Label(xpRow.Transform, ObjectNames.ResultExperience, "", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(210f, 44f), 28f, bold: true, alignment: TextAlignment.MiddleRight);

        Image coinRow = Panel(panel, "RewardRow", Centre, new Vector2(0f, -80f), new Vector2(520f, 54f), InterfaceColors.Well, 14f, border: false);
        Picture(coinRow.Transform, "RewardIcon", icons.Coin, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(32f, 32f));
        Label(coinRow.Transform, "RewardLabel", "REWARD", new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(180f, 40f), 20f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        // CounterRunUp goes on the value label's own object, beside the Text, and not on the row.
        // The experience value above has none.
        Label(coinRow.Transform, ObjectNames.ResultReward, "", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(210f, 44f), 28f, bold: true, color: InterfaceColors.Amber, alignment: TextAlignment.MiddleRight)
            .GameObject.AddComponent<CounterRunUp>();

        // Created blank, so the line takes up its place in the layout but shows nothing until a
        // text is written to it.
        Label(panel, ObjectNames.GhostResult, "", Centre, new Vector2(0f, -134f), new Vector2(560f, 32f), 22f, bold: true, color: new Color(0.75f, 0.9f, 1f));

        // Offsets inside the row are measured from the row's middle. Home covers -258 to -154,
        // Retry -140 to -36 and Next -16 to 264, so a wider button needs its neighbours moved too.
        GameObject row = Row(panel, "ResultButtons", new Vector2(0f, -192f), new Vector2(560f, 90f), delay: 0.15f);
        Button(row.Transform, ObjectNames.Home, Centre, new Vector2(-206f, 0f), new Vector2(104f, 72f), InterfaceColors.Well, icons.Home, radius: 22f);
        Button(row.Transform, ObjectNames.Retry, Centre, new Vector2(-88f, 0f), new Vector2(104f, 72f), InterfaceColors.Well, icons.Retry, radius: 22f);
        Button next = Button(row.Transform, ObjectNames.NextLevel, Centre, new Vector2(124f, 0f), new Vector2(280f, 80f), InterfaceColors.Amber, icons.Play, "NEXT LEVEL", InterfaceColors.Ink, radius: 26f, fontSize: 26f);

        // Lies below the panel, not on it: the panel ends at -270 and this row starts at -290. A
        // taller panel would run into it unless the offset changes as well.
        GameObject extras = Row(panel, "ResultExtras", new Vector2(0f, -322f), new Vector2(560f, 64f), delay: 0.3f);
        // Shown once the drive has been recorded to its result (the level controller's recorder shows it).
        Button(extras.Transform, ObjectNames.WatchReplay, Centre, new Vector2(-186f, 0f), new Vector2(212f, 60f), InterfaceColors.Panel, icons.Play, "Watch replay", radius: 20f, fontSize: 21f)
            .GameObject.SetActive(false);
        // The amount is only a caption; nothing here grants coins. The failed popup repeats the
        // same words, so the two must be changed together.
        Button(extras.Transform, ObjectNames.RewardVideo, Centre, new Vector2(14f, 0f), new Vector2(176f, 60f), InterfaceColors.Panel, icons.Video, "+500 COINS", InterfaceColors.Amber, radius: 20f, fontSize: 19f);
        Button(extras.Transform, ObjectNames.Share, Centre, new Vector2(136f, 0f), new Vector2(56f, 60f), InterfaceColors.Panel, icons.Share, radius: 20f);
        // Uses the letter as its caption in place of an icon, and a fixed colour of its own
        // instead of one from InterfaceColors.
        Button(extras.Transform, ObjectNames.SocialShare, Centre, new Vector2(198f, 0f), new Vector2(56f, 60f), new Color(0.23f, 0.35f, 0.6f, 0.95f), caption: "f", fontSize: 32f, radius: 20f);
        LinkButton.Attach(Button(extras.Transform, ObjectNames.MoreGames, Centre, new Vector2(260f, 0f), new Vector2(56f, 60f), InterfaceColors.Panel, icons.Grid, radius: 20f).GameObject, LinkKind.MoreGames);
        // The default is tied to the popup's canvas object, the same one that carries the
        // ButtonAnims, so each popup can have its own.
        parts.Keyboard.AddDefault(anims.GameObject, next);
    }

    /// <summary>
    /// Uses the same ResultOrder as the result popup, and the same object names for Home, Retry,
    /// RewardVideo and MoreGames. A search by name from the common root can therefore meet several
    /// buttons; search below the popup wanted.
    /// </summary>
    private static void BuildFailure(World world, Transform root, LevelInterfaceParts parts)
    {
        LevelInterfaceIcons icons = parts.Icons;
        (ButtonAnims anims, Transform panel) = Popup(world, root, ObjectNames.LevelFailed, ResultOrder, new Vector2(600f, 470f), "LEVEL FAILED", InterfaceColors.Red);
        parts.LevelFailed = anims;
        Text timesUp = Label(panel, ObjectNames.TimesUpText, "TIME'S UP!", Centre, new Vector2(0f, 130f), new Vector2(400f, 44f), 32f, bold: true, color: InterfaceColors.Amber);
        // Only the Text component is off; the object stays active and keeps its place. Code that
        // shows the message has to enable the component, as activating the object would change
        // nothing.
        timesUp.Enabled = false;

        // CounterRow returns the value label, so the run-up can be attached to it directly. The
        // other two rows drop the result and have no run-up.
        CounterRow(panel, "CoinsRow", icons.Coin, "COINS", ObjectNames.FailedCoins, new Vector2(0f, 62f), InterfaceColors.Amber).GameObject.AddComponent<CounterRunUp>();
        // The caption says points, but the value label is named ObjectNames.FailedDistance; code
        // filling this row has to use that name.
        CounterRow(panel, "PointsRow", icons.Star, "POINTS", ObjectNames.FailedDistance, new Vector2(0f, 0f), InterfaceColors.Text);
        CounterRow(panel, "WalletRow", icons.Coin, "TOTAL", ObjectNames.FailedTotalCoins, new Vector2(0f, -62f), InterfaceColors.Text);

        GameObject row = Row(panel, "FailedButtons", new Vector2(0f, -166f), new Vector2(520f, 90f), delay: 0.15f);
        Button(row.Transform, ObjectNames.Home, Centre, new Vector2(-150f, 0f), new Vector2(104f, 72f), InterfaceColors.Well, icons.Home, radius: 22f);
        Button retry = Button(row.Transform, ObjectNames.Retry, Centre, new Vector2(70f, 0f), new Vector2(260f, 80f), InterfaceColors.Amber, icons.Retry, "TRY AGAIN", InterfaceColors.Ink, radius: 26f, fontSize: 26f);

        GameObject extras = Row(panel, "FailedExtras", new Vector2(0f, -288f), new Vector2(520f, 64f), delay: 0.3f);
        Button(extras.Transform, ObjectNames.RewardVideo, Centre, new Vector2(-40f, 0f), new Vector2(280f, 60f), InterfaceColors.Panel, icons.Video, "+500 COINS", InterfaceColors.Amber, radius: 20f, fontSize: 22f);
        LinkButton.Attach(Button(extras.Transform, ObjectNames.MoreGames, Centre, new Vector2(146f, 0f), new Vector2(60f, 60f), InterfaceColors.Panel, icons.Grid, radius: 20f).GameObject, LinkKind.MoreGames);
        parts.Keyboard.AddDefault(anims.GameObject, retry);
    }

    /// <summary>
    /// The buttons sit on the panel itself and not in a Row, so they appear together with the panel
    /// and have no slide of their own.
    /// </summary>
    private static void BuildCrash(World world, Transform root, LevelInterfaceParts parts)
    {
        LevelInterfaceIcons icons = parts.Icons;
        (ButtonAnims anims, Transform panel) = Popup(world, root, ObjectNames.LevelCrashed, CrashOrder, new Vector2(560f, 420f), "CRASH!", InterfaceColors.Red);
        parts.LevelCrashed = anims;
        Picture(panel, "CrashIcon", icons.Crash, Centre, new Vector2(0f, 92f), new Vector2(84f, 84f), InterfaceColors.Amber);
        Text message = Label(panel, "CrashMessage", "Back the train away from the obstacle and drive on, or give up the run.", Centre,
            new Vector2(0f, 8f), new Vector2(470f, 70f), 22f, color: InterfaceColors.Muted);
        // The sentence is too long for one line of the 470 wide label; without wrapping it would
        // not stay inside it.
        message.Wrap = true;
        Button back = Button(panel, ObjectNames.ReverseRun, Centre, new Vector2(0f, -86f), new Vector2(360f, 76f), InterfaceColors.Amber, icons.Video, "BACK AWAY", InterfaceColors.Ink, radius: 26f, fontSize: 26f);
        Button(panel, ObjectNames.CloseCrash, Centre, new Vector2(0f, -166f), new Vector2(220f, 56f), InterfaceColors.Well, caption: "GIVE UP", radius: 22f, fontSize: 22f);
        parts.Keyboard.AddDefault(anims.GameObject, back);
    }

    private static void BuildPause(World world, Transform root, LevelInterfaceParts parts)
    {
        LevelInterfaceIcons icons = parts.Icons;
        (ButtonAnims anims, Transform panel) = Popup(world, root, ObjectNames.PausePopup, PauseOrder, new Vector2(440f, 470f), "PAUSED", InterfaceColors.Text);
        parts.PausePopUp = anims;
        Button resume = Button(panel, ObjectNames.Resume, Centre, new Vector2(0f, 92f), new Vector2(320f, 78f), InterfaceColors.Amber, icons.Play, "RESUME", InterfaceColors.Ink, radius: 26f, fontSize: 26f);
        Button(panel, ObjectNames.Retry, Centre, new Vector2(0f, 4f), new Vector2(320f, 64f), InterfaceColors.Well, icons.Retry, "RESTART", radius: 22f, fontSize: 22f);
        Button(panel, ObjectNames.Home, Centre, new Vector2(0f, -76f), new Vector2(320f, 64f), InterfaceColors.Well, icons.Home, "MENU", radius: 22f, fontSize: 22f);

        // The sound switch is a bare icon the controller swaps between its two pictures, over a round face.
        Panel(panel, "SoundFace", Centre, new Vector2(-44f, -164f), new Vector2(64f, 64f), InterfaceColors.Well, 20f, border: false);
        // Put together by hand so that the Image sits on the named object itself, where its Sprite
        // can be exchanged. The icon is 40 wide on a face of 64, which leaves a rim of 12; both
        // share one position and must move together.
        GameObject sound = Node(panel, ObjectNames.Sound, Centre, new Vector2(-44f, -164f), new Vector2(40f, 40f));
        sound.AddComponent(new Image { Sprite = icons.SoundOn, PreserveAspect = true });
        sound.AddComponent<Button>();
        sound.AddComponent<UIButtonClickAnimation>();
        LinkButton.Attach(Button(panel, ObjectNames.MoreGames, Centre, new Vector2(44f, -164f), new Vector2(64f, 64f), InterfaceColors.Well, icons.Grid, radius: 20f).GameObject, LinkKind.MoreGames);
        parts.Keyboard.AddDefault(anims.GameObject, resume);
    }

    private static void BuildDialogs(World world, Transform root, LevelInterfaceParts parts)
    {
        LevelInterfaceIcons icons = parts.Icons;

        (ButtonAnims exit, Transform exitPanel) = Popup(world, root, ObjectNames.ExitPopup, DialogOrder, new Vector2(520f, 300f), "LEAVE THE GAME?", InterfaceColors.Text);
        parts.ExitCanvas = exit;
        Button stay = Button(exitPanel, ObjectNames.ExitNo, Centre, new Vector2(-110f, -50f), new Vector2(190f, 70f), InterfaceColors.Amber, caption: "PLAY ON", ink: InterfaceColors.Ink, radius: 24f);
        Button leave = Button(exitPanel, "ExitYes", Centre, new Vector2(110f, -50f), new Vector2(190f, 70f), InterfaceColors.Well, caption: "QUIT", radius: 24f);
        // These two are not named buttons of the level's routers; they call the controller directly.
        GameSession session = GameSession.Of(exitPanel.GameObject.World);
        // The manager is looked up at each press, not when the popup is built, so it may be
        // created later. If none is found, the press does nothing.
        stay.Clicked += () => session.Find<GamePlayManager>()?.CloseExit();
        leave.Clicked += () => session.Find<GamePlayManager>()?.OnExitClick();
        parts.Keyboard.AddDefault(exit.GameObject, stay);

        (ButtonAnims rate, Transform ratePanel) = Popup(world, root, ObjectNames.RatePopup, DialogOrder, new Vector2(560f, 380f), "ENJOYING THE RIDE?", InterfaceColors.Amber);
        parts.RateCanvas = rate;
        for (int i = 0; i < 5; i++)
        {
            Picture(ratePanel, "RateStar" + (i + 1), icons.Star, Centre, new Vector2(-120f + i * 60f, 74f), new Vector2(50f, 50f));
        }
        Text rateText = Label(ratePanel, "RateMessage", "Rate the game and help us lay more track.", Centre, new Vector2(0f, 6f), new Vector2(480f, 50f), 22f, color: InterfaceColors.Muted);
        rateText.Wrap = true;
        Button rateNow = Bound(Button(ratePanel, ObjectNames.Rate, Centre, new Vector2(0f, -70f), new Vector2(300f, 70f), InterfaceColors.Amber, caption: "RATE NOW", ink: InterfaceColors.Ink, radius: 24f));
        Bound(Button(ratePanel, ObjectNames.Later, Centre, new Vector2(-90f, -146f), new Vector2(160f, 52f), InterfaceColors.Well, caption: "LATER", radius: 20f, fontSize: 20f));
        Bound(Button(ratePanel, ObjectNames.Cancel, Centre, new Vector2(90f, -146f), new Vector2(160f, 52f), InterfaceColors.Well, caption: "NO THANKS", radius: 20f, fontSize: 20f));
        parts.Keyboard.AddDefault(rate.GameObject, rateNow);
        // The level controller offers the rate popup by switching this object on.
        GameObject offer = world.CreateGameObject("RatePopUp", rate.Transform);
        // Switched off before the opener is added, so that the component joins an inactive object
        // and building the interface does not open the popup.
        offer.SetActive(false);
        // Replaces takes the value parts.LevelComplete has at this moment; with BuildResult not
        // yet run, the opener would have no result popup to replace.
        offer.AddComponent(new PopupOpener { Popup = rate, Replaces = parts.LevelComplete, State = GameState.Rate });
        parts.RateOffer = offer;

        (ButtonAnims share, Transform sharePanel) = Popup(world, root, ObjectNames.SharePopup, DialogOrder, new Vector2(520f, 320f), "SHARE YOUR RUN", InterfaceColors.Amber);
        parts.ShareCanvas = share;
        Picture(sharePanel, "ShareIcon", icons.Share, Centre, new Vector2(0f, 46f), new Vector2(70f, 70f), InterfaceColors.Text);
        // Has the same name as the Share button of the result popup, but Bound sends this one's
        // presses to the set-up component, while that one is left to the level controller.
        Button shareNow = Bound(Button(sharePanel, ObjectNames.Share, Centre, new Vector2(-100f, -70f), new Vector2(190f, 70f), InterfaceColors.Amber, caption: "SHARE", ink: InterfaceColors.Ink, radius: 24f));
        Bound(Button(sharePanel, ObjectNames.Cancel, Centre, new Vector2(100f, -70f), new Vector2(190f, 70f), InterfaceColors.Well, caption: "CANCEL", radius: 24f));
        parts.Keyboard.AddDefault(share.GameObject, shareNow);

        (ButtonAnims tutorial, Transform tutorialPanel) = Popup(world, root, "NewTutorialUI", DialogOrder, new Vector2(600f, 360f), "TUTORIAL COMPLETE", InterfaceColors.Green);
        parts.NewTutorialUI = tutorial;
        Text tip = Label(tutorialPanel, "TutorialMessage", "You are ready to drive. Keep to the limits, sound the horn at crossings and stop at every station.",
            Centre, new Vector2(0f, 20f), new Vector2(520f, 110f), 22f, color: InterfaceColors.Muted);
        tip.Wrap = true;
        Button go = Bound(Button(tutorialPanel, ObjectNames.TutorialContinue, Centre, new Vector2(0f, -100f), new Vector2(300f, 74f), InterfaceColors.Amber, icons.Play, "CONTINUE", InterfaceColors.Ink, radius: 26f, fontSize: 26f));
        parts.Keyboard.AddDefault(tutorial.GameObject, go);
    }

    /// <summary>A popup: a hidden canvas with a dimming backdrop and a panel that grows in, and its title.</summary>
    private static (ButtonAnims Anims, Transform Panel) Popup(World world, Transform root, string name, int order, Vector2 size, string title, Color titleColor)
    {
        GameObject go = Canvas(world, root, name, order);
        // Hides the popup by its Canvas component alone. The object is not deactivated, so a child
        // such as the rate offer can still become active while the popup is hidden.
        go.GetComponent<Canvas>()!.Enabled = false;
        GameObject backdrop = Fill(go.Transform, "Backdrop");
        // Starts disabled and is passed to ButtonAnims below as its BlackTexture.
        backdrop.AddComponent(new Image { Color = InterfaceColors.Backdrop, Enabled = false });
        Image panel = Panel(go.Transform, "Panel", Centre, Vector2.Zero, size, new Color(0.07f, 0.08f, 0.1f, 0.9f), 28f);
        // Makes the panel take the pointer, so a press between its buttons lands on the panel and
        // not on what lies behind.
        panel.RaycastTarget = true;
        Animate(panel.GameObject, new MoveUIBase { Popup = true, Val = 0.55f, Duration = 0.45f, EffectType = Ease.OutBack });
        // The title is placed from the panel's top edge, so it stays there at any panel height.
        // InterfaceTexts finds captions by their exact English text, so rewording one here without
        // its table entry leaves it untranslated.
        Text heading = Label(panel.Transform, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(size.X - 40f, 56f), 40f, bold: true, color: titleColor);
        Animate(heading.GameObject, new MoveUIBase { AlphaFade = true, IsText = true, TextColor = titleColor, Duration = 0.5f, Delay = 0.15f, EffectType = Ease.Linear });
        ButtonAnims anims = go.AddComponent(new ButtonAnims { BlackScreen = true, BlackTexture = backdrop });
        return (anims, panel.Transform);
    }

    /// <summary>A group of buttons that slides up into place a moment after its popup opens.</summary>
    private static GameObject Row(Transform panel, string name, Vector2 position, Vector2 size, float delay)
    {
        GameObject row = Node(panel, name, Centre, position, size);
        // OutBack runs a little past the end position and settles back. With the delays in use,
        // the main buttons arrive at 0.6 and the extras at 0.75, both after the panel, which is
        // done at 0.45.
        Animate(row, new MoveUIBase { YDir = true, Up = false, AddValue = 120, Duration = 0.45f, Delay = delay, EffectType = Ease.OutBack });
        return row;
    }

    private static Text CounterRow(Transform panel, string name, Sprite icon, string caption, string valueName, Vector2 position, Color valueColor)
    {
        // The caption covers 60 to 240 of the row's 480 and the value 275 to 465, so long values
        // grow leftwards from the right edge towards the caption.
        Image row = Panel(panel, name, Centre, position, new Vector2(480f, 52f), InterfaceColors.Well, 14f, border: false);
        Picture(row.Transform, name + "Icon", icon, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(30f, 30f));
        Label(row.Transform, name + "Label", caption, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(180f, 40f), 20f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        return Label(row.Transform, valueName, "", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(190f, 44f), 28f, bold: true, color: valueColor, alignment: TextAlignment.MiddleRight);
    }

    /// <summary>Hands a button's presses to the level's set-up component instead of the level controller.</summary>
    private static Button Bound(Button button)
    {
        // The component's presence is what redirects the presses. The button is returned so that
        // the call can wrap its creation and the result still serve as a keyboard default.
        button.GameObject.AddComponent<LevelEnablerButton>();
        return button;
    }
}
