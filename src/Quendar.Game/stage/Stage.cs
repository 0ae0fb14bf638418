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

/// <summary>
/// The play field: a convex four-cornered figure (corners Right, Top, Left, Bottom counter-clockwise),
/// drawn as two floor triangles, bounded by four walls, cut by slices and kept in shape between turns.
/// The stage object sits at the origin unrotated and unscaled, so local and world positions agree.
/// </summary>
public sealed class Stage : Component
{
    /// <summary>Opacity of the aim guide and of cut-off pieces.</summary>
    public const float _GuideAlpha = 0.6f;

    /// <summary>How far below the angle criterion the upkeep may leave a corner before it says so.</summary>
    public const float _AngleTolerance = 0.5f;

    public static Stage? _instance;

    public Transform _transform = null!;
    public StageData _Data = new(10f);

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

    public CuttingEffect? _cuttingEffect_TopRight;
    public CuttingEffect? _cuttingEffect_TopLeft;
    public CuttingEffect? _cuttingEffect_BottomRight;
    public CuttingEffect? _cuttingEffect_BottomLeft;

    public readonly List<Triangle> _triangleOnWaiting_List = new();
    public readonly List<Triangle> _slicedTriangle_List = new();
    public readonly List<CuttingEffect> _cuttingEffectOnWaiting_List = new();
    public readonly List<CuttingEffect> _cuttingEffect_List = new();
    public readonly List<SliceLine> _sliceLine_List = new();

    public readonly List<IEnumerator> _thread_DirectTriangle_OnWating_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_OnWating_List = new();
    public readonly List<IEnumerator> _thread_DirectTriangle_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_List = new();
    public readonly List<IEnumerator> _thread_DirectTriangle_Expired_List = new();
    public readonly List<IEnumerator> _thread_DirectEffect_Expired_List = new();
    public IEnumerator? _thread_RestoreView;

    // End positions the running upkeep moves have claimed, by corner (Right, Top, Left, Bottom).
    private readonly Vector3?[] _plannedEnd = new Vector3?[4];

    /// <summary>Builds the stage object and its four walls under <paramref name="parent"/>.</summary>
    public static Stage Create(Transform? parent)
    {
        var go = new SceneObject("Stage");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        var stage = go.AddComponent(new Stage());
        stage._wall_TopRight = Wall.Create("Wall_TopRight", go.Transform);
        stage._wall_TopLeft = Wall.Create("Wall_TopLeft", go.Transform);
        stage._wall_BottomRight = Wall.Create("Wall_BottomRight", go.Transform);
        stage._wall_BottomLeft = Wall.Create("Wall_BottomLeft", go.Transform);
        return stage;
    }

    protected override void OnAttached() => _transform = Transform;

    // ---- measures (read from _Data) ----

    public Vector3 _PointPosition_Right { get => _Data._PointPosition_Right; set => _Data._PointPosition_Right = value; }

    public Vector3 _PointPosition_Top { get => _Data._PointPosition_Top; set => _Data._PointPosition_Top = value; }

    public Vector3 _PointPosition_Left { get => _Data._PointPosition_Left; set => _Data._PointPosition_Left = value; }

    public Vector3 _PointPosition_Bottom { get => _Data._PointPosition_Bottom; set => _Data._PointPosition_Bottom = value; }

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
        SetModelDepth(_triangle_Floor_1, 0f);
        SetModelDepth(_triangle_Floor_2, 0f);
        // The guide draws just in front of the floor.
        SetModelDepth(_triangle_SliceGuide, -0.05f);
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

    private static void SetModelDepth(Triangle triangle, float z)
    {
        var model = triangle._renderer.Transform;
        var lp = model.LocalPosition;
        model.LocalPosition = new Vector3(lp.X, lp.Y, z);
    }

    private static void SetTranslucent(Triangle triangle)
    {
        var r = triangle._renderer;
        r.Color = r.Color.WithAlpha(_GuideAlpha);
    }

