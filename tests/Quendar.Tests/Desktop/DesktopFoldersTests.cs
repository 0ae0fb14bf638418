/*
 * Checks that DesktopFolders.Resolve turns an optional data folder and a set of environment
 * variables into the folders for data, config, state and cache. Each theory takes its rows from a
 * table, puts the inputs in a dictionary and hands Resolve a lookup over it in place of the real
 * environment. The two theories split by operating system and each skips itself where the other
 * applies, so a single run exercises only one of the tables.
 */
namespace Quendar.Tests.Desktop;

public class DesktopFoldersTests
{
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

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_folders_follow_the_XDG_base_directories(string? dataDir, string? dataHome, string? configHome, string? stateHome, string? cacheHome, string data, string config, string state, string cache)
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has folders of its own");
        // HOME is fixed so that the table can spell out the fallback paths under /home/p. A null
        // here reads like an unset variable, because the lookup returns null both for a null entry
        // and for a missing name.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p",
            ["XDG_DATA_HOME"] = dataHome,
            ["XDG_CONFIG_HOME"] = configHome,
            ["XDG_STATE_HOME"] = stateHome,
            ["XDG_CACHE_HOME"] = cacheHome,
        };
        var folders = DesktopFolders.Resolve(dataDir, name => env.GetValueOrDefault(name));
        Assert.Equal(new DesktopFolders(data, config, state, cache), folders);
    }

    /// <summary>
    /// An explicit data folder is used as it stands: D:\saves gets no Quendar added, while the
    /// folder from APPDATA does.
    /// </summary>
    public static TheoryData<string?, string?, string> WindowsCases => new()
    {
        // data-dir, APPDATA -> data
        { null, @"C:\Users\p\AppData\Roaming", @"C:\Users\p\AppData\Roaming\Quendar" },
        // --data-dir moves the data alone.
        { @"D:\saves", @"C:\Users\p\AppData\Roaming", @"D:\saves" },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowsCases))]
    public void On_Windows_data_and_settings_roam_and_the_rest_stays_on_the_machine(string? dataDir, string? roaming, string data)
    {
        Skip.IfNot(OperatingSystem.IsWindows(), "the Windows folders are read from the system's own settings");
        // XDG_DATA_HOME is set although no expected path lies under it, which shows that it has no
        // say on Windows.
        var env = new Dictionary<string, string?>
        {
            ["APPDATA"] = roaming,
            ["LOCALAPPDATA"] = @"C:\Users\p\AppData\Local",
            ["XDG_DATA_HOME"] = @"C:\xdg",
        };
        var folders = DesktopFolders.Resolve(dataDir, name => env.GetValueOrDefault(name));
        Assert.Equal(
            new DesktopFolders(data, @"C:\Users\p\AppData\Roaming\Quendar", @"C:\Users\p\AppData\Local\Quendar", @"C:\Users\p\AppData\Local\Quendar\Cache"),
            folders);
    }
}
