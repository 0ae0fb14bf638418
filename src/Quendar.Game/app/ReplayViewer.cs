using System.Globalization;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Game.app;

/// <summary>
/// Watching a replay in the window: the replayed game runs on a host of its own
/// (<see cref="ReplaySession"/>), which no input ever reaches, and the page with its controls
/// (<see cref="Director_Replay"/>) runs on another, <see cref="PageHost"/>, which takes the
/// window's input and its focus notices and is drawn over the replay. The player's own game is
/// not run meanwhile, so it waits exactly as it was; its saves are not touched (the replay saves
/// into a folder of its own).
/// </summary>
/// <remarks>
/// Keys: Escape (or the pad's B) leaves, Space (or the pad's A or Start) pauses and plays, Left and
/// Right change the speed, S skips to the end; Up and Down move the focus over the controls and
/// Enter presses the one it is on. The replay steps at one play step a frame of its
/// own, with one, two or four of those frames for each sixtieth of a second the page runs, so it
/// takes the recorded shots in their steps whatever the speed and the window's frame rate.
/// </remarks>
public sealed class ReplayViewer : IDisposable
{
    /// <summary>Replay frames a page frame runs while skipping to the end: the page keeps drawing meanwhile.</summary>
    public const int SkipFramesPerFrame = 600;

    /// <summary>At most this many replay frames (times the speed) run in one page frame.</summary>
    public const int MaxFramesBehind = 4;

    private readonly ReplaySession? _session;
    private readonly bool _soundOn;
    private readonly string _folder;
    private int _speedIndex;

    // Replay frames owed by the page's real time: at 1× one for each sixtieth of a second, so a
    // window that draws more slowly or faster than 60 frames a second still plays in real time.
    private double _owed;
    private volatile string? _saved;
    private Task? _saving;
    private int _shownTurn = -1;
    private int _shownScore = -1;
    private bool _shownEnd;
    private bool _disposed;

    private ReplayViewer(IClock clock, SystemLanguage language, bool soundOn, string folder, GameRecord? record, ReplayRefusal? refusal)
    {
        _soundOn = soundOn;
        _folder = folder;
        Refusal = refusal;
        PageHost = new GameHost(clock);
        PageHost.MakeCurrent();
        FontHolder.Initialize(language);
        TextSet.Initialize(language);
        ColorSet.Initialize();
        var fontAsset = FontHolder.GetFont();
        var font = new UIFont(fontAsset.Name, fontAsset.RelativePath);
        UIFactory.Font = font;
        Page = new Director_Replay(PageHost.UIRoot.Transform, refusal == null ? null : TextSet.ReplayRefusalText(refusal));
        for (int i = 0; i < Page._button_Speed_List.Length; i++)
        {
            int index = i;
            Page._button_Speed_List[i].OnClick.Add(() => SetSpeed(index));
        }
        Page._button_Pause.OnClick.Add(TogglePause);
        Page._button_Skip.OnClick.Add(SkipToEnd);
        Page._button_Save.OnClick.Add(SaveFile);
        Page._button_Leave.OnClick.Add(Leave);
        PageHost.AddFrameEntry(new PageLayoutEntry(Page));
        PageHost.AddFrameEntry(new UIInput(PageHost.UIRoot));
        PageHost.AddFrameEntry(new PageEntry(this));
        if (record != null)
        {
            try
            {
                _session = new ReplaySession(record, Prepare);
            }
            finally
            {
                PageHost.MakeCurrent();
            }
            ShowProgress();
            if (record.Version != GameRecord.CurrentVersion)
            {
                Page.ShowNotice(TextSet._Replay_OtherVersion);
            }
        }
    }

    /// <summary>
    /// Watches <paramref name="record"/>. The page keeps the time of <paramref name="clock"/>, says
    /// its lines in <paramref name="language"/>, plays the replay's sounds when
    /// <paramref name="soundOn"/>, and saves the replay as a file into <paramref name="folder"/>
    /// (the folder of the score pictures). The page's host is current after.
    /// </summary>
    public static ReplayViewer Watch(GameRecord record, IClock clock, SystemLanguage language, bool soundOn, string folder, int? claimedScore = null, int? claimedTurn = null)
        => new(clock, language, soundOn, folder, record, null) { ClaimedScore = claimedScore, ClaimedTurn = claimedTurn };

    /// <summary>The page that says why a replay file cannot be watched, with only the way out.</summary>
    public static ReplayViewer Refused(ReplayRefusal refusal, IClock clock, SystemLanguage language)
        => new(clock, language, false, "", null, refusal);

    /// <summary>The host the window runs (its input, its notices) and draws over <see cref="ReplayHost"/>.</summary>
    public GameHost PageHost { get; }

    /// <summary>The replayed game's host, drawn under the page; null on a refusal page.</summary>
    public GameHost? ReplayHost => _session?.Host;

