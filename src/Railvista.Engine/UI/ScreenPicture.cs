using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;

namespace Railvista.Engine.UI;

/// <summary>
/// A flat picture drawn over the scene in screen space, outside any canvas. Its object's world position gives the
/// anchor point as fractions of the screen (x, y) and the depth (z): of two overlapping pictures the greater depth is on
/// top and gets the press. The pixel rectangle is <see cref="PixelInset"/> (x, y from that anchor point, width, height)
/// plus the object's scale times the screen size, centred on the anchor point, so scaling the object grows the picture.
/// A picture sized by its inset alone has a scale of 0 (the component sets (0, 0, 1) when the object is unscaled).
/// </summary>
public sealed class ScreenPicture : Component, IColorTarget
{
    /// <summary>The picture, or null for a plain block of colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity; a picture with alpha 0 is skipped by presses that look for a visible picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The pixel rectangle relative to the anchor point: x, y offsets and width, height.</summary>
    public Rect PixelInset { get; set; }

    /// <summary>Stacking depth: the object's world z; greater is on top.</summary>
    public float Depth => Transform.Position.Z;

    /// <summary>Order in which pictures were enabled (ties in depth go to the earlier one).</summary>
    internal long Serial { get; set; }

    /// <summary>The picture's rectangle in screen pixels (origin bottom left).</summary>
    public Rect GetScreenRect()
    {
        float w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        Vector3 pos = Transform.Position;
        Vector3 scale = Transform.LossyScale;
        float width = scale.X * w, height = scale.Y * h;
        return new Rect(pos.X * w - width * 0.5f + PixelInset.X, pos.Y * h - height * 0.5f + PixelInset.Y,
            width + PixelInset.Width, height + PixelInset.Height);
    }

    /// <summary>Whether a screen pixel position lies on the picture.</summary>
    public bool HitTest(Vector2 screenPosition) => GetScreenRect().Contains(screenPosition);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform.LocalScale == Vector3.One) Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.UI.AddScreenPicture(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.UI.RemoveScreenPicture(this);
}
