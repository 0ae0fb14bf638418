namespace Quendar.Engine.Platform;

/// <summary>Platform services for tests: records what was asked.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    public int SleepTimeoutValue { get; private set; } = SleepTimeout.SystemSetting;

    public string? Clipboard { get; private set; }

    /// <summary>Where pictures of the screen were asked for; nothing is drawn, so none is written.</summary>
    public List<string> Screenshots { get; } = new();

    /// <summary>What the game last asked of the window; there is none to change.</summary>
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void Quit() => QuitRequested = true;

    public void SetSleepTimeout(int value) => SleepTimeoutValue = value;

    public void SetClipboardText(string text) => Clipboard = text;

    public void SaveScreenshot(string path, Action<string?> done)
    {
        Screenshots.Add(path);
        done("there is no window to take a picture of");
    }
}
