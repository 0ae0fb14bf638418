using System.Collections;
using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.Routines;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.stage;

/// <summary>Between turns: the figure is scaled back around the origin, its angles opened and crowded corners pushed apart.</summary>
public sealed partial class Stage
{
    /// <summary>Moves the figure so <paramref name="centerVector"/> becomes the origin and scales it about the origin.</summary>
    public void RestoreView(float scaleRatio, Vector3 centerVector)
    {
        // The field lies in z = 0; a camera position passed as centre must not push it off that plane.
        Vector3 center = PlaneMath.Flat(centerVector);
        Rescale(_point_Inner_Top, scaleRatio, center);
        Rescale(_point_Inner_Bottom, scaleRatio, center);
        Rescale(_point_Inner_Right, scaleRatio, center);
        Rescale(_point_Inner_Left, scaleRatio, center);
        for (int i = 0; i < _slicedTriangle_List.Count; i++)
        {
            var piece = _slicedTriangle_List[i];
            for (int j = 0; j < piece._point_List.Count; j++)
            {
                Rescale(piece._point_List[j], scaleRatio, center);
            }
            piece.Refresh();
        }
        Refresh();
    }

    private static void Rescale(Point p, float ratio, Vector3 center)
    {
        p._transform.Position = (p._transform.Position - center) * ratio;
    }

    /// <summary>Starts the upkeep that opens narrow angles and separates crowded corners.</summary>
    public void KeepPointDistance(Action<Vector3, float>? frameCallback, Action? endCallback)
    {
        _thread_RestoreView = Thread_KeepPointDistance(frameCallback, endCallback);
    }

    internal IEnumerator Thread_KeepPointDistance(Action<Vector3, float>? frameCallback, Action? endCallback)
    {
        float dc = _rules._BallRadius * 6f;
        var running = new List<IEnumerator>(2);
        var expired = new List<IEnumerator>(2);
        running.Add(Thread_KeepMinimumAngle(_point_Inner_Bottom, _point_Inner_Top, _point_Inner_Right, _point_Inner_Left, 30f, dc));
        running.Add(Thread_KeepMinimumAngle(_point_Inner_Left, _point_Inner_Right, _point_Inner_Bottom, _point_Inner_Top, 30f, dc));
        int phase = 1;
        while (true)
        {
            if (running.Count == 0)
            {
                if (phase == 1)
                {
                    phase = 2;
                    running.Add(Thread_KeepPointDistance_Two(_point_Inner_Top, _point_Inner_Left, dc));
                    running.Add(Thread_KeepPointDistance_Two(_point_Inner_Bottom, _point_Inner_Right, dc));
                }
                else if (phase == 2)
                {
                    phase = 3;
                    running.Add(Thread_KeepPointDistance_Two(_point_Inner_Left, _point_Inner_Bottom, dc));
                    running.Add(Thread_KeepPointDistance_Two(_point_Inner_Right, _point_Inner_Top, dc));
                }
                else
                {
                    Report(frameCallback);
                    WarnUnmetCriteria(30f, dc);
                    endCallback?.Invoke();
                    yield break;
                }
            }
            Routines.AdvanceList(running, expired);
            Report(frameCallback);
            yield return null;
        }
    }

    private void Report(Action<Vector3, float>? frameCallback)
    {
        Refresh();
        frameCallback?.Invoke(_Center, _Width);
    }

