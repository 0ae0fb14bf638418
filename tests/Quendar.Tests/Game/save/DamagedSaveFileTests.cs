using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quendar.Game.save;

namespace Quendar.Tests.Game.save;

public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly SaveFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Dictionary<string, Func<bool>> IsDefault = new()
    {
        ["d1"] = () => UserData._Score_Best == 0,
        ["d2"] = () => !UserData._IsTutorialCleared && UserData._OnSound && UserData._ShowRequesetRating,
        ["PromoCondition"] = () => UserData._PlayCount == 0 && !UserData._IsRated && !UserData._IsFacebookVisited
            && UserData._ExpiredTime_RequestRate == SaveFolderFixture.Now
            && UserData._ExpiredTime_RequestFacebookVisit == SaveFolderFixture.Now,
        ["P"] = () => UserData._PlayStatus == null,
        ["ac"] = () => UserData._AC_ElapsedTime == 0f,
    };

    private static readonly Dictionary<string, string> Valid = new()
    {
        ["d1"] = """{"_score_Best":12}""",
        ["d2"] = """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true}""",
        ["PromoCondition"] = """{"_playCount":3,"_isRated":true,"_isFacebookVisited":false,"_expiredTime_RequestRate":"2030-01-02T03:04:05.1234567+01:00","_expiredTime_RequestFacebookVisit":"2030-01-02T03:04:05+01:00"}""",
        ["P"] = JsonSerializer.Serialize(new SaveData_PlayStatus { _Status = UserDataTests.SampleStatus() }, SaveDataJsonContext.Default.SaveData_PlayStatus),
        ["ac"] = """{"_elapsedTime":12.5}""",
    };

    private static string Status(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Valid["P"])!.AsObject();
        change(root["_Status"]!.AsObject());
        return root.ToJsonString();
    }

    private static string Corners(params float[] xy) => Status(s =>
    {
        string[] names = ["_LocationRight_X", "_LocationRight_Y", "_LocationTop_X", "_LocationTop_Y", "_LocationLeft_X", "_LocationLeft_Y", "_LocationBottom_X", "_LocationBottom_Y"];
        for (int i = 0; i < names.Length; i++)
        {
            s["_StageData"]![names[i]] = xy[i];
        }
    });

    public static TheoryData<string, string, byte[]> Damaged()
    {
        var data = new TheoryData<string, string, byte[]>();
        var random = new Random(7);
        foreach (var (file, json) in Valid)
        {
            var noise = new byte[64];
            random.NextBytes(noise);
            data.Add(file, "empty", []);
            data.Add(file, "truncated", Encoding.UTF8.GetBytes(json[..(json.Length / 2)]));
            data.Add(file, "random bytes", noise);
            data.Add(file, "an array", "[1,2,3]"u8.ToArray());
            data.Add(file, "null", "null"u8.ToArray());
            data.Add(file, "a field missing", Encoding.UTF8.GetBytes(RemoveFirstField(json)));
        }
        void Add(string file, string name, string json) => data.Add(file, name, Encoding.UTF8.GetBytes(json));
        Add("d1", "negative best score", """{"_score_Best":-1}""");
        Add("d1", "best score as text", """{"_score_Best":"12"}""");
        Add("d1", "best score beyond int32", """{"_score_Best":4294967296}""");
        Add("d2", "flag as number", """{"_tutorialPlayed":1,"_onSound":false,"_showRequestRating":true}""");
        Add("PromoCondition", "negative play count", Valid["PromoCondition"].Replace("\"_playCount\":3", "\"_playCount\":-3"));
        Add("PromoCondition", "date that is not a date", Valid["PromoCondition"].Replace("2030-01-02T03:04:05+01:00", "next tuesday"));
        Add("ac", "NaN", """{"_elapsedTime":"NaN"}""");
        Add("ac", "infinite", """{"_elapsedTime":"Infinity"}""");
        Add("ac", "beyond float", """{"_elapsedTime":1e39}""");
        Add("ac", "negative", """{"_elapsedTime":-4}""");
        Add("P", "turn 0", Status(s => s["_CurrentTurn"] = 0));
        Add("P", "turn beyond the limit", Status(s => s["_CurrentTurn"] = 1_000_000_000));
        Add("P", "turn no field could hold", Status(s => s["_CurrentTurn"] = 501));
        Add("P", "nine score slots", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(1, 2, 3, 4, 5, 6, 7, 8, 9)));
        Add("P", "score slots missing", Status(s => s["_Score"] = new JsonObject()));
        Add("P", "negative score", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(0, 5, 0, 0, 0, 0, 0, 0, 0, 0)));
        Add("P", "slicer corner 4", Status(s => s["_SlicerData"]!["_PointPosition"] = 4));
        Add("P", "slicer corner -1", Status(s => s["_SlicerData"]!["_PointPosition"] = -1));
        Add("P", "slicer corner as a name", Status(s => s["_SlicerData"]!["_PointPosition"] = "LEFT"));
        Add("P", "field missing", Status(s => s["_StageData"] = null));
        Add("P", "red ball list missing", Status(s => s["_EnemyData_List"] = null));
        Add("P", "remaining time NaN", Status(s => s["_TimeRemains"] = "NaN"));
        Add("P", "shooting target infinite", Status(s => s["_shootingTarget_X"] = "-Infinity"));
        Add("P", "field corner NaN", Status(s => s["_StageData"]!["_LocationTop_Y"] = "NaN"));
        Add("P", "field corner infinite", Status(s => s["_StageData"]!["_LocationLeft_X"] = "Infinity"));
        Add("P", "field corner far away", Status(s => s["_StageData"]!["_LocationRight_X"] = 1e30));
        Add("P", "field clockwise", Corners(5, 0, 0, -5, -5, 0, 0, 5));
        Add("P", "field not convex", Corners(5, 0, 0, 5, -5, 0, 0, 4));
        Add("P", "field self-crossing", Corners(5, 0, -5, 0, 0, 5, 0, -5));
        Add("P", "field with a repeated corner", Corners(5, 0, 0, 5, 0, 5, 0, -5));
        Add("P", "field with a straight angle", Corners(5, 0, 0, 5, -5, 10, -5, -5));
        Add("P", "field of one point", Corners(0, 0, 0, 0, 0, 0, 0, 0));
        return data;
    }

    private static string RemoveFirstField(string json)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        root.Remove(root.First().Key);
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_defaults_and_a_logged_error(string file, string damage, byte[] content)
    {
        foreach (var (name, json) in Valid)
        {
            File.WriteAllText(_f.PathOf(name), json);
        }
        File.WriteAllBytes(_f.PathOf(file), content);

        _f.Start();

        Assert.True(IsDefault[file](), damage);
        Assert.Equal(1, _f.Errors);
        Assert.Contains(_f.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith(_f.PathOf(file), StringComparison.Ordinal));
        foreach (var other in Valid.Keys.Where(k => k != file))
        {
            Assert.False(IsDefault[other](), other + " should have loaded");
        }
        // The damaged file is left as it was until the record is next written.
        Assert.Equal(content, File.ReadAllBytes(_f.PathOf(file)));
    }

    [Fact]
    public void A_damaged_record_is_replaced_whole_by_the_next_write()
    {
        File.WriteAllText(_f.PathOf("PromoCondition"), Valid["PromoCondition"][..20]);
        _f.Start();
        UserData._PlayCount = 1;
        _f.Restart();

        Assert.Equal(1, UserData._PlayCount);
        Assert.Equal(SaveFolderFixture.Now, UserData._ExpiredTime_RequestRate);
        Assert.Equal(0, _f.Sink.Entries.Skip(1).Count(e => e.Level == LogLevel.Error));
    }

    public static TheoryData<string, Action<JsonArray>> BadRedBalls() => new()
    {
        { "NaN position", a => a[1]!["_position_X"] = "NaN" },
        { "infinite position", a => a[1]!["_position_Y"] = "-Infinity" },
        { "infinite velocity", a => a[1]!["_velocity_X"] = "Infinity" },
        { "NaN speed factor", a => a[1]!["_SpeedRatio"] = "NaN" },
        { "outside the field", a => a[1]!["_position_X"] = 4.5 },
        { "far outside the field", a => a[1]!["_position_Y"] = 1e20 },
        { "missing record", a => a[1] = null },
    };

    [Theory]
    [MemberData(nameof(BadRedBalls))]
    public void A_red_ball_that_cannot_be_placed_is_dropped_and_the_game_kept(string damage, Action<JsonArray> change)
    {
        File.WriteAllText(_f.PathOf("P"), Status(s => change(s["_EnemyData_List"]!.AsArray())));

        _f.Start();

        var status = UserData._PlayStatus;
        Assert.NotNull(status);
        Assert.Equal(4, status._CurrentTurn);
        var expected = UserDataTests.SampleStatus()._EnemyData_List;
        Assert.Equal(
            new[] { expected[0]._Position, expected[2]._Position },
            status._EnemyData_List.Select(e => e._Position));
        Assert.Equal(0, _f.Errors);
        Assert.True(_f.Warnings == 1, damage);
    }
}
