namespace Quendar.Engine.Physics;

/// <summary>
/// Moves dynamic circles through one step by events: each circle keeps its earliest contact
/// (a wall box or another circle) within the step; the earliest of all is resolved exactly at its
/// time of impact, the circles involved get new paths and new earliest contacts, and so on until
/// no contact is left before the end of the step. The circles with a contact ahead wait in a
/// binary heap ordered by time, then by number, so the earliest is found in logarithmic time and,
/// of contacts at the same time, the lower-numbered circle's comes first. A contact whose other
/// circle has since turned is foreseen again only when it reaches the top. Nothing can pass
/// through anything at any speed, and bounces are exact reflections: no restitution threshold,
/// no slop that eats slow speeds.
/// Dynamic circles come first (indices 0..DynamicCount-1); static and kinematic circles follow
/// and never move.
/// </summary>
internal sealed class ContactSolver
{
    // Overlaps deeper than this (world units) found at the start of a step are pushed apart;
    // shallower ones are rounding at a contact and left to the bounce logic.
    private const double OverlapSlop = 1e-6;

    // Far beyond the rounding of a contact test: a wall or circle farther than this from a
    // circle's whole path in the step cannot be met, so it is passed over without the sweep.
    private const double ReachMargin = 1e-6;

    // Grid buckets per circle: a path covers about four cells, so the search for contacts, which
    // runs for every circle each step, gets a sparse table; the rare pass that separates overlaps
    // keeps the dense one.
    private const int EventBuckets = 8;
    private const int SeparationBuckets = 2;

    private const int KindNone = 0;
    private const int KindBox = 1;
    private const int KindCircle = 2;

    private double[] _px = new double[16];
    private double[] _py = new double[16];
    private double[] _vx = new double[16];
    private double[] _vy = new double[16];
    private double[] _t0 = new double[16];
    private double[] _r = new double[16];
    private double[] _invMass = new double[16];
    private int[] _ver = new int[16];
    private double[] _evTime = new double[16];
    private int[] _evKind = new int[16];
    private int[] _evOther = new int[16];
    private int[] _evOtherVer = new int[16];
    // The heap of circles with a contact ahead, and each circle's place in it (-1: none ahead).
    private int[] _heap = new int[16];
    private int[] _heapPos = new int[16];
    private int _heapCount;
    private int _count;
    private int _dynamicCount;
    private BoxCollider[] _boxes = new BoxCollider[8];
    private int _boxCount;
    private readonly CircleGrid _grid = new();
    private double _dt;

    public int DynamicCount => _dynamicCount;

    /// <summary>Contacts resolved in the last step.</summary>
    public int ResolvedCount { get; private set; }

    /// <summary>Of those, the bounces off walls that turned a circle back.</summary>
    public int WallBounceCount { get; private set; }

    /// <summary>Whether the last step ran out of its contact budget, so some circles may have passed into others.</summary>
    public bool CutShort { get; private set; }

    public void Begin()
    {
        Array.Clear(_boxes, 0, _boxCount);
        _count = 0;
        _dynamicCount = 0;
        _boxCount = 0;
    }

    public void AddBox(BoxCollider box)
    {
        if (_boxCount == _boxes.Length)
        {
            Array.Resize(ref _boxes, _boxCount * 2);
        }
        _boxes[_boxCount++] = box;
    }

    public void AddDynamic(double x, double y, double vx, double vy, double radius, double invMass)
    {
        if (_count != _dynamicCount)
        {
            throw new InvalidOperationException("Dynamic circles must be added before static ones.");
        }
        Add(x, y, vx, vy, radius, invMass);
        _dynamicCount++;
    }

    public void AddStatic(double x, double y, double radius) => Add(x, y, 0, 0, radius, 0);

    public void GetResult(int i, out double x, out double y, out double vx, out double vy)
    {
        x = _px[i];
        y = _py[i];
        vx = _vx[i];
        vy = _vy[i];
    }

