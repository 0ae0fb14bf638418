using System.Numerics;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;
using Xunit.Abstractions;

namespace Quendar.Tests.Game.app;

// One test here weighs the whole managed heap, which classes running beside it would fill.
[Collection(WindowCollection.Name)]
public class GameAppTests(ITestOutputHelper output)
{
    // What one seeded game looks like after its first shot, and what it holds while it plays.
    private sealed record Outcome(string Play, int Trails, int AudioSources, int Colliders, int Bodies, int Parked);

    private static Outcome PlayOneTurn()
    {
        using var game = new GameFixture(seed: 5);
        game.BootAndSettle();
        game.Main.StartGame();
        game.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 300, "the first turn");
        game.AimAlong(new Vector2(0.6f, 0.8f));
        game.Release();
        game.FramesUntil(() => InGame_Imp._CurrentTurn == 2 || game.Gui._currentState == GUIController.State.GAMEOVER, 900, "the end of the turn");
        game.Seconds(1);

        var d = game.Play._stage._Data;
        var balls = string.Join(";", game.Play._enemyGenerator._enemy_List.Select(e => e.Transform.Position.ToString("F6", null)));
        string play = $"turn {InGame_Imp._CurrentTurn} score {InGame_Imp._Score} state {game.Gui._currentState} " +
            $"field {d._LocationRight_X:F6},{d._LocationRight_Y:F6} {d._LocationTop_X:F6},{d._LocationTop_Y:F6} " +
            $"{d._LocationLeft_X:F6},{d._LocationLeft_Y:F6} {d._LocationBottom_X:F6},{d._LocationBottom_Y:F6} balls {balls}";
        int parked = ObjectPool._objectList_ByType_Dic.Values.Sum(l => l.Count);
        var context = game.Host.Context;
        return new Outcome(play, context.Trails.Count, context.AudioSources.Count, game.World.Colliders.Count, game.World.Bodies.Count, parked);
    }

    [Fact]
    public void Ten_games_built_played_and_torn_down_in_one_process_stay_flat_and_play_alike()
    {
        var outcomes = new List<Outcome>();
        var memory = new List<long>();
        for (int i = 0; i < 10; i++)
        {
            outcomes.Add(PlayOneTurn());
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            Assert.Null(InGame_Imp._instance);
            Assert.Empty(ObjectPool._objectList_ByType_Dic);
        }
        for (int i = 0; i < outcomes.Count; i++)
        {
            output.WriteLine($"build {i + 1}: {memory[i] / 1024} KiB after a full collection; {outcomes[i] with { Play = "" }}");
        }
        output.WriteLine(outcomes[0].Play);

        Assert.All(outcomes, o => Assert.Equal(outcomes[0], o));
        Assert.True(outcomes[0].Trails > 0 && outcomes[0].AudioSources >= 10, "the game registers its trails and sources");
        // The first build also warms the runtime; from the second on nothing may pile up.
        long growth = memory[^1] - memory[1];
        Assert.True(growth < 2 * 1024 * 1024, $"managed memory grew by {growth / 1024} KiB over eight builds");
    }

    [Fact]
    public void Files_read_ahead_of_the_build_are_read_once_and_each_damaged_one_reported_once()
    {
        using var game = new GameFixture();
        File.WriteAllText(Path.Combine(game.Folder, "d1"), """{"_score_Best":-5}""");
        File.WriteAllText(Path.Combine(game.Folder, "d2"), """{"_tutorialPlayed":true,"_onSound":false,"_showRequestRating":true}""");
        File.WriteAllText(Path.Combine(game.Folder, AppConfig.SettingsFileName), """{"FacebokPageUrl":"https://social.example/q"}""");

        // As the program starts: the files are read beside the window's opening, then the game is built.
        var preloaded = GameApp.Preload();
        game.Boot(tutorialCleared: false, preloaded: preloaded);

        Assert.Equal(1, game.Errors("_score_Best"));
        Assert.Equal(1, game.Warnings("FacebokPageUrl"));
        Assert.False(UserData._OnSound);
        Assert.True(UserData._IsTutorialCleared);
    }
}
