using System.Collections;
using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Game.stage;

/// <summary>Aiming queries: the wall and contact point of an aim, the guide triangle, a corner's inward direction and free points.</summary>
public sealed partial class Stage
{
    public SliceInfo GetSliceInfo(Slicer slicer, Vector3 dir) => GetSliceInfo(slicer._shootStartPoint, dir);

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
        Vector3 s = startPoint._transform.Position;
        float right = Side(dir, _Data._PointPosition_Right - s);
        float top = Side(dir, _Data._PointPosition_Top - s);
        float left = Side(dir, _Data._PointPosition_Left - s);
        float bottom = Side(dir, _Data._PointPosition_Bottom - s);

        if (startPoint == _point_Inner_Top)
        {
            if (left >= 0) return null;
            if (bottom > 0) return _wall_BottomLeft;
            if (bottom < 0 && right > 0) return _wall_BottomRight;
            return null;
        }
        if (startPoint == _point_Inner_Bottom)
        {
            if (right >= 0) return null;
            if (top > 0) return _wall_TopRight;
            if (top < 0 && left >= 0) return _wall_TopLeft;
            return null;
        }
        if (startPoint == _point_Inner_Right)
        {
            if (top >= 0) return null;
            if (left > 0) return _wall_TopLeft;
            if (left < 0 && bottom >= 0) return _wall_BottomLeft;
            return null;
        }
        if (startPoint == _point_Inner_Left)
        {
            if (bottom >= 0) return null;
            if (right > 0) return _wall_BottomRight;
            if (right < 0 && top >= 0) return _wall_TopRight;
            return null;
        }
        return null;
    }

    // Positive when the corner lies counter-clockwise of the aim line.
    private static float Side(Vector3 dir, Vector3 toCorner) => PlaneMath.CrossZ(dir, PlaneMath.Unit(PlaneMath.Flat(toCorner)));

    internal Vector3 GetContactPosition(Point startPoint, Vector3 dir, Wall targetWall)
    {
        if (targetWall.TryGetContact(startPoint._transform.Position, dir, out var contact))
        {
            return contact;
        }
        Log.Warning("[Raycast Failed] " + startPoint.GameObject.Name + " to " + targetWall.GameObject.Name);
        return Vector3.Zero;
    }

    public void DrawGuideTriangle(Slicer slicer, SliceInfo sliceInfo) => DrawGuideTriangle(slicer._shootStartPoint, sliceInfo);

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
    private Point? GetCutCorner(Point start, Wall wall)
    {
        if (start == _point_Inner_Right)
        {
            return wall == _wall_TopLeft ? _point_Inner_Top : wall == _wall_BottomLeft ? _point_Inner_Bottom : null;
        }
        if (start == _point_Inner_Top)
        {
            return wall == _wall_BottomRight ? _point_Inner_Right : wall == _wall_BottomLeft ? _point_Inner_Left : null;
        }
        if (start == _point_Inner_Left)
        {
            return wall == _wall_TopRight ? _point_Inner_Top : wall == _wall_BottomRight ? _point_Inner_Bottom : null;
        }
        if (start == _point_Inner_Bottom)
        {
            return wall == _wall_TopRight ? _point_Inner_Right : wall == _wall_TopLeft ? _point_Inner_Left : null;
        }
        return null;
    }

    /// <summary>The inward bisector of the figure's angle at a corner.</summary>
    public Vector3 GetDirectionOnEdge(Point shootStartPoint)
    {
        Vector3 s = PlaneMath.Flat(shootStartPoint._transform.Position);
        if (shootStartPoint == _point_Inner_Right || shootStartPoint == _point_Inner_Left)
        {
            return PlaneMath.Unit(PlaneMath.Unit(_Data._PointPosition_Top - s) + PlaneMath.Unit(_Data._PointPosition_Bottom - s));
        }
        if (shootStartPoint == _point_Inner_Top || shootStartPoint == _point_Inner_Bottom)
        {
            return PlaneMath.Unit(PlaneMath.Unit(_Data._PointPosition_Right - s) + PlaneMath.Unit(_Data._PointPosition_Left - s));
        }
        return PlaneMath.Unit(_Center - s);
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
