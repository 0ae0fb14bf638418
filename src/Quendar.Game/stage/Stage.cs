using System.Collections;
using System.Numerics;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Game.stage;

/// <summary>
/// The play field: a convex four-cornered figure (corners Right, Top, Left, Bottom counter-clockwise),
/// drawn as two floor triangles, bounded by four walls, cut by slices and kept in shape between turns.
/// The stage object sits at the origin unrotated and unscaled, so local and world positions agree.
/// </summary>
public sealed partial class Stage : Component
{
    /// <summary>Opacity of the aim guide and of cut-off pieces.</summary>
    public const float _GuideAlpha = 0.6f;

    /// <summary>How far below the angle criterion the upkeep may leave a corner before it says so.</summary>
    public const float _AngleTolerance = 0.5f;

    public static Stage? _instance { get => S._instance; set => S._instance = value; }

    public Transform _transform = null!;
    /// <summary>
    /// Reset swaps in the caller's object without copying it, and Refresh then writes the live
    /// corners into that same object.
    /// </summary>
    public StageData _Data = new(10f);

    /// <summary>Sizes and rules of this field: the game's unless the sandbox made it.</summary>
    public FieldRules _rules = FieldRules._Game;

    /// <summary>
    /// The floors hold these very points, not copies, and both floors share Left and Right, so a
    /// corner must stay out of the pool while the floors use it.
    /// </summary>
    public Point _point_Inner_Right = null!;
    public Point _point_Inner_Left = null!;
    public Point _point_Inner_Top = null!;
    public Point _point_Inner_Bottom = null!;

    public Triangle _triangle_Floor_1 = null!;
    public Triangle _triangle_Floor_2 = null!;
    public Triangle _triangle_SliceGuide = null!;

    public Wall _wall_TopRight = null!;
    public Wall _wall_TopLeft = null!;
    public Wall _wall_BottomRight = null!;
    public Wall _wall_BottomLeft = null!;

    /// <summary>
    /// Null while the edge has no flash, which is why Refresh reaches the effects through a null
    /// check.
    /// </summary>
    public CuttingEffect? _cuttingEffect_TopRight;
    public CuttingEffect? _cuttingEffect_TopLeft;
    public CuttingEffect? _cuttingEffect_BottomRight;
    public CuttingEffect? _cuttingEffect_BottomLeft;

    public readonly List<Triangle> _triangleOnWaiting_List = new();
    public readonly List<Triangle> _slicedTriangle_List = new();
    public readonly List<CuttingEffect> _cuttingEffectOnWaiting_List = new();
    public readonly List<CuttingEffect> _cuttingEffect_List = new();
    public readonly List<SliceLine> _sliceLine_List = new();

    public readonly List<IEnumerator> _thread_DirectTriangle_OnWaiting_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_OnWaiting_List = new();
    public readonly List<IEnumerator> _thread_DirectTriangle_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_List = new();
    public readonly List<IEnumerator> _thread_DirectTriangle_Expired_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_Expired_List = new();
    public IEnumerator? _thread_RestoreView;

    // End positions the running upkeep moves have claimed, by corner (Right, Top, Left, Bottom).
    private readonly Vector3?[] _plannedEnd = new Vector3?[4];

    private bool _recolourListening;

    /// <summary>Builds the stage object and its four walls under <paramref name="parent"/>.</summary>
    public static Stage Create(Transform? parent, FieldRules? rules = null)
    {
        var go = new SceneObject("Stage");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        var stage = go.AddComponent(new Stage());
        stage._rules = rules ?? FieldRules._Game;
        stage._wall_TopRight = Wall.Create("Wall_TopRight", go.Transform);
        stage._wall_TopLeft = Wall.Create("Wall_TopLeft", go.Transform);
        stage._wall_BottomRight = Wall.Create("Wall_BottomRight", go.Transform);
        stage._wall_BottomLeft = Wall.Create("Wall_BottomLeft", go.Transform);
        return stage;
    }

    /// <summary>
    /// Initialize needs this as the parent for pooled objects, so the component must be attached
    /// first, as Create does.
    /// </summary>
    protected override void OnAttached() => _transform = Transform;

    // ---- measures (read from _Data) ----

    public Vector3 _PointPosition_Right { get => _Data._PointPosition_Right; set => _Data._PointPosition_Right = value; }

    /// <summary>
    /// Setting a position changes _Data alone; the corner point stays where it is, and the next
    /// Refresh overwrites the value from that point.
    /// </summary>
    public Vector3 _PointPosition_Top { get => _Data._PointPosition_Top; set => _Data._PointPosition_Top = value; }

    public Vector3 _PointPosition_Left { get => _Data._PointPosition_Left; set => _Data._PointPosition_Left = value; }

    public Vector3 _PointPosition_Bottom { get => _Data._PointPosition_Bottom; set => _Data._PointPosition_Bottom = value; }

