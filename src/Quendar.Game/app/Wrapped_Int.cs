using System.Text.Json.Serialization;
using Quendar.Game.common;

namespace Quendar.Game.app;

/// <summary>
/// A 32-bit integer kept as the alternating sum of several slots (slot 0 − slot 1 + slot 2 − …),
/// so the number itself never sits in memory or in a save file as one plain value. Each change
/// touches one random slot; arithmetic wraps like 32-bit two's complement.
/// </summary>
public sealed class Wrapped_Int
{
    /// <summary>Slot count of the score.</summary>
    public const int ScoreSlotCount = 10;

    /// <summary>For the serialiser; the slots are then replaced by the stored ones.</summary>
    public Wrapped_Int()
        : this(ScoreSlotCount)
    {
    }

    public Wrapped_Int(int slotCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slotCount, 1);
        _dataArray = new int[slotCount];
    }

    [JsonInclude]
    [JsonRequired]
    [JsonPropertyName("_dataArray")]
    public int[] _dataArray;

    /// <summary>False for a loaded record whose slots are missing; such a value must be replaced.</summary>
    [JsonIgnore]
    public bool IsWellFormed => _dataArray is { Length: > 0 };

    [JsonIgnore]
    public int _Value
    {
        get
        {
            int sum = 0;
            var slots = _dataArray;
            for (int i = 0; i < slots.Length; i++)
            {
                sum = unchecked((i & 1) == 0 ? sum + slots[i] : sum - slots[i]);
            }
            return sum;
        }
        set => UpdateValue(value);
    }

    public void UpdateValue(int v) => Add(unchecked(v - _Value));

    public void Add(int d)
    {
        int i = GameRandom.SideRange(0, _dataArray.Length);
        unchecked
        {
            if ((i & 1) == 0)
            {
                _dataArray[i] += d;
            }
            else
            {
                _dataArray[i] -= d;
            }
        }
    }

    /// <summary>Scatters the slots, then sets the value to 0.</summary>
    public void Reset()
    {
        for (int i = 0; i < _dataArray.Length; i++)
        {
            _dataArray[i] = GameRandom.SideRange(-100, 100);
        }
        UpdateValue(0);
    }
}
