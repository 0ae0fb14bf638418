/*
 * Opens the replay viewer over a booted game and steers it by simulated clicks and keys, checking
 * where the replay ends, what is saved and what the waiting game looks like afterwards. The tests
 * share one recorded game, while xUnit builds a new instance of the class, with its own player
 * fixture and pictures folder, for each case. After a viewer is opened, time moves through the
 * page's host rather than the player's frames, so the game underneath stands still. Tests that go
 * back to the game first leave the page, then call EndWatching, and then look at the player's
 * state again.
 */
using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.services;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// Watching a replay over a game in progress: the page's controls drive the replay, which ends
/// where the headless replay does whatever was pressed on the page, and the player's game waits
/// untouched, its files too.
/// </summary>
public sealed class ReplayViewerTests : IDisposable
{
    /// <summary>
    /// Playing a whole game is slow, so it happens once, on first use, and the result is shared.
    /// The stop at turn 3 puts a Continue entry in the record. Tests must treat it as read-only;
    /// Altered builds a new record instead of editing this one.
    /// </summary>
    private static readonly Lazy<ReplayTests.Played> Recorded = new(() => ReplayTests.Play(seed: 12, stopAtTurn: 3));

    private readonly string _pictures = Directory.CreateTempSubdirectory("quendar-replay-pictures-").FullName;
    /// <summary>
    /// Seeded differently from the recorded game (5 against 12), so the player's game and the
    /// replayed one are not the same game.
    /// </summary>
    private readonly GameFixture _player = new(seed: 5);
    /// <summary>
    /// Stays null in tests that boot without services; a test that assigns it leaves the disposal
    /// to Dispose.
    /// </summary>
    private DesktopServices? _services;

    public void Dispose()
    {
        // The game goes before the services it was booted with, and the folder those services save
        // into goes last.
        _player.Dispose();
        _services?.Dispose();
        Directory.Delete(_pictures, recursive: true);
    }

    /// <summary>One frame of the window while the page is open: its input goes to the page only.</summary>
    private void PageFrame(ReplayViewer viewer)
    {
        // The clock moves one frame's length and the page's host alone runs; the player's own
        // Frame is not called, which is what keeps the game in progress still.
        _player.Clock.Advance(GameDriver.FrameSeconds);
        viewer.PageHost.RunFrame(_player.Input);
    }

    // Where the player sees the button: after a frame has laid the page out.
    private void Click(ReplayViewer viewer, UIButton button)
    {
        // Three frames in all: one to lay the page out so the button's position can be read, one
        // that sees the press, one that sees the release. A running replay advances during them
        // too, so step counts are taken after a click, not before.
        PageFrame(viewer);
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

    /// <summary>
    /// Keyed by bare file name, so comparing two snapshots covers added and missing files as well
    /// as changed bytes.
    /// </summary>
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
        // The score and turn are read from statics, so the same reading after the replay also
        // shows that they belong to the player's game again. The frame count would differ if that
        // game had run a single frame meanwhile.
        var before = (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(_player.Play), _player.Host.Context.Time.FrameCount);
        // Writes out pending saves before the snapshot; otherwise the flush after the replay could
        // change the files by itself.
        UserData.Flush();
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
        // Index 2 is the button for speed 4, asserted below.
        Click(viewer, viewer.Page._button_Speed_List[2]);
        // Read once the click's own frames are over, so the 30 frames that follow account for
        // exactly 30 * 4 = 120 steps.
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
        // The drag's points are worked out from the static Screen, so the page's host is made
        // current first.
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
        // The bound makes a skip that never finishes fail the assertion below instead of hanging
        // the run.
        for (int i = 0; i < 100 && !viewer.Finished; i++)
        {
            PageFrame(viewer);
        }

        // At normal speed a frame runs one step at most; up to two of the 30 frames may pass
        // without one.
        Assert.InRange(atOne, 28, 30);
        Assert.True(viewer.Finished, "the skip reached the end");
        Assert.Equal(alone, viewer.Session!.Result);
        Assert.False(alone.Diverged);
        Assert.Equal((played.Score, played.Turn, played.Digest), (alone.Score, alone.Turn, alone.Digest));
        // One build for the start and one for the Continue entry, where the recorded game was torn
        // down and built again.
        Assert.Equal(2, viewer.Session.Builds);

        Press(viewer, Key.Escape);
        Assert.True(viewer.Left);
        // Escape marks the viewer as left; the test ends the watching itself, since the player's
        // app runs no frames here.
        _player.App.EndWatching();
        Assert.Null(_player.App.Watching);
        Assert.Equal(before, (InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.StateDigest(_player.Play), _player.Host.Context.Time.FrameCount));
        UserData.Flush();
        Assert.Equal(files, Files());
        _player.Frames(30);
        Assert.Equal(GUIController.State.INGAME, _player.Gui._currentState);
    }