    /// <summary>
    /// Compares all four corners because a corner's name does not promise that it is the extreme
    /// one: with Right at Y 3 and Top at Y 2 this gives 3.
    /// </summary>
    public float _Top => MathF.Max(MathF.Max(_Data._LocationRight_Y, _Data._LocationTop_Y), MathF.Max(_Data._LocationLeft_Y, _Data._LocationBottom_Y));

    public float _Bottom => MathF.Min(MathF.Min(_Data._LocationRight_Y, _Data._LocationTop_Y), MathF.Min(_Data._LocationLeft_Y, _Data._LocationBottom_Y));

    public float _Right => MathF.Max(MathF.Max(_Data._LocationRight_X, _Data._LocationTop_X), MathF.Max(_Data._LocationLeft_X, _Data._LocationBottom_X));

    public float _Left => MathF.Min(MathF.Min(_Data._LocationRight_X, _Data._LocationTop_X), MathF.Min(_Data._LocationLeft_X, _Data._LocationBottom_X));

    /// <summary>Centre of the bounding box (not the centroid).</summary>
    public Vector3 _Center => new((_Left + _Right) * 0.5f, (_Bottom + _Top) * 0.5f, 0f);

    /// <summary>The larger side of the bounding box.</summary>
    public float _Width => MathF.Max(_Right - _Left, _Top - _Bottom);

    public float _Duration_Slice => 1f;

    public float _Duration_SlicePick => 0.3f;

    /// <summary>True while a released piece or flash animates or the upkeep runs; queued animations do not count.</summary>
    public bool _OnDirect => _thread_DirectTriangle_List.Count > 0 || _thread_DirectEffect_List.Count > 0 || _thread_RestoreView != null;

    // ---- set-up ----

    public void Initialize()
    {
        _instance = this;
        _point_Inner_Right = NewCorner();
        _point_Inner_Left = NewCorner();
        _point_Inner_Top = NewCorner();
        _point_Inner_Bottom = NewCorner();

        _triangle_Floor_1 = ObjectPool.GetObject<Triangle>(_transform)!;
        _triangle_Floor_2 = ObjectPool.GetObject<Triangle>(_transform)!;
        _triangle_SliceGuide = ObjectPool.GetObject<Triangle>(_transform)!;
        _triangle_Floor_1.Initialize(MaterialHolder._Material_Floor);
        _triangle_Floor_2.Initialize(MaterialHolder._Material_Floor);
        _triangle_SliceGuide.Initialize(MaterialHolder._Material_GuideTriangle);
        if (!_recolourListening)
        {
            _recolourListening = true;
            ColorSet.AddListener_SchemeChanged(Recolour);
        }
        SetModelDepth(_triangle_Floor_1, 0f);
        SetModelDepth(_triangle_Floor_2, 0f);
        // The guide draws just in front of the floor.
        SetModelDepth(_triangle_SliceGuide, _rules._GuideDepth);
        SetTranslucent(_triangle_SliceGuide);

        for (int i = 0; i < 3; i++)
        {
            var p = ObjectPool.GetObject<Point>(_transform)!;
            p.Initialize();
            p.GameObject.SetActive(true);
            _triangle_SliceGuide._point_List.Add(p);
        }

        _triangle_Floor_1.GameObject.SetActive(true);
        _triangle_Floor_2.GameObject.SetActive(true);
        _triangle_SliceGuide.GameObject.SetActive(false);
        _wall_TopRight.Initialize();
        _wall_TopLeft.Initialize();
        _wall_BottomRight.Initialize();
        _wall_BottomLeft.Initialize();
    }

    private Point NewCorner()
    {
        var p = ObjectPool.GetObject<Point>(_transform)!;
        p.Initialize();
        p.GameObject.SetActive(true);
        return p;
    }

    /// <summary>
    /// Shifts the model child, not the triangle's own object: Triangle.Refresh computes vertices
    /// relative to that object, so a shift there would cancel itself out at the next rebuild.
    /// </summary>
    private static void SetModelDepth(Triangle triangle, float z)
    {
        var model = triangle._renderer.Transform;
        var lp = model.LocalPosition;
        model.LocalPosition = new Vector3(lp.X, lp.Y, z);
    }

    // The guide and the pieces in flight are translucent copies of the shared material, which a
    // change of colour scheme does not reach: they take the new colour with their alpha kept.
    private void Recolour()
    {
        var color = ColorSet._Color_SlicedTriangle;
        Recolour(_triangle_SliceGuide, color);
        foreach (var piece in _triangleOnWaiting_List)
        {
            Recolour(piece, color);
        }
    }

    private static void Recolour(Triangle triangle, Engine.Rendering.Color color)
    {
        var r = triangle._renderer;
        r.Color = color.WithAlpha(r.Color.A);
    }

    private static void SetTranslucent(Triangle triangle)
    {
        var r = triangle._renderer;
        r.Color = r.Color.WithAlpha(_GuideAlpha);
    }

