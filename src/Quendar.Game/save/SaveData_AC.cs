using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_AC : SaveData
{
    /// <summary>Seconds already waited towards the next interstitial.</summary>
    [JsonRequired, JsonPropertyName("_elapsedTime")] public float _elapsedTime;
}
