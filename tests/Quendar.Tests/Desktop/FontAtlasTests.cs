/*
 * Checks the pure arithmetic and pixel work behind the font atlases, without opening a window. Two
 * theories pin how sides that are powers of two are enlarged, and one pins when a font already
 * made can answer a request. The last builds an unmanaged grey-and-alpha image by hand, has it
 * converted in place, and compares every texel with the value Coverage gives for the same position
 * in the source, so the filling and the checking must number the texels alike.
 */
using Raylib_cs;

namespace Quendar.Tests.Desktop;

public class FontAtlasTests
{
    /// <summary>
    /// Growing by one is not enough for 1, since 2 is a power of two as well, so it goes on to 3;
    /// 940 is none and stays as it is.
    /// </summary>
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

    /// <summary>
    /// From 1024 up the rows add a thirty-second of the side: 1024 gains 32 and 2048 gains 64. The
    /// sum 1056 can be halved five times, down to 33, before it turns odd, so the margin shrinks in
    /// step with the levels.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(940, 940)]
    [InlineData(1024, 1056)]
    [InlineData(2048, 2112)]
    public void Atlas_sides_that_are_powers_of_two_grow_by_a_margin_that_halves_with_the_mipmaps(int side, int expected)
    {
        Assert.Equal(expected, FontCache.PaddedSide(side));
    }

    /// <summary>
    /// The failing rows ask for a code between those made (67), one below the first (31) and one
    /// past the last (8230). A request for nothing is met by whatever was made.
    /// </summary>
    [Theory]
    [InlineData(new[] { 32, 65, 66, 300 }, new[] { 32, 66, 300 }, true)]
    [InlineData(new[] { 32, 65, 66 }, new int[0], true)]
    [InlineData(new[] { 32, 65, 66 }, new[] { 32, 65, 66 }, true)]
    [InlineData(new[] { 32, 65, 66 }, new[] { 32, 67 }, false)]
    [InlineData(new[] { 32, 65, 66 }, new[] { 31 }, false)]
    [InlineData(new[] { 32, 65, 66 }, new[] { 66, 8230 }, false)]
    public void A_font_made_ahead_serves_a_load_only_when_it_holds_every_character_asked_for(int[] made, int[] asked, bool holds)
    {
        Assert.Equal(holds, FontCache.Holds(made, asked));
    }

    // Grey-and-alpha atlases, white, each texel with a coverage of its own, as Raylib makes them:
    // a 64 × 32 one with two mipmap levels grows to 66 × 33 (levels 33 × 16, 16 × 8); a 256 × 256
    // one whose glyphs end in row 70 is cut to two blocks of 64 rows, which grow to 132. Every
    // level's texels stay where they were in it.
    public static TheoryData<(int W, int H)[], int, (int W, int H)[]> Atlases => new()
    {
        { [(64, 32), (32, 16), (16, 8)], 32, [(66, 33), (33, 16), (16, 8)] },
        { [(256, 256)], 70, [(264, 132)] },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public unsafe void An_atlas_becomes_premultiplied_rgba_with_its_glyphs_in_place_in_every_level_and_the_margins_clear((int W, int H)[] from, int usedHeight, (int W, int H)[] to)
    {
        // The levels lie one after another in a single block, so the first case needs 2048 + 512 +
        // 128 = 2688 texels of two bytes each.
        int texels = 0;
        foreach (var (w, h) in from)
        {
            texels += w * h;
        }
        // The pixels come from Raylib's own allocator because UnloadImage hands them back to it at
        // the end.
        var atlas = new Image
        {
            Width = from[0].W,
            Height = from[0].H,
            Mipmaps = from.Length,
            Format = PixelFormat.UncompressedGrayAlpha,
            Data = Raylib.MemAlloc((uint)(texels * 2)),
        };
        byte* ga = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++)
        {
            ga[i * 2] = 255;
            ga[(i * 2) + 1] = Coverage(i);
        }

        // Passed by reference because the format, the sides and the pixel data all change;
        // pointers into the old data, such as ga, must not be used after this call.
        FontCache.PremultiplyToRgba(ref atlas, usedHeight);
        try
        {
            Assert.Equal((PixelFormat.UncompressedR8G8B8A8, to[0].W, to[0].H, to.Length), (atlas.Format, atlas.Width, atlas.Height, atlas.Mipmaps));
            byte* rgba = (byte*)atlas.Data;
            int source = 0;
            var failures = new List<string>();
            for (int level = 0; level < to.Length; level++)
            {
                for (int y = 0; y < to[level].H; y++)
                {
                    for (int x = 0; x < to[level].W; x++)
                    {
                        // Inside is judged by the source level's size. In the cut atlas rows 128
                        // to 131 still have source rows behind them and must keep their coverage,
                        // so only columns 256 to 263 are expected clear there.
                        bool inside = x < from[level].W && y < from[level].H;
                        byte expected = inside ? Coverage(source + (y * from[level].W) + x) : (byte)0;
                        uint texel = *(uint*)rgba;
                        // White premultiplied by its alpha has that alpha in all four channels:
                        // coverage 0x14 must read 0x14141414, whatever the byte order.
                        if (texel != expected * 0x01010101u)
                        {
                            failures.Add($"level {level} ({x}, {y}): {texel:x8}, expected {expected:x2} in each channel");
                        }
                        rgba += 4;
                    }
                }
                // Steps by the source level's size, not the grown one, because Coverage was
                // numbered over the source.
                source += from[level].W * from[level].H;
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>
    /// Wraps at 256: texel 0 gives 7, texel 1 gives 20 and texel 20 gives 267 - 256 = 11. As 13 is
    /// odd, any 256 texels in a row have different values, so a shift by a few texels or a row
    /// taken from the wrong place shows up.
    /// </summary>
    private static byte Coverage(int texel) => (byte)(7 + (texel * 13));
}
