using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>
/// Runs one turn of play: the shot, the cut, the absorbing of the caught red balls, one bounce
/// per absorbed ball, the killing of the balls the bounces leave outside, and the turn's end.
/// Owns the stage, the red balls and the slicer; reports to the playing state by callbacks.
/// </summary>
public sealed class PlayManager : Component
{
    /// <summary>Start delay, in physics steps, of every special move.</summary>
    public const int _SpecialMoveDelayFrame = 6;

    /// <summary>Rejected random points before the field counts as having no room for a new red ball.</summary>
    public const int _EmptyPositionTries = 10000;

    /// <summary>
    /// Work one top-up may spend placing red balls, counted in red balls compared with a
    /// candidate point (drawing the point counts as <see cref="_CandidateCost"/> more). It bounds
    /// the whole top-up, however many balls are missing, to well under a frame.
    /// </summary>
    public const long _PlacementBudget = 500_000;

    public const int _CandidateCost = 32;

    public Transform _transform = null!;
    public Stage _stage = null!;
    public EnemyGenerator _enemyGenerator = null!;
    public Slicer _slicer = null!;
    public readonly List<CreateEffect> _sliceEndEffect_List = new(8);

    /// <summary>Rings that finished in the current pass; they leave <see cref="_sliceEndEffect_List"/> after it.</summary>
    public readonly List<CreateEffect> _sliceEndEffect_Expired_List = new(8);

    public Action? _callback_Slice;
    public Action<int>? _callback_KillEnemy;
    public Action? _callback_PlayerDie;
    public Action<Vector3, float>? _callback_TurnEnd;

    /// <summary>Moves still owed in this turn; 1 at the start of a turn.</summary>
    public int _ballCount = 1;

    /// <summary>Set when a move of this turn has ended; from then on red balls touching the slicer are ignored.</summary>
    public bool _onMoveEndFrame;

    /// <summary>Cuts made by special moves in this turn; their pieces and caught balls wait for the chain's end.</summary>
    public int _specialCutCount;

    public SlicerData _SlicerData = new();

    /// <summary>The play status given to the last <see cref="Reset(PlayStatus)"/>; its turn number drives the top-up.</summary>
    public PlayStatus _Status = new();

    // Made once, so a shot hands out no new delegates.
    private readonly Action<Enemy, Collider> _callback_EnemyCollision;
    private readonly Action _callback_NormalMoveEnd;
    private readonly Action<int> _callback_NormalMoveEnemyKillEnd;
    private readonly Action _callback_SpecialMoveEnd;
    private readonly Action<int> _callback_SpecialMoveEnemyKillEnd;
    private readonly Action<CreateEffect> _callback_SliceEffectEnd;

    public PlayManager()
    {
        _callback_EnemyCollision = Callback_EnemyCollision;
        _callback_NormalMoveEnd = Callback_NormalMoveEnd;
        _callback_NormalMoveEnemyKillEnd = Callback_NormalMoveEnemyKillEnd;
        _callback_SpecialMoveEnd = Callback_SpecialMoveEnd;
        _callback_SpecialMoveEnemyKillEnd = Callback_SpecialMoveEnemyKillEnd;
        _callback_SliceEffectEnd = Callback_SliceEffectEnd;
    }

