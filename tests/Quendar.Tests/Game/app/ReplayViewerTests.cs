using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// Watching a replay over a game in progress: the page's controls drive the replay, which ends
/// where the headless replay does whatever was pressed on the page, and the player's game waits
/// untouched, its files too.
/// </summary>
public sealed class ReplayViewerTests : IDisposable
{
    private static readonly Lazy<ReplayTests.Played> Recorded = new(() => ReplayTests.Play(seed: 12, stopAtTurn: 3));

    private readonly string _pictures = Directory.CreateTempSubdirectory("quendar-replay-pictures-").FullName;
    private readonly GameFixture _player = new(seed: 5);

    public void Dispose()
    {
        _player.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    /// <summary>One frame of the window while the page is open: its input goes to the page only.</summary>
    private void PageFrame(ReplayViewer viewer)
    {
        _player.Clock.Advance(GameDriver.FrameSeconds);
        viewer.PageHost.RunFrame(_player.Input);
    }

    private void Click(ReplayViewer viewer, UIButton button)
    {
        viewer.PageHost.MakeCurrent();
        var at = GameDriver.ScreenOf(button);
        _player.Input.Press(at);
        PageFrame(viewer);
        _player.Input.Release();
        PageFrame(viewer);
    }

    private void Press(ReplayViewer viewer, Key key)
    {
        _player.Input.PressKey(key);
        PageFrame(viewer);
    }

    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(_player.Folder).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);

    [Fact]
    public void The_pages_speeds_pause_and_skip_drive_the_replay_to_the_headless_end_and_the_game_in_progress_waits_untouched()
    {
        var played = Recorded.Value;
        Assert.Contains(Enumerable.Range(0, played.Record.Count), i => played.Record[i].Kind == GameRecord.Kind.Continue);
        var alone = Replay.Run(played.Record);
        _player.Boot();
        _player.StartPlaying();
        _player.Seconds(1);
        var before = (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(_player.Play), _player.Host.Context.Time.FrameCount);
        var files = Files();
        Assert.NotEmpty(files);

        ReplayViewer.Watch_FromGame(played.Record);
        var viewer = _player.App.Watching;
        Assert.NotNull(viewer);
        Assert.Same(viewer, _player.App.Watching);

        int Step() => viewer.Session!.Step;
        for (int i = 0; i < 30; i++)
        {
            PageFrame(viewer);
        }
        int atOne = Step();
        Click(viewer, viewer.Page._button_Speed_List[2]);
        int fast = Step();
        for (int i = 0; i < 30; i++)
        {
            PageFrame(viewer);
        }
        Assert.Equal(4, viewer.Speed);
        Assert.Equal(30 * 4, Step() - fast);

        Press(viewer, Key.Space);
        int paused = Step();
        // Play's own keys and a drag across the field: none reaches the replayed game.
        foreach (var key in new[] { Key.H, Key.M, Key.L, Key.Enter })
        {
            Press(viewer, key);
        }
        viewer.PageHost.MakeCurrent();
        _player.Input.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        PageFrame(viewer);
        _player.Input.MoveTo(new Vector2(Screen.Width * 0.2f, Screen.Height * 0.6f));
        PageFrame(viewer);
        _player.Input.Release();
        PageFrame(viewer);
        Assert.True(viewer.Paused);
        Assert.Equal(paused, Step());

        Click(viewer, viewer.Page._button_Pause);
        Assert.False(viewer.Paused);
        Click(viewer, viewer.Page._button_Skip);
        for (int i = 0; i < 100 && !viewer.Finished; i++)
        {
            PageFrame(viewer);
        }

        Assert.True(atOne >= 30, "the replay ran a step a frame at 1x");
        Assert.True(viewer.Finished, "the skip reached the end");
        Assert.Equal(alone, viewer.Session!.Result);
        Assert.False(alone.Diverged);
        Assert.Equal((played.Score, played.Turn, played.Digest), (alone.Score, alone.Turn, alone.Digest));
        Assert.Equal(2, viewer.Session.Builds);

        Press(viewer, Key.Escape);
        Assert.True(viewer.Left);
        _player.App.EndWatching();
        Assert.Null(_player.App.Watching);
        Assert.Equal(before, (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(_player.Play), _player.Host.Context.Time.FrameCount));
        Assert.Equal(files, Files());
        _player.Frames(30);
        Assert.Equal(GUIController.State.INGAME, _player.Gui._currentState);
    }
}
