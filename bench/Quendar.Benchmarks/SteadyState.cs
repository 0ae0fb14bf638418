using System.Runtime;

namespace Quendar.Benchmarks;

/// <summary>
/// Warms a benchmark's operation until the runtime has stopped compiling: tiered compilation
/// first runs every method unoptimised and swaps in optimised code from a background thread
/// after enough calls, so iterations measured before that point measure the compiler. Called
/// from every global set-up before any measured iteration.
/// </summary>
internal static class SteadyState
{
    /// <summary>Runs <paramref name="operation"/> in rounds until a whole round compiles nothing more.</summary>
    public static void Warm(Action operation, int callsPerRound = 64)
    {
        long last = -1;
        int quiet = 0;
        // Promotion to optimised code waits for a 100 ms lull in new compilations, so each round
        // sleeps past that; two quiet rounds in a row mean the tiers have settled.
        for (int round = 0; round < 100 && quiet < 2; round++)
        {
            for (int i = 0; i < callsPerRound; i++)
            {
                operation();
            }
            Thread.Sleep(250);
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            quiet = compiled == last ? quiet + 1 : 0;
            last = compiled;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.Default;
    }
}
