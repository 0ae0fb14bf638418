using System.Text.Json.Serialization;

namespace Quendar.Game.save;

public sealed class SaveData_Setting : SaveData
{
    [JsonRequired] public bool _tutorialPlayed;
    [JsonRequired] public bool _onSound = true;
    [JsonRequired] public bool _showRequestRating = true;

    // Optional, so that a record written before the setting existed still loads.
    public bool _reducedMotion;
}
