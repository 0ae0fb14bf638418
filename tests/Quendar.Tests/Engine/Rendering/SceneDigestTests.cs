/*
 * Builds a small scene with one object of each drawn kind, takes the host's digest, makes one
 * change and takes it again. The world side holds a camera, a quad, a mesh and a trail; the UI
 * side holds a label, a sprite with a button and a hidden sprite. The first test changes this
 * shared scene without running a frame, so the digest has to read the present state of the
 * objects. The second builds its own host, because it needs the clock in hand to run frames.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;

namespace Quendar.Tests.Engine.Rendering;

/// <summary>
/// The picture's fingerprint decides whether the window draws: it must stay put while nothing
/// changes, and move with every change that would draw differently (a missed one freezes the
/// picture).
/// </summary>
public sealed class SceneDigestTests : IDisposable
{
    private readonly GameHost _host = new(new ManualClock());
    private readonly Camera _camera;
    private readonly QuadRenderer _quad;
    private readonly MeshRenderer _mesh;
    private readonly TrailRenderer _trail;
    private readonly UILabel _label;
    private readonly UISprite _sprite;
    private readonly UIButton _button;
    private readonly SceneObject _hidden;

    public SceneDigestTests()
    {
        _camera = Add(_host.WorldRoot, new Camera());
        _quad = Add(_host.WorldRoot, new QuadRenderer { SharedMaterial = new Material("quad") });
        _mesh = Add(_host.WorldRoot, new MeshRenderer { SharedMaterial = new Material("mesh") });
        _mesh.Mesh.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
        _mesh.Mesh.AddVertex(Vector3.UnitX, Vector2.Zero, Color.White);
        _mesh.Mesh.AddVertex(Vector3.UnitY, Vector2.Zero, Color.White);
        _mesh.Mesh.AddTriangle(0, 1, 2);
        _trail = Add(_host.WorldRoot, new TrailRenderer { SharedMaterial = new Material("trail") });
        _label = Add(_host.UIRoot, new UILabel { Text = "SCORE" });
        _sprite = Add(_host.UIRoot, new UISprite());
        _button = Add(_sprite.GameObject, new UIButton());
        // Starts inactive so that \"object shown\" has something to bring into the picture.
        _hidden = Add(_host.UIRoot, new UISprite()).GameObject;
        _hidden.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Puts the component on a new object of its own under the parent; false keeps the local
    /// values, so the object sits at the parent's origin.
    /// </summary>
    private static T Add<T>(SceneObject parent, T component) where T : Component
    {
        var go = new SceneObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent(component);
        return component;
    }

    /// <summary>
    /// Each name must match a case in the switch below: a name without one would change nothing and
    /// fail the final NotEqual.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "move", "rotate", "scale", "colour", "material float", "texture", "mesh vertex", "mesh rebuilt the same",
        "camera zoom", "camera off", "label text", "label colour", "sprite size", "button pressed", "object shown", "object hidden",
        "trail point", "screen size",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_draws_differently_changes_the_fingerprint(string change)
    {
        ulong before = _host.PictureDigest();
        // Taking the digest must not alter it; otherwise the comparison at the end would pass
        // without any change.
        Assert.Equal(before, _host.PictureDigest());
        switch (change)
        {
            case "move": _quad.Transform.LocalPosition = new Vector3(0.001f, 0, 0); break;
            case "rotate": _quad.Transform.LocalRotation = 1f; break;
            case "scale": _sprite.Transform.LocalScale = new Vector3(1.01f, 1, 1); break;
            case "colour": _quad.SharedMaterial!.Color = new Color(1, 1, 1, 0.99f); break;
            case "material float": _quad.SharedMaterial!.SetFloat("_LuminosityAmount", 0.5f); break;
            case "texture": _quad.SharedMaterial!.MainTexture = new RenderTexture(4, 4); break;
            case "mesh vertex":
                // Same vertex count and same triangle as before; only the third vertex moves, from
                // (0, 1, 0) to (0, 1.5, 0). A digest of the counts alone would miss it.
                _mesh.Mesh.Clear();
                _mesh.Mesh.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
                _mesh.Mesh.AddVertex(Vector3.UnitX, Vector2.Zero, Color.White);
                _mesh.Mesh.AddVertex(new Vector3(0, 1.5f, 0), Vector2.Zero, Color.White);
                _mesh.Mesh.AddTriangle(0, 1, 2);
                break;
            case "mesh rebuilt the same":
                _mesh.Mesh.Clear();
                _mesh.Mesh.AddVertex(Vector3.Zero, Vector2.Zero, Color.White);
                _mesh.Mesh.AddVertex(Vector3.UnitX, Vector2.Zero, Color.White);
                _mesh.Mesh.AddVertex(Vector3.UnitY, Vector2.Zero, Color.White);
                _mesh.Mesh.AddTriangle(0, 1, 2);
                // The one case that expects no change: the digest must follow the mesh's content,
                // not the fact that it was cleared and refilled. It returns early to skip the
                // NotEqual below.
                Assert.Equal(before, _host.PictureDigest());
                return;
            case "camera zoom": _camera.OrthographicSize = 6f; break;
            case "camera off": _camera.Enabled = false; break;
            case "label text": _label.Text = "SCORE!"; break;
            case "label colour": _label.Color = new Color(1, 0, 0); break;
            case "sprite size": _sprite.Size = new Vector2(100, 101); break;
            // Focus gives the button another look without any pointer input.
            case "button pressed": _button.IsFocused = true; break;
            case "object shown": _hidden.SetActive(true); break;
            case "object hidden": _label.GameObject.SetActive(false); break;
            case "trail point":
                // No frame runs here, so Tick is called by hand to let the trail take in the new
                // place.
                _trail.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                _trail.Tick();
                break;
            case "screen size": Quendar.Engine.Platform.Screen.SetSize(541, 960); break;
        }
        Assert.NotEqual(before, _host.PictureDigest());
    }

    [Fact]
    public void A_host_at_rest_keeps_its_fingerprint_over_frames_and_a_tween_moves_it_every_frame()
    {
        var manual = new ManualClock();
        using var host = new GameHost(manual);
        var sprite = Add(host.UIRoot, new UISprite());
        // One frame runs before the digest is taken, so that the resting value is that of a host
        // already running.
        host.RunFrame();
        ulong rest = host.PictureDigest();
        for (int i = 0; i < 5; i++)
        {
            manual.Advance(1 / 60.0);
            host.RunFrame();
            Assert.Equal(rest, host.PictureDigest());
        }
        var tween = UITween.Alpha(sprite, 1f, 0f, 0.1f, unscaledTime: true);
        ulong last = rest;
        // Four frames of 1/60 s make about 0.067 s, inside the tween's 0.1 s, so the alpha is
        // still moving at the last check. A loop of more than six frames would outlast the tween
        // and compare two equal pictures.
        for (int i = 0; i < 4; i++)
        {
            manual.Advance(1 / 60.0);
            host.RunFrame();
            // The test steps the tween itself, after RunFrame has set the frame's time; the very
            // first step must already change the alpha.
            tween.MoveNext();
            ulong now = host.PictureDigest();
            Assert.NotEqual(last, now);
            last = now;
        }
    }
}
