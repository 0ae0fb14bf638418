using System.Numerics;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.stage;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.save;

/// <summary>
/// Saved games at the very edges of what the game itself can write. Each must be taken as it
/// is, start quickly, and play on through a shot with every red ball inside the field.
/// </summary>
public sealed class EdgeOfPlaySaveTests(ITestOutputHelper output)
{
    private static float Speed => InGame_Imp._InitialStageWidth * 0.02f * 0.1f * 60f;

    private static EnemyData Ball(float x, float y, float vx = 1f, float vy = 0f)
    {
        var v = new Vector2(vx, vy);
        v = v == Vector2.Zero ? v : Vector2.Normalize(v) * Speed;
        return new EnemyData { _position_X = x, _position_Y = y, _velocity_X = v.X, _velocity_Y = v.Y };
    }

    private static PlayStatus Game(int turn, int score, StageData? field = null, params EnemyData[] balls)
    {
        var status = new PlayStatus();
        status.Initialize();
        status._CurrentTurn = turn;
        status._Score._Value = score;
        if (field != null)
        {
            status._StageData = field;
        }
        status._EnemyData_List.AddRange(balls);
        return status;
    }

    private static StageData Field(params float[] xy) => new()
    {
        _LocationRight_X = xy[0],
        _LocationRight_Y = xy[1],
        _LocationTop_X = xy[2],
        _LocationTop_Y = xy[3],
        _LocationLeft_X = xy[4],
        _LocationLeft_Y = xy[5],
        _LocationBottom_X = xy[6],
        _LocationBottom_Y = xy[7],
    };

    // A slanted strip: its long sides 15 degrees from its short ones, just thicker than a red ball.
    private static StageData Strip()
    {
        var u = new Vector2(10f - MathF.Cos(MathF.PI / 12f), 0f);
        var v = new Vector2(MathF.Cos(MathF.PI / 12f), MathF.Sin(MathF.PI / 12f));
        var o = -(u + v) / 2f;
        Vector2 right = o + u, top = o + u + v, left = o + v, bottom = o;
        return Field(right.X, right.Y, top.X, top.Y, left.X, left.Y, bottom.X, bottom.Y);
    }

    private static IEnumerable<EnemyData> Packed(float spacing, int count)
    {
        int n = 0;
        for (float y = -4.5f; y <= 4.5f && n < count; y += spacing * 0.8660254f)
        {
            int row = (int)MathF.Round((y + 4.5f) / (spacing * 0.8660254f));
            for (float x = -4.5f + (row % 2 * spacing / 2f); x <= 4.5f && n < count; x += spacing)
            {
                if (MathF.Abs(x) + MathF.Abs(y) < 4.6f)
                {
                    float a = n * 2.399963f;
                    yield return Ball(x, y, MathF.Cos(a), MathF.Sin(a));
                    n++;
                }
            }
        }
    }

    public static TheoryData<string, Func<PlayStatus>> Edges() => new()
    {
        // 0.2 beyond the TopRight edge, where the upkeep can leave a resting ball.
        { "a red ball just outside an edge", () => Game(2, 1, null, Ball(2.5f + 0.1414f, 2.5f + 0.1414f, -1f, -1f)) },
        // A live ball drifting through one that was still appearing when the game was saved.
        { "two red balls overlapping", () => Game(2, 3, null, Ball(-1f, -1f), Ball(-1f, -0.95f, 0f, 1f)) },
        { "red balls at rest", () => Game(3, 2, null, Ball(-1f, 0f, 0f, 0f), Ball(1f, 0f, 0f, 0f), Ball(0f, -2f, 0f, 0f)) },
        { "a red ball as fast as three can make one", () => Game(3, 2, null, Ball(-1f, 0f, 0f, 0f), Ball(1f, 0f, 0f, 0f), new EnemyData { _position_Y = 2f, _velocity_X = Speed * 1.73f }) },
        { "400 red balls packed", () => Game(400, 399, null, Packed(0.25f, 400).ToArray()) },
        { "a kite with 11 degree corners", () => Game(3, 2, Field(5f, 0f, 0f, 0.5f, -5f, 0f, 0f, -0.5f), Ball(-2f, 0f), Ball(2f, 0.1f, -1f, 1f)) },
        { "a strip just thicker than a red ball", () => Game(2, 1, Strip(), Ball(0f, 0f, 1f, 0.2f)) },
        { "a field at the edge of the tolerances", () => Game(2, 1, Field(5.013f, 0.009f, 0.009f, 5.009f, -4.996f, 0.009f, 0.009f, -4.991f), Ball(0f, 1f)) },
        { "turn a million with one red ball", () => Game(1_000_000, 1_000_000, null, Ball(-3f, 0f)) },
        { "the score at the largest int", () => Game(46_341, int.MaxValue, null, Ball(-3f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_save_at_the_edge_of_play_is_taken_starts_quickly_and_plays_on(string name, Func<PlayStatus> make)
    {
        // The first start in a process pays for compiling the game; it is not what is measured.
        using (var warm = new GameFixture())
        {
            warm.Boot();
        }
        using var f = new GameFixture();
        var status = make();
        f.Prepare(() => UserData._PlayStatus = status);

        var outcome = PlayOn.Run(f);

        Assert.Equal(0, f.Errors(""));
        // The saved game was continued, not replaced by a new one.
        Assert.True(InGame_Imp._CurrentTurn >= status._CurrentTurn, $"{name}: turn {InGame_Imp._CurrentTurn}");
        Assert.True(outcome.Shot, name + ": no shot was taken");
        Assert.True(outcome.Problem == null, name + ": " + outcome.Problem);
        Assert.True(outcome.StartMs < 100, $"{name}: the start took {outcome.StartMs:0.0} ms");
        output.WriteLine($"{name}: start {outcome.StartMs:0.0} ms, worst frame {outcome.WorstFrameMs:0.00} ms");
    }

    [Fact]
    public void The_score_stops_at_the_largest_int_and_the_game_survives_the_next_start()
    {
        using var f = new GameFixture();
        f.Prepare(() => UserData._PlayStatus = Game(46_341, int.MaxValue - 1, null, Ball(-3f, 0f)));
        f.BootAndSettle();

        // A turn this late fills the field, so the turn manager's reports stand in for the shot.
        var play = f.InGame._state_OnPlay;
        play.Callback_Slice();
        play.Callback_KillEnemy(3);
        play.Callback_Slice();
        Assert.Equal(int.MaxValue, f.InGame._Score_Current);
        Assert.Equal(int.MaxValue.ToString(), f.Gui._score._label_Score_Value.Text);
        f.InGame.Save();
        Assert.True(UserData.Flush());

        // The save loads as the game it is.
        UserData.Initialize();
        Assert.Equal(int.MaxValue, UserData._PlayStatus?._Score._Value);
        Assert.Equal(46_341, UserData._PlayStatus?._CurrentTurn);
        Assert.Equal(0, f.Errors(""));
    }
}
