/*
 * Checks how DesktopFolders.Resolve picks the data, config, state and cache folders from
 * --data-dir and the XDG variables. The environment is a dictionary handed in as a lookup, so the
 * machine's own variables and home folder play no part.
 */
namespace Quendar.Tests.Desktop;

public class DesktopFoldersTests
{
    /// <summary>
    /// An XDG folder gets Quendar added, so /x/data becomes /x/data/Quendar, while --data-dir is
    /// used as given and wins over XDG_DATA_HOME.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string?, string, string, string, string> Cases => new()
    {
        // data-dir, XDG_DATA_HOME, XDG_CONFIG_HOME, XDG_STATE_HOME, XDG_CACHE_HOME -> data, config, state, cache
        { null, null, null, null, null, "/home/p/.local/share/Quendar", "/home/p/.config/Quendar", "/home/p/.local/state/Quendar", "/home/p/.cache/Quendar" },
        { null, "/x/data", "/x/config", "/x/state", "/x/cache", "/x/data/Quendar", "/x/config/Quendar", "/x/state/Quendar", "/x/cache/Quendar" },
        // A relative value is not an XDG base directory and is ignored.
        { null, "relative", "", "also/relative", "cache", "/home/p/.local/share/Quendar", "/home/p/.config/Quendar", "/home/p/.local/state/Quendar", "/home/p/.cache/Quendar" },
        // --data-dir moves the data alone.
        { "/saves", "/x/data", null, null, null, "/saves", "/home/p/.config/Quendar", "/home/p/.local/state/Quendar", "/home/p/.cache/Quendar" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folders_follow_the_XDG_base_directories(string? dataDir, string? dataHome, string? configHome, string? stateHome, string? cacheHome, string data, string config, string state, string cache)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
            ["XDG_STATE_HOME"] = stateHome,
            ["XDG_CACHE_HOME"] = cacheHome,
        };
        // A null in the row reaches Resolve as an unset variable does, and the defaults then build
        // on the fixed HOME.
        var folders = DesktopFolders.Resolve(dataDir, name => env.GetValueOrDefault(name));
        Assert.Equal(new DesktopFolders(data, config, state, cache), folders);
    }
}
