using System.Text.Json.Serialization;
using Quendar.Game.play;

namespace Quendar.Game.save;

public sealed class SaveData_PlayStatus : SaveData
{
    /// <summary>The game in progress, or null when there is none.</summary>
    [JsonRequired, JsonPropertyName("_Status")] public PlayStatus? _Status;
}
