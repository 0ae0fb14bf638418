/*
 * Carries one corner value to and from JSON.
 */
using System.Text.Json.Serialization;

namespace Quendar.Game.play;

/// <summary>The slicer's saved start corner.</summary>
public sealed class SlicerData
{
    /// <summary>
    /// With fields included, a missing key throws instead of leaving BOTTOM.
    /// </summary>
    [JsonRequired]
    [JsonPropertyName("_PointPosition")]
    public SlicerPointPosition _PointPosition = SlicerPointPosition.BOTTOM;
}
