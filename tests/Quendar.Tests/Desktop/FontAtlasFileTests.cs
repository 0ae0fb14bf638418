using System.Numerics;
using Quendar.Engine.UI;
using Raylib_cs;

namespace Quendar.Tests.Desktop;

/// <summary>The font atlas kept in the cache folder draws exactly what the font rasterised afresh draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasFileTests(WindowFixture fixture) : IDisposable
{
    private const string Text = "Score 0123456789 Счёт";
    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-atlas-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static UIFont NewFont()
    {
        var font = new UIFont("DejaVu", "assets/fonts/DejaVuSans.ttf");
        font.AddText(Text);
        return font;
    }

    private FrameCapture Draw(Font font)
    {
        Assert.NotNull(fixture.Window);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTextEx(font, Text, new Vector2(8, 100), 64, 0, Color.White);
        Raylib.DrawTextEx(font, Text, new Vector2(8, 300), 96, 2, Color.White);
        Rlgl.DrawRenderBatchActive();
        var shot = FrameCapture.FromScreen();
        Raylib.EndDrawing();
        return shot;
    }

    private static int Differences(FrameCapture a, FrameCapture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n += p.R != q.R || p.G != q.G || p.B != q.B ? 1 : 0;
            }
        }
        return n;
    }

    private string AtlasFile => Directory.GetFiles(_folder, "*.atlas").Single();

    // Made from the kept atlas, the font has no glyph images of its own.
    private static unsafe bool FromKeptAtlas(Font font) => font.Glyphs[0].Image.Data == null;

    [Fact]
    public unsafe void A_kept_atlas_draws_as_the_font_file_does_and_a_damaged_one_is_made_again()
    {
        FrameCapture fresh;
        using (var plain = new FontCache())
        {
            var font = plain.Get(NewFont());
            Assert.False(FromKeptAtlas(font));
            fresh = Draw(font);
        }
        Assert.True(Differences(fresh, Draw(Raylib.GetFontDefault())) > 1000, "the text drew nothing");

        // The first use keeps the atlas (its worker has finished once the cache is disposed).
        using (var writing = new FontCache(_folder))
        {
            writing.Get(NewFont());
        }
        using (var reading = new FontCache(_folder))
        {
            var font = reading.Get(NewFont());
            Assert.True(FromKeptAtlas(font));
            Assert.Equal(0, Differences(fresh, Draw(font)));
        }

        // A cut-off file is passed over, the font is rasterised again, and the file made anew.
        var bytes = File.ReadAllBytes(AtlasFile);
        File.WriteAllBytes(AtlasFile, bytes[..(bytes.Length / 2)]);
        using (var damaged = new FontCache(_folder))
        {
            var font = damaged.Get(NewFont());
            Assert.False(FromKeptAtlas(font));
            Assert.Equal(0, Differences(fresh, Draw(font)));
        }
        Assert.Equal(bytes.Length, new FileInfo(AtlasFile).Length);

        // Another set of characters is not drawn from the kept atlas.
        var more = NewFont();
        more.AddText("점수");
        using (var other = new FontCache(_folder))
        {
            Assert.False(FromKeptAtlas(other.Get(more)));
        }
    }
}
