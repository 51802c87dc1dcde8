/*
 * Checks the arrows that announce a junction's direction. On its first frame TrackChangerIndicator
 * reads the TriggerPropertiesForTrain on the same object; in a DirectionChangeEnable zone it
 * lights the arrow of that zone's Direction, gives it a material instance of its own and blinks
 * that instance between two colours. Zones of other kinds leave the arrows red. Build assembles
 * the whole approach before any frame runs, and the timing tests use frames of 0.0625 s, so that
 * eight make exactly half a second.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Railway;

public sealed class TrackChangerIndicatorTests
{
    private static readonly Color Blink1 = new(1f, 1f, 1f);
    private static readonly Color Blink2 = new(0f, 1f, 0f);

    /// <summary>
    /// Holds the materials as well as the arrows, because the tests compare by reference to tell a
    /// shared material from an instance.
    /// </summary>
    private sealed class Junction
    {
        public required TrackChangerIndicator Indicator;
        public required TriggerPropertiesForTrain Zone;
        public required MeshRenderer[] Arrows;
        public required Material[] Red;
        public required Material[] Green;
    }

    /// <summary>
    /// The fake argument covers two fields: null means no fake direction and stores None, while a
    /// value sets the flag and the direction. Zone and arrays must be filled before the first
    /// frame, when the indicator reads them.
    /// </summary>
    private static Junction Build(TrackWorldFixture fx, TriggerState kind, DirectionToChange shown, DirectionToChange? fake = null)
    {
        GameObject approach = fx.Create("Approach");
        var zone = approach.AddComponent<TriggerPropertiesForTrain>();
        zone.TriggerState = kind;
        zone.Direction = shown;
        zone.IsFakeDirectionAvailable = fake.HasValue;
        zone.FakeDirection = fake ?? DirectionToChange.None;
        var arrows = new MeshRenderer[3];
        var red = new Material[3];
        var green = new Material[3];
        for (int i = 0; i < 3; i++)
        {
            GameObject arrow = fx.Create("Arrow" + i, parent: approach.Transform);
            // The arrows stand at x = 0, 1 and 2, so a moved arrow can be told from one left in
            // place, whichever is lit.
            arrow.Transform.LocalPosition = new Vector3(i, 2f, 0.5f);
            arrows[i] = arrow.AddComponent<MeshRenderer>();
            red[i] = new Material("Red" + i, Color.Red);
            green[i] = new Material("Green" + i, Color.Green);
        }
        var indicator = approach.AddComponent<TrackChangerIndicator>();
        indicator.PathIndicator = [arrows[0].Transform, arrows[1].Transform, arrows[2].Transform];
        indicator.RedMaterial = red;
        indicator.GreenMaterial = green;
        indicator.Color1 = Blink1;
        indicator.Color2 = Blink2;
        return new Junction { Indicator = indicator, Zone = zone, Arrows = arrows, Red = red, Green = green };
    }

    /// <summary>
    /// The last column is the index of the lit arrow: 0 for None, 1 for Left, 2 for Right.
    /// </summary>
    [Theory]
    [InlineData(DirectionToChange.None, null, 0)]
    [InlineData(DirectionToChange.Left, null, 1)]
    [InlineData(DirectionToChange.Right, null, 2)]
    [InlineData(DirectionToChange.Left, DirectionToChange.Right, 1)] // the fake side is never shown
    public void TheArrowOfTheZonesOwnDirectionIsLitAndMovedTheOthersStayRed(DirectionToChange shown, DirectionToChange? fake, int lit)
    {
        using var fx = new TrackWorldFixture();
        Junction j = Build(fx, TriggerState.DirectionChangeEnable, shown, fake);
        fx.Frame();

        for (int i = 0; i < 3; i++)
        {
            if (i == lit)
            {
                Assert.Same(j.Indicator.MaterialForEnabled, j.Arrows[i].Material);
                Assert.NotSame(j.Green[i], j.Arrows[i].Material); // its own instance
                Assert.Equal(Color.Green, j.Arrows[i].Material!.Color);
                // The x position is set to -0.2 and not shifted by it: arrow 2 goes from 2 to -0.2
                // just as arrow 0 goes from 0. Height and depth are kept.
                Assert.Equal(new Vector3(-0.2f, 2f, 0.5f), j.Arrows[i].Transform.LocalPosition);
            }
            else
            {
                Assert.Same(j.Red[i], j.Arrows[i].Material);
                Assert.Equal(new Vector3(i, 2f, 0.5f), j.Arrows[i].Transform.LocalPosition);
            }
        }
    }

    [Fact]
    public void ALitArrowBlinksBetweenItsTwoColoursWithAFullPeriodOfOneSecond()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.0625f);
        Junction j = Build(fx, TriggerState.DirectionChangeEnable, DirectionToChange.Right);
        fx.Frame(); // start (and a first frame of blink time)
        Material lit = j.Indicator.MaterialForEnabled!;

        // The start frame already counted, so this makes seven frames, 7 * 0.0625 = 0.4375 s. The
        // arrow still has the colour of its green material, since neither blink colour is applied
        // before the first switch.
        fx.Frames(6); // 0.4375 s
        Assert.Equal(Color.Green, lit.Color);
        fx.Frame();   // 0.5 s
        // The first switch goes to the second colour, and ColorTag holds the index of the colour
        // now showing.
        Assert.Equal(Blink2, lit.Color);
        Assert.Equal(1, j.Indicator.ColorTag);
        // Eight frames are half a second, the time each colour lasts, so a full round of both
        // takes one second.
        fx.Frames(8); // 1.0 s
        Assert.Equal(Blink1, lit.Color);
        fx.Frames(8); // 1.5 s
        Assert.Equal(Blink2, lit.Color);
    }

    [Fact]
    public void AZoneOfAnotherKindLightsNoArrowAndNeverBlinks()
    {
        using var fx = new TrackWorldFixture();
        Junction j = Build(fx, TriggerState.DirectionChangeDisable, DirectionToChange.Left);
        // Two seconds would be enough for four switches if the zone blinked at all.
        fx.RunFor(2f);

        Assert.Null(j.Indicator.MaterialForEnabled);
        for (int i = 0; i < 3; i++) Assert.Same(j.Red[i], j.Arrows[i].Material);
    }

    [Fact]
    public void AHiddenIndicatorComesBackShowingItsFirstColour()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.0625f);
        Junction j = Build(fx, TriggerState.DirectionChangeEnable, DirectionToChange.Left);
        // Eight frames from the start reach 0.5 s, so the arrow is hidden while it shows its
        // second colour.
        fx.Frames(8);
        Material lit = j.Indicator.MaterialForEnabled!;
        Assert.Equal(Blink2, lit.Color);

        j.Zone.GameObject.SetActive(false);
        // No frame runs between hiding and this check, so the colour is reset by the deactivation
        // itself.
        Assert.Equal(Blink1, lit.Color);
        j.Zone.GameObject.SetActive(true);
        // Seven frames give 0.4375 s and the eighth reaches 0.5 s, so the blink time starts again
        // from zero and nothing is carried over from before the arrow was hidden.
        fx.Frames(7);
        Assert.Equal(Blink1, lit.Color); // the blink starts over from the first colour
        fx.Frame();
        Assert.Equal(Blink2, lit.Color);
    }
}
