using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// The pulsing ring round the button the keys would press: on a canvas of its own over every screen, or last on one
/// popup's canvas, over its buttons. It takes no presses itself. Made once; placing it allocates nothing.
/// </summary>
public sealed class FocusRing
{
    private const int RingOrder = 31000;
    private const float Grow = 10f;
    private readonly Image _ring;
    private readonly RectTransform _rect;

    /// <summary>Makes the ring, hidden, on a canvas of its own over every screen, under <paramref name="parent"/>.</summary>
    public FocusRing(World world, Transform parent)
        : this(world, OwnCanvas(world, parent))
    {
    }

    /// <summary>
    /// Makes the ring, hidden, as the last thing <paramref name="canvas"/> draws (a popup's ring, which then adds no
    /// canvas to the screen's).
    /// </summary>
    public FocusRing(World world, Canvas canvas)
    {
        GameObject ring = world.CreateGameObject("FocusRing", canvas.Transform);
        _rect = ring.AddComponent<RectTransform>();
        _rect.SetAnchors(Vector2.Zero);
        _ring = ring.AddComponent(new Image { Color = Color.Clear, OutlineWidth = 4f, OutlineColor = Color.White, RaycastTarget = false });
        // Shown once and hidden at once, so its canvas has room for it: showing it later allocates nothing.
        _ring.Enabled = false;
    }

    private static Canvas OwnCanvas(World world, Transform parent)
    {
        GameObject canvas = world.CreateGameObject("FocusRingCanvas", parent);
        Canvas own = canvas.AddComponent(new Canvas { SortOrder = RingOrder, BlocksRaycasts = false });
        canvas.AddComponent<RectTransform>();
        return own;
    }

    /// <summary>Hides the ring.</summary>
    public void Hide() => _ring.Enabled = false;

    /// <summary>
    /// Draws the ring round <paramref name="target"/> as it stands this frame (it follows a button that slides or grows
    /// in), pulsing between 60 % and full <paramref name="color"/> by <paramref name="time"/>; hides it without a target.
    /// </summary>
    public void Place(GameObject? target, Color color, float width, float time)
    {
        RectTransform? box = target?.GetComponent<RectTransform>();
        _ring.Enabled = box != null;
        if (box == null) return;
        Rect r = box.GetReferenceRect();
        _rect.AnchoredPosition = r.Center;
        _rect.SizeDelta = new Vector2(r.Width + Grow, r.Height + Grow);
        float radius = target!.GetComponent<Image>() is { } face ? face.CornerRadius * (r.Width / MathF.Max(1f, box.Size.X)) : 12f;
        _ring.CornerRadius = radius + Grow * 0.5f;
        _ring.OutlineWidth = width;
        float pulse = 0.6f + 0.4f * MathF.Sin(time * 6f);
        _ring.OutlineColor = new Color(color.R, color.G, color.B, color.A * pulse);
    }

    /// <summary>The centre of <paramref name="go"/>'s box in interface units.</summary>
    public static Vector2 Centre(GameObject go)
    {
        RectTransform? rect = go.GetComponent<RectTransform>();
        return rect == null ? Vector2.Zero : rect.GetReferenceRect().Center;
    }

    /// <summary>
    /// The button of <paramref name="candidates"/> a step in <paramref name="direction"/> from <paramref name="from"/>
    /// lands on: the nearest one that way, those straight ahead before those off to the side; null when none lies
    /// that way. With <paramref name="withinCone"/> only buttons more that way than off to the side count (a popup's
    /// column has nothing to its left or right). Stand-ins are stepped through in their own order and are left out here.
    /// </summary>
    public static GameObject? Nearest(IReadOnlyList<GameObject> candidates, GameObject from, Vector2 direction, bool withinCone = false)
    {
        Vector2 origin = Centre(from);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject c = candidates[i];
            if (c == from || c.GetComponent<FocusStandIn>() != null) continue;
            Vector2 d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (withinCone && across > along) continue;
            float score = along + across * 2.2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }
}
