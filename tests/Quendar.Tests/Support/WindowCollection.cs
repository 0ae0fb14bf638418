namespace Quendar.Tests.Support;

/// <summary>
/// The one serial collection: every test class that opens the window, starts a program (Xvfb,
/// PulseAudio, xdotool, the game itself) or changes what the whole process shares (environment
/// variables, the console, the process-wide log, the audio device). It runs after the
/// parallel collections, alone, on one dedicated thread (see <see cref="SerialThreadFramework"/>):
/// Raylib allows one window per process, its GL context is current only on the thread that
/// opened it, and every window test shares the fixture's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window and process";
}
