/*
 * Builds the mesh and fittings of a train's engine car in one of five silhouettes. Build picks a
 * method by the train's Kind; that method adds lofts, boxes and cylinders to one MeshBuilder and
 * ends in Engine, which turns the builder into the Body mesh and adds the head-light glow, wheel
 * set, door positions and collider to the TrainCarModel. The lamp positions go to both
 * LampHousings and Engine and must match, or the glow would miss the unlit lenses. Many dimensions
 * are plain numbers that depend on one another, so moving a part often means moving its
 * neighbours.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using static Railvista.Game.Scenes.Trains.TrainBodyProfile;

namespace Railvista.Game.Scenes.Trains;

/// <summary>The five engine silhouettes, each built in the engine car's own frame (+Z forward, origin on the rail top).</summary>
public static class TrainEngineShapes
{
    /// <summary>
    /// These colours stay the same whatever the livery; parts that should follow a train's paint
    /// take theirs from TrainLivery or TrainStyle.
    /// </summary>
    private static readonly Color Dark = Color.FromBytes(24, 26, 30);
    private static readonly Color Grille = Color.FromBytes(52, 55, 60);
    private static readonly Color Insulator = Color.FromBytes(236, 236, 228);
    private static readonly Color BufferRed = Color.FromBytes(178, 34, 30);
    private static readonly Color Glow = Color.FromBytes(255, 246, 214);

    /// <summary>The engine car of <paramref name="train"/>.</summary>
    public static TrainCarModel Build(TrainData train, TrainStyle style, Mesh doorLeaf) => train.Kind switch
    {
        TrainShapeKind.FlatNose => FlatNose(train, style, doorLeaf),
        TrainShapeKind.Pantograph => PantographCar(train, style, doorLeaf),
        TrainShapeKind.LongBonnet => LongBonnet(train, style),
        TrainShapeKind.Streamlined => Streamlined(train, style),
        _ => Heritage(train, style),
    };

    /// <summary>Regional diesel railcar: box body, upright flat cab front with a yellow warning panel.</summary>
    private static TrainCarModel FlatNose(TrainData train, TrainStyle style, Mesh doorLeaf)
    {
        const float length = 17.5f, half = length * 0.5f;
        TrainLivery l = train.Livery;
        var b = new MeshBuilder();
        LoftSection[] sections = [new(-half), new(half - 0.3f), new(half, 0.96f, 0.97f, Bottom)];
        TrainMeshKit.Loft(b, Points, sections, (e, _) => style.Coach.Of(Bands[e]), l.Body);
        // The plane of the front panels, 0.012 ahead of the body's end at half = 8.75. Details
        // laid over a panel add another 0.01, because faces in the same plane would flicker
        // against each other.
        float zf = half + 0.012f;
        // A white lower front with a thin yellow warning strip: the diesel's face, unlike the electric's yellow one.
        TrainMeshKit.Box(b, new Vector3(0, 1.62f, zf), new Vector3(2.62f, 1.0f, 0.03f), l.Band);
        // Covers the lowest 0.16 of the panel behind it, which spans heights 1.12 to 2.12; the
        // next box covers the panel's top edge and most of the gap up to the window at 2.22.
        TrainMeshKit.Box(b, new Vector3(0, 1.2f, zf + 0.01f), new Vector3(2.62f, 0.16f, 0.03f), l.Accent);
        TrainMeshKit.Box(b, new Vector3(0, 2.14f, zf + 0.01f), new Vector3(2.62f, 0.1f, 0.03f), l.Body);
        TrainMeshKit.Box(b, new Vector3(0, 2.62f, zf), new Vector3(2.3f, 0.8f, 0.03f), l.Window);
        TrainMeshKit.Box(b, new Vector3(0, 2.62f, zf + 0.01f), new Vector3(0.09f, 0.8f, 0.03f), l.Body);
        TrainMeshKit.Box(b, new Vector3(0, 3.28f, zf), new Vector3(1.2f, 0.22f, 0.03f), Dark);
        TrainMeshKit.Box(b, new Vector3(0, 3.28f, zf + 0.01f), new Vector3(0.9f, 0.1f, 0.03f), Color.FromBytes(255, 170, 40));
        TrainMeshKit.Box(b, new Vector3(0, 1.1f, half + 0.12f), new Vector3(2.4f, 0.2f, 0.2f), l.Trim);
        TrainMeshKit.Box(b, new Vector3(0, 0.98f, half + 0.3f), new Vector3(0.45f, 0.28f, 0.5f), Dark);
        // Two low lamps and one above the window. Engine averages them into one origin, here at
        // height (1.55 + 1.55 + 3.58) / 3 ≈ 2.23, where there is no lamp.
        Vector3[] lamps = [new(-0.92f, 1.55f, zf + 0.02f), new(0.92f, 1.55f, zf + 0.02f), new(0, 3.58f, zf + 0.02f)];
        LampHousings(b, style, lamps, 0.14f, l.Trim);

        // The doorway at -1.2 is passed again to Engine below. The two must agree, or the door
        // leaves and boarding points would stand away from the frame and dark opening drawn here.
        TrainCarParts.Windows(b, style, -half + 0.9f, half - 2.4f, [-1.2f]);
        // Centred at 7.05 and 0.7 wide, so the panel runs from 6.7 to 7.4, ahead of the glazing
        // that ends at 6.35.
        CabDoors(b, l.Body, half - 1.7f);
        // The frames go into the body without wheels, since Engine supplies the driven wheel sets
        // as a separate mesh that can spin.
        TrainCarParts.Bogies(b, style, length, wheels: false);
        TrainCarParts.Underframe(b, style, length);
        TrainMeshKit.Box(b, new Vector3(0, 0.8f, 0.8f), new Vector3(1.9f, 0.5f, 3.2f), Grille);
        TrainCarParts.Gangways(b, style, length, back: true, front: false);
        TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.18f, -3.2f), new Vector3(1.1f, 0.36f, 2.6f), Grille);
        // Its foot is at RoofTop + 0.32, sunk 0.04 into the box beneath, whose top is at RoofTop +
        // 0.36, so no gap shows between them.
        TrainMeshKit.Box(b, new Vector3(0.25f, RoofTop + 0.5f, -3.9f), new Vector3(0.28f, 0.36f, 0.28f), Dark);
        // Starts ahead of the roof box, which ends at z = -1.9. With a spacing of 3.2 the vents
        // fall at 0.5 and 3.7; the next, at 6.9, would lie past the limit of 6.75.
        TrainCarParts.RoofVents(b, TrainCarParts.Shade(l.Roof, 0.85f), 0.5f, half - 2f);
        // The eye is at z = 8.87, beyond the front face of the window panel at about 8.78, and its
        // sideways offset of 0.45 keeps it clear of the centre bar.
        return Engine(train, style, b, length, lamps, 0.14f, doorLeaf, -1.2f, new Vector3(0.45f, 2.6f, half + 0.12f));
    }

    /// <summary>Suburban electric cab car: raked yellow front and a pantograph on the roof.</summary>
    private static TrainCarModel PantographCar(TrainData train, TrainStyle style, Mesh doorLeaf)
    {
        const float length = 17.5f, half = length * 0.5f;
        TrainLivery l = train.Livery;
        var b = new MeshBuilder();
        LoftSection[] sections =
        [
            new(-half), new(half - 1.2f), new(half - 0.45f, 0.97f, 0.88f, Bottom), new(half, 0.93f, 0.76f, Bottom),
        ];
        // s counts the stretches between neighbouring sections from the back. Stretch 0 is the
        // long straight body in coach colours; from stretch 1, which starts at half - 1.2 = 7.55,
        // FrontPaint takes over.
        TrainMeshKit.Loft(b, Points, sections, (e, s) => FrontPaint(style, l, Bands[e], s >= 1), l.Accent);
        float zf = half + 0.012f;
        TrainMeshKit.Box(b, new Vector3(0, 2.15f, zf), new Vector3(2.2f, 0.62f, 0.03f), l.Window);
        TrainMeshKit.Box(b, new Vector3(0, 1.12f, half + 0.1f), new Vector3(2.4f, 0.18f, 0.2f), l.Trim);
        TrainMeshKit.Box(b, new Vector3(0, 0.98f, half + 0.28f), new Vector3(0.45f, 0.28f, 0.45f), Dark);
        Vector3[] lamps = [new(-0.9f, 1.5f, zf + 0.02f), new(0.9f, 1.5f, zf + 0.02f)];
        LampHousings(b, style, lamps, 0.13f, l.Trim);

        TrainCarParts.Windows(b, style, -half + 0.9f, half - 2.0f, [-1.2f]);
        // Painted in the accent colour to match the front. The panel ends at 7.4, short of 7.55
        // where the front sections begin, so it lies against the straight side.
        CabDoors(b, l.Accent, half - 1.7f);
        TrainCarParts.Bogies(b, style, length, wheels: false);
        TrainCarParts.Underframe(b, style, length);
        TrainCarParts.Gangways(b, style, length, back: true, front: false);
        // The base reaches from z = 0.75 to 2.45, clear of the roof boxes behind it, the nearer of
        // which ends at -1.3. A new roof fitting has to keep out of that stretch.
        Pantograph(b, 1.6f);
        TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.15f, -2.5f), new Vector3(1.3f, 0.3f, 2.4f), Grille);
        TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.12f, -6f), new Vector3(1.0f, 0.24f, 1.6f), Grille);
        // At height 2.4 the eye is just under the top edge of the windscreen panel, which spans
        // 1.84 to 2.46.
        return Engine(train, style, b, length, lamps, 0.13f, doorLeaf, -1.2f, new Vector3(0.45f, 2.4f, half + 0.12f));
    }

    /// <summary>Express locomotive: full-width cab behind a long narrow bonnet, red with a silver band.</summary>
    private static TrainCarModel LongBonnet(TrainData train, TrainStyle style)
    {
        const float length = 18f, half = length * 0.5f;
        TrainLivery l = train.Livery;
        float r = train.Performance.WheelRadius;
        var b = new MeshBuilder();
        // Top of the frame, on which the hoods and handrail posts stand. It is also handed to the
        // tapered hood sections, so a change here carries through to them.
        const float deck = 1.5f;
        TrainMeshKit.BoxBetween(b, new Vector3(-HalfWidth, Bottom, -half), new Vector3(HalfWidth, deck, half), l.Band);
        // Wider than the frame by 0.01 on both sides, so the trim line shows in front of the band
        // colour instead of sharing its plane.
        TrainMeshKit.BoxBetween(b, new Vector3(-HalfWidth - 0.01f, Bottom, -half), new Vector3(HalfWidth + 0.01f, Bottom + 0.12f, half), l.Trim);

        // Points run up the right side, over the top and down the left, and edge i goes from point
        // i to the next, with the last edge closing the loop. HoodPaint depends on these numbers:
        // edges 1 and 7 are the strips between 2.15 and 2.38, 4 is the top and 9 the underside.
        // Adding a point shifts the edges after it.
        Vector2[] hood =
        [
            new(1.05f, deck), new(1.05f, 2.15f), new(1.05f, 2.38f), new(1.05f, 3.05f), new(0.8f, 3.32f),
            new(-0.8f, 3.32f), new(-1.05f, 3.05f), new(-1.05f, 2.38f), new(-1.05f, 2.15f), new(-1.05f, deck),
        ];
        Color HoodPaint(int e, int _) => e switch
        {
            1 or 7 => l.Band,
            4 => l.Roof,
            9 => l.Trim,
            _ => l.Body,
        };
        // The bonnet starts at -2.3 and the rear hood below ends at -5.9, exactly the two ends of
        // the cab. Moving the cab therefore means changing all three lofts. Sections are listed
        // from back to front, so the rear hood names its tapered end first.
        TrainMeshKit.Loft(b, hood, [new(-2.3f), new(half - 1.3f), new(half - 0.3f, 0.92f, 0.8f, deck)], HoodPaint, l.Body);
        TrainMeshKit.Loft(b, hood, [new(-half + 0.3f, 0.92f, 0.8f, deck), new(-half + 1.1f), new(-5.9f)], HoodPaint, l.Body);

        // The cab: a short full-width body standing a little taller than the hoods.
        var cabPaint = new BandPaint(l.Band, l.Body, l.Band, l.Window, l.Body, l.Body, l.Roof, l.Trim);
        TrainMeshKit.Loft(b, Points, [new(-5.9f, 1f, 1.02f, Bottom), new(-2.3f, 1f, 1.02f, Bottom)], (e, _) => cabPaint.Of(Bands[e]), l.Body);
        // Set 0.02 ahead of the cab's front wall. The panes start at height 3.03, so the bonnet,
        // 3.32 high, hides much of their lower part.
        TrainMeshKit.Box(b, new Vector3(-0.62f, 3.3f, -2.28f), new Vector3(0.95f, 0.55f, 0.03f), l.Window);
        TrainMeshKit.Box(b, new Vector3(0.62f, 3.3f, -2.28f), new Vector3(0.95f, 0.55f, 0.03f), l.Window);
        for (int side = -1; side <= 1; side += 2)
        {
            // A pillar at the cab's middle, halfway between -5.9 and -2.3, that splits the side
            // window in two.
            TrainMeshKit.Box(b, new Vector3(side * (HalfWidth + 0.012f), 2.48f, -4.1f), new Vector3(0.03f, 0.95f, 0.16f), l.Body);
            // Grilles along the bonnet and a handrail on posts along the deck.
            TrainMeshKit.Box(b, new Vector3(side * 1.062f, 2.72f, 1.4f), new Vector3(0.03f, 0.5f, 2.2f), Grille);
            // Like the grille before it, this spans heights 2.47 to 2.97, between the band strip
            // ending at 2.38 and the hood's upper bend at 3.05.
            TrainMeshKit.Box(b, new Vector3(side * 1.062f, 2.72f, 5.2f), new Vector3(0.03f, 0.5f, 2.6f), Grille);
            // At 1.36 from the centre line the rail stands between the hood side at 1.05 and the
            // deck edge at 1.45.
            TrainMeshKit.Strut(b, new Vector3(side * 1.36f, 2.25f, -1.9f), new Vector3(side * 1.36f, 2.25f, half - 0.5f), 0.05f, l.Band);
            for (float z = -1.9f; z <= half - 0.4f; z += 2.1f) TrainMeshKit.Strut(b, new Vector3(side * 1.36f, deck, z), new Vector3(side * 1.36f, 2.25f, z), 0.05f, l.Band);
        }
        TrainMeshKit.Box(b, new Vector3(0, 3.4f, 4.6f), new Vector3(0.5f, 0.2f, 0.8f), Dark);
        TrainMeshKit.Box(b, new Vector3(0, 2.55f, half - 0.28f), new Vector3(1.2f, 0.6f, 0.03f), Grille);
        TrainMeshKit.Box(b, new Vector3(0, 1.25f, half + 0.1f), new Vector3(2.6f, 0.5f, 0.2f), l.Band);
        TrainMeshKit.Box(b, new Vector3(0, 1.25f, -half - 0.1f), new Vector3(2.6f, 0.5f, 0.2f), l.Band);
        TrainMeshKit.Box(b, new Vector3(0, 1.0f, half + 0.32f), new Vector3(0.45f, 0.3f, 0.45f), Dark);
        // One pair sits on the bonnet's end and the other on the buffer beam, both slightly ahead
        // of the surface behind them. Their average, the head-light origin, comes out at height
        // 2.15 and z of about 8.98.
        Vector3[] lamps = [new(-0.45f, 3.0f, half - 0.27f), new(0.45f, 3.0f, half - 0.27f), new(-1.0f, 1.3f, half + 0.22f), new(1.0f, 1.3f, half + 0.22f)];
        LampHousings(b, style, lamps, 0.13f, l.Trim);

        // Passing the driven wheels' radius puts the axle boxes at the height of the axles that
        // Engine places.
        TrainCarParts.Bogies(b, style, length, wheels: false, r);
        // Used in place of the shared Underframe. It ends at 3.6, short of the bogie frames, which
        // begin at 6.3 - 1.45 = 4.85.
        TrainMeshKit.BoxBetween(b, new Vector3(-1.1f, 0.55f, -3.6f), new Vector3(1.1f, Bottom, 3.6f), Grille);
        // Looks over the bonnet: height 3.5 is above the hood's 3.32, and z = -2.2 is just ahead
        // of the cab windows. The null leaf means no passenger doors, so the 0 for the doorway is
        // not used.
        return Engine(train, style, b, length, lamps, 0.13f, null, 0f, new Vector3(0.5f, 3.5f, -2.2f));
    }

    /// <summary>High-speed power car: white, a broad blue stripe and a long tapering nose with a wrap-round windscreen.</summary>
    private static TrainCarModel Streamlined(TrainData train, TrainStyle style)
    {
        const float length = 19f, half = length * 0.5f;
        TrainLivery l = train.Livery;
        var b = new MeshBuilder();
        // From the second section on, z is given as a fixed number rather than measured from half,
        // so a change of length moves the tail but not the nose. The tip at 9.75 reaches past half
        // = 9.5, the figure that the collider is sized by.
        LoftSection[] sections =
        [
            new(-half), new(2.0f), new(4.0f, 0.99f, 0.97f, Bottom), new(5.6f, 0.95f, 0.89f, Bottom),
            new(6.9f, 0.87f, 0.77f, Bottom), new(8.0f, 0.74f, 0.6f, Bottom, 0.02f), new(8.9f, 0.55f, 0.42f, Bottom, 0.06f),
            new(9.45f, 0.33f, 0.26f, Bottom, 0.1f), new(9.75f, 0.12f, 0.1f, Bottom, 0.14f),
        ];
        Color Paint(int e, int s)
        {
            // Stretch s lies between sections s and s + 1, so the windscreen's 2 to 4 covers z
            // from 4.0 to 8.0. The window band turns to glass one stretch earlier, at 2.0, and the
            // roof has glass in stretch 4 alone, from 6.9 to 8.0. Adding or removing a section
            // renumbers the stretches and calls for new limits here.
            BodyBand band = Bands[e];
            // The cockpit glass wraps round the nose and over its top just behind the tip.
            bool windscreen = s >= 2 && s <= 4;
            return band switch
            {
                BodyBand.Stripe => l.Band,
                BodyBand.Lower => s >= 5 ? l.Band : l.Body,
                BodyBand.Window => windscreen || s == 1 ? l.Window : l.Body,
                BodyBand.Upper or BodyBand.Shoulder => windscreen ? l.Window : l.Body,
                BodyBand.Roof => s == 4 ? l.Window : s >= 3 ? l.Body : l.Roof,
                BodyBand.Skirt => l.Body,
                BodyBand.Bottom => l.Trim,
                _ => l.Body,
            };
        }
        TrainMeshKit.Loft(b, Points, sections, Paint, l.Body);
        // Side skirts between the bogies keep the low, smooth look.
        for (int side = -1; side <= 1; side += 2)
        {
            // The ±0.03 stays outside the side factor so that the first corner is the lower one on
            // both sides: the left skirt runs from -1.44 to -1.38. The top laps 0.02 into the body
            // to close the seam.
            TrainMeshKit.BoxBetween(b, new Vector3(side * (HalfWidth - 0.04f) - 0.03f, 0.62f, -5.6f), new Vector3(side * (HalfWidth - 0.04f) + 0.03f, Bottom + 0.02f, 4.8f), l.Body);
            TrainMeshKit.Box(b, new Vector3(side * (HalfWidth + 0.012f), 2.3f, -7.6f), new Vector3(0.03f, 1.9f, 0.75f), TrainCarParts.Shade(l.Body, 0.9f));
        }
        TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.1f, -4.5f), new Vector3(0.9f, 0.2f, 3.5f), TrainCarParts.Shade(l.Roof, 0.9f));
        TrainCarParts.Bogies(b, style, length, wheels: false, train.Performance.WheelRadius);
        TrainCarParts.Gangways(b, style, length, back: true, front: false);
        // Has the same length as the side skirts, which stand outside it at 1.38 and hide its
        // flanks.
        TrainMeshKit.BoxBetween(b, new Vector3(-1.1f, 0.62f, -5.6f), new Vector3(1.1f, Bottom, 4.8f), Grille);
        // A spoiler under the nose hides the front bogie.
        TrainMeshKit.Loft(b, [new(1.2f, 0.5f), new(1.3f, Bottom), new(-1.3f, Bottom), new(-1.2f, 0.5f)],
            [new(7.2f, 1f, 1f, Bottom), new(8.6f, 0.8f, 1f, Bottom), new(9.15f, 0.45f, 0.7f, Bottom)],
            (e, _) => e == 3 ? l.Trim : l.Band, l.Band);
        Vector3[] lamps = [new(-0.48f, 1.32f, 9.46f), new(0.48f, 1.32f, 9.46f)];
        LampHousings(b, style, lamps, 0.12f, l.Trim);
        // The driver looks out over the nose, just above its skin where it tapers down ahead of the windscreen.
        return Engine(train, style, b, length, lamps, 0.12f, null, 0f, new Vector3(0f, 2.45f, 8.9f));
    }

    /// <summary>Heritage steam-style engine: boiler, short chimney, brass dome and bands, cab, big wheels, tender.</summary>
    private static TrainCarModel Heritage(TrainData train, TrainStyle style)
    {
        const float length = 16.5f;
        TrainLivery l = train.Livery;
        float r = train.Performance.WheelRadius;
        Color black = l.Trim, brass = l.Accent, green = l.Body;
        var b = new MeshBuilder();
        // Axis height and radius of the boiler. The smokebox, chimney, dome, valve, handrails and
        // top lamp are placed from the height, but the cab, running board and saddle are plain
        // numbers that would not follow.
        const float boilerY = 2.5f, boilerR = 0.85f;

        // Running board, frames and buffer beam.
        TrainMeshKit.BoxBetween(b, new Vector3(-1.35f, 1.38f, -1.2f), new Vector3(1.35f, 1.52f, 7.95f), black);
        for (int side = -1; side <= 1; side += 2) TrainMeshKit.Box(b, new Vector3(side * 1.36f, 1.45f, 3.4f), new Vector3(0.02f, 0.05f, 9.1f), BufferRed);
        TrainMeshKit.BoxBetween(b, new Vector3(-0.55f, 0.45f, -1.1f), new Vector3(0.55f, 1.38f, 7.9f), black);
        TrainMeshKit.BoxBetween(b, new Vector3(-1.35f, 0.95f, 7.95f), new Vector3(1.35f, 1.55f, 8.2f), BufferRed);
        for (int side = -1; side <= 1; side += 2)
        {
            // The shank starts on the front face of the buffer beam at 8.2, and the wider head
            // carries on where it ends.
            TrainMeshKit.CylinderAlongZ(b, side * 0.85f, 1.2f, 8.2f, 8.55f, 0.1f, 8, black);
            TrainMeshKit.CylinderAlongZ(b, side * 0.85f, 1.2f, 8.55f, 8.62f, 0.2f, 10, Grille);
            // Outside cylinders ahead of the driving wheels.
            TrainMeshKit.CylinderAlongZ(b, side * 1.08f, 1.0f, 6.2f, 7.4f, 0.32f, 12, green);
            TrainMeshKit.CylinderAlongZ(b, side * 1.08f, 1.0f, 7.4f, 7.46f, 0.3f, 12, brass);
        }

        // Boiler with brass bands, smokebox, chimney, dome and safety valve.
        TrainMeshKit.CylinderAlongZ(b, 0, boilerY, 0.9f, 6.9f, boilerR, 18, green);
        // Radius 0.02 larger than the boiler, so the bands stand out from it; the last ends at
        // 6.87, just short of the smokebox.
        foreach (float z in new[] { 1.1f, 2.9f, 4.7f, 6.8f }) TrainMeshKit.CylinderAlongZ(b, 0, boilerY, z, z + 0.07f, boilerR + 0.02f, 18, brass);
        TrainMeshKit.CylinderAlongZ(b, 0, boilerY, 6.9f, 7.95f, boilerR + 0.05f, 18, black);
        TrainMeshKit.CylinderAlongZ(b, 0, boilerY, 7.95f, 8.0f, 0.72f, 18, Grille);
        TrainMeshKit.Box(b, new Vector3(0, boilerY, 8.02f), new Vector3(0.08f, 0.4f, 0.05f), brass);
        TrainMeshKit.Box(b, new Vector3(0, 1.85f, 7.4f), new Vector3(1.3f, 0.6f, 1.0f), black);
        // The flat foot is at 3.2, sunk into the smokebox, whose top is at 2.5 + 0.9 = 3.4. At the
        // chimney's edge the curve has dropped to about 3.36, so a foot set at 3.4 would leave a
        // gap. The dome and valves are sunk for the same reason.
        TrainMeshKit.Upright(b, new Vector3(0, boilerY + 0.7f, 7.45f), 0.27f, 0.62f, 12, black, 0.31f);
        TrainMeshKit.Upright(b, new Vector3(0, boilerY + 1.3f, 7.45f), 0.35f, 0.09f, 12, brass);
        TrainMeshKit.Upright(b, new Vector3(0, boilerY + 0.7f, 4.5f), 0.42f, 0.4f, 14, brass);
        b.AddEllipsoid(new Vector3(0, boilerY + 1.1f, 4.5f), new Vector3(0.42f, 0.24f, 0.42f), 14, 6, brass);
        TrainMeshKit.Upright(b, new Vector3(0, boilerY + 0.75f, 1.9f), 0.14f, 0.32f, 8, brass);
        TrainMeshKit.Upright(b, new Vector3(0.3f, boilerY + 0.75f, 1.4f), 0.05f, 0.36f, 6, brass);

        // Cab with spectacle windows, side openings and an overhanging roof.
        TrainMeshKit.BoxBetween(b, new Vector3(-1.3f, 1.52f, -1.2f), new Vector3(1.3f, 3.55f, 0.95f), green);
        TrainMeshKit.BoxBetween(b, new Vector3(-1.46f, 3.55f, -1.55f), new Vector3(1.46f, 3.72f, 1.1f), l.Roof);
        TrainMeshKit.Box(b, new Vector3(-0.72f, 3.2f, 0.965f), new Vector3(0.42f, 0.36f, 0.04f), l.Window);
        TrainMeshKit.Box(b, new Vector3(0.72f, 3.2f, 0.965f), new Vector3(0.42f, 0.36f, 0.04f), l.Window);
        for (int side = -1; side <= 1; side += 2)
        {
            TrainMeshKit.Box(b, new Vector3(side * 1.31f, 2.85f, -0.2f), new Vector3(0.03f, 0.9f, 1.3f), Dark);
            TrainMeshKit.Box(b, new Vector3(side * 1.315f, 1.72f, -0.12f), new Vector3(0.03f, 0.05f, 2.0f), brass);
            // At 1.0 across and 0.55 up from the boiler axis, the rail is about 1.14 away from it,
            // outside the boiler's 0.85.
            TrainMeshKit.Strut(b, new Vector3(side * 1.0f, boilerY + 0.55f, 1.0f), new Vector3(side * 1.0f, boilerY + 0.55f, 6.8f), 0.04f, brass);
            // Splashers over the driving wheels.
            foreach (float z in new[] { 1.9f, 3.65f, 5.4f }) TrainMeshKit.Box(b, new Vector3(side * 0.72f, 1.6f, z), new Vector3(0.2f, 0.18f, 1.5f), green);
        }

        // Tender with brass lining and a load of coal.
        TrainMeshKit.BoxBetween(b, new Vector3(-1.3f, 1.35f, -8.0f), new Vector3(1.3f, 3.15f, -1.75f), green);
        for (int side = -1; side <= 1; side += 2)
        {
            TrainMeshKit.Box(b, new Vector3(side * 1.305f, 2.95f, -4.875f), new Vector3(0.03f, 0.05f, 5.9f), brass);
            TrainMeshKit.Box(b, new Vector3(side * 1.305f, 1.58f, -4.875f), new Vector3(0.03f, 0.05f, 5.9f), brass);
        }
        TrainMeshKit.BoxBetween(b, new Vector3(-1.1f, 3.15f, -7.2f), new Vector3(1.1f, 3.32f, -2.2f), black);
        // Centred on the top of the box beneath, so the lower half is buried and the upper half
        // forms the heap.
        b.AddEllipsoid(new Vector3(0, 3.32f, -4.7f), new Vector3(1.0f, 0.32f, 2.2f), 8, 4, Color.FromBytes(34, 34, 36), flat: true);
        TrainMeshKit.BoxBetween(b, new Vector3(-0.9f, 0.55f, -7.9f), new Vector3(0.9f, 1.35f, -1.85f), black);
        // Bridges the gap between tender and cab, from -1.75 to -1.2, and reaches 0.05 into both
        // so that no slit shows.
        TrainMeshKit.BoxBetween(b, new Vector3(-0.6f, 1.3f, -1.8f), new Vector3(0.6f, 1.45f, -1.15f), black);
        TrainMeshKit.BoxBetween(b, new Vector3(-1.35f, 0.95f, -8.25f), new Vector3(1.35f, 1.5f, -8.0f), BufferRed);
        // The tender wheels and the small leading set go into the body mesh, so they do not turn.
        // Their centre height equals their radius, which rests them on the rail at height 0.
        foreach (float z in new[] { -7.0f, -4.9f, -2.8f }) TrainMeshKit.WheelSet(b, new Vector3(0, 0.5f, z), 0.5f, style.Wheel, style.Tyre);
        TrainMeshKit.WheelSet(b, new Vector3(0, 0.42f, 7.2f), 0.42f, style.Wheel, style.Tyre);

        Vector3[] lamps = [new(-0.7f, 1.78f, 8.2f), new(0.7f, 1.78f, 8.2f), new(0, boilerY + 0.55f, 8.08f)];
        LampHousings(b, style, lamps, 0.11f, black);

        // Front axle first, as in BogieAxles, because the first one serves as the speed probe. The
        // z values must match the splashers over these wheels; r as height rests the wheels on the
        // rail.
        Vector3[] axles = [new(0, r, 5.4f), new(0, r, 3.65f), new(0, r, 1.9f)];
        // The axles are passed explicitly because Engine would otherwise place them as for two
        // bogies. The eye is 0.1 ahead of the cab wall and about 1.12 from the boiler axis, so it
        // looks along the boiler's side.
        return Engine(train, style, b, length, lamps, 0.11f, null, 0f, new Vector3(0.95f, 3.1f, 1.05f), axles, spoked: true);
    }

    // ---- shared pieces ----

    private static Color FrontPaint(TrainStyle style, TrainLivery l, BodyBand band, bool front)
    {
        // Behind the front the coach scheme applies unchanged. On the front, the roof and
        // underside still fall through to it, so those two run on without a break.
        if (!front) return style.Coach.Of(band);
        return band switch
        {
            BodyBand.Skirt or BodyBand.Lower or BodyBand.Stripe => l.Accent,
            BodyBand.Window or BodyBand.Upper => l.Window,
            BodyBand.Shoulder => l.Body,
            _ => style.Coach.Of(band),
        };
    }

    private static void CabDoors(MeshBuilder b, Color colour, float z)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // A painted panel, not a working door: it adds neither leaves nor boarding points,
            // which Engine makes from its own doorway. It stands 0.002 further out than the window
            // pillars.
            TrainMeshKit.Box(b, new Vector3(side * (HalfWidth + 0.014f), 2.15f, z), new Vector3(0.03f, 1.9f, 0.7f), colour);
        }
    }

    private static void Pantograph(MeshBuilder b, float z)
    {
        float y = RoofTop + 0.22f;
        TrainMeshKit.Box(b, new Vector3(0, RoofTop + 0.08f, z), new Vector3(1.3f, 0.1f, 1.7f), Grille);
        // These points hold the final x and z but a height of 0; the roof height is added in the
        // loop.
        foreach (Vector3 p in new[] { new Vector3(-0.5f, 0, z - 0.7f), new Vector3(0.5f, 0, z - 0.7f), new Vector3(-0.5f, 0, z + 0.7f), new Vector3(0.5f, 0, z + 0.7f) })
        {
            TrainMeshKit.Upright(b, p + new Vector3(0, RoofTop + 0.12f, 0), 0.06f, 0.16f, 6, Insulator);
        }
        // A single arm: the lower arm leans back to the knee, the upper arm reaches forward to the collector head.
        var foot = new Vector3(0, y, z + 0.6f);
        var knee = new Vector3(0, y + 0.75f, z - 0.55f);
        var head = new Vector3(0, y + 1.45f, z + 0.35f);
        TrainMeshKit.Strut(b, foot + new Vector3(-0.22f, 0, 0), knee, 0.07f, Grille);
        TrainMeshKit.Strut(b, foot + new Vector3(0.22f, 0, 0), knee, 0.07f, Grille);
        TrainMeshKit.Strut(b, knee, head, 0.06f, Grille);
        TrainMeshKit.Box(b, head, new Vector3(1.6f, 0.06f, 0.14f), Dark);
        TrainMeshKit.Strut(b, head + new Vector3(0.8f, 0, 0), head + new Vector3(1.0f, -0.18f, 0), 0.05f, Dark);
        TrainMeshKit.Strut(b, head + new Vector3(-0.8f, 0, 0), head + new Vector3(-1.0f, -0.18f, 0), 0.05f, Dark);
        TrainMeshKit.Box(b, new Vector3(0, y + 0.04f, z + 0.6f), new Vector3(0.6f, 0.1f, 0.25f), Dark);
    }

    private static void LampHousings(MeshBuilder b, TrainStyle style, Vector3[] lamps, float radius, Color housing)
    {
        foreach (Vector3 p in lamps)
        {
            // The housing is centred 0.05 behind the lamp and is 0.08 deep, so its front ends 0.01
            // behind the lens and does not cover it.
            TrainMeshKit.Box(b, p - new Vector3(0, 0, 0.05f), new Vector3(radius * 2.6f, radius * 2.6f, 0.08f), housing);
            TrainMeshKit.Lens(b, p, radius, style.LensOff);
        }
    }

    private static Mesh LampGlow(Vector3[] lamps, float radius, Vector3 origin)
    {
        var b = new MeshBuilder();
        // Made relative to origin, since the head-light object is placed there. The small push
        // forward and the 8% larger radius let the glow cover the unlit lens in the body: 0.14
        // becomes about 0.151, still inside the housing's half width of 0.182.
        foreach (Vector3 p in lamps) TrainMeshKit.Lens(b, p - origin + new Vector3(0, 0, 0.012f), radius * 1.08f, Glow);
        return b.ToMesh("HeadLightGlow");
    }

    private static Mesh WheelSetMesh(TrainStyle style, float radius, bool spoked)
    {
        var b = new MeshBuilder();
        // Built around the zero point, so turning the mesh spins it about its own axle and one
        // mesh can serve at several axle positions.
        TrainMeshKit.WheelSet(b, Vector3.Zero, radius, style.Wheel, style.Tyre, spoked);
        return b.ToMesh("WheelSet");
    }

    private static TrainCarModel Engine(TrainData train, TrainStyle style, MeshBuilder body, float length, Vector3[] lamps, float lampRadius,
        Mesh? doorLeaf, float doorZ, Vector3 driverEye, Vector3[]? axles = null, bool spoked = false)
    {
        // Called last by the shape methods, because the body mesh is made from the builder here
        // and later additions would not be part of it.
        float r = train.Performance.WheelRadius;
        Vector3 lampOrigin = Vector3.Zero;
        foreach (Vector3 p in lamps) lampOrigin += p;
        // Needs at least one lamp: with an empty array this would divide by zero and leave a
        // position that is not a number.
        lampOrigin /= lamps.Length;
        return new TrainCarModel
        {
            Length = length,
            Body = body.ToMesh(train.Name + " Engine"),
            LampGlow = LampGlow(lamps, lampRadius, lampOrigin),
            LampPosition = lampOrigin,
            DoorLeaf = doorLeaf,
            DoorLeafPositions = doorLeaf != null ? TrainCarParts.LeafPositions(doorZ) : Array.Empty<Vector3>(),
            DoorPointsLeft = doorLeaf != null ? TrainCarParts.DoorPoints(doorZ, -1).ToArray() : Array.Empty<Vector3>(),
            DoorPointsRight = doorLeaf != null ? TrainCarParts.DoorPoints(doorZ, 1).ToArray() : Array.Empty<Vector3>(),
            WheelSet = WheelSetMesh(style, r, spoked),
            DrivenAxles = axles ?? TrainCarParts.BogieAxles(length, r),
            ColliderCentre = new Vector3(0, (Bottom + RoofTop) * 0.5f, 0),
            ColliderSize = new Vector3(HalfWidth * 2f, RoofTop - Bottom, length),
            DriverEye = driverEye,
        };
    }
}
