using System.Numerics;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

public class SpeedSignNumberTests
{
    // The bars a reader expects at probe points of a digit cell: top, upper right, lower right, bottom, lower left,
    // upper left, middle — read back into a digit with the usual seven-bar shapes.
    private static readonly Vector2[] Probes =
    [
        new(0f, 0.46f), new(0.42f, 0.25f), new(0.42f, -0.25f), new(0f, -0.46f), new(-0.42f, -0.25f), new(-0.42f, 0.25f), new(0f, 0f),
    ];

    private static readonly Dictionary<int, int> DigitOfBars = new()
    {
        [0b0111111] = 0, [0b0000110] = 1, [0b1011011] = 2, [0b1001111] = 3, [0b1100110] = 4,
        [0b1101101] = 5, [0b1111101] = 6, [0b0000111] = 7, [0b1111111] = 8, [0b1101111] = 9,
    };

    private static bool Inked(List<SignStroke> strokes, Vector2 p) =>
        strokes.Any(s => MathF.Abs(p.X - s.Centre.X) <= s.Size.X * 0.5f && MathF.Abs(p.Y - s.Centre.Y) <= s.Size.Y * 0.5f);

    private static string Read(int limit, float radius)
    {
        List<SignStroke> strokes = SpeedSignNumber.Strokes(limit, radius);
        var read = new System.Text.StringBuilder();
        foreach ((Vector2 centre, Vector2 size) in SpeedSignNumber.Cells(limit, radius))
        {
            int bars = 0;
            for (int i = 0; i < Probes.Length; i++)
            {
                if (Inked(strokes, centre + Probes[i] * size)) bars |= 1 << i;
            }
            read.Append(DigitOfBars.TryGetValue(bars, out int digit) ? (char)('0' + digit) : '?');
        }
        return read.ToString();
    }

    [Theory]
    [InlineData(5, "5")]
    [InlineData(30, "30")]
    [InlineData(50, "50")]
    [InlineData(60, "60")]
    [InlineData(90, "90")]
    [InlineData(108, "108")]
    [InlineData(117, "117")]
    [InlineData(120, "120")]
    [InlineData(246, "246")]
    [InlineData(0, "0")]
    [InlineData(1500, "999")]   // more than a sign holds
    [InlineData(-20, "0")]
    public void A_sign_reads_its_limit_and_the_number_stays_inside_the_white_face(int limit, string shown)
    {
        float radius = SceneryProps.SpeedSignFaceRadius;
        Assert.Equal(shown, Read(limit, radius));

        List<SignStroke> strokes = SpeedSignNumber.Strokes(limit, radius);
        foreach (SignStroke s in strokes)
        {
            Vector2 half = s.Size * 0.5f;
            foreach (Vector2 corner in new[] { half, -half, new Vector2(half.X, -half.Y), new Vector2(-half.X, half.Y) })
                Assert.True((s.Centre + corner).Length() < radius, $"a bar of {limit} crosses the face's rim");
        }

        // Digits stand apart, and are as tall as the face allows: a third of its width at least, even for three digits.
        (Vector2 Centre, Vector2 Size)[] cells = SpeedSignNumber.Cells(limit, radius);
        for (int i = 1; i < cells.Length; i++)
            Assert.True(cells[i].Centre.X - cells[i].Size.X * 0.5f > cells[i - 1].Centre.X + cells[i - 1].Size.X * 0.5f);
        Assert.All(cells, c => Assert.True(c.Size.Y > radius * 0.66f, $"digits of {limit} are {c.Size.Y:0.00} m tall"));
    }
}