    /// <summary>
    /// Moves the circles through one step. Overlaps are only looked for when
    /// <paramref name="mayOverlap"/>: after a step the solver ends itself, none can exist, so the
    /// caller says when game code placed, grew or added something since.
    /// </summary>
    public void Solve(double dt, bool mayOverlap = true)
    {
        _dt = dt;
        ResolvedCount = 0;
        WallBounceCount = 0;
        CutShort = false;
        if (_dynamicCount == 0)
        {
            return;
        }
        double maxR = 0;
        double speedSum = 0;
        for (int i = 0; i < _count; i++)
        {
            maxR = Math.Max(maxR, _r[i]);
            _t0[i] = 0;
            _ver[i] = 0;
        }
        for (int i = 0; i < _dynamicCount; i++)
        {
            speedSum += Math.Sqrt(_vx[i] * _vx[i] + _vy[i] * _vy[i]);
        }
        double cell = Math.Max(2 * maxR + speedSum / _dynamicCount * dt, 1e-4);
        if (mayOverlap)
        {
            // Overlaps are pushed apart pair by pair, in the order the grid gives them.
            BuildGrid(cell, SeparationBuckets);
            SeparateOverlaps();
        }
        BuildGrid(cell, EventBuckets);
        _heapCount = 0;
        for (int i = 0; i < _dynamicCount; i++)
        {
            PredictEvent(i, 0);
            if (_evTime[i] < double.PositiveInfinity)
            {
                _heapPos[i] = _heapCount;
                _heap[_heapCount++] = i;
            }
            else
            {
                _heapPos[i] = -1;
            }
        }
        for (int k = (_heapCount / 2) - 1; k >= 0; k--)
        {
            SiftDown(k);
        }
        RunEvents();
        for (int i = 0; i < _dynamicCount; i++)
        {
            Advance(i, dt);
        }
    }

