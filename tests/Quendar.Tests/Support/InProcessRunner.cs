using System.Diagnostics;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quendar.Tests.Support;

/// <summary>
/// Runs this assembly's tests inside its own process, through xUnit's own discovery and
/// execution (the assembly's test framework, orderers and collections as `dotnet test` has them),
/// for a platform where the usual runner cannot start a test host, such as the Windows build under
/// Wine. One line per test, a line of totals, and exit code 0 when nothing failed.
///
///   Quendar.Tests --in-process [--class FULL.NAME]... [--namespace PREFIX]... [--case ID]...
///                              [--serial] [--list | --list-cases]
///
/// --class runs the tests of one class (repeatable); --namespace those of every class whose full
/// name starts with the prefix; --serial runs one test at a time (Wine cannot always suspend the
/// threads of parallel tests for a collection); --list prints the classes that would run,
/// --list-cases their test cases (an id, a tab, the name), and --case runs one case by its id
/// (Wine may hang in the test after one that threw, even a skip, so a class can be run a case
/// to a process). The window
/// collection is never run here: it needs the process's only window.
/// </summary>
public static class InProcessRunner
{
    public const string Switch = "--in-process";

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] != Switch)
        {
            Console.Error.WriteLine("This assembly holds tests: run them with `dotnet test`, or in this process with " + Switch + ".");
            return 64;
        }
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        var classes = new HashSet<string>(StringComparer.Ordinal);
        var prefixes = new List<string>();
        var cases = new HashSet<string>(StringComparer.Ordinal);
        bool list = false, listCases = false, serial = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--class" when i + 1 < args.Length:
                    classes.Add(args[++i]);
                    break;
                case "--namespace" when i + 1 < args.Length:
                    prefixes.Add(args[++i]);
                    break;
                case "--case" when i + 1 < args.Length:
                    cases.Add(args[++i]);
                    break;
                case "--list":
                    list = true;
                    break;
                case "--list-cases":
                    listCases = true;
                    break;
                case "--serial":
                    serial = true;
                    break;
                default:
                    Console.Error.WriteLine("Unknown argument: " + args[i]);
                    return 64;
            }
        }
        return Run(classes, prefixes, cases, list, listCases, serial);
    }

    private static int Run(HashSet<string> classes, List<string> prefixes, HashSet<string> cases, bool list, bool listCases, bool serial)
    {
        var assemblyInfo = Reflector.Wrap(typeof(InProcessRunner).Assembly);
        var diagnostics = new Sink(null);
        // The framework this assembly names for itself (AssemblyInfo.cs).
        using var framework = new SerialThreadFramework(diagnostics);

        var found = new List<ITestCase>();
        using (var discoverer = framework.GetDiscoverer(assemblyInfo))
        {
            var discovery = new Sink(found);
            discoverer.Find(includeSourceInformation: false, discovery, new Options());
            discovery.Finished.WaitOne();
        }

        var chosen = new List<ITestCase>();
        foreach (var testCase in found)
        {
            var testClass = testCase.TestMethod.TestClass;
            string name = testClass.Class.Name;
            bool wanted = (classes.Count == 0 && prefixes.Count == 0)
                || classes.Contains(name)
                || prefixes.Exists(p => name.StartsWith(p, StringComparison.Ordinal));
            if (cases.Count > 0)
            {
                wanted = wanted && cases.Contains(testCase.UniqueID);
            }
            if (wanted && testClass.TestCollection.DisplayName != WindowCollection.Name)
            {
                chosen.Add(testCase);
            }
        }
        if (list)
        {
            foreach (string name in chosen.Select(c => c.TestMethod.TestClass.Class.Name).Distinct().Order(StringComparer.Ordinal))
            {
                Console.WriteLine(name);
            }
            return 0;
        }
        if (listCases)
        {
            foreach (var testCase in chosen)
            {
                Console.WriteLine(testCase.UniqueID + "\t" + testCase.DisplayName);
            }
            return 0;
        }
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("No test matches.");
            return 65;
        }

        var watch = Stopwatch.StartNew();
        var execution = new Sink(null);
        using (var executor = framework.GetExecutor(typeof(InProcessRunner).Assembly.GetName()))
        {
            var options = new Options();
            if (serial)
            {
                options.SetValue("xunit.execution.DisableParallelization", true);
                options.SetValue("xunit.execution.MaxParallelThreads", 1);
            }
            executor.RunTests(chosen, execution, options);
            execution.Finished.WaitOne();
        }
        Console.WriteLine($"{execution.Passed} passed, {execution.Failed} failed, {execution.Skipped} skipped in {watch.Elapsed.TotalSeconds:0.0} s");
        Console.Out.Flush();
        // A test may leave a thread behind (one blocked on a pipe, a worker never stopped); the
        // results are in, so the process ends here rather than waiting for it.
        Environment.Exit(execution.Failed == 0 ? 0 : 1);
        return 0;
    }

    // Discovery and execution report through messages; this one prints results and counts them.
    private sealed class Sink(List<ITestCase>? found) : LongLivedMarshalByRefObject, IMessageSink
    {
        public readonly ManualResetEvent Finished = new(false);

        public int Passed;
        public int Failed;
        public int Skipped;

        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestCaseDiscoveryMessage discovered:
                    found?.Add(discovered.TestCase);
                    break;
                case IDiscoveryCompleteMessage:
                case ITestAssemblyFinished:
                    Finished.Set();
                    break;
                case ITestPassed passed:
                    Passed++;
                    Console.WriteLine($"PASS {passed.Test.DisplayName} ({passed.ExecutionTime:0.000} s)");
                    break;
                case ITestFailed failed:
                    Failed++;
                    Console.WriteLine($"FAIL {failed.Test.DisplayName}");
                    Console.WriteLine("  " + string.Join("\n  ", failed.Messages));
                    Console.WriteLine("  " + string.Join("\n  ", failed.StackTraces).Replace("\n", "\n  ", StringComparison.Ordinal));
                    break;
                case ITestSkipped skipped:
                    Skipped++;
                    Console.WriteLine($"SKIP {skipped.Test.DisplayName}: {skipped.Reason}");
                    break;
                case IErrorMessage error:
                    Failed++;
                    Console.WriteLine("ERROR " + string.Join("\n  ", error.Messages));
                    break;
                case ITestClassCleanupFailure or ITestCollectionCleanupFailure or ITestAssemblyCleanupFailure or ITestCaseCleanupFailure or ITestCleanupFailure or ITestMethodCleanupFailure:
                    Failed++;
                    Console.WriteLine("CLEANUP FAILED " + string.Join("\n  ", ((IFailureInformation)message).Messages));
                    break;
            }
            return true;
        }
    }

    // Every option at its default (parallel classes, the assembly's own settings).
    private sealed class Options : ITestFrameworkDiscoveryOptions, ITestFrameworkExecutionOptions
    {
        private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

        public TValue GetValue<TValue>(string name) =>
            _values.TryGetValue(name, out var value) && value is TValue typed ? typed : default!;

        public void SetValue<TValue>(string name, TValue value) => _values[name] = value;
    }
}
