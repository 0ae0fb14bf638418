using Microsoft.Data.Sqlite;
using Quendar.Engine.Input;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;

namespace Quendar.Tests.Desktop;

/// <summary>
/// The real program on a French (AZERTY) layout, played through X key events with keys the
/// player bound: keys are read by their place, so the keys under the same fingers do the same
/// whatever the layout prints on them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AzertyPlayTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quendar-azerty-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_game_on_an_azerty_layout_is_played_to_its_end_with_rebound_keys_read_by_their_place()
    {
        string dataHome = Path.Combine(_root, "xdg");
        string dataFolder = Path.Combine(dataHome, "Quendar");
        string work = Path.Combine(_root, "work");
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(work);

        // Aim left on the key at the US Z place (AZERTY prints W there), aim right on the US W
        // place (AZERTY prints Z), shoot on the US Q place (AZERTY prints A). A game that read
        // keys by what they print would aim right on W and never shoot on A. The saved game has
        // red balls resting in an arc left of straight ahead, and none to the right.
        using (var setup = new GameFixture(folder: dataFolder))
        {
            setup.Prepare(() =>
            {
                UserData._IsTutorialCleared = true;
                UserData._OnSound = false;
                var arc = new List<EnemyData>();
                for (int degrees = 12; degrees <= 42; degrees += 6)
                {
                    float a = degrees * MathF.PI / 180f;
                    arc.Add(GameFixture.StillBall(-2.5f * MathF.Sin(a), -5f + (2.5f * MathF.Cos(a))));
                }
                UserData._PlayStatus = GameFixture.SavedGame(20, arc.Count, arc.ToArray());
                Assert.True(KeyBindings.TryBind(KeyAction.AimLeft, Key.Z, out _));
                Assert.True(KeyBindings.TryBind(KeyAction.AimRight, Key.W, out _));
                Assert.True(KeyBindings.TryBind(KeyAction.Shoot, Key.Q, out _));
                UserData.SaveKeyBindings();
            });
        }

        using var display = PrivateDisplay.Start();
        var (code, said) = ChildProcess.Run("setxkbmap", ["-display", display.Name, "fr"], timeout: TimeSpan.FromSeconds(20));
        Assert.True(code == 0, "setxkbmap: " + said);
        (code, said) = ChildProcess.Run("setxkbmap", ["-display", display.Name, "-query"], timeout: TimeSpan.FromSeconds(20));
        Assert.Contains("layout:     fr", said);

        using var game = GameProcess.Start(display, dataHome, work);
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        // The saved game comes back after the start's fade.
        Thread.Sleep(2500);

        game.Hold("w", 0.5);
        game.Key("a");
        // The slicer runs into the arc: the game ends and the page's restart plate shows.
        Assert.True(WaitFor(() => GameProcess.IsOrange(game.Screenshot(), GameProcess.RestartPlate.X, GameProcess.RestartPlate.Y), TimeSpan.FromSeconds(15)),
            "no game-over page: the keys did not aim left and shoot\n" + string.Join('\n', game.Output));
        Assert.Equal([20], Scores(dataFolder));

        // The sound key (M's place, which AZERTY prints as a comma) works as well.
        game.Key("comma");
        Assert.True(WaitFor(() => File.ReadAllText(Path.Combine(dataFolder, "d2")).Contains("\"_onSound\":true", StringComparison.Ordinal), TimeSpan.FromSeconds(5)),
            "the sound key did nothing");
        Assert.False(game.HasExited);
    }

    private static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return done();
    }

    private static List<int> Scores(string dataFolder) => LeaderboardFile.Scores(Path.Combine(dataFolder, LocalLeaderboard.FileName));
}
