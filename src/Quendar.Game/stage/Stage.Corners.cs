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

/// <summary>Which corner and edge objects play which role: the look-ups the other concerns share.</summary>
public sealed partial class Stage
{
    private enum Corner { Right, Top, Left, Bottom, None }

    private enum Edge { TopRight, TopLeft, BottomLeft, BottomRight, None }

    private Corner CornerOf(Point p) =>
        p == _point_Inner_Right ? Corner.Right
        : p == _point_Inner_Top ? Corner.Top
        : p == _point_Inner_Left ? Corner.Left
        : p == _point_Inner_Bottom ? Corner.Bottom
        : Corner.None;

    private Point GetCorner(Corner c) => c switch
    {
        Corner.Right => _point_Inner_Right,
        Corner.Top => _point_Inner_Top,
        Corner.Left => _point_Inner_Left,
        _ => _point_Inner_Bottom,
    };

    private void SetCorner(Corner c, Point p)
    {
        switch (c)
        {
            case Corner.Right: _point_Inner_Right = p; break;
            case Corner.Top: _point_Inner_Top = p; break;
            case Corner.Left: _point_Inner_Left = p; break;
            case Corner.Bottom: _point_Inner_Bottom = p; break;
        }
    }

    private Edge EdgeOf(Wall w) =>
        w == _wall_TopRight ? Edge.TopRight
        : w == _wall_TopLeft ? Edge.TopLeft
        : w == _wall_BottomLeft ? Edge.BottomLeft
        : w == _wall_BottomRight ? Edge.BottomRight
        : Edge.None;

    private CuttingEffect? GetEdgeEffect(Edge e) => e switch
    {
        Edge.TopRight => _cuttingEffect_TopRight,
        Edge.TopLeft => _cuttingEffect_TopLeft,
        Edge.BottomLeft => _cuttingEffect_BottomLeft,
        Edge.BottomRight => _cuttingEffect_BottomRight,
        _ => null,
    };

    private void SetEdgeEffect(Edge e, CuttingEffect effect)
    {
        switch (e)
        {
            case Edge.TopRight: _cuttingEffect_TopRight = effect; break;
            case Edge.TopLeft: _cuttingEffect_TopLeft = effect; break;
            case Edge.BottomLeft: _cuttingEffect_BottomLeft = effect; break;
            case Edge.BottomRight: _cuttingEffect_BottomRight = effect; break;
        }
    }

    // The corners of an edge in the sense the stage's refresh uses.
    private void GetEdgeCorners(Edge e, out Point a, out Point b)
    {
        switch (e)
        {
            case Edge.TopRight: a = _point_Inner_Right; b = _point_Inner_Top; break;
            case Edge.TopLeft: a = _point_Inner_Top; b = _point_Inner_Left; break;
            case Edge.BottomLeft: a = _point_Inner_Left; b = _point_Inner_Bottom; break;
            default: a = _point_Inner_Bottom; b = _point_Inner_Right; break;
        }
    }

    // The corner a slice replaces and the new edge it makes, by start corner and hit wall.
    private bool TryGetSliceCorners(Point start, Wall? wall, out Corner replaced, out Edge newEdge)
    {
        var s = CornerOf(start);
        var w = wall == null ? Edge.None : EdgeOf(wall);
        (replaced, newEdge) = (s, w) switch
        {
            (Corner.Bottom, Edge.TopRight) => (Corner.Right, Edge.BottomRight),
            (Corner.Left, Edge.TopRight) => (Corner.Top, Edge.TopLeft),
            (Corner.Bottom, Edge.TopLeft) => (Corner.Left, Edge.BottomLeft),
            (Corner.Right, Edge.TopLeft) => (Corner.Top, Edge.TopRight),
            (Corner.Top, Edge.BottomRight) => (Corner.Right, Edge.TopRight),
            (Corner.Left, Edge.BottomRight) => (Corner.Bottom, Edge.BottomLeft),
            (Corner.Top, Edge.BottomLeft) => (Corner.Left, Edge.TopLeft),
            (Corner.Right, Edge.BottomLeft) => (Corner.Bottom, Edge.BottomRight),
            _ => (Corner.None, Edge.None),
        };
        return replaced != Corner.None;
    }
}
