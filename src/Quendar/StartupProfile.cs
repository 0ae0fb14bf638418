using System.Runtime;
using System.Runtime.CompilerServices;
using Quendar.Engine.Logging;

namespace Quendar;

/// <summary>
/// The runtime's multicore JIT for the start: each run records which methods it compiled into a
/// profile in the user's cache folder, and the next run compiles those again on a spare core from
/// its first moments, ahead of the main thread, which meanwhile waits on the window to open. The
/// game and the sandbox keep a profile each. Without a usable cache folder the game starts as it
/// would without a profile. A native build (published ahead of time) keeps no profile.
/// </summary>
internal static class StartupProfile
{
    // Arguments after which the start may not be the game's: help, the version, the sandbox,
    // a response file or a directive.
    private static readonly string[] NotSurelyTheGame = ["--help", "-h", "-?", "/h", "/?", "--version"];

    /// <summary>
    /// Whether <paramref name="args"/> surely start the game (when they parse at all), so its
    /// profile can start before the parse: the parse is the first thing the profile speeds up.
    /// Help and the version never start a profile, which would overwrite the last one.
    /// </summary>
    public static bool SurelyTheGame(IReadOnlyList<string> args)
    {
        foreach (string arg in args)
        {
            if (arg.StartsWith('@') || arg.StartsWith('[') || arg.StartsWith("--sandbox", StringComparison.Ordinal) || Array.IndexOf(NotSurelyTheGame, arg) >= 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Starts the profile named <paramref name="name"/>; false when the cache folder cannot be used.</summary>
    public static bool Start(string cacheFolder, string name)
    {
        // A native build has nothing to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("No start-up profile in " + cacheFolder + ": " + ex.Message);
            return false;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(name + ".jitprofile");
        return true;
    }
}
