namespace Quendar.Engine.Platform.Systems;

/// <summary>
/// The folders a desktop program uses: its data (saves, leaderboard), the user's settings, its
/// state (log, window state) and what only makes it start quicker.
/// </summary>
public sealed record SystemFolders(string Data, string Config, string State, string Cache);
