using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.Tests.Rendering;

/// <summary>A painted texture is painted when made, or, in a program that draws nothing, only if its pixels are asked for.</summary>
[Collection("Global state")]
public class PaintedTextureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_is_painted_once_at_once_or_when_first_asked_for_and_comes_out_the_same(bool whenFirstAsked)
    {
        bool before = Texture.PaintWhenFirstAsked;
        Texture.PaintWhenFirstAsked = whenFirstAsked;
        try
        {
            int paints = 0;
            Texture texture = Texture.Painted(4, 2, "Test", t =>
            {
                paints++;
                t.FillRect(0, 0, 2, 2, new Color(1f, 0f, 0f));
                t.SetPixel(3, 1, new Color(0f, 0f, 1f, 0.5f));
                t.MarkChanged();
            });
            Assert.Equal(whenFirstAsked ? 0 : 1, paints);
            Assert.Equal(!whenFirstAsked, texture.IsPainted);
            Assert.Equal((4, 2), (texture.Width, texture.Height));

            // The renderer looks at the version to know whether to upload: that is asking for the pixels too.
            Assert.Equal(1, texture.Version);
            Assert.Equal(1, paints);
            byte[] red = [255, 0, 0, 255], clear = [0, 0, 0, 0], halfBlue = [0, 0, 255, 128];
            Assert.Equal(red, Pixel(texture, 0, 0));
            Assert.Equal(red, Pixel(texture, 1, 1));
            Assert.Equal(clear, Pixel(texture, 2, 0));
            Assert.Equal(halfBlue, Pixel(texture, 3, 1));

            // Changed afterwards, it is uploaded again as any texture is; it is never painted over.
            texture.SetPixel(2, 0, new Color(0f, 1f, 0f));
            texture.MarkChanged();
            Assert.Equal(2, texture.Version);
            Assert.Equal(1, paints);
            Assert.Equal([0, 255, 0, 255], Pixel(texture, 2, 0));
        }
        finally
        {
            Texture.PaintWhenFirstAsked = before;
        }
    }

    private static byte[] Pixel(Texture texture, int x, int y) => texture.Pixels.AsSpan((y * texture.Width + x) * 4, 4).ToArray();
}
