using Quendar.Engine.Platform.Systems;

namespace Quendar;

/// <summary>
/// The folders the desktop game uses: data (saves, leaderboard), unless --data-dir names
/// another; settings; the log and the window's state; and what only makes the start quicker.
/// On Linux they follow the XDG base directories ($XDG_DATA_HOME/Quendar or
/// ~/.local/share/Quendar, $XDG_CONFIG_HOME/Quendar or ~/.config/Quendar, $XDG_STATE_HOME/Quendar
/// or ~/.local/state/Quendar, $XDG_CACHE_HOME/Quendar or ~/.cache/Quendar); on Windows data and
/// settings are in %APPDATA%\Quendar, the state in %LOCALAPPDATA%\Quendar and the cache in
/// %LOCALAPPDATA%\Quendar\Cache. Each is made when first needed.
/// </summary>
public sealed record DesktopFolders(string Data, string Config, string State, string Cache)
{
    public const string AppFolder = "Quendar";

    /// <summary>The folders for this user; <paramref name="environment"/> reads an environment variable.</summary>
    public static DesktopFolders Resolve(string? dataDir, Func<string, string?> environment)
    {
        var folders = HostSystem.Current.ResolveFolders(AppFolder, dataDir, environment);
        return new DesktopFolders(folders.Data, folders.Config, folders.State, folders.Cache);
    }

    public static DesktopFolders FromEnvironment(string? dataDir) => Resolve(dataDir, Environment.GetEnvironmentVariable);
}
