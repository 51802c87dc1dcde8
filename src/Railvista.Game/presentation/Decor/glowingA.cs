using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation.Decor;

/// <summary>Blinks its image between two colours every half second (an attention glow on a button or marker).</summary>
public class glowingA : Behaviour
{
    private Image? _image;

    /// <summary>Which colour shows: 0 the first, 1 the second.</summary>
    public int colorTag;

    /// <summary>Seconds since the last blink.</summary>
    public float f_timer;

    /// <summary>Seconds between blinks.</summary>
    public float f_Targettimer = 0.5f;

    /// <summary>The first colour.</summary>
    public Color _color1 = Color.White;

    /// <summary>The second colour.</summary>
    public Color _color2 = Color.White;

    /// <summary>Not used.</summary>
    public Material? _MaterialForEnabled;

    /// <inheritdoc />
    protected override void Awake() => _image = GetComponent<Image>();

    /// <inheritdoc />
    protected override void Update()
    {
        f_timer += Time.DeltaTime;
        if (f_timer < f_Targettimer) return;
        colorTag = colorTag == 1 ? 0 : 1;
        if (_image != null) _image.Color = colorTag == 1 ? _color2 : _color1;
        f_timer = 0f;
    }
}
