using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.stage;

/// <summary>Aiming queries: the wall and contact point of an aim, the guide triangle, a corner's inward direction and free points.</summary>
public sealed partial class Stage
{
    public SliceInfo GetSliceInfo(Point startPoint, Vector3 dir)
    {
        var wall = GetTargetWall(startPoint, dir);
        var contact = wall != null ? GetContactPosition(startPoint, dir, wall) : Vector3.Zero;
        return new SliceInfo(wall, contact);
    }

    /// <summary>The wall a slice from a corner along <paramref name="dir"/> hits, or none if the aim is refused.</summary>
    internal Wall? GetTargetWall(Point startPoint, Vector3 dir)
    {
        // Anything but a finite unit aim is refused like an aim that leaves the figure.
        if (startPoint == null || !PlaneMath.IsValidAim(dir))
        {
            return null;
        }
        var c = CornerOf(startPoint);
        if (c == Corner.None)
        {
            return null;
        }
        ref readonly var row = ref Corners[(int)c];
        Vector3 s = startPoint._transform.Position;
        float next = Side(dir, GetCornerPosition(row.Next) - s);
        float opposite = Side(dir, GetCornerPosition(row.Opposite) - s);
        float previous = Side(dir, GetCornerPosition(row.Previous) - s);
        if (_rules._TargetRule == TargetRule.Simple)
        {
            // The sandbox's rule has no strict tests, so an aim exactly at the opposite corner
            // gets the first wall of its row.
            return next >= 0 ? null
                : opposite >= 0 ? GetWall(FarEdgeAfterNext(c))
                : previous >= 0 ? GetWall(FarEdgeBeforePrevious(c))
                : null;
        }

        // Refused unless the aim leaves the corner between its two edges; an aim at the
        // opposite corner itself hits neither wall.
        if (next >= 0) return null;
        if (opposite > 0) return GetWall(FarEdgeAfterNext(c));
        if (opposite < 0 && (row.AcceptsAimAlongInEdge ? previous >= 0 : previous > 0)) return GetWall(FarEdgeBeforePrevious(c));
        return null;
    }

    /// <summary>
    /// The least distance, in world units, between a shot's contact and the corner the shot cuts
    /// off: a ball's diameter (0.24 on a field 10 wide), so every shot cuts a piece a player sees.
    /// </summary>
    public float _MinCutDepth => 2f * _rules._BallRadius;

    /// <summary>
    /// The two aims from <paramref name="startPoint"/> that bound the shots cutting a visible
    /// piece: towards the points <see cref="_MinCutDepth"/> along the far walls from the corner's
    /// two neighbours (or the walls' middles, on walls shorter than two depths). Every aim
    /// between them, the bisector included, cuts at least that deep. False for a point that is
    /// no corner, or a corner too narrow to leave any such aim.
    /// </summary>
    public bool TryGetAimLimits(Point startPoint, out Vector3 towardsNext, out Vector3 towardsPrevious)
    {
        towardsNext = towardsPrevious = Vector3.Zero;
        var c = startPoint == null ? Corner.None : CornerOf(startPoint);
        if (c == Corner.None)
        {
            return false;
        }
        ref readonly var row = ref Corners[(int)c];
        Vector3 s = startPoint!._transform.Position;
        Vector3 opposite = GetCornerPosition(row.Opposite);
        towardsNext = PlaneMath.Unit(PlaneMath.Flat(DepthPoint(GetCornerPosition(row.Next), opposite) - s));
        towardsPrevious = PlaneMath.Unit(PlaneMath.Flat(DepthPoint(GetCornerPosition(row.Previous), opposite) - s));
        // The next corner lies clockwise of every aim into the figure, the previous one counter-clockwise.
        return PlaneMath.CrossZ(towardsNext, towardsPrevious) > 0f;
    }

    private Vector3 DepthPoint(Vector3 neighbour, Vector3 opposite)
    {
        Vector3 along = PlaneMath.Flat(opposite - neighbour);
        float length = along.Length();
        return length > 0f ? neighbour + along * (MathF.Min(_MinCutDepth, length * 0.5f) / length) : neighbour;
    }

    /// <summary>
    /// An aim into the corner's angle brought inside its <see cref="TryGetAimLimits"/>, so it cuts
    /// a piece a player sees; an aim out of the angle stays as it is, to be refused.
    /// </summary>
    public Vector3 KeepAimVisible(Point startPoint, Vector3 dir)
    {
        if (!PlaneMath.IsValidAim(dir) || GetTargetWall(startPoint, dir) == null
            || !TryGetAimLimits(startPoint, out var towardsNext, out var towardsPrevious))
        {
            return dir;
        }
        if (PlaneMath.CrossZ(dir, towardsNext) > 0f)
        {
            return towardsNext;
        }
        if (PlaneMath.CrossZ(dir, towardsPrevious) < 0f)
        {
            return towardsPrevious;
        }
        return dir;
    }

