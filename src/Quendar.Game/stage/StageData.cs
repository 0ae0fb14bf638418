/*
 * Stores the field's corners as eight plain floats, which are what gets serialized, and offers
 * each X/Y pair as a vector computed on access. Stage reads its bounds from these values and
 * overwrites them from its corner points at each Refresh, so the two views cannot drift apart.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Quendar.Game.stage;

/// <summary>The four corner positions of the play field, as saved with the game in progress.</summary>
public sealed class StageData
{
    /// <summary>
    /// JsonRequired makes deserialization throw when a coordinate is absent, instead of leaving
    /// that corner silently at 0.
    /// </summary>
    [JsonRequired, JsonPropertyName("_LocationRight_X")] public float _LocationRight_X;
    [JsonRequired, JsonPropertyName("_LocationRight_Y")] public float _LocationRight_Y;
    [JsonRequired, JsonPropertyName("_LocationTop_X")] public float _LocationTop_X;
    [JsonRequired, JsonPropertyName("_LocationTop_Y")] public float _LocationTop_Y;
    [JsonRequired, JsonPropertyName("_LocationLeft_X")] public float _LocationLeft_X;
    [JsonRequired, JsonPropertyName("_LocationLeft_Y")] public float _LocationLeft_Y;
    [JsonRequired, JsonPropertyName("_LocationBottom_X")] public float _LocationBottom_X;
    [JsonRequired, JsonPropertyName("_LocationBottom_Y")] public float _LocationBottom_Y;

    /// <summary>The square standing on one corner, diagonals on the axes, for the current stage width.</summary>
    public StageData()
        : this(FieldRules._GameStageWidth)
    {
    }

    /// <summary>
    /// The width is the diagonal, not the side: 10 gives h = 5 and corners (5,0), (0,5), (-5,0),
    /// (0,-5), with sides of about 7.07. Coordinates not assigned here keep their default 0.
    /// </summary>
    public StageData(float width)
    {
        float h = width / 2f;
        _LocationRight_X = h;
        _LocationTop_Y = h;
        _LocationLeft_X = -h;
        _LocationBottom_Y = -h;
    }

    /// <summary>
    /// Ignored in JSON because it only repeats the two floats.
    /// </summary>
    [JsonIgnore]
    public Vector3 _PointPosition_Right
    {
        get => new(_LocationRight_X, _LocationRight_Y, 0f);
        set => (_LocationRight_X, _LocationRight_Y) = (value.X, value.Y);
    }

    [JsonIgnore]
    public Vector3 _PointPosition_Top
    {
        get => new(_LocationTop_X, _LocationTop_Y, 0f);
        set => (_LocationTop_X, _LocationTop_Y) = (value.X, value.Y);
    }

    [JsonIgnore]
    public Vector3 _PointPosition_Left
    {
        get => new(_LocationLeft_X, _LocationLeft_Y, 0f);
        set => (_LocationLeft_X, _LocationLeft_Y) = (value.X, value.Y);
    }

    [JsonIgnore]
    public Vector3 _PointPosition_Bottom
    {
        get => new(_LocationBottom_X, _LocationBottom_Y, 0f);
        // Z is dropped here, and the getter returns 0 for it, so corners stay in the plane.
        set => (_LocationBottom_X, _LocationBottom_Y) = (value.X, value.Y);
    }
}
