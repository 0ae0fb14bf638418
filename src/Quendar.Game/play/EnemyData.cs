/*
 * Stores a ball's position, velocity and speed factor as plain numbers; the vector properties only
 * convert them and stay out of the JSON, where a record lacking a required number fails to load.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Quendar.Game.play;

/// <summary>One red ball as saved with the game in progress.</summary>
public sealed class EnemyData
{
    [JsonRequired] public float _SpeedRatio = 1f;
    [JsonRequired] public float _position_X;
    [JsonRequired] public float _position_Y;
    [JsonRequired] public float _velocity_X;
    [JsonRequired] public float _velocity_Y;

    [JsonIgnore]
    public Vector3 _Position
    {
        get => new(_position_X, _position_Y, 0f);
        // Z is dropped and reads back as 0.
        set => (_position_X, _position_Y) = (value.X, value.Y);
    }

    [JsonIgnore]
    public Vector3 _Velocity
    {
        get => new(_velocity_X, _velocity_Y, 0f);
        set => (_velocity_X, _velocity_Y) = (value.X, value.Y);
    }
}
