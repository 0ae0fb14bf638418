namespace Quendar;

/// <summary>Where the window was and how big, in screen pixels, and whether it was fullscreen; the bounds are the windowed ones even then.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen);
