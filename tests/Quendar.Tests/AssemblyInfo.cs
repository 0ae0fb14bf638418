using Quendar.Tests.Support;

// Each game keeps its scene-level services in statics (the pools, the user data, the text set,
// the instances a game's build sets), so two games cannot run at once: test classes run one
// after another. The engine's per-frame state belongs to each test's own host, but which host is
// current is one static for the whole process, and so are the platform's settings (Application).
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The window and process tests run in one serial collection on a thread of their own.
[assembly: TestFramework(SerialThreadFramework.TypeName, ShuffledOrder.AssemblyName)]

// QUENDAR_TEST_ORDER_SEED shuffles the order of the test classes and of the tests in each.
[assembly: TestCollectionOrderer(ShuffledOrder.TypeName, ShuffledOrder.AssemblyName)]
[assembly: TestCaseOrderer(ShuffledOrder.TypeName, ShuffledOrder.AssemblyName)]