    [Fact]
    public void Up_and_Down_reach_every_control_by_the_keyboard_alone_and_Enter_presses_it()
    {
        _player.Boot();
        // The viewer is created directly, not through the player's app, so it gets a clock of its
        // own; the player fixture supplies the input.
        var clock = new Quendar.Engine.Timing.ManualClock();
        using var viewer = ReplayViewer.Watch(Recorded.Value.Record, clock, SystemLanguage.English, soundOn: false, folder: _pictures);
        var page = viewer.Page;
        void Frame()
        {
            clock.Advance(GameDriver.FrameSeconds);
            viewer.PageHost.RunFrame(_player.Input);
        }
        void Hit(Key key)
        {
            _player.Input.PressKey(key);
            Frame();
        }

        // The first arrow puts the focus on the way out; round the controls from there.
        Hit(Key.Down);
        Assert.Same(page._button_Leave, page._focus.Focused);
        Hit(Key.Down);
        Assert.Same(page._button_Speed_List[0], page._focus.Focused);
        // Moves on from the first speed button to the second, which Enter sets to speed 2.
        Hit(Key.Down);
        Hit(Key.Enter);
        Assert.Equal(2, viewer.Speed);

        // Three steps back: first speed button, Leave, then round the end of the ring to Save.
        Hit(Key.Up);
        Hit(Key.Up);
        Hit(Key.Up);
        Assert.Same(page._button_Save, page._focus.Focused);
        Hit(Key.Enter);
        Assert.True(viewer.WaitForSave(TimeSpan.FromSeconds(20)));
        Assert.Single(Directory.GetFiles(_pictures, "*" + ReplayFile.Extension));

        // Once the replay has ended the focus steps over the controls that have nothing left to do.
        Hit(Key.Up);
        Assert.Same(page._button_Skip, page._focus.Focused);
        Hit(Key.Enter);
        for (int i = 0; i < 100 && !viewer.Finished; i++)
        {
            Frame();
        }
        Assert.True(viewer.Finished);
        // From Skip, Up now lands on Leave, passing the speed buttons that lie between them.
        Hit(Key.Up);
        Assert.Same(page._button_Leave, page._focus.Focused);
        Hit(Key.Enter);
        Assert.True(viewer.Left);
    }

    [Fact]
    public void The_game_over_page_and_the_leaderboard_rows_offer_the_game_to_watch_and_save_and_leaving_finds_each_page_as_it_was()
    {
        _services = new DesktopServices(new DesktopServicesOptions { LeaderboardBusySeconds = 1, PicturesFolder = _pictures });
        _player.Boot(services: _services);
        _player.StartPlaying();
        _player.AimAlong(new Vector2(0.6f, 0.8f));
        _player.Release();
        // Touch input is unsubscribed while a shot's turn runs, so a handler being back means the
        // next turn has begun.
        _player.FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 600, "the next turn");
        _player.DieAndWaitForGameOver();
        _player.WaitForExits();
        // A copy made through the bytes, so later comparisons do not lean on the live recorder.
        var played = GameRecord.Parse(InGame_Imp._Status._Recorder!.ToBytes(), out _)!;
        var watch = _player.Gui._gameOver._button_Watch;
        Assert.True(watch.GameObject.ActiveInHierarchy, "the game-over page offers the replay");

        _player.Tap(watch);
        var viewer = _player.App.Watching;
        Assert.NotNull(viewer);
        Assert.True(viewer.Session!.Record.SameInputs(played));
        Click(viewer, viewer.Page._button_Save);
        Assert.True(viewer.WaitForSave(TimeSpan.FromSeconds(20)));
        // Lets the page show the outcome of the save before its notice is read.
        PageFrame(viewer);
        string saved = Assert.Single(Directory.GetFiles(_pictures, "*" + ReplayFile.Extension));
        Assert.NotNull(ReplayFile.Open(saved, out var refusal, out _));
        Assert.Null(refusal);
        Assert.Equal("Replay saved in " + _pictures + ":\n" + Path.GetFileName(saved), viewer.Page._label_Notice.Text);
        Press(viewer, Key.Escape);
        _player.App.EndWatching();
        Assert.Equal(GUIController.State.GAMEOVER, _player.Gui._currentState);
        Assert.True(_player.Gui._gameOver.AreExitsAlive);