    private void Add(double x, double y, double vx, double vy, double radius, double invMass)
    {
        if (_count == _px.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _px, size);
            Array.Resize(ref _py, size);
            Array.Resize(ref _vx, size);
            Array.Resize(ref _vy, size);
            Array.Resize(ref _t0, size);
            Array.Resize(ref _r, size);
            Array.Resize(ref _invMass, size);
            Array.Resize(ref _ver, size);
            Array.Resize(ref _evTime, size);
            Array.Resize(ref _evKind, size);
            Array.Resize(ref _evOther, size);
            Array.Resize(ref _evOtherVer, size);
            Array.Resize(ref _heap, size);
            Array.Resize(ref _heapPos, size);
        }
        int i = _count++;
        _px[i] = x;
        _py[i] = y;
        _vx[i] = vx;
        _vy[i] = vy;
        _r[i] = radius;
        _invMass[i] = invMass;
    }

    private void RunEvents()
    {
        // A pinched circle can bounce many times in one step; the budget keeps a pathological
        // pile-up from stalling the frame (what is left then just moves on).
        int budget = 64 + 32 * _dynamicCount;
        double now = 0;
        while (budget > 0)
        {
            if (_heapCount == 0)
            {
                return;
            }
            int i = _heap[0];
            double first = _evTime[i];
            int other = _evOther[i];
            bool circle = _evKind[i] == KindCircle;
            if (circle && _ver[other] != _evOtherVer[i])
            {
                // The other circle changed course since this contact was foreseen.
                ComputeEvent(i, now);
                continue;
            }
            budget--;
            ResolvedCount++;
            now = Math.Max(now, first);
            Advance(i, now);
            if (circle)
            {
                Advance(other, now);
                Collide(i, other);
                Changed(i, now);
                if (other < _dynamicCount)
                {
                    Changed(other, now);
                }
            }
            else
            {
                Reflect(i, _boxes[other]);
                Changed(i, now);
            }
        }
        CutShort = true;
    }

    private void Changed(int i, double now)
    {
        _ver[i]++;
        InsertPath(i);
        ComputeEvent(i, now);
    }

    private void Advance(int i, double t)
    {
        double dt = t - _t0[i];
        _px[i] += _vx[i] * dt;
        _py[i] += _vy[i] * dt;
        _t0[i] = t;
    }

    private void ComputeEvent(int i, double now)
    {
        PredictEvent(i, now);
        Schedule(i);
    }

    private void PredictEvent(int i, double now)
    {
        Advance(i, now);
        _evTime[i] = double.PositiveInfinity;
        _evKind[i] = KindNone;
        double vx = _vx[i];
        double vy = _vy[i];
        double remaining = _dt - now;
        if (remaining <= 0 || (vx == 0 && vy == 0))
        {
            // A circle at rest hits nothing by itself; whatever comes at it finds it.
            return;
        }
        double x = _px[i];
        double y = _py[i];
        double r = _r[i];
        double best = remaining;
        int kind = KindNone;
        int other = -1;
        for (int b = 0; b < _boxCount; b++)
        {
            var box = _boxes[b];
            box.ToLocal(x, y, out double lx, out double ly);
            double lvx = vx * box._ux + vy * box._uy;
            double lvy = -vx * box._uy + vy * box._ux;
            if (Math.Abs(lx) - (Math.Abs(lvx) * best) > box._hx + r + ReachMargin
                || Math.Abs(ly) - (Math.Abs(lvy) * best) > box._hy + r + ReachMargin)
            {
                continue;
            }
            if (ShapeMath.SweepCircleBox(lx, ly, lvx, lvy, r, box._hx, box._hy, best, out double t) && (t < best || kind == KindNone))
            {
                best = t;
                kind = KindBox;
                other = b;
            }
        }
        double ex = vx * remaining;
        double ey = vy * remaining;
        var candidates = _grid.QueryNear(Math.Min(x, x + ex) - r, Math.Min(y, y + ey) - r, Math.Max(x, x + ex) + r, Math.Max(y, y + ey) + r, ReachMargin);
        for (int c = 0; c < candidates.Length; c++)
        {
            int j = candidates[c];
            if (j == i)
            {
                continue;
            }
            double since = now - _t0[j];
            double xj = _px[j] + _vx[j] * since;
            double yj = _py[j] + _vy[j] * since;
            // Of two circles met at the very same time, the lower-numbered: the grid's order is no rule.
            if (ShapeMath.SweepCircles(x - xj, y - yj, vx - _vx[j], vy - _vy[j], r + _r[j], best, out double t)
                && (t < best || kind == KindNone || (t == best && kind == KindCircle && j < other)))
            {
                best = t;
                kind = KindCircle;
                other = j;
            }
        }
        if (kind == KindNone)
        {
            return;
        }
        _evTime[i] = now + best;
        _evKind[i] = kind;
        _evOther[i] = other;
        _evOtherVer[i] = kind == KindCircle ? _ver[other] : 0;
    }

    // Puts circle i where its contact time now places it in the heap, or takes it out when it
    // has none ahead (infinite, or NaN, which no time is earlier than).
    private void Schedule(int i)
    {
        int k = _heapPos[i];
        if (!(_evTime[i] < double.PositiveInfinity))
        {
            if (k >= 0)
            {
                _heapPos[i] = -1;
                int last = _heap[--_heapCount];
                if (k < _heapCount)
                {
                    _heap[k] = last;
                    _heapPos[last] = k;
                    SiftUp(k);
                    SiftDown(_heapPos[last]);
                }
            }
            return;
        }
        if (k < 0)
        {
            k = _heapCount++;
            _heap[k] = i;
            _heapPos[i] = k;
        }
        SiftUp(k);
        SiftDown(_heapPos[i]);
    }

    private bool Before(int a, int b)
    {
        double ta = _evTime[a];
        double tb = _evTime[b];
        return ta < tb || (ta == tb && a < b);
    }

    private void SiftUp(int k)
    {
        int item = _heap[k];
        while (k > 0)
        {
            int parent = (k - 1) >> 1;
            int p = _heap[parent];
            if (!Before(item, p))
            {
                break;
            }
            _heap[k] = p;
            _heapPos[p] = k;
            k = parent;
        }
        _heap[k] = item;
        _heapPos[item] = k;
    }

    private void SiftDown(int k)
    {
        int item = _heap[k];
        while (true)
        {
            int child = (2 * k) + 1;
            if (child >= _heapCount)
            {
                break;
            }
            int c = _heap[child];
            if (child + 1 < _heapCount && Before(_heap[child + 1], c))
            {
                child++;
                c = _heap[child];
            }
            if (!Before(c, item))
            {
                break;
            }
            _heap[k] = c;
            _heapPos[c] = k;
            k = child;
        }
        _heap[k] = item;
        _heapPos[item] = k;
    }

    private void Collide(int i, int j)
    {
        double dx = _px[i] - _px[j];
        double dy = _py[i] - _py[j];
        double d = Math.Sqrt(dx * dx + dy * dy);
        double w = _invMass[i] + _invMass[j];
        if (d == 0 || w == 0)
        {
            return;
        }
        double nx = dx / d;
        double ny = dy / d;
        double closing = (_vx[i] - _vx[j]) * nx + (_vy[i] - _vy[j]) * ny;
        if (closing >= 0)
        {
            return;
        }
        // Elastic impulse along the line of centres; equal masses swap their normal components.
        double impulse = -2 * closing / w;
        double ai = impulse * _invMass[i];
        double aj = impulse * _invMass[j];
        _vx[i] += ai * nx;
        _vy[i] += ai * ny;
        _vx[j] -= aj * nx;
        _vy[j] -= aj * ny;
    }

    private void Reflect(int i, BoxCollider box)
    {
        box.ToLocal(_px[i], _py[i], out double lx, out double ly);
        ShapeMath.BoxNormal(lx, ly, box._hx, box._hy, out double lnx, out double lny);
        double nx = lnx * box._ux - lny * box._uy;
        double ny = lnx * box._uy + lny * box._ux;
        double vn = _vx[i] * nx + _vy[i] * ny;
        if (vn < 0)
        {
            WallBounceCount++;
            _vx[i] -= 2 * vn * nx;
            _vy[i] -= 2 * vn * ny;
        }
    }

    private void BuildGrid(double cell, int bucketsPerItem)
    {
        _grid.Reset(_count, cell, bucketsPerItem);
        for (int i = 0; i < _count; i++)
        {
            InsertPath(i);
        }
    }

    // The grid holds each circle's whole remaining path in the step, so any circle it can meet
    // before the end of the step shares a cell with it.
    private void InsertPath(int i)
    {
        double x = _px[i];
        double y = _py[i];
        double rest = _dt - _t0[i];
        double ex = _vx[i] * rest;
        double ey = _vy[i] * rest;
        double r = _r[i];
        _grid.Insert(i, Math.Min(x, x + ex) - r, Math.Min(y, y + ey) - r, Math.Max(x, x + ex) + r, Math.Max(y, y + ey) + r);
    }

    // Circles spawned overlapping, or placed inside a wall, are moved apart (by inverse mass)
    // without touching their velocities, so an overlap resolves without an explosive kick.
    private void SeparateOverlaps()
    {
        for (int i = 0; i < _dynamicCount; i++)
        {
            double r = _r[i];
            var candidates = _grid.Query(_px[i] - r, _py[i] - r, _px[i] + r, _py[i] + r);
            for (int c = 0; c < candidates.Length; c++)
            {
                int j = candidates[c];
                if (j == i || (j < _dynamicCount && j < i))
                {
                    continue;
                }
                double dx = _px[i] - _px[j];
                double dy = _py[i] - _py[j];
                double reach = r + _r[j] - OverlapSlop;
                double d2 = dx * dx + dy * dy;
                if (reach <= 0 || d2 >= reach * reach)
                {
                    continue;
                }
                double d = Math.Sqrt(d2);
                double nx = 1;
                double ny = 0;
                if (d > 0)
                {
                    nx = dx / d;
                    ny = dy / d;
                }
                double depth = r + _r[j] - d;
                double w = _invMass[i] + _invMass[j];
                double si = depth * _invMass[i] / w;
                double sj = depth * _invMass[j] / w;
                _px[i] += nx * si;
                _py[i] += ny * si;
                _px[j] -= nx * sj;
                _py[j] -= ny * sj;
            }
        }
        // Twice, for a circle wedged in a corner where pushing out of one wall enters the other.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _dynamicCount; i++)
            {
                for (int b = 0; b < _boxCount; b++)
                {
                    var box = _boxes[b];
                    box.ToLocal(_px[i], _py[i], out double lx, out double ly);
                    double depth = ShapeMath.CircleBoxPenetration(lx, ly, _r[i], box._hx, box._hy, out double lnx, out double lny);
                    if (depth <= OverlapSlop)
                    {
                        continue;
                    }
                    _px[i] += (lnx * box._ux - lny * box._uy) * depth;
                    _py[i] += (lnx * box._uy + lny * box._ux) * depth;
                }
            }
        }
    }
}
