/*
 * Pins the shuffle to written-down permutations for two seeds, then checks that the run's seed and
 * the group's first key each change the outcome.
 */
namespace Quendar.Tests.Support;

public class ShuffledOrderTests
{
    /// <summary>
    /// Sorted ordinally, as Order expects; it reads only the count and the first name, so changing
    /// either invalidates the expected arrays.
    /// </summary>
    private static readonly string[] Classes =
    [
        "Quendar.Tests.Desktop.CommandLineTests",
        "Quendar.Tests.Engine.Physics.BounceTests",
        "Quendar.Tests.Game.play.TurnTests",
        "Quendar.Tests.Game.save.UserDataTests",
        "Quendar.Tests.Scenarios.Flow.TurnFlowTests",
        "Quendar.Tests.Scenarios.Survival.KillTests",
        "Window",
        "Überraschung",
    ];

    // Written down once: any process, on any machine, must shuffle these names to this order,
    // or a failing order could not be run again.
    [Theory]
    [InlineData(1, new[] { 1, 4, 0, 5, 3, 6, 2, 7 })]
    [InlineData(20_260_103, new[] { 1, 0, 4, 6, 7, 2, 3, 5 })]
    public void A_seed_shuffles_the_same_names_into_the_same_order_in_every_process(int seed, int[] expected)
    {
        // The numbers are indexes into Classes: seed 1 puts BounceTests (1) first and Überraschung
        // (7) last.
        Assert.Equal(expected, ShuffledOrder.Order(Classes, seed));
    }

    [Fact]
    public void Another_seed_or_another_group_gives_another_order()
    {
        // Joined into strings because Distinct compares int arrays by reference and would count 20
        // whatever they held.
        var orders = Enumerable.Range(0, 20).Select(seed => string.Join(',', ShuffledOrder.Order(Classes, seed))).Distinct().Count();
        Assert.True(orders > 10, $"20 seeds gave only {orders} orders");
        Assert.NotEqual(ShuffledOrder.GroupSeed(1, "a"), ShuffledOrder.GroupSeed(1, "b"));
        Assert.NotEqual(ShuffledOrder.GroupSeed(1, "a"), ShuffledOrder.GroupSeed(2, "a"));
    }
}
