namespace Railvista.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>The sprite's borders kept, its middle stretched (panels).</summary>
    Sliced,
    /// <summary>Only a part drawn, by <see cref="Image.FillAmount"/> (bars, dials).</summary>
    Filled,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,
    /// <summary>Bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,
    /// <summary>A quarter sweep around a corner (origin 0..3: bottom-left, top-left, top-right, bottom-right).</summary>
    Radial90,
    /// <summary>A half sweep around an edge's midpoint (origin 0..3: bottom, left, top, right).</summary>
    Radial180,
    /// <summary>A full sweep around the centre, starting at an edge (origin 0..3: bottom, right, top, left).</summary>
    Radial360,
}

/// <summary>A picture on a canvas: a sprite (or, without one, a plain colour block), tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture, or null for a plain block of colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the image covers its rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a filled image starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether radial fills sweep clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image is drawn, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the sprite keeps its proportions inside the rectangle (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in interface units for rounded panels and buttons; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width in interface units drawn around the image; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Core.Color OutlineColor { get; set; } = Core.Color.Black;

    /// <summary>The rectangle the sprite is drawn in, in interface units: the whole rectangle, or the fitted part when keeping the aspect.</summary>
    public Rect GetDrawRect()
    {
        Rect r = RectTransform.GetReferenceRect();
        if (!PreserveAspect || Sprite == null || r.Width <= 0f || r.Height <= 0f) return r;
        float aspect = Sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
