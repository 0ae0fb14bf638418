using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Scene;

namespace Quendar.Engine.Physics;

/// <summary>
/// The 2D physics of the game on the x–y plane (z is carried on transforms, never simulated).
/// Colliders and rigidbodies register with <see cref="Current"/> (the current host's world) when
/// they are attached and leave it when their object is destroyed. Each <see cref="Step"/> reads every transform (game code may move walls, kinematic
/// bodies and even dynamic bodies at any time), moves the dynamic bodies, writes them back and
/// queues trigger-enter reports; <see cref="DeliverReports"/> hands those out afterwards.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepper
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly ContactSolver _solver = new();
    private Rigidbody[] _solved = new Rigidbody[16];

    private readonly CircleGrid _triggerGrid = new();
    private Collider[] _liveCircles = new Collider[16];
    private Collider[] _liveBoxes = new Collider[8];
    private Collider[] _liveTriggers = new Collider[8];
    private HashSet<ulong> _overlaps = new();
    private HashSet<ulong> _overlapsNext = new();
    private TriggerReport[] _pending = new TriggerReport[16];
    private TriggerReport[] _delivering = new TriggerReport[16];
    private int _pendingCount;
    private bool _isDelivering;

    // The walls and still circles of the last step, to tell whether any moved since (then, and
    // whenever a body was placed by game code, the solver must look for overlaps first).
    private double[] _obstacles = new double[32];
    private int _obstacleLength;
    private long _stepNumber;
    private bool _lastStepCutShort = true;
    private int _nextId;

    // Which colliders and bodies a step reads, sorted out again only after something that can
    // move one between these groups changed (added, removed, enabled, trigger, kinematic,
    // active): a crowd drifting steadily then costs no pass over every collider and body, each
    // with its objects, only to find the few walls and the moving bodies.
    private bool _rosterStale = true;
    private Collider[] _rosterRead = new Collider[16];
    private int _rosterReadCount;
    private BoxCollider[] _rosterWalls = new BoxCollider[8];
    private int _rosterWallCount;
    private CircleCollider[] _rosterStill = new CircleCollider[8];
    private int _rosterStillCount;
    private Rigidbody[] _rosterMoving = new Rigidbody[16];
    private int _rosterMovingCount;
    private int _rosterTriggerCount;

    /// <summary>
    /// The world new colliders and bodies join: the current host's. There is none until the host
    /// is given one, and attaching a collider or body then fails rather than making a world nobody steps.
    /// </summary>
    public static PhysicsWorld Current
    {
        get => EngineContext.Current.Physics
            ?? throw new InvalidOperationException("The current game host has no physics world: give it one (GameHost.Physics) before adding colliders or bodies.");
        set => EngineContext.Current.Physics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Trigger reports queued by steps and not yet delivered.</summary>
    public int PendingReportCount => _pendingCount;

    /// <summary>Contacts the last step resolved (bounces off walls and between circles).</summary>
    public int LastStepContacts => _solver.ResolvedCount;

    /// <summary>Bounces of circles off walls in every step so far; a listener compares it with the last count it saw.</summary>
    public long WallBounces { get; private set; }

    /// <summary>Forgets every collider, body, overlap and queued report.</summary>
    public void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
        _overlaps.Clear();
        _overlapsNext.Clear();
        Array.Clear(_pending, 0, _pendingCount);
        _pendingCount = 0;
        _solver.Begin();
        ClearRoster();
    }

    internal void Register(Collider collider)
    {
        collider.Id = _nextId++;
        _colliders.Add(collider);
        _rosterStale = true;
    }

    internal void Register(Rigidbody body)
    {
        _bodies.Add(body);
        _rosterStale = true;
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        ClearRoster();
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        ClearRoster();
    }

    /// <summary>A collider or body of this world changed in a way that can change what a step reads of it.</summary>
    internal void MarkRosterStale() => _rosterStale = true;

    public void Step(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt))
        {
            return;
        }
        _stepNumber++;
        bool mayOverlap = _lastStepCutShort;
        int obstacle = 0;
        _solver.Begin();
        if (_rosterStale)
        {
            BuildRoster();
        }
        // A dynamic collider's place is the solver's (or read again for the trigger tests).
        for (int i = 0; i < _rosterReadCount; i++)
        {
            _rosterRead[i].ReadTransform();
        }
        for (int i = 0; i < _rosterWallCount; i++)
        {
            var box = _rosterWalls[i];
            _solver.AddBox(box);
            mayOverlap |= NoteObstacle(ref obstacle, box.Id, box._cx, box._cy, box._ux, box._uy, box._hx, box._hy);
        }

        int solved = 0;
        for (int i = 0; i < _rosterMovingCount; i++)
        {
            PrefetchBody(i + PrefetchAhead);
            var body = _rosterMoving[i];
            mayOverlap |= ReadBody(body);
            var v = body.Velocity;
            if (!double.IsFinite(body._x) || !double.IsFinite(body._y) || !float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                continue;
            }
            var circle = body.Circle;
            if (circle != null && circle._live && !circle.IsTrigger)
            {
                if (solved == _solved.Length)
                {
                    Array.Resize(ref _solved, solved * 2);
                }
                _solved[solved++] = body;
                _solver.AddDynamic(body._x, body._y, v.X, v.Y, circle.Radius, 1.0 / body.Mass);
                // A body that was not solved last step, or has grown, may have come to overlap.
                mayOverlap |= body._solvedInStep != _stepNumber - 1 || body._solvedRadius != circle.Radius;
                body._solvedInStep = _stepNumber;
                body._solvedRadius = circle.Radius;
            }
            else
            {
                // No solid circle: it flies free (break-up shards, or a trigger carried along).
                body._x += v.X * (double)dt;
                body._y += v.Y * (double)dt;
                WriteBody(body);
            }
        }

        for (int i = 0; i < _rosterStillCount; i++)
        {
            var circle = _rosterStill[i];
            _solver.AddStatic(circle._cx, circle._cy, circle.Radius);
            mayOverlap |= NoteObstacle(ref obstacle, circle.Id, circle._cx, circle._cy, circle.Radius, 0, 0, 0);
        }
        mayOverlap |= obstacle != _obstacleLength;
        _obstacleLength = obstacle;

        _solver.Solve(dt, mayOverlap);
        WallBounces += _solver.WallBounceCount;
        _lastStepCutShort = _solver.CutShort;
        for (int k = 0; k < solved; k++)
        {
            if (k + PrefetchAhead < solved)
            {
                MemoryHint.Prefetch(_solved[k + PrefetchAhead], BodyLines);
            }
            if (k + (PrefetchAhead / 2) < solved)
            {
                MemoryHint.Prefetch(_solved[k + (PrefetchAhead / 2)]._transform, TransformLines);
            }
            var body = _solved[k];
            _solver.GetResult(k, out body._x, out body._y, out double vx, out double vy);
            body.Velocity = new Vector3((float)vx, (float)vy, body.Velocity.Z);
            WriteBody(body);
        }
        FindTriggerEnters();
    }

    /// <summary>
    /// Hands out the reports of the steps since the last call, ordered by the colliders'
    /// registration. Each side's <see cref="ITriggerHandler"/> components are called with the
    /// other collider, the lower-numbered side first. Handlers may change anything. A side is
    /// only told while both colliders are still enabled and active: once a handler has switched
    /// either off, that overlap is over, so neither its other side nor any later report of a
    /// pair with that collider is delivered.
    /// </summary>
    public void DeliverReports()
    {
        if (_isDelivering || _pendingCount == 0)
        {
            return;
        }
        // Handlers run on a copy, so a step they might cause cannot disturb this loop.
        (_pending, _delivering) = (_delivering, _pending);
        int count = _pendingCount;
        _pendingCount = 0;
        _isDelivering = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var report = _delivering[i];
                if (report.A.IsLive && report.B.IsLive)
                {
                    Notify(report.A, report.B);
                }
                if (report.A.IsLive && report.B.IsLive)
                {
                    Notify(report.B, report.A);
                }
            }
        }
        finally
        {
            Array.Clear(_delivering, 0, count);
            _isDelivering = false;
        }
    }

    /// <summary>
    /// Every enabled, active collider (triggers too) the ray meets within maxDistance, nearest
    /// first, up to the length of <paramref name="results"/> (the nearest are kept). Reads the
    /// transforms as they are now. A ray starting inside a collider hits it at distance 0.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results)
    {
        double len = Math.Sqrt((double)direction.X * direction.X + (double)direction.Y * direction.Y);
        if (results.Length == 0 || !(len > 0) || !(maxDistance >= 0))
        {
            return 0;
        }
        double dx = direction.X / len;
        double dy = direction.Y / len;
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive || !c.Raycast(origin.X, origin.Y, dx, dy, maxDistance, out double t, out double nx, out double ny))
            {
                continue;
            }
            float distance = (float)t;
            if (count == results.Length && distance >= results[count - 1].Distance)
            {
                continue;
            }
            // Insertion after equals keeps equally near hits in registration order.
            int at = count < results.Length ? count : count - 1;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                results[at] = results[at - 1];
                at--;
            }
            var point = new Vector3((float)(origin.X + dx * t), (float)(origin.Y + dy * t), 0);
            results[at] = new RaycastHit(c, point, new Vector3((float)nx, (float)ny, 0), distance);
            if (count < results.Length)
            {
                count++;
            }
        }
        return count;
    }

    private static void Notify(Collider self, Collider other)
    {
        var components = self.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler handler)
            {
                handler.OnTriggerEnter(other);
            }
        }
    }

    // A dynamic body keeps its double-precision place between steps unless its transform no
    // longer reads what was written there: then game code moved it (or a parent) and that wins.
    // Returns whether it was so placed.
    private static bool ReadBody(Rigidbody body)
    {
        var p = body._transform!.Position;
        if (!body._hasState || p != body._written)
        {
            body._x = p.X;
            body._y = p.Y;
            body._written = p;
            body._hasState = true;
            return true;
        }
        return false;
    }

    /// <summary>Records one wall or still circle of this step; true if it differs from the last step's at that place.</summary>
    private bool NoteObstacle(ref int at, int id, double a, double b, double c, double d, double e, double f)
    {
        if (at + 7 > _obstacles.Length)
        {
            Array.Resize(ref _obstacles, _obstacles.Length * 2);
        }
        var o = _obstacles.AsSpan(at, 7);
        bool changed = at + 7 > _obstacleLength || o[0] != id || o[1] != a || o[2] != b || o[3] != c || o[4] != d || o[5] != e || o[6] != f;
        o[0] = id;
        o[1] = a;
        o[2] = b;
        o[3] = c;
        o[4] = d;
        o[5] = e;
        o[6] = f;
        at += 7;
        return changed;
    }

    // How far ahead the passes over the moving bodies fetch, and how much of each body and transform.
    private const int PrefetchAhead = 16;
    private const int BodyLines = 2;
    private const int TransformLines = 5;

    // The body at place i, and the transform and circle of the body half as far ahead: those are
    // found through the body, which has had time to arrive by then.
    private void PrefetchBody(int i)
    {
        if (i < _rosterMovingCount)
        {
            var body = _rosterMoving[i];
            MemoryHint.Prefetch(body, BodyLines);
        }
        int j = i - (PrefetchAhead / 2);
        if (j < _rosterMovingCount)
        {
            var body = _rosterMoving[j];
            MemoryHint.Prefetch(body._transform, TransformLines);
            MemoryHint.Prefetch(body.Circle, 1);
        }
    }

    private static void WriteBody(Rigidbody body)
    {
        var t = body._transform!;
        var p = new Vector3((float)body._x, (float)body._y, body._written.Z);
        t.Position = p;
        body._written = t.Parent == null ? p : t.Position;
    }

    // Sorts the colliders and bodies into what each step reads, in registration order: the
    // colliders that are live and not moved by the solver (their transforms are read), the walls
    // and still circles among them, and the live dynamic bodies.
    private void BuildRoster()
    {
        ClearRoster();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c._live = c.IsLive;
            if (!c._live)
            {
                continue;
            }
            if (c.IsTrigger)
            {
                _rosterTriggerCount++;
            }
            if (c.IsDynamic)
            {
                continue;
            }
            Append(ref _rosterRead, ref _rosterReadCount, c);
            if (c.IsTrigger)
            {
                continue;
            }
            if (c is BoxCollider box)
            {
                Append(ref _rosterWalls, ref _rosterWallCount, box);
            }
            else if (c is CircleCollider circle)
            {
                Append(ref _rosterStill, ref _rosterStillCount, circle);
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic && body.IsLive)
            {
                Append(ref _rosterMoving, ref _rosterMovingCount, body);
            }
        }
        _rosterStale = false;
    }

    // Drops the roster's references too, so a removed collider or body is not held by it.
    private void ClearRoster()
    {
        Array.Clear(_rosterRead, 0, _rosterReadCount);
        Array.Clear(_rosterWalls, 0, _rosterWallCount);
        Array.Clear(_rosterStill, 0, _rosterStillCount);
        Array.Clear(_rosterMoving, 0, _rosterMovingCount);
        _rosterReadCount = 0;
        _rosterWallCount = 0;
        _rosterStillCount = 0;
        _rosterMovingCount = 0;
        _rosterTriggerCount = 0;
        _rosterStale = true;
    }

    private void FindTriggerEnters()
    {
        _overlapsNext.Clear();
        if (_rosterTriggerCount == 0)
        {
            // No trigger is live, so no overlap is either.
            (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
            return;
        }
        int circles = 0;
        int boxes = 0;
        int triggers = 0;
        double maxR = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c._live || !c.IsLive)
            {
                continue;
            }
            if (c.IsTrigger)
            {
                Append(ref _liveTriggers, ref triggers, c);
            }
            if (c is CircleCollider circle)
            {
                Append(ref _liveCircles, ref circles, c);
                maxR = Math.Max(maxR, circle.Radius);
            }
            else
            {
                Append(ref _liveBoxes, ref boxes, c);
            }
        }
        int firstNew = _pendingCount;
        if (triggers > 0)
        {
            // Dynamic colliders were read before they moved.
            for (int i = 0; i < circles; i++)
            {
                if (_liveCircles[i].IsDynamic)
                {
                    _liveCircles[i].ReadTransform();
                }
            }
            for (int i = 0; i < boxes; i++)
            {
                if (_liveBoxes[i].IsDynamic)
                {
                    _liveBoxes[i].ReadTransform();
                }
            }
            _triggerGrid.Reset(circles, Math.Max(2 * maxR, 1e-3));
            for (int i = 0; i < circles; i++)
            {
                _liveCircles[i].GetBounds(out double x0, out double y0, out double x1, out double y1);
                _triggerGrid.Insert(i, x0, y0, x1, y1);
            }
            for (int t = 0; t < triggers; t++)
            {
                var trigger = _liveTriggers[t];
                trigger.GetBounds(out double x0, out double y0, out double x1, out double y1);
                for (int b = 0; b < boxes; b++)
                {
                    TestPair(trigger, _liveBoxes[b], x0, y0, x1, y1);
                }
                var candidates = _triggerGrid.Query(x0, y0, x1, y1);
                for (int k = 0; k < candidates.Length; k++)
                {
                    TestPair(trigger, _liveCircles[candidates[k]], x0, y0, x1, y1);
                }
            }
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
        _pending.AsSpan(firstNew, _pendingCount - firstNew).Sort();
    }

    private void TestPair(Collider trigger, Collider other, double x0, double y0, double x1, double y1)
    {
        if (other == trigger || (trigger.AttachedRigidbody != null && trigger.AttachedRigidbody == other.AttachedRigidbody))
        {
            return;
        }
        other.GetBounds(out double ox0, out double oy0, out double ox1, out double oy1);
        if (ox0 > x1 || ox1 < x0 || oy0 > y1 || oy1 < y0 || !Overlaps(trigger, other))
        {
            return;
        }
        var (lo, hi) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
        ulong key = ((ulong)(uint)lo.Id << 32) | (uint)hi.Id;
        if (_overlapsNext.Add(key) && !_overlaps.Contains(key))
        {
            if (_pendingCount == _pending.Length)
            {
                Array.Resize(ref _pending, _pendingCount * 2);
                Array.Resize(ref _delivering, _pending.Length);
            }
            _pending[_pendingCount++] = new TriggerReport(lo, hi, key);
        }
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        if (a is CircleCollider ca)
        {
            if (b is CircleCollider cb)
            {
                double dx = ca._cx - cb._cx;
                double dy = ca._cy - cb._cy;
                double reach = (double)ca.Radius + cb.Radius;
                return dx * dx + dy * dy < reach * reach;
            }
            return CircleOverlapsBox(ca, (BoxCollider)b);
        }
        var ba = (BoxCollider)a;
        if (b is CircleCollider cb2)
        {
            return CircleOverlapsBox(cb2, ba);
        }
        var bb = (BoxCollider)b;
        return ShapeMath.BoxesOverlap(ba._cx, ba._cy, ba._ux, ba._uy, ba._hx, ba._hy, bb._cx, bb._cy, bb._ux, bb._uy, bb._hx, bb._hy);
    }

    private static bool CircleOverlapsBox(CircleCollider circle, BoxCollider box)
    {
        box.ToLocal(circle._cx, circle._cy, out double lx, out double ly);
        return ShapeMath.CircleOverlapsBox(lx, ly, circle.Radius, box._hx, box._hy);
    }

    private static void Append<T>(ref T[] array, ref int count, T c)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, count * 2);
        }
        array[count++] = c;
    }
}
