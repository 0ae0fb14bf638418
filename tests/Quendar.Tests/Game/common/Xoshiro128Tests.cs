/*
 * Pins the generator's output for one known state, then checks its ranges and that a state read
 * with GetState and given to SetState on a generator of another seed continues the same sequence.
 */
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public sealed class Xoshiro128Tests
{
    [Fact]
    public void Draws_the_published_sequence_of_xoshiro128_starstar()
    {
        var g = new Xoshiro128(0);
        g.SetState([1u, 2u, 3u, 4u]);
        // The first draw is 2 × 5 rotated left by 7, which is 1280, times 9: 11520.
        uint[] first = [g.NextUInt(), g.NextUInt(), g.NextUInt(), g.NextUInt()];
        Assert.Equal([11520u, 0u, 5927040u, 70819200u], first);
    }

    [Fact]
    public void A_saved_state_goes_on_exactly_where_it_stopped_and_ranges_stay_in_bounds()
    {
        var a = new Xoshiro128(42);
        for (int i = 0; i < 1000; i++)
        {
            int v = a.Next(-3, 7);
            Assert.InRange(v, -3, 6);
            Assert.InRange(a.NextSingle(), 0f, 0.99999994f);
        }
        var b = new Xoshiro128(1);
        b.SetState(a.GetState());
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }
        Assert.Equal(5, a.Next(5, 5));
        Assert.Throws<ArgumentException>(() => b.SetState([0u, 0u, 0u, 0u]));
    }
}
