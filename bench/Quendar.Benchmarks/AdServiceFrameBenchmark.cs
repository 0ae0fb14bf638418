/*
 * Setup starts a small HTTP listener on a thread-pool task, points the game's desktop services at
 * it and runs 120 frames, after which one web request must still be open. Both benchmarks then
 * call the same Frame method and differ only in what waits for it: FrameHandlingAnAnswer has
 * AwaitAnswer run first, which sends a report and waits for its answer. Serve answers on other
 * threads, so the game meets a real socket while its clock is moved by hand.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Tests.Support;

namespace Quendar.Benchmarks;

/// <summary>
/// A headless frame of steady play (turn 20, 20 red balls) with the desktop services talking to
/// an ad service on the loopback address: once while the percentage request hangs unanswered,
/// and once as the frame that handles a report's answer (the report was answered before the
/// frame; the frame logs its result).
/// </summary>
[MemoryDiagnoser]
public class AdServiceFrameBenchmark
{
    private readonly ManualClock _clock = new();
    private TcpListener? _listener;
    private DesktopServices? _services;
    private GameHost? _host;
    private GameApp? _app;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 lets the system choose a free port, so the address below can be built only after
        // Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(Serve);
        var address = new Uri("http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/");

        _folder = Directory.CreateTempSubdirectory("quendar-ad-bench-").FullName;
        Application.DataPath = _folder;
        _host = new GameHost(_clock);
        Screen.SetSize(540, 960);
        // The one-hour timeout keeps the unanswered request open for the whole run instead of
        // failing partway through.
        _services = new DesktopServices(new DesktopServicesOptions
        {
            AdService = new WebRequestSettings { BaseAddress = address, ClientSecret = "benchmark", Timeout = TimeSpan.FromHours(1) },
            IsNetworkAvailable = () => true,
        });
        _app = GameApp.Build(_host, _services);
        UserData._IsTutorialCleared = true;
        UserData._PlayStatus = SteadyPlayScenario.Turn20();
        _app.Main.Start();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        // Without exactly one open request the baseline would measure an ordinary frame, so the
        // run stops here.
        if (_services.Web.InFlight != 1)
        {
            throw new InvalidOperationException("The percentage request is not in flight.");
        }
    }

    [Benchmark(Baseline = true)]
    public void FrameWhileRequestHangs() => Frame();

    [IterationSetup(Target = nameof(FrameHandlingAnAnswer))]
    public void AwaitAnswer()
    {
        // Sending and waiting happen in the iteration's setup, outside the measured time.
        _services!.Web.HTTPSend(ADTYPE.SHOW);
        var deadline = DateTimeOffset.UtcNow.AddSeconds(10);
        while (!_services.Answers.HasPending && DateTimeOffset.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The setup runs once per iteration and prepares one answer, so the frame may run only once
    /// per iteration too.
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FrameHandlingAnAnswer() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The game stops before the services it uses, and the folder is deleted last, once nothing
        // points at it.
        _app?.Shutdown();
        _services?.Dispose();
        _listener?.Stop();
        Application.DataPath = null;
        Directory.Delete(_folder, recursive: true);
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _host!.RunFrame();
    }

    // A minimal HTTP service: the percentage request is never answered, every report gets "{}".
    private async Task Serve()
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await _listener!.AcceptSocketAsync();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                // Stopping the listener in Cleanup makes the pending accept throw, which is how
                // this loop ends.
                return;
            }
            _ = Task.Run(async () =>
            {
                using var stream = new NetworkStream(socket, ownsSocket: true);
                var buffer = new byte[4096];
                while (true)
                {
                    var head = new StringBuilder();
                    // A request's head may arrive in several reads, so they are gathered until the
                    // blank line that ends it.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0)
                        {
                            // A read of zero bytes means the client closed the connection.
                            return;
                        }
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    if (head.ToString().Contains("/probability", StringComparison.Ordinal))
                    {
                        // The delay never completes, so the connection stays open with no reply.
                        await Task.Delay(Timeout.Infinite);
                    }
                    // The length of 2 matches the body "{}", so the client knows where the answer
                    // ends and the connection can carry another request.
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\n\r\n{}"u8.ToArray());
                }
            });
        }
    }
}
