using Quendar.Engine.Platform;

namespace Quendar;

/// <summary>What the command line asked for; null where it left the choice to the saved state or the system.</summary>
public sealed record LaunchOptions
{
    /// <summary>Run the slicing sandbox instead of the game.</summary>
    public bool Sandbox { get; init; }

    /// <summary>true for fullscreen, false for a window, null for the mode of the last run.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The folder for saves, the leaderboard and settings, as given (made absolute).</summary>
    public string? DataDir { get; init; }

    public SystemLanguage? Language { get; init; }

    /// <summary>true or false to change the remembered reduced-motion setting, null to keep it.</summary>
    public bool? ReducedMotion { get; init; }

    /// <summary>Show one frame and end (for timing the start).</summary>
    public bool QuitAfterFirstFrame { get; init; }

    /// <summary>Print the start's phases and their times on standard output.</summary>
    public bool StartupProfile { get; init; }

    /// <summary>A replay file to open straight into the watching page.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>With <see cref="ReplayFile"/>: check the replay without a window and print what it reaches.</summary>
    public bool Headless { get; init; }
}