    public void Reset(StageData data)
    {
        _Data = data;
        _thread_DirectTriangle_OnWaiting_List.Clear();
        _thread_DirectEffect_OnWaiting_List.Clear();
        _thread_DirectTriangle_List.Clear();
        _thread_DirectEffect_List.Clear();
        _thread_DirectTriangle_Expired_List.Clear();
        _thread_DirectEffect_Expired_List.Clear();
        _thread_RestoreView = null;
        Array.Clear(_plannedEnd);

        PutTriangles(_triangleOnWaiting_List);
        PutTriangles(_slicedTriangle_List);

        ObjectPool.PutObjectList(_cuttingEffectOnWaiting_List);
        _cuttingEffectOnWaiting_List.Clear();
        ObjectPool.PutObjectList(_cuttingEffect_List);
        _cuttingEffect_List.Clear();
        ObjectPool.PutObjectList(_sliceLine_List);
        _sliceLine_List.Clear();

        PutEdgeEffect(ref _cuttingEffect_TopRight);
        PutEdgeEffect(ref _cuttingEffect_TopLeft);
        PutEdgeEffect(ref _cuttingEffect_BottomRight);
        PutEdgeEffect(ref _cuttingEffect_BottomLeft);

        _point_Inner_Right._transform.LocalPosition = _Data._PointPosition_Right;
        _point_Inner_Top._transform.LocalPosition = _Data._PointPosition_Top;
        _point_Inner_Left._transform.LocalPosition = _Data._PointPosition_Left;
        _point_Inner_Bottom._transform.LocalPosition = _Data._PointPosition_Bottom;

        _wall_TopRight.Reset();
        _wall_TopLeft.Reset();
        _wall_BottomRight.Reset();
        _wall_BottomLeft.Reset();
        _triangle_SliceGuide.GameObject.SetActive(false);
        Refresh();
    }

    /// <summary>
    /// Each piece gives up its points before it is pooled itself. Floor triangles must not pass
    /// through here, as ClearPoint would return the live corners.
    /// </summary>
    private static void PutTriangles(List<Triangle> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ClearPoint();
        }
        ObjectPool.PutObjectList(list);
        list.Clear();
    }

    /// <summary>
    /// Takes the field by ref so that it can be nulled along with the return, leaving no reference
    /// to a pooled effect; a null field is left as it is.
    /// </summary>
    private static void PutEdgeEffect(ref CuttingEffect? field)
    {
        if (field != null)
        {
            ObjectPool.PutObject<CuttingEffect>(field.GameObject);
            field = null;
        }
    }

    /// <summary>Mirrors the corners into _Data and rebuilds floors, walls and edge flashes.</summary>
    internal void Refresh()
    {
        _Data._PointPosition_Right = PlaneMath.Flat(_point_Inner_Right._transform.LocalPosition);
        _Data._PointPosition_Top = PlaneMath.Flat(_point_Inner_Top._transform.LocalPosition);
        _Data._PointPosition_Left = PlaneMath.Flat(_point_Inner_Left._transform.LocalPosition);
        _Data._PointPosition_Bottom = PlaneMath.Flat(_point_Inner_Bottom._transform.LocalPosition);

        // The figure is split along the Left–Right diagonal.
        _triangle_Floor_1.SetPoint(_point_Inner_Top, _point_Inner_Left, _point_Inner_Right);
        // SetPoint settles the winding, so the argument order here is free. For corners 5 from the
        // origin, Floor_1 gets Top (0,5), Left (-5,0), Right (5,0); the cross product at Top is 1,
        // not negative, so it stores Top, Right, Left.
        _triangle_Floor_2.SetPoint(_point_Inner_Bottom, _point_Inner_Right, _point_Inner_Left);
        // Has to follow SetPoint, since on the first run the floors' point lists are still empty.
        _triangle_Floor_1.Refresh();
        _triangle_Floor_2.Refresh();

        // Walls and edge flashes run counter-clockwise along their edges.
        for (var e = Edge.TopRight; e < Edge.None; e++)
        {
            // Direction matters: swapping from and to would turn the wall by 180 degrees, putting
            // its box inside the field and reversing its normal.
            var from = GetCorner(Edges[(int)e].From);
            var to = GetCorner(Edges[(int)e].To);
            GetWall(e).Refresh(from, to);
            GetEdgeEffect(e)?.SetPoint(from, to);
        }
    }

    public void Advance()
    {
        // The slot goes by ref so that it can be emptied; _OnDirect stays true for as long as it
        // holds a routine.
        Routines.AdvanceSlot(ref _thread_RestoreView);
        Routines.AdvanceList(_thread_DirectTriangle_List, _thread_DirectTriangle_Expired_List);
        Routines.AdvanceList(_thread_DirectEffect_List, _thread_DirectEffect_Expired_List);
    }

    public void FixedAdvance()
    {
    }

    // This game's values behind the static names above.
    private static StageState S => GameContext.Current.Get<StageState>();

    private sealed class StageState
    {
        internal Stage? _instance;
    }
}
