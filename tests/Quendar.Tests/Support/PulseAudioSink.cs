using System.Diagnostics;

namespace Quendar.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink, "quendar_test", for tests that must hear a
/// sound. It lives in its own runtime folder, so it never touches a desktop's server; this
/// process (and Raylib's mixer in it) is pointed at it through PULSE_SERVER.
/// </summary>
public sealed class PulseAudioSink : IDisposable
{
    public const string SinkName = "quendar_test";

    private readonly string _folder;
    private readonly ChildProcess _server;
    private readonly string? _previousServer;

    public PulseAudioSink()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quendar-pulse-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        string socket = Path.Combine(_folder, "native");
        Server = "unix:" + socket;

        // Root may run a per-user server only with --system=false; -n skips the machine's default script.
        _server = ChildProcess.Start(
            "pulseaudio",
            [
                "--daemonize=no", "--system=false", "--exit-idle-time=-1", "--disallow-exit", "-n",
                "--load=module-native-protocol-unix socket=" + socket + " auth-anonymous=1",
                "--load=module-null-sink sink_name=" + SinkName,
            ],
            new Dictionary<string, string> { ["HOME"] = _folder, ["XDG_RUNTIME_DIR"] = _folder });

        var deadline = Stopwatch.StartNew();
        while (!Answers())
        {
            if (_server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(15))
            {
                Dispose();
                throw new InvalidOperationException("The test PulseAudio server did not answer within 15 s.");
            }
            Thread.Sleep(100);
        }
        ChildProcess.Run("pactl", ["-s", Server, "set-default-sink", SinkName]);
        _previousServer = Environment.GetEnvironmentVariable("PULSE_SERVER");
        NativeEnvironment.Set("PULSE_SERVER", Server);
    }

    /// <summary>The server address, as PULSE_SERVER and the -s option take it.</summary>
    public string Server { get; }

    private bool Answers() => File.Exists(Path.Combine(_folder, "native")) && ChildProcess.Run("pactl", ["-s", Server, "info"]).Code == 0;

    /// <summary>
    /// Records the sink's monitor (16-bit mono, 44.1 kHz): waits until the recording flows, then
    /// runs <paramref name="play"/> and records <paramref name="tail"/> more. Also returns how many
    /// samples came before <paramref name="play"/>.
    /// </summary>
    public (short[] Samples, int LeadSamples) Record(Action play, TimeSpan tail)
    {
        string file = Path.Combine(_folder, "recording.raw");
        File.Delete(file);
        using var recorder = ChildProcess.Start(
            "parec",
            ["-s", Server, "-d", SinkName + ".monitor", "--raw", "--format=s16le", "--rate=44100", "--channels=1", "--latency-msec=20", file],
            keepOutput: true);
        // parec takes a moment to connect; only a flowing recording can show the quiet before the sound.
        var wait = Stopwatch.StartNew();
        while (Length(file) < 44100 / 5 && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }
        int lead = (int)(Length(file) / 2);
        play();
        Thread.Sleep(tail);
        recorder.Stop();
        var bytes = File.Exists(file) ? File.ReadAllBytes(file) : [];
        if (bytes.Length == 0)
        {
            throw new InvalidOperationException("parec recorded nothing: " + string.Join('\n', recorder.Output));
        }
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return (samples, Math.Min(lead, samples.Length));
    }

    private static long Length(string file) => File.Exists(file) ? new FileInfo(file).Length : 0;

    public void Dispose()
    {
        NativeEnvironment.Set("PULSE_SERVER", _previousServer);
        _server.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
