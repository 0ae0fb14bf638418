using System.Numerics;

namespace Quendar.Game.stage;

/// <summary>
/// The figure's layout in one table, and the look-ups that read it: which corner and edge
/// objects play which role, which walls a corner can aim at, and what a slice replaces.
/// </summary>
public sealed partial class Stage
{
    // Counter-clockwise from Right; edge i runs from corner i to the next corner.
    private enum Corner { Right, Top, Left, Bottom, None }

    private enum Edge { TopRight, TopLeft, BottomLeft, BottomRight, None }

    /// <param name="AcceptsAimAlongInEdge">
    /// Whether an aim exactly along the edge to the previous corner still hits the far wall;
    /// the Top corner alone tests that side strictly.
    /// </param>
    private readonly record struct CornerRow(string Name, Corner Next, Corner Opposite, Corner Previous, Edge OutEdge, Edge InEdge, bool AcceptsAimAlongInEdge);

    private readonly record struct EdgeRow(Corner From, Corner To);

    private static readonly CornerRow[] Corners =
    {
        new("Right", Corner.Top, Corner.Left, Corner.Bottom, Edge.TopRight, Edge.BottomRight, true),
        new("Top", Corner.Left, Corner.Bottom, Corner.Right, Edge.TopLeft, Edge.TopRight, false),
        new("Left", Corner.Bottom, Corner.Right, Corner.Top, Edge.BottomLeft, Edge.TopLeft, true),
        new("Bottom", Corner.Right, Corner.Top, Corner.Left, Edge.BottomRight, Edge.BottomLeft, true),
    };

    private static readonly EdgeRow[] Edges =
    {
        new(Corner.Right, Corner.Top),
        new(Corner.Top, Corner.Left),
        new(Corner.Left, Corner.Bottom),
        new(Corner.Bottom, Corner.Right),
    };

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

    // A corner as the record holds it: the look-ups read _Data, not the corner objects.
    private Vector3 GetCornerPosition(Corner c) => c switch
    {
        Corner.Right => _Data._PointPosition_Right,
        Corner.Top => _Data._PointPosition_Top,
        Corner.Left => _Data._PointPosition_Left,
        _ => _Data._PointPosition_Bottom,
    };

    private Edge EdgeOf(Wall w) =>
        w == _wall_TopRight ? Edge.TopRight
        : w == _wall_TopLeft ? Edge.TopLeft
        : w == _wall_BottomLeft ? Edge.BottomLeft
        : w == _wall_BottomRight ? Edge.BottomRight
        : Edge.None;

    private Wall GetWall(Edge e) => e switch
    {
        Edge.TopRight => _wall_TopRight,
        Edge.TopLeft => _wall_TopLeft,
        Edge.BottomLeft => _wall_BottomLeft,
        _ => _wall_BottomRight,
    };

    private CuttingEffect? GetEdgeEffect(Edge e) => e switch
    {
        Edge.TopRight => _cuttingEffect_TopRight,
        Edge.TopLeft => _cuttingEffect_TopLeft,
        Edge.BottomLeft => _cuttingEffect_BottomLeft,
        Edge.BottomRight => _cuttingEffect_BottomRight,
        _ => null,
    };

    private void SetEdgeEffect(Edge e, CuttingEffect? effect)
    {
        switch (e)
        {
            case Edge.TopRight: _cuttingEffect_TopRight = effect; break;
            case Edge.TopLeft: _cuttingEffect_TopLeft = effect; break;
            case Edge.BottomLeft: _cuttingEffect_BottomLeft = effect; break;
            case Edge.BottomRight: _cuttingEffect_BottomRight = effect; break;
        }
    }

    // The two walls that do not touch a corner: the one beyond its next corner, then the one
    // beyond its previous corner. Both end at the opposite corner.
    private static Edge FarEdgeAfterNext(Corner c) => Corners[(int)Corners[(int)c].Next].OutEdge;

    private static Edge FarEdgeBeforePrevious(Corner c) => Corners[(int)Corners[(int)c].Opposite].OutEdge;

    // The corner a slice from a start corner onto a far wall replaces (the start corner's
    // neighbour on that wall), and the new edge it makes between the start corner and the cut.
    private bool TryGetSliceCorners(Point start, Wall? wall, out Corner replaced, out Edge newEdge)
    {
        replaced = Corner.None;
        newEdge = Edge.None;
        var s = CornerOf(start);
        if (s == Corner.None || wall == null)
        {
            return false;
        }
        var w = EdgeOf(wall);
        ref readonly var row = ref Corners[(int)s];
        if (w == FarEdgeAfterNext(s))
        {
            (replaced, newEdge) = (row.Next, row.OutEdge);
        }
        else if (w == FarEdgeBeforePrevious(s))
        {
            (replaced, newEdge) = (row.Previous, row.InEdge);
        }
        return replaced != Corner.None;
    }
}
