using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>Deployment values that differ between the phone platforms.</summary>
internal sealed class AppSettingsPlatform
{
    [JsonPropertyName("MarketUrl")]
    public string? MarketUrl { get; set; }

    [JsonPropertyName("PublisherUrl")]
    public string? PublisherUrl { get; set; }

    [JsonPropertyName("AdAppId")]
    public string? AdAppId { get; set; }

    [JsonPropertyName("AdTestDeviceId1")]
    public string? AdTestDeviceId1 { get; set; }

    [JsonPropertyName("AdTestDeviceId2")]
    public string? AdTestDeviceId2 { get; set; }

    [JsonPropertyName("AdBannerId")]
    public string? AdBannerId { get; set; }

    [JsonPropertyName("AdInterstitialId")]
    public string? AdInterstitialId { get; set; }

    [JsonPropertyName("LeaderboardId")]
    public string? LeaderboardId { get; set; }

    /// <summary>Entries the game does not know, such as a misspelt key; each draws a warning.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
