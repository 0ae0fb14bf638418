namespace Quendar;

/// <summary>The game's window cannot be opened because no display answers.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message)
{
}
