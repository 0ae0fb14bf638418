namespace Quendar;

/// <summary>The game's window or its OpenGL 3.3 context cannot be made.</summary>
public sealed class GraphicsUnavailableException(string message) : Exception(message)
{
}
