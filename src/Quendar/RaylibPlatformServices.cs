using Quendar.Engine.Platform;
using Raylib_cs;

namespace Quendar;

/// <summary>What the desktop window offers the game: quitting, the clipboard, and a recorded sleep time-out.</summary>
public sealed class RaylibPlatformServices : IPlatformServices
{
    public bool QuitRequested { get; private set; }

    /// <summary>The desktop does not dim a window that is in use, so the value is only kept.</summary>
    public int SleepTimeoutValue { get; private set; } = SleepTimeout.SystemSetting;

    public void Quit() => QuitRequested = true;

    public void SetSleepTimeout(int value) => SleepTimeoutValue = value;

    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);
}