    public void Reset(StageData data)
    {
        _Data = data;
        _thread_DirectTriangle_OnWating_List.Clear();
        _thread_DirectEffect_OnWating_List.Clear();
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

    private static void PutTriangles(List<Triangle> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ClearPoint();
        }
        ObjectPool.PutObjectList(list);
        list.Clear();
    }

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
        _triangle_Floor_2.SetPoint(_point_Inner_Bottom, _point_Inner_Right, _point_Inner_Left);
        _triangle_Floor_1.Refresh();
        _triangle_Floor_2.Refresh();

        _wall_TopRight.Refresh(_point_Inner_Right, _point_Inner_Top);
        _wall_TopLeft.Refresh(_point_Inner_Top, _point_Inner_Left);
        _wall_BottomLeft.Refresh(_point_Inner_Left, _point_Inner_Bottom);
        _wall_BottomRight.Refresh(_point_Inner_Bottom, _point_Inner_Right);

        _cuttingEffect_TopRight?.SetPoint(_point_Inner_Right, _point_Inner_Top);
        _cuttingEffect_TopLeft?.SetPoint(_point_Inner_Top, _point_Inner_Left);
        _cuttingEffect_BottomRight?.SetPoint(_point_Inner_Bottom, _point_Inner_Right);
        _cuttingEffect_BottomLeft?.SetPoint(_point_Inner_Left, _point_Inner_Bottom);
    }

    public void Advance()
    {
        Routines.AdvanceSlot(ref _thread_RestoreView);
        Routines.AdvanceList(_thread_DirectTriangle_List, _thread_DirectTriangle_Expired_List);
        Routines.AdvanceList(_thread_DirectEffect_List, _thread_DirectEffect_Expired_List);
    }

    public void FixedAdvance()
    {
    }

    // ---- targeting ----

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

    /// <summary>Tries before a figure without inner points (all corners in a line) is given up on.</summary>
    public const int _MaxPositionTries = 100000;

    /// <summary>A uniformly random point inside the field.</summary>
    public Vector3 GetAvailablePosition()
    {
        float left = _Left, right = _Right, bottom = _Bottom, top = _Top;
        for (int i = 0; i < _MaxPositionTries; i++)
        {
            float x = left + (right - left) * GameRandom.Value;
            float y = bottom + (top - bottom) * GameRandom.Value;
            var p = new Vector3(x, y, 0f);
            if (IsInsideOfTrianges(p))
            {
                return p;
            }
        }
        Log.Warning("Cannot find empty position");
        return _Center;
    }

    internal bool IsInsideOfTrianges(Vector3 position) => _triangle_Floor_1.Contains(position) || _triangle_Floor_2.Contains(position);

    // ---- slicing ----

    public SliceResult Slice(Slicer slicer) => Slice(slicer._shootStartPoint, slicer._sliceInfo._TargetWall, slicer._Head!._transform.Position);

    /// <summary>
    /// Cuts the field from corner <paramref name="start"/> to <paramref name="contactPosition"/> on
    /// <paramref name="wall"/>; the piece, its flashes and line wait for <see cref="DirectSlice"/>.
    /// </summary>
    public SliceResult Slice(Point start, Wall? wall, Vector3 contactPosition)
    {
        if (!TryGetSliceCorners(start, wall, out var replaced, out var newEdge))
        {
            Log.Warning("Cannot find target wall");
            return default;
        }
        TurnOffGuide();
        Point x = GetCorner(replaced);
        Point sNew = start.GetClone();
        Point c = start.GetClone();
        c._transform.Position = contactPosition;
        Point cNew = c.GetClone();

        SetCorner(replaced, cNew);
        SetCorner(CornerOf(start), sNew);

        var edgeEffect = CreateCuttingEffect(sNew, cNew, x._transform.Position, false);
        SetEdgeEffect(newEdge, edgeEffect);

        CuttingEffect? split = null;
        var hitEdge = EdgeOf(wall!);
        var living = GetEdgeEffect(hitEdge);
        if (living != null)
        {
            split = CreateCuttingEffect(c, x, start._transform.Position, true);
            split._ElepsedTime = living._ElepsedTime;
            GetEdgeCorners(hitEdge, out var a, out var b);
            living.SetPoint(a, b);
        }
        _thread_DirectEffect_OnWating_List.Add(Thread_DirectCuttingEffect(edgeEffect));
        if (split != null)
        {
            _thread_DirectEffect_OnWating_List.Add(Thread_DirectCuttingEffect(split));
        }

        var piece = GetSlicedTriangle(start, c, x);
        Refresh();
        return new SliceResult(piece, cNew);
    }

    /// <summary>Releases every queued piece and flash and removes the slice lines.</summary>
    public void DirectSlice()
    {
        Routines.Release(_thread_DirectTriangle_OnWating_List, _thread_DirectTriangle_List);
        Routines.Release(_thread_DirectEffect_OnWating_List, _thread_DirectEffect_List);
        for (int i = 0; i < _triangleOnWaiting_List.Count; i++)
        {
            _slicedTriangle_List.Add(_triangleOnWaiting_List[i]);
        }
        _triangleOnWaiting_List.Clear();
        for (int i = 0; i < _cuttingEffectOnWaiting_List.Count; i++)
        {
            _cuttingEffect_List.Add(_cuttingEffectOnWaiting_List[i]);
        }
        _cuttingEffectOnWaiting_List.Clear();
        ObjectPool.PutObjectList(_sliceLine_List);
        _sliceLine_List.Clear();
    }

    /// <summary>A flash between two points whose right-hand side faces (or, reversed, faces away from) <paramref name="dir"/>.</summary>
    internal CuttingEffect CreateCuttingEffect(Point startPoint, Point endPoint, Vector3 dir, bool isReverse)
    {
        var effect = ObjectPool.GetObject<CuttingEffect>(_transform)!;
        effect.Initialize();
        Vector3 s = startPoint._transform.Position;
        float a = PlaneMath.CrossZ(PlaneMath.Unit(endPoint._transform.Position - s), PlaneMath.Unit(dir - s));
        if ((!isReverse && a < 0) || (isReverse && a >= 0))
        {
            effect.SetPoint(startPoint, endPoint);
        }
        else
        {
            effect.SetPoint(endPoint, startPoint);
        }
        effect.GameObject.SetActive(true);
        _cuttingEffectOnWaiting_List.Add(effect);
        return effect;
    }

    internal Triangle GetSlicedTriangle(Point startPoint, Point endPoint, Point outerPoint)
    {
        var piece = ObjectPool.GetObject<Triangle>(_transform)!;
        piece.Initialize(MaterialHolder._Material_GuideTriangle);
        SetModelDepth(piece, -0.05f);
        SetTranslucent(piece);
        piece._transform.Position = endPoint._transform.Position;
        piece.GameObject.SetActive(true);

        startPoint._transform.SetParent(piece._transform, true);
        endPoint._transform.SetParent(piece._transform, true);
        outerPoint._transform.SetParent(piece._transform, true);
        piece.SetPoint(startPoint, endPoint, outerPoint);
        piece.Refresh();
        _triangleOnWaiting_List.Add(piece);

        Vector3 s = startPoint._transform.Position;
        Vector3 c = endPoint._transform.Position;
        Vector3 x = outerPoint._transform.Position;
        var cut = CreateCuttingEffect(startPoint, endPoint, x, true);
        _thread_DirectEffect_OnWating_List.Add(Thread_DirectCuttingEffect(cut));

        var line = ObjectPool.GetObject<SliceLine>(_transform)!;
        line.Initialize();
        line.SetLine(s, c, InGame_Imp._MoveLineWidth);
        line.GameObject.SetActive(true);
        _sliceLine_List.Add(line);

        // _Center still describes the figure before the cut: the stage is refreshed afterwards.
        Vector3 forceDir = PlaneMath.Unit(PlaneMath.Flat(2f * (c - s) + (c - _Center)));
        var rotateDir = new Vector3(0f, 0f, PlaneMath.CrossZ(PlaneMath.Unit(x - s), PlaneMath.Unit(c - s)));
        _thread_DirectTriangle_OnWating_List.Add(Thread_DirectSlice(piece, forceDir, rotateDir));
        return piece;
    }

    // The flash and piece animations are small objects kept with their pooled flash or piece, so a
    // slice makes no garbage; they advance exactly as the step routines they stand for.
    internal IEnumerator Thread_DirectCuttingEffect(CuttingEffect effect)
    {
        if (effect._directRoutine is not FlashRoutine routine)
        {
            routine = new FlashRoutine();
            effect._directRoutine = routine;
        }
        routine.Start(this, effect);
        return routine;
    }

    internal IEnumerator Thread_DirectSlice(Triangle triangle, Vector3 forceDir, Vector3 rotateDir)
    {
        if (triangle._directRoutine is not PieceRoutine routine)
        {
            routine = new PieceRoutine();
            triangle._directRoutine = routine;
        }
        routine.Start(this, triangle, forceDir, rotateDir);
        return routine;
    }

    private void EndFlash(CuttingEffect effect)
    {
        if (_cuttingEffect_TopRight == effect) _cuttingEffect_TopRight = null;
        else if (_cuttingEffect_TopLeft == effect) _cuttingEffect_TopLeft = null;
        else if (_cuttingEffect_BottomRight == effect) _cuttingEffect_BottomRight = null;
        else if (_cuttingEffect_BottomLeft == effect) _cuttingEffect_BottomLeft = null;
        Routines.RemoveByIdentity(_cuttingEffect_List, effect);
        ObjectPool.PutObject<CuttingEffect>(effect.GameObject);
    }

    private void EndPiece(Triangle triangle)
    {
        triangle.ClearPoint();
        Routines.RemoveByIdentity(_slicedTriangle_List, triangle);
        ObjectPool.PutObject<Triangle>(triangle.GameObject);
    }

    /// <summary>An edge flash: widens and brightens over the pick time, then narrows and fades.</summary>
    private sealed class FlashRoutine : ReusableRoutine
    {
        private Stage _stage = null!;
        private CuttingEffect _effect = null!;
        private float _elapsed;

        public void Start(Stage stage, CuttingEffect effect)
        {
            _stage = stage;
            _effect = effect;
            Restart();
        }

        protected override bool Step(bool first)
        {
            if (first)
            {
                // A split flash goes on from where its parent was.
                _elapsed = _effect._ElepsedTime;
            }
            else
            {
                _elapsed += Time.DeltaTime;
                _effect._ElepsedTime = _elapsed;
            }
            float duration = _stage._Duration_Slice;
            float pick = _stage._Duration_SlicePick;
            if (_elapsed < duration)
            {
                float width, alpha;
                if (_elapsed < pick)
                {
                    float d = CurveHolder._DeAcceleratedRising.Evaluate(_elapsed / pick);
                    float k = 1f - (1f - d) * (1f - d);
                    width = k;
                    alpha = 0.75f * k;
                }
                else
                {
                    float d = CurveHolder._AcceleratedRising.Evaluate((_elapsed - pick) / (duration - pick));
                    float k = 1f - (1f - d) * (1f - d);
                    width = 1f - k;
                    alpha = 0.75f * (1f - k);
                }
                _effect.Refresh(width, alpha);
                return true;
            }
            _stage.EndFlash(_effect);
            return false;
        }
    }

    /// <summary>A cut piece: drifts one unit, turns and fades out over one second.</summary>
    private sealed class PieceRoutine : ReusableRoutine
    {
        private Stage _stage = null!;
        private Triangle _triangle = null!;
        private Vector3 _forceDir;
        private Vector3 _rotateDir;
        private Engine.Rendering.Color _c0;
        private Engine.Rendering.Color _faded;
        private Vector3 _p0;
        private Vector3 _p1;
        private float _r0;
        private float _r1;
        private float _elapsed;

        public void Start(Stage stage, Triangle triangle, Vector3 forceDir, Vector3 rotateDir)
        {
            _stage = stage;
            _triangle = triangle;
            _forceDir = forceDir;
            _rotateDir = rotateDir;
            Restart();
        }

        protected override bool Step(bool first)
        {
            if (first)
            {
                _c0 = _triangle._renderer.Color;
                _faded = _c0.WithAlpha(0f);
                _p0 = _triangle._transform.Position;
                _r0 = _triangle._transform.LocalRotation;
                _p1 = _p0 + _forceDir;
                _r1 = _rotateDir.Z * 45f;
                _elapsed = 0f;
            }
            else
            {
                _elapsed += Time.DeltaTime;
            }
            if (_elapsed < 1f)
            {
                float e = CurveHolder._DeAcceleratedRising.Evaluate(_elapsed);
                _triangle._transform.Position = Vector3.Lerp(_p0, _p1, e);
                _triangle._transform.LocalRotation = _r0 + (_r1 - _r0) * e;
                if (_elapsed >= 0.3f)
                {
                    _triangle._renderer.Color = Engine.Rendering.Color.Lerp(_c0, _faded, CurveHolder._AcceleratedRising.Evaluate((_elapsed - 0.3f) / 0.7f));
                }
                return true;
            }
            _stage.EndPiece(_triangle);
            return false;
        }
    }

    // ---- upkeep ----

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
        float dc = InGame_Imp._BallRadius * 6f;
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

    /// <summary>The figure's angle at each corner, in the order Right, Top, Left, Bottom.</summary>
    public void GetCornerAngles(Span<float> angles)
    {
        Vector3 r = _Data._PointPosition_Right, t = _Data._PointPosition_Top;
        Vector3 l = _Data._PointPosition_Left, b = _Data._PointPosition_Bottom;
        angles[0] = AngleAt(r, b, t);
        angles[1] = AngleAt(t, r, l);
        angles[2] = AngleAt(l, t, b);
        angles[3] = AngleAt(b, l, r);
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
                string item = CornerNames[i] + " " + angles[i].ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
                narrow = narrow == null ? item : narrow + ", " + item;
            }
        }
        if (narrow != null)
        {
            Log.Warning("Cannot open narrow angle: " + narrow);
        }
        string? crowded = null;
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            float d = Vector3.Distance(CornerPosition(i), CornerPosition(j));
            if (d < distanceCriteria * 0.99f)
            {
                string item = CornerNames[i] + "-" + CornerNames[j] + " " + d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
                crowded = crowded == null ? item : crowded + ", " + item;
            }
        }
        if (crowded != null)
        {
            Log.Warning("Cannot separate crowded corners: " + crowded);
        }
    }

    private Vector3 CornerPosition(int i) => i switch
    {
        0 => _Data._PointPosition_Right,
        1 => _Data._PointPosition_Top,
        2 => _Data._PointPosition_Left,
        _ => _Data._PointPosition_Bottom,
    };

    private static readonly string[] CornerNames = { "Right", "Top", "Left", "Bottom" };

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
        float sinOverGap = gap > 1e-4f ? MathF.Sin(gap * 0.017453292f) / gap : 0.017453292f;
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
        float required = MathF.Min(MathF.Sin(_ConvexMargin * 0.017453292f), MinTurn(figure));
        for (int attempt = 0; attempt < 12; attempt++)
        {
            FillPlannedFigure(figure);
            if (ia < 4) figure[ia] = aEnd;
            if (ib < 4) figure[ib] = bEnd;
            if (MinTurn(figure) >= required)
            {
                break;
            }
            fraction = attempt == 11 ? 0f : fraction * 0.5f;
            aEnd = aStart + (aFull - aStart) * fraction;
            bEnd = bStart + (bFull - bStart) * fraction;
        }
        if (ia < 4) _plannedEnd[ia] = aEnd;
        if (ib < 4) _plannedEnd[ib] = bEnd;
        return fraction;
    }

    private void ReleasePlan(Point a, Point b)
    {
        int ia = (int)CornerOf(a), ib = (int)CornerOf(b);
        if (ia < 4) _plannedEnd[ia] = null;
        if (ib < 4) _plannedEnd[ib] = null;
    }

    private void FillPlannedFigure(Span<Vector3> figure)
    {
        figure[0] = _plannedEnd[0] ?? _point_Inner_Right._transform.LocalPosition;
        figure[1] = _plannedEnd[1] ?? _point_Inner_Top._transform.LocalPosition;
        figure[2] = _plannedEnd[2] ?? _point_Inner_Left._transform.LocalPosition;
        figure[3] = _plannedEnd[3] ?? _point_Inner_Bottom._transform.LocalPosition;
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

    // ---- corner and edge bookkeeping ----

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
