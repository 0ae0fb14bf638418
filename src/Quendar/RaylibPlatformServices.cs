using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Raylib_cs;

namespace Quendar;

/// <summary>What the desktop window offers the game: quitting, the clipboard, pictures of the screen, and a recorded sleep time-out.</summary>
public sealed class RaylibPlatformServices : IPlatformServices
{
    private readonly List<(string Path, Action<string?> Done)> _screenshots = new();
    private readonly List<Task> _writing = new();

    public bool QuitRequested { get; private set; }

    /// <summary>The desktop does not dim a window that is in use, so the value is only kept.</summary>
    public int SleepTimeoutValue { get; private set; } = SleepTimeout.SystemSetting;

    /// <summary>Whether a picture of the frame being drawn has been asked for.</summary>
    internal bool ScreenshotsPending => _screenshots.Count > 0;

    /// <summary>The window whose mode the game switches; set when the window opens.</summary>
    internal GameWindow? Window { get; set; }

    public bool IsFullscreen => Window?.IsFullscreen ?? false;

    public void SetFullscreen(bool fullscreen)
    {
        if (Window != null && Window.IsFullscreen != fullscreen)
        {
            Window.ToggleFullscreen();
        }
    }

    public void Quit() => QuitRequested = true;

    public void SetSleepTimeout(int value) => SleepTimeoutValue = value;

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    public void SaveScreenshot(string path, Action<string?> done) => _screenshots.Add((path, done));

    public string? KeyLabel(Key key) => Quendar.Engine.Platform.Systems.HostSystem.Current.KeyLabel(key);

    /// <summary>
    /// Hands the drawn frame to every waiting request. Reading the pixels must happen here, on
    /// the main thread between drawing and the swap; encoding and writing the file need no GL
    /// and run in the background, so the frame does not wait for the disk.
    /// </summary>
    internal void SavePendingScreenshots(FrameCapture frame)
    {
        _writing.RemoveAll(static t => t.IsCompleted);
        // What the write logs belongs to the game whose frame it is.
        var logTo = EngineContext.CurrentOrNull;
        foreach (var (path, done) in _screenshots)
        {
            _writing.Add(Task.Run(() =>
            {
                using var route = Log.RouteThisThread(logTo);
                string? error = null;
                try
                {
                    frame.SavePng(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error("Picture of the screen could not be written: " + path, ex);
                    error = ex.Message;
                }
                done(error);
            }));
        }
        _screenshots.Clear();
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for the pictures still being written, so one asked
    /// for just before the window closes is on disk before the process ends. Returns whether all
    /// were written.
    /// </summary>
    internal bool WaitForPictures(TimeSpan timeout)
    {
        try
        {
            return Task.WaitAll(_writing.ToArray(), timeout);
        }
        catch (AggregateException)
        {
            // Every write has ended; one that failed has been answered already.
            return true;
        }
        finally
        {
            _writing.RemoveAll(static t => t.IsCompleted);
        }
    }
}
