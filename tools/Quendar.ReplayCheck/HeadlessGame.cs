using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;
using Quendar.Game.ui;

namespace Quendar.ReplayCheck;

/// <summary>
/// One seeded game on a headless host in a data folder of its own, on the title with its rules
/// read, one frame in (as a replay starts); frames of 1/60 s with a pointer the player moves.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly ManualClock _clock = new();
    private readonly string _folder;

    public HeadlessGame(int seed)
    {
        _folder = Directory.CreateTempSubdirectory("quendar-auto-").FullName;
        Host = new GameHost(_clock, new PhysicsWorld());
        Host.MakeCurrent();
        Application.Platform = RuntimePlatform.Other;
        Application.SystemLanguage = SystemLanguage.English;
        Application.DataPath = _folder;
        Screen.SetSize(1080, 1920);
        App = GameApp.Build(Host, new OfflineServices(), seed);
        UserData._IsTutorialCleared = true;
        App.Main.Start();
        Frame();
    }

    public GameHost Host { get; }

    public GameApp App { get; }

    public Pointer Input { get; } = new();

    public PlayManager Play => App.PlayManager;

    /// <summary>The game's slicer waits for a shot: a press now aims.</summary>
    public bool Aiming => TouchInputRecognizer._AnnounceTouch_End != null && Play._slicer._Head != null;

    public bool IsGameOverShown => App.Gui._currentState == GUIController.State.GAMEOVER;

    public void Frame()
    {
        _clock.Advance(FrameSeconds);
        Host.RunFrame(Input);
    }

    /// <summary>Screen pixels of a point of the world, where a drag to aim there ends.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = App.Camera._mainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>What the game has reached, as a replay reports it.</summary>
    public ReplayResult Result()
    {
        var recorder = InGame_Imp._Status._Recorder;
        return new ReplayResult(InGame_Imp._Score, InGame_Imp._CurrentTurn, Replay.FinalDigest(Play), recorder?.Step ?? 0, false);
    }

    public void Dispose()
    {
        App.Shutdown();
        UserData.Flush();
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public sealed class Pointer : IInputFeed
    {
        public Vector2 Position;
        public bool Down;

        public void Feed(InputState input) => input.FeedPointer(Position, Down);
    }
}
