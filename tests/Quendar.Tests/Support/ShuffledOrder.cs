using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quendar.Tests.Support;

/// <summary>
/// Runs the test classes, and the tests within each class, in an order shuffled by the seed in
/// QUENDAR_TEST_ORDER_SEED, so a test that leans on what an earlier one left behind shows up.
/// Without the variable the order is xUnit's own. The seed in use is written to standard error;
/// QUENDAR_TEST_ORDER_FILE names a file the orders are written to, to compare two runs.
/// </summary>
public sealed class ShuffledOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string SeedVariable = "QUENDAR_TEST_ORDER_SEED";

    /// <summary>A file to which every shuffled group is added as one line, its members in order (tab-separated).</summary>
    public const string ListVariable = "QUENDAR_TEST_ORDER_FILE";

    public const string TypeName = "Quendar.Tests.Support.ShuffledOrder";

    public const string AssemblyName = "Quendar.Tests";

    private static readonly int? Seed = ReadSeed();

    private static readonly string? ListFile = Environment.GetEnvironmentVariable(ListVariable);

    private static readonly object ListGate = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Shuffle(testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal), c => c.DisplayName);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase
    {
        // Keyed by the method and the case's place among its method's cases, not by UniqueID:
        // that hashes the case's arguments, and some data differs from run to run (a score kept
        // in randomly spread slots), which would shuffle the same seed into another order.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var keyed = new List<(TTestCase Case, string Key)>();
        foreach (var t in testCases)
        {
            string method = t.TestMethod.TestClass.Class.Name + "." + t.TestMethod.Method.Name;
            int n = seen.GetValueOrDefault(method);
            seen[method] = n + 1;
            keyed.Add((t, method + "#" + n.ToString("D5", System.Globalization.CultureInfo.InvariantCulture)));
        }
        return Shuffle(keyed.OrderBy(k => k.Key, StringComparer.Ordinal), k => k.Key).Select(k => k.Case);
    }

    private static IEnumerable<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key)
    {
        var list = items.ToList();
        if (Seed is not int seed || list.Count < 2)
        {
            return list;
        }
        var order = Order(list.Select(key).ToList(), seed);
        var shuffled = order.Select(i => list[i]).ToList();
        if (!string.IsNullOrEmpty(ListFile))
        {
            // Collections are ordered on several threads at once; the lines come in any order,
            // but each says its group's order, so two runs compare once the lines are sorted.
            lock (ListGate)
            {
                File.AppendAllText(ListFile, string.Join('\t', shuffled.Select(key)) + "\n");
            }
        }
        return shuffled;
    }

    /// <summary>
    /// The shuffled order of <paramref name="keys"/> (given sorted), as indexes into them. It
    /// depends on nothing but the seed and the keys, so another process with the same seed runs
    /// the same order: the group's seed is an FNV-1a hash, not <see cref="HashCode"/>, which
    /// .NET seeds afresh in every process.
    /// </summary>
    public static int[] Order(IReadOnlyList<string> keys, int seed)
    {
        var order = new int[keys.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        if (order.Length < 2)
        {
            return order;
        }
        // Seeded by the run's seed and the group's first member, so each group shuffles on its own.
        var random = new Random(GroupSeed(seed, keys[0]));
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>FNV-1a (32 bits) over the seed's four bytes, then the UTF-8 of <paramref name="firstKey"/>.</summary>
    public static int GroupSeed(int seed, string firstKey)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        uint h = offsetBasis;
        for (int shift = 0; shift < 32; shift += 8)
        {
            h = (h ^ (byte)(seed >> shift)) * prime;
        }
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(firstKey))
        {
            h = (h ^ b) * prime;
        }
        return unchecked((int)h);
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
