/*
 * Draws scenes in a real window and checks the captured pixels, along with font measuring and
 * per-frame allocation. BuildScene lays out a world, a render texture and a canvas; MoveTrail then
 * steps the trail frame by frame, and Pixel turns world positions into the window pixels to
 * sample. The tests share one fixture window, so each must resize it before building anything, or
 * the pixel arithmetic no longer holds. Smaller scenes cover hidden pictures, a missing font and
 * text width, with CountBright standing in for exact pixels where text is drawn.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Xunit.Abstractions;

namespace Quendar.Tests.Desktop;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps two of them
/// from drawing to the shared window at once.
/// </summary>
[Collection(WindowCollection.Name)]
public class SceneRendererTests(WindowFixture fixture, ITestOutputHelper output)
{
    // 540 × 960 with a half height of 10: 48 px per unit, the origin at the window centre.
    private const int W = 540;
    private const int H = 960;
    private const float HalfHeight = 10f;
    /// <summary>
    /// A bit index, not a mask: cameras use 1 &lt;&lt; 3 to see only this layer and its complement
    /// to see everything else.
    /// </summary>
    private const int PreviewLayer = 3;

    /// <summary>
    /// Dark but not black: about 25 of 255 a channel, so bare world can be told from a black cover.
    /// </summary>
    private static readonly Color Background = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Color Magenta = new(1, 0, 1);

    /// <summary>
    /// World y points up and pixel y down, hence the minus. For example (-3, 7) gives (270 - 144,
    /// 480 - 336) = (126, 144). The casts drop the fraction.
    /// </summary>
    private static (int X, int Y) Pixel(float x, float y) =>
        ((int)(W / 2f + x * (H / 2f / HalfHeight)), (int)(H / 2f - y * (H / 2f / HalfHeight)));

    /// <summary>
    /// The transform is set before the component is added, and the new object is returned so that
    /// callers can set its layer, move it or switch it off.
    /// </summary>
    private static SceneObject Add<T>(SceneObject parent, T component, float x, float y, float z = 0, float sx = 1, float sy = 1) where T : Component
    {
        var go = new SceneObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(x, y, z);
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        go.AddComponent(component);
        return go;
    }

    private static Material Flat(Color c) => new("flat") { Color = c };

    /// <summary>
    /// The caller owns the returned game and must dispose it. The trail object is handed back
    /// because it leaves a trail only once it is moved over several frames.
    /// </summary>
    private (GameDriver Game, SceneObject Trail) BuildScene()
    {
        var game = new GameDriver(new WindowRunner(fixture));
        var host = game.Host;
        var world = host.WorldRoot;
        Add(world, new Camera { OrthographicSize = HalfHeight, BackgroundColor = Background, CullingMask = ~(1 << PreviewLayer) }, 0, 0, -10);

        // Scale 2 makes a disc of radius 1, so the sample 1.3 above its centre must be background.
        // The ring below has radii 1.5 and 0.75, which puts the sample at 1.1 inside its band.
        Add(world, new CircleRenderer { SharedMaterial = Flat(Red) }, -3, 7, 0, 2, 2);
        Add(world, new RingRenderer { SharedMaterial = Flat(Blue), InnerRatio = 0.5f }, 3, 7, 0, 3, 3);

        // Nearer (smaller z) draws on top even though it comes first in the tree.
        Add(world, new QuadRenderer { SharedMaterial = Flat(Yellow) }, 0, 4, -1, 2, 2);
        // Covers x -0.5 to 1.5, while the yellow quad covers -1 to 1. The sample at 0.2 lies in
        // the overlap and the one at 1.3 on green alone.
        Add(world, new QuadRenderer { SharedMaterial = Flat(Green) }, 0.5f, 4, 0, 2, 2);
        // Behind the camera: clipped.
        Add(world, new QuadRenderer { SharedMaterial = Flat(Magenta) }, -3, 4, -20, 1, 1);
        // Same depth: the higher sorting order wins over tree order.
        Add(world, new QuadRenderer { SharedMaterial = Flat(Red), SortingOrder = 1 }, 3, 4, 0, 1, 1);
        Add(world, new QuadRenderer { SharedMaterial = Flat(Blue) }, 3, 4, 0, 1, 1);

        // Spans x -4 to 4. The samples at ±3.9 sit just inside the ends, where a linear ramp is
        // about 1% from clear or opaque, close enough for the tolerance of 4.
        Add(world, new GradientQuadRenderer { SharedMaterial = Flat(Color.White), StartAlpha = 0, EndAlpha = 1 }, 0, 1, 0, 8, 1);

        // Two repeats over a quad 4 units wide make a period of 2 units, half on and half off: on
        // from -2 to -1, off to 0, on again to 1. The three dash samples take the middle of each
        // stretch.
        var dash = new Material("dash", ShaderKind.Textured)
        {
            MainTexture = new DashTexture("dash", 2, 0.5f),
            MainTextureScale = new Vector2(2, 1),
        };
        Add(world, new QuadRenderer { SharedMaterial = dash }, 0, -1, 0, 4, 0.5f);

        // A preview camera draws a green square into a texture; two quads show it greyed 0 and 1.
        var preview = new RenderTexture(64, 64);
        // Sees x 99 to 101, far outside the main view, and the green square there fills that view
        // exactly. The red clear colour would therefore show in the amount-0 quad if the square
        // were not drawn.
        Add(world, new Camera { OrthographicSize = 1, BackgroundColor = Red, CullingMask = 1 << PreviewLayer, TargetTexture = preview, Depth = -1 }, 100, 0, -10);
        var colour = new Material("lum0", ShaderKind.Luminosity) { MainTexture = preview };
        colour.SetFloat("_LuminosityAmount", 0f);
        var grey = new Material("lum1", ShaderKind.Luminosity) { MainTexture = preview };
        grey.SetFloat("_LuminosityAmount", 1f);
        Add(world, new QuadRenderer { SharedMaterial = colour }, -3, -3.5f, 0, 2, 2);
        Add(world, new QuadRenderer { SharedMaterial = grey }, 3, -3.5f, 0, 2, 2);
        Add(world, new QuadRenderer { SharedMaterial = Flat(Green) }, 100, 0, 0, 2, 2).Layer = PreviewLayer;
        // Inside the main camera's view but on the layer it masks out, so its spot must stay
        // background.
        Add(world, new QuadRenderer { SharedMaterial = Flat(Magenta) }, -4, -8.5f, 0, 1, 1).Layer = PreviewLayer;

        // Centres beyond the view's edges (x ±5.625, y ±10), parts inside: still drawn.
        Add(world, new CircleRenderer { SharedMaterial = Flat(Red) }, 5.625f + 0.5f, -8, 0, 2, 2);
        // The outer radius is 1 and the inner 0.2, so the sample at y 9.8, which is 0.7 below the
        // centre, falls in the band.
        Add(world, new RingRenderer { SharedMaterial = Flat(Blue), InnerRatio = 0.2f }, 0, 10.5f, 0, 2, 2);
        Add(world, new QuadRenderer { SharedMaterial = Flat(Green) }, -5.625f - 0.5f, -8, 0, 2, 2);
        var straddling = new MeshRenderer { SharedMaterial = Flat(Yellow) };
        var triangle = straddling.Mesh;
        triangle.AddVertex(new Vector3(-1, -1, 0), Vector2.Zero, Color.White);
        triangle.AddVertex(new Vector3(1, -1, 0), Vector2.Zero, Color.White);
        triangle.AddVertex(new Vector3(0, 1, 0), Vector2.Zero, Color.White);
        triangle.AddTriangle(0, 1, 2);
        // Scaled by 2, the triangle has its apex at y -8.5 and its base at -12.5, below the view.
        // At the sampled y of -9.8 it is still 1.3 units wide.
        Add(world, straddling, -2, -10.5f, 0, 2, 2);

        var trailObject = Add(world, new TrailRenderer { SharedMaterial = Flat(Yellow), Lifetime = 10, StartWidth = 0.6f, EndWidth = 0.6f }, -4, -6);

        // Canvas: a panel with a rounded outline, a label over it.
        var canvas = host.UIRoot;
        // At half a pixel per unit this is 150 × 100 px centred 400 px below the middle, with an
        // outline 10 px thick.
        Add(canvas, new UISprite { Size = new Vector2(300, 200), Color = Magenta, CornerRadius = 30, OutlineWidth = 20, OutlineColor = Blue }, 0, -800);
        var font = new UIFont("Nanum", "assets/fonts/NanumGothic.ttf");
        font.AddText("점수");
        Add(canvas, new UILabel { Text = "점수\nMM", FontSize = 120, Font = font, Color = Color.White }, 0, 750);
        return (game, trailObject);
    }

    private static void MoveTrail(GameDriver game, SceneObject trail)
    {
        // Seventeen positions from x -4 to 4, with a frame after each so that the trail is updated
        // at every step. The head stops at 4, just past the sample at 3.9.
        for (int i = 0; i <= 16; i++)
        {
            trail.Transform.LocalPosition = new Vector3(-4 + i * 0.5f, -6, 0);
            game.Frame();
        }
    }

    [Fact]
    public void Every_shape_kind_lands_where_and_in_the_order_it_should()
    {
        fixture.Resize(W, H);
        var (game, trail) = BuildScene();
        using var _ = game;
        MoveTrail(game, trail);
        var shot = game.Capture();
        // Saved before any check, so the picture is there to look at when the test fails.
        shot.SavePng(Path.Combine(AppContext.BaseDirectory, "captures", "shapes.png"));

        var cases = new (string Name, float X, float Y, Color Expected)[]
        {
            ("circle centre", -3, 7, Red),
            ("circle outside", -3, 8.3f, Background),
            ("ring band", 3 + 1.1f, 7, Blue),
            ("ring hole", 3, 7, Background),
            ("nearer quad on top", 0.2f, 4, Yellow),
            ("farther quad shows past it", 1.3f, 4, Green),
            ("clipped behind the camera", -3, 4, Background),
            ("sorting order breaks a depth tie", 3, 4, Red),
            ("gradient clear end", -3.9f, 1, Background),
            ("gradient opaque end", 3.9f, 1, Color.White),
            ("dash on", -1.5f, -1, Color.White),
            ("dash off", -0.5f, -1, Background),
            ("dash repeats", 0.5f, -1, Color.White),
            ("grey-out amount 0", -3, -3.5f, Green),
            ("grey-out amount 1", 3, -3.5f, new Color(0.587f, 0.587f, 0.587f)),
            ("culled layer stays out", -4, -8.5f, Background),
            ("trail near its head", 3.9f, -6, Yellow),
            ("trail edge", 0, -6.5f, Background),
            ("disc across the right edge", 5.5f, -8, Red),
            ("ring across the top edge", 0, 9.8f, Blue),
            ("quad across the left edge", -5.5f, -8, Green),
            ("mesh across the bottom edge", -2, -9.8f, Yellow),
        };
        // Mismatches are gathered and reported together, so one run shows every shape that is
        // wrong.
        var failures = new List<string>();
        foreach (var (name, x, y, expected) in cases)
        {
            var (px, py) = Pixel(x, y);
            if (!shot.PixelMatches(px, py, expected, 4))
            {
                failures.Add($"{name}: {shot.GetPixel(px, py)} at ({px}, {py})");
            }
        }

        // Canvas (scale 0.5 px per unit): sprite fill at its centre, outline just inside its edge.
        if (!shot.PixelMatches(W / 2, H / 2 + 400, Magenta, 4))
        {
            failures.Add($"sprite fill: {shot.GetPixel(W / 2, H / 2 + 400)}");
        }
        // The sprite's lower edge is 50 px below its centre and the outline covers the last 10 px,
        // so 45 lands in the middle of it.
        if (!shot.PixelMatches(W / 2, H / 2 + 400 + 45, Blue, 4))
        {
            failures.Add($"sprite outline: {shot.GetPixel(W / 2, H / 2 + 445)}");
        }
        // The label's centre is 375 px above the middle, and this box of 300 × 160 px surrounds
        // it. The shapes that reach into the box are red or blue, which CountBright rejects
        // because it needs all three channels high.
        int lit = CountBright(shot, W / 2 - 150, H / 2 - 375 - 80, 300, 160);
        if (lit < 400)
        {
            failures.Add($"label: only {lit} bright pixels");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static int CountBright(FrameCapture shot, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var p = shot.GetPixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200)
                {
                    n++;
                }
            }
        }
        return n;
    }

    // A full-screen opaque sprite hides the world and the canvas before it, which then go
    // undrawn; anything less than that must leave them showing.
    [Theory]
    [InlineData(1080f, 1920f, 1f, false)]
    [InlineData(1200f, 2000f, 1f, false)]
    [InlineData(1080f, 1920f, 0.5f, true)]
    [InlineData(1060f, 1920f, 1f, true)]
    public void A_cover_hides_what_is_under_it_and_nothing_more(float width, float height, float alpha, bool worldShows)
    {
        fixture.Resize(W, H);
        var (game, trail) = BuildScene();
        using var _ = game;
        var canvas = game.Host.UIRoot;
        // The canvas is 1080 × 1920 units on this window. A width of 1060 therefore leaves a strip
        // of 5 px uncovered at each side.
        Add(canvas, new UISprite { Size = new Vector2(width, height), Color = Color.Black.WithAlpha(alpha) }, 0, 0);
        Add(canvas, new UISprite { Size = new Vector2(100, 100), Color = Green }, 0, 600);
        MoveTrail(game, trail);
        var shot = game.Capture();

        Assert.True(shot.PixelMatches(W / 2, H / 2 - 300, Green, 4), "the sprite over the cover: " + shot.GetPixel(W / 2, H / 2 - 300));
        var (cx, cy) = Pixel(-3, 7);
        var circle = shot.GetPixel(cx, cy);
        // Column 2 lies in the strip left by the narrow cover, where the background's red of about
        // 25 passes the limit of 20. Under the half-transparent cover the circle passes instead,
        // its red halved to about 127.
        var edge = shot.GetPixel(2, cy);
        if (worldShows)
        {
            Assert.True(circle.R > 100 || edge.R > 20, $"the world should show: circle {circle}, edge {edge}");
        }
        else
        {
            Assert.True(shot.PixelMatches(cx, cy, Color.Black, 2) && shot.PixelMatches(2, cy, Color.Black, 2), $"the cover should hide the world: circle {circle}, edge {edge}");
        }
    }

    // Under a cover, a camera whose picture shows only beneath it is not drawn; the frame the
    // cover lifts draws it before anything shows it, so no stale picture is ever seen.
    [Fact]
    public void A_picture_hidden_under_a_cover_is_fresh_on_the_frame_the_cover_lifts()
    {
        fixture.Resize(W, H);
        using var game = new GameDriver(new WindowRunner(fixture));
        var world = game.Host.WorldRoot;
        Add(world, new Camera { OrthographicSize = HalfHeight, BackgroundColor = Background }, 0, 0, -10);
        var picture = new RenderTexture(64, 64);
        Add(world, new Camera { OrthographicSize = 1, BackgroundColor = Red, CullingMask = 1 << PreviewLayer, TargetTexture = picture, Depth = -1 }, 100, 0, -10);
        var square = Add(world, new QuadRenderer { SharedMaterial = Flat(Green) }, 100, 0, 0, 4, 4);
        square.Layer = PreviewLayer;
        var canvas = game.Host.UIRoot;
        Add(canvas, new UISprite { Size = new Vector2(400, 400), Texture = picture }, 0, 0);
        var cover = Add(canvas, new UISprite { Size = new Vector2(1080, 1920), Color = Color.Black }, 0, 0);
        game.Frames(2);
        Assert.True(game.Capture().PixelMatches(W / 2, H / 2, Color.Black, 2), "covered");
        square.GetComponent<QuadRenderer>()!.SharedMaterial = Flat(Blue);
        // One more covered frame runs after the square turns blue, when the picture may still hold
        // green. Blue after the lift thus proves that the picture was redrawn before the sprite
        // showed it.
        game.Frame();
        cover.SetActive(false);
        var shot = game.Capture();

        Assert.True(shot.PixelMatches(W / 2, H / 2, Blue, 4), "the picture once the cover lifts: " + shot.GetPixel(W / 2, H / 2));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        fixture.Resize(W, H);
        var (game, trail) = BuildScene();
        using var _ = game;
        MoveTrail(game, trail);
        var label = game.Host.UIRoot.GetComponentInChildren<UILabel>()!;
        // Warm-up frames, so that one-time costs such as JIT compilation and first buffers fall
        // outside the measured stretch.
        game.Frames(10);

        double drawMs = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 120;
        for (int i = 0; i < frames; i++)
        {
            // The trail keeps moving between x -4 and 4, so the measured frames include its
            // changing shape and not just a still scene.
            trail.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.1f) * 4, -6, 0);
            game.Frame();
            drawMs += fixture.Window.LastDrawMilliseconds;
        }
        // Read before the report line is built, since formatting that string allocates. The
        // counter covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"draw {drawMs / frames:0.00} ms a frame at {Screen.Width} × {Screen.Height}; {allocated} bytes allocated in {frames} frames");
        Assert.Equal(0, allocated);
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void A_missing_font_warns_once_and_the_label_still_draws()
    {
        fixture.Resize(W, H);
        using var game = new GameDriver(new WindowRunner(fixture));
        Add(game.Host.WorldRoot, new Camera { BackgroundColor = Color.Black }, 0, 0, -10);
        var missing = new UIFont("Missing", "assets/fonts/NoSuchFont.ttf");
        Add(game.Host.UIRoot, new UILabel { Text = "MMMM", FontSize = 150, Font = missing }, 0, 0);
        // Several frames give a repeated warning the chance to show up in the count.
        game.Frames(3);
        var shot = game.Capture();

        Assert.Equal(1, game.Warnings("NoSuchFont.ttf"));
        Assert.True(CountBright(shot, 0, H / 2 - 60, W, 120) > 300, "the built-in font drew the text");
    }

    // Labels are laid out before their font is first drawn (and its atlas goes to the GPU):
    // the width measured then must be the one measured once it draws.
    [Fact]
    public void A_font_measures_the_same_before_it_is_first_drawn_as_after()
    {
        fixture.Resize(W, H);
        using var game = new GameDriver(new WindowRunner(fixture));
        Add(game.Host.WorldRoot, new Camera { BackgroundColor = Color.Black }, 0, 0, -10);
        var font = new UIFont("DejaVu", "assets/fonts/DejaVuSans.ttf");
        font.AddText("MMMM");
        float before = UITextMetrics.Measurer.MeasureLine(font, "MMMM"u8);

        Add(game.Host.UIRoot, new UILabel { Text = "MMMM", FontSize = 150, Font = font }, 0, 0);
        game.Frames(3);
        float after = UITextMetrics.Measurer.MeasureLine(font, "MMMM"u8);

        // Without this check, two measurements of 0 would agree and the comparison to three
        // decimals would pass.
        Assert.True(before > 1f, $"measured {before} before the font drew");
        Assert.Equal(after, before, 3);
        Assert.True(CountBright(game.Capture(), 0, H / 2 - 60, W, 120) > 300, "the label drew");
    }
}
