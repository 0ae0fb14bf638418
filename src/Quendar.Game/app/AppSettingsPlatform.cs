using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>Deployment values that differ between the phone platforms.</summary>
internal sealed class AppSettingsPlatform
{
    public string? MarketUrl { get; set; }

    public string? PublisherUrl { get; set; }

    public string? AdAppId { get; set; }

    public string? AdTestDeviceId1 { get; set; }

    public string? AdTestDeviceId2 { get; set; }

    public string? AdBannerId { get; set; }

    public string? AdInterstitialId { get; set; }

    public string? LeaderboardId { get; set; }

    /// <summary>Entries the game does not know, such as a misspelt key; each draws a warning.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
