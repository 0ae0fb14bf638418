using System.Diagnostics;
using Quendar.Game.services;

namespace Quendar.Tests.Game.services;

/// <summary>The main thread's side of a service test: hands over the background answers, in real time, until a condition holds.</summary>
internal static class Answers
{
    public static void RunUntil(MainThreadQueue main, Func<bool> done, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), what + " did not happen in time");
            main.RunPending();
            Thread.Sleep(2);
        }
    }
}
