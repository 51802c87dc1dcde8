using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Trains;

/// <summary>How a livery is laid onto the cars of one kind of train.</summary>
public sealed class TrainStyle
{
    /// <summary>Paint of the passenger cars' bands.</summary>
    public required BandPaint Coach { get; init; }

    /// <summary>Colour of the door leaves.</summary>
    public required Color Door { get; init; }

    /// <summary>Colour of the pillars between windows on a ribbon-glazed side.</summary>
    public required Color Pillar { get; init; }

    /// <summary>Separate framed windows (old coaches) instead of a dark ribbon with pillars.</summary>
    public bool FramedWindows { get; init; }

    /// <summary>Colour of the car ends.</summary>
    public required Color End { get; init; }

    /// <summary>Bogie frames, underframe equipment and gangway bellows.</summary>
    public Color Running { get; init; } = Color.FromBytes(48, 50, 54);

    /// <summary>Wheel centres.</summary>
    public Color Wheel { get; init; } = Color.FromBytes(70, 72, 76);

    /// <summary>Wheel tyres and axles.</summary>
    public Color Tyre { get; init; } = Color.FromBytes(150, 152, 156);

    /// <summary>Head-light lenses while switched off.</summary>
    public Color LensOff { get; init; } = Color.FromBytes(228, 226, 205);

    /// <summary>The style of a train from its livery and kind.</summary>
    public static TrainStyle For(TrainData train)
    {
        TrainLivery l = train.Livery;
        return train.Kind switch
        {
            // Blue lower body, white upper body, white line under the windows.
            TrainShapeKind.FlatNose => new TrainStyle
            {
                Coach = new BandPaint(l.Trim, l.Body, l.Band, l.Window, l.Band, l.Band, l.Roof, l.Trim),
                Door = l.Band, Pillar = l.Band, End = l.Body,
            },
            // Green all over with a yellow line and yellow doors.
            TrainShapeKind.Pantograph => new TrainStyle
            {
                Coach = new BandPaint(l.Trim, l.Body, l.Band, l.Window, l.Body, l.Body, l.Roof, l.Trim),
                Door = l.Accent, Pillar = l.Body, End = l.Body,
            },
            // Red with a silver band and silver skirt.
            TrainShapeKind.LongBonnet => new TrainStyle
            {
                Coach = new BandPaint(l.Band, l.Body, l.Band, l.Window, l.Body, l.Body, l.Roof, l.Trim),
                Door = l.Band, Pillar = l.Body, End = l.Trim,
            },
            // White with a broad blue stripe.
            TrainShapeKind.Streamlined => new TrainStyle
            {
                Coach = new BandPaint(l.Body, l.Body, l.Band, l.Window, l.Body, l.Body, l.Roof, l.Trim),
                Door = l.Body, Pillar = l.Body, End = l.Body,
            },
            // Dark lower panels, cream upper panels with framed windows, brass lining.
            _ => new TrainStyle
            {
                Coach = new BandPaint(l.Trim, l.Body, l.Accent, l.Band, l.Band, l.Body, l.Roof, l.Trim),
                Door = l.Body, Pillar = l.Band, End = l.Body, FramedWindows = true,
            },
        };
    }
}
