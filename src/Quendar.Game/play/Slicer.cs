using System.Collections;
using System.Numerics;
using Quendar.Engine.Physics;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Game.stage;
using Quendar.Game.common;

namespace Quendar.Game.play;

/// <summary>
/// The player's cutter: waits on a corner, carries its ball to the contact point (one step per
/// physics step, faster every step) while the trail follows, and breaks apart when a red ball hits it.
/// </summary>
public sealed class Slicer : Component
{
    /// <summary>Ring shards of a break-up, one every 20 degrees.</summary>
    public const int _BreakRingCount = 18;

    public static Slicer? _instance { get => S._instance; set => S._instance = value; }

    public Transform _transform = null!;
    /// <summary>
    /// Order matters: index 0 is the head, which the trail follows and which alone can have its
    /// collider on; later balls start their moves later.
    /// </summary>
    public readonly List<Ball> _ball_List = new(2);
    public ControlGuideLine _guideLine = null!;
    public MoveLine _moveLine = null!;
    public readonly List<BreakEffect> _breakEffect_List = new(64);
    public Point _shootStartPoint = null!;
    public SliceInfo _sliceInfo;
    public Vector3 _sliceDir;
    /// <summary>
    /// Grows by _acclerationRatio between the steps of a move; Reset, SetState_Waiting and
    /// SetState_NormalMove put it back to 1.
    /// </summary>
    public float _speedRatio = 1f;
    public float _acclerationRatio = 0.1f;
    public IEnumerator? _thread_Move;
    public IEnumerator? _thread_SliceLine;

    /// <summary>Sizes and rules the slicer, its ball and its trail follow: the game's unless the sandbox made it.</summary>
    public FieldRules _rules = FieldRules._Game;

    /// <summary>Builds the slicer with its aim guide and trail under <paramref name="parent"/> (which sits where the stage sits).</summary>
    public static Slicer Create(Transform? parent, FieldRules? rules = null)
    {
        var go = new SceneObject("Slicer");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        var slicer = go.AddComponent(new Slicer());
        slicer._rules = rules ?? FieldRules._Game;
        slicer._guideLine = ControlGuideLine.Create(go.Transform);
        slicer._moveLine = MoveLine.Create(go.Transform);
        slicer._moveLine._rules = slicer._rules;
        return slicer;
    }

    protected override void OnAttached() => _transform = Transform;

    public Ball? _Head => _ball_List.Count > 0 ? _ball_List[0] : null;

    public Wall? _TargetWall => _sliceInfo._TargetWall;

    /// <summary>Cuts <paramref name="stage"/> from where this shot started to where its ball meets the aimed wall.</summary>
    public SliceResult Cut(Stage stage) => stage.Slice(_shootStartPoint, _sliceInfo._TargetWall, _Head!._transform.Position);

    public static float _SpeedRatio => _instance != null ? _instance._speedRatio : 1f;

    /// <summary>
    /// Covers the start delay too, and the one physics step after the end callback, because
    /// Thread_Move is still in its slot then. PlayManager therefore also checks _onMoveEndFrame
    /// before it accepts a hit.
    /// </summary>
    public bool _IsOnMove => _thread_Move != null;

    public void Initialize()
    {
        _instance = this;
        _guideLine.Initialize();
        _moveLine.Initialize();
        _moveLine.SetVisible(false);
    }

    public void Reset(Point point)
    {
        _diedAt = Vector3.Zero;
        _speedRatio = 1f;
        _acclerationRatio = 0.1f;
        ObjectPool.PutObjectList(_breakEffect_List);
        _breakEffect_List.Clear();
        _thread_SliceLine = null;
        _thread_Move = null;
        _shootStartPoint = point;
        ObjectPool.PutObjectList(_ball_List);
        _ball_List.Clear();
        AddBall();
        _moveLine.SetVisible(false);
        SetState_Waiting();
    }

