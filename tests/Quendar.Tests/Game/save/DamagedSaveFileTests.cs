/*
 * Checks how loading copes with save files that are cut short, malformed or out of range. Damaged
 * builds its rows from the texts in Valid, changed through small JSON helpers; the theory writes
 * the good files, puts the damaged bytes over one of them and loads. That file must give defaults,
 * as judged by its IsDefault entry, and one error with its path, while the others load. Loaded
 * values sit in the static UserData, so the checks must follow Start or Restart. Two more tests
 * cover rewriting a damaged record and keeping a huge key out of the log.
 */
using System.Diagnostics;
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

    /// <summary>
    /// Keyed by file name like Valid, and a file needs an entry in both. The entries are functions
    /// because UserData has to be read after loading, not when this table is built.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> IsDefault = new()
    {
        ["d1"] = () => UserData._Score_Best == 0,
        ["d2"] = () => !UserData._IsTutorialCleared && UserData._OnSound && UserData._ShowRequestRating,
        ["PromoCondition"] = () => UserData._PlayCount == 0 && !UserData._IsRated && !UserData._IsFacebookVisited
            && UserData._ExpiredTime_RequestRate == SaveFolderFixture.Now
            && UserData._ExpiredTime_RequestFacebookVisit == SaveFolderFixture.Now,
        ["P"] = () => UserData._PlayStatus == null,
        ["ac"] = () => UserData._AC_ElapsedTime == 0f,
    };

    /// <summary>
    /// Each text differs from the defaults in at least one checked value, such as a best score of
    /// 12 against 0, so IsDefault turns false once the file has loaded. Only one of the two dates
    /// has fractions of a second, which lets Replace in Damaged change either one alone.
    /// </summary>
    private static readonly Dictionary<string, string> Valid = new()
    {
        ["d1"] = """{"_score_Best":12}""",
        ["d2"] = """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true}""",
        ["PromoCondition"] = """{"_playCount":3,"_isRated":true,"_isFacebookVisited":false,"_expiredTime_RequestRate":"2030-01-02T03:04:05.1234567+01:00","_expiredTime_RequestFacebookVisit":"2030-01-02T03:04:05+01:00"}""",
        ["P"] = JsonSerializer.Serialize(new SaveData_PlayStatus { _Status = UserDataTests.SampleStatus() }, SaveDataJsonContext.Default.SaveData_PlayStatus),
        ["ac"] = """{"_elapsedTime":12.5}""",
    };

    /// <summary>
    /// Parses the good text afresh on each call, so a change made for one row cannot leak into the
    /// next.
    /// </summary>
    private static string Status(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Valid["P"])!.AsObject();
        change(root["_Status"]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Takes eight numbers, x before y, for the right, top, left and bottom corners, which run
    /// anticlockwise round the default field. Fewer than eight would run off the end of the array.
    /// </summary>
    private static string Corners(params float[] xy) => Status(s =>
    {
        string[] names = ["_LocationRight_X", "_LocationRight_Y", "_LocationTop_X", "_LocationTop_Y", "_LocationLeft_X", "_LocationLeft_Y", "_LocationBottom_X", "_LocationBottom_Y"];
        for (int i = 0; i < names.Length; i++)
        {
            s["_StageData"]![names[i]] = xy[i];
        }
    });

    // The default field scaled about the origin.
    private static string Square(float scale) => Corners(5 * scale, 0, 0, 5 * scale, -5 * scale, 0, 0, -5 * scale);

    /// <summary>
    /// Sets turn, score and ball list together, so that the first two can agree and the list alone
    /// is at fault. Turn 500, for example, comes with a score of 499, because 37 at that turn is
    /// refused as a score.
    /// </summary>
    private static string Balls(int turn, int score, IEnumerable<(float X, float Y)> at) => Status(s =>
    {
        s["_CurrentTurn"] = turn;
        // The whole score sits in the first of ten slots, so the slots sum to it.
        s["_Score"]!["_dataArray"] = new JsonArray(score, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        var list = new JsonArray();
        foreach (var (x, y) in at)
        {
            list.Add(new JsonObject { ["_SpeedRatio"] = 1, ["_position_X"] = x, ["_position_Y"] = y, ["_velocity_X"] = 1.2, ["_velocity_Y"] = 0 });
        }
        s["_EnemyData_List"] = list;
    });

    /// <summary>
    /// Changes the second ball, so the sample status must hold at least two, and the error has to
    /// name index 1.
    /// </summary>
    private static string Ball(Action<JsonObject> change) => Status(s => change(s["_EnemyData_List"]![1]!.AsObject()));

    /// <summary>
    /// Damaged files of every kind, each with the field its error must name (null where the
    /// damage is to the file's syntax, not to one field).
    /// </summary>
    public static TheoryData<string, string, byte[], string?> Damaged()
    {
        var data = new TheoryData<string, string, byte[], string?>();
        // The fixed seed gives the same noise on each run, so a failing row can be repeated.
        var random = new Random(7);
        foreach (var (file, json) in Valid)
        {
            var noise = new byte[64];
            random.NextBytes(noise);
            data.Add(file, "empty", [], null);
            data.Add(file, "truncated", Encoding.UTF8.GetBytes(json[..(json.Length / 2)]), null);
            data.Add(file, "random bytes", noise, null);
            // An array, like the bare null below, is well-formed JSON, so a parser alone would not
            // refuse it.
            data.Add(file, "an array", "[1,2,3]"u8.ToArray(), null);
            data.Add(file, "null", "null"u8.ToArray(), null);
            // Null here only skips the check of the field's name; defaults and one error with the
            // path are still demanded.
            data.Add(file, "a field missing", Encoding.UTF8.GetBytes(RemoveFirstField(json)), null);
        }
        void Add(string file, string name, string json, string field) => data.Add(file, name, Encoding.UTF8.GetBytes(json), field);
        Add("d1", "negative best score", """{"_score_Best":-1}""", "_score_Best");
        Add("d1", "best score as text", """{"_score_Best":"12"}""", "_score_Best");
        // This is 2 to the power 32: cut down to 32 bits it would become 0 and pass for the
        // default score.
        Add("d1", "best score beyond int32", """{"_score_Best":4294967296}""", "_score_Best");
        Add("d2", "flag as number", """{"_tutorialPlayed":1,"_onSound":false,"_showRequestRating":true}""", "_tutorialPlayed");
        // Left open after the comma: a row adds one more field and the closing brace, so the three
        // flags are good and the added field alone is at fault.
        const string D2 = """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true,""";
        Add("d2", "effects louder than full", D2 + "\"_effectsVolume\":1.5}", "_effectsVolume");
        Add("d2", "effects volume NaN", D2 + "\"_effectsVolume\":\"NaN\"}", "_effectsVolume");
        Add("d2", "a language not offered", D2 + "\"_language\":\"fr\"}", "_language");
        Add("d2", "a colour scheme without an id", D2 + "\"_colourScheme\":\"\"}", "_colourScheme");
        Add("d2", "a name of 25 characters", D2 + "\"_playerName\":\"" + new string('x', 25) + "\"}", "_playerName");
        // The doubled backslash puts an escape into the JSON, which stays well formed; the line
        // break appears only when the name is decoded.
        Add("d2", "a name with a line break", D2 + "\"_playerName\":\"a\\nb\"}", "_playerName");
        Add("d2", "fullscreen as text", D2 + "\"_fullscreen\":\"yes\"}", "_fullscreen");
        // Replace changes nothing when it finds no match, so these rows depend on the exact
        // spelling in Valid.
        Add("PromoCondition", "negative play count", Valid["PromoCondition"].Replace("\"_playCount\":3", "\"_playCount\":-3"), "_playCount");
        Add("PromoCondition", "date that is not a date", Valid["PromoCondition"].Replace("2030-01-02T03:04:05+01:00", "next tuesday"), "_expiredTime_RequestFacebookVisit");
        Add("PromoCondition", "request put off to the year 9999", Valid["PromoCondition"].Replace("2030-01-02T03:04:05.1234567+01:00", "9999-12-31T23:59:59+00:00"), "_expiredTime_RequestRate");
        Add("PromoCondition", "request put off beyond the horizon", Valid["PromoCondition"].Replace("2030-01-02T03:04:05+01:00", "2031-06-07T00:00:00+09:00"), "_expiredTime_RequestFacebookVisit");
        // The three rows for the state break one rule each: not all words zero, four words, none
        // negative.
        Add("P", "random state all zero", Status(s => s["_Random"] = new JsonArray(0, 0, 0, 0)), "_Random");
        Add("P", "random state of three words", Status(s => s["_Random"] = new JsonArray(1, 2, 3)), "_Random");
        Add("P", "random state word negative", Status(s => s["_Random"] = new JsonArray(1, 2, 3, -4)), "_Random");
        Add("P", "record that is not one", Status(s => s["_Record"] = "UVIBAAAA"), "_Record");
        Add("P", "red balls caught below none", Status(s => s["_Caught"] = -1), "_Caught");
        Add("ac", "NaN", """{"_elapsedTime":"NaN"}""", "_elapsedTime");
        Add("ac", "infinite", """{"_elapsedTime":"Infinity"}""", "_elapsedTime");
        // A well-formed number, but beyond the largest float, about 3.4e38.
        Add("ac", "beyond float", """{"_elapsedTime":1e39}""", "_elapsedTime");
        Add("ac", "negative", """{"_elapsedTime":-4}""", "_elapsedTime");

        Add("P", "turn 0", Status(s => s["_CurrentTurn"] = 0), "_Status._CurrentTurn");
        Add("P", "turn 500 with score 37", Status(s => s["_CurrentTurn"] = 500), "_Status._Score");
        Add("P", "turn beyond any score", Status(s => s["_CurrentTurn"] = 1_000_000_000), "_Status._Score");
        Add("P", "score beyond what seven turns reach", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(49, 0, 0, 0, 0, 0, 0, 0, 0, 0)), "_Status._Score");
        Add("P", "score slots summing to the largest int", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(int.MaxValue, 0, 0, 0, 0, 0, 0, 0, 0, 0)), "_Status._Score");
        Add("P", "score slots wrapping negative", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(int.MaxValue, -1, 0, 0, 0, 0, 0, 0, 0, 0)), "_Status._Score");
        Add("P", "nine score slots", Status(s => s["_Score"]!["_dataArray"] = new JsonArray(1, 2, 3, 4, 5, 6, 7, 8, 9)), "_Status._Score");
        Add("P", "score slots missing", Status(s => s["_Score"] = new JsonObject()), "_Status._Score");
        Add("P", "remaining time -1e30", Status(s => s["_TimeRemains"] = -1e30), "_Status._TimeRemains");
        Add("P", "remaining time NaN", Status(s => s["_TimeRemains"] = "NaN"), "_Status._TimeRemains");
        Add("P", "remaining time play never saves", Status(s => s["_TimeRemains"] = 7.25), "_Status._TimeRemains");
        Add("P", "shooting target infinite", Status(s => s["_shootingTarget_X"] = "-Infinity"), "_Status._shootingTarget_X");
        Add("P", "shooting target far off screen", Status(s => s["_shootingTarget_Y"] = 1e20), "_Status._shootingTarget_Y");
        Add("P", "slicer corner 4", Status(s => s["_SlicerData"]!["_PointPosition"] = 4), "_Status._SlicerData._PointPosition");
        Add("P", "slicer corner -1", Status(s => s["_SlicerData"]!["_PointPosition"] = -1), "_Status._SlicerData._PointPosition");
        Add("P", "slicer corner as a name", Status(s => s["_SlicerData"]!["_PointPosition"] = "LEFT"), "_Status._SlicerData._PointPosition");
        // Assigning null keeps the key and gives it a JSON null, whereas RemoveFirstField drops
        // the key itself.
        Add("P", "field missing", Status(s => s["_StageData"] = null), "_Status._StageData");
        Add("P", "red ball list missing", Status(s => s["_EnemyData_List"] = null), "_Status._EnemyData_List");

        Add("P", "field corner NaN", Status(s => s["_StageData"]!["_LocationTop_Y"] = "NaN"), "_Status._StageData._LocationTop_Y");
        Add("P", "field corner infinite", Status(s => s["_StageData"]!["_LocationLeft_X"] = "Infinity"), "_Status._StageData._LocationLeft_X");
        Add("P", "field corner far away", Status(s => s["_StageData"]!["_LocationRight_X"] = 1e30), "_Status._StageData");
        // The default corners lie 5 from the origin, so a scale of 0.001 makes the field 0.01
        // across, 844.1 makes it 8441, and 1.0015 makes it 10.015, just over the default 10.
        Add("P", "field 0.01 wide", Square(0.001f), "_Status._StageData");
        Add("P", "field 8441 wide", Square(844.1f), "_Status._StageData");
        Add("P", "field just too wide", Square(1.0015f), "_Status._StageData");
        // The default square moved 1 to the right: its shape is good and only its place is wrong.
        Add("P", "field off the origin", Corners(6, 0, 1, 5, -4, 0, 1, -5), "_Status._StageData");
        // Top and bottom change places, which reverses the direction of the corners.
        Add("P", "field clockwise", Corners(5, 0, 0, -5, -5, 0, 0, 5), "_Status._StageData");
        // The bottom corner at (0, 4) lies inside the triangle of the other three and dents the
        // outline.
        Add("P", "field not convex", Corners(5, 0, 0, 5, -5, 0, 0, 4), "_Status._StageData");
        // The side from right to top runs along the x axis and the side from left to bottom along
        // the y axis, so they cross at the origin.
        Add("P", "field self-crossing", Corners(5, 0, -5, 0, 0, 5, 0, -5), "_Status._StageData");
        Add("P", "field with a repeated corner", Corners(5, 0, 0, 5, 0, 5, 0, -5), "_Status._StageData");
        // The step from (5, 0) to (0, 5) and the step on to (-5, 10) are both (-5, 5), so the
        // outline does not turn at the top corner.
        Add("P", "field with a straight angle", Corners(5, 0, 0, 5, -5, 10, -5, -5), "_Status._StageData");
        Add("P", "field of one point", Corners(0, 0, 0, 0, 0, 0, 0, 0), "_Status._StageData");
        // The top and bottom corners are only about 0.028 apart, while the other two are about 14
        // apart.
        Add("P", "field as thin as a needle", Corners(5, 5, -0.01f, 0.01f, -5, -5, 0.01f, -0.01f), "_Status._StageData");
        Add("P", "field with a 5 degree corner", Corners(5, 0, -5, 0.437f, -5, -0.437f, 0, -0.3f), "_Status._StageData");
        Add("P", "field with two corners nearly one", Corners(5, -5, 5, 5, -5, 0, 4.9f, -5), "_Status._StageData");
        // The long sides lie at y = 0.104 and y = -0.104, which leaves a strip 0.208 high.
        Add("P", "field thinner than a red ball", Corners(4.022f, -0.104f, 5, 0.104f, -4.022f, 0.104f, -5, -0.104f), "_Status._StageData");

        Add("P", "speed factor 100", Ball(b => b["_SpeedRatio"] = 100), "_Status._EnemyData_List[1]._SpeedRatio");
        Add("P", "speed factor play never saves", Ball(b => b["_SpeedRatio"] = 1.5), "_Status._EnemyData_List[1]._SpeedRatio");
        Add("P", "speed factor NaN", Ball(b => b["_SpeedRatio"] = "NaN"), "_Status._EnemyData_List[1]._SpeedRatio");
        Add("P", "red ball position NaN", Ball(b => b["_position_X"] = "NaN"), "_Status._EnemyData_List[1]");
        Add("P", "red ball outside the field", Ball(b => b["_position_X"] = 5.5), "_Status._EnemyData_List[1]");
        Add("P", "red ball far outside the field", Ball(b => b["_position_Y"] = 1e20), "_Status._EnemyData_List[1]");
        Add("P", "red ball velocity infinite", Ball(b => b["_velocity_X"] = "Infinity"), "_Status._EnemyData_List[1]");
        Add("P", "red ball faster than play allows", Ball(b => b["_velocity_Y"] = 3.5), "_Status._EnemyData_List[1]");
        Add("P", "red ball record missing", Status(s => s["_EnemyData_List"]![1] = null), "_Status._EnemyData_List[1]");
        // The balls stand well apart; only their number, three in turn 2, is at fault.
        Add("P", "more red balls than the turn", Balls(2, 3, [(0, 0), (1, 1), (-1, -1)]), "_Status._EnemyData_List");
        // Three balls suit turn 3, so here it is the spacing of 0.01 that must be refused.
        Add("P", "three red balls on one spot", Balls(3, 8, [(0, 0), (0, 0.01f), (0.01f, 0)]), "_Status._EnemyData_List");
        Add("P", "500 red balls on one point", Balls(500, 499, Enumerable.Repeat((0.5f, 0.5f), 500)), "_Status._EnemyData_List");
        // A grid of 21 to a row, 0.05 apart: the last ball, number 435, falls in column 15 of row
        // 20, at (0.75, 1).
        Add("P", "436 red balls heaped", Balls(436, 435, Enumerable.Range(0, 436).Select(i => (0.05f * (i % 21), 0.05f * (i / 21)))), "_Status._EnemyData_List");
        // The balls lie on a line from x = 0 to 3.999. The turn is 4000 as well, so their number
        // does not exceed it, and the theory's time limit holds for this long list too.
        Add("P", "more red balls than the field holds", Balls(4000, 3999, Enumerable.Range(0, 4000).Select(i => (0.001f * i, 0f))), "_Status._EnemyData_List");
        return data;
    }

    /// <summary>
    /// Goes by the order of the fields in the text; for d1, which has one field, an empty object is
    /// left.
    /// </summary>
    private static string RemoveFirstField(string json)
    {
        var root = JsonNode.Parse(json)!.AsObject();
        root.Remove(root.First().Key);
        return root.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_defaults_and_one_error_naming_the_file_and_the_field(string file, string damage, byte[] content, string? field)
    {
        // The good files go down first and the damaged bytes over one of them, so a single file is
        // at fault.
        foreach (var (name, json) in Valid)
        {
            File.WriteAllText(_f.PathOf(name), json);
        }
        File.WriteAllBytes(_f.PathOf(file), content);

        var watch = Stopwatch.StartNew();
        _f.Start();
        watch.Stop();

        Assert.True(IsDefault[file](), damage);
        // One damaged file means one error, however many of its values are bad.
        var error = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.EndsWith(_f.PathOf(file), error.Message, StringComparison.Ordinal);
        if (field != null)
        {
            Assert.Contains(field, error.Message, StringComparison.Ordinal);
        }
        foreach (var other in Valid.Keys.Where(k => k != file))
        {
            Assert.False(IsDefault[other](), other + " should have loaded");
        }
        // On a busy machine (other tests run beside this one) a load can be put off the processor
        // part way: the fastest of a few loads of the same files says what loading costs.
        var fastest = watch.Elapsed;
        // Loads again, at most four times, only while the best time is 100 ms or more. The error
        // count was checked above, so entries logged by these repeats cannot upset it.
        for (int i = 0; i < 4 && fastest.TotalMilliseconds >= 100; i++)
        {
            watch.Restart();
            _f.Start();
            watch.Stop();
            fastest = watch.Elapsed < fastest ? watch.Elapsed : fastest;
        }
        // The damaged file is left as it was until the record is next written.
        Assert.Equal(content, File.ReadAllBytes(_f.PathOf(file)));
        Assert.True(fastest.TotalMilliseconds < 100, $"{damage}: loading took {fastest.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void A_damaged_record_is_replaced_whole_by_the_next_write()
    {
        // The first 20 characters still hold a whole play count of 3 before the text breaks off
        // inside the next key.
        File.WriteAllText(_f.PathOf("PromoCondition"), Valid["PromoCondition"][..20]);
        _f.Start();
        UserData._PlayCount = 1;
        _f.Restart();

        Assert.Equal(1, UserData._PlayCount);
        // The test does not set this date, so finding the default beside the new count shows that
        // the full record was written, not just the changed field.
        Assert.Equal(SaveFolderFixture.Now, UserData._ExpiredTime_RequestRate);
        // Skipping the first entry leaves room for the error of the first load; an error after it
        // would mean the rewritten file was refused.
        Assert.Equal(0, _f.Sink.Entries.Skip(1).Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_long_key_where_reading_stopped_is_logged_cut_with_its_length()
    {
        string key = new('k', 500_000);
        // Reading stops at the broken word tru, right after a key of 500,000 letters. A message
        // quoting that key in full would pass 2000 characters many times over, so the limit shows
        // it was cut, and the path must still end the message.
        File.WriteAllText(_f.PathOf("ac"), "{\"" + key + "\":tru}");

        _f.Start();

        var error = Assert.Single(_f.Sink.Entries, e => e.Level == LogLevel.Error);
        Assert.True(error.Message.Length < 2000, error.Message.Length + " characters logged");
        Assert.Contains("(cut, ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith(_f.PathOf("ac"), error.Message, StringComparison.Ordinal);
    }
}
