using System.Text.Json.Serialization;

namespace Quendar;

/// <summary>Where the window was and how big, in screen pixels, and whether it was fullscreen; the bounds are the windowed ones even then.</summary>
public sealed record WindowState(
    [property: JsonPropertyName("X")] int X,
    [property: JsonPropertyName("Y")] int Y,
    [property: JsonPropertyName("Width")] int Width,
    [property: JsonPropertyName("Height")] int Height,
    [property: JsonPropertyName("Fullscreen")] bool Fullscreen);
