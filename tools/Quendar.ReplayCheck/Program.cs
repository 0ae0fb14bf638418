/*
 * Main picks a mode from the first argument, and arguments that fit no mode fall through to the
 * usage text and exit code 64. The replay mode parses record files and reruns them, while the
 * other two have AutoPlayer produce a record and save its bytes. Results go to standard output
 * through Line and messages to standard error, so the output of two builds can be compared as
 * text.
 */
using System.Globalization;
using Quendar.Game.app;
using Quendar.Game.play;

namespace Quendar.ReplayCheck;

/// <summary>
/// Writes and replays game records headless, so that records made by one build can be checked
/// against another (a Debug build against a Release one). Each game is one line:
/// "NAME SCORE TURN DIGEST DIVERGED", the digest in hexadecimal, diverged 0 or 1.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Quendar.ReplayCheck replay FILE...     replays each record file\n" +
        "       Quendar.ReplayCheck play FOLDER SEED... plays a game of random aims per seed into FOLDER/SEED.qrec\n" +
        "       Quendar.ReplayCheck turns FILE SEED N    plays a game that lasts N turns into FILE";

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "replay")
        {
            foreach (var file in args.AsSpan(1))
            {
                var record = GameRecord.Parse(File.ReadAllBytes(file), out var problem);
                if (record == null)
                {
                    Console.Error.WriteLine(file + ": " + problem);
                    // Stops at the first record that fails to parse; lines printed for earlier
                    // files stand.
                    return 65;
                }
                Console.WriteLine(Line(Path.GetFileName(file), Replay.Run(record)));
            }
            return 0;
        }
        if (args.Length >= 3 && args[0] == "play")
        {
            Directory.CreateDirectory(args[1]);
            foreach (var text in args.AsSpan(2))
            {
                // Seeds are checked as the loop reaches them: with "1 x 2", game 1 is saved before
                // x ends the run.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    Console.Error.WriteLine("not a seed: " + text);
                    return 64;
                }
                var (record, result) = AutoPlayer.PlayOut(seed);
                // Named from the parsed number, so "7" and "007" both write 7.qrec.
                string name = seed.ToString(CultureInfo.InvariantCulture) + ".qrec";
                File.WriteAllBytes(Path.Combine(args[1], name), record.ToBytes());
                Console.WriteLine(Line(name, result));
            }
            return 0;
        }
        if (args.Length == 4 && args[0] == "turns"
            && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int turnsSeed)
            && int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int turns))
        {
            var record = AutoPlayer.PlayTurns(turnsSeed, turns, Console.Error.WriteLine);
            File.WriteAllBytes(args[1], record.ToBytes());
            // Replays the record just saved, whereas play prints the result AutoPlayer returned.
            Console.WriteLine(Line(Path.GetFileName(args[1]), Replay.Run(record)));
            return 0;
        }
        Console.Error.WriteLine(Usage);
        return 64;
    }

    /// <summary>
    /// X16 pads the digest to 16 digits: 0x2A prints as 000000000000002A.
    /// </summary>
    public static string Line(string name, ReplayResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{name} {r.Score} {r.Turn} {r.Digest:X16} {(r.Diverged ? 1 : 0)}");
}