    // Positive when the corner lies counter-clockwise of the aim line.
    private static float Side(Vector3 dir, Vector3 toCorner) => PlaneMath.CrossZ(dir, PlaneMath.Unit(PlaneMath.Flat(toCorner)));

    internal Vector3 GetContactPosition(Point startPoint, Vector3 dir, Wall targetWall)
    {
        if (targetWall.TryGetContact(startPoint._transform.Position, dir, out var contact))
        {
            return KeepClearOfOppositeCorner(startPoint, targetWall, contact);
        }
        Log.Warning("[Raycast Failed] " + startPoint.GameObject.Name + " to " + targetWall.GameObject.Name);
        return Vector3.Zero;
    }

    public void DrawGuideTriangle(Point startPoint, SliceInfo sliceInfo)
    {
        if (sliceInfo._TargetWall == null)
        {
            _triangle_SliceGuide.GameObject.SetActive(false);
            return;
        }
        var cut = GetCutCorner(startPoint, sliceInfo._TargetWall);
        if (cut == null)
        {
            return;
        }
        _triangle_SliceGuide.GameObject.SetActive(true);
        var pts = _triangle_SliceGuide._point_List;
        pts[0]._transform.Position = startPoint._transform.Position;
        pts[1]._transform.Position = sliceInfo._ContactPoint;
        pts[2]._transform.Position = cut._transform.Position;
        _triangle_SliceGuide.Refresh();
    }

    public void TurnOffGuide() => _triangle_SliceGuide.GameObject.SetActive(false);

    // The start corner's neighbour on the hit edge.
    private Point? GetCutCorner(Point start, Wall wall) =>
        TryGetSliceCorners(start, wall, out var cut, out _) ? GetCorner(cut) : null;

    /// <summary>The inward bisector of the figure's angle at a corner.</summary>
    public Vector3 GetDirectionOnEdge(Point shootStartPoint)
    {
        var c = CornerOf(shootStartPoint);
        Vector3 s = PlaneMath.Flat(shootStartPoint._transform.Position);
        if (c == Corner.None)
        {
            return PlaneMath.Unit(_Center - s);
        }
        ref readonly var row = ref Corners[(int)c];
        return PlaneMath.Unit(PlaneMath.Unit(GetCornerPosition(row.Previous) - s) + PlaneMath.Unit(GetCornerPosition(row.Next) - s));
    }

    /// <summary>Points drawn from the bounding box before a thin figure, which few of them hit, is sampled directly.</summary>
    public const int _MaxPositionTries = 16;

    /// <summary>A uniformly random point inside the field.</summary>
    public Vector3 GetAvailablePosition()
    {
        float left = _Left, right = _Right, bottom = _Bottom, top = _Top;
        // The floors' corners, read once: Top, Left, Right and Bottom, Right, Left.
        Vector3 r = _Data._PointPosition_Right, t = _Data._PointPosition_Top;
        Vector3 l = _Data._PointPosition_Left, b = _Data._PointPosition_Bottom;
        for (int i = 0; i < _MaxPositionTries; i++)
        {
            float x = left + (right - left) * GameRandom.Value;
            float y = bottom + (top - bottom) * GameRandom.Value;
            var p = new Vector3(x, y, 0f);
            if (Triangle.Contains(t, l, r, p) || Triangle.Contains(b, r, l, p))
            {
                return p;
            }
        }
        return GetPositionInFloor();
    }

    // Uniform over the figure without rejection: a floor triangle chosen by its area, then a
    // uniform point in it.
    private Vector3 GetPositionInFloor()
    {
        var a = _triangle_Floor_1._point_List;
        var b = _triangle_Floor_2._point_List;
        float areaA = TriangleArea(a), areaB = TriangleArea(b);
        if (!(areaA + areaB > 0f))
        {
            Log.Warning("Cannot find empty position");
            return _Center;
        }
        var points = GameRandom.Value * (areaA + areaB) < areaA ? a : b;
        float u = GameRandom.Value, v = GameRandom.Value;
        if (u + v > 1f)
        {
            (u, v) = (1f - u, 1f - v);
        }
        Vector3 p0 = points[0]._transform.Position, p1 = points[1]._transform.Position, p2 = points[2]._transform.Position;
        return PlaneMath.Flat(p0 + (u * (p1 - p0)) + (v * (p2 - p0)));
    }

    private static float TriangleArea(List<Point> points)
    {
        Vector3 p0 = points[0]._transform.Position;
        return MathF.Abs(PlaneMath.CrossZ(points[1]._transform.Position - p0, points[2]._transform.Position - p0)) / 2f;
    }

    internal bool IsInsideOfTrianges(Vector3 position) => _triangle_Floor_1.Contains(position) || _triangle_Floor_2.Contains(position);
}
