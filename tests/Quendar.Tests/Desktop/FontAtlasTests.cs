using Raylib_cs;

namespace Quendar.Tests.Desktop;

public class FontAtlasTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(940, 940)]
    [InlineData(1024, 1025)]
    [InlineData(2048, 2049)]
    public void Sizes_that_are_powers_of_two_grow_to_the_next_that_is_not(int size, int expected)
    {
        Assert.Equal(expected, TextureCache.NotPowerOfTwo(size));
    }

    // A 4 × 3 grey-and-alpha atlas: white with each texel's own coverage, as Raylib makes them.
    [Fact]
    public unsafe void An_atlas_becomes_premultiplied_rgba_with_its_glyphs_in_place_and_the_new_column_clear()
    {
        const int width = 4;
        const int height = 3;
        var atlas = new Image
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc(width * height * 2),
        };
        byte* ga = (byte*)atlas.Data;
        for (int i = 0; i < width * height; i++)
        {
            ga[i * 2] = 255;
            ga[(i * 2) + 1] = (byte)(20 + (i * 19));
        }

        FontCache.PremultiplyToRgba(ref atlas);
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, atlas.Format);
            Assert.Equal((5, 3), (atlas.Width, atlas.Height));
            byte* rgba = (byte*)atlas.Data;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < atlas.Width; x++)
                {
                    byte expected = x < width ? (byte)(20 + (((y * width) + x) * 19)) : (byte)0;
                    byte* texel = rgba + (((y * atlas.Width) + x) * 4);
                    Assert.True(texel[0] == expected && texel[1] == expected && texel[2] == expected && texel[3] == expected,
                        $"texel ({x}, {y}): {texel[0]} {texel[1]} {texel[2]} {texel[3]}, expected {expected} in each");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }
}
