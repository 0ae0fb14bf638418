/*
 * Compares two builds of the game through text: Line formats a result reached in this process in
 * the layout the tool prints, so one string comparison covers score, turn, digest and divergence.
 * The test builds the tool, checks that the two game assemblies differ in optimisation, then
 * passes record files under _root in both directions. Each child process must exit with 0 before
 * its output is compared, and Dispose deletes _root with the built tool and the records.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Tests.Game.app;

namespace Quendar.Tests.Scenarios.Soak;

/// <summary>
/// Records replay alike whichever way the game was compiled: the replay tool (tools/Quendar.ReplayCheck)
/// is built in the configuration these tests were not (Release beside a Debug test run), replays
/// the records played here, and plays games whose records are replayed here.
/// </summary>
public sealed class ReplayBuildTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quendar-replay-build-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// An assembly without the attribute counts as optimised, because null != true holds.
    /// </summary>
    private static bool Optimized(Assembly assembly) => assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;

    // What the tool prints for a game: name, score, turn, digest and whether it left its record.
    private static string Line(string name, int score, int turn, ulong digest, bool diverged) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {score} {turn} {digest:X16} {(diverged ? 1 : 0)}");

    private static readonly Dictionary<string, string> Quiet = new()
    {
        ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        ["DOTNET_NOLOGO"] = "1",
    };

    [Fact]
    public void Records_made_by_one_build_replay_to_the_same_score_turn_and_digest_in_a_build_of_the_other_configuration()
    {
        bool here = Optimized(typeof(Replay).Assembly);
        string tool = Path.Combine(_root, "tool");
        var (built, said) = ChildProcess.Run("dotnet",
            ["build", Path.Combine(RepositoryRoot(), "tools", "Quendar.ReplayCheck", "Quendar.ReplayCheck.csproj"), "-c", here ? "Debug" : "Release", "-o", tool, "-v", "q"],
            Quiet, TimeSpan.FromMinutes(10));
        Assert.True(built == 0, said);
        // A separate context lets the tool's Quendar.Game.dll load beside the copy this process
        // already runs; collectible is what permits the Unload below.
        var probe = new AssemblyLoadContext("other build", isCollectible: true);
        try
        {
            // Were both builds optimised alike, the comparisons below would pass without testing
            // anything across configurations.
            Assert.NotEqual(here, Optimized(probe.LoadFromAssemblyPath(Path.Combine(tool, "Quendar.Game.dll"))));
        }
        finally
        {
            probe.Unload();
        }
        string dll = Path.Combine(tool, "Quendar.ReplayCheck.dll");

        // Played here (one stopped and continued from its saves, one paused), replayed there.
        var played = new[] { ReplayTests.Play(2), ReplayTests.Play(12, stopAtTurn: 3), ReplayTests.Play(24, pauseAtFrame: 200) };
        var files = new List<string>();
        var expected = new List<string>();
        for (int i = 0; i < played.Length; i++)
        {
            string file = Path.Combine(_root, "here-" + i + ".qrec");
            File.WriteAllBytes(file, played[i].Record.ToBytes());
            files.Add(file);
            // Expected lines follow the order of the files passed to the tool, since the lists are
            // compared by position. Score 120, turn 7 and digest 0xAB for the first game give
            // "here-0.qrec 120 7 00000000000000AB 0", the final 0 demanding a replay that did not
            // diverge.
            expected.Add(Line(Path.GetFileName(file), played[i].Score, played[i].Turn, played[i].Digest, false));
        }
        var (replayedThere, thereSaid) = ChildProcess.Run("dotnet", [dll, "replay", .. files], Quiet, TimeSpan.FromMinutes(2));
        Assert.True(replayedThere == 0, thereSaid);
        Assert.Equal(expected, thereSaid.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // Played there, replayed here.
        string there = Path.Combine(_root, "there");
        var (playedThere, playSaid) = ChildProcess.Run("dotnet", [dll, "play", there, "5", "9", "31"], Quiet, TimeSpan.FromMinutes(2));
        Assert.True(playedThere == 0, playSaid);
        var lines = playSaid.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        foreach (var line in lines)
        {
            // The first field doubles as the record's file name inside the folder, so it must
            // contain no space.
            string name = line.Split(' ')[0];
            var record = GameRecord.Parse(File.ReadAllBytes(Path.Combine(there, name)), out var problem);
            Assert.True(record != null, problem);
            var r = Replay.Run(record);
            Assert.Equal(line, Line(name, r.Score, r.Turn, r.Digest, r.Diverged));
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the nearest folder holding Quendar.slnx; past the
        // drive's root Parent is null, which ends the loop and throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quendar.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }
}
