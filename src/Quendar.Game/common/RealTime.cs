using Quendar.Engine.Timing;

namespace Quendar.Game.common;

/// <summary>The unscaled clock: keeps running while the game's time scale is 0.</summary>
public static class RealTime
{
    /// <summary>Unscaled seconds since the application started.</summary>
    public static float time => Time.RealtimeSinceStartup;

    /// <summary>Unscaled duration of the current frame.</summary>
    public static float deltaTime => Time.UnscaledDeltaTime;
}
