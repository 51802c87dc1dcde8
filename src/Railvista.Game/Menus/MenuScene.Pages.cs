/*
 * Builds the main menu with its free-coins panel, and the settings, store, mode-selection and
 * race-selection pages. A page builder makes a canvas, adds the page's handler component, passes
 * the handler's OnClick to the buttons and stores in the handler the labels and pictures it
 * updates later. The handlers tell buttons apart by name, so a name such as "BTN_PLAY" must match
 * the handler's own. Build collects the returned roots, hides them and leaves it to the page
 * switcher to show one. Positions give the centre of a box, measured from the anchor that the
 * Place names.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using static Railvista.Game.Menus.MenuKit;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services;

namespace Railvista.Game.Menus;

public static partial class MenuScene
{
    private static GameObject BuildMainMenu(Scene scene)
    {
        GameObject page = Canvas(scene, "MainMenuPage", PageOrder);
        Transform t = page.Transform;
        MenuPageHandler handler = page.AddComponent<MenuPageHandler>();
        Action<string> click = handler.OnClick;

        GameObject shade = Node(t, "LeftShade", new Place(new Vector2(0f, 0.5f), new Vector2(310f, 0f), new Vector2(620f, 0f)));
        // Node places the shade on a single anchor point; moving the anchors to the bottom and top
        // edges stretches it. Its height of 0 is then added to the full page height, while both
        // anchors stay at x = 0, so the width remains 620.
        shade.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0f, 0f);
        shade.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 1f);
        // With RaycastTarget off the shade takes no presses itself.
        shade.AddComponent(new Image { Sprite = Icons.LeftShade, RaycastTarget = false });
        TitleLogo.Build(t, Place.TopLeft(300f, 100f, 500f, 112f), 1f);

        // The column of main choices down the left, the play button first so the focus starts on it.
        AmberButton(t, "BTN_PLAY", Place.TopLeft(230f, 268f, 380f, 100f), MenuTexts.Play, Icons.Level.Play, click, fontSize: 40f, radius: 30f);
        DarkButton(t, "BTN_SETTING", Place.TopLeft(230f, 384f, 380f, 78f), MenuTexts.Settings, Icons.Gear, click, fontSize: 28f);
        DarkButton(t, "BTN_STORE", Place.TopLeft(230f, 476f, 380f, 78f), MenuTexts.Store, Icons.Cart, click, fontSize: 28f);
        DarkButton(t, "BTN_GIFT", Place.TopLeft(230f, 568f, 380f, 78f), MenuTexts.FreeCoins, Icons.Gift, click, fontSize: 28f);

        // Services along the bottom left.
        IconButton(t, "BTN_ACHIEVEMENT", Place.BottomLeft(80f, 70f, 76f, 76f), Icons.Trophy, click, radius: 38f);
        IconButton(t, "BTN_LEADERBOARD", Place.BottomLeft(172f, 70f, 76f, 76f), Icons.Podium, click, radius: 38f);
        LinkButton.Attach(IconButton(t, "BTN_MORE_GAMES", Place.BottomLeft(264f, 70f, 76f, 76f), Icons.Level.Grid, click, radius: 38f).GameObject, LinkKind.MoreGames);

        // The handler exists before its label does. ShowBalance returns without noting the amount
        // while the label is null, so the first call after this line still writes the balance. The
        // badge gets no click callback here, unlike the one in TopBar.
        handler.TotalCoins = CoinBadge(t, Place.TopRight(150f, 52f, 240f, 64f), null);
        // The panel is built active; the handler's Start closes it, and "BTN_GIFT" opens it again.
        handler.Giftbox = BuildFreeCoinsPanel(t, click);
        return page;
    }

    /// <summary>The free-coins panel of the main menu: three follow rewards of 500 coins each, taken once.</summary>
    private static GameObject BuildFreeCoinsPanel(Transform page, Action<string> menuClick)
    {
        GameObject panel = Canvas(page, "GiftBox", PanelOrder);
        // The panel's canvas lies inside the page's canvas. Overriding the sorting lets its own
        // order of 20 count, which puts it above the page's 10.
        panel.GetComponent<Canvas>()!.OverrideSorting = true;
        Transform t = panel.Transform;
        // The dimmed backdrop blocks presses, so the main menu's buttons cannot be used behind the
        // open panel.
        Backdrop(t, "Dim", InterfaceColors.Backdrop, blocksPresses: true);
        Image card = Panel(t, "GiftCard", Place.Centre(0f, 0f, 720f, 520f), 32f, DeepPanel with { A = 0.97f });
        Transform c = card.Transform;
        Picture(c, "GiftIcon", Icons.Gift, Place.Top(0f, 62f, 70f, 70f), InterfaceColors.Amber);
        Label(c, "GiftTitle", MenuTexts.FreeCoins, Place.Top(0f, 128f, 600f, 50f), 38f, bold: true);
        Label(c, "GiftText", MenuTexts.FreeCoinsText, Place.Top(0f, 172f, 600f, 34f), 20f, color: InterfaceColors.Muted);

        // The rewards have their own component, and the three buttons call its methods directly
        // instead of passing a name to the main menu's handler.
        FreeCoinsPage rewards = panel.AddComponent<FreeCoinsPage>();
        rewards.FBBtn = RewardButton(c, "BTN_FACEBOOK_LIKE", 0, Icons.Facebook, MenuTexts.RewardFacebook, new Color(0.26f, 0.42f, 0.78f), _ => rewards.FbLike());
        rewards.SubscribeBtn = RewardButton(c, "BTN_SUBSCRIBE", 1, Icons.YouTube, MenuTexts.RewardYouTube, new Color(0.86f, 0.2f, 0.18f), _ => rewards.Subscribe());
        rewards.FollowBtn = RewardButton(c, "BTN_FOLLOW", 2, Icons.Instagram, MenuTexts.RewardInstagram, new Color(0.76f, 0.28f, 0.58f), _ => rewards.Follow());
        LinkButton.Attach(rewards.FBBtn.GameObject, LinkKind.Facebook);
        LinkButton.Attach(rewards.SubscribeBtn.GameObject, LinkKind.YouTube);
        LinkButton.Attach(rewards.FollowBtn.GameObject, LinkKind.Instagram);

        // Closing goes through the main menu's click callback, because MenuPageHandler is what
        // opens and closes the panel.
        IconButton(c, "BTN_GIFTCLOSE", Place.TopRight(40f, 40f, 56f, 56f), Icons.Close, menuClick, radius: 28f);
        return panel;
    }

    /// <summary>
    /// Makes one reward button: icon and caption on the left, coin and amount on the right. Rows
    /// are 86 apart and 72 high, so rows 0 to 2 are centred 250, 336 and 422 below the card's top.
    /// Returns the button's picture, through which the caller also reaches its GameObject.
    /// </summary>
    private static Image RewardButton(Transform card, string name, int row, Sprite icon, string captionKey, Color face, Action<string> onClick)
    {
        const float width = 560f, coinAt = -92f, coinSize = 34f;
        Button button = LevelInterfaceKit.Button(card, name, new Vector2(0.5f, 1f), new Vector2(0f, -250f - row * 86f), new Vector2(width, 72f), face, icon,
            GameSession.Of(card.GameObject.World).Texts.Text(captionKey), InterfaceColors.Text, 22f, 24f);
        Image coin = Picture(button.Transform, "RewardCoin", LevelInterfaceIcons.Shared.Coin, new Place(new Vector2(1f, 0.5f), new Vector2(coinAt, 0f), new Vector2(coinSize, coinSize)));
        if (button.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
        {
            Localize(caption, captionKey);
            // The caption ends short of the coin and its amount on the right, so a longer text (German, French) is
            // drawn smaller rather than under the coin.
            RectTransform box = caption.RectTransform;
            // The left edge stays where the kit put it, clear of the icon; only the right edge
            // moves. The sum takes the caption's position as its centre, measured from the middle
            // of the button.
            float left = box.AnchoredPosition.X - box.SizeDelta.X * 0.5f;
            // Half the width reaches the button's right edge at 280; the coin's centre is 92
            // inside it, its half size is 17 and 10 is left free, which gives 161. A caption
            // starting at -200 would become 361 wide with its centre at -19.5.
            float right = width * 0.5f + coinAt - coinSize * 0.5f - 10f;
            box.SizeDelta = new Vector2(right - left, box.SizeDelta.Y);
            box.AnchoredPosition = new Vector2((left + right) * 0.5f, box.AnchoredPosition.Y);
        }
        // A child of the coin, so it moves with it; its box begins 44 - 35 = 9 to the right of the
        // coin. The amount is fixed text, so changing it changes only what is shown, not what is
        // paid.
        Value(coin.Transform, "RewardAmount", "500", new Place(new Vector2(1f, 0.5f), new Vector2(44f, 0f), new Vector2(70f, 34f)), 22f, alignment: TextAlignment.MiddleLeft);
        Bind(button, onClick);
        return button.GetComponent<Image>()!;
    }

    private static GameObject BuildSettings(Scene scene)
    {
        GameObject page = Canvas(scene, "SettingsPage", PageOrder);
        Transform t = page.Transform;
        SettingPageHandler handler = page.AddComponent<SettingPageHandler>();
        Action<string> click = handler.OnClick;
        handler.TotalCoins = TopBar(t, MenuTexts.Settings, click);

        Image card = Panel(t, "SettingsCard", Place.TopLeft(330f, 466f, 560f, 620f), 30f, DeepPanel);
        Transform c = card.Transform;

        // Sound: the switch shows the speaker with or without its waves.
        Label(c, "SoundLabel", MenuTexts.Sound, Place.TopLeft(150f, 62f, 220f, 50f), 28f, bold: true, alignment: TextAlignment.MiddleLeft);
        Button sound = IconButton(c, "BTN_SOUND", Place.TopRight(74f, 62f, 84f, 70f), Icons.Level.SoundOn, click, amber: true, radius: 22f);
        // The handler swaps the picture of the icon child, not that of the button's face. The
        // child must be named "Icon", or the build stops here with a null reference.
        Image soundFace = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        handler.BtnSound = soundFace;
        handler.BtnSoundOn = Icons.Level.SoundOn;
        handler.BtnSoundOff = Icons.Level.SoundOff;
        Divider(c, 112f);

        // Language: the drop-down lists the table's languages by their own names.
        Label(c, "LanguageLabel", MenuTexts.Language, Place.TopLeft(150f, 160f, 220f, 50f), 28f, bold: true, alignment: TextAlignment.MiddleLeft);
        Dropdown languages = DropDown(c, "LanguageDropdown", Place.TopRight(134f, 160f, 220f, 60f), LanguageNames(GameSession.Of(c.GameObject.World)));
        // The drop-down is set in the initializer, so the component already has it when it is
        // added to the page.
        page.AddComponent(new SelectLanguageHandler { DropDownListMultiLanguage = languages });
        Divider(c, 210f);

        // The controls and graphics pages, side by side.
        DarkButton(c, "BTN_CONTROLS", Place.Top(-123f, 262f, 234f, 60f), MenuTexts.Controls, Icons.Lightning, click, fontSize: 20f);
        DarkButton(c, "BTN_GRAPHICS", Place.Top(123f, 262f, 234f, 60f), MenuTexts.Graphics, Icons.Gear, click, fontSize: 20f);
        DarkButton(c, "BTN_SHARE", Place.Top(0f, 334f, 480f, 60f), MenuTexts.Share, Icons.Level.Share, click);
        DarkButton(c, "BTN_SIGN_IN", Place.Top(0f, 406f, 480f, 60f), MenuTexts.SignIn, Icons.Person, click);
        LinkButton.Attach(DarkButton(c, "BTN_RATE", Place.Top(0f, 478f, 480f, 60f), MenuTexts.Rate, LevelInterfaceIcons.Shared.Star, click).GameObject, LinkKind.Rate);
        // Last, so that the list has no gap when no other games are configured and it is hidden.
        LinkButton.Attach(DarkButton(c, "BTN_MORE_GAMES", Place.Top(0f, 550f, 480f, 60f), MenuTexts.MoreGames, Icons.Level.Grid, click).GameObject, LinkKind.MoreGames);
        return page;
    }

    /// <summary>The drop-down's option texts: each language's name as the table writes it, in its usual capitals.</summary>
    private static IEnumerable<string> LanguageNames(GameSession session)
    {
        // The names keep the table's order, so an option's position in the drop-down is the
        // language's position in that list.
        foreach (string name in session.Texts.LanguageNames())
        {
            // "ENGLISH" becomes "English": the first character is kept as written and the rest is
            // lowered by invariant rules, so the result does not depend on the machine's culture.
            // An empty name is passed on as it is, because taking its first character would throw.
            yield return name.Length == 0 ? name : name[..1] + name[1..].ToLowerInvariant();
        }
    }

    private static void Divider(Transform card, float y)
    {
        Image line = Picture(card, "Divider", null, Place.Top(0f, y, 480f, 2f), InterfaceColors.Border);
        line.CornerRadius = 1f;
    }

    private static GameObject BuildStore(Scene scene)
    {
        GameObject page = Canvas(scene, "StorePage", PageOrder);
        Transform t = page.Transform;
        StorePageHandler handler = page.AddComponent<StorePageHandler>();
        Action<string> click = handler.OnClick;
        // The bar goes without its coin badge because the wallet card below shows the balance.
        TopBar(t, MenuTexts.Store, click, coinBadge: false);
        IconButton(t, "BTN_HOME", Place.TopLeft(140f, 52f, 72f, 72f), Icons.Level.Home, click, radius: 36f);

        Image card = Panel(t, "WalletCard", Place.TopLeft(330f, 300f, 560f, 230f), 30f, DeepPanel);
        Picture(card.Transform, "WalletCoin", LevelInterfaceIcons.Shared.Coin, Place.TopLeft(90f, 100f, 96f, 96f));
        Label(card.Transform, "WalletLabel", MenuTexts.YourCoins, Place.TopLeft(330f, 70f, 300f, 40f), 22f, bold: true, color: InterfaceColors.Muted, alignment: TextAlignment.MiddleLeft);
        Text wallet = Value(card.Transform, "WalletAmount", "0", Place.TopLeft(330f, 122f, 300f, 64f), 56f, color: InterfaceColors.Amber, alignment: TextAlignment.MiddleLeft);
        // The wallet's amount takes the role the badge has on other pages; its "0" is only the
        // text it is built with.
        handler.TotalCoins = wallet;

        Image earn = Panel(t, "EarnCard", Place.TopLeft(330f, 560f, 560f, 250f), 30f, DeepPanel);
        Label(earn.Transform, "EarnTitle", MenuTexts.EarnCoins, Place.Top(0f, 44f, 500f, 40f), 26f, bold: true);
        EarnRow(earn.Transform, 0, LevelInterfaceIcons.Shared.Star, MenuTexts.EarnByStars);
        EarnRow(earn.Transform, 1, LevelInterfaceIcons.Shared.Video, MenuTexts.EarnByVideo);
        EarnRow(earn.Transform, 2, Icons.Gift, MenuTexts.EarnByFollowing);
        return page;
    }

    private static void EarnRow(Transform card, int row, Sprite icon, string key)
    {
        // Rows are centred at 104, 156 and 208 in a card 250 high; a fourth, at 260, would fall
        // below its edge.
        float y = 104f + row * 52f;
        // The tint follows the row number, not the icon: row 0, the star, passes no colour, and an
        // icon moved to another row turns amber.
        Picture(card, "EarnIcon" + row, icon, Place.TopLeft(60f, y, 34f, 34f), row == 0 ? null : InterfaceColors.Amber);
        Label(card, "EarnText" + row, key, Place.TopLeft(300f, y, 440f, 44f), 20f, alignment: TextAlignment.MiddleLeft);
    }

    /// <summary>
    /// The two cards go through the handler's OnClick, but the race-selection button does not: it
    /// runs the same delayed click itself and then asks the page switcher for RaceSelectionPage. It
    /// looks up the session and the switcher when pressed, not while building, and opens nothing if
    /// no switcher is found.
    /// </summary>
    private static GameObject BuildModeSelection(Scene scene)
    {
        GameObject page = Canvas(scene, "ModeSelectionPage", PageOrder);
        Transform t = page.Transform;
        ModeSelectionHandler handler = page.AddComponent<ModeSelectionHandler>();
        Action<string> click = handler.OnClick;
        handler.TotalCoins = TopBar(t, MenuTexts.ChooseMode, click);

        // Cards 400 wide, centred 220 either side of the middle, leave 40 between them.
        Card(t, "BTN_ENDLESS", Place.Centre(-220f, -20f, 400f, 420f), Icons.Rails, MenuTexts.Career, MenuTexts.CareerText, click);
        Card(t, "BTN_MULTIPLAYER", Place.Centre(220f, -20f, 400f, 420f), Icons.RaceFlag, MenuTexts.Race, MenuTexts.RaceText, click, InterfaceColors.Red);
        // The race-selection page is reached from here through the switcher directly.
        DarkButton(t, "BTN_RACE_SELECTION", Place.Bottom(220f, 70f, 300f, 64f), MenuTexts.ChooseRace, Icons.Lightning,
            _ => UIHandler.DelayedClick(GameSession.Of(t.GameObject.World), "BTN_RACE_SELECTION", _ => GameSession.Of(t.GameObject.World).Find<UIHandler>()?.RequestToEnableObject(RaceSelectionPage)), fontSize: 22f);
        return page;
    }

    /// <summary>
    /// Offers the three races as cards in a row. They share one callback, so the names "BTN_1" to
    /// "BTN_3" are what tells the handler which race was chosen; the captions play no part in it.
    /// </summary>
    private static GameObject BuildRaceSelection(Scene scene)
    {
        GameObject page = Canvas(scene, "RaceSelectionPage", PageOrder);
        Transform t = page.Transform;
        MultiplayerSelectionHandler handler = page.AddComponent<MultiplayerSelectionHandler>();
        Action<string> click = handler.OnClick;
        handler.TotalCoins = TopBar(t, MenuTexts.Race, click);
        // Centres 400 apart with cards 360 wide leave 40 between neighbours, the same gap as on
        // the mode-selection page.
        Card(t, "BTN_1", Place.Centre(-400f, -20f, 360f, 400f), Icons.Lightning, MenuTexts.RaceSprint, MenuTexts.RaceSprintText, click, InterfaceColors.Red);
        Card(t, "BTN_2", Place.Centre(0f, -20f, 360f, 400f), Icons.RaceFlag, MenuTexts.RaceClassic, MenuTexts.RaceClassicText, click, InterfaceColors.Red);
        Card(t, "BTN_3", Place.Centre(400f, -20f, 360f, 400f), Icons.Medal, MenuTexts.RaceChampion, MenuTexts.RaceChampionText, click, InterfaceColors.Red);
        return page;
    }
}
