using Quendar.Engine.Input;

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

    /// <summary>
    /// Saves a picture of the frame being drawn (the one in which this is asked) as a PNG at
    /// <paramref name="path"/>, creating its folder. The file is written off the main thread;
    /// <paramref name="done"/> runs once, on any thread, with null when the file is in place or
    /// the reason it is not.
    /// </summary>
    void SaveScreenshot(string path, Action<string?> done);

    /// <summary>
    /// What is printed on the key at <paramref name="key"/>'s place in the user's keyboard layout
    /// ("Q" for <see cref="Key.A"/> on an AZERTY keyboard), or null where the platform cannot
    /// tell; the caller then shows the key's own (US) name.
    /// </summary>
    string? KeyLabel(Key key) => null;

    /// <summary>Whether the window covers its monitor; a platform without windows never does.</summary>
    bool IsFullscreen => false;

    /// <summary>Puts the window over its whole monitor, or back to its own bounds; a platform without windows ignores it.</summary>
    void SetFullscreen(bool fullscreen)
    {
    }
}
