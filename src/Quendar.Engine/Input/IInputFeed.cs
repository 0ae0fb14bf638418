namespace Quendar.Engine.Input;

/// <summary>
/// Where a frame's input comes from: the desktop's mouse and keyboard, a test's script, a
/// benchmark's replay. The host calls it once at the start of every frame, after clearing the
/// last frame's one-frame events.
/// </summary>
public interface IInputFeed
{
    void Feed(InputState input);
}
