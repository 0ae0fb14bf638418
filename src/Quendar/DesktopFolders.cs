namespace Quendar;

/// <summary>
/// The folders the desktop game uses, by the XDG base directories: data (saves, leaderboard)
/// in $XDG_DATA_HOME/Quendar or ~/.local/share/Quendar unless --data-dir names another, settings
/// in $XDG_CONFIG_HOME/Quendar or ~/.config/Quendar, the log and the window's state in
/// $XDG_STATE_HOME/Quendar or ~/.local/state/Quendar, and what only makes the start quicker in
/// $XDG_CACHE_HOME/Quendar or ~/.cache/Quendar. Each is made when first needed.
/// </summary>
public sealed record DesktopFolders(string Data, string Config, string State, string Cache)
{
    public const string AppFolder = "Quendar";

    /// <summary>The folders for this user; <paramref name="environment"/> reads an environment variable.</summary>
    public static DesktopFolders Resolve(string? dataDir, Func<string, string?> environment)
    {
        string home = environment("HOME") is { Length: > 0 } h && Path.IsPathRooted(h)
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = dataDir ?? Path.Combine(BaseFolder(environment("XDG_DATA_HOME"), home, ".local/share"), AppFolder);
        return new DesktopFolders(
            data,
            Path.Combine(BaseFolder(environment("XDG_CONFIG_HOME"), home, ".config"), AppFolder),
            Path.Combine(BaseFolder(environment("XDG_STATE_HOME"), home, ".local/state"), AppFolder),
            Path.Combine(BaseFolder(environment("XDG_CACHE_HOME"), home, ".cache"), AppFolder));
    }

    public static DesktopFolders FromEnvironment(string? dataDir) => Resolve(dataDir, Environment.GetEnvironmentVariable);

    // XDG base directories ignore a value that is not an absolute path.
    private static string BaseFolder(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
}
