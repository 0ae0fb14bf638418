/*
 * Save record for the best score; loading fails without it.
 */
using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_Progress : SaveData
{
    /// <summary>
    /// Zero is valid; SaveDataValidator refuses negatives.
    /// </summary>
    [JsonRequired, JsonPropertyName("_score_Best")] public int _score_Best;
}
