namespace Quendar.Engine.Platform;

/// <summary>What the host window offers the game beyond drawing.</summary>
public interface IPlatformServices
{
    /// <summary>Asks the window to close at the end of the frame.</summary>
    void Quit();

    /// <summary>Applies a sleep time-out (<see cref="SleepTimeout"/>); the desktop keeps the screen awake during play.</summary>
    void SetSleepTimeout(int value);

    /// <summary>Text to the system clipboard, for sharing on the desktop.</summary>
    void SetClipboardText(string text);
}
