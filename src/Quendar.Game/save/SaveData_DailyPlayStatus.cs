using System.Text.Json.Serialization;
using Quendar.Game.play;

namespace Quendar.Game.save;

/// <summary>The daily game in progress, kept apart so that it never takes the place of a normal one.</summary>
public sealed class SaveData_DailyPlayStatus : SaveData
{
    /// <summary>The daily game in progress, or null when there is none.</summary>
    [JsonRequired, JsonPropertyName("_Status")] public PlayStatus? _Status;
}
