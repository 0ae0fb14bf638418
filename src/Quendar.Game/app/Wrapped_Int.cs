using System.Text.Json.Serialization;

namespace Quendar.Game.app;

/// <summary>
/// An integer spread over several slots whose alternating sum is the value, so the number
/// itself never sits in memory as one field. Each change touches one random slot.
/// </summary>
public sealed class Wrapped_Int
{
    public const int DefaultSlotCount = 10;

    [JsonRequired]
    public int[] _dataArray;

    public Wrapped_Int(int slotCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slotCount, 1);
        _dataArray = new int[slotCount];
    }

    [JsonConstructor]
    public Wrapped_Int()
        : this(DefaultSlotCount)
    {
    }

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
        int i = Random.Shared.Next(_dataArray.Length);
        _dataArray[i] = unchecked((i & 1) == 0 ? _dataArray[i] + d : _dataArray[i] - d);
    }

    /// <summary>Fills the slots with noise in [-100, 99] and sets the value to 0.</summary>
    public void Reset()
    {
        for (int i = 0; i < _dataArray.Length; i++)
        {
            _dataArray[i] = Random.Shared.Next(-100, 100);
        }
        UpdateValue(0);
    }
}
