using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_Setting : SaveData
{
    [JsonRequired, JsonPropertyName("_tutorialPlayed")] public bool _tutorialPlayed;
    [JsonRequired, JsonPropertyName("_onSound")] public bool _onSound = true;
    [JsonRequired, JsonPropertyName("_showRequestRating")] public bool _showRequestRating = true;

    // Optional, so that a record written before the setting existed still loads.
    [JsonPropertyName("_reducedMotion")] public bool _reducedMotion;

    // Optional too, and left out of the file until the player sets them, so a record of an
    // earlier version is written back as it was read. UserData gives each its default.
    [JsonPropertyName("_effectsVolume"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public float? _effectsVolume;
    [JsonPropertyName("_language"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _language;
    [JsonPropertyName("_fullscreen"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public bool? _fullscreen;
    [JsonPropertyName("_colourScheme"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _colourScheme;

    // Null: never asked; "": the player skipped the question.
    [JsonPropertyName("_playerName"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? _playerName;
}
