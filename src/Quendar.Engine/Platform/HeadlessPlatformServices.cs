namespace Quendar.Engine.Platform;

/// <summary>Platform services for tests: records what was asked.</summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    public int SleepTimeoutValue { get; private set; } = SleepTimeout.SystemSetting;

    public string? Clipboard { get; private set; }

    public void Quit() => QuitRequested = true;

    public void SetSleepTimeout(int value) => SleepTimeoutValue = value;

    public void SetClipboardText(string text) => Clipboard = text;
}
