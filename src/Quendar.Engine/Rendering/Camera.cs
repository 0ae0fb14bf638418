using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;

namespace Quendar.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its transform's position, +y up.
/// <see cref="OrthographicSize"/> is half the view height in world units.
/// </summary>
public sealed class Camera : Component
{
    private EngineContext? _context;

    // The renderer finds the cameras through the host's context rather than a walk of the whole
    // scene, which with thousands of balls costs milliseconds a frame.
    protected override void OnAttached()
    {
        _context = EngineContext.Current;
        _context.Register(this);
    }

    protected internal override void OnDestroyed()
    {
        _context?.Unregister(this);
        _context = null;
    }

    public bool Enabled { get; set; } = true;

    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Whether the camera clears its target before drawing.</summary>
    public bool ClearBackground { get; set; } = true;

    public float NearClipPlane { get; set; } = 0.01f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera shows.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsActive => Enabled && IsAttached && GameObject.ActiveInHierarchy;

    public float Aspect(float pixelWidth, float pixelHeight) => pixelHeight <= 0 ? 1f : pixelWidth / pixelHeight;

    /// <summary>Half extents of the view in world units for a target of the given pixel size.</summary>
    public Vector2 HalfExtents(float pixelWidth, float pixelHeight) =>
        new(OrthographicSize * Aspect(pixelWidth, pixelHeight), OrthographicSize);

    /// <summary>Maps a screen position (pixels, origin bottom-left, y up) to the world plane of the camera; z is left at 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        var half = HalfExtents(w, h);
        var c = Transform.Position;
        float x = c.X + (screen.X / Math.Max(1f, w) * 2f - 1f) * half.X;
        float y = c.Y + (screen.Y / Math.Max(1f, h) * 2f - 1f) * half.Y;
        return new Vector3(x, y, 0);
    }

    /// <summary>Maps a world position to screen pixels (origin bottom-left, y up).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        var half = HalfExtents(w, h);
        var c = Transform.Position;
        float sx = ((world.X - c.X) / half.X + 1f) * 0.5f * w;
        float sy = ((world.Y - c.Y) / half.Y + 1f) * 0.5f * h;
        return new Vector3(sx, sy, 0);
    }
}
