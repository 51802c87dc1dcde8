/*
 * Turns the engine's interface tree into raylib calls once per frame. Draw walks the pictures,
 * screen texts and canvases, and passes each item to a method that converts its y-up rectangle to
 * y-down pixels and paints it at once, so later items cover earlier ones. Images go through
 * DrawSprite or, for radial fills, DrawRadial; radial fills and stars leave their outline points
 * in the shared _rim for FillFan to read. Texts fetch a cached layout from LayoutFor. Flip and
 * DrawScreenText rely on the screen height that Draw stores first. Fonts and layouts are owned
 * here, while the texture cache belongs to the caller.
 */
using System.Numerics;
using Raylib_cs;
using Railvista.Desktop.Rendering;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using EngineColor = Railvista.Engine.Core.Color;
using EngineImage = Railvista.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using UiRect = Railvista.Engine.UI.Rect;

namespace Railvista.Desktop.Interface;

/// <summary>
/// Draws the interface over the world: screen pictures by depth, screen texts, then every visible canvas with its
/// images and texts in order, laid out in the 1280 × 800 reference space and scaled to the window. The engine
/// keeps y up; raylib draws with y down, so every rectangle is flipped here.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private readonly FontSet _fonts = new();
    private readonly TextureCache _textures;
    /// <summary>
    /// Keyed by object identity, so two texts with equal content still keep a layout each. An entry
    /// lives until ForgetDestroyedTexts or Dispose removes it.
    /// </summary>
    private readonly Dictionary<object, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for ForgetDestroyedTexts, empty between calls and kept as a field so that no
    /// new list is allocated.
    /// </summary>
    private readonly List<object> _stale = new();
    /// <summary>
    /// Shared by DrawRadial and the star, so FillFan must run before the next shape fills it. A
    /// star needs 10 points; a radial fill at 3 degrees a step needs at most 121.
    /// </summary>
    private readonly Vector2[] _rim = new Vector2[130];
    private int _screenHeight;
    private int _frame;

    /// <summary>Creates an interface renderer sharing the world renderer's textures.</summary>
    public InterfaceRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Draws the interface of <paramref name="world"/>.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        // Must come before the first Flip, or rectangles are placed by the height of the previous
        // frame.
        _screenHeight = screenHeight;
        UISystem ui = world.UI;
        float scale = ui.Scaler.Scale;

        IReadOnlyList<ScreenPicture> pictures = ui.ScreenPictures;
        for (int i = 0; i < pictures.Count; i++)
        {
            ScreenPicture p = pictures[i];
            DrawSprite(p.Sprite, Flip(p.GetScreenRect()), p.Color, 0f, scale);
        }
        IReadOnlyList<ScreenText> texts = ui.ScreenTexts;
        for (int i = 0; i < texts.Count; i++) DrawScreenText(texts[i]);

        IReadOnlyList<Canvas> canvases = ui.VisibleCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            IReadOnlyList<Graphic> graphics = canvases[c].Graphics;
            for (int g = 0; g < graphics.Count; g++)
            {
                Graphic graphic = graphics[g];
                // Graphics that are neither image nor text are passed over without drawing.
                if (graphic is EngineImage image) DrawImage(ui, image, scale);
                else if (graphic is Text text) DrawText(ui, text, scale);
            }
        }
        // Every 600 draws, about ten seconds at 60 frames a second; without this sweep the cache
        // would hold destroyed texts and their layouts until Dispose.
        if (++_frame % 600 == 0) ForgetDestroyedTexts();
    }

    private void DrawImage(UISystem ui, EngineImage image, float scale)
    {
        EngineColor color = image.Color;
        // A transparent image still goes on when it has an outline: DrawSprite then skips the fill
        // and only the outline shows.
        if (color.A <= 0.001f && image.OutlineWidth <= 0f) return;
        Rectangle r = Flip(ui.Scaler.ReferenceToScreen(image.GetDrawRect()));
        if (r.Width <= 0f || r.Height <= 0f) return;
        float radius = image.CornerRadius * scale;
        // A filled image at 1 or more is complete and takes the plain path below, without scissor
        // or fan.
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            // An empty fill leaves the method here, so its outline is not drawn either.
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            {
                // Clip the whole picture to the filled part; this keeps rounded ends and sprites intact.
                Rectangle clip = r;
                float f = image.FillAmount;
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    clip.Width = r.Width * f;
                    // Origin 1 fills from the right: with X 100, width 200 and a fill of 0.25, the
                    // clip is 50 wide and starts at 250 instead of 100.
                    if (image.FillOrigin == 1) clip.X = r.X + r.Width - clip.Width;
                }
                else
                {
                    clip.Height = r.Height * f;
                    // Y points down here, so a fill from the bottom has to move the clip: with Y
                    // 10, height 40 and a fill of 0.25, it is 10 high and starts at 40. Origin 1
                    // fills from the top and keeps Y.
                    if (image.FillOrigin != 1) clip.Y = r.Y + r.Height - clip.Height;
                }
                // The scissor takes whole pixels, so the far edge can lie up to a pixel from the
                // exact fill. It applies to everything drawn until EndScissorMode, so the two
                // calls must stay paired.
                Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                DrawSprite(image.Sprite, r, color, radius, scale, image.Type == ImageType.Sliced);
                Raylib.EndScissorMode();
            }
            else
            {
                DrawRadial(image, r, color);
            }
        }
        else
        {
            DrawSprite(image.Sprite, r, color, radius, scale, image.Type == ImageType.Sliced);
        }
        if (image.OutlineWidth > 0f)
        {
            RlColor oc = Space.ToRaylib(image.OutlineColor);
            float w = image.OutlineWidth * scale;
            // Only a shape drawn by code gets a round outline; a sprite with a texture is outlined
            // by its rectangle, whatever its shape says.
            if (image.Sprite?.Shape is SpriteShape.Circle or SpriteShape.Ring && image.Sprite.Texture == null)
            {
                var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(centre, outer - w, outer, 0f, 360f, 48, oc);
            }
            else if (radius > 0f) Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, w, oc);
            else Raylib.DrawRectangleLinesEx(r, w, oc);
        }
    }

    /// <summary>
    /// Paints a sprite into a rectangle already in screen pixels. A texture wins over the shape,
    /// and the corner radius then has no effect; with no sprite at all a plain rectangle is drawn.
    /// </summary>
    private void DrawSprite(Sprite? sprite, Rectangle r, EngineColor color, float radius, float scale, bool sliced = false)
    {
        if (color.A <= 0.001f) return;
        RlColor c = Space.ToRaylib(color);
        if (sprite?.Texture is { } texture)
        {
            Texture2D t = _textures.Get(texture);
            // What a camera drew into a texture lies upside down in it: a negative height turns it over. (The source
            // keeps y at 0: an offset there would sample past the texture's edge and stretch its last row.)
            var source = texture.IsRenderTarget ? new Rectangle(0, 0, t.Width, -t.Height) : new Rectangle(0, 0, t.Width, t.Height);
            if (sliced && sprite.Border != Vector4.Zero)
            {
                // The border is ordered left, bottom, right, top, and counts in pixels of the
                // texture, so the corners keep their size while the middle stretches.
                Vector4 b = sprite.Border;
                var patch = new NPatchInfo
                {
                    Source = source,
                    Left = (int)b.X,
                    Bottom = (int)b.Y,
                    Right = (int)b.Z,
                    Top = (int)b.W,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(t, patch, r, Vector2.Zero, 0f, c);
            }
            else
            {
                Raylib.DrawTexturePro(t, source, r, Vector2.Zero, 0f, c);
            }
            return;
        }
        SpriteShape shape = sprite?.Shape ?? SpriteShape.Rectangle;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        switch (shape)
        {
            case SpriteShape.Rectangle when radius <= 0f:
                Raylib.DrawRectangleRec(r, c);
                break;
            case SpriteShape.Rectangle:
            case SpriteShape.RoundedRectangle:
                // Plain rectangles arrive here only with a radius above 0. A rounded one without a
                // radius takes a quarter of its shorter side: 80 × 40 gives 10.
                float rr = radius > 0f ? radius : MathF.Min(r.Width, r.Height) * 0.25f;
                Raylib.DrawRectangleRounded(r, Roundness(r, rr), 8, c);
                break;
            case SpriteShape.Circle:
                Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case SpriteShape.Ring:
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(centre, outer * 0.78f, outer, 0f, 360f, 48, c);
                break;
            case SpriteShape.Triangle:
                // raylib wants a triangle's corners counter-clockwise on screen and culls it
                // otherwise: top, bottom left, bottom right. The arrow's head below keeps the same
                // order.
                Raylib.DrawTriangle(new Vector2(centre.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), c);
                break;
            case SpriteShape.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Ten points 36 degrees apart, starting straight up (-90 degrees with y down):
                    // even ones are tips at half the rectangle's size, odd ones notches at a
                    // fifth.
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float k = i % 2 == 0 ? 0.5f : 0.2f;
                    _rim[i] = new Vector2(centre.X + MathF.Cos(a) * r.Width * k, centre.Y + MathF.Sin(a) * r.Height * k * 1.05f);
                }
                FillFan(centre, 10, closed: true, c, null, default);
                break;
            case SpriteShape.Arrow:
                // The shaft runs to 55% of the width and the head starts at 50%, so the overlap
                // leaves no gap between them.
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.35f, r.Width * 0.55f, r.Height * 0.3f), c);
                Raylib.DrawTriangle(new Vector2(r.X + r.Width * 0.5f, r.Y), new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height), new Vector2(r.X + r.Width, centre.Y), c);
                break;
        }
    }

    // A radial fill: a fan from the centre (or a corner or edge midpoint) sweeping over the rectangle.
    private void DrawRadial(EngineImage image, Rectangle r, EngineColor color)
    {
        float sweep, start;
        Vector2 centre;
        // Keeps the origin within 0 to 3, so the last arm of each switch stands for 3; an origin
        // of 5 counts as 1.
        int origin = image.FillOrigin & 3;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        // Angles on screen (y down): 0 points right, 90 points down.
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                sweep = 90f;
                centre = origin switch { 0 => new(x0, y1), 1 => new(x0, y0), 2 => new(x1, y0), _ => new(x1, y1) };
                // Each start angle suits a clockwise sweep from its corner: origin 0 sits at the
                // bottom left, starts pointing up (270) and turns to point right (360), which
                // covers the rectangle.
                start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
            case FillMethod.Radial180:
                sweep = 180f;
                centre = origin switch { 0 => new((x0 + x1) * 0.5f, y1), 1 => new(x0, (y0 + y1) * 0.5f), 2 => new((x0 + x1) * 0.5f, y0), _ => new(x1, (y0 + y1) * 0.5f) };
                start = origin switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
                break;
            default:
                sweep = 360f;
                centre = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
                start = origin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                break;
        }
        // Clockwise on screen is a rising angle when y points down.
        float direction = image.FillClockwise ? 1f : -1f;
        float amount = sweep * image.FillAmount;
        // One step for each 3 degrees begun: half of a full circle is 180 degrees, so 60 steps and
        // 61 points. The upper limit keeps the points within _rim, the lower one keeps the
        // division by steps defined.
        int steps = Math.Clamp((int)MathF.Ceiling(amount / 3f), 1, _rim.Length - 1);
        // Longer than the diagonal, so each ray gets past the rectangle's edge before ClipToRect
        // cuts it back.
        float reach = r.Width + r.Height;
        for (int i = 0; i <= steps; i++)
        {
            float a = (start + direction * amount * i / steps) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _rim[i] = ClipToRect(centre, centre + dir * reach, x0, y0, x1, y1);
        }
        RlColor c = Space.ToRaylib(color);
        if (image.Sprite?.Texture is { } texture) FillFan(centre, steps + 1, closed: false, c, _textures.Get(texture), r);
        else FillFan(centre, steps + 1, closed: false, c, null, r);
    }

    /// <summary>
    /// Draws triangles from the centre to each pair of neighbouring points in _rim; closed adds the
    /// one from the last point back to the first. The rectangle matters only with a texture.
    /// </summary>
    private void FillFan(Vector2 centre, int count, bool closed, RlColor c, Texture2D? texture, Rectangle uvRect)
    {
        // Culling applies when a batch is sent, not when it is filled. What is queued goes out
        // first with culling on, and the fan is sent before culling returns; a fan that winds
        // clockwise would otherwise vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Without a texture, raylib's default white one leaves the vertex colour as it is.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int last = closed ? count : count - 1;
        for (int i = 0; i < last; i++)
        {
            Vertex(centre, texture != null, uvRect);
            Vertex(_rim[i], texture != null, uvRect);
            Vertex(_rim[(i + 1) % count], texture != null, uvRect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, bool textured, Rectangle uvRect)
    {
        // Texture coordinates follow the place in the whole rectangle, so a partial fill uncovers
        // the picture instead of squeezing it: X 150 in a rectangle from 100, 200 wide, gives
        // 0.25.
        if (textured) Rlgl.TexCoord2f((p.X - uvRect.X) / uvRect.Width, (p.Y - uvRect.Y) / uvRect.Height);
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Shortens the line to where it first meets an edge; the start must lie in the rectangle or on
    /// its border. From (50, 50) to (250, 50) in a 100 × 100 square, t is 0.25 and the end (100,
    /// 50). A direction of 0 on an axis is skipped, which avoids dividing by it.
    /// </summary>
    private static Vector2 ClipToRect(Vector2 from, Vector2 to, float x0, float y0, float x1, float y1)
    {
        Vector2 d = to - from;
        float t = 1f;
        if (d.X > 0f) t = MathF.Min(t, (x1 - from.X) / d.X);
        else if (d.X < 0f) t = MathF.Min(t, (x0 - from.X) / d.X);
        if (d.Y > 0f) t = MathF.Min(t, (y1 - from.Y) / d.Y);
        else if (d.Y < 0f) t = MathF.Min(t, (y0 - from.Y) / d.Y);
        return from + d * MathF.Max(t, 0f);
    }

    private void DrawText(UISystem ui, Text text, float scale)
    {
        if (text.Color.A <= 0.001f || text.Content.Length == 0) return;
        Rectangle r = Flip(ui.Scaler.ReferenceToScreen(text.RectTransform.GetReferenceRect()));
        // Drawn at the size that keeps the text within its rectangle (a long word in another language is drawn smaller).
        float size = text.DrawnFontSize * scale;
        TextLayout layout = LayoutFor(text, text.Content, size, text.Bold, text.Wrap ? r.Width : 0f);
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * layout.LineCount;
        // Anchor 1 puts the block at the top, 0 at the bottom. Three lines at size 20 take 69
        // pixels; in a height of 100 an anchor of 0.5 leaves 15.5 above.
        float top = r.Y + (r.Height - blockHeight) * (1f - text.VerticalAnchor);
        Font font = _fonts.Get(size, text.Bold);
        float outline = text.OutlineWidth * scale;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var at = new Vector2(r.X + (r.Width - layout.LineWidth(i)) * text.HorizontalAnchor, top + i * lineHeight + (lineHeight - size) * 0.5f);
            // Whole pixels keep the glyphs from being blurred by filtering between two of them.
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (text.Shadow)
            {
                Vector2 off = text.ShadowOffset * scale;
                // The offset has y up, hence the minus. Shadow and outline come before the text so
                // that it covers them, and take its alpha so that they fade with it.
                Raylib.DrawTextEx(font, layout.Line(i), at + new Vector2(off.X, -off.Y), size, 0f, Tint(text.ShadowColor, text.Color.A));
            }
            if (outline > 0f)
            {
                RlColor oc = Tint(text.OutlineColor, text.Color.A);
                // The outline is eight copies of the line, 45 degrees apart, each moved by the
                // outline's width.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, layout.Line(i), at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0f, oc);
                }
            }
            Raylib.DrawTextEx(font, layout.Line(i), at, size, 0f, Space.ToRaylib(text.Color));
        }
    }

    private void DrawScreenText(ScreenText text)
    {
        if (text.Color.A <= 0.001f || text.Content.Length == 0) return;
        // In screen pixels, without the canvas scale; a font size of 0 or less becomes 20.
        float size = text.FontSize > 0 ? text.FontSize : 20f;
        TextLayout layout = LayoutFor(text, text.Content, size, text.Bold, 0f);
        Font font = _fonts.Get(size, text.Bold);
        // The alignment is read as a grid of three columns and three rows from the top left: 5
        // gives column 2 and row 1, so h is 1 (right) and v is 0.5 (middle).
        float h = (int)text.Alignment % 3 * 0.5f;
        float v = 1f - (int)text.Alignment / 3 * 0.5f;
        Vector2 p = text.GetScreenPosition();
        float lineHeight = size * 1.15f;
        float blockHeight = lineHeight * layout.LineCount;
        // The point has y up. On a screen 800 high with p.Y at 700, a top-aligned block starts at
        // 100 and a bottom-aligned one ends there.
        float top = _screenHeight - p.Y - blockHeight * (1f - v);
        for (int i = 0; i < layout.LineCount; i++)
        {
            var at = new Vector2(MathF.Round(p.X - layout.LineWidth(i) * h), MathF.Round(top + i * lineHeight));
            Raylib.DrawTextEx(font, layout.Line(i), at, size, 0f, Space.ToRaylib(text.Color));
        }
    }

    /// <summary>
    /// Returns the owner's layout, rebuilt only when content, size, weight or wrap width differ
    /// from the last build; a new window scale changes the size and so rebuilds too. The cache
    /// keeps ownership, so callers must not dispose it.
    /// </summary>
    private TextLayout LayoutFor(object owner, string content, float size, bool bold, float wrap)
    {
        if (!_layouts.TryGetValue(owner, out TextLayout? layout))
        {
            layout = new TextLayout();
            _layouts.Add(owner, layout);
        }
        if (!layout.Matches(content, size, bold, wrap)) layout.Build(content, _fonts.Get(size, bold), size, bold, wrap);
        return layout;
    }

    private void ForgetDestroyedTexts()
    {
        foreach (KeyValuePair<object, TextLayout> pair in _layouts)
        {
            if (pair.Key is Component { IsDestroyed: true }) _stale.Add(pair.Key);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            // Disposed while it can still be looked up; the removal comes second.
            _layouts[_stale[i]].Dispose();
            _layouts.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <summary>
    /// The engine's Y is the lower edge, raylib's the upper: on a screen 800 high, Y 100 with
    /// height 50 becomes 650.
    /// </summary>
    private Rectangle Flip(UiRect r) => new(r.X, _screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// raylib takes roundness as a share, 1 being a radius of half the shorter side: radius 10 on
    /// 80 × 40 gives 0.5. The minimum of 1 avoids dividing by 0.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static RlColor Tint(EngineColor c, float alpha) => Space.ToRaylib(c.WithAlpha(c.A * alpha));

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (TextLayout l in _layouts.Values) l.Dispose();
        _layouts.Clear();
        _fonts.Dispose();
    }
}