    public ReplaySession? Session => _session;

    public Director_Replay Page { get; }

    public ReplayRefusal? Refusal { get; }

    public int Speed => Director_Replay.Speeds[_speedIndex];

    public bool Paused { get; private set; }

    /// <summary>Skipping to the end: as many replay frames a page frame as keep the page drawing.</summary>
    public bool Skipping { get; private set; }

    /// <summary>The player has left the page; its owner closes it and goes back to where the player was.</summary>
    public bool Left { get; private set; }

    /// <summary>The replay has reached its end (or left its record).</summary>
    public bool Finished => _session?.Finished ?? true;

    public void SetSpeed(int index)
    {
        if (Finished)
        {
            return;
        }
        _speedIndex = Math.Clamp(index, 0, Director_Replay.Speeds.Length - 1);
        Paused = false;
        Page.ShowSpeed(Speed, Paused);
    }

    public void TogglePause()
    {
        if (Finished)
        {
            return;
        }
        Paused = !Paused;
        Page.ShowSpeed(Speed, Paused);
    }

    public void SkipToEnd()
    {
        if (!Finished)
        {
            Skipping = true;
            Paused = false;
            Page.ShowSpeed(Speed, Paused);
        }
    }

    public void Leave() => Left = true;

    /// <summary>
    /// Saves the replay as a file in the pictures folder, off the main thread: the end it claims is
    /// the one the game showed (its score and turn) with the digest its replay reaches, run
    /// headless there; a replay watched with no claim claims what it reaches. The page says where it went.
    /// </summary>
    public void SaveFile()
    {
        if (_session == null || _saving is { IsCompleted: false })
        {
            return;
        }
        if (_folder.Length == 0)
        {
            Page.ShowNotice(TextSet._Notice_ReplayFailed);
            return;
        }
        var record = _session.Record;
        ReplayResult? reached = _session.Finished ? _session.Result : null;
        int? claimScore = ClaimedScore;
        int? claimTurn = ClaimedTurn;
        string path = NextPath();
        string failed = TextSet._Notice_ReplayFailed;
        string savedFormat = TextSet._Notice_ReplaySaved;
        _saving = Task.Run(() =>
        {
            try
            {
                var result = reached ?? Replay.Run(record);
                Directory.CreateDirectory(_folder);
                // The file claims the end the game showed: a replay that does not reach it is then
                // refused when the file is opened, rather than saved as if it had.
                var claimed = ReplayFile.Of(record, result with { Score = claimScore ?? result.Score, Turn = claimTurn ?? result.Turn });
                if (claimed.Score != result.Score || claimed.Turn != result.Turn)
                {
                    Log.Warning($"The replay reaches {result.Score} at turn {result.Turn}, not the game's {claimed.Score} at turn {claimed.Turn}; the file claims the game's");
                }
                claimed.Save(path);
                Log.Info("Replay saved: " + path);
                _saved = string.Format(CultureInfo.InvariantCulture, savedFormat, Quendar.Game.services.Share_Desktop.ShortPath(_folder), Path.GetFileName(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The replay could not be saved (" + ex.Message + "): " + path);
                _saved = failed;
            }
        });
    }

    /// <summary>Waits for a file being saved (the window is closing, or a test looks at the file).</summary>
    public bool WaitForSave(TimeSpan timeout) => _saving?.Wait(timeout) ?? true;

    private string NextPath()
    {
        string stamp = GameClock.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(_folder, "Quendar_" + stamp + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(_folder, "Quendar_" + stamp + "_" + n.ToString(CultureInfo.InvariantCulture) + ReplayFile.Extension);
        }
        return path;
    }

    // Every game the replay builds plays its sounds as the player has them, not as its own empty folder would.
    private void Prepare(GameApp app)
    {
        UserData._OnSound = _soundOn;
        SoundPlayer.SetSoundOn(_soundOn);
    }

    // One frame of the page (its host is current): its keys, then the replay's frames at the speed chosen.
    private void OnPageFrame()
    {
        HandleKeys();
        if (Left || _session == null)
        {
            return;
        }
        int width = Screen.Width;
        int height = Screen.Height;
        if (!Paused)
        {
            if (Skipping)
            {
                // Quiet while it runs through: a skip would play every sound of the game at once.
                SoundPlayer.SetSoundOn(false);
                for (int i = 0; i < SkipFramesPerFrame && !_session.Finished; i++)
                {
                    RunReplayFrame(width, height);
                }
                SoundPlayer.SetSoundOn(_soundOn);
                Skipping = !_session.Finished;
            }
            else
            {
                int speed = _session.Finished ? 1 : Speed;
                _owed += Time.UnscaledDeltaTime / ReplaySession.FrameSeconds * speed;
                // A stall is not caught up all at once.
                int frames = Math.Min((int)Math.Floor(_owed + 1e-4), MaxFramesBehind * speed);
                _owed = Math.Max(0.0, _owed - frames);
                if (frames == MaxFramesBehind * speed)
                {
                    _owed = 0.0;
                }
                for (int i = 0; i < frames; i++)
                {
                    RunReplayFrame(width, height);
                }
            }
        }
        PageHost.MakeCurrent();
        ShowProgress();
        if (_saved is { } saved)
        {
            _saved = null;
            Page.ShowNotice(saved);
        }
    }

    private void RunReplayFrame(int width, int height)
    {
        _session!.Host.MakeCurrent();
        Screen.SetSize(width, height);
        if (_session.Finished)
        {
            _session.FrameAfterEnd();
        }
        else
        {
            _session.Frame();
        }
    }

    private void ShowProgress()
    {
        if (_session == null)
        {
            return;
        }
        _session.Host.MakeCurrent();
        int turn = InGame_Imp._CurrentTurn;
        int score = InGame_Imp._Score;
        bool ended = _session.Finished;
        PageHost.MakeCurrent();
        if (turn == _shownTurn && score == _shownScore && ended == _shownEnd)
        {
            return;
        }
        _shownTurn = turn;
        _shownScore = score;
        string progress = TextSet.ReplayProgressText(turn, score);
        if (ended)
        {
            progress = TextSet._Replay_Ended + " · " + progress;
            if (!_shownEnd)
            {
                Page.ShowEnded();
                if (_session.Result.Diverged)
                {
                    Page.ShowNotice(TextSet._Replay_Diverged);
                }
            }
        }
        _shownEnd = ended;
        Page.ShowProgress(progress);
    }

    private void HandleKeys()
    {
        if (GameInput.GetKeyDown(Key.Escape) || GameInput.GetButtonDown(GamepadButton.B))
        {
            Leave();
            return;
        }
        if (GameInput.GetKeyDown(Key.Space) || GameInput.GetButtonDown(GamepadButton.A) || GameInput.GetButtonDown(GamepadButton.Start))
        {
            TogglePause();
        }
        if (GameInput.GetKeyDown(Key.Right))
        {
            SetSpeed(_speedIndex + 1);
        }
        if (GameInput.GetKeyDown(Key.Left))
        {
            SetSpeed(_speedIndex - 1);
        }
        if (GameInput.GetKeyDown(Key.S))
        {
            SkipToEnd();
        }
        // Up and Down reach every control, saving as a file included, and Enter presses it.
        if (GameInput.GetKeyDown(Key.Down))
        {
            Page._focus.Move(1);
        }
        else if (GameInput.GetKeyDown(Key.Up))
        {
            Page._focus.Move(-1);
        }
        else if (GameInput.GetKeyDown(Key.Enter))
        {
            Page._focus.PressFocused();
        }
    }

    /// <summary>Ends the replay and the page; the sound is as the player had it again.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        WaitForSave(TimeSpan.FromSeconds(5));
        PageHost.Dispose();
        if (_session != null)
        {
            _session.Dispose();
            SoundPlayer.SetSoundOn(_soundOn);
        }
    }

    /// <summary>
    /// Asks to watch <paramref name="record"/> over the game on screen (from the leaderboard or the
    /// game-over page). The page opens between two frames (<see cref="GameApp.Watching"/>), so the
    /// rest of this frame still runs the player's game alone.
    /// </summary>
    /// <param name="claimedScore">The score the game reached, as its row or its end showed it: a replay file saved from the page claims it.</param>
    /// <param name="claimedTurn">The turn it reached, where known.</param>
    public static void Watch_FromGame(GameRecord record, int? claimedScore = null, int? claimedTurn = null)
    {
        var slot = GameContext.Current.Get<WatchSlot>();
        slot.Pending = record;
        slot.PendingScore = claimedScore;
        slot.PendingTurn = claimedTurn;
    }

    /// <summary>The game's own: what its player watches, or asked to watch.</summary>
    internal sealed class WatchSlot
    {
        internal GameRecord? Pending;
        internal int? PendingScore;
        internal int? PendingTurn;
        internal ReplayViewer? Viewer;
    }

    /// <summary>What the watched game reached as the game itself showed it; a saved file claims this, not what its replay reaches.</summary>
    public int? ClaimedScore { get; init; }

    /// <inheritdoc cref="ClaimedScore"/>
    public int? ClaimedTurn { get; init; }

    private sealed class PageLayoutEntry(Director_Replay page) : IFrameEntry
    {
        public void OnFrame() => page.Refresh();
    }

    private sealed class PageEntry(ReplayViewer viewer) : IFrameEntry
    {
        public void OnFrame() => viewer.OnPageFrame();
    }
}
