using System.Numerics;
using Microsoft.Extensions.Logging;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;

namespace Quendar.Tests.Support;

/// <summary>
/// The one way tests run frames: a fresh host on a manual clock with a physics world and a log of
/// its own, scripted pointer and keys, and a frame runner (headless, or the real window). Every
/// step reads as what a player does: <see cref="Frame"/>, <see cref="Frames"/>,
/// <see cref="FramesUntil(Func{bool}, double)"/>, <see cref="Drag"/>, <see cref="Tap(Vector2)"/>,
/// <see cref="Key"/>, and <see cref="ScreenOf(SceneObject)"/> to find where a button is seen.
/// </summary>
public class GameDriver : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <param name="runner">How frames run; headless on a 1080 × 1920 screen when none is given.</param>
    /// <param name="stepsPhysics">Whether frames step the physics world (a test may step it by hand).</param>
    public GameDriver(IFrameRunner? runner = null, bool stepsPhysics = true)
    {
        Runner = runner ?? new HeadlessRunner();
        var world = new PhysicsWorld();
        Host = new GameHost(Clock, stepsPhysics ? world : null);
        Host.Context.Physics ??= world;
        PhysicsWorld.Current = world;
        Host.Context.LogSink = LogSink;
        Runner.Prepare(Host);
    }

    public IFrameRunner Runner { get; }

    /// <summary>The real window, when frames run through it.</summary>
    public GameWindow Window => (Runner as WindowRunner)?.Fixture.Window
        ?? throw new InvalidOperationException("This game runs headless; it has no window.");

    public ManualClock Clock { get; } = new();

    public GameHost Host { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Every line this game logged.</summary>
    public MemoryLogSink LogSink { get; } = new();

    public PhysicsWorld World => Host.Context.Physics!;

    /// <summary>One frame of <paramref name="seconds"/> of real time.</summary>
    public void Frame(double seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Runner.Run(Host, Input);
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

    /// <summary>One frame exactly one physics step long.</summary>
    public void Step() => Frame(Time.FixedDeltaTime);

    /// <summary>Physics-step frames until <paramref name="done"/> holds; false if it never did within <paramref name="maxSteps"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxSteps = 2000)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    /// <summary>Frames until <paramref name="done"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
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

    /// <summary>Frames until <paramref name="done"/> holds; fails the test after <paramref name="limit"/> frames. Returns the frames run.</summary>
    public int FramesUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }
            Frame();
        }
        Assert.Fail($"{what} did not happen within {limit} frames");
        return limit;
    }

    /// <summary>The press goes down at <paramref name="screen"/> and a frame runs.</summary>
    public void PointerDown(Vector2 screen)
    {
        Input.Press(screen);
        Frame();
    }

    public void PointerMove(Vector2 screen)
    {
        Input.MoveTo(screen);
        Frame();
    }

    public void PointerUp(Vector2 screen)
    {
        Input.MoveTo(screen);
        Input.Release();
        Frame();
    }

    /// <summary>Lifts the pointer where it is: the frame that follows sees the end of the touch.</summary>
    public void Release()
    {
        Input.Release();
        Frame();
    }

    /// <summary>Press, a few moves towards the end point, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        DragAndHold(from, to, moves);
        Release();
    }

    /// <summary>A press at <paramref name="from"/> dragged to <paramref name="to"/>, one step a frame; it stays down.</summary>
    public void DragAndHold(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    /// <summary>A press and release on one spot: down one frame, up the next.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>A press and release that both fall within one frame, which runs.</summary>
    public void QuickTap(Vector2 screen)
    {
        Input.Click(screen);
        Frame();
    }

    /// <summary>A tap where the player sees the button.</summary>
    public void Tap(UIButton button) => Tap(ScreenOf(button.GameObject));

    /// <summary>A tap on the active canvas object of that name.</summary>
    public void Tap(string name)
    {
        var target = FindActive(Host.UIRoot, name) ?? throw new InvalidOperationException($"no active '{name}' on the canvas");
        Tap(ScreenOf(target));
    }

    /// <summary>The key is pressed for one frame, which runs.</summary>
    public void Key(Key key)
    {
        Input.PressKey(key);
        Frame();
    }

    /// <summary>Screen pixels (origin bottom-left, y up) where a canvas object's centre is seen.</summary>
    public static Vector2 ScreenOf(SceneObject canvasObject)
    {
        var p = canvasObject.Transform.Position;
        return UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height);
    }

    public static Vector2 ScreenOf(UIButton button) => ScreenOf(button.GameObject);

    /// <summary>The button of that object name below <paramref name="root"/>, or below the whole canvas.</summary>
    public UIButton Button(string name, SceneObject? root = null)
    {
        var found = Find(root ?? Host.UIRoot, name)?.GetComponent<UIButton>();
        Assert.True(found != null, "no button " + name);
        return found!;
    }

    /// <summary>The first object of that name below <paramref name="node"/>, depth first.</summary>
    public static SceneObject? Find(SceneObject node, string name)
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

    /// <summary>The first active object of that name below <paramref name="node"/>.</summary>
    public static SceneObject? FindActive(SceneObject node, string name)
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

    /// <summary>Runs one frame through the window and returns what it drew.</summary>
    public FrameCapture Capture(double seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        return Runner.Capture(Host, Input);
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

    /// <summary>
    /// Writes the capture as a PNG into the folder named by QUENDAR_WINDOW_SHOTS, when it is set,
    /// to look at what a test saw.
    /// </summary>
    public static void Keep(FrameCapture shot, string name)
    {
        var folder = Environment.GetEnvironmentVariable("QUENDAR_WINDOW_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            shot.SavePng(Path.Combine(folder, name + ".png"));
        }
    }

    public int Warnings(string containing) => LogSink.Count(LogLevel.Warning, containing);

    public int Errors(string containing) => LogSink.Count(LogLevel.Error, containing);

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
