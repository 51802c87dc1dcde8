using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Train;

namespace Railvista.Game.Presentation.Decor;

/// <summary>
/// The speedometer's ring of lamps: round the dial's scale, as many lamps light as the train's share of its top
/// speed, amber within the limit and red above it.
/// </summary>
public sealed class SpeedGauge : GameBehaviour
{
    private int _lit = -1;
    private bool _overLimit;

    /// <summary>The lamps from the low end of the scale to the high end.</summary>
    public Image[] Lamps = Array.Empty<Image>();

    /// <summary>Speed (km/h) at the end of the scale when the train does not say its top speed.</summary>
    public float FallbackTopSpeed = 90f;

    /// <summary>Lamp colour within the limit.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Lamp colour above the limit.</summary>
    public Color WarningColor = Color.Red;

    /// <summary>Colour of an unlit lamp.</summary>
    public Color OffColor = new(1f, 1f, 1f, 0.12f);

    /// <summary>How many lamps are lit.</summary>
    public int LitLamps => Math.Max(_lit, 0);

    /// <inheritdoc />
    protected override void Start()
    {
        if (_lit < 0) Show(0f, FallbackTopSpeed, overLimit: false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (train == null) return;
        // Lit in step with the dial's number: the true speed against the true top speed.
        float top = train.MaxSpeedOfTrain > 1f ? TrainSpeed.KmhOfUnits(train.MaxSpeedOfTrain) : FallbackTopSpeed;
        Show(train.SpeedKmh, top, train.IsOverTheLimit);
    }

    /// <summary>Shows a speed on a scale running up to <paramref name="top"/>.</summary>
    public void Show(float speed, float top, bool overLimit)
    {
        float fraction = top > 0f ? Math.Clamp(MathF.Abs(speed) / top, 0f, 1f) : 0f;
        int lit = (int)MathF.Round(fraction * Lamps.Length);
        if (lit == _lit && overLimit == _overLimit) return;
        _lit = lit;
        _overLimit = overLimit;
        Color on = overLimit ? WarningColor : NormalColor;
        for (int i = 0; i < Lamps.Length; i++)
        {
            if (Lamps[i] != null) Lamps[i].Color = i < lit ? on : OffColor;
        }
    }
}
