using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

/// <summary>
/// The whole game, headless: a 1080 × 1920 screen, a manual frame clock, a fake local clock, a
/// fresh data folder, a log the test can read, and a pointer and keys fed one frame at a time.
/// <see cref="Prepare"/> leaves the files an earlier run would have left; <see cref="Boot"/>
/// builds and starts the game on them.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static readonly DateTimeOffset StartTime = new(2031, 5, 6, 7, 8, 9, TimeSpan.FromHours(9));

    private readonly ManualClock _clock = new();
    private readonly List<Key> _pendingKeys = new();
    private Vector2 _pointer;
    private bool _pointerDown;

    public FlowFixture()
    {
        Folder = Directory.CreateTempSubdirectory("quendar-flow-").FullName;
        Screen.SetSize(1080, 1920);
        Time.TimeScale = 1f;
        Log.Configure(LoggerFactory.Create(b => b.AddProvider(Sink)));
        LocalClock = new SettableTimeProvider(StartTime);
        GameClock.Local = LocalClock;
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = SystemLanguage.English;
        Application.DataPath = Folder;
        GameInput.Reset();
        GameRandom.Seed(31);
    }

    public string Folder { get; }

    public MemoryLogSink Sink { get; } = new();

    public SettableTimeProvider LocalClock { get; }

    public RecordingServices Services { get; } = new();

    public GameHost Host { get; private set; } = null!;

    public GameApp App { get; private set; } = null!;

    public Main Main => App.Main;

    public GUIController_Imp Gui => App.Gui;

    public InGame_Imp InGame => App.InGame;

    public PlayManager Play => App.PlayManager;

    public SceneChanger Fader => App.Fader;

    /// <summary>Writes save records as an earlier run would have, before the game is built.</summary>
    public void Prepare(Action write)
    {
        AppConfig.Initialize();
        UserData.Initialize();
        write();
        Assert.True(UserData.Flush());
    }

    /// <summary>Builds and starts the game, then runs the first frame (which only starts the clock).</summary>
    public void Boot(bool tutorialCleared = true)
    {
        Host = new GameHost(_clock);
        App = GameApp.Build(Host, Services);
        if (tutorialCleared && !UserData._IsTutorialCleared)
        {
            UserData._IsTutorialCleared = true;
        }
        App.Main.Start();
        Frame();
    }

    /// <summary>Boots and waits for the first fade-in to end.</summary>
    public void BootAndSettle(bool tutorialCleared = true)
    {
        Boot(tutorialCleared);
        Seconds(0.4);
    }

    /// <summary>One frame: the pointer's state and any pressed keys are fed, then the host runs.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        _clock.Advance(seconds);
        GameInput.BeginFrame();
        GameInput.FeedPointer(_pointer, _pointerDown);
        foreach (var key in _pendingKeys)
        {
            GameInput.FeedKeyPressed(key);
        }
        _pendingKeys.Clear();
        Host.RunFrame();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Frames of 1/60 s for at least <paramref name="seconds"/> of real time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    public void PressKey(Key key)
    {
        _pendingKeys.Add(key);
        Frame();
    }

    public void PointerDown(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = true;
        Frame();
    }

    public void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        Frame();
    }

    public void PointerUp(Vector2 screen)
    {
        _pointer = screen;
        _pointerDown = false;
        Frame();
    }

    /// <summary>Press, a few moves towards the end point, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        PointerDown(from);
        for (int i = 1; i <= moves; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)moves));
        }
        PointerUp(to);
    }

    /// <summary>A tap on a button where the player sees it.</summary>
    public void Tap(UIButton button)
    {
        var at = ScreenOf(button);
        PointerDown(at);
        PointerUp(at);
    }

    public bool FramesUntil(Func<bool> done, double maxSeconds = 30)
    {
        int max = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < max; i++)
        {
            if (done())
            {
                return true;
            }
            Frame();
        }
        return done();
    }

    /// <summary>Screen pixels (origin bottom-left) of a point of the world.</summary>
    public Vector2 ScreenOfWorld(float x, float y)
    {
        var p = App.Camera._mainCamera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(UIButton button)
    {
        var p = button.Transform.Position;
        return UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height);
    }

    /// <summary>The button of that object name below <paramref name="root"/>, or below the whole canvas.</summary>
    public UIButton Button(string name, SceneObject? root = null)
    {
        var found = Find(root ?? Host.UIRoot, name)?.GetComponent<UIButton>();
        Assert.True(found != null, "no button " + name);
        return found!;
    }

    private static SceneObject? Find(SceneObject node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = Find(children[i].GameObject, name);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Whether a sound of that clip is playing on any source of the sound player.</summary>
    public bool IsPlaying(string clipName)
    {
        var sound = Find(Host.WorldRoot, "SoundPlayer");
        if (sound == null)
        {
            return false;
        }
        foreach (var c in sound.Components)
        {
            if (c is Quendar.Engine.Audio.AudioSource { IsPlaying: true, Clip: { } clip } && clip.Name == clipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The slicer's death as the turn manager reports it, then the 0.6-second effect.</summary>
    public void DieAndWaitForGameOver()
    {
        InGame._state_OnPlay.Callback_PlayerDie();
        Assert.True(FramesUntil(() => Gui._currentState == GUIController.State.GAMEOVER, 2), "no game-over page");
    }

    public int Errors(string containing) => Sink.Count(LogLevel.Error, containing);

    /// <summary>
    /// A saved game on the default field with the slicer on Bottom and the given red balls, as
    /// the game could have written it: <paramref name="turn"/> must be able to reach the score,
    /// and red balls resting far left fill the list up to the turn, so continuing it places no
    /// red ball at a random spot.
    /// </summary>
    public static PlayStatus SavedGame(int score, int turn = 1, params EnemyData[] enemies)
    {
        Assert.InRange(score, turn - 1, turn * turn - 1);
        var status = new PlayStatus();
        status.Initialize();
        status._Score._Value = score;
        status._CurrentTurn = turn;
        status._EnemyData_List.AddRange(enemies);
        for (int k = 0; status._EnemyData_List.Count < turn; k++)
        {
            status._EnemyData_List.Add(StillBall(-3.5f, (k % 2 == 0 ? 1 : -1) * 0.3f * ((k + 1) / 2)));
        }
        return status;
    }

    /// <summary>The least turn that can have reached <paramref name="score"/>.</summary>
    public static int TurnFor(int score) => (int)Math.Ceiling(Math.Sqrt(score + 1.0));

    /// <summary>A red ball at rest where it is put (a collision can stop one in play).</summary>
    public static EnemyData StillBall(float x, float y) =>
        new() { _position_X = x, _position_Y = y, _velocity_X = 0f, _velocity_Y = 0f, _SpeedRatio = 1f };

    public void Dispose()
    {
        App?.Shutdown();
        UserData.Flush();
        GameInput.Reset();
        Time.TimeScale = 1f;
        InGame_Imp._StageWidth = 10f;
        Application.DataPath = null;
        GameClock.Local = TimeProvider.System;
        Log.Configure(LoggerFactory.Create(_ => { }));
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A local clock the test moves by hand.</summary>
public sealed class SettableTimeProvider(DateTimeOffset start) : TimeProvider
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("Flow", start.Offset, "Flow", "Flow");

    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;
}

/// <summary>Platform services that count what the page flow asked of them.</summary>
public sealed class RecordingServices : IGameServices
{
    public List<int> PostedScores { get; } = new();

    /// <summary>The stored best score at the moment each score was posted.</summary>
    public List<int> BestWhenPosted { get; } = new();

    public int Interstitials { get; private set; }

    public int LogIns { get; private set; }

    public int AdLoads { get; private set; }

    public List<string> Shared { get; } = new();

    public bool IsSignedIn => false;

    public bool IsPartnerAdReady => false;

    public event Action<IReadOnlyList<LeaderboardEntry>>? LeaderboardReady;

    public void RaiseLeaderboard(IReadOnlyList<LeaderboardEntry> entries) => LeaderboardReady?.Invoke(entries);

    public event Action<string>? Notice;

    public void RaiseNotice(string text) => Notice?.Invoke(text);

    public void Open_Leaderboard()
    {
    }

    public void Open_Achievement()
    {
    }

    public void ShowBanner()
    {
    }

    public void SetADBannerbyOrvex()
    {
    }

    public void ShareMessage(string message) => Shared.Add(message);

    public void ShareScore(string message) => Shared.Add(message);

    public void LogIn(Action<bool>? resultCallback)
    {
        LogIns++;
        resultCallback?.Invoke(false);
    }

    public void PostHighScore(int score)
    {
        PostedScores.Add(score);
        BestWhenPosted.Add(UserData._Score_Best);
    }

    public void LogIn_and_PostHighScore(int score, Action<bool>? successCallback)
    {
        PostedScores.Add(score);
        successCallback?.Invoke(false);
    }

    public void ShowInterstitial() => Interstitials++;

    public void LoadAd() => AdLoads++;

    public void HideBanner()
    {
    }

    public void CloseWebView()
    {
    }
}
