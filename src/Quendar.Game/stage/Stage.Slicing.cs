using System.Collections;
using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.Routines;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.stage;

/// <summary>The slice: the cut corner and its piece, the edge flashes and slice lines, and their animations.</summary>
public sealed partial class Stage
{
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
        c._transform.Position = KeepClearOfOppositeCorner(start, wall!, contactPosition);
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
            split._ElapsedTime = living._ElapsedTime;
            var edge = Edges[(int)hitEdge];
            living.SetPoint(GetCorner(edge.From), GetCorner(edge.To));
        }
        _thread_DirectEffect_OnWaiting_List.Add(Thread_DirectCuttingEffect(edgeEffect));
        if (split != null)
        {
            _thread_DirectEffect_OnWaiting_List.Add(Thread_DirectCuttingEffect(split));
        }

        var piece = GetSlicedTriangle(start, c, x);
        Refresh();
        return new SliceResult(piece, cNew);
    }

    /// <summary>
    /// The least distance, in world units, between a slice's new corner and the opposite corner
    /// its wall runs to: far above the float resolution of the field, far below what a player sees.
    /// </summary>
    public const float _MinCornerGap = 1e-3f;

    // A contact a hair from the opposite corner would leave two corners no aim can tell apart,
    // and the figure three-cornered from then on. Such a contact moves along the wall, away from
    // that corner, to the least gap (or the wall's middle, on a wall shorter than two gaps).
    private Vector3 KeepClearOfOppositeCorner(Point start, Wall wall, Vector3 contact)
    {
        if (!TryGetSliceCorners(start, wall, out var replaced, out _))
        {
            return contact;
        }
        Vector3 opposite = GetCorner(Corners[(int)CornerOf(start)].Opposite)._transform.Position;
        Vector3 along = PlaneMath.Flat(GetCorner(replaced)._transform.Position - opposite);
        float length = along.Length();
        if (!(length > 0f))
        {
            return contact;
        }
        float gap = MathF.Min(_MinCornerGap, length * 0.5f);
        if (Vector3.Dot(contact - opposite, along) / length >= gap)
        {
            return contact;
        }
        return opposite + along * (gap / length);
    }

    /// <summary>Releases every queued piece and flash and removes the slice lines.</summary>
    public void DirectSlice()
    {
        Routines.Release(_thread_DirectTriangle_OnWaiting_List, _thread_DirectTriangle_List);
        Routines.Release(_thread_DirectEffect_OnWaiting_List, _thread_DirectEffect_List);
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
        _thread_DirectEffect_OnWaiting_List.Add(Thread_DirectCuttingEffect(cut));

        var line = ObjectPool.GetObject<SliceLine>(_transform)!;
        line.Initialize();
        line.SetLine(s, c, _rules._MoveLineWidth);
        line.GameObject.SetActive(true);
        _sliceLine_List.Add(line);

        // _Center still describes the figure before the cut: the stage is refreshed afterwards.
        Vector3 forceDir = PlaneMath.Unit(PlaneMath.Flat(2f * (c - s) + (c - _Center)));
        var rotateDir = new Vector3(0f, 0f, PlaneMath.CrossZ(PlaneMath.Unit(x - s), PlaneMath.Unit(c - s)));
        _thread_DirectTriangle_OnWaiting_List.Add(Thread_DirectSlice(piece, forceDir, rotateDir));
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
        for (var e = Edge.TopRight; e < Edge.None; e++)
        {
            if (GetEdgeEffect(e) == effect)
            {
                SetEdgeEffect(e, null);
                break;
            }
        }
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
                _elapsed = _effect._ElapsedTime;
            }
            else
            {
                _elapsed += Time.DeltaTime;
                _effect._ElapsedTime = _elapsed;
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
}