    /// <summary>Builds the turn manager with its stage, red-ball manager and slicer under <paramref name="parent"/>.</summary>
    public static PlayManager Create(Transform? parent)
    {
        var go = new SceneObject("PlayManager");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        var manager = go.AddComponent(new PlayManager());
        manager._stage = Stage.Create(go.Transform);
        manager._enemyGenerator = EnemyGenerator.Create(go.Transform, manager._stage);
        manager._slicer = Slicer.Create(go.Transform);
        return manager;
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>True while the field, the red balls or a slice-end ring still animate.</summary>
    public bool _OnDirect => _stage._OnDirect || _enemyGenerator._OnDirect || _sliceEndEffect_List.Count > 0;

    /// <summary>Once, when the in-game controller is set up.</summary>
    public void Initialize()
    {
        _stage.Initialize();
        _enemyGenerator.Initialize(_callback_EnemyCollision);
        _slicer.Initialize();
    }

    /// <summary>
    /// Lays out a game from a play status: its field, the slicer on its corner, its red balls
    /// drifting, and new ones for any shortfall against its turn number. The status is kept:
    /// the in-game controller raises its turn number before <see cref="SetNewTurn"/>.
    /// </summary>
    public void Reset(PlayStatus status)
    {
        _Status = status;
        _ballCount = 1;
        _onMoveEndFrame = false;
        _specialCutCount = 0;
        _SlicerData = status._SlicerData;

        _stage.Reset(status._StageData);
        _enemyGenerator.Reset(status._EnemyData_List);

        var point = GetStagePoint(_SlicerData._PointPosition);
        if (point != null)
        {
            _slicer.Reset(point);
        }

        ObjectPool.PutObjectList(_sliceEndEffect_List);
        _sliceEndEffect_List.Clear();
        _sliceEndEffect_Expired_List.Clear();

        TopUpEnemies();
    }

    private Point? GetStagePoint(SlicerPointPosition position) => position switch
    {
        SlicerPointPosition.RIGHT => _stage._point_Inner_Right,
        SlicerPointPosition.TOP => _stage._point_Inner_Top,
        SlicerPointPosition.LEFT => _stage._point_Inner_Left,
        SlicerPointPosition.BOTTOM => _stage._point_Inner_Bottom,
        _ => null,
    };

    /// <summary>The record of the slicer's start corner, brought up to date for saving.</summary>
    public SlicerData GetSlicerData()
    {
        var start = _slicer._shootStartPoint;
        if (ReferenceEquals(start, _stage._point_Inner_Right))
        {
            _SlicerData._PointPosition = SlicerPointPosition.RIGHT;
        }
        else if (ReferenceEquals(start, _stage._point_Inner_Top))
        {
            _SlicerData._PointPosition = SlicerPointPosition.TOP;
        }
        else if (ReferenceEquals(start, _stage._point_Inner_Left))
        {
            _SlicerData._PointPosition = SlicerPointPosition.LEFT;
        }
        else if (ReferenceEquals(start, _stage._point_Inner_Bottom))
        {
            _SlicerData._PointPosition = SlicerPointPosition.BOTTOM;
        }
        return _SlicerData;
    }

    /// <summary>Starts the next turn: slicer waiting, red balls topped up to the turn number and drifting again.</summary>
    public void SetNewTurn()
    {
        _ballCount = 1;
        _onMoveEndFrame = false;
        _specialCutCount = 0;
        _slicer.SetState_Waiting();
        TopUpEnemies();
        _enemyGenerator.UnPauseEnemy();
    }

    // Only live red balls count; those still appearing do not. When the field has no room left
    // (or the top-up has used its work) it places what fits, says so once and play goes on.
    private void TopUpEnemies()
    {
        int missing = _Status._CurrentTurn - _enemyGenerator._enemy_List.Count;
        if (missing <= 0)
        {
            return;
        }
        TakeOccupiedPositions();
        long budget = _PlacementBudget;
        for (int i = 0; i < missing; i++)
        {
            if (!CreateEnemy(ref budget))
            {
                Log.Warning("Cannot find empty position");
                return;
            }
        }
    }

    private bool CreateEnemy(ref long budget)
    {
        if (!GetEmptyPosition(ref budget, out var position))
        {
            return false;
        }
        _enemyGenerator.CreateEnemy(position);
        _occupied.Add(new Vector2(position.X, position.Y));
        return true;
    }

    // Where the live red balls and those already appearing stand, read once per top-up: nothing
    // moves while it runs, and reading a ball's world position is far dearer than comparing two.
    private readonly List<Vector2> _occupied = new(64);

    private void TakeOccupiedPositions()
    {
        _occupied.Clear();
        AddPositions(_enemyGenerator._enemy_List);
        AddPositions(_enemyGenerator._enemy_OnDirect_List);
    }

    private void AddPositions(List<Enemy> enemies)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var p = enemies[i]._transform.Position;
            _occupied.Add(new Vector2(p.X, p.Y));
        }
    }

    // A new red ball keeps more than two radii from the live ones (as
    // EnemyGenerator.IsAvailablePosition) and from those appearing in the same top-up, so no two
    // are ever born on top of each other.
    private bool GetEmptyPosition(ref long budget, out Vector3 position)
    {
        float limit = 2f * InGame_Imp._BallRadius;
        float limitSquared = limit * limit;
        for (int rejected = 0; rejected <= _EmptyPositionTries; rejected++)
        {
            long cost = _CandidateCost + _occupied.Count;
            if (budget < cost)
            {
                break;
            }
            budget -= cost;
            position = FitInside(_stage.GetAvailablePosition());
            if (IsFree(new Vector2(position.X, position.Y), limitSquared))
            {
                return true;
            }
        }
        position = default;
        return false;
    }

    // A point of the field too near an edge for a whole ball (in a sharp corner above all) is
    // moved towards the middle of the field until the ball fits: born overlapping a wall, it
    // would be pushed out of the field by the physics. No further random number is drawn, so
    // the sequence of draws stays as it was.
    private Vector3 FitInside(Vector3 p)
    {
        float radius = InGame_Imp._BallRadius;
        var d = _stage._Data;
        Span<Vector3> c = [d._PointPosition_Right, d._PointPosition_Top, d._PointPosition_Left, d._PointPosition_Bottom];
        var middle = (c[0] + c[1] + c[2] + c[3]) * 0.25f;
        float t = 0f;
        for (int i = 0; i < 4; i++)
        {
            var a = c[i];
            var e = c[(i + 1) & 3] - a;
            float length = MathF.Sqrt((e.X * e.X) + (e.Y * e.Y));
            if (!(length > 0f))
            {
                continue;
            }
            // Distances inside the edge (the corners run counter-clockwise).
            float dp = ((e.X * (p.Y - a.Y)) - (e.Y * (p.X - a.X))) / length;
            float dm = ((e.X * (middle.Y - a.Y)) - (e.Y * (middle.X - a.X))) / length;
            if (dp < radius && dm > dp)
            {
                t = MathF.Max(t, (radius - dp) / (dm - dp));
            }
        }
        return t > 0f ? PlaneMath.Flat(Vector3.Lerp(p, middle, MathF.Min(t, 1f))) : p;
    }

    private bool IsFree(Vector2 p, float limitSquared)
    {
        for (int i = 0; i < _occupied.Count; i++)
        {
            if (Vector2.DistanceSquared(_occupied[i], p) <= limitSquared)
            {
                return false;
            }
        }
        return true;
    }

    // Every way of aiming comes through here, so the pointer's aims keep the same limits as the keys'.
    private Vector3 GetAimDirection(Vector3 touchPosition)
    {
        var d = touchPosition - _slicer._shootStartPoint.Transform.Position;
        d.Z = 0f;
        float length = d.Length();
        return length > 0f ? _stage.KeepAimVisible(_slicer._shootStartPoint, d / length) : Vector3.Zero;
    }

    /// <summary>Aim preview while the player drags: the guide line and the piece that would be cut off.</summary>
    public void DrawGuideLine(Vector3 touchPosition)
    {
        var info = _stage.GetSliceInfo(_slicer._shootStartPoint, GetAimDirection(touchPosition));
        _slicer.DrawGuideLine(info);
        _stage.DrawGuideTriangle(_slicer._shootStartPoint, info);
    }

    /// <summary>Takes the aim preview off the field: the guide line, its marker and the guide triangle.</summary>
    public void HideGuideLine()
    {
        _slicer._guideLine.DeActivate();
        _stage.TurnOffGuide();
    }

    /// <summary>Starts a turn's moves towards <paramref name="touchPosition"/>; false (and nothing started) if the aim hits no wall.</summary>
    public bool Shoot(Vector3 touchPosition, Action? sliceCallback, Action<int>? killEnemyCallback, Action? playerDieCallback, Action<Vector3, float>? turnEndCallback)
    {
        _callback_Slice = sliceCallback;
        _callback_KillEnemy = killEnemyCallback;
        _callback_PlayerDie = playerDieCallback;
        _callback_TurnEnd = turnEndCallback;
        if (!_slicer.MoveAlong(_stage, GetAimDirection(touchPosition), 0, _callback_NormalMoveEnd))
        {
            return false;
        }
        DrawGuideLine(touchPosition);
        _slicer.SetState_NormalMove();
        SoundPlayer_Imp.Play_Slice(1);
        return true;
    }

    private Vector3 HeadPosition => _slicer._Head!.Transform.Position;

    // Cut, then mark the new corner with a ring; shared by the normal and the special moves.
    private SliceResult SliceAtMoveEnd()
    {
        _onMoveEndFrame = true;
        SoundPlayer_Imp.Play_Success(1);
        var result = _slicer.Cut(_stage);
        _slicer.SetNewStartPoint(result._NewStartPoint);
        return result;
    }

    private void CreateSliceEndEffect(Point corner)
    {
        var effect = ObjectPool.GetObject<CreateEffect>(_transform);
        if (effect == null)
        {
            return;
        }
        effect.Initialize(true);
        effect.SetRadius(InGame_Imp._BallRadius);
        effect._transform.Position = corner.Transform.Position;
        effect.Direct(null, _callback_SliceEffectEnd);
        effect.GameObject.SetActive(true);
        _sliceEndEffect_List.Add(effect);
    }

    private void Callback_NormalMoveEnd()
    {
        var result = SliceAtMoveEnd();
        _enemyGenerator.AbsorbEnemy(result._Triangle);
        CreateSliceEndEffect(result._NewStartPoint);
        _callback_Slice?.Invoke();
        _ballCount--;
        _slicer.RemoveBall();
        _stage.DirectSlice();
        _enemyGenerator.DirectAbsorbEnemy(HeadPosition, _callback_NormalMoveEnemyKillEnd);
    }

    private void Callback_NormalMoveEnemyKillEnd(int count)
    {
        _ballCount += count;
        _callback_KillEnemy?.Invoke(count);
        _enemyGenerator.PauseEnemy();
        if (_ballCount <= 0)
        {
            TurnEnd();
        }
        else
        {
            DoSpecialMove();
        }
    }

    private void DoSpecialMove()
    {
        _slicer.SetState_SpecialMove();
        if (_slicer.Bounce(_stage, _SpecialMoveDelayFrame, _callback_SpecialMoveEnd))
        {
            SoundPlayer_Imp.Play_Slice(1);
            return;
        }
        Log.Warning("Cannot find target wall");
        _ballCount = 0;
        if (_specialCutCount > 0)
        {
            // The chain's pieces and caught balls are still waiting: release them, and the turn
            // ends once the kill is over, as after a last bounce.
            ReleaseSpecialChain();
        }
        else
        {
            TurnEnd();
        }
    }

    private void Callback_SpecialMoveEnd()
    {
        var result = SliceAtMoveEnd();
        _specialCutCount++;
        _enemyGenerator.KillEnemy(result._Triangle);
        CreateSliceEndEffect(result._NewStartPoint);
        _callback_Slice?.Invoke();
        _ballCount--;
        _slicer.RemoveBall();
        if (_ballCount > 0)
        {
            DoSpecialMove();
        }
        else
        {
            ReleaseSpecialChain();
        }
    }

    // All pieces of the chain fall together and all balls it caught die together.
    private void ReleaseSpecialChain()
    {
        _stage.DirectSlice();
        _enemyGenerator.DirectKillEnemy(HeadPosition, _callback_SpecialMoveEnemyKillEnd);
    }

    private void Callback_SpecialMoveEnemyKillEnd(int count)
    {
        _callback_KillEnemy?.Invoke(count);
        TurnEnd();
    }

    private void TurnEnd() => _callback_TurnEnd?.Invoke(_stage._Center, _stage._Width);

    // A finished ring stays listed until the pass that advanced it is over.
    private void Callback_SliceEffectEnd(CreateEffect effect) => _sliceEndEffect_Expired_List.Add(effect);

    // Only the slicer's own ball can be hit, and only while a normal move is still under way.
    private void Callback_EnemyCollision(Enemy enemy, Collider col)
    {
        if (!_slicer._IsOnMove || _onMoveEndFrame || !IsBall(col))
        {
            return;
        }
        _slicer.SetState_Dead(enemy);
        _stage.TurnOffGuide();
        _callback_PlayerDie?.Invoke();
    }

    private static bool IsBall(Collider col)
    {
        for (var t = col.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Ball>() != null)
            {
                return true;
            }
        }
        return false;
    }

    public void RestoreView(float scaleRatio, Vector3 centerVector)
    {
        _stage.RestoreView(scaleRatio, centerVector);
        _enemyGenerator.RestoreView(scaleRatio, centerVector);
        _slicer.RestoreView();
        RefreshBallRadius();
    }

    public void RefreshBallRadius()
    {
        _slicer.RefreshRadius();
        _enemyGenerator.RefreshEnemyRadius();
    }

    public void KeepPointDistance(Action<Vector3, float>? frameCallback, Action? endCallback) => _stage.KeepPointDistance(frameCallback, endCallback);

    /// <summary>Each frame of the field's upkeep: the slicer's ball follows its corner, and the red balls stay inside the moving edges.</summary>
    public void FrameRefresh()
    {
        _slicer.RestoreView();
        _enemyGenerator.KeepInField();
    }

    /// <summary>Per frame: the stage, the red balls, the slicer, then each slice-end ring.</summary>
    public void Advance()
    {
        _stage.Advance();
        _enemyGenerator.Advance();
        _slicer.Advance();
        for (int i = 0; i < _sliceEndEffect_List.Count; i++)
        {
            _sliceEndEffect_List[i].Advance();
        }
        CreateEffect.ParkFinished(_sliceEndEffect_List, _sliceEndEffect_Expired_List);
    }

    /// <summary>Per physics step: the stage, the red balls' speed upkeep, the slicer's move.</summary>
    public void FixedAdvance()
    {
        _stage.FixedAdvance();
        _enemyGenerator.FixedAdvance();
        _slicer.FixedAdvance();
    }
}
