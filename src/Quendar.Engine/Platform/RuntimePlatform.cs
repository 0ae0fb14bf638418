namespace Quendar.Engine.Platform;

/// <summary>The platform families the game knows; the desktop is <see cref="Other"/>.</summary>
public enum RuntimePlatform
{
    Android,
    IOS,
    Other,
}
