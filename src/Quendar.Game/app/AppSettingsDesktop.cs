using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>Deployment values of the desktop build: the store page it is sold or rated on.</summary>
internal sealed class AppSettingsDesktop
{
    [JsonPropertyName("MarketUrl")]
    public string? MarketUrl { get; set; }

    /// <summary>Entries the game does not know, such as a misspelt key; each draws a warning.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