        _player.Gui.Callback_OpenLeaderboard();
        // The wait is limited in real time, with a short sleep between frames, rather than by a
        // number of frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!PopUpController._IsPopUpOpened)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no leaderboard came back");
            _player.Frame();
            Thread.Sleep(1);
        }
        _player.Seconds(0.5);
        var row = _player.PopUps._leaderboard._row_List[0];
        Assert.True(row._button_Watch.GameObject.ActiveInHierarchy, "the row offers its game");
        _player.Tap(row._button_Watch);
        viewer = _player.App.Watching;
        Assert.NotNull(viewer);
        Assert.True(viewer.Session!.Record.SameInputs(played));
        Press(viewer, Key.Escape);
        _player.App.EndWatching();
        _player.Frames(5);
        Assert.Same(_player.PopUps._leaderboard, PopUpController._currentPopUp);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_file_saved_from_the_page_claims_the_end_the_game_showed_and_is_refused_when_its_replay_misses_it(int scoreOff, bool opens)
    {
        var played = Recorded.Value;
        _services = new DesktopServices(new DesktopServicesOptions { PicturesFolder = _pictures });
        _player.Boot(services: _services);
        // The claimed score is passed in beside the record. With scoreOff 1 it is one point more
        // than the record's replay reaches, so the file is still written but opening it is
        // refused.
        ReplayViewer.Watch_FromGame(played.Record, played.Score + scoreOff, played.Turn);
        var viewer = _player.App.Watching!;
        Click(viewer, viewer.Page._button_Save);
        Assert.True(viewer.WaitForSave(TimeSpan.FromSeconds(20)));
        string saved = Assert.Single(Directory.GetFiles(_pictures, "*" + ReplayFile.Extension));

        var file = ReplayFile.Open(saved, out var refusal, out _);
        Assert.Equal(opens, file != null);
        Assert.Equal(opens ? null : ReplayRefusalKind.ScoreNotReached, refusal?.Kind);
        // Read hands back the claim as written, even for the file that Open refuses.
        Assert.Equal(played.Score + scoreOff, ReplayFile.Read(saved, out _)!.Score);
    }

    // A record as another build would have kept it, or with its second shot taken during the turn before it.
    private static GameRecord Altered(GameRecord record, bool otherVersion, int shotEarlier)
    {
        var altered = new GameRecord(record.Seed, record.StartState, otherVersion ? record.Version + "-other" : record.Version);
        int shots = 0;
        for (int i = 0; i < record.Count; i++)
        {
            var e = record[i];
            // The count goes up on shots alone, because && skips the increment for other entries;
            // the second shot is the one moved.
            bool moved = e.IsShot && ++shots == 2;
            // Step is set before Add because the entry takes it as its own: with shotEarlier 40, a
            // second shot at step 300 is entered at 260.
            altered.Step = e.Step - (moved ? shotEarlier : 0);
            altered.Add(e.Kind, e.X, e.Y);
        }
        // The total length stays that of the source record, whichever entry was moved.
        altered.Step = record.Step;
        return altered;
    }

    [Theory]
    [InlineData(true, 0, "Recorded by another version")]
    [InlineData(false, 40, "Here the replay stopped")]
    public void The_page_says_when_a_record_is_of_another_version_or_when_its_replay_leaves_it(bool otherVersion, int shotEarlier, string said)
    {
        var record = Altered(Recorded.Value.Record, otherVersion, shotEarlier);
        _player.Boot();
        ReplayViewer.Watch_FromGame(record);
        var viewer = _player.App.Watching!;
        Click(viewer, viewer.Page._button_Skip);
        for (int i = 0; i < 100 && !viewer.Finished; i++)
        {
            PageFrame(viewer);
        }
        PageFrame(viewer);

        Assert.True(viewer.Finished);
        // Another version by itself does not make the replay diverge; the moved shot does.
        Assert.Equal(shotEarlier > 0, viewer.Session!.Result.Diverged);
        Assert.StartsWith(said, viewer.Page._label_Notice.Text, StringComparison.Ordinal);
    }
}
