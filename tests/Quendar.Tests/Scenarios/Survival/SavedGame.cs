using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quendar.Tests.Scenarios.Survival;

/// <summary>
/// The game in progress as the "P" file on disk holds it, read with a plain JSON reader rather
/// than the game's own records, so that it can stand as the expectation for what the game makes
/// of the same file.
/// </summary>
internal sealed record SavedGame(
    float[] Corners,
    int SlicerCorner,
    (float X, float Y, float VX, float VY)[] Balls,
    int Turn,
    int Score,
    bool OnShooting)
{
    public static readonly string[] CornerFields =
    [
        "_LocationRight_X", "_LocationRight_Y", "_LocationTop_X", "_LocationTop_Y",
        "_LocationLeft_X", "_LocationLeft_Y", "_LocationBottom_X", "_LocationBottom_Y",
    ];

    /// <summary>The saved game, or null when the file is missing or says there is none.</summary>
    public static SavedGame? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var root = JsonNode.Parse(File.ReadAllBytes(path)) ?? throw new JsonException("empty record");
        var status = root["_Status"];
        if (status == null)
        {
            return null;
        }
        var stage = status["_StageData"]!;
        var corners = CornerFields.Select(f => stage[f]!.GetValue<float>()).ToArray();
        var balls = status["_EnemyData_List"]!.AsArray().Select(b => (
            b!["_position_X"]!.GetValue<float>(),
            b["_position_Y"]!.GetValue<float>(),
            b["_velocity_X"]!.GetValue<float>(),
            b["_velocity_Y"]!.GetValue<float>())).ToArray();
        // The score is the alternating sum of its slots.
        int score = 0;
        var slots = status["_Score"]!["_dataArray"]!.AsArray();
        for (int i = 0; i < slots.Count; i++)
        {
            int v = slots[i]!.GetValue<int>();
            score = unchecked(i % 2 == 0 ? score + v : score - v);
        }
        return new SavedGame(
            corners,
            status["_SlicerData"]!["_PointPosition"]!.GetValue<int>(),
            balls,
            status["_CurrentTurn"]!.GetValue<int>(),
            score,
            status["_OnShooting"]!.GetValue<bool>());
    }
}
