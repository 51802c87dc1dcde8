/*
 * Builds five game-services panels in code and leaves their behaviour to components on the host.
 * Each builder creates its component and passes it to Sheet, which makes the canvas, the blocking
 * backdrop, the titled sheet and the close button, and stores the layer and that button in the
 * component. The builder then fills the returned sheet, stores the widgets that will change, and
 * adds the component to the host. Positions are measured from the sheet, so a panel's contents
 * stay together. Localization comes last, once the texts exist.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Social;

namespace Railvista.Game.Scenes.Interface;
using static LevelInterfaceKit;

/// <summary>
/// The game-services panels, built once on the persistent service object so every scene can open them: the
/// leaderboard, the achievement list, the star rating, the rate-and-share questions and the sign-in screen. They sit
/// above the scenes' own interface and below the ads and dialogs.
/// </summary>
public static class SocialOverlay
{
    /// <summary>Layer of the panels.</summary>
    public const int PanelOrder = 900;

    /// <summary>
    /// Anchor for the middle of the parent, which for most widgets here is the sheet and not the
    /// screen.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color SheetColor = new(0.07f, 0.08f, 0.11f, 0.97f);

    /// <summary>Builds the panels under <paramref name="host"/> and adds their components there.</summary>
    public static void Build(GameObject host)
    {
        World world = host.World;
        // All five panels use PanelOrder, so the layer number does not settle which is on top if
        // two are open at once.
        BuildLeaderboard(world, host);
        BuildAchievements(world, host);
        BuildStarRating(world, host);
        BuildRateAndShare(world, host);
        BuildSignIn(world, host);
        // Works from the host's transform, so it must come after the builders: a text made later
        // would not be there to be found.
        InterfaceTexts.LocalizeOverlay(host.Transform);
    }

    /// <summary>
    /// The stars, the panel and the click components depend on each other through names and child
    /// order, so those are part of the contract here and not mere labels.
    /// </summary>
    private static void BuildStarRating(World world, GameObject host)
    {
        var panel = new RatePopUp_Zembrik();
        Transform sheet = Sheet(world, host, panel, "RatePanel", "Enjoying Railvista?", new Vector2(640f, 400f));
        Label(sheet, "RatePrompt", "Tap the stars to rate the ride", Centre, new Vector2(0f, 70f), new Vector2(560f, 36f), 24f, false, InterfaceColors.Muted);
        LevelInterfaceIcons icons = LevelInterfaceIcons.Shared;
        for (int i = 0; i < 5; i++)
        {
            // Each star's name is its index and its first child the lit picture, which the panel shows and hides.
            Button star = Button(sheet, i.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2((i - 2) * 100f, -10f),
                new Vector2(88f, 88f), new Color(1f, 1f, 1f, 0.06f));
            GameObject lit = Node(star.Transform, "Lit", Centre, Vector2.Zero, new Vector2(70f, 70f));
            // Moves the lit picture to the front of the child list, even if the button was created
            // with a child of its own. The slot is added afterwards and so stays behind it in that
            // list.
            lit.Transform.SetSiblingIndex(0);
            lit.AddComponent(new Image { Sprite = icons.Star, Color = InterfaceColors.Amber, PreserveAspect = true, RaycastTarget = false });
            Picture(star.Transform, "Slot", icons.StarSlot, Centre, Vector2.Zero, new Vector2(70f, 70f), new Color(1f, 1f, 1f, 0.35f));
            // Each star has its own click component, which must be told its button. Adding the
            // stars in loop order makes a star's place in the list equal to its name: the third is
            // "2" and sits at (2 - 2) * 100 = 0, the middle.
            star.GameObject.AddComponent<OnClickRate>().Button = star;
            panel.Stars.Add(star);
        }
        // This button and the thank-you button have the same position and size, so showing one
        // means hiding the other. The panel gets their game objects, which can be switched on and
        // off whole.
        panel.RateButton = Button(sheet, "RateButton", Centre, new Vector2(0f, -120f), new Vector2(320f, 68f), InterfaceColors.Amber,
            caption: "Rate on the store", ink: InterfaceColors.Ink, fontSize: 26f).GameObject;
        panel.ThankYouButton = Button(sheet, "ThankYouButton", Centre, new Vector2(0f, -120f), new Vector2(320f, 68f), InterfaceColors.Well,
            caption: "Thank you!", fontSize: 26f).GameObject;
        host.AddComponent(panel);
        // Points at the host because the rating component was added there, not to the canvas.
        host.AddComponent(new RatePopHandler { RatePopObj = host });
    }

    /// <summary>
    /// Builds two question cards with the same layout and collects their buttons in one flat array,
    /// whose order the panel receives.
    /// </summary>
    private static void BuildRateAndShare(World world, GameObject host)
    {
        var panel = new RateAndShareRailvista();
        Transform sheet = Sheet(world, host, panel, "RateSharePanel", "Railvista", new Vector2(720f, 500f));
        var answers = new List<Button>();
        // Creates one card and appends its yes button, then its no button, to the shared list. The
        // yes and no arguments become the names of the button objects, not their captions. The
        // text comes back through an out parameter because the card itself is the return value.
        GameObject Question(string name, float y, string text, string yes, string no, out Text label)
        {
            GameObject card = Panel(sheet, name, Centre, new Vector2(0f, y), new Vector2(640f, 170f), new Color(1f, 1f, 1f, 0.05f), 18f).GameObject;
            label = Label(card.Transform, name + "Text", text, Centre, new Vector2(0f, 36f), new Vector2(600f, 60f), 26f, true);
            answers.Add(Button(card.Transform, yes, Centre, new Vector2(-130f, -40f), new Vector2(220f, 60f), InterfaceColors.Amber, caption: "Yes", ink: InterfaceColors.Ink));
            answers.Add(Button(card.Transform, no, Centre, new Vector2(130f, -40f), new Vector2(220f, 60f), InterfaceColors.Well, caption: "Not now"));
            return card;
        }
        // The call order fixes the answers as rate yes, rate no, share yes, share no, at indexes 0
        // to 3. Swapping these two calls would swap the pairs. The cards are 170 high, so centres
        // at 80 and -110 leave a gap of 20 between them.
        GameObject rate = Question("RateQuestion", 80f, "Would you rate Railvista on the store?", "RateButtonYes", "RateButtonNo", out Text rateText);
        GameObject share = Question("ShareQuestion", -110f, "Would you share Railvista with a friend?", "ShareButtonYes", "ShareButtonNo", out Text shareText);
        panel.RateNShare = [rate, share];
        panel.RateText = rateText;
        panel.ShareText = shareText;
        panel.Answers = answers.ToArray();
        host.AddComponent(panel);
    }

    /// <summary>
    /// Brings together three components on the host: the login handler, the calls object and the
    /// panel that refers to the calls object.
    /// </summary>
    private static void BuildSignIn(World world, GameObject host)
    {
        var panel = new SignInPanel();
        Transform sheet = Sheet(world, host, panel, "SignInPanel", "Sign in", new Vector2(680f, 460f));
        panel.Status = Label(sheet, "SignInStatus", "", Centre, new Vector2(0f, 90f), new Vector2(600f, 90f), 22f, false, InterfaceColors.Muted);
        panel.Status.Wrap = true;
        panel.GuestButton = Button(sheet, "SignInGuest", Centre, new Vector2(0f, -10f), new Vector2(360f, 70f), InterfaceColors.Amber,
            caption: "Sign in as guest", ink: InterfaceColors.Ink, fontSize: 26f);
        // Null if the button has no child named "Caption", so the panel has to allow for a missing
        // text.
        panel.GuestCaption = panel.GuestButton.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        panel.FacebookButton = Button(sheet, "SignInFacebook", Centre, new Vector2(-130f, -110f), new Vector2(230f, 56f), InterfaceColors.Well, caption: "Facebook", fontSize: 22f);
        panel.TwitterButton = Button(sheet, "SignInTwitter", Centre, new Vector2(130f, -110f), new Vector2(230f, 56f), InterfaceColors.Well, caption: "Twitter", fontSize: 22f);
        GameObject loading = Node(sheet, "SignInLoading", Centre, new Vector2(0f, -170f), new Vector2(300f, 30f));
        loading.AddComponent(new Text { Content = "Signing in…", FontSize = 20f, Color = InterfaceColors.Muted, Alignment = TextAlignment.MiddleCenter });
        // Starts hidden; the calls object receives it and can activate it while a sign-in is
        // running.
        loading.SetActive(false);
        var calls = new LoginSceneCalls { Loading = loading };
        // The panel and the host share this one instance, so the object the panel calls is the
        // same one that holds the loading text. The panel is added last, after both components it
        // works beside.
        panel.Calls = calls;
        host.AddComponent<LoginHandler>();
        host.AddComponent(calls);
        host.AddComponent(panel);
    }

    /// <summary>
    /// The number of rows comes from LeaderboardPanel.Places, so the array length always matches
    /// what the panel declares.
    /// </summary>
    private static void BuildLeaderboard(World world, GameObject host)
    {
        var panel = new LeaderboardPanel();
        Transform sheet = Sheet(world, host, panel, "LeaderboardPanel", "Leaderboard", new Vector2(760f, 640f));
        Label(sheet, "LeaderboardHeading", "Coins in the wallet", Centre, new Vector2(0f, 218f), new Vector2(640f, 30f), 20f, false, InterfaceColors.Muted);
        panel.Rows = new Text[LeaderboardPanel.Places];
        for (int i = 0; i < panel.Rows.Length; i++)
        {
            // Every second row gets a faint stripe, created before its text so that it lies behind
            // it. Rows are 36 apart and 34 high. A tenth would be centred at 178 - 9 * 36 = -146
            // and end at -163, above the player's own line, which starts at -176; an eleventh
            // would run into it.
            if (i % 2 == 0) Panel(sheet, "LeaderboardStripe" + i, Centre, new Vector2(0f, 178f - i * 36f), new Vector2(660f, 34f), new Color(1f, 1f, 1f, 0.05f), 8f, false);
            panel.Rows[i] = Label(sheet, "LeaderboardRow" + i, "", Centre, new Vector2(0f, 178f - i * 36f), new Vector2(640f, 34f), 22f,
                false, null, TextAlignment.MiddleLeft);
            panel.Rows[i].Shadow = false;
        }
        panel.Own = Label(sheet, "LeaderboardOwn", "", Centre, new Vector2(0f, -196f), new Vector2(660f, 40f), 26f, true, InterfaceColors.Amber);
        panel.Note = Label(sheet, "LeaderboardNote", "", Centre, new Vector2(0f, -240f), new Vector2(680f, 40f), 18f, false, InterfaceColors.Muted);
        panel.Note.Wrap = true;
        host.AddComponent(panel);
    }

    /// <summary>
    /// Fills a table whose three text arrays share one index, so entry i of each belongs to the
    /// same line.
    /// </summary>
    private static void BuildAchievements(World world, GameObject host)
    {
        var panel = new AchievementsPanel();
        Transform sheet = Sheet(world, host, panel, "AchievementsPanel", "Achievements", new Vector2(860f, 660f));
        // Ten lines are what the sheet holds: the last is centred at 200 - 9 * 42 = -178 and ends
        // at -197, while the note starts at -232. An eleventh would reach -239 and overlap the
        // note.
        const int rows = 10;
        panel.Titles = new Text[rows];
        panel.Goals = new Text[rows];
        panel.States = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = 200f - i * 42f;
            Panel(sheet, "AchievementRow" + i, Centre, new Vector2(0f, y), new Vector2(780f, 38f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.03f), 10f, false);
            // The columns meet without overlapping: titles span -380 to -120, goals -120 to 240
            // and states 250 to 390, where the row's background ends.
            panel.Titles[i] = Label(sheet, "AchievementTitle" + i, "", Centre, new Vector2(-250f, y), new Vector2(260f, 36f), 22f, true, null, TextAlignment.MiddleLeft);
            panel.Goals[i] = Label(sheet, "AchievementGoal" + i, "", Centre, new Vector2(60f, y), new Vector2(360f, 36f), 20f, false, InterfaceColors.Muted, TextAlignment.MiddleLeft);
            panel.States[i] = Label(sheet, "AchievementState" + i, "", Centre, new Vector2(320f, y), new Vector2(140f, 36f), 20f, true, InterfaceColors.Muted, TextAlignment.MiddleRight);
        }
        panel.Note = Label(sheet, "AchievementsNote", "", Centre, new Vector2(0f, -250f), new Vector2(760f, 36f), 18f, false, InterfaceColors.Muted);
        host.AddComponent(panel);
    }

    // A dimmed screen with a centred sheet, its title and a close button; returns the sheet to fill.
    private static Transform Sheet(World world, GameObject host, OverlayPanel panel, string name, string title, Vector2 size)
    {
        GameObject layer = Canvas(world, host.Transform, name, PanelOrder);
        // Comes before the sheet so that it lies behind it, and takes the presses that miss the
        // sheet.
        Fill(layer.Transform, name + "Backdrop").AddComponent(new Image { Color = InterfaceColors.Backdrop, RaycastTarget = true });
        Image sheet = Panel(layer.Transform, name + "Sheet", Centre, Vector2.Zero, size, SheetColor, 24f);
        // The width leaves 80 units free at each side. The close button reaches 44 + 28 = 72 units
        // in from the right edge, so a long title stays clear of it; a 640-wide sheet gets a
        // 480-wide title.
        Label(sheet.Transform, name + "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(size.X - 160f, 56f), 40f, true);
        panel.CloseButton = Button(sheet.Transform, name + "Close", new Vector2(1f, 1f), new Vector2(-44f, -44f), new Vector2(56f, 56f),
            InterfaceColors.Well, caption: "X", fontSize: 26f);
        // Sets the fields that all the panels share. The caller still has to add the component to
        // the host.
        panel.Layer = layer.GetComponent<Canvas>();
        return sheet.Transform;
    }
}
