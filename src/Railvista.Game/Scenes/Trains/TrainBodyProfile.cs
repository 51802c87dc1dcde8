using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Trains;

/// <summary>Horizontal bands of a car side, bottom to top, that a livery paints.</summary>
public enum BodyBand
{
    /// <summary>The lowest strip above the bogies.</summary>
    Skirt,
    /// <summary>Below the stripe.</summary>
    Lower,
    /// <summary>The thin line under the windows.</summary>
    Stripe,
    /// <summary>The window band.</summary>
    Window,
    /// <summary>Above the windows.</summary>
    Upper,
    /// <summary>The curve from side to roof.</summary>
    Shoulder,
    /// <summary>The roof.</summary>
    Roof,
    /// <summary>The underside.</summary>
    Bottom,
}

/// <summary>The paint of each band of a car side.</summary>
public readonly record struct BandPaint(Color Skirt, Color Lower, Color Stripe, Color Window, Color Upper, Color Shoulder, Color Roof, Color Bottom)
{
    /// <summary>The colour of a band.</summary>
    public Color Of(BodyBand band) => band switch
    {
        BodyBand.Skirt => Skirt,
        BodyBand.Lower => Lower,
        BodyBand.Stripe => Stripe,
        BodyBand.Window => Window,
        BodyBand.Upper => Upper,
        BodyBand.Shoulder => Shoulder,
        BodyBand.Roof => Roof,
        _ => Bottom,
    };
}

/// <summary>The cross-section shared by the cars: straight sides, a rounded roof, and the band of each edge.</summary>
public static class TrainBodyProfile
{
    /// <summary>Half the width of a car body.</summary>
    public const float HalfWidth = 1.45f;
    /// <summary>Underside of the body above the rail.</summary>
    public const float Bottom = 1.05f;
    /// <summary>Top of the skirt band.</summary>
    public const float SkirtTop = 1.45f;
    /// <summary>Top of the lower band (bottom of the stripe).</summary>
    public const float LowerTop = 1.85f;
    /// <summary>Top of the stripe (window sill).</summary>
    public const float StripeTop = 2.0f;
    /// <summary>Top of the window band.</summary>
    public const float WindowTop = 2.95f;
    /// <summary>Top of the straight side.</summary>
    public const float SideTop = 3.35f;
    /// <summary>Top of the roof.</summary>
    public const float RoofTop = 3.95f;

    /// <summary>The closed cross-section, right side bottom to top, over the roof, left side top to bottom.</summary>
    public static readonly Vector2[] Points =
    [
        new(HalfWidth, Bottom), new(HalfWidth, SkirtTop), new(HalfWidth, LowerTop), new(HalfWidth, StripeTop),
        new(HalfWidth, WindowTop), new(HalfWidth, SideTop), new(HalfWidth - 0.28f, 3.78f), new(HalfWidth - 0.8f, RoofTop),
        new(-(HalfWidth - 0.8f), RoofTop), new(-(HalfWidth - 0.28f), 3.78f), new(-HalfWidth, SideTop), new(-HalfWidth, WindowTop),
        new(-HalfWidth, StripeTop), new(-HalfWidth, LowerTop), new(-HalfWidth, SkirtTop), new(-HalfWidth, Bottom),
    ];

    /// <summary>The band of each edge of <see cref="Points"/> (edge i runs from point i to point i + 1).</summary>
    public static readonly BodyBand[] Bands =
    [
        BodyBand.Skirt, BodyBand.Lower, BodyBand.Stripe, BodyBand.Window, BodyBand.Upper, BodyBand.Shoulder, BodyBand.Roof,
        BodyBand.Roof,
        BodyBand.Roof, BodyBand.Shoulder, BodyBand.Upper, BodyBand.Window, BodyBand.Stripe, BodyBand.Lower, BodyBand.Skirt,
        BodyBand.Bottom,
    ];
}
