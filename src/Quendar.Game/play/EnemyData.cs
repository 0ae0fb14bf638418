using System.Numerics;
using System.Text.Json.Serialization;

namespace Quendar.Game.play;

/// <summary>One red ball as saved with the game in progress.</summary>
public sealed class EnemyData
{
    [JsonRequired, JsonPropertyName("_SpeedRatio")] public float _SpeedRatio = 1f;
    [JsonRequired, JsonPropertyName("_position_X")] public float _position_X;
    [JsonRequired, JsonPropertyName("_position_Y")] public float _position_Y;
    [JsonRequired, JsonPropertyName("_velocity_X")] public float _velocity_X;
    [JsonRequired, JsonPropertyName("_velocity_Y")] public float _velocity_Y;

    /// <summary>World position in the x–y plane; setting it drops z.</summary>
    [JsonIgnore]
    public Vector3 _Position
    {
        get => new(_position_X, _position_Y, 0f);
        // Z is dropped and reads back as 0.
        set => (_position_X, _position_Y) = (value.X, value.Y);
    }

    /// <summary>Velocity in units per second; setting it drops z.</summary>
    [JsonIgnore]
    public Vector3 _Velocity
    {
        get => new(_velocity_X, _velocity_Y, 0f);
        set => (_velocity_X, _velocity_Y) = (value.X, value.Y);
    }
}
