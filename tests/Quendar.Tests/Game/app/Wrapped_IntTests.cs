/*
 * Tests Wrapped_Int, an integer whose value is spread over an array of slots instead of being held
 * in one place. Reset fills the slots with random numbers that still amount to 0, and a later
 * write corrects a single slot. GameRandom is seeded before each Reset, so the slot contents are
 * repeatable.
 */
using System.Text.Json;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Tests.Game.app;

public class Wrapped_IntTests
{
    /// <summary>
    /// Counts the positions that differ; both arrays must have the same length.
    /// </summary>
    private static int ChangedSlots(int[] before, int[] after)
    {
        int n = 0;
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] != after[i])
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Setting_a_value_reads_back_and_touches_one_slot(int value)
    {
        GameRandom.Seed(value);
        var w = new Wrapped_Int(10);
        w.Reset();
        for (int step = 0; step < 20; step++)
        {
            // A copy is needed, because a write into the same array would change both sides of the
            // comparison.
            var before = (int[])w._dataArray.Clone();
            w._Value = value;
            Assert.Equal(value, w._Value);
            // Zero changes are allowed too: writing 0 right after Reset has nothing to correct.
            Assert.True(ChangedSlots(before, w._dataArray) <= 1);
            w.Add(step);
            // For int.MaxValue and a step of 1 the expected value is int.MinValue; unchecked lets
            // the sum wrap in any build setting.
            Assert.Equal(unchecked(value + step), w._Value);
        }
    }

    [Fact]
    public void Arithmetic_wraps_like_32_bit_integers()
    {
        GameRandom.Seed(3);
        var w = new Wrapped_Int(10);
        w.UpdateValue(int.MaxValue);
        w.Add(1);
        Assert.Equal(int.MinValue, w._Value);
        w.Add(-1);
        Assert.Equal(int.MaxValue, w._Value);
    }

    [Fact]
    public void Reset_scatters_the_slots_and_leaves_zero()
    {
        GameRandom.Seed(1);
        var a = new Wrapped_Int(10);
        a.Reset();
        GameRandom.Seed(2);
        var b = new Wrapped_Int(10);
        b.Reset();

        Assert.Equal(0, a._Value);
        Assert.Equal(0, b._Value);
        Assert.NotEqual(a._dataArray, b._dataArray);
        // One slot absorbs the correction to 0, so at most one may leave [−100, 99].
        Assert.True(a._dataArray.Count(v => v < -100 || v > 99) <= 1);
        // Rules out a Reset that merely clears the array, which would also read as 0.
        Assert.Contains(a._dataArray, v => v != 0);
    }

    [Fact]
    public void Serialises_as_its_slots_only()
    {
        GameRandom.Seed(9);
        var w = new Wrapped_Int();
        w.Reset();
        w.UpdateValue(1234);

        string json = JsonSerializer.Serialize(w);
        using (var doc = JsonDocument.Parse(json))
        {
            // The value must not appear as a property of its own; it is rebuilt from the slots on
            // loading.
            var props = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(["_dataArray"], props);
        }
        var back = JsonSerializer.Deserialize<Wrapped_Int>(json)!;
        Assert.Equal(w._dataArray, back._dataArray);
        Assert.Equal(1234, back._Value);
    }

    [Fact]
    public void Needs_at_least_one_slot()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Wrapped_Int(0));
        // Unlike the constructor, loading an empty array does not throw, so the caller has to ask
        // IsWellFormed.
        var loaded = JsonSerializer.Deserialize<Wrapped_Int>("""{"_dataArray":[]}""")!;
        Assert.False(loaded.IsWellFormed);
    }
}
