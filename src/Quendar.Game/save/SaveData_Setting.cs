using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_Setting : SaveData
{
    [JsonRequired, JsonPropertyName("_tutorialPlayed")] public bool _tutorialPlayed;
    [JsonRequired, JsonPropertyName("_onSound")] public bool _onSound = true;
    [JsonRequired, JsonPropertyName("_showRequestRating")] public bool _showRequestRating = true;

    // Optional, so that a record written before the setting existed still loads.
    [JsonPropertyName("_reducedMotion")] public bool _reducedMotion;

    /// <summary>The player's name: null when never asked, "" when the player skipped it.</summary>
    [JsonPropertyName("_playerName"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _playerName;

    // Left out until a scheme is chosen, so a record from before schemes is written back as it was.
    [JsonPropertyName("_colourScheme"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _colourScheme;

    // 0 to 1; left out of the file until the player first sets it, so records stay as they were.
    [JsonPropertyName("_effectsVolume"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? _effectsVolume;

    // Each action's name and its keys' names. Kept as it was read, so a damaged entry costs
    // that action only (it goes back to its own keys), never the rest of the settings.
    [JsonPropertyName("_keyBindings"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public JsonElement? _keyBindings;

    [JsonPropertyName("_language"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _language;
    [JsonPropertyName("_fullscreen"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public bool? _fullscreen;
}
