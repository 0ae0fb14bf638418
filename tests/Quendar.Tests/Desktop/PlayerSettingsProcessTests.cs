using Quendar.Game.ui;

namespace Quendar.Tests.Desktop;

/// <summary>The program with the player's settings: a name typed on a real keyboard through its window, and the fullscreen choice, kept when it closes.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerSettingsProcessTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quendar-name-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Without_a_window_state_the_window_opens_as_the_player_chose_and_F11_is_kept_at_the_close()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(data, "Quendar"));
        string d2 = Path.Combine(data, "Quendar", "d2");
        File.WriteAllText(d2, """{"_tutorialPlayed":true,"_onSound":true,"_showRequestRating":true,"_playerName":"","_fullscreen":true}""");
        using var display = PrivateDisplay.Start();
        using (var game = GameProcess.Start(display, data, _root))
        {
            game.WaitForWindow(TimeSpan.FromSeconds(20));
            Thread.Sleep(700);
            Assert.Equal((0, 0, 1280, 1024), game.Geometry());
            game.Key("F11");
            Thread.Sleep(400);
            Assert.Equal((540, 960), (game.Geometry().Width, game.Geometry().Height));
            game.Signal(GameProcess.SIGTERM);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        Assert.Contains("\"_fullscreen\":false", File.ReadAllText(d2));
    }

    [Fact]
    public void A_name_typed_on_the_settings_page_takes_every_key_it_types_and_is_kept()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(data, "Quendar"));
        string d2 = Path.Combine(data, "Quendar", "d2");
        File.WriteAllText(d2, """{"_tutorialPlayed":true,"_onSound":true,"_showRequestRating":true,"_playerName":""}""");
        using var display = PrivateDisplay.Start();
        using (var game = GameProcess.Start(display, data, _root))
        {
            game.WaitForWindow(TimeSpan.FromSeconds(20));
            // The title's entrance and the page's opening take no input; a busy machine draws them slowly.
            Thread.Sleep(1500);
            // A 540 × 960 window shows the canvas at half size: the title's settings row stands
            // 420 units under its middle, below the daily field's and share; the page's seventh
            // row, the name, 420 too.
            game.Tap(270, 480 + 210);
            Thread.Sleep(1200);
            game.Tap(270, 480 + 210);
            Thread.Sleep(500);
            // M is a letter here, not the sound key.
            game.Type("Zoe M. Lee");
            game.Key("Return");
            Thread.Sleep(300);
            game.Signal(GameProcess.SIGTERM);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
            Assert.Equal(0, game.ExitCode);
        }
        string saved = File.ReadAllText(d2);
        Assert.Contains("\"_playerName\":\"Zoe M. Lee\"", saved);
        Assert.Contains("\"_onSound\":true", saved);
    }
}
