/*
 * Paints the level interface's sprites from shape calls instead of loading them. The first read of
 * Shared runs the private constructor, which pairs each sprite with a drawing callback; Paint adds
 * the common size and an optional outline, and IconPainter.Paint hands the callback to the
 * texture. When the callback runs, a new IconPainter gathers the shapes in a float buffer, and
 * CopyTo turns the result into the texture's bytes. A shape is a signed distance function,
 * negative inside, which Fill turns into pixel coverage and Blend mixes into the buffer. Calls
 * within a callback paint over or cut into what came before, so their order matters.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// The level interface's pictures, painted once from simple shapes: white symbols on a clear ground (tinted by the
/// image colour) and a few coloured pieces (the speedometer dial, stars, coins, the speed-limit sign).
/// </summary>
public sealed class LevelInterfaceIcons
{
    /// <summary>
    /// Side of the square pictures in pixels. Shapes are given as fractions of it, so a 0.05 stroke
    /// is 6.4 pixels wide; outline widths are in pixels and do not scale with it.
    /// </summary>
    private const int Size = 128;
    // Painted once and never changed, so a reset has nothing to put back.
    private static readonly Lazy<LevelInterfaceIcons> SharedIcons = new(() => new LevelInterfaceIcons());

    private LevelInterfaceIcons()
    {
        Pause = Paint("Pause", p =>
        {
            p.RoundRect(0.28f, 0.2f, 0.44f, 0.8f, 0.05f, Color.White);
            p.RoundRect(0.56f, 0.2f, 0.72f, 0.8f, 0.05f, Color.White);
        });
        Camera = Paint("Camera", p =>
        {
            p.RoundRect(0.12f, 0.3f, 0.88f, 0.8f, 0.1f, Color.White);
            p.RoundRect(0.34f, 0.2f, 0.6f, 0.34f, 0.04f, Color.White);
            // The lens is cut out first and a smaller disc painted back, which leaves a clear ring
            // from 0.1 to 0.17 around it. In the other order the cut would take the disc away too.
            p.Circle(0.5f, 0.55f, 0.17f, Color.Clear, erase: true);
            p.Circle(0.5f, 0.55f, 0.1f, Color.White);
            p.Circle(0.76f, 0.4f, 0.035f, Color.Clear, erase: true);
        });
        Bulb = Paint("Bulb", p =>
        {
            p.Circle(0.5f, 0.42f, 0.22f, Color.White);
            p.Polygon(Color.White, new(0.36f, 0.52f), new(0.64f, 0.52f), new(0.6f, 0.7f), new(0.4f, 0.7f));
            p.RoundRect(0.4f, 0.72f, 0.6f, 0.77f, 0.02f, Color.White);
            p.RoundRect(0.42f, 0.8f, 0.58f, 0.86f, 0.03f, Color.White);
            p.Capsule(0.5f, 0.04f, 0.5f, 0.12f, 0.03f, Color.White);
            p.Capsule(0.16f, 0.2f, 0.22f, 0.25f, 0.03f, Color.White);
            p.Capsule(0.84f, 0.2f, 0.78f, 0.25f, 0.03f, Color.White);
            p.Capsule(0.06f, 0.45f, 0.14f, 0.45f, 0.03f, Color.White);
            p.Capsule(0.94f, 0.45f, 0.86f, 0.45f, 0.03f, Color.White);
        });
        Horn = Paint("Horn", p =>
        {
            p.RoundRect(0.1f, 0.42f, 0.3f, 0.58f, 0.03f, Color.White);
            p.Polygon(Color.White, new(0.28f, 0.44f), new(0.62f, 0.24f), new(0.62f, 0.76f), new(0.28f, 0.56f));
            // Angles start at the right and y runs downwards, so -50 to 50 opens towards the
            // right, away from the horn's mouth.
            p.Arc(0.6f, 0.5f, 0.16f, 0.045f, -50f, 50f, Color.White);
            p.Arc(0.6f, 0.5f, 0.28f, 0.045f, -50f, 50f, Color.White);
        });
        Brake = Paint("Brake", p =>
        {
            p.RoundRect(0.22f, 0.14f, 0.78f, 0.86f, 0.14f, Color.White);
            for (int i = 0; i < 4; i++)
            {
                // The slots start at 0.3, 0.44, 0.58 and 0.72; the last ends at 0.77, inside the
                // pedal's lower edge at 0.86.
                float y = 0.3f + i * 0.14f;
                p.RoundRect(0.32f, y, 0.68f, y + 0.05f, 0.025f, Color.Clear, erase: true);
            }
        });
        ReverseArrows = Paint("Reverse", p =>
        {
            // With y downwards, 200° to 340° is the upper half of the circle and 20° to 160° the
            // lower; the two 40° gaps at the sides leave room for the arrowheads.
            p.Arc(0.5f, 0.5f, 0.3f, 0.08f, 200f, 340f, Color.White);
            p.Arc(0.5f, 0.5f, 0.3f, 0.08f, 20f, 160f, Color.White);
            p.Polygon(Color.White, new(0.7f, 0.1f), new(0.92f, 0.36f), new(0.64f, 0.4f));
            p.Polygon(Color.White, new(0.3f, 0.9f), new(0.08f, 0.64f), new(0.36f, 0.6f));
        });
        Star = Paint("Star", p => p.Star(0.5f, 0.53f, 0.47f, 0.2f, new Color(1f, 0.8f, 0.15f)), outline: new Color(0.55f, 0.33f, 0f));
        // A solid white star with the same points as the gold one, so the image colour alone
        // decides how it looks. It takes no outline, since a dark border would be tinted as well.
        StarSlot = Paint("StarSlot", p => p.Star(0.5f, 0.53f, 0.47f, 0.2f, Color.White));
        Coin = Paint("Coin", p =>
        {
            p.Circle(0.5f, 0.5f, 0.44f, new Color(0.85f, 0.6f, 0.08f));
            p.Circle(0.5f, 0.5f, 0.36f, new Color(1f, 0.8f, 0.2f));
            p.Star(0.5f, 0.52f, 0.2f, 0.09f, new Color(0.85f, 0.6f, 0.08f));
        });
        DoorOpen = Paint("DoorOpen", p =>
        {
            p.RoundRect(0.12f, 0.14f, 0.88f, 0.86f, 0.04f, Color.White);
            // The cut reaches down to 0.86, the frame's own lower edge, so the doorway has two
            // posts and a lintel but no sill. The door leaves go in afterwards, or this cut would
            // remove them.
            p.RoundRect(0.17f, 0.19f, 0.83f, 0.86f, 0.02f, Color.Clear, erase: true);
            p.RoundRect(0.2f, 0.22f, 0.34f, 0.86f, 0.02f, Color.White);
            p.RoundRect(0.66f, 0.22f, 0.8f, 0.86f, 0.02f, Color.White);
            p.Polygon(Color.White, new(0.38f, 0.54f), new(0.46f, 0.46f), new(0.46f, 0.62f));
            p.Polygon(Color.White, new(0.62f, 0.54f), new(0.54f, 0.46f), new(0.54f, 0.62f));
        });
        DoorClose = Paint("DoorClose", p =>
        {
            p.RoundRect(0.12f, 0.14f, 0.88f, 0.86f, 0.04f, Color.White);
            p.RoundRect(0.17f, 0.19f, 0.83f, 0.86f, 0.02f, Color.Clear, erase: true);
            // The leaves stop at 0.485 and 0.515, a gap of nearly 4 pixels at this size, which
            // keeps the closed doors readable as two.
            p.RoundRect(0.2f, 0.22f, 0.485f, 0.86f, 0.02f, Color.White);
            p.RoundRect(0.515f, 0.22f, 0.8f, 0.86f, 0.02f, Color.White);
            p.RoundRect(0.26f, 0.3f, 0.43f, 0.5f, 0.02f, Color.Clear, erase: true);
            p.RoundRect(0.57f, 0.3f, 0.74f, 0.5f, 0.02f, Color.Clear, erase: true);
        });
        Clock = Paint("Clock", p =>
        {
            p.Ring(0.5f, 0.5f, 0.38f, 0.09f, Color.White);
            p.Capsule(0.5f, 0.5f, 0.5f, 0.28f, 0.05f, Color.White);
            p.Capsule(0.5f, 0.5f, 0.66f, 0.58f, 0.05f, Color.White);
        });
        Flag = Paint("Flag", p =>
        {
            p.Capsule(0.25f, 0.1f, 0.25f, 0.92f, 0.04f, Color.White);
            p.Polygon(Color.White, new(0.27f, 0.12f), new(0.85f, 0.3f), new(0.27f, 0.5f));
        });
        Marker = Paint("Marker", p =>
        {
            p.Circle(0.5f, 0.5f, 0.44f, Color.White);
            p.Circle(0.5f, 0.5f, 0.3f, new Color(1f, 0.66f, 0.1f));
        });
        Arrow = Paint("ArrowRight", p => p.Polygon(Color.White, new(0.22f, 0.14f), new(0.86f, 0.5f), new(0.22f, 0.86f), new(0.36f, 0.5f)));
        Swap = Paint("Swap", p =>
        {
            p.RoundRect(0.3f, 0.44f, 0.7f, 0.56f, 0.03f, Color.White);
            p.Polygon(Color.White, new(0.06f, 0.5f), new(0.34f, 0.24f), new(0.34f, 0.76f));
            p.Polygon(Color.White, new(0.94f, 0.5f), new(0.66f, 0.24f), new(0.66f, 0.76f));
        });
        ArrowLeft = Paint("ArrowLeft", p => p.Polygon(Color.White, new(0.78f, 0.14f), new(0.14f, 0.5f), new(0.78f, 0.86f), new(0.64f, 0.5f)));
        SoundOn = Paint("SoundOn", p =>
        {
            Speaker(p);
            p.Arc(0.52f, 0.5f, 0.16f, 0.05f, -50f, 50f, Color.White);
            p.Arc(0.52f, 0.5f, 0.3f, 0.05f, -50f, 50f, Color.White);
        });
        SoundOff = Paint("SoundOff", p =>
        {
            Speaker(p);
            p.Capsule(0.62f, 0.36f, 0.88f, 0.64f, 0.045f, Color.White);
            p.Capsule(0.62f, 0.64f, 0.88f, 0.36f, 0.045f, Color.White);
        });
        Home = Paint("Home", p =>
        {
            p.Polygon(Color.White, new(0.5f, 0.12f), new(0.9f, 0.48f), new(0.1f, 0.48f));
            p.RoundRect(0.22f, 0.44f, 0.78f, 0.86f, 0.03f, Color.White);
            p.RoundRect(0.42f, 0.6f, 0.58f, 0.86f, 0.03f, Color.Clear, erase: true);
        });
        Retry = Paint("Retry", p =>
        {
            // Runs clockwise from the lower right round the bottom and left to the upper right,
            // and the arrowhead sits on its 310° end.
            p.Arc(0.5f, 0.5f, 0.3f, 0.09f, 40f, 310f, Color.White);
            p.Polygon(Color.White, new(0.86f, 0.44f), new(0.87f, 0.17f), new(0.61f, 0.36f));
        });
        Play = Paint("Play", p => p.Polygon(Color.White, new(0.3f, 0.16f), new(0.84f, 0.5f), new(0.3f, 0.84f)));
        Video = Paint("Video", p =>
        {
            p.RoundRect(0.08f, 0.24f, 0.7f, 0.76f, 0.08f, Color.White);
            p.Polygon(Color.White, new(0.68f, 0.5f), new(0.94f, 0.3f), new(0.94f, 0.7f));
            // Polygon takes no erase flag: the clear colour itself makes it cut this triangle out
            // of the camera's body.
            p.Polygon(Color.Clear, new(0.3f, 0.36f), new(0.5f, 0.5f), new(0.3f, 0.64f));
        });
        Share = Paint("Share", p =>
        {
            p.Capsule(0.28f, 0.5f, 0.72f, 0.24f, 0.04f, Color.White);
            p.Capsule(0.28f, 0.5f, 0.72f, 0.76f, 0.04f, Color.White);
            p.Circle(0.28f, 0.5f, 0.13f, Color.White);
            p.Circle(0.72f, 0.24f, 0.13f, Color.White);
            p.Circle(0.72f, 0.76f, 0.13f, Color.White);
        });
        Grid = Paint("MoreGames", p =>
        {
            for (int x = 0; x < 2; x++)
            for (int y = 0; y < 2; y++)
                p.RoundRect(0.16f + x * 0.38f, 0.16f + y * 0.38f, 0.46f + x * 0.38f, 0.46f + y * 0.38f, 0.06f, Color.White);
        });
        Crash = Paint("Crash", p =>
        {
            p.Polygon(Color.White, new(0.5f, 0.1f), new(0.92f, 0.86f), new(0.08f, 0.86f));
            p.RoundRect(0.46f, 0.36f, 0.54f, 0.64f, 0.03f, Color.Clear, erase: true);
            p.Circle(0.5f, 0.74f, 0.05f, Color.Clear, erase: true);
        });
        Dial = PaintDial();
        HandPoint = Paint("HandPoint", p => Hand(p, pressing: false), outline: new Color(0.15f, 0.12f, 0.1f));
        HandPress = Paint("HandPress", p => Hand(p, pressing: true), outline: new Color(0.15f, 0.12f, 0.1f));
        LimitSign = Paint("LimitSign", p =>
        {
            // The red ring is what the smaller white disc leaves showing, a band 0.11 wide. The
            // limit's number is a separate label laid over the sign.
            p.Circle(0.5f, 0.5f, 0.48f, new Color(0.86f, 0.1f, 0.1f));
            p.Circle(0.5f, 0.5f, 0.37f, Color.White);
        });
        Knob = Paint("Knob", p =>
        {
            p.RoundRect(0.04f, 0.22f, 0.96f, 0.78f, 0.18f, new Color(0.2f, 0.2f, 0.22f));
            p.RoundRect(0.1f, 0.28f, 0.9f, 0.72f, 0.14f, new Color(1f, 0.7f, 0.15f));
            for (int i = 0; i < 3; i++)
            {
                float y = 0.4f + i * 0.08f;
                p.RoundRect(0.22f, y, 0.78f, y + 0.035f, 0.015f, new Color(0.55f, 0.35f, 0.02f));
            }
        });
    }

    /// <summary>The pictures of the running game (painted on first use).</summary>
    public static LevelInterfaceIcons Shared => SharedIcons.Value;

    /// <summary>Two bars.</summary>
    public Sprite Pause { get; }

    /// <summary>A camera.</summary>
    public Sprite Camera { get; }

    /// <summary>A light bulb with rays.</summary>
    public Sprite Bulb { get; }

    /// <summary>A horn with sound waves.</summary>
    public Sprite Horn { get; }

    /// <summary>A ribbed brake pedal.</summary>
    public Sprite Brake { get; }

    /// <summary>Two arrows turning about each other.</summary>
    public Sprite ReverseArrows { get; }

    /// <summary>A gold star.</summary>
    public Sprite Star { get; }

    /// <summary>A star outline to tint as an empty slot.</summary>
    public Sprite StarSlot { get; }

    /// <summary>A gold coin.</summary>
    public Sprite Coin { get; }

    /// <summary>Doors sliding open.</summary>
    public Sprite DoorOpen { get; }

    /// <summary>Closed doors.</summary>
    public Sprite DoorClose { get; }

    /// <summary>A clock face.</summary>
    public Sprite Clock { get; }

    /// <summary>A finish flag.</summary>
    public Sprite Flag { get; }

    /// <summary>The train's marker on the route bar.</summary>
    public Sprite Marker { get; }

    /// <summary>An arrow pointing right.</summary>
    public Sprite Arrow { get; }

    /// <summary>A double-headed arrow (the junction slider's grip).</summary>
    public Sprite Swap { get; }

    /// <summary>An arrow pointing left.</summary>
    public Sprite ArrowLeft { get; }

    /// <summary>The tutorial's pointing hand.</summary>
    public Sprite HandPoint { get; }

    /// <summary>The tutorial's pressing hand.</summary>
    public Sprite HandPress { get; }

    /// <summary>A speaker with sound.</summary>
    public Sprite SoundOn { get; }

    /// <summary>A silenced speaker.</summary>
    public Sprite SoundOff { get; }

    /// <summary>A house.</summary>
    public Sprite Home { get; }

    /// <summary>A circular arrow.</summary>
    public Sprite Retry { get; }

    /// <summary>A play triangle.</summary>
    public Sprite Play { get; }

    /// <summary>A film camera.</summary>
    public Sprite Video { get; }

    /// <summary>Three joined dots.</summary>
    public Sprite Share { get; }

    /// <summary>Four tiles.</summary>
    public Sprite Grid { get; }

    /// <summary>A warning triangle.</summary>
    public Sprite Crash { get; }

    /// <summary>The speedometer's dial with its scale and red zone.</summary>
    public Sprite Dial { get; }

    /// <summary>The speed-limit sign: a red ring on white.</summary>
    public Sprite LimitSign { get; }

    /// <summary>The accelerator's lever handle.</summary>
    public Sprite Knob { get; }

    /// <summary>A pointing hand, index finger up; pressing, the finger is bent down and a ring shows the touch.</summary>
    private static void Hand(IconPainter p, bool pressing)
    {
        var skin = new Color(1f, 0.86f, 0.72f);
        // Painted before the finger, so the fingertip covers the lower part of the ring. The
        // outline is added after the whole hand is drawn and so runs round the ring too.
        if (pressing) p.Ring(0.36f, 0.2f, 0.13f, 0.035f, InterfaceColors.Amber);
        // The fingertip reaches its start point less the radius: 0.045 from the top when pointing,
        // 0.225 when pressing. The knuckle end stays put, so swapping the two pictures looks like
        // a tap.
        p.Capsule(0.36f, pressing ? 0.3f : 0.12f, 0.36f, 0.56f, 0.075f, skin);
        p.RoundRect(0.3f, 0.44f, 0.78f, 0.9f, 0.12f, skin);
        p.Capsule(0.5f, 0.5f, 0.5f, 0.56f, 0.07f, skin);
        p.Capsule(0.62f, 0.52f, 0.62f, 0.58f, 0.07f, skin);
        p.Capsule(0.72f, 0.56f, 0.72f, 0.62f, 0.065f, skin);
        p.Capsule(0.3f, 0.7f, 0.18f, 0.58f, 0.07f, skin);
    }

    /// <summary>
    /// The loudspeaker both sound pictures share. It ends at x = 0.5, which leaves the right half
    /// free for the waves or the cross.
    /// </summary>
    private static void Speaker(IconPainter p)
    {
        p.RoundRect(0.1f, 0.38f, 0.28f, 0.62f, 0.03f, Color.White);
        p.Polygon(Color.White, new(0.24f, 0.38f), new(0.5f, 0.16f), new(0.5f, 0.84f), new(0.24f, 0.62f));
    }

    /// <summary>
    /// Calls the painter directly because it needs 256 pixels rather than the common size. The lamp
    /// ring of BuildSpeedLamps is laid over this picture: shown 212 units wide, its radius of 93 is
    /// 0.439 here, between the scale (outer edge about 0.42) and the rim (from 0.465). Changing
    /// these radii or the 150° to 390° sweep means changing the lamps to match.
    /// </summary>
    private static Sprite PaintDial() => IconPainter.Paint("Speedometer", 256, p =>
    {
        var face = new Color(0.09f, 0.1f, 0.12f, 0.86f);
        p.Circle(0.5f, 0.5f, 0.49f, new Color(0.35f, 0.36f, 0.4f));
        p.Circle(0.5f, 0.5f, 0.465f, face);
        // A 240° scale from the lower left round to the lower right; the last sixth is the red zone.
        p.Arc(0.5f, 0.5f, 0.4f, 0.025f, 150f, 350f, new Color(0.95f, 0.95f, 0.95f));
        // The end is given as 390° and not 30°, because Arc needs an end angle above its start.
        p.Arc(0.5f, 0.5f, 0.4f, 0.035f, 350f, 390f, new Color(0.9f, 0.15f, 0.12f));
        // Thirteen ticks 20° apart, from 150° to 390°. Even ones start further in and are thicker,
        // as the main marks. Tick 10 stands at 350°, where the red zone begins, and stays white;
        // ticks 11 and 12 are red.
        for (int i = 0; i <= 12; i++)
        {
            float deg = 150f + i * 20f;
            float rad = deg * MathF.PI / 180f;
            float inner = i % 2 == 0 ? 0.31f : 0.345f;
            var c = i >= 11 ? new Color(0.9f, 0.15f, 0.12f) : new Color(0.95f, 0.95f, 0.95f);
            p.Capsule(0.5f + MathF.Cos(rad) * inner, 0.5f + MathF.Sin(rad) * inner,
                0.5f + MathF.Cos(rad) * 0.38f, 0.5f + MathF.Sin(rad) * 0.38f, i % 2 == 0 ? 0.012f : 0.007f, c);
        }
    });

    /// <summary>
    /// The outline has to follow the drawing, as it is worked out from the alpha the shapes have
    /// left behind.
    /// </summary>
    private static Sprite Paint(string name, Action<IconPainter> draw, Color? outline = null) => IconPainter.Paint(name, Size, p =>
    {
        draw(p);
        if (outline.HasValue) p.Outline(outline.Value, 3);
    });
}

/// <summary>Paints anti-aliased shapes into a square RGBA picture; coordinates run 0..1 with y downwards.</summary>
internal sealed class IconPainter
{
    private readonly int _size;
    /// <summary>
    /// Red, green, blue and alpha for each pixel, row by row from the top: pixel (x, y) starts at
    /// (y * _size + x) * 4. Colours are not multiplied by alpha, and a new buffer is wholly clear.
    /// Floats keep overlapping soft edges from gathering rounding errors before CopyTo.
    /// </summary>
    private readonly float[] _px;

    public IconPainter(int size)
    {
        _size = size;
        _px = new float[size * size * 4];
    }

    public void Circle(float cx, float cy, float r, Color c, bool erase = false) =>
        Fill((x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r, c, erase, Around(cx, cy, r));

    /// <summary>
    /// The radius is that of the band's middle line, so the ring reaches half the width to either
    /// side: the clock's 0.38 and 0.09 give a band from 0.335 to 0.425.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Fill((x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r) - width * 0.5f, c, false, Around(cx, cy, r + width * 0.5f));

    /// <summary>A ring segment between two angles in degrees (0 = right, growing clockwise on screen), with round ends.</summary>
    public void Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg, Color c)
    {
        // The end angle must not lie below the start, nor more than a full turn above it, for the
        // sweep test below to hold.
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        Vector2 e0 = new(cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
        Vector2 e1 = new(cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
        Fill((x, y) =>
        {
            // Atan2 answers between -180° and 180°, so the angle is turned until it lies within
            // one turn from the start. For an arc from 200° to 340°, a point straight up comes as
            // -90°, becomes 270° and counts as inside the sweep.
            float ang = MathF.Atan2(y - cy, x - cx);
            while (ang < a0) ang += MathF.Tau;
            while (ang > a0 + MathF.Tau) ang -= MathF.Tau;
            var q = new Vector2(x, y);
            if (ang <= a1) return MathF.Abs(Vector2.Distance(q, new Vector2(cx, cy)) - r) - width * 0.5f;
            // Beyond the sweep the nearest part of the band is one of its two ends, and measuring
            // to those points gives the round caps.
            return MathF.Min(Vector2.Distance(q, e0), Vector2.Distance(q, e1)) - width * 0.5f;
        }, c, false, Around(cx, cy, r + width * 0.5f));
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c, bool erase = false)
    {
        Vector2 centre = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // Half the size of the inner rectangle that the radius is added around. The radius may be
        // at most half the shorter side; at exactly half, as in the brake's slots (0.05 high,
        // radius 0.025), the ends are half circles.
        Vector2 half = new((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        Fill((x, y) =>
        {
            // Abs folds the four quarters into one. Outside the inner rectangle the first term is
            // the distance to it; inside, the second gives the negative distance to its nearest
            // side. At the middle of the brake pedal q is (-0.14, -0.22), so the result is -0.14 -
            // 0.14 = -0.28, the way to its left or right edge.
            Vector2 q = Vector2.Abs(new Vector2(x, y) - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c, erase, new Box(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)));
    }

    public void Capsule(float ax, float ay, float bx, float by, float radius, Color c)
    {
        Vector2 a = new(ax, ay), b = new(bx, by);
        Fill((x, y) =>
        {
            Vector2 pa = new Vector2(x, y) - a, ba = b - a;
            // The point's place along the segment, held between its ends so that the caps come out
            // round. The small floor keeps a segment of no length from dividing by zero; it then
            // paints a circle.
            float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
            return (pa - ba * h).Length() - radius;
        }, c, false, new Box(MathF.Min(ax, bx) - radius, MathF.Min(ay, by) - radius, MathF.Max(ax, bx) + radius, MathF.Max(ay, by) + radius));
    }

    /// <summary>A filled polygon; a clear colour cuts it out of what is there.</summary>
    public void Polygon(Color c, params Vector2[] pts)
    {
        // Needs at least one point. Neighbouring points, the last and first included, must differ,
        // since PolygonDistance divides by the edge's squared length.
        Vector2 lo = pts[0], hi = pts[0];
        foreach (Vector2 q in pts)
        {
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }
        Fill((x, y) => PolygonDistance(pts, new Vector2(x, y)), c, c.A == 0f, new Box(lo.X, lo.Y, hi.X, hi.Y));
    }

    public void Star(float cx, float cy, float outer, float inner, Color c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y runs downwards, and goes round in steps of 36°, with tips
            // at even steps and notches at odd ones.
            float ang = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        Polygon(c, pts);
    }

    /// <summary>Draws a border of <paramref name="pixels"/> around everything painted so far, behind it.</summary>
    public void Outline(Color c, int pixels)
    {
        // The loop below raises alpha as it goes. Reading from a copy keeps the border at its set
        // width; with live values each new border pixel would spread it on to the next.
        float[] alpha = new float[_size * _size];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = _px[i * 4 + 3];
        for (int y = 0; y < _size; y++)
        for (int x = 0; x < _size; x++)
        {
            float near = 0f;
            for (int dy = -pixels; dy <= pixels; dy++)
            for (int dx = -pixels; dx <= pixels; dx++)
            {
                int sx = x + dx, sy = y + dy;
                // Skips neighbours off the picture and those outside a round reach, so corners
                // come out rounded. For 3 pixels, an offset of (2, 2) counts (8 of 9) and (3, 1)
                // does not (10).
                if (sx < 0 || sy < 0 || sx >= _size || sy >= _size || dx * dx + dy * dy > pixels * pixels) continue;
                near = MathF.Max(near, alpha[sy * _size + sx]);
            }
            int i = (y * _size + x) * 4;
            // The border shows through as far as the pixel is not covered yet. An edge pixel of
            // alpha 0.4 beside a solid one gets 0.6 of border and ends opaque, which leaves no
            // clear seam between shape and border.
            float a = _px[i + 3], under = near * (1f - a);
            if (under <= 0f) continue;
            float outA = a + under;
            _px[i] = (_px[i] * a + c.R * under) / outA;
            _px[i + 1] = (_px[i + 1] * a + c.G * under) / outA;
            _px[i + 2] = (_px[i + 2] * a + c.B * under) / outA;
            _px[i + 3] = outA;
        }
    }

    /// <summary>
    /// A square picture of <paramref name="size"/> pixels that <paramref name="draw"/> paints, when the texture's
    /// pixels are painted (see <see cref="Texture.Painted"/>).
    /// </summary>
    public static Sprite Paint(string name, int size, Action<IconPainter> draw) =>
        new(name, Texture.Painted(size, size, name, texture =>
        {
            // Made inside the callback, so the float buffer (256 KB for a 128-pixel picture) lives
            // no longer than the painting.
            var p = new IconPainter(size);
            draw(p);
            p.CopyTo(texture);
        }));

    internal void CopyTo(Texture texture)
    {
        byte[] bytes = texture.Pixels;
        // The texture's pixels must have the same size and channel order as the buffer, as values
        // are copied one for one. The clamp keeps a value beyond 0..1 from wrapping round in the
        // cast to a byte.
        for (int i = 0; i < _px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        texture.MarkChanged();
    }

    /// <summary>A shape's bounds in picture coordinates: nothing of it reaches beyond them.</summary>
    private readonly record struct Box(float X0, float Y0, float X1, float Y1);

    private static Box Around(float cx, float cy, float r) => new(cx - r, cy - r, cx + r, cy + r);

    // Only the pixels within a pixel of the shape's bounds can be covered, so only those are visited, in blocks. The
    // distances are true distances, so one taken at a block's middle tells whether the whole block lies clear
    // outside the shape (skipped) or clear inside it (covered whole); only blocks on the edge are measured per pixel.
    private void Fill(Func<float, float, float> distance, Color c, bool erase, Box bounds)
    {
        const int block = 8;
        // Half the diagonal of a block (8 × 0.7072, about 5.66 pixels) plus a margin for the soft
        // edge. When the middle is further than this from the outline, no pixel of the block can
        // touch it.
        const float blockReach = block * 0.7072f + 1.5f;
        float pixel = 1f / _size;
        // Clamping to the picture lets a shape run over its edge and simply be cropped. A span
        // from 0.28 to 0.44 at 128 pixels visits columns 34 to 58.
        int xFrom = Math.Max(0, (int)MathF.Floor(bounds.X0 * _size) - 1), xTo = Math.Min(_size - 1, (int)MathF.Ceiling(bounds.X1 * _size) + 1);
        int yFrom = Math.Max(0, (int)MathF.Floor(bounds.Y0 * _size) - 1), yTo = Math.Min(_size - 1, (int)MathF.Ceiling(bounds.Y1 * _size) + 1);
        for (int by = yFrom; by <= yTo; by += block)
        for (int bx = xFrom; bx <= xTo; bx += block)
        {
            int xEnd = Math.Min(xTo, bx + block - 1), yEnd = Math.Min(yTo, by + block - 1);
            // Blocks at the right and lower end may be cut short, so the middle comes from their
            // real end. Dividing by the pixel size turns picture units into pixels, the unit of
            // blockReach.
            float middle = distance((bx + xEnd + 1) * 0.5f * pixel, (by + yEnd + 1) * 0.5f * pixel) / pixel;
            if (middle > blockReach) continue;
            bool whole = middle < -blockReach;
            for (int y = by; y <= yEnd; y++)
            for (int x = bx; x <= xEnd; x++)
            {
                // Measured at the pixel's centre: on the outline it is half covered, half a pixel
                // inside fully, half a pixel outside not at all. This one-pixel ramp is the
                // anti-aliasing.
                float cover = whole ? 1f : Math.Clamp(0.5f - distance((x + 0.5f) * pixel, (y + 0.5f) * pixel) / pixel, 0f, 1f);
                if (cover > 0f) Blend((y * _size + x) * 4, cover, c, erase);
            }
        }
    }

    private void Blend(int i, float cover, Color c, bool erase)
    {
        if (erase)
        {
            // Erasing lowers the alpha and leaves the colour as it is; the colour passed in plays
            // no part.
            _px[i + 3] *= 1f - cover;
            return;
        }
        // Lays the new colour over the old and divides by the joint alpha, as colours are stored
        // unmultiplied. White at half cover on a clear pixel gives alpha 0.5 and still pure white,
        // so edges do not darken.
        float a = cover * c.A, keep = _px[i + 3] * (1f - a), outA = a + keep;
        // A clear colour on a clear pixel would otherwise divide by zero.
        if (outA <= 0f) return;
        _px[i] = (c.R * a + _px[i] * keep) / outA;
        _px[i + 1] = (c.G * a + _px[i + 1] * keep) / outA;
        _px[i + 2] = (c.B * a + _px[i + 2] * keep) / outA;
        _px[i + 3] = outA;
    }

    /// <summary>
    /// Signed distance to a closed polygon, negative inside. It compares squared distances along
    /// the way and takes a single root at the end.
    /// </summary>
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            // From the nearest point of this edge to p; the clamp keeps that point between the
            // edge's two corners.
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Counts the edges that a ray from p to the right crosses; an odd count means inside.
            // Testing just one side of each height with > counts a corner at p's height once, and
            // leaves out level edges, whose height difference of zero would be the divisor.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }
}
