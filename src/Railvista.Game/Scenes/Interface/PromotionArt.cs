using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// The maker's promotion poster that the desktop's ads show: an evening line through the hills with a train on a
/// viaduct, painted once. The texts go on top as interface text, so they stay sharp at any size.
/// </summary>
public static class PromotionArt
{
    // Painted once and never changed, so a new world keeps it.
    private static readonly Lazy<Sprite> PaintedPoster = new(MakePoster);

    /// <summary>The poster (made on first use; see <see cref="Texture.Painted"/> for when it is painted).</summary>
    public static Sprite Poster => PaintedPoster.Value;

    private static Sprite MakePoster()
    {
        Texture poster = Texture.Painted(640, 360, "PromotionPoster", Paint);
        poster.Repeat = false;
        return new Sprite("PromotionPoster", poster);
    }

    private static void Paint(Texture t)
    {
        int w = t.Width, h = t.Height;
        var skyTop = new Color(0.13f, 0.16f, 0.38f);
        var skyLow = new Color(0.98f, 0.58f, 0.32f);
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h;
            for (int x = 0; x < w; x++)
            {
                Color c = Mix(skyTop, skyLow, Math.Clamp(v * 1.4f, 0f, 1f));
                // The low sun.
                float dx = x - w * 0.72f, dy = y - h * 0.55f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 46f) c = Mix(c, new Color(1f, 0.9f, 0.6f), Math.Clamp((46f - d) / 6f, 0f, 1f));
                else if (d < 120f) c = Mix(c, new Color(1f, 0.75f, 0.45f), (120f - d) / 120f * 0.35f);
                // Two rows of hills.
                float far = h * 0.6f + MathF.Sin(x * 0.013f) * 18f + MathF.Sin(x * 0.031f + 1f) * 8f;
                float near = h * 0.72f + MathF.Sin(x * 0.009f + 2f) * 22f + MathF.Sin(x * 0.027f) * 6f;
                if (y > far) c = Mix(new Color(0.32f, 0.26f, 0.42f), c, 0.15f);
                if (y > near) c = new Color(0.14f, 0.2f, 0.2f);
                t.SetPixel(x, y, c);
            }
        }
        // The viaduct: a deck with arches.
        int deck = (int)(h * 0.66f);
        Fill(t, 0, deck, w, deck + 8, new Color(0.22f, 0.16f, 0.16f));
        for (int x = 0; x < w; x++)
        {
            int arch = x % 64;
            float r = MathF.Abs(arch - 32f) / 26f;
            int top = arch is < 6 or > 58 ? deck + 8 : deck + 8 + (int)(22f * MathF.Sqrt(Math.Max(0f, 1f - r * r)));
            for (int y = deck + 8; y < h; y++)
                if (arch < 6 || arch > 58 || y < top) t.SetPixel(x, y, new Color(0.26f, 0.18f, 0.17f));
        }
        // The train: an engine and three coaches with lit windows.
        int bottom = deck - 1;
        PaintCar(t, 90, bottom, 120, true);
        for (int i = 0; i < 3; i++) PaintCar(t, 214 + i * 104, bottom, 100, false);
        t.MarkChanged();
    }

    private static void PaintCar(Texture t, int x0, int bottom, int length, bool engine)
    {
        var body = engine ? new Color(0.85f, 0.18f, 0.16f) : new Color(0.95f, 0.77f, 0.25f);
        int top = bottom - 34;
        Fill(t, x0, top, x0 + length, bottom - 4, body);
        Fill(t, x0, top, x0 + length, top + 4, new Color(0.2f, 0.2f, 0.24f));
        Fill(t, x0, bottom - 10, x0 + length, bottom - 7, new Color(1f, 1f, 1f, 1f));
        for (int wx = x0 + (engine ? 36 : 8); wx + 12 < x0 + length - 6; wx += 18)
            Fill(t, wx, top + 9, wx + 12, top + 19, new Color(1f, 0.93f, 0.62f));
        if (engine) Fill(t, x0 + 6, top + 8, x0 + 26, top + 22, new Color(0.55f, 0.8f, 0.95f));
        for (int wheel = x0 + 14; wheel < x0 + length - 8; wheel += length / 3)
            Fill(t, wheel, bottom - 4, wheel + 12, bottom, new Color(0.1f, 0.1f, 0.1f));
    }

    private static void Fill(Texture t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
                t.SetPixel(x, y, c);
    }

    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
}
