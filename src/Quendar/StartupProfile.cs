using System.Runtime;
using Quendar.Engine.Logging;

namespace Quendar;

/// <summary>
/// The runtime's multicore JIT for the start: each run records which methods it compiled into a
/// profile in the user's cache folder, and the next run compiles those again on a spare core from
/// its first moments, ahead of the main thread, which meanwhile waits on the window to open. The
/// game and the sandbox keep a profile each. Without a usable cache folder the game starts as it
/// would without a profile.
/// </summary>
internal static class StartupProfile
{
    public static void Start(string cacheFolder, string name)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("No start-up profile in " + cacheFolder + ": " + ex.Message);
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(name + ".jitprofile");
    }
}