    public void AddBall()
    {
        var ball = ObjectPool.GetObject<Ball>(_transform)!;
        ball._rules = _rules;
        ball._slicer = this;
        ball.Initialize();
        ball.SetRadius(_rules._BallRadius);
        ball._transform.LocalPosition = _shootStartPoint._transform.LocalPosition;
        ball.GameObject.SetActive(true);
        _ball_List.Add(ball);
    }

    /// <summary>Gives back the last ball unless it is the head.</summary>
    public void RemoveBall()
    {
        if (_ball_List.Count < 2)
        {
            return;
        }
        var last = _ball_List[^1];
        _ball_List.RemoveAt(_ball_List.Count - 1);
        ObjectPool.PutObject<Ball>(last.GameObject);
    }

    // ---- states ----

    public void SetState_Waiting()
    {
        _speedRatio = 1f;
        _acclerationRatio = 0.1f;
        SetBalls(headVisible: true, headCollider: false, othersVisible: false);
        _moveLine._collider.Enabled = false;
        _moveLine.SetVisible(false);
        _guideLine.DeActivate();
    }

    public void SetState_NormalMove()
    {
        _speedRatio = 1f;
        _acclerationRatio = 0.05f;
        var head = _Head;
        if (head != null)
        {
            head.SetVisible(true);
            head.SetColliderEnabled(true);
        }
        _moveLine._collider.Enabled = true;
        _moveLine.SetVisible(true);
        if (_rules._ShowsAimGuide)
        {
            _guideLine.Activate();
        }
    }

    public void SetState_SpecialMove()
    {
        // _speedRatio is left alone here, so a bounce goes on from the speed already reached:
        // after a move that ended at 1.5, its first steps run at 1.5 and 1.8.
        _acclerationRatio = 0.3f;
        SetBalls(headVisible: true, headCollider: false, othersVisible: true);
        _moveLine._collider.Enabled = false;
        _moveLine.SetVisible(true);
        _guideLine.DeActivate();
    }

    /// <summary>Breaks the slicer apart; <paramref name="enemy"/> is the red ball that hit it (its body's velocity pushes the shards).</summary>
    public void SetState_Dead(Component enemy)
    {
        var body = enemy.GameObject.GetComponent<Rigidbody>();
        SetState_Dead(enemy.Transform.Position, body != null ? body.Velocity : Vector3.Zero);
    }

    /// <summary>Where the head was when the slicer died (its balls go back to the corner after).</summary>
    public Vector3 _diedAt;

    public void SetState_Dead(Vector3 enemyPosition, Vector3 enemyVelocity)
    {
        _diedAt = _Head?._transform.Position ?? Vector3.Zero;
        for (int i = 0; i < _ball_List.Count; i++)
        {
            var ball = _ball_List[i];
            ball.SetVisible(false);
            ball.SetColliderEnabled(false);
            ball.ClearThread();
        }
        _moveLine.SetVisible(false);
        _guideLine.DeActivate();
        _thread_Move = null;
        BreakUp(enemyPosition, enemyVelocity);
    }

    private void SetBalls(bool headVisible, bool headCollider, bool othersVisible)
    {
        for (int i = 0; i < _ball_List.Count; i++)
        {
            var ball = _ball_List[i];
            bool isHead = i == 0;
            ball.SetVisible(isHead ? headVisible : othersVisible);
            ball.SetColliderEnabled(isHead && headCollider);
        }
    }

