using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Race;

/// <summary>
/// The race cards' pictures of the trains: each train side on, in its own paint, on a strip of line under a clear
/// sky. Painted pixel by pixel once per train (a few milliseconds), so they show at once and on any host.
/// </summary>
public static class RaceTrainPictures
{
    /// <summary>Size of a picture.</summary>
    public const int Width = 320, Height = 160;

    private static readonly Color SkyTop = new(0.36f, 0.58f, 0.86f);
    private static readonly Color SkyLow = new(0.80f, 0.89f, 0.97f);
    private static readonly Color Grass = new(0.42f, 0.62f, 0.30f);
    private static readonly Color Ballast = new(0.55f, 0.51f, 0.46f);
    private static readonly Color Rail = new(0.78f, 0.79f, 0.80f);
    private static readonly Color Running = new(0.16f, 0.17f, 0.19f);

    /// <summary>The pictures of <paramref name="trains"/>, in order; in their rival paint when <paramref name="rivals"/> is set.</summary>
    public static Sprite?[] For(IReadOnlyList<TrainData> trains, bool rivals = false)
    {
        var pictures = new Sprite?[trains.Count];
        for (int i = 0; i < trains.Count; i++)
        {
            TrainData train = rivals ? trains[i] with { Livery = RaceOpponentTemplates.RivalLivery(trains[i].Livery, i) } : trains[i];
            pictures[i] = new Sprite((rivals ? "Rival picture " : "Race picture ") + i, Paint(train));
        }
        return pictures;
    }

    /// <summary>Paints one train.</summary>
    public static Texture Paint(TrainData train)
    {
        var t = new Texture(Width, Height, "Race picture " + train.Name) { Repeat = false };
        int ground = 118;
        for (int y = 0; y < Height; y++)
        {
            Color row = y < ground ? Color.Lerp(SkyTop, SkyLow, y / (float)ground) : Grass;
            t.FillRect(0, y, Width, 1, row);
        }
        t.FillRect(0, ground, Width, 12, Ballast);
        t.FillRect(0, ground, Width, 2, Rail);

        TrainLivery l = train.Livery;
        int bottom = ground - 6, top = 62;
        bool heritage = train.Kind == TrainShapeKind.Heritage;
        // The coach behind, cut by the picture's edge, then the engine.
        Car(t, 196, Width + 10, top + 2, bottom, l, windows: true);
        Car(t, 24, 190, heritage ? top + 14 : top, bottom, l, windows: !heritage);
        Nose(t, train.Kind, 24, top, bottom, l);
        if (heritage)
        {
            // A boiler with its chimney ahead of the cab.
            t.FillRect(34, top + 26, 100, 30, l.Body);
            t.FillRect(34, top + 30, 100, 4, l.Accent);
            t.FillRect(52, top + 6, 12, 22, Running);
            t.FillRect(140, top + 2, 46, 54, l.Body);
            t.FillRect(148, top + 10, 30, 18, l.Window);
        }
        if (train.Kind == TrainShapeKind.Pantograph) Pantograph(t, 120, top);
        // Wheels under both cars.
        foreach (int x in (int[])[50, 80, 140, 170, 230, 260, 300]) Wheel(t, x, bottom, 9);
        t.MarkChanged();
        return t;
    }

    private static void Car(Texture t, int x0, int x1, int top, int bottom, TrainLivery l, bool windows)
    {
        int h = bottom - top;
        t.FillRect(x0, top - 5, x1 - x0, 6, l.Roof);
        t.FillRect(x0, top, x1 - x0, h, l.Body);
        t.FillRect(x0, top + h * 62 / 100, x1 - x0, Math.Max(3, h / 9), l.Band);
        t.FillRect(x0, bottom - 5, x1 - x0, 5, l.Trim);
        if (!windows) return;
        for (int x = x0 + 12; x + 18 < x1; x += 28) t.FillRect(x, top + h / 6, 18, h * 30 / 100, l.Window);
    }

    private static void Nose(Texture t, TrainShapeKind kind, int x0, int top, int bottom, TrainLivery l)
    {
        int h = bottom - top;
        switch (kind)
        {
            case TrainShapeKind.Streamlined:
                // A long slanted nose: each row starts further back towards the roof.
                for (int y = top; y < bottom; y++)
                {
                    int back = (int)(36f * (1f - (y - top) / (float)h) * (1f - (y - top) / (float)h));
                    t.FillRect(x0 - 16 + back, y, 16 - back + 20, 1, y > top + h * 62 / 100 ? l.Band : l.Body);
                }
                t.FillRect(x0 + 4, top + 8, 22, 12, l.Window);
                break;
            case TrainShapeKind.LongBonnet:
                t.FillRect(x0 - 14, top + h / 3, 20, h - h / 3, l.Body);
                t.FillRect(x0 - 14, top + h * 62 / 100, 20, Math.Max(3, h / 9), l.Band);
                t.FillRect(x0 + 4, top + 8, 20, 14, l.Window);
                break;
            case TrainShapeKind.Heritage:
                t.FillRect(x0 - 8, bottom - 12, 12, 8, Running);
                break;
            default:
                // A flat, upright nose with its windscreen.
                t.FillRect(x0 - 4, top + 2, 6, h - 2, l.Trim);
                t.FillRect(x0 + 2, top + 8, 16, 18, l.Window);
                break;
        }
        // The head light.
        t.FillRect(x0 - 2, bottom - 18, 5, 5, new Color(1f, 0.95f, 0.75f));
    }

    private static void Pantograph(Texture t, int x, int top)
    {
        for (int i = 0; i < 14; i++)
        {
            t.SetPixel(x + i, top - 6 - i, Running);
            t.SetPixel(x + 28 - i, top - 6 - i, Running);
        }
        t.FillRect(x + 6, top - 21, 18, 2, Running);
    }

    private static void Wheel(Texture t, int cx, int cy, int r)
    {
        for (int y = -r; y <= r; y++)
        {
            for (int x = -r; x <= r; x++)
            {
                int d = x * x + y * y;
                if (d <= r * r) t.SetPixel(cx + x, cy + y, d < (r - 3) * (r - 3) ? new Color(0.35f, 0.36f, 0.38f) : Running);
            }
        }
    }
}
