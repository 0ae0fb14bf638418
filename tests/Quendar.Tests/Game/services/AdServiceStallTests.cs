/*
 * Checks that a hanging ad service does not disturb the game loop. The local server accepts the
 * percentage request sent at boot but never answers, so the request ends only through its own 1.5
 * s timeout. Until then the test runs frames one by one, measuring time and allocated memory, and
 * afterwards checks the fallback percentage and the log.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quendar.Game.services;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.services;

public sealed class AdServiceStallTests(FakeAdService server, ITestOutputHelper output) : IClassFixture<FakeAdService>, IDisposable
{
    /// <summary>
    /// Sent with the service settings and searched for in the log at the end, so it must be a text
    /// no message would contain by chance.
    /// </summary>
    private const string Secret = "h1id2kN4kw5w6kIe6Ii0rte4vh";

    private readonly GameFixture _f = new();
    private DesktopServices? _services;

    public void Dispose()
    {
        _f.Dispose();
        _services?.Dispose();
    }

    [Fact]
    public void While_the_percentage_request_hangs_every_frame_runs_on_time_and_allocates_nothing()
    {
        server.Reset();
        // Ends only when the client gives up and drops the connection.
        server.Reply = context => Task.Delay(Timeout.Infinite, context.RequestAborted);
        _services = new DesktopServices(new DesktopServicesOptions
        {
            AdService = new WebRequestSettings { BaseAddress = server.Address, ClientSecret = Secret, Timeout = TimeSpan.FromSeconds(1.5) },
            IsNetworkAvailable = () => true,
        });
        _f.BootAndSettle(services: _services);
        var web = _services.Web;
        // Without a pending request the loop below would end at once and measure nothing.
        Assert.Equal(1, web.InFlight);

        int frames = 0;
        long allocated = 0;
        double slowest = 0;
        var clock = Stopwatch.StartNew();
        while (web.InFlight > 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the request never timed out");
            // Counts this thread alone, so the server and the request running in the same process
            // do not distort the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _f.Frame();
            // Taken before the check below, so the frame that handles the timeout counts for time
            // though not for memory.
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (web.InFlight > 0)
            {
                // Only frames without the answer: the one that handles it may allocate its log line.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
            Thread.Sleep(2);
        }

        output.WriteLine($"{frames} frames while the request hung, slowest {slowest:F2} ms, {allocated} bytes allocated");
        // With a 2 ms pause per round, 1.5 s has room for several hundred frames, so 100 leaves a
        // wide margin.
        Assert.True(frames > 100, $"only {frames} frames ran while the request hung");
        Assert.True(slowest < 100, $"a frame took {slowest} ms");
        Assert.Equal(0, allocated);
        Assert.Single(server.Received);
        Assert.Equal(50, web.ADPercent);
        Assert.Equal(1, _f.Errors("Ad percentage request failed: no answer within 1.5 s"));
        // Exception text is searched too, since a failed request could carry the secret there.
        Assert.DoesNotContain(_f.LogSink.Entries, e => (e.Message + e.Exception).Contains(Secret, StringComparison.Ordinal));
    }
}
