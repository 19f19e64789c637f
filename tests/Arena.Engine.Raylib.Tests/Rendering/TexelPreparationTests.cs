/*
 * Checks the bytes TextureCache.PrepareTexels hands over for upload: RGBA, rows from top to
 * bottom, halved as often as the second argument asks.
 */
using Arena.Engine.Mathematics;
using Arena.Engine.Raylib.Rendering;
using EngineTexture = Arena.Engine.Rendering.Texture2D;

namespace Arena.Engine.Raylib.Tests.Rendering;

public class TexelPreparationTests
{
    [Fact]
    public void Upload_puts_the_top_row_first()
    {
        var t = new EngineTexture(1, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(0, 1, Color.blue);
        var (rgba, w, h) = TextureCache.PrepareTexels(t, 0);
        Assert.Equal((1, 2), (w, h));
        // Row 0 is the bottom row in the engine, so the blue pixel at y = 1 comes first.
        Assert.Equal([0, 0, 255, 255, 255, 0, 0, 255], rgba);
    }

    [Fact]
    public void Half_resolution_averages_two_by_two_blocks_and_never_shrinks_below_one_texel()
    {
        var t = new EngineTexture(4, 2);
        t.SetPixels32([
            new(0, 0, 0, 255), new(200, 0, 0, 255), new(0, 0, 0, 255), new(0, 0, 0, 255),
            new(0, 0, 0, 255), new(200, 0, 0, 255), new(0, 0, 0, 255), new(0, 0, 0, 255),
        ]);
        var (rgba, w, h) = TextureCache.PrepareTexels(t, 1);
        Assert.Equal((2, 1), (w, h));
        // The first block holds red values 0, 200, 0 and 200, whose average is 100.
        Assert.Equal(100, rgba[0]);
        var (_, w2, h2) = TextureCache.PrepareTexels(t, 2);
        // Halving stops once a side is one texel, so a second step leaves 2 by 1 as it is.
        Assert.Equal((2, 1), (w2, h2));
    }
}
