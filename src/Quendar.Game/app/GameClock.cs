namespace Quendar.Game.app;

/// <summary>The local date and time the game reads; tests put a fake clock here.</summary>
public static class GameClock
{
    public static TimeProvider Local { get; set; } = TimeProvider.System;

    /// <summary>The local date and time now, with its offset from UTC.</summary>
    public static DateTimeOffset Now => Local.GetLocalNow();
}