    /// <summary>
    /// The point nearest <paramref name="position"/> that lies at least <paramref name="clearance"/>
    /// inside every edge of the figure; <paramref name="position"/> itself when it already does.
    /// Where the figure is too narrow for that clearance, the clearance is halved until it fits,
    /// down to the figure itself.
    /// </summary>
    public Vector3 KeepInside(Vector3 position, float clearance)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        for (var c = Corner.Right; c < Corner.None; c++)
        {
            corners[(int)c] = GetCornerPosition(c);
        }
        for (int i = 0; i < 4; i++)
        {
            // Counter-clockwise corners: the inward normal is the edge turned left. A corner
            // doubled up leaves a zero normal, and the edges either side of it bound the figure.
            Vector3 e = PlaneMath.Unit(corners[(i + 1) & 3] - corners[i]);
            normals[i] = new Vector3(-e.Y, e.X, 0f);
        }
        Vector3 p = PlaneMath.Flat(position);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float d = attempt == 7 ? 0f : clearance;
            if (Clears(corners, normals, p, d))
            {
                return position;
            }
            if (NearestClearPoint(corners, normals, p, d, out Vector3 q))
            {
                return new Vector3(q.X, q.Y, position.Z);
            }
            clearance *= 0.5f;
        }
        return position;
    }

    // A rounding error's worth, so a point put exactly on an offset edge counts as clear of it.
    private const float _ClearanceSlack = 1e-5f;

    private static bool Clears(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector3> normals, Vector3 p, float d)
    {
        for (int i = 0; i < 4; i++)
        {
            if (normals[i] != Vector3.Zero && Vector3.Dot(normals[i], p - corners[i]) < d - _ClearanceSlack)
            {
                return false;
            }
        }
        return true;
    }

    // The points at least d inside every edge form a convex figure whose boundary runs along the
    // edges moved in by d; the nearest of them to an outside point is its foot on one such line
    // or a crossing of two. False when no point is d inside every edge.
    private static bool NearestClearPoint(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector3> normals, Vector3 p, float d, out Vector3 nearest)
    {
        nearest = p;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 4; i++)
        {
            Vector3 ni = normals[i];
            if (ni == Vector3.Zero)
            {
                continue;
            }
            float gap = d - Vector3.Dot(ni, p - corners[i]);
            Consider(corners, normals, p, d, p + (ni * gap), ref nearest, ref best);
            for (int j = i + 1; j < 4; j++)
            {
                Vector3 nj = normals[j];
                float det = PlaneMath.CrossZ(ni, nj);
                if (MathF.Abs(det) < 1e-6f)
                {
                    continue;
                }
                // Solve ni·x = ni·ci + d and nj·x = nj·cj + d.
                float ci = Vector3.Dot(ni, corners[i]) + d;
                float cj = Vector3.Dot(nj, corners[j]) + d;
                var x = new Vector3(((ci * nj.Y) - (cj * ni.Y)) / det, ((cj * ni.X) - (ci * nj.X)) / det, 0f);
                Consider(corners, normals, p, d, x, ref nearest, ref best);
            }
        }
        return best < float.PositiveInfinity;
    }

    private static void Consider(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector3> normals, Vector3 p, float d, Vector3 candidate, ref Vector3 nearest, ref float best)
    {
        float distance = Vector3.DistanceSquared(p, candidate);
        if (distance < best && Clears(corners, normals, candidate, d))
        {
            best = distance;
            nearest = candidate;
        }
    }

    /// <summary>The figure's angle at each corner, in the order Right, Top, Left, Bottom.</summary>
    public void GetCornerAngles(Span<float> angles)
    {
        for (var c = Corner.Right; c < Corner.None; c++)
        {
            ref readonly var row = ref Corners[(int)c];
            angles[(int)c] = AngleAt(GetCornerPosition(c), GetCornerPosition(row.Previous), GetCornerPosition(row.Next));
        }
    }

    private static float AngleAt(Vector3 corner, Vector3 a, Vector3 b)
    {
        float gap = Calculator.GetAngleGap(Calculator.XYMeter2Angle(a - corner), Calculator.XYMeter2Angle(b - corner));
        return (gap + 720f) % 180f;
    }

    // The upkeep opens each side of a narrow angle by about half the missing angle, which can fall
    // short; opening one corner narrows its neighbours, and moves that would fold the figure are
    // shortened. Say which corners stayed narrow or crowded.
    private void WarnUnmetCriteria(float criteria, float distanceCriteria)
    {
        Span<float> angles = stackalloc float[4];
        GetCornerAngles(angles);
        string? narrow = null;
        for (int i = 0; i < 4; i++)
        {
            if (angles[i] < criteria - _AngleTolerance)
            {
                string item = Corners[i].Name + " " + angles[i].ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
                narrow = narrow == null ? item : narrow + ", " + item;
            }
        }
        if (narrow != null)
        {
            Log.Warning("Cannot open narrow angle: " + narrow);
        }
        string? crowded = null;
        for (var c = Corner.Right; c < Corner.None; c++)
        {
            var next = Corners[(int)c].Next;
            float d = Vector3.Distance(GetCornerPosition(c), GetCornerPosition(next));
            if (d < distanceCriteria * 0.99f)
            {
                string item = Corners[(int)c].Name + "-" + Corners[(int)next].Name + " " + d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
                crowded = crowded == null ? item : crowded + ", " + item;
            }
        }
        if (crowded != null)
        {
            Log.Warning("Cannot separate crowded corners: " + crowded);
        }
    }

    internal IEnumerator Thread_KeepMinimumAngle(Point axisPoint_Bottom, Point axisPoint_Top, Point movePoint_Right, Point movePoint_Left, float angleCriteria, float distanceCriteria)
    {
        Vector3 bottom = axisPoint_Bottom._transform.LocalPosition;
        Vector3 top = axisPoint_Top._transform.LocalPosition;
        Vector3 right = movePoint_Right._transform.LocalPosition;
        Vector3 left = movePoint_Left._transform.LocalPosition;
        float a1 = AngleAt(bottom, right, left);
        float a2 = AngleAt(top, right, left);
        if (a1 >= angleCriteria && a2 >= angleCriteria)
        {
            yield break;
        }
        Vector3 axis, other;
        Point p, q;
        if (a1 < a2)
        {
            axis = bottom;
            other = top;
            p = movePoint_Right;
            q = movePoint_Left;
        }
        else
        {
            axis = top;
            other = bottom;
            p = movePoint_Left;
            q = movePoint_Right;
        }
        Vector3 pStart = p._transform.LocalPosition;
        Vector3 qStart = q._transform.LocalPosition;
        float theta0 = Calculator.XYMeter2Angle(other - axis);
        float gP = Calculator.GetAngleGap(theta0, Calculator.XYMeter2Angle(pStart - axis));
        float gQ = Calculator.GetAngleGap(Calculator.XYMeter2Angle(qStart - axis), theta0);
        float delta = Calculator.GetAngleGap(angleCriteria, gP + gQ);
        float mP = OpeningLength(Vector3.Distance(pStart, axis), gP, delta);
        float mQ = OpeningLength(Vector3.Distance(qStart, axis), gQ, delta);
        Vector3 pEnd = pStart + Calculator.Vector2To3(Calculator.Vector2XYForce(theta0 - 90f, mP));
        Vector3 qEnd = qStart + Calculator.Vector2To3(Calculator.Vector2XYForce(theta0 + 90f, mQ));
        float fraction = KeepConvex(p, pStart, ref pEnd, q, qStart, ref qEnd);
        float duration = MathF.Max(mP, mQ) * fraction * 0.5f / (2f * distanceCriteria);
        var move = Thread_MovePair(p, pStart, pEnd, q, qStart, qEnd, duration);
        while (move.MoveNext())
        {
            yield return null;
        }
    }

    /// <summary>
    /// How far a corner at <paramref name="distance"/> from the axis and <paramref name="gap"/> degrees
    /// off the axis line moves so that its side of the angle opens by half of <paramref name="missing"/>.
    /// </summary>
    internal static float OpeningLength(float distance, float gap, float missing)
    {
        // sin(g)/g tends to π/180 as g → 0; a corner on the axis line still moves instead of turning into NaN.
        float sinOverGap = gap > 1e-4f ? MathF.Sin(gap * Calculator.Deg2Rad) / gap : Calculator.Deg2Rad;
        return distance * sinOverGap * (missing * 0.5f);
    }

    internal IEnumerator Thread_KeepPointDistance_Two(Point p1, Point p2, float criteria)
    {
        Vector3 s1 = p1._transform.LocalPosition;
        Vector3 s2 = p2._transform.LocalPosition;
        float distance = Vector3.Distance(s1, s2);
        if (distance >= criteria)
        {
            yield break;
        }
        Vector3 n = PlaneMath.Unit(s1 - s2);
        if (n == Vector3.Zero)
        {
            n = SharedEdgeDirection(p1, p2);
        }
        Vector3 m = (s1 + s2) * 0.5f;
        Vector3 e1 = m + n * (criteria * 0.5f);
        Vector3 e2 = m - n * (criteria * 0.5f);
        float fraction = KeepConvex(p1, s1, ref e1, p2, s2, ref e2);
        float duration = (criteria - distance) * fraction * 0.5f / criteria;
        var move = Thread_MovePair(p1, s1, e1, p2, s2, e2, duration);
        while (move.MoveNext())
        {
            yield return null;
        }
    }

    // Two corners too close to give their edge a direction are parted along the line that edge
    // lies on: parallel to the chord between the corners before and after them, which keeps the
    // figure convex. Pushed to one point instead, they would never part again, and no aim from
    // either of them would reach a wall.
    private Vector3 SharedEdgeDirection(Point p1, Point p2)
    {
        Corner c1 = CornerOf(p1), c2 = CornerOf(p2);
        if (c1 == Corner.None || c2 == Corner.None)
        {
            return Vector3.Zero;
        }
        if (Corners[(int)c1].Next == c2)
        {
            return PlaneMath.Unit(GetCorner(Corners[(int)c1].Previous)._transform.LocalPosition - GetCorner(Corners[(int)c2].Next)._transform.LocalPosition);
        }
        if (Corners[(int)c2].Next == c1)
        {
            return PlaneMath.Unit(GetCorner(Corners[(int)c1].Next)._transform.LocalPosition - GetCorner(Corners[(int)c2].Previous)._transform.LocalPosition);
        }
        return Vector3.Zero;
    }

    // The eased motion both upkeep sub-routines end with: it starts in the step that planned it
    // and puts both corners exactly on their ends in its last step.
    private IEnumerator Thread_MovePair(Point a, Vector3 aStart, Vector3 aEnd, Point b, Vector3 bStart, Vector3 bEnd, float duration)
    {
        var curve = CurveHolder._TangentRising;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float e = curve.Evaluate(elapsed / duration);
            a._transform.LocalPosition = Vector3.Lerp(aStart, aEnd, e);
            b._transform.LocalPosition = Vector3.Lerp(bStart, bEnd, e);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        a._transform.LocalPosition = aEnd;
        b._transform.LocalPosition = bEnd;
        ReleasePlan(a, b);
    }

    /// <summary>Smallest interior angle turn, in degrees, an upkeep move may leave at a corner (a corner may open to 180° minus this).</summary>
    public const float _ConvexMargin = 1f;

    // Opening one corner or pushing two apart can fold a neighbouring corner past 180 degrees,
    // and the slicing relies on a convex figure. Shorten the move (halving) until the figure with
    // every claimed end position stays convex, claim the ends, and return the share kept (0..1).
    private float KeepConvex(Point a, Vector3 aStart, ref Vector3 aEnd, Point b, Vector3 bStart, ref Vector3 bEnd)
    {
        int ia = (int)CornerOf(a), ib = (int)CornerOf(b);
        Span<Vector3> figure = stackalloc Vector3[4];
        float fraction = 1f;
        Vector3 aFull = aEnd, bFull = bEnd;
        FillPlannedFigure(figure);
        // A corner already near (or past) straight must not get worse; the others keep the margin.
        float required = MathF.Min(MathF.Sin(_ConvexMargin * Calculator.Deg2Rad), MinTurn(figure));
        for (int attempt = 0; attempt < 12; attempt++)
        {
            FillPlannedFigure(figure);
            if (ia < (int)Corner.None) figure[ia] = aEnd;
            if (ib < (int)Corner.None) figure[ib] = bEnd;
            if (MinTurn(figure) >= required)
            {
                break;
            }
            fraction = attempt == 11 ? 0f : fraction * 0.5f;
            aEnd = aStart + (aFull - aStart) * fraction;
            bEnd = bStart + (bFull - bStart) * fraction;
        }
        if (ia < (int)Corner.None) _plannedEnd[ia] = aEnd;
        if (ib < (int)Corner.None) _plannedEnd[ib] = bEnd;
        return fraction;
    }

    private void ReleasePlan(Point a, Point b)
    {
        int ia = (int)CornerOf(a), ib = (int)CornerOf(b);
        if (ia < (int)Corner.None) _plannedEnd[ia] = null;
        if (ib < (int)Corner.None) _plannedEnd[ib] = null;
    }

    private void FillPlannedFigure(Span<Vector3> figure)
    {
        for (var c = Corner.Right; c < Corner.None; c++)
        {
            figure[(int)c] = _plannedEnd[(int)c] ?? GetCorner(c)._transform.LocalPosition;
        }
    }

    /// <summary>The smallest sine of the counter-clockwise turn at any corner; negative once the figure folds.</summary>
    internal static float MinTurn(ReadOnlySpan<Vector3> corners)
    {
        int n = corners.Length;
        float min = 1f;
        for (int i = 0; i < n; i++)
        {
            Vector3 e1 = PlaneMath.Unit(corners[i] - corners[(i + n - 1) % n]);
            Vector3 e2 = PlaneMath.Unit(corners[(i + 1) % n] - corners[i]);
            min = MathF.Min(min, PlaneMath.CrossZ(e1, e2));
        }
        return min;
    }
}
