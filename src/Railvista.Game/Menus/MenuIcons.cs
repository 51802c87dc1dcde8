using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Menus;

/// <summary>
/// The menus' pictures, painted once from simple shapes in the level interface's manner: white symbols on a clear
/// ground, tinted by the image colour. The level interface's icons (play, home, sound, share...) are reused as they are.
/// </summary>
public sealed class MenuIcons
{
    private const int Size = 128;
    private static readonly Lazy<MenuIcons> SharedIcons = new(() => new MenuIcons());

    private MenuIcons()
    {
        Gear = Paint("Gear", p =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                p.Capsule(0.5f + c * 0.26f, 0.5f + s * 0.26f, 0.5f + c * 0.36f, 0.5f + s * 0.36f, 0.075f, Color.White);
            }
            p.Circle(0.5f, 0.5f, 0.29f, Color.White);
            p.Circle(0.5f, 0.5f, 0.12f, Color.Clear, erase: true);
        });
        Cart = Paint("Cart", p =>
        {
            p.Capsule(0.08f, 0.2f, 0.2f, 0.2f, 0.04f, Color.White);
            p.Capsule(0.2f, 0.2f, 0.3f, 0.62f, 0.04f, Color.White);
            p.Polygon(Color.White, new(0.24f, 0.3f), new(0.9f, 0.3f), new(0.82f, 0.58f), new(0.3f, 0.58f));
            p.Capsule(0.3f, 0.66f, 0.8f, 0.66f, 0.04f, Color.White);
            p.Circle(0.36f, 0.8f, 0.07f, Color.White);
            p.Circle(0.74f, 0.8f, 0.07f, Color.White);
        });
        Trophy = Paint("Trophy", p =>
        {
            p.Polygon(Color.White, new(0.26f, 0.14f), new(0.74f, 0.14f), new(0.68f, 0.46f), new(0.5f, 0.56f), new(0.32f, 0.46f));
            p.Arc(0.26f, 0.28f, 0.12f, 0.045f, 90f, 270f, Color.White);
            p.Arc(0.74f, 0.28f, 0.12f, 0.045f, -90f, 90f, Color.White);
            p.RoundRect(0.45f, 0.54f, 0.55f, 0.72f, 0.02f, Color.White);
            p.RoundRect(0.3f, 0.72f, 0.7f, 0.86f, 0.04f, Color.White);
        });
        Podium = Paint("Leaderboard", p =>
        {
            p.RoundRect(0.1f, 0.5f, 0.36f, 0.86f, 0.04f, Color.White);
            p.RoundRect(0.38f, 0.28f, 0.62f, 0.86f, 0.04f, Color.White);
            p.RoundRect(0.64f, 0.6f, 0.9f, 0.86f, 0.04f, Color.White);
            p.Star(0.5f, 0.14f, 0.1f, 0.045f, Color.White);
        });
        Gift = Paint("Gift", p =>
        {
            p.RoundRect(0.14f, 0.42f, 0.86f, 0.88f, 0.05f, Color.White);
            p.RoundRect(0.1f, 0.3f, 0.9f, 0.44f, 0.04f, Color.White);
            p.RoundRect(0.45f, 0.3f, 0.55f, 0.88f, 0.01f, Color.Clear, erase: true);
            p.Ring(0.38f, 0.2f, 0.09f, 0.04f, Color.White);
            p.Ring(0.62f, 0.2f, 0.09f, 0.04f, Color.White);
        });
        Globe = Paint("Globe", p =>
        {
            p.Ring(0.5f, 0.5f, 0.38f, 0.06f, Color.White);
            p.Capsule(0.14f, 0.5f, 0.86f, 0.5f, 0.03f, Color.White);
            p.Capsule(0.5f, 0.12f, 0.5f, 0.88f, 0.03f, Color.White);
            p.Arc(0.5f, 0.5f, 0.2f, 0.03f, 0f, 360f, Color.White);
            p.Capsule(0.22f, 0.3f, 0.78f, 0.3f, 0.025f, Color.White);
            p.Capsule(0.22f, 0.7f, 0.78f, 0.7f, 0.025f, Color.White);
        });
        Back = Paint("Back", p =>
        {
            p.Capsule(0.28f, 0.5f, 0.8f, 0.5f, 0.07f, Color.White);
            p.Capsule(0.24f, 0.5f, 0.5f, 0.24f, 0.07f, Color.White);
            p.Capsule(0.24f, 0.5f, 0.5f, 0.76f, 0.07f, Color.White);
        });
        Plus = Paint("Plus", p =>
        {
            p.Capsule(0.5f, 0.2f, 0.5f, 0.8f, 0.1f, Color.White);
            p.Capsule(0.2f, 0.5f, 0.8f, 0.5f, 0.1f, Color.White);
        });
        Person = Paint("Person", p =>
        {
            p.Circle(0.5f, 0.32f, 0.17f, Color.White);
            p.RoundRect(0.18f, 0.56f, 0.82f, 0.9f, 0.16f, Color.White);
        });
        Facebook = Paint("Facebook", p =>
        {
            p.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.18f, Color.White);
            p.RoundRect(0.45f, 0.38f, 0.57f, 0.9f, 0.01f, Color.Clear, erase: true);
            p.RoundRect(0.52f, 0.24f, 0.78f, 0.34f, 0.04f, Color.Clear, erase: true);
            p.RoundRect(0.36f, 0.48f, 0.72f, 0.58f, 0.01f, Color.Clear, erase: true);
        });
        YouTube = Paint("YouTube", p =>
        {
            p.RoundRect(0.06f, 0.2f, 0.94f, 0.8f, 0.18f, Color.White);
            p.Polygon(Color.Clear, new(0.4f, 0.34f), new(0.66f, 0.5f), new(0.4f, 0.66f));
        });
        Instagram = Paint("Instagram", p =>
        {
            p.RoundRect(0.1f, 0.1f, 0.9f, 0.9f, 0.24f, Color.White);
            p.RoundRect(0.18f, 0.18f, 0.82f, 0.82f, 0.17f, Color.Clear, erase: true);
            p.Ring(0.5f, 0.5f, 0.16f, 0.07f, Color.White);
            p.Circle(0.68f, 0.31f, 0.045f, Color.White);
        });
        Rails = Paint("Career", p =>
        {
            p.Polygon(Color.White, new(0.34f, 0.1f), new(0.39f, 0.1f), new(0.24f, 0.9f), new(0.12f, 0.9f));
            p.Polygon(Color.White, new(0.61f, 0.1f), new(0.66f, 0.1f), new(0.88f, 0.9f), new(0.76f, 0.9f));
            for (int i = 0; i < 5; i++)
            {
                float y = 0.2f + i * 0.16f, half = 0.14f + i * 0.05f;
                p.RoundRect(0.5f - half, y, 0.5f + half, y + 0.045f + i * 0.008f, 0.01f, Color.White);
            }
        });
        RaceFlag = Paint("Race", p =>
        {
            p.Capsule(0.18f, 0.1f, 0.18f, 0.92f, 0.04f, Color.White);
            p.RoundRect(0.22f, 0.12f, 0.88f, 0.56f, 0.02f, Color.White);
            for (int row = 0; row < 4; row++)
            for (int col = 0; col < 6; col++)
            {
                if ((row + col) % 2 == 0) continue;
                float x = 0.22f + col * 0.11f, y = 0.12f + row * 0.11f;
                p.RoundRect(x, y, x + 0.11f, y + 0.11f, 0f, Color.Clear, erase: true);
            }
        });
        Check = Paint("Check", p =>
        {
            p.Capsule(0.2f, 0.52f, 0.42f, 0.74f, 0.08f, Color.White);
            p.Capsule(0.42f, 0.74f, 0.82f, 0.28f, 0.08f, Color.White);
        });
        Chevron = Paint("Chevron", p =>
        {
            p.Capsule(0.26f, 0.38f, 0.5f, 0.62f, 0.07f, Color.White);
            p.Capsule(0.5f, 0.62f, 0.74f, 0.38f, 0.07f, Color.White);
        });
        Lightning = Paint("Quick", p => p.Polygon(Color.White, new(0.58f, 0.06f), new(0.22f, 0.56f), new(0.46f, 0.56f), new(0.38f, 0.94f), new(0.78f, 0.42f), new(0.54f, 0.42f)));
        Medal = Paint("Medal", p =>
        {
            p.Polygon(Color.White, new(0.3f, 0.06f), new(0.44f, 0.06f), new(0.56f, 0.4f), new(0.42f, 0.44f));
            p.Polygon(Color.White, new(0.7f, 0.06f), new(0.56f, 0.06f), new(0.44f, 0.4f), new(0.58f, 0.44f));
            p.Circle(0.5f, 0.64f, 0.26f, Color.White);
            p.Star(0.5f, 0.65f, 0.15f, 0.065f, Color.Clear);
        });
        Clock = LevelInterfaceIcons.Shared.Clock;
        NightGradient = Gradient("NightGradient", new Color(0.09f, 0.13f, 0.22f), new Color(0.02f, 0.03f, 0.05f));
        Shade = Gradient("Shade", new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0.7f));
        TopShade = Gradient("TopShade", new Color(0f, 0f, 0f, 0.55f), new Color(0f, 0f, 0f, 0f));
        LeftShade = Gradient("LeftShade", new Color(0f, 0f, 0f, 0.62f), new Color(0f, 0f, 0f, 0f), horizontal: true);
        Close = Paint("Close", p =>
        {
            p.Capsule(0.28f, 0.28f, 0.72f, 0.72f, 0.08f, Color.White);
            p.Capsule(0.28f, 0.72f, 0.72f, 0.28f, 0.08f, Color.White);
        });
    }

    /// <summary>Dark at the top to clear at the bottom, behind a page's top bar.</summary>
    public Sprite TopShade { get; }

    /// <summary>Dark on the left to clear on the right, behind the main menu's column.</summary>
    public Sprite LeftShade { get; }

    /// <summary>A cross (close).</summary>
    public Sprite Close { get; }

    /// <summary>A deep blue fading to near black, top to bottom (the loading page's ground).</summary>
    public Sprite NightGradient { get; }

    /// <summary>Clear at the top to dark at the bottom, to lift text off a bright picture.</summary>
    public Sprite Shade { get; }

    /// <summary>A gradient from <paramref name="top"/> to <paramref name="bottom"/>, top to bottom (or left to right when <paramref name="horizontal"/>).</summary>
    public static Sprite Gradient(string name, Color top, Color bottom, bool horizontal = false)
    {
        const int h = 64;
        var rgba = new byte[h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f);
            Color c = new(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, top.A + (bottom.A - top.A) * t);
            rgba[y * 4] = (byte)(c.R * 255f);
            rgba[y * 4 + 1] = (byte)(c.G * 255f);
            rgba[y * 4 + 2] = (byte)(c.B * 255f);
            rgba[y * 4 + 3] = (byte)(c.A * 255f);
        }
        Sprite sprite = horizontal ? Sprite.FromPixels(name, h, 1, rgba) : Sprite.FromPixels(name, 1, h, rgba);
        // Clamped, so the ends do not bleed into each other where the picture is stretched.
        sprite.Texture!.Repeat = false;
        return sprite;
    }

    /// <summary>The menus' pictures (painted on first use).</summary>
    public static MenuIcons Shared => SharedIcons.Value;

    /// <summary>The level interface's pictures, for the symbols both share.</summary>
    public LevelInterfaceIcons Level => LevelInterfaceIcons.Shared;

    /// <summary>A cog wheel (settings).</summary>
    public Sprite Gear { get; }

    /// <summary>A shopping cart (store).</summary>
    public Sprite Cart { get; }

    /// <summary>A cup (achievements).</summary>
    public Sprite Trophy { get; }

    /// <summary>Three steps with a star (leaderboard).</summary>
    public Sprite Podium { get; }

    /// <summary>A wrapped present.</summary>
    public Sprite Gift { get; }

    /// <summary>A globe (language).</summary>
    public Sprite Globe { get; }

    /// <summary>An arrow pointing left (back).</summary>
    public Sprite Back { get; }

    /// <summary>A plus sign.</summary>
    public Sprite Plus { get; }

    /// <summary>A head and shoulders (sign-in).</summary>
    public Sprite Person { get; }

    /// <summary>The Facebook mark.</summary>
    public Sprite Facebook { get; }

    /// <summary>The YouTube mark.</summary>
    public Sprite YouTube { get; }

    /// <summary>The Instagram mark.</summary>
    public Sprite Instagram { get; }

    /// <summary>A track running into the distance (the career).</summary>
    public Sprite Rails { get; }

    /// <summary>A chequered flag (the race).</summary>
    public Sprite RaceFlag { get; }

    /// <summary>A tick.</summary>
    public Sprite Check { get; }

    /// <summary>A small downward chevron (drop-downs).</summary>
    public Sprite Chevron { get; }

    /// <summary>A lightning bolt (a quick race).</summary>
    public Sprite Lightning { get; }

    /// <summary>A medal on its ribbon.</summary>
    public Sprite Medal { get; }

    /// <summary>A clock face.</summary>
    public Sprite Clock { get; }

    private static Sprite Paint(string name, Action<IconPainter> draw) => IconPainter.Paint("Menu" + name, Size, draw);
}
