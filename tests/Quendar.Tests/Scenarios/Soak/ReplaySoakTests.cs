using System.Diagnostics;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Tests.Game.app;
using Xunit.Abstractions;

namespace Quendar.Tests.Scenarios.Soak;

/// <summary>
/// A thousand auto-played seeded games in ten batches, one in five stopped somewhere after turn 2,
/// 3 or 4 (between turns, mid-aim or with a shot in flight) and continued from its saves, one in
/// four played on a display of another rate or with uneven frames: every one replays headless to
/// the score, turn and final-state digest it reached.
/// </summary>
public sealed class ReplaySoakTests(ITestOutputHelper output)
{
    private const int GamesPerBatch = 100;

    private static readonly double[] Rates = [30, 50, 75, 120, 144, 0];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_game_of_a_batch_replays_to_what_it_reached_continued_ones_included(int batch)
    {
        var random = new Random(batch);
        int continued = 0, turns = 0;
        var playing = new Stopwatch();
        var replaying = new Stopwatch();
        var wrong = new List<string>();
        for (int i = 0; i < GamesPerBatch; i++)
        {
            int seed = 1000 + batch * GamesPerBatch + i;
            int? stopAtTurn = i % 5 == 0 ? 2 + random.Next(3) : null;
            double rate = i % 4 == 1 ? Rates[random.Next(Rates.Length)] : 60;
            var lengths = new Random(seed);
            Func<int, double> frameSeconds = rate > 0 ? _ => 1.0 / rate : _ => 1.0 / 250.0 + lengths.NextDouble() * (1.0 / 20.0);
            playing.Start();
            var played = ReplayTests.Play(seed, stopAtTurn, random.Next(150), frameSeconds: frameSeconds);
            playing.Stop();
            for (int e = 0; e < played.Record.Count; e++)
            {
                if (played.Record[e].Kind == GameRecord.Kind.Continue)
                {
                    continued++;
                    break;
                }
            }
            turns += played.Turn;
            replaying.Start();
            var result = Replay.Run(played.Record);
            replaying.Stop();
            if (result.Diverged || (result.Score, result.Turn, result.Digest) != (played.Score, played.Turn, played.Digest))
            {
                wrong.Add($"seed {seed} stop {stopAtTurn} at {(rate > 0 ? rate + " Hz" : "uneven frames")}: played {played.Score}/{played.Turn}/{played.Digest:x}, replayed {result.Score}/{result.Turn}/{result.Digest:x} diverged {result.Diverged}");
            }
        }
        output.WriteLine($"batch {batch}: {GamesPerBatch} games ({continued} continued, {turns} turns) played in {playing.Elapsed.TotalSeconds:0.0} s, replayed in {replaying.Elapsed.TotalSeconds:0.0} s");

        Assert.Empty(wrong);
        // Some games end before their stop; most that are stopped are continued.
        Assert.True(continued >= 10, $"only {continued} games continued");
    }
}
