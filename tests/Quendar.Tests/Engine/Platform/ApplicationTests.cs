using Quendar.Engine.Hosting;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Logging;
using Quendar.Engine.Persistence;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Engine.Platform;

public sealed class ApplicationTests : IDisposable
{
    private readonly GameHost _host = new(new ManualClock());
    private readonly MemoryLogSink _log = new();
    private readonly RecordingLauncher _launcher = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-platform-").FullName;

    public ApplicationTests()
    {
        _host.Context.LogSink = _log;
        Application.Configure(new HeadlessPlatformServices(), _launcher);
    }

    public void Dispose()
    {
        Application.Configure(new HeadlessPlatformServices(), null);
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = new();

        public bool Fail { get; set; }

        public void Launch(Uri address)
        {
            if (Fail)
            {
                throw new System.ComponentModel.Win32Exception("no opener");
            }
            Opened.Add(address);
        }
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("/", false)]
    [InlineData("/games/quendar", false)]
    [InlineData("?page=2", false)]
    [InlineData("#top", false)]
    [InlineData("//", false)]
    [InlineData("https:///page", false)]
    [InlineData("@", false)]
    [InlineData("https://example.org/; rm -rf /", true)]
    public void Only_http_and_https_addresses_are_handed_to_the_system(string? address, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(address));
        Assert.Equal(opened ? 1 : 0, _launcher.Opened.Count);
        Assert.Equal(opened ? 0 : 1, _log.Count(LogLevel.Warning, "Refused to open"));
        if (opened)
        {
            // The address reaches the opener as one escaped argument, never as shell text.
            Assert.DoesNotContain(' ', _launcher.Opened[0].AbsoluteUri);
        }
    }

    [Theory]
    [InlineData("https://fan:hunter2@example.org/page", "https://example.org/page")]
    [InlineData("ftp://fan:hunter2@example.org/", "ftp://example.org/")]
    [InlineData("https://fan:hunter2@", "https://")]
    public void An_address_with_a_user_name_or_password_is_refused_and_logged_without_them(string address, string shown)
    {
        Assert.False(Application.OpenURL(address));

        Assert.Empty(_launcher.Opened);
        var warning = Assert.Single(_log.Entries);
        Assert.EndsWith(shown, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("fan", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_opener_is_logged_and_the_game_goes_on()
    {
        _launcher.Fail = true;
        Assert.False(Application.OpenURL("https://example.org/"));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Preferences_survive_a_restart_and_a_damaged_file_gives_defaults()
    {
        string path = Path.Combine(_folder, "prefs.json");
        var prefs = new Preferences(path);
        prefs.SetInt("PushCount", 3);
        prefs.SetString("PushMessage", "hello \"world\"");

        var again = new Preferences(path);
        Assert.Equal(3, again.GetInt("PushCount"));
        Assert.Equal("hello \"world\"", again.GetString("PushMessage"));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));

        File.WriteAllText(path, "{\"PushCount\": 3,");
        var damaged = new Preferences(path);
        Assert.Equal(7, damaged.GetInt("PushCount", 7));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);

        damaged.SetInt("PushCount", 4);
        Assert.Equal(4, new Preferences(path).GetInt("PushCount"));
    }
}
