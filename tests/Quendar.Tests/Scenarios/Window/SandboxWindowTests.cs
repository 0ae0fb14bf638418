/*
 * Runs the sandbox scene in the real window through a GameDriver and judges it by its pixels and
 * label boxes. One test presses Space, lets the chain of cuts finish and compares points of the
 * field before and after; the other checks where the legend lies in several window shapes. Both
 * turn world points into window pixels through the sandbox's own camera, so frames must have run
 * before anything is measured.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.sandbox;

namespace Quendar.Tests.Scenarios.Window;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because they resize and
/// draw in the same window.
/// </summary>
[Collection(WindowCollection.Name)]
public class SandboxWindowTests(WindowFixture fixture)
{
    [Fact]
    public void Space_in_the_sandbox_window_cuts_the_field_three_times_as_the_chain_goes()
    {
        fixture.Resize(540, 960);
        using var driver = new GameDriver(new WindowRunner(fixture));
        var sandbox = SS_Main.Create(driver.Host);
        driver.Frames(2);

        (int X, int Y) PixelOf(float x, float y)
        {
            // Screen points count y upwards from the bottom and picture rows count down from the
            // top, hence the flip: in a window 960 high, y 900 is row 60.
            var s = sandbox._camera.WorldToScreenPoint(new Vector3(x, y, 0f));
            return ((int)s.X, (int)(Screen.Height - s.Y));
        }
        var floor = ColorSet_Common._Color_TextWhite;
        var background = ColorSet._Color_TextBlack;
        var before = driver.Capture();
        // The same pixel is read again after the cuts, when it must have turned from floor to
        // background.
        var (rx, ry) = PixelOf(4.3f, 0f);
        Assert.True(Pixels.Near(before.GetPixel(rx, ry), floor, 6), $"the field by its Right corner: {Pixels.Show(before.GetPixel(rx, ry))}");

        driver.Key(Key.Space);
        int frames = 0;
        // At least three frames run, since the slicer and stage may not report movement right
        // after the key. Then both must be idle; 300 frames is the limit.
        while ((frames < 3 || sandbox._slicer._IsOnMove || sandbox._stage._OnDirect) && frames < 300)
        {
            driver.Frame();
            frames++;
        }
        var after = driver.Capture();
        GameDriver.Keep(after, "sandbox-after-first-shot");

        Assert.Equal(0, sandbox._ballCount);
        var right = sandbox._stage._PointPosition_Right;
        Assert.True(Vector3.Distance(new Vector3(2.1132487f, 2.8867513f, 0f), right) < 1e-4f, $"new Right corner {right}");
        // The first piece took the old Right corner away; what is left of the field is still floor.
        Assert.True(Pixels.Near(after.GetPixel(rx, ry), background, 6), $"where the first piece was cut off: {Pixels.Show(after.GetPixel(rx, ry))}");
        // Read after the cuts, because the centre moves with the field's shape.
        var centre = sandbox._stage._Center;
        var (fx, fy) = PixelOf(centre.X, centre.Y);
        Assert.True(Pixels.Near(after.GetPixel(fx, fy), floor, 6), $"the field that is left: {Pixels.Show(after.GetPixel(fx, fy))}");
        // The red-ball marker in the field stays where it was put; the one cut off went with its piece.
        var (kx, ky) = PixelOf(-2f, 1.5f);
        Assert.True(Pixels.Near(after.GetPixel(kx, ky), ColorSet._Color_Enemy, 8), $"the marker left in the field: {Pixels.Show(after.GetPixel(kx, ky))}");
        var (mx, my) = PixelOf(2.5f, -1f);
        Assert.True(Pixels.Near(after.GetPixel(mx, my), background, 6), $"where the cut-off marker was: {Pixels.Show(after.GetPixel(mx, my))}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1400, 400)]
    [InlineData(UICanvas.MinWindowWidth, UICanvas.MinWindowHeight)]
    public void The_legend_stays_in_the_window_off_the_field_and_readable(int width, int height)
    {
        fixture.Resize(width, height);
        using var driver = new GameDriver(new WindowRunner(fixture));
        var sandbox = SS_Main.Create(driver.Host);
        driver.Frames(2);
        GameDriver.Keep(driver.Capture(), $"sandbox-legend-{width}x{height}");

        Vector2 ScreenOf(Vector3 world)
        {
            var s = sandbox._camera.WorldToScreenPoint(world);
            return new Vector2(s.X, Screen.Height - s.Y);
        }
        // The legend sits above and left of the field's edge from its Left corner to its Top one.
        var left = ScreenOf(sandbox._stage._PointPosition_Left);
        var top = ScreenOf(sandbox._stage._PointPosition_Top);
        var window = new CanvasLayout.Box(0f, 0f, width, height);
        foreach (var line in sandbox._legend)
        {
            var box = CanvasLayout.LabelBox(line);
            Assert.True(window.Contains(box, 0f), $"'{line.Text}' at {box} is not inside the {width} × {height} window");
            var edge = top - left;
            var corner = new Vector2(box.Right, box.Bottom) - left;
            // The sign of the cross product tells the side of the edge, with y pointing down. For
            // an edge of (200, -200), a corner at (50, -100) gives -10000 and is clear; one at
            // (150, -50) gives 20000 and is in the field. The box's bottom right corner is tested
            // because it is the one nearest the field.
            Assert.True((edge.X * corner.Y) - (edge.Y * corner.X) < 0f, $"'{line.Text}' at {box} reaches into the field");
        }
        var (smallest, label) = driver.Window.SmallestText;
        Assert.True(smallest >= UICanvas.MinTextPixels - 0.05f, $"'{label?.Text}' is drawn {smallest:0.0} px tall");
    }
}
