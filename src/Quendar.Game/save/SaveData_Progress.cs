/*
 * Persists the best score; a file lacking the field loads as 0.
 */
using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_Progress : SaveData
{
    [JsonRequired] public int _score_Best;
}
