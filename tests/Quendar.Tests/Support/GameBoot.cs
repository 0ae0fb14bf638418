using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.save;

namespace Quendar.Tests.Support;

/// <summary>
/// The real game on a fresh data folder, for window tests: a manual clock, a seeded random
/// source, and the pointer and keys of the fixture's <see cref="ScriptedInput"/>.
/// </summary>
internal sealed class GameBoot : IDisposable
{
    /// <param name="prepare">Runs on the fresh data folder before the game is built (to leave a settings file, say).</param>
    public GameBoot(WindowFixture fixture, bool tutorialCleared = true, int seed = 7, Action<string>? prepare = null)
    {
        Fixture = fixture;
        DataFolder = Directory.CreateTempSubdirectory("quendar-window-").FullName;
        Application.DataPath = DataFolder;
        prepare?.Invoke(DataFolder);
        (Host, Clock) = fixture.NewHost();
        fixture.Input.Reset();
        GameRandom.Seed(seed);
        App = GameApp.Build(Host);
        if (tutorialCleared)
        {
            UserData._IsTutorialCleared = true;
        }
        App.Main.Start();
    }

    public WindowFixture Fixture { get; }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public ManualClock Clock { get; }

    public GameApp App { get; }

    public ScriptedInput Input => Fixture.Input;

    public PlayManager Play => App.PlayManager;

    public void Frames(int count) => Fixture.Frames(Host, Clock, count);

    public FrameCapture Capture() => Fixture.Capture(Host, Clock);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }
            Frames(1);
        }
        Assert.Fail($"{what} did not happen within {limit} frames");
        return limit;
    }

    /// <summary>Captures frame after frame until <paramref name="done"/> holds after one; returns that frame.</summary>
    public FrameCapture CaptureUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            var shot = Capture();
            if (done())
            {
                return shot;
            }
        }
        Assert.Fail($"{what} did not happen within {limit} frames");
        return null!;
    }

    /// <summary>Taps the active canvas object named <paramref name="name"/> (a button) with the pointer: down one frame, up the next.</summary>
    public void Tap(string name)
    {
        var target = FindActive(Host.UIRoot, name) ?? throw new InvalidOperationException($"no active '{name}' on the canvas");
        var p = target.Transform.Position;
        var screen = UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height);
        Input.Press(screen);
        Frames(1);
        Release();
    }

    private static SceneObject? FindActive(SceneObject node, string name)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        if (node.Name == name)
        {
            return node;
        }
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].GameObject, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Presses Enter for one frame, as a player starting from the title does.</summary>
    public void PressEnter()
    {
        // Keys are ignored while a page fades in.
        Frames(30);
        Input.PressKey(Key.Enter);
        Frames(2);
    }

    /// <summary>From the title into play, until the field takes aim: the camera has come in and input is on.</summary>
    public void StartPlaying()
    {
        PressEnter();
        FramesUntil(() => TouchInputRecognizer._AnnounceTouch_Start != null, 240, "the first turn");
    }

    /// <summary>Window pixels of a world position, origin bottom-left, y up: where a touch goes.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = App.Camera._mainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Capture pixel of a world position (row 0 at the top), as drawn in the last frame.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var s = ScreenOf(world);
        return ((int)MathF.Floor(s.X), (int)MathF.Floor(Screen.Height - s.Y));
    }

    public (int X, int Y) PixelOf(Vector2 world) => PixelOf(new Vector3(world, 0f));

    /// <summary>A finger put down at <paramref name="from"/> and dragged to <paramref name="to"/>, one step a frame; it stays down.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Input.Press(from);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
    }

    /// <summary>Lifts the finger: the frame that follows sees the end of the touch.</summary>
    public void Release()
    {
        Input.Release();
        Frames(1);
    }

    /// <summary>
    /// Aims from the slicer's corner along <paramref name="direction"/> by dragging a finger from the
    /// middle of the window to a point that far along, and keeps the finger down.
    /// </summary>
    public void AimAlong(Vector2 direction, float reach = 5f)
    {
        var corner = Play._slicer._shootStartPoint.Transform.Position;
        var target = corner + (new Vector3(Vector2.Normalize(direction), 0f) * reach);
        Drag(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), ScreenOf(target));
    }

    /// <summary>
    /// Lets every red ball finish appearing, then puts them, at rest, on <paramref name="positions"/>
    /// (one each, in list order), so a picture or a shot does not depend on where they drifted.
    /// </summary>
    public void ParkRedBalls(params Vector2[] positions)
    {
        var enemies = Play._enemyGenerator;
        FramesUntil(() => enemies._enemy_OnDirect_List.Count == 0, 120, "the red balls appearing");
        Assert.True(enemies._enemy_List.Count >= positions.Length,
            $"{enemies._enemy_List.Count} red balls to park on {positions.Length} places");
        for (int i = 0; i < positions.Length; i++)
        {
            var enemy = enemies._enemy_List[i];
            enemy.Transform.Position = new Vector3(positions[i], 0f);
            enemy.Move(Vector3.Zero);
        }
    }

    /// <summary>
    /// Writes the capture as a PNG into the folder named by QUENDAR_WINDOW_SHOTS, when it is set,
    /// to look at what a test saw.
    /// </summary>
    public static void Keep(FrameCapture shot, string name)
    {
        var folder = Environment.GetEnvironmentVariable("QUENDAR_WINDOW_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            shot.SavePng(Path.Combine(folder, name + ".png"));
        }
    }

    public void Dispose()
    {
        App.Shutdown();
        Input.Reset();
        Time.TimeScale = 1f;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