    private void BreakUp(Vector3 enemyPosition, Vector3 enemyVelocity)
    {
        var head = _Head;
        if (head == null)
        {
            return;
        }
        float w = _rules._MoveLineWidth;
        Vector3 start = _shootStartPoint._transform.Position;
        Vector3 headPosition = head._transform.Position;
        Vector3 d = headPosition - start;
        float length = d.Length();
        Vector3 u = length > 0f ? d / length : Vector3.Zero;
        float theta = Calculator.XYMeter2Angle(d);
        Vector3 v = PlaneMath.Unit(enemyVelocity);
        float s = 2f * w;
        int n = (int)(length / s);
        float r = length % s;

        for (int i = 0; i < n; i++)
        {
            Vector3 position = start + u * (s * (i + 0.5f));
            AddShard(position, theta + 90f, new Vector3(w, 2f * w, 1f), AwayFrom(position, enemyPosition, v));
        }
        Vector3 endPosition = headPosition - u * (r * 0.5f);
        AddShard(endPosition, theta + 90f, new Vector3(w, r, 1f), AwayFrom(endPosition, enemyPosition, v));

        for (int i = 0; i < _BreakRingCount; i++)
        {
            float a = i * 20f;
            float m = 0.4f + 0.4f * GameRandom.Value;
            AddShard(headPosition, a + 90f, new Vector3(2f * w, 2f * w, 1f), Calculator.Vector2To3(Calculator.Vector2XYForce(a + 90f, m)));
        }
        head._transform.Position = start;
    }

    private static Vector3 AwayFrom(Vector3 position, Vector3 enemyPosition, Vector3 enemyDirection)
    {
        // Blends the way from the red ball to the shard with the ball's own heading, in equal
        // parts: a shard straight above a ball moving right flies up and right at 45 degrees.
        return PlaneMath.Unit(PlaneMath.Unit(position - enemyPosition) + enemyDirection) * (0.4f + 0.4f * GameRandom.Value);
    }

    private void AddShard(Vector3 position, float angle, Vector3 scale, Vector3 velocity)
    {
        var shard = ObjectPool.GetObject<BreakEffect>(_transform)!;
        shard.Initialize();
        shard._transform.Position = position;
        shard._transform.LocalRotation = angle;
        shard.SetScale(scale);
        shard.GameObject.SetActive(true);
        shard.AddForce(velocity);
        _breakEffect_List.Add(shard);
    }

    // ---- aiming and moving ----

    public void DrawGuideLine(SliceInfo sliceInfo)
    {
        var head = _Head;
        if (sliceInfo._TargetWall == null || head == null || !_rules._ShowsAimGuide)
        {
            _guideLine.DeActivate();
            return;
        }
        _guideLine.SetShootInfo(head._transform.Position, sliceInfo._ContactPoint);
        _guideLine.Activate();
    }

    public void SetNewStartPoint(Point point) => _shootStartPoint = point;

    /// <summary>Starts a move to the contact point of <paramref name="sliceInfo"/>; <paramref name="headEndCallback"/> has no effect.</summary>
    public void Move(SliceInfo sliceInfo, int startDelayFrame, Action? headEndCallback, Action? tailEndCallback)
    {
        _sliceInfo = sliceInfo;
        Vector3 target = sliceInfo._ContactPoint;
        _sliceDir = PlaneMath.Unit(target - _shootStartPoint._transform.Position);
        for (int i = 0; i < _ball_List.Count; i++)
        {
            _ball_List[i].AddMoveThread(target, _rules._BallMoveFrameGap * i, null);
        }
        _thread_Move = Thread_Move(startDelayFrame, tailEndCallback);
        var head = _Head!;
        Vector3 headPosition = head._transform.Position;
        _moveLine.SetLine(headPosition, headPosition);
        _thread_SliceLine = Thread_SliceLine(headPosition, target);
    }

    /// <summary>A move from the start corner along <paramref name="dir"/>, if that aim hits a wall of <paramref name="stage"/>; false, and nothing started, if not.</summary>
    public bool MoveAlong(Stage stage, Vector3 dir, int startDelayFrame, Action? tailEndCallback)
    {
        var info = stage.GetSliceInfo(_shootStartPoint, dir);
        if (info._TargetWall == null)
        {
            return false;
        }
        Move(info, startDelayFrame, null, tailEndCallback);
        return true;
    }

