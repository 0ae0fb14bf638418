/*
 * Runs score sharing and screenshots against a real window, with pictures written to a temporary
 * folder. The sharing tests drive a game to its game-over page, share the score, then run frames
 * until the notice arrives, because the answer does not come within the call. One checks the saved
 * picture against the screen, another a disk with no room left, and the last the wait for a
 * picture at closing.
 */
using Quendar.Engine.Platform;
using Quendar.Game.services;
using Quendar.Game.ui;
using Raylib_cs;

namespace Quendar.Tests.Game.services;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because they use the same
/// window. Each test sets the window size first, so it does not depend on what ran before.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShareWindowTests(WindowFixture fixture) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's pictures.
    /// </summary>
    private readonly string _pictures = Directory.CreateTempSubdirectory("quendar-pictures-").FullName;

    public void Dispose()
    {
        Directory.Delete(_pictures, recursive: true);
    }

    [Fact]
    public void Sharing_the_score_copies_its_text_and_keeps_a_picture_of_the_game_over_screen()
    {
        fixture.Resize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        // A folder not made yet: the first picture makes it.
        string folder = Path.Combine(_pictures, "Quendar");
        using var services = new DesktopServices(new DesktopServicesOptions { PicturesFolder = folder });
        var notices = new List<string>();
        services.Notice += notices.Add;
        using var game = GameFixture.InWindow(fixture, services: services);
        game.StartPlaying();
        game.InGame._state_OnPlay.Callback_PlayerDie();
        // Waits until the page is shown and its _thread has ended. The picture and the compared
        // capture may come from different frames, so the page must be still by then.
        game.FramesUntil(() => game.Gui._gameOver._thread == null && game.Gui.IsGameOverShown, 300, "the game-over page");

        string text = TextSet.ShareScoreText(0, "https://store.example/q");
        services.ShareScore(text);
        var shot = game.CaptureUntil(() => notices.Count > 0, 120, "the notice");

        Assert.Equal(text, Raylib.GetClipboardText_());
        var path = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(".png", Path.GetExtension(path));
        Assert.Equal(TextSet.ScoreSharedNotice(Share_Desktop.ShortPath(path)), Assert.Single(notices));
        var picture = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), (picture.Width, picture.Height));
            // The still game-over page: the picture is what the window shows, the right way up.
            foreach (var (x, y) in new[] { (270, 480), (60, 100), (200, 650) })
            {
                var p = Raylib.GetImageColor(picture, x, y);
                var s = shot.GetPixel(x, y);
                // The three channel differences are added up and must stay below 12: 3 + 3 + 3 = 9
                // passes, 4 + 4 + 4 = 12 fails.
                Assert.True(Math.Abs(p.R - s.R) + Math.Abs(p.G - s.G) + Math.Abs(p.B - s.B) < 12, $"({x}, {y}) is {p} in the picture but {s} on screen");
            }
        }
        finally
        {
            // Raylib holds the image in unmanaged memory, so it is released even when a comparison
            // fails.
            Raylib.UnloadImage(picture);
        }
        GameDriver.Keep(shot, "share-score");
    }

    // A full disk: a tiny memory file system, filled up. Mounting one needs root; elsewhere
    // there is no full disk to be had and the test has nothing to show.
    [SkippableFact]
    public void On_a_full_disk_the_picture_is_logged_as_failed_nothing_is_left_and_the_notice_says_so()
    {
        string full = Path.Combine(_pictures, "full");
        Directory.CreateDirectory(full);
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "a full disk needs a Linux mount, which only root may make");
        Skip.If(Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", full) != 0, "the small disk could not be mounted");
        try
        {
            string filler = Path.Combine(full, "filler");
            try
            {
                // The stream is declared inside the try, so an IOException thrown while closing it
                // is caught as well.
                using var fill = new FileStream(filler, FileMode.Create);
                // 1 << 20 is 1,048,576 bytes, far more than the 64 KiB (65,536 bytes) the mount
                // can hold.
                fill.Write(new byte[1 << 20]);
                fill.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                // The disk is full now.
            }
            fixture.Resize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
            using var services = new DesktopServices(new DesktopServicesOptions { PicturesFolder = full });
            var notices = new List<string>();
            services.Notice += notices.Add;
            using var game = GameFixture.InWindow(fixture, services: services);
            game.StartPlaying();
            game.InGame._state_OnPlay.Callback_PlayerDie();
            game.FramesUntil(() => game.Gui._gameOver._thread == null && game.Gui.IsGameOverShown, 300, "the game-over page");

            services.ShareScore(TextSet.ShareScoreText(0, "https://store.example/q"));
            game.FramesUntil(() => notices.Count > 0, 120, "the notice");

            // Only the filler remains: the failed picture leaves no partial file behind.
            Assert.Equal(new[] { filler }, Directory.GetFiles(full));
            Assert.Equal(TextSet.ScoreSharedNotice(null), Assert.Single(notices));
            Assert.Equal(0, game.LogSink.Count(Microsoft.Extensions.Logging.LogLevel.Information, "Picture of the score saved"));
            Assert.Equal(1, game.Errors("Picture of the screen could not be written"));
        }
        finally
        {
            // Runs after the game and services of the try block are disposed, and before Dispose
            // deletes the temporary folder, which could not remove a directory that is still a
            // mount point.
            Run("umount", full);
        }
    }

    /// <summary>
    /// Blocks until the program ends and returns its exit code, zero meaning success by convention.
    /// A program that cannot be started throws instead.
    /// </summary>
    private static int Run(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode;
    }

    [Fact]
    public void Closing_waits_for_a_picture_still_being_written()
    {
        fixture.Resize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
        var services = fixture.Window.Services;
        string path = Path.Combine(_pictures, "last.png");
        // A null answer means success, so the variable starts with a text; otherwise a callback
        // that never ran would look like a saved picture.
        string? answer = "none yet";
        services.SaveScreenshot(path, error => answer = error);
        // One frame of a host with no game in it is enough for the window to take the requested
        // picture.
        using (var idle = new Quendar.Engine.Hosting.GameHost(new Quendar.Engine.Timing.ManualClock()))
        {
            fixture.Window.RunFrame(idle);
        }

        Assert.True(services.WaitForPictures(GameWindow.PictureWriteTimeout));
        Assert.True(File.Exists(path), "the picture is on disk once the wait is over");
        // No further frame runs after the wait, so the answer must have been delivered by the time
        // it returns.
        Assert.Null(answer);
    }
}
