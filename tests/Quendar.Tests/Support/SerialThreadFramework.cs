using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Quendar.Tests.Support;

/// <summary>
/// xUnit as it is, except that the window collection runs on a thread of its own: the window's
/// GL context is current on the thread that opened it and nowhere else, so the fixture that
/// opens it and every test that draws in it must run there, awaits included.
/// </summary>
public sealed class SerialThreadFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    public const string TypeName = "Quendar.Tests.Support.SerialThreadFramework";

    public const string ThreadName = "Window tests";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            if (testCollection.DisplayName != WindowCollection.Name)
            {
                return base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
            }
            return DedicatedThread.Run(ThreadName, () => base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource));
        }
    }
}
