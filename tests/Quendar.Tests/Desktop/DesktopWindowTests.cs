/*
 * Drives the real game window through fullscreen, focus loss and minimising, and checks both the
 * picture and the state of the game. Play sets up a 540 × 960 window with a game in progress, and
 * the tests then send keys through the game's input or act on the window from outside through an X
 * client. The window system answers in its own time, so changes are polled for with a limit on
 * frames instead of being expected at once. The window belongs to a shared fixture, so the tests
 * bring it back to its size and focus before they end.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Desktop;

/// <summary>The window as a desktop player meets it: fullscreen and back, a lost focus, a minimised window.</summary>
[Collection(WindowCollection.Name)]
public partial class DesktopWindowTests(WindowFixture fixture, ITestOutputHelper output)
{
    /// <summary>
    /// Each test starts from the same size, since the fixture's window is shared. The caller owns
    /// the returned game and disposes it.
    /// </summary>
    private static GameFixture Play(WindowFixture fixture)
    {
        fixture.Resize(540, 960);
        var game = GameFixture.InWindow(fixture);
        game.StartPlaying();
        game.ParkRedBalls(new Vector2(-2.5f, 1.5f));
        return game;
    }

    // The field (10 wide, at the origin) fills the view's width on a tall window and 1/1.65 of
    // its height on a wide one; floor inside each corner, background outside.
    private static void FieldFits(GameFixture game, FrameCapture shot, float pixelsPerUnit)
    {
        // The width is measured between the left and right corners, within 3 pixels. At 540 pixels
        // for 11 units a unit is about 49.1 pixels, so the field should be about 491 wide.
        var (lx, _) = game.PixelOf(new Vector2(-5f, 0f));
        var (rx, _) = game.PixelOf(new Vector2(5f, 0f));
        Assert.InRange(rx - lx, (10f * pixelsPerUnit) - 3f, (10f * pixelsPerUnit) + 3f);
        var floor = ColorSet_Common._Color_TextWhite;
        // The field is a diamond with its corners on the axes, 5 units out. Scaling a corner by
        // 0.9 and 1.1 samples half a unit to either side of it, about 25 pixels in the tall
        // window, well clear of the edge.
        foreach (var corner in new[] { new Vector2(5f, 0f), new Vector2(0f, 5f), new Vector2(-5f, 0f), new Vector2(0f, -5f) })
        {
            var (ix, iy) = game.PixelOf(corner * 0.9f);
            var (ox, oy) = game.PixelOf(corner * 1.1f);
            Assert.True(Pixels.Near(shot.GetPixel(ix, iy), floor, 6), $"inside {corner} at ({ix}, {iy}): {Pixels.Show(shot.GetPixel(ix, iy))}");
            Assert.True(Pixels.Near(shot.GetPixel(ox, oy), ColorSet._Color_Background, 6), $"outside {corner} at ({ox}, {oy}): {Pixels.Show(shot.GetPixel(ox, oy))}");
        }
    }

    [Fact]
    public void F11_goes_fullscreen_and_back_to_the_same_window_with_the_field_fitted_each_time()
    {
        using var game = Play(fixture);
        var window = fixture.Window;
        var before = window.State;
        FieldFits(game, game.Capture(), 540f / 11f);

        game.Input.PressKey(Key.F11);
        var monitor = GameWindow.Monitors()[0];
        game.FramesUntil(() => Screen.Width == monitor.Width && Screen.Height == monitor.Height, 120, "the window filling its monitor");
        // One more frame, so that the capture shows a picture laid out for the new size.
        game.Frames(1);
        Assert.True(window.IsFullscreen);
        var full = game.Capture();
        GameDriver.Keep(full, "desktop-fullscreen");
        // A screen wider than 2:3 shows 1.5 camera widths (16.5 units) top to bottom.
        FieldFits(game, full, monitor.Height / 16.5f);
        // Only the flag may differ: everything else in State must come through fullscreen
        // unchanged, as it describes the window to return to.
        Assert.Equal(before with { Fullscreen = true }, window.State);

        game.Input.PressKey(Key.F11);
        game.FramesUntil(() => Screen.Width == 540 && Screen.Height == 960, 120, "the window coming back");
        game.Frames(1);
        Assert.False(window.IsFullscreen);
        FieldFits(game, game.Capture(), 540f / 11f);
        Assert.Equal(before, window.State);
    }

    [Fact]
    public void Alt_and_Enter_go_fullscreen_and_back_and_their_Enter_never_shoots()
    {
        using var game = Play(fixture);
        var window = fixture.Window;
        var before = window.State;
        var monitor = GameWindow.Monitors()[0];

        // Alt is held a frame ahead so that it is already down when Enter arrives, and it stays
        // down for both presses.
        game.Input.HoldKey(Key.Alt);
        game.Frames(1);
        game.Input.PressKey(Key.Enter);
        game.FramesUntil(() => Screen.Width == monitor.Width && Screen.Height == monitor.Height, 120, "the window filling its monitor");
        Assert.True(window.IsFullscreen);
        game.Input.PressKey(Key.Enter);
        game.FramesUntil(() => Screen.Width == 540 && Screen.Height == 960, 120, "the window coming back");
        game.Input.ReleaseKey(Key.Alt);
        game.Frames(2);
        Assert.False(window.IsFullscreen);
        Assert.Equal(before, window.State);
        // Enter shoots in play; with Alt held it belonged to the window.
        Assert.False(game.Play._slicer._IsOnMove);

        // The same key without Alt does shoot, which proves that the check above did not pass
        // merely because Enter was dead.
        game.Input.PressKey(Key.Enter);
        game.Frames(1);
        Assert.True(game.Play._slicer._IsOnMove);
    }

    [Fact]
    public void Raising_another_window_during_play_opens_the_pause_pop_up_and_stops_time()
    {
        using var game = Play(fixture);
        using var x = new XClient(fixture.Display);
        ulong own = x.FindWindow("Quendar");
        Assert.NotEqual(0ul, own);
        try
        {
            // The focus is asked for again on each poll, not just once, until the window reports
            // that it has it.
            game.FramesUntil(() => { x.Focus(own); return fixture.Window.IsFocused; }, 120, "the game window taking the focus");
            game.Frames(2);
            Assert.False(PopUpController._IsPopUpOpened);

            ulong other = x.RaiseNewWindow(100, 100, 300, 200);
            game.FramesUntil(() => { x.Focus(other); return PopUpController._IsPopUpOpened; }, 120, "the pause pop-up");
            Assert.Same(game.PopUps._pause, PopUpController._currentPopUp);
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(TouchInputRecognizer._IsPaused);
        }
        finally
        {
            // The finally block also runs after a failed assertion, so later tests get a focused
            // window. The using declaration disposes x a second time at the end of the method, so
            // XClient.Dispose must bear being called twice.
            x.Dispose();
            using var back = new XClient(fixture.Display);
            game.FramesUntil(() => { back.Focus(own); return fixture.Window.IsFocused; }, 120, "the focus coming back");
        }
    }

    [Fact]
    public void A_minimised_window_draws_nothing_and_all_but_sleeps()
    {
        using var game = Play(fixture);
        using var x = new XClient(fixture.Display);
        ulong own = x.FindWindow("Quendar");
        // The focused second is measured first as a yardstick, because the processor limit below
        // is partly relative to it.
        var (focusedFrames, focusedCpu) = TickFor(fixture, game, TimeSpan.FromSeconds(1));

        x.Minimise(own);
        game.FramesUntil(() => fixture.Window.IsMinimised, 120, "the window minimising");
        var (minimisedFrames, minimisedCpu) = TickFor(fixture, game, TimeSpan.FromSeconds(1));
        // Read while still minimised but asserted only after the window is restored, so that a
        // failure does not leave it minimised for the next test.
        bool pausedMeanwhile = PopUpController._currentPopUp == game.PopUps._pause;

        x.Restore(own);
        for (int i = 0; i < 200 && fixture.Window.IsMinimised; i++)
        {
            fixture.Window.Tick(game.Host);
        }
        game.FramesUntil(() => { x.Focus(own); return fixture.Window.IsFocused; }, 120, "the focus coming back");

        output.WriteLine($"one second focused: {focusedFrames} frames, {focusedCpu.TotalMilliseconds:0} ms of processor; minimised: {minimisedFrames} frames, {minimisedCpu.TotalMilliseconds:0} ms");
        Assert.True(focusedFrames >= 30, $"only {focusedFrames} frames a second while focused");
        Assert.Equal(0, minimisedFrames);
        // Both limits must hold. With 400 ms of processor time while focused, the minimised second
        // must stay under 40 ms; with 600 ms, the fixed limit of 50 ms is the tighter one.
        Assert.True(minimisedCpu < TimeSpan.FromMilliseconds(50) && minimisedCpu * 10 < focusedCpu,
            $"minimised: {minimisedCpu.TotalMilliseconds:0} ms of processor in a second, focused {focusedCpu.TotalMilliseconds:0} ms");
        Assert.True(pausedMeanwhile, "minimising during play did not open the pause pop-up");
        Assert.False(fixture.Window.IsMinimised);
    }

    // The desktop loop for a while of wall time: frames run, and processor time of this thread.
    private static (int Frames, TimeSpan Cpu) TickFor(WindowFixture fixture, GameFixture game, TimeSpan span)
    {
        fixture.Window.Input = game.Input;
        int frames = 0;
        var cpu = ThreadCpu();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span)
        {
            game.Clock.Advance(1.0 / 60.0);
            if (fixture.Window.Tick(game.Host))
            {
                frames++;
            }
        }
        return (frames, ThreadCpu() - cpu);
    }

    private static TimeSpan ThreadCpu()
    {
        Assert.Equal(0, clock_gettime(ClockThreadCpuTime, out var t));
        // A tick is 100 ns: 1 s and 250,000,000 ns give 10,000,000 + 2,500,000 ticks, which is
        // 1.25 s.
        return TimeSpan.FromTicks((t.Seconds * TimeSpan.TicksPerSecond) + (t.Nanoseconds / 100));
    }

    /// <summary>
    /// The number is Linux's own for this clock. It counts only the calling thread, so the two
    /// readings of a measurement must come from the same thread.
    /// </summary>
    private const int ClockThreadCpuTime = 3;

    /// <summary>
    /// The native call fills this in by position, so the order and the 64-bit width of the fields
    /// must match the C struct of 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>
    /// LibraryImport generates the method body at build time, which is why both this method and the
    /// class are partial.
    /// </summary>
    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
