using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>The shape of the optional deployment settings file; every entry may be left out.</summary>
internal sealed class AppSettingsFile
{
    [JsonPropertyName("FacebookPageUrl")]
    public string? FacebookPageUrl { get; set; }

    [JsonPropertyName("PackageName")]
    public string? PackageName { get; set; }

    [JsonPropertyName("Android")]
    public AppSettingsPlatform? Android { get; set; }

    [JsonPropertyName("IOS")]
    public AppSettingsPlatform? IOS { get; set; }

    [JsonPropertyName("Desktop")]
    public AppSettingsDesktop? Desktop { get; set; }

    [JsonPropertyName("AdServiceUrl")]
    public string? AdServiceUrl { get; set; }

    [JsonPropertyName("AdServiceClientSecret")]
    public string? AdServiceClientSecret { get; set; }

    /// <summary>Entries the game does not know, such as a misspelt key; each draws a warning.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
