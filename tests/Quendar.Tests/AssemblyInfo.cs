using Quendar.Tests.Support;

// Test classes run side by side: each game's state lives in its host's engine and game contexts,
// which are current per thread, platform settings included (Application). What the whole process
// shares (the window, the audio device, the log's configuration, the console, child processes)
// is touched only by the serial collection, which runs after the others, alone. Eight threads:
// the machine may have no more cores, and a game test keeps one busy.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 8)]

// The window and process tests run in one serial collection on a thread of their own.
[assembly: TestFramework(SerialThreadFramework.TypeName, ShuffledOrder.AssemblyName)]

// QUENDAR_TEST_ORDER_SEED shuffles the order of the test classes and of the tests in each.
[assembly: TestCollectionOrderer(ShuffledOrder.TypeName, ShuffledOrder.AssemblyName)]
[assembly: TestCaseOrderer(ShuffledOrder.TypeName, ShuffledOrder.AssemblyName)]
