/*
 * Plays the game once to record real save files, then damages one file at a time and loads the
 * whole folder after each change. RecordRealSaves supplies the last bytes of each file and a pool
 * of saved games, Mutate makes a damaged copy, and SaveFolderFixture loads it. A changed "P" that
 * loads without an error is played on by PlayAccepted in a GameFixture of its own. Problems are
 * counted and described as they occur and asserted only at the end, so one of them does not cut
 * the run short.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.save;

/// <summary>
/// Real save files, written by the game while a player plays it, changed at random thousands of
/// times each: every changed file is refused with one logged error, or it is one the game could
/// have written and the game plays on with it. Nothing escapes the loader and nothing hangs.
/// </summary>
public sealed class SaveMutationTests(ITestOutputHelper output)
{
    // The Windows test build runs under Wine here, whose file calls are many times slower; the
    // loader is the same code, so fewer changes there still try every kind of damage.
    private static readonly int MutationsPerFile = OperatingSystem.IsWindows() ? 1_000 : 10_000;

    /// <summary>
    /// The position in this list picks the random seed, so reordering it changes which damage each
    /// file gets. RecordRealSaves also requires that the game wrote each of these names.
    /// </summary>
    private static readonly string[] FileNames = ["d1", "d2", "PromoCondition", "P", "ac"];

    [Fact]
    public void Random_changes_to_real_saves_are_refused_or_play_on()
    {
        var watch = Stopwatch.StartNew();
        var (corpus, games) = RecordRealSaves();
        output.WriteLine($"recorded {games.Count} saved games in {watch.Elapsed.TotalSeconds:0.0} s");
        // Everything the game wrote is taken back as it is.
        foreach (var game in games)
        {
            // If the validator turned down an untouched game, refusals of the changed ones would
            // prove nothing.
            var record = System.Text.Json.JsonSerializer.Deserialize(game, SaveDataJsonContext.Default.SaveData_PlayStatus)!;
            Assert.Null(SaveDataValidator.Problem(record));
        }

        using var folder = new SaveFolderFixture();
        // The folder starts out with the undamaged files, so an error logged later points to the
        // one file being changed.
        foreach (var (name, bytes) in corpus)
        {
            File.WriteAllBytes(folder.PathOf(name), bytes);
        }
        int escapes = 0, played = 0, shots = 0, accepted = 0;
        double worstLoad = 0, worstStart = 0, worstFrame = 0;
        var failures = new List<string>();
        for (int fileIndex = 0; fileIndex < FileNames.Length; fileIndex++)
        {
            string file = FileNames[fileIndex];
            // A fixed seed for each file, 4000 for "d1" up to 4004 for "ac", repeats the same
            // changes as long as the recorded bytes are the same. The number n in a failure text
            // then leads back to its change.
            var random = new Random(4000 + fileIndex);
            for (int n = 0; n < MutationsPerFile; n++)
            {
                // "P" starts from any of the recorded games, which cover many states of play; the
                // other files have only their last version.
                byte[] original = file == "P" ? games[random.Next(games.Count)] : corpus[file];
                byte[] mutated = Mutate(original, random);
                File.WriteAllBytes(folder.PathOf(file), mutated);
                folder.Sink.Clear();
                long t = Stopwatch.GetTimestamp();
                try
                {
                    folder.Start();
                }
                catch (Exception ex)
                {
                    escapes++;
                    failures.Add($"{file} #{n}: {ex.GetType().Name} escaped: {ex.Message}");
                    // A load that threw is left out of the timings and of the error count, since
                    // it is already counted as an escape.
                    continue;
                }
                worstLoad = Math.Max(worstLoad, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                int errors = folder.Errors;
                // Exactly one error is the expected refusal and needs no further check; a second
                // one for the same file counts as an escape.
                if (errors > 1)
                {
                    escapes++;
                    failures.Add($"{file} #{n}: {errors} errors for one damaged file");
                }
                if (errors == 0)
                {
                    accepted++;
                    // Only a real change is worth playing: a cut at the very end, for example,
                    // leaves the bytes as they were. A file that loads cleanly but holds no game
                    // has nothing to play.
                    if (file == "P" && UserData._PlayStatus != null && !mutated.AsSpan().SequenceEqual(original))
                    {
                        var outcome = PlayAccepted(corpus, mutated);
                        // PlayAccepted has just set up and disposed another fixture, so this one
                        // is attached again before the next load.
                        folder.Attach();
                        played++;
                        shots += outcome.Shot ? 1 : 0;
                        worstStart = Math.Max(worstStart, outcome.StartMs);
                        worstFrame = Math.Max(worstFrame, outcome.WorstFrameMs);
                        if (outcome.Problem != null)
                        {
                            escapes++;
                            failures.Add($"P #{n}: accepted, then {outcome.Problem}\n{Encoding.UTF8.GetString(mutated)}");
                        }
                    }
                }
            }
            // Puts the recorded file back, so that damage to this one cannot cause errors while
            // the next file is tested.
            File.WriteAllBytes(folder.PathOf(file), corpus[file]);
        }

        output.WriteLine($"{FileNames.Length} × {MutationsPerFile} changed files: {accepted} accepted, {played} played ({shots} with a shot taken); " +
            $"worst load {worstLoad:0.0} ms, worst start {worstStart:0.0} ms, worst frame {worstFrame:0.00} ms; {watch.Elapsed.TotalSeconds:0} s in all");
        Assert.True(escapes == 0, $"{escapes} escapes:\n" + string.Join("\n", failures.Take(5)));
        Assert.True(worstLoad < 2000, $"a load took {worstLoad:0} ms");
        Assert.True(worstStart < 2000, $"a start took {worstStart:0} ms");
    }

    /// <summary>
    /// Runs one changed game next to the undamaged other files. An error logged during play counts
    /// as a problem even if PlayOn reported none; a problem it did report is kept in preference to
    /// the logged one.
    /// </summary>
    private static PlayOn.Outcome PlayAccepted(Dictionary<string, byte[]> corpus, byte[] game)
    {
        using var f = new GameFixture();
        foreach (var (name, bytes) in corpus)
        {
            File.WriteAllBytes(Path.Combine(f.Folder, name), name == "P" ? game : bytes);
        }
        var outcome = PlayOn.Run(f);
        return f.Errors("") == 0 ? outcome : outcome with { Problem = outcome.Problem ?? "an error was logged in play: " + f.LogSink.Entries.First(e => e.Level == LogLevel.Error).Message };
    }

    /// <summary>
    /// Plays the real game with a player who aims clear of the red balls and restarts after every
    /// game over, and keeps the last bytes of every save file and each distinct saved game.
    /// </summary>
    private static (Dictionary<string, byte[]> Latest, List<byte[]> Games) RecordRealSaves()
    {
        var latest = new Dictionary<string, byte[]>();
        var games = new List<byte[]>();
        using var f = new GameFixture();
        // Takes a copy of the reference to each write's bytes on the way, then writes the file as
        // usual. The lock is there because saves can be written on a thread other than the test's.
        UserData._writeFile = (path, bytes) =>
        {
            string name = Path.GetFileName(path);
            lock (latest)
            {
                latest[name] = bytes;
                // Records without a game in progress are left out. The search text has no space
                // after the colon, so it relies on the compact JSON the game writes; indented
                // output would let empty records through.
                if (name == "P" && games.Count < 400 && !Encoding.UTF8.GetString(bytes).Contains("\"_Status\":null", StringComparison.Ordinal))
                {
                    games.Add(bytes);
                }
            }
            AtomicFile.WriteAllBytes(path, bytes);
        };
        try
        {
            var random = new Random(2026);
            f.Boot();
            // At most 21,600 frames, ending early once 400 games are recorded.
            for (int frame = 0; frame < 60 * 60 * 6 && games.Count < 400; frame++)
            {
                // Focus alternates every 600 frames: true at frame 0, false at 600, true again at
                // 1200.
                if (frame % 600 == 0)
                {
                    Application.RaiseFocusChanged(frame % 1200 == 0);
                }
                // At most one action is taken per frame, and an open pop-up is answered before
                // anything else. One that is still animating is not clicked.
                if (PopUpController._currentPopUp is { } popUp && !PopUpController._IsAnimating)
                {
                    // A lost focus pauses the game; a request between games is answered no.
                    popUp.Click(ReferenceEquals(popUp, f.PopUps._pause) ? "Resume" : "No");
                }
                else if (f.Gui._currentState == GUIController.State.TITLE && !f.Fader._OnChanging)
                {
                    f.Main.StartGame();
                }
                else if (f.Gui._currentState == GUIController.State.GAMEOVER && f.Gui._gameOver._thread == null && !f.Fader._OnChanging
                    && f.Gui._gameOver._button_Restart.IsInteractive)
                {
                    f.Gui._gameOver._button_Restart.Click();
                }
                else if (TouchInputRecognizer._AnnounceTouch_End != null && frame % 5 == 0)
                {
                    var aim = ClearAim(f, random);
                    f.PointerDown(new Vector2(540, 960));
                    f.PointerUp(f.ScreenOfWorld(aim.X, aim.Y));
                    Assert.True(UserData.Flush());
                    // This skips the frame step and the flush at the bottom of the loop, which is
                    // why the shot has its own flush above.
                    continue;
                }
                f.Frame();
                // Each save reaches the disk before the next, so none is folded into a later one.
                Assert.True(UserData.Flush());
            }
        }
        finally
        {
            // The hook is static and would outlive this method, so it is put back even when the
            // recording fails; otherwise later saves would still be added to these collections.
            UserData._writeFile = static (path, bytes) => AtomicFile.WriteAllBytes(path, bytes);
        }
        // Each listed file must have been written at least once, because the caller looks all of
        // them up by name.
        Assert.Equal(FileNames.Order(), latest.Keys.Where(FileNames.Contains).Order());
        Assert.True(games.Count >= 50, $"only {games.Count} saved games");
        // Files the game wrote under other names are dropped here.
        return (latest.Where(p => FileNames.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value), games);
    }

    // The random point of the field whose line from the slicer passes furthest from any red ball.
    private static Vector3 ClearAim(GameFixture f, Random random)
    {
        var start = f.Play._slicer._shootStartPoint.Transform.Position;
        Vector3 best = Vector3.Zero;
        float bestClearance = -1;
        // Tries 30 random targets and keeps the one with the widest gap.
        for (int k = 0; k < 30; k++)
        {
            // Each coordinate is a random offset from -2 to 2 around an eighth of the sum of the
            // four stage locations. If the four X values add up to 4, the target's X falls between
            // -1.5 and 2.5.
            var d = f.Play._stage._Data;
            var target = new Vector3(
                (float)(random.NextDouble() * 8 - 4) * 0.5f + ((d._LocationRight_X + d._LocationLeft_X + d._LocationTop_X + d._LocationBottom_X) / 8f),
                (float)(random.NextDouble() * 8 - 4) * 0.5f + ((d._LocationRight_Y + d._LocationLeft_Y + d._LocationTop_Y + d._LocationBottom_Y) / 8f),
                0f);
            var dir = Vector3.Normalize(target - start);
            // Stays at the maximum when no ball lies ahead, so such a line beats any that passes
            // one.
            float clearance = float.MaxValue;
            foreach (var e in f.Play._enemyGenerator._enemy_List)
            {
                var p = e.Transform.Position - start;
                float along = Vector3.Dot(p, dir);
                // Balls behind the start point cannot be hit and are ignored.
                if (along > 0)
                {
                    // Taking away the part of p along the line leaves its sideways distance. With
                    // p = (3, 4) and dir = (0, 1), along is 4, the rest is (3, 0) and the
                    // clearance is 3.
                    clearance = MathF.Min(clearance, (p - (dir * along)).Length());
                }
            }
            if (clearance > bestClearance)
            {
                bestClearance = clearance;
                best = target;
            }
        }
        return best;
    }

    private static readonly JsonNode?[] Extremes =
    [
        0, -1, 1, 0.5, 4.99, 5, 5.2, 9.99, 10, 10.02, 100, 1e-30, 1e6, 1e30, -1e30, 3.4e38, int.MaxValue, int.MinValue,
        2147483648L, "NaN", "Infinity", "-Infinity", null, true, "x", new JsonArray(), new JsonObject(),
    ];

    /// <summary>One to three random changes: to numbers (nudged, scaled or replaced by extremes), to the shape of the record, or to its bytes.</summary>
    private static byte[] Mutate(byte[] original, Random random)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(original);
        }
        catch (System.Text.Json.JsonException)
        {
            root = null;
        }
        // One change in eight damages raw bytes instead of the JSON tree, and so does any input
        // that has no tree to change.
        if (root == null || random.Next(8) == 0)
        {
            return MutateBytes(original, random);
        }
        int changes = 1 + random.Next(3);
        for (int c = 0; c < changes; c++)
        {
            // Collected afresh for each change, since the one before may have removed or added
            // nodes.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            var node = nodes[random.Next(nodes.Count)];
            // Half the draws give a new number. The guarded cases need a fitting node, and when it
            // does not fit, such as case 7 on a plain number, the draw falls to the default and
            // gives a new number too.
            switch (random.Next(10))
            {
                case < 5:
                    Replace(node, NewNumber(node, random));
                    break;
                case 5:
                    // A JSON node can have only one parent, so the shared value is cloned before
                    // it goes into the tree.
                    Replace(node, Extremes[random.Next(Extremes.Length)]?.DeepClone());
                    break;
                case 6 when node.Parent is JsonObject parent:
                    parent.Remove(node.GetPropertyName());
                    break;
                case 7 when node is JsonArray { Count: > 0 } array:
                    array.Add(array[random.Next(array.Count)]?.DeepClone());
                    break;
                case 8 when node is JsonArray { Count: > 0 } array:
                    array.RemoveAt(random.Next(array.Count));
                    break;
                case 9 when node is JsonObject obj:
                    obj["_extra" + random.Next(3)] = 1;
                    break;
                default:
                    Replace(node, NewNumber(node, random));
                    break;
            }
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private static JsonNode? NewNumber(JsonNode node, Random random)
    {
        // Anything that cannot be read as a double counts as 0, so text, arrays and objects can
        // turn into small numbers.
        double x = node is JsonValue v && v.TryGetValue(out double d) ? d : 0;
        // For x = 10 the four choices give about 9.9 to 10.1, -10 to 30, -20 to 20, and a whole
        // number from 7 to 13. The added 0.01 lets the first choice move a zero as well.
        return random.Next(4) switch
        {
            0 => x + ((random.NextDouble() - 0.5) * 0.02 * (Math.Abs(x) + 0.01)),
            1 => x * (random.NextDouble() * 4 - 1),
            2 => (random.NextDouble() - 0.5) * 40,
            _ => Math.Round(x) + random.Next(-3, 4),
        };
    }

    /// <summary>
    /// Lists the node itself and everything below it, parents first. JSON nulls appear as null
    /// references with no node to hold on to, so they are passed over and never picked for a
    /// change.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject obj)
        {
            foreach (var (_, child) in obj)
            {
                if (child != null)
                {
                    Collect(child, into);
                }
            }
        }
        else if (node is JsonArray array)
        {
            foreach (var child in array)
            {
                if (child != null)
                {
                    Collect(child, into);
                }
            }
        }
    }

    /// <summary>
    /// The root has no parent, so replacing it does nothing and that change is lost.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject parent:
                parent[node.GetPropertyName()] = with;
                break;
            case JsonArray array:
                array[node.GetElementIndex()] = with;
                break;
        }
    }

    private static byte[] MutateBytes(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        switch (random.Next(3))
        {
            // Flips a single bit, turning '0' (0x30) into '1' (0x31) when the lowest is hit. An
            // empty file has no byte to flip and gets one inserted instead.
            case 0 when bytes.Count > 0:
                bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                // The cut can fall anywhere from 0, which empties the file, to its full length,
                // which leaves it whole.
                int cut = random.Next(bytes.Count + 1);
                bytes.RemoveRange(cut, bytes.Count - cut);
                break;
            default:
                bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256));
                break;
        }
        return bytes.ToArray();
    }
}
