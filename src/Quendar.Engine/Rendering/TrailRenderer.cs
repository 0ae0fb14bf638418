using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Engine.Rendering;

/// <summary>
/// A fading polyline behind a moving object: every frame the transform's world position is
/// recorded; points older than <see cref="Lifetime"/> seconds (scaled) drop off. Width runs from
/// <see cref="StartWidth"/> at the object to <see cref="EndWidth"/> at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 256;

    // Each point with the trail's clock when it was recorded (in W): the tick reads the oldest
    // point's time and the newest point from one buffer rather than two.
    private readonly Vector4[] _samples = new Vector4[Capacity];
    private int _head;
    private int _count;
    private float _clock;

    private EngineContext? _context;

    // Whether the context ticks this trail each frame (see EngineContext.Wake).
    internal bool _ticked;

    // The host ticks the trails of its own context once per frame, after the late entries.
    protected override void OnAttached()
    {
        _context = EngineContext.Current;
        _context.Register(this);
    }

    // Parked with nothing left to fade: its tick would change nothing until it shows again.
    internal bool IsIdle => _count == 0 && !(IsAttached && GameObject.ActiveInHierarchy);

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy)
        {
            _context?.Wake(this);
        }
    }

    protected internal override void OnDestroyed()
    {
        _context?.Unregister(this);
        _context = null;
    }

    public float Lifetime { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    /// <summary>Minimum distance between recorded points.</summary>
    public float MinVertexDistance { get; set; } = 0.01f;

    public int PointCount => _count;

    /// <summary>Point i, oldest first.</summary>
    public Vector3 GetPoint(int i) => PointAt((_head + i) % Capacity);

    /// <summary>Age in seconds of point i, oldest first.</summary>
    public float GetAge(int i) => _clock - _samples[(_head + i) % Capacity].W;

    /// <summary>
    /// The x–y box the strip can cover: its points, widened by half its widest end. False when
    /// it has fewer than two points and so draws nothing.
    /// </summary>
    public bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (_count < 2)
        {
            return false;
        }
        for (int i = 0; i < _count; i++)
        {
            var p = PointAt((_head + i) % Capacity);
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var reach = new Vector2(0.5f * MathF.Max(MathF.Abs(StartWidth), MathF.Abs(EndWidth)));
        min -= reach;
        max += reach;
        return true;
    }

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>Records the current position and drops old points; called once per frame by the host.</summary>
    public void Tick()
    {
        if (!IsAttached)
        {
            return;
        }
        _clock += Time.DeltaTime;
        while (_count > 0 && _clock - _samples[_head].W > Lifetime)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        if (!IsVisible)
        {
            return;
        }
        var p = Transform.Position;
        if (_count > 0)
        {
            var last = PointAt((_head + _count - 1) % Capacity);
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _samples[(_head + _count) % Capacity] = new Vector4(p, _clock);
        _count++;
    }

    private Vector3 PointAt(int slot)
    {
        var s = _samples[slot];
        return new Vector3(s.X, s.Y, s.Z);
    }
}
