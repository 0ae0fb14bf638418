using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>The shape of the optional deployment settings file; every entry may be left out.</summary>
internal sealed class AppSettingsFile
{
    public string? FacebookPageUrl { get; set; }

    public string? PackageName { get; set; }

    public AppSettingsPlatform? Android { get; set; }

    public AppSettingsPlatform? IOS { get; set; }

    public string? AdServiceUrl { get; set; }

    public string? AdServiceClientSecret { get; set; }

    /// <summary>Entries the game does not know, such as a misspelt key; each draws a warning.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
