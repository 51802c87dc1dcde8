using System.Numerics;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

/// <summary>
/// Texts are laid out as the renderer draws them and drawn smaller, down to a floor, when they would leave their box.
/// A measure where every character is half the font size wide makes the numbers easy to follow.
/// </summary>
public sealed class TextFitTests
{
    private sealed class HalfWidths : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> line, bool bold) => line.Length * (bold ? 0.6f : 0.5f);
    }

    private static readonly ITextMeasure Half = new HalfWidths();

    [Theory]
    // text, size, wrap width, block width, lines
    [InlineData("ABCD", 20f, 0f, 40f, 1)]
    [InlineData("AB\nABCDEF", 20f, 0f, 60f, 2)]
    [InlineData("AB\r\nCD", 20f, 0f, 20f, 2)]
    // Wrapped at spaces: "AAA BBB" is 70 wide at size 20, so at 60 it takes two lines of 30.
    [InlineData("AAA BBB", 20f, 60f, 30f, 2)]
    [InlineData("AAA BBB", 20f, 70f, 70f, 1)]
    // A word longer than the width stays whole on its own line.
    [InlineData("AAAAAAAA B", 20f, 50f, 80f, 2)]
    // Leading spaces add no width to the first word, as in the renderer.
    [InlineData(" AAA", 20f, 100f, 30f, 1)]
    public void A_block_is_measured_as_the_renderer_lays_it_out(string text, float size, float wrap, float width, int lines)
    {
        Vector2 block = TextBlock.Measure(Half, text, size, bold: false, wrap, out int counted);
        Assert.Equal(lines, counted);
        Assert.Equal(width, block.X, 3);
        Assert.Equal(((lines - 1) * TextBlock.LineHeight + 1f) * size, block.Y, 3);
    }

    [Theory]
    // text, size, box, wrap, drawn size
    [InlineData("ABCD", 20f, 200f, 40f, false, 20f)]       // fits: drawn as set
    [InlineData("ABCDEFGHIJ", 20f, 80f, 40f, false, 16f)]  // 100 wide in 80: four fifths of the size
    [InlineData("ABCDEFGHIJ", 20f, 10f, 40f, false, 12f)]  // would need a tenth: stops at the floor
    [InlineData("AB\nCD\nEF", 20f, 200f, 44f, false, 13.3f)] // three lines in 44: by height
    [InlineData("AAA BBB CCC", 20f, 60f, 50f, true, 16.3f)] // three lines do not fit 50; smaller, two lines do
    public void A_text_too_big_for_its_box_is_drawn_smaller_down_to_a_floor(string content, float size, float boxWidth, float boxHeight, bool wrap, float drawn)
    {
        var ui = new UiScene();
        ui.World.UI.TextMeasure = Half;
        RectTransform rect = ui.Rect("Label", ui.Canvas("Page").Transform, new Vector2(300, 300), new Vector2(boxWidth, boxHeight));
        Text text = rect.GameObject.AddComponent(new Text { Content = content, FontSize = size, Wrap = wrap });
        Assert.Equal(drawn, text.DrawnFontSize, 1);
        Assert.True(text.DrawnFontSize >= size * Text.MinimumFitScale - 0.001f);
        if (drawn > size * Text.MinimumFitScale + 0.01f)
        {
            Assert.True(text.DrawnBlockSize.X <= boxWidth + 0.01f, $"{text.DrawnBlockSize}");
            Assert.True(text.DrawnBlockSize.Y <= boxHeight + 0.01f, $"{text.DrawnBlockSize}");
        }

        // A shorter text in the same box is drawn at its own size again.
        text.Content = "A";
        Assert.Equal(size, text.DrawnFontSize);
        // And one that may not shrink is drawn as set, however long.
        text.Content = content;
        text.ShrinkToFit = false;
        Assert.Equal(size, text.DrawnFontSize);
    }
}
