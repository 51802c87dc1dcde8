using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Presentation.Feedback;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Menus;

/// <summary>
/// The menus' widget kit, in the level interface's style: dark rounded panels, amber buttons with dark ink that
/// react when pressed, the bold typeface, icons drawn as shapes, texts from the language table, and the keyboard
/// and gamepad focus. Every screen outside a level (title, loading page, menu pages, showroom, level map, service
/// panels) is built from these pieces, laid out in the 1280 × 800 reference space and anchored to its edges.
/// </summary>
public static class MenuKit
{
    /// <summary>Where a widget sits in its parent: the anchor point and the offset from it.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Position, Vector2 Size)
    {
        /// <summary>Centred in the parent.</summary>
        public static Place Centre(float x, float y, float width, float height) => new(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

        /// <summary>From the parent's top-left corner (x right, y down from the top edge).</summary>
        public static Place TopLeft(float x, float y, float width, float height) => new(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

        /// <summary>From the parent's top-right corner (x left from the right edge, y down).</summary>
        public static Place TopRight(float x, float y, float width, float height) => new(new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height));

        /// <summary>From the middle of the parent's top edge.</summary>
        public static Place Top(float x, float y, float width, float height) => new(new Vector2(0.5f, 1f), new Vector2(x, -y), new Vector2(width, height));

        /// <summary>From the middle of the parent's bottom edge (y up).</summary>
        public static Place Bottom(float x, float y, float width, float height) => new(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(width, height));

        /// <summary>From the parent's bottom-left corner (y up).</summary>
        public static Place BottomLeft(float x, float y, float width, float height) => new(new Vector2(0f, 0f), new Vector2(x, y), new Vector2(width, height));

        /// <summary>From the parent's bottom-right corner (x left, y up).</summary>
        public static Place BottomRight(float x, float y, float width, float height) => new(new Vector2(1f, 0f), new Vector2(-x, y), new Vector2(width, height));
    }

    /// <summary>The menus' icons.</summary>
    public static MenuIcons Icons => MenuIcons.Shared;

    /// <summary>A deeper panel, for a page's main card.</summary>
    public static readonly Color DeepPanel = new(0.05f, 0.06f, 0.08f, 0.82f);

    /// <summary>The amber face of a button while it is out of reach (a taken reward, a locked entry).</summary>
    public static readonly Color DimAmber = new(0.55f, 0.42f, 0.2f, 0.85f);

    /// <summary>A screen-wide canvas, root of a page or panel; higher <paramref name="sortOrder"/> draws on top.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortOrder)
    {
        GameObject go = scene.CreateGameObject(name);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>A canvas under <paramref name="parent"/> that covers all of it (a nested canvas is laid out like any widget).</summary>
    public static GameObject Canvas(Transform parent, string name, int sortOrder)
    {
        GameObject go = LevelInterfaceKit.Canvas(parent.GameObject.World, parent, name, sortOrder);
        go.GetComponent<RectTransform>()!.Stretch();
        return go;
    }

    /// <summary>An empty rectangle.</summary>
    public static GameObject Node(Transform parent, string name, Place at) => LevelInterfaceKit.Node(parent, name, at.Anchor, at.Position, at.Size);

    /// <summary>A rectangle filling its parent, inset by <paramref name="margin"/>.</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0f) => LevelInterfaceKit.Fill(parent, name, margin);

    /// <summary>A colour over the whole parent (a dimming backdrop, a fade).</summary>
    public static Image Backdrop(Transform parent, string name, Color color, bool blocksPresses = false)
    {
        GameObject go = Fill(parent, name);
        return go.AddComponent(new Image { Color = color, RaycastTarget = blocksPresses });
    }

    /// <summary>A dark rounded panel with a fine border.</summary>
    public static Image Panel(Transform parent, string name, Place at, float radius = 22f, Color? color = null) =>
        LevelInterfaceKit.Panel(parent, name, at.Anchor, at.Position, at.Size, color ?? InterfaceColors.Panel, radius);

    /// <summary>A picture tinted <paramref name="tint"/> (white keeps its own colours).</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Place at, Color? tint = null) =>
        LevelInterfaceKit.Picture(parent, name, sprite, at.Anchor, at.Position, at.Size, tint);

    /// <summary>
    /// A text of the language table under <paramref name="key"/>: it shows the text in the chosen language and follows
    /// every change of language.
    /// </summary>
    public static Text Label(Transform parent, string name, string key, Place at, float fontSize, bool bold = false,
        Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        Text text = LevelInterfaceKit.Label(parent, name, GameSession.Of(parent.GameObject.World).Texts.Text(key), at.Anchor, at.Position, at.Size, fontSize, bold, color, alignment);
        Localize(text, key);
        return text;
    }

    /// <summary>A text that is not in the language table (numbers, names).</summary>
    public static Text Value(Transform parent, string name, string content, Place at, float fontSize, bool bold = true,
        Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        LevelInterfaceKit.Label(parent, name, content, at.Anchor, at.Position, at.Size, fontSize, bold, color, alignment);

    /// <summary>Makes <paramref name="text"/> show the table's text for <paramref name="key"/> from now on.</summary>
    public static UITextObserver Localize(Text text, string key)
    {
        UITextObserver? observer = text.GetComponent<UITextObserver>();
        if (observer == null)
        {
            observer = new UITextObserver { Key = key, TextHolder = text };
            return text.GameObject.AddComponent(observer);
        }
        observer.Key = key;
        observer.OnLanguageChanged(GameSession.Of(text.GameObject.World).Texts.Text(key));
        return observer;
    }

    /// <summary>A page heading: large bold white text with a short amber rule beneath.</summary>
    public static Text Heading(Transform parent, string key, float y = 64f)
    {
        Text text = Label(parent, "Heading", key, Place.Top(0f, y, 760f, 64f), 46f, bold: true);
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        Image rule = Picture(parent, "HeadingRule", null, Place.Top(0f, y + 40f, 96f, 6f), InterfaceColors.Amber);
        rule.CornerRadius = 3f;
        return text;
    }

    /// <summary>
    /// The main kind of button: an amber face with dark ink, an optional icon before the caption. It grows a little while
    /// pressed and settles back when let go. Its object name is what it reports; <paramref name="onClick"/> gets it.
    /// </summary>
    public static Button AmberButton(Transform parent, string name, Place at, string? captionKey, Sprite? icon = null,
        Action<string>? onClick = null, float fontSize = 26f, float radius = 24f) =>
        CaptionButton(parent, name, at, captionKey, icon, InterfaceColors.Amber, InterfaceColors.Ink, onClick, fontSize, radius);

    /// <summary>A quieter button: a dark face, white caption and an amber icon.</summary>
    public static Button DarkButton(Transform parent, string name, Place at, string? captionKey, Sprite? icon = null,
        Action<string>? onClick = null, float fontSize = 24f, float radius = 22f)
    {
        Button button = CaptionButton(parent, name, at, captionKey, icon, InterfaceColors.Panel with { A = 0.82f }, InterfaceColors.Text, onClick, fontSize, radius);
        Transform? iconObject = button.Transform.Find("Icon");
        if (iconObject?.GameObject.GetComponent<Image>() is { } picture) picture.Color = InterfaceColors.Amber;
        return button;
    }

    /// <summary>A square button with only an icon: dark face, amber symbol (or amber face and dark symbol when <paramref name="amber"/>).</summary>
    public static Button IconButton(Transform parent, string name, Place at, Sprite icon, Action<string>? onClick = null, bool amber = false, float radius = 20f)
    {
        Button button = LevelInterfaceKit.Button(parent, name, at.Anchor, at.Position, at.Size,
            amber ? InterfaceColors.Amber : InterfaceColors.Panel with { A = 0.82f }, icon, ink: amber ? InterfaceColors.Ink : InterfaceColors.Amber, radius: radius);
        Bind(button, onClick);
        return button;
    }

    /// <summary>The round back button of a page, top left, named "BTN_BACK" unless told otherwise; Esc presses it too.</summary>
    public static Button BackButton(Transform parent, Action<string>? onClick, string name = "BTN_BACK") =>
        IconButton(parent, name, Place.TopLeft(56f, 52f, 72f, 72f), Icons.Back, onClick, radius: 36f);

    /// <summary>
    /// A large card button: a dark rounded card with a big amber icon, a title and a line of explanation; it sinks
    /// slightly while pressed. The title and text come from the language table.
    /// </summary>
    public static Button Card(Transform parent, string name, Place at, Sprite icon, string titleKey, string? textKey, Action<string>? onClick = null,
        Color? accent = null)
    {
        GameObject go = Node(parent, name, at);
        go.AddComponent(new Image { Color = DeepPanel, CornerRadius = 30f, OutlineWidth = 2f, OutlineColor = InterfaceColors.Border });
        Button button = go.AddComponent<Button>();
        go.AddComponent(new ButtonAnimation { ScaleValue = Vector3.One });
        Color tint = accent ?? InterfaceColors.Amber;
        float w = at.Size.X, h = at.Size.Y;
        Image disc = Picture(go.Transform, "IconDisc", null, Place.Top(0f, h * 0.3f, h * 0.36f, h * 0.36f), tint with { A = 0.16f });
        disc.CornerRadius = h * 0.18f;
        Picture(go.Transform, "Icon", icon, Place.Top(0f, h * 0.3f, h * 0.22f, h * 0.22f), tint);
        Label(go.Transform, "Title", titleKey, Place.Top(0f, h * 0.58f, w - 40f, 48f), 34f, bold: true);
        if (textKey != null)
        {
            Text text = Label(go.Transform, "Text", textKey, Place.Top(0f, h * 0.76f, w - 56f, 64f), 19f, color: InterfaceColors.Muted);
            text.Wrap = true;
        }
        Image bar = Picture(go.Transform, "AccentBar", null, Place.Bottom(0f, 0f, w - 60f, 6f), tint);
        bar.CornerRadius = 3f;
        Bind(button, onClick);
        return button;
    }

    /// <summary>
    /// The coin balance: a dark pill with the coin and the number, and a small amber "+" button ("TEX_COINS_PLUS")
    /// that leads to the store when <paramref name="onPlus"/> is given. Returns the number's label.
    /// </summary>
    public static Text CoinBadge(Transform parent, Place at, Action<string>? onPlus = null)
    {
        Image pill = Panel(parent, "CoinBadge", at, at.Size.Y * 0.5f, InterfaceColors.Panel with { A = 0.8f });
        float h = at.Size.Y;
        Picture(pill.Transform, "CoinIcon", LevelInterfaceIcons.Shared.Coin, Place.TopLeft(h * 0.56f, h * 0.5f, h * 0.78f, h * 0.78f));
        float plusSpace = onPlus != null ? h : 0f;
        Text value = Value(pill.Transform, "TotalCoins", "0", new Place(new Vector2(0f, 0.5f), new Vector2(h * 1.05f + (at.Size.X - h * 1.1f - plusSpace) * 0.5f, 0f),
            new Vector2(at.Size.X - h * 1.1f - plusSpace, h)), h * 0.5f, color: InterfaceColors.Text, alignment: TextAlignment.MiddleLeft);
        if (onPlus != null) IconButton(pill.Transform, "TEX_COINS_PLUS", new Place(new Vector2(1f, 0.5f), new Vector2(-h * 0.5f, 0f), new Vector2(h - 10f, h - 10f)), Icons.Plus, onPlus, amber: true, radius: (h - 10f) * 0.5f);
        return value;
    }

    /// <summary>A drop-down list in the kit's look: a dark field with the chosen option and a chevron.</summary>
    public static Dropdown DropDown(Transform parent, string name, Place at, IEnumerable<string> options)
    {
        GameObject go = Node(parent, name, at);
        go.AddComponent(new Image { Color = InterfaceColors.Well, CornerRadius = 16f, OutlineWidth = 2f, OutlineColor = InterfaceColors.Amber with { A = 0.7f } });
        Text caption = Value(go.Transform, "Label", "", new Place(new Vector2(0f, 0.5f), new Vector2((at.Size.X - 60f) * 0.5f + 18f, 0f), new Vector2(at.Size.X - 60f, at.Size.Y)), 24f, alignment: TextAlignment.MiddleLeft);
        Picture(go.Transform, "Arrow", Icons.Chevron, new Place(new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(28f, 28f)), InterfaceColors.Amber);
        Dropdown list = go.AddComponent(new Dropdown
        {
            CaptionText = caption,
            ItemHeight = 52f,
            ItemFontSize = 24f,
            ListColor = DeepPanel with { A = 0.96f },
            SelectedItemColor = InterfaceColors.Amber with { A = 0.35f },
        });
        list.AddOptions(options);
        return list;
    }

    /// <summary>The keyboard and gamepad focus for the scene: arrows move it between the buttons on top, Enter presses, Esc goes back.</summary>
    public static MenuFocus AddFocus(Scene scene) => scene.CreateGameObject("MenuFocus").AddComponent<MenuFocus>();

    /// <summary>Sends the button's object name to <paramref name="onClick"/> on every click.</summary>
    public static void Bind(Button button, Action<string>? onClick)
    {
        if (onClick == null) return;
        string name = button.Name;
        button.Clicked += () => onClick(name);
    }

    private static Button CaptionButton(Transform parent, string name, Place at, string? captionKey, Sprite? icon, Color face, Color ink,
        Action<string>? onClick, float fontSize, float radius)
    {
        Button button = LevelInterfaceKit.Button(parent, name, at.Anchor, at.Position, at.Size, face, icon,
            captionKey == null ? null : GameSession.Of(parent.GameObject.World).Texts.Text(captionKey), ink, radius, fontSize);
        if (captionKey != null && button.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
        {
            caption.Shadow = face.A > 0.9f ? false : caption.Shadow;
            Localize(caption, captionKey);
        }
        Bind(button, onClick);
        return button;
    }
}
