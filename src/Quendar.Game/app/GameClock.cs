using Quendar.Game.common;

namespace Quendar.Game.app;

/// <summary>The local date and time the game reads; tests put a fake clock here.</summary>
public static class GameClock
{
    public static TimeProvider Local { get => S.Local; set => S.Local = value; }

    /// <summary>The local date and time now, with its offset from UTC.</summary>
    public static DateTimeOffset Now => Local.GetLocalNow();

    // This game's values behind the static names above.
    private static GameClockState S => GameContext.Current.Get<GameClockState>();

    private sealed class GameClockState
    {
        internal TimeProvider Local = TimeProvider.System;
    }
}