    /// <summary>
    /// The next move of a chain: off the wall just hit (the slice direction reflected over its
    /// inward normal), or else along the corner's inward bisector. False if neither hits a wall.
    /// </summary>
    public bool Bounce(Stage stage, int startDelayFrame, Action? tailEndCallback)
    {
        var wall = _TargetWall;
        if (wall != null)
        {
            var n = wall._Normal;
            if (MoveAlong(stage, _sliceDir - (2f * Vector3.Dot(_sliceDir, n) * n), startDelayFrame, tailEndCallback))
            {
                return true;
            }
        }
        return MoveAlong(stage, stage.GetDirectionOnEdge(_shootStartPoint), startDelayFrame, tailEndCallback);
    }

    public void RefreshRadius()
    {
        float radius = _rules._BallRadius;
        for (int i = 0; i < _ball_List.Count; i++)
        {
            _ball_List[i].SetRadius(radius);
        }
    }

    /// <summary>Puts every ball back on the start corner after the field was re-scaled.</summary>
    public void RestoreView()
    {
        Vector3 p = _shootStartPoint._transform.Position;
        for (int i = 0; i < _ball_List.Count; i++)
        {
            _ball_List[i]._transform.Position = p;
        }
    }

    public void Advance() => Routines.AdvanceSlot(ref _thread_SliceLine);

    public void FixedAdvance() => Routines.AdvanceSlot(ref _thread_Move);

    // The end action runs one advance before the routine finishes, so it may start the next move,
    // which then replaces this routine in the slot.
    internal IEnumerator Thread_Move(int startDelayFrame, Action? tailEndCallback)
    {
        int delay = startDelayFrame;
        while (delay > 0)
        {
            yield return null;
            delay--;
        }
        bool moving = true;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                // Skipped before the first step, so a normal move steps at 1, 1.05, 1.1 and so on.
                // It also runs once more after the last step, before the loop ends.
                _speedRatio += _acclerationRatio;
            }
            first = false;
            if (!moving)
            {
                break;
            }
            // One ball still moving keeps the loop going, so the end callback waits for the last
            // ball and not just the head.
            moving = false;
            for (int i = 0; i < _ball_List.Count; i++)
            {
                var ball = _ball_List[i];
                ball.FixedAdvance();
                if (ball._OnMoving)
                {
                    moving = true;
                }
            }
            yield return null;
        }
        tailEndCallback?.Invoke();
        yield return null;
    }

    /// <summary>
    /// Keeps the start as a parameter because _shootStartPoint already names the new corner once
    /// the cut is made, while this trail must still begin at the old one.
    /// </summary>
    internal IEnumerator Thread_SliceLine(Vector3 startPosition, Vector3 targetPosition)
    {
        while (true)
        {
            // The trail ends where the ball is drawn: it runs at the end of each step, where that is
            // the ball's place before the step, whatever the frame rate (the line is a trigger too).
            Vector3 head = HeadPosition(startPosition, interpolated: true);
            _moveLine.SetLine(startPosition, head);
            if (_thread_Move != null)
            {
                _guideLine.SetShootInfo(startPosition, targetPosition);
                yield return null;
                continue;
            }
            // With the move over, the head's actual position replaces the interpolated one, which
            // may still lag behind it.
            head = HeadPosition(startPosition);
            _moveLine.SetLine(startPosition, head);
            _moveLine.SetVisible(false);
            _guideLine.SetShootInfo(head, targetPosition);
            _guideLine.DeActivate();
            yield break;
        }
    }

    private Vector3 HeadPosition(Vector3 fallback, bool interpolated = false)
    {
        var head = _Head;
        if (head == null)
        {
            return fallback;
        }
        return interpolated ? head._transform.InterpolatedPosition : head._transform.Position;
    }

    // This game's values behind the static names above.
    private static SlicerState S => GameContext.Current.Get<SlicerState>();

    private sealed class SlicerState
    {
        internal Slicer? _instance;
    }
}
