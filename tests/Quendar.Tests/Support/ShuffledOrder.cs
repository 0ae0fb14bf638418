using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quendar.Tests.Support;

/// <summary>
/// Runs the test classes, and the tests within each class, in an order shuffled by the seed in
/// QUENDAR_TEST_ORDER_SEED, so a test that leans on what an earlier one left behind shows up.
/// Without the variable the order is xUnit's own. The seed in use is written to standard error.
/// </summary>
public sealed class ShuffledOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string SeedVariable = "QUENDAR_TEST_ORDER_SEED";

    public const string TypeName = "Quendar.Tests.Support.ShuffledOrder";

    public const string AssemblyName = "Quendar.Tests";

    private static readonly int? Seed = ReadSeed();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffle(testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), c => c.DisplayName);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        Shuffle(testCases.OrderBy(t => t.UniqueID, StringComparer.Ordinal), t => t.UniqueID);

    private static IEnumerable<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key)
    {
        var list = items.ToList();
        if (Seed is not int seed || list.Count < 2)
        {
            return list;
        }
        // Seeded by the run's seed and the group's first member, so each group shuffles on its own.
        var random = new Random(HashCode.Combine(seed, StableHash(key(list[0]))));
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s)
            {
                h = (h * 31) + c;
            }
            return h;
        }
    }

    private static int? ReadSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (!int.TryParse(text, out int seed))
        {
            throw new InvalidOperationException($"{SeedVariable} must be a whole number, not '{text}'.");
        }
        Console.Error.WriteLine($"Tests in an order shuffled with {SeedVariable}={seed}");
        return seed;
    }
}
