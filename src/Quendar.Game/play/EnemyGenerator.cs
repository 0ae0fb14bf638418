using System.Collections;
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Routines;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>
/// Owns the red balls: creates them, keeps their speed, and runs their absorb and kill
/// animations for the turn manager. A ball is in at most one of the three lists; in none it is
/// back in the pool.
/// </summary>
public sealed class EnemyGenerator : Component
{
    public Transform _transform = null!;

    /// <summary>Live red balls, drifting or paused.</summary>
    public readonly List<Enemy> _enemy_List = new(64);

    /// <summary>Red balls in an animation: appearing, being absorbed or being killed.</summary>
    public readonly List<Enemy> _enemy_OnDirect_List = new(64);

    /// <summary>Red balls caught by the last cut(s), waiting for their absorb or kill animation.</summary>
    public readonly List<Enemy> _enemy_Dead_List = new(64);

    public readonly List<CreateEffect> _createEffect_List = new(16);

    // What leaves a list during a pass over it is collected here and removed after the pass:
    // rings that finished, balls that finished appearing, balls a cut left outside everything.
    private readonly List<CreateEffect> _createEffect_Expired_List = new(16);
    private readonly List<Enemy> _enemy_Created_List = new(16);
    private readonly List<Enemy> _enemy_Stray_List = new(16);
    private readonly List<Enemy> _enemy_CutWhileAppearing_List = new(16);

    public IEnumerator? _thread_EnemyMove;
    public IEnumerator? _thread_Direct;
    public Action<Enemy, Collider>? _callback_EnemyCollision;
    public float _duration_Absorb = 0.6f;
    public float _duration_Kill = 0.6f;

    /// <summary>Set by <see cref="PauseEnemy"/> until <see cref="UnPauseEnemy"/>: balls that finish appearing meanwhile start paused too.</summary>
    public bool _isPaused;

    // Made once, so handing them to balls and rings allocates nothing.
    private readonly Action<Enemy, Collider> _callback_Collision_Forward;
    private readonly Action<Enemy> _callback_Create;
    private readonly Action<CreateEffect> _callback_EffectEnd;

    // The field the red balls live in; none for a generator made on its own.
    private readonly Stage? _stage;

    public EnemyGenerator(Stage? stage = null)
    {
        _stage = stage;
        _callback_Collision_Forward = Callback_EnemyCollision;
        _callback_Create = Callback_Create;
        _callback_EffectEnd = Callback_EffectEnd;
    }

    /// <summary>Builds the generator's object under <paramref name="parent"/>.</summary>
    public static EnemyGenerator Create(Transform? parent, Stage? stage)
    {
        var go = new SceneObject("EnemyGenerator");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go.AddComponent(new EnemyGenerator(stage));
    }

    protected override void OnAttached() => _transform = Transform;

    /// <summary>True while an absorb or kill animation runs or a red ball is animated.</summary>
    public bool _OnDirect => _thread_Direct != null || _enemy_OnDirect_List.Count > 0;

    private static float _MoveSpeed => InGame_Imp._EnemySpeedPerFrame * 60f;

    public void Initialize(Action<Enemy, Collider>? enemyCollisionCallback)
    {
        _callback_EnemyCollision = enemyCollisionCallback;
        _duration_Absorb = 0.6f;
        _duration_Kill = 0.6f;
    }

    /// <summary>
    /// Rebuilds the red balls from saved records; they drift at once. A record with a position,
    /// velocity or speed factor that is not a finite number, or with a position outside the
    /// field, is dropped with a warning: such a ball could never be brought back into play.
    /// </summary>
    public void Reset(List<EnemyData>? dataList)
    {
        ObjectPool.PutObjectList(_enemy_List);
        ObjectPool.PutObjectList(_enemy_Dead_List);
        ObjectPool.PutObjectList(_enemy_OnDirect_List);
        ObjectPool.PutObjectList(_createEffect_List);
        _enemy_List.Clear();
        _enemy_Dead_List.Clear();
        _enemy_OnDirect_List.Clear();
        _createEffect_List.Clear();
        _createEffect_Expired_List.Clear();
        _enemy_Created_List.Clear();

        if (dataList != null)
        {
            for (int i = 0; i < dataList.Count; i++)
            {
                var data = dataList[i];
                if (!IsPlayable(data, i))
                {
                    continue;
                }
                var enemy = ObjectPool.GetObject<Enemy>(_transform);
                if (enemy == null)
                {
                    continue;
                }
                enemy.Initialize(data, _callback_Collision_Forward);
                enemy.SetRadius(InGame_Imp._BallRadius);
                enemy._transform.LocalScale = Vector3.One;
                enemy._transform.Position = data._Position;
                enemy.Move(data._Velocity);
                enemy.GameObject.SetActive(true);
                _enemy_List.Add(enemy);
            }
        }
        _thread_EnemyMove = Thread_EnemyMove();
        _thread_Direct = null;
        _isPaused = false;
    }

    private bool IsPlayable(EnemyData? data, int index)
    {
        if (data == null)
        {
            Log.Warning($"Saved red ball {index} is missing; dropped");
            return false;
        }
        if (!float.IsFinite(data._position_X) || !float.IsFinite(data._position_Y)
            || !float.IsFinite(data._velocity_X) || !float.IsFinite(data._velocity_Y)
            || !float.IsFinite(data._SpeedRatio))
        {
            Log.Warning($"Saved red ball {index} has a position, velocity or speed that is not a finite number; dropped");
            return false;
        }
        var stage = _stage;
        if (stage != null && !IsInsideField(stage, data._Position))
        {
            Log.Warning($"Saved red ball {index} lies outside the field at ({data._position_X}, {data._position_Y}); dropped");
            return false;
        }
        return true;
    }

    private static bool IsInsideField(Stage stage, Vector3 position)
        => stage._triangle_Floor_1.Contains(position) || stage._triangle_Floor_2.Contains(position);

    /// <summary>A new red ball grows into view at <paramref name="position"/> with a ring around it, then starts drifting.</summary>
    public void CreateEnemy(Vector3 position)
    {
        var enemy = ObjectPool.GetObject<Enemy>(_transform);
        if (enemy == null)
        {
            return;
        }
        enemy.Initialize(new EnemyData { _SpeedRatio = 1f }, _callback_Collision_Forward);
        enemy.SetRadius(InGame_Imp._BallRadius);
        enemy._transform.LocalScale = Vector3.Zero;
        enemy._transform.Position = position;
        enemy.GameObject.SetActive(true);
        enemy._thread_Direct = enemy.Thread_Create(_callback_Create);
        _enemy_OnDirect_List.Add(enemy);

        var effect = ObjectPool.GetObject<CreateEffect>(_transform);
        if (effect == null)
        {
            return;
        }
        effect.Initialize(false);
        effect.SetRadius(InGame_Imp._BallRadius);
        effect._transform.Position = position;
        effect.GameObject.SetActive(true);
        effect._thread_Director = effect.Thread_Direct(enemy._transform, _callback_EffectEnd);
        _createEffect_List.Add(effect);
    }

    // A ball that has come into view stays among the animated ones until the pass is over.
    private void Callback_Create(Enemy enemy) => _enemy_Created_List.Add(enemy);

    // After the pass over the animated balls: those that came into view start drifting, in the
    // order they finished.
    private void StartCreatedEnemies()
    {
        for (int i = 0; i < _enemy_Created_List.Count; i++)
        {
            var enemy = _enemy_Created_List[i];
            Routines.RemoveByIdentity(_enemy_OnDirect_List, enemy);
            _enemy_List.Add(enemy);
            enemy.Move(RandomVelocity());
            // A shot within the 0.4 s of appearing has paused the others; this one must not drift alone.
            if (_isPaused)
            {
                enemy.Pause();
            }
        }
        _enemy_Created_List.Clear();
    }

    private void Callback_EffectEnd(CreateEffect effect) => _createEffect_Expired_List.Add(effect);

    private void Callback_EnemyCollision(Enemy enemy, Collider other) => _callback_EnemyCollision?.Invoke(enemy, other);

    private static Vector3 RandomVelocity()
    {
        float angle = 360f * GameRandom.Value;
        return Calculator.Vector2To3(Calculator.Vector2XYForce(angle, _MoveSpeed));
    }

    /// <summary>Records of every live red ball, then of those still appearing, for saving.</summary>
    public List<EnemyData> GetEnemyDataList()
    {
        var list = new List<EnemyData>(_enemy_List.Count + _enemy_OnDirect_List.Count);
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            var enemy = _enemy_List[i];
            var data = enemy._Data;
            data._Position = enemy._transform.Position;
            data._Velocity = enemy._rigidbody.Velocity;
            data._SpeedRatio = enemy._speedRatio;
            list.Add(data);
        }
        for (int i = 0; i < _enemy_OnDirect_List.Count; i++)
        {
            // Still appearing: it has no direction yet, so it gets one at the base speed.
            var enemy = _enemy_OnDirect_List[i];
            var data = enemy._Data;
            data._Position = enemy._transform.Position;
            data._Velocity = RandomVelocity();
            list.Add(data);
        }
        return list;
    }

    public void PauseEnemy()
    {
        _isPaused = true;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            _enemy_List[i].Pause();
        }
    }

    public void UnPauseEnemy()
    {
        _isPaused = false;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            _enemy_List[i].UnPause();
        }
    }

    public void RefreshEnemyRadius()
    {
        float radius = InGame_Imp._BallRadius;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            _enemy_List[i].SetRadius(radius);
        }
    }

    /// <summary>Moves every live red ball with the field: position = (position − <paramref name="centerVector"/>) × <paramref name="scaleRatio"/>.</summary>
    public void RestoreView(float scaleRatio, Vector3 centerVector)
    {
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            var t = _enemy_List[i]._transform;
            t.Position = (t.Position - centerVector) * scaleRatio;
        }
    }

    /// <summary>
    /// While the field's upkeep moves its corners the red balls are held still, so an edge can
    /// close in on one: every live red ball is kept a ball radius inside the field, or as far
    /// inside as the field allows.
    /// </summary>
    public void KeepInField()
    {
        var stage = _stage;
        if (stage == null)
        {
            return;
        }
        float radius = InGame_Imp._BallRadius;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            var t = _enemy_List[i]._transform;
            var p = t.Position;
            var kept = stage.KeepInside(p, radius);
            if (kept != p)
            {
                t.Position = kept;
            }
        }
    }

    /// <summary>False if a live red ball lies within 2 ball radii of <paramref name="position"/>; appearing ones are not looked at.</summary>
    public bool IsAvailablePosition(Vector3 position)
    {
        float limit = 2f * InGame_Imp._BallRadius;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            if (Vector3.Distance(_enemy_List[i]._transform.Position, position) <= limit)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// After a normal move's cut (the field already has its new shape): balls still in the field
    /// stay, those in the cut-off piece are caught, and strays outside both are dropped.
    /// </summary>
    public void AbsorbEnemy(Triangle triangle)
    {
        var stage = _stage;
        if (stage == null)
        {
            return;
        }
        int caught = _enemy_Dead_List.Count;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            var enemy = _enemy_List[i];
            var position = enemy._transform.Position;
            if (IsInsideField(stage, position))
            {
                continue;
            }
            if (triangle.Contains(position))
            {
                enemy.SetDie();
                enemy.TurnOn_Trail(_duration_Absorb);
                _enemy_Dead_List.Add(enemy);
            }
            else
            {
                _enemy_Stray_List.Add(enemy);
            }
        }
        // Caught and stray balls leave the live ones after the walk, not in the middle of it.
        Routines.RemoveEach(_enemy_List, _enemy_Dead_List, caught);
        ObjectPool.PutObjectList(_enemy_Stray_List);
        Routines.RemoveExpired(_enemy_List, _enemy_Stray_List);
        CatchAppearing(stage, triangle, absorb: true);
    }

    // A ball still appearing where a cut took the field away is caught as a live one there would
    // be; left to finish appearing, it would come alive outside the field and drift off.
    private void CatchAppearing(Stage stage, Triangle? triangle, bool absorb)
    {
        for (int i = 0; i < _enemy_OnDirect_List.Count; i++)
        {
            var enemy = _enemy_OnDirect_List[i];
            if (enemy._thread_Direct == null || IsInsideField(stage, enemy._transform.Position))
            {
                continue;
            }
            _enemy_CutWhileAppearing_List.Add(enemy);
        }
        for (int i = 0; i < _enemy_CutWhileAppearing_List.Count; i++)
        {
            var enemy = _enemy_CutWhileAppearing_List[i];
            Routines.RemoveByIdentity(_enemy_OnDirect_List, enemy);
            enemy._thread_Direct = null;
            enemy._transform.LocalScale = Vector3.One;
            if (absorb && !triangle!.Contains(enemy._transform.Position))
            {
                ObjectPool.PutObject<Enemy>(enemy.GameObject);
                continue;
            }
            if (absorb)
            {
                enemy.TurnOn_Trail(_duration_Absorb);
            }
            _enemy_Dead_List.Add(enemy);
        }
        _enemy_CutWhileAppearing_List.Clear();
    }

    /// <summary>The caught balls fly into <paramref name="targetPoint"/>; with none caught <paramref name="endCallback"/> gets 0 at once.</summary>
    public void DirectAbsorbEnemy(Vector3 targetPoint, Action<int>? endCallback)
    {
        var caught = TakeDeadList();
        if (caught.Count > 0)
        {
            _thread_Direct = Thread_Absorb(caught, targetPoint, _duration_Absorb, endCallback);
        }
        else
        {
            endCallback?.Invoke(0);
        }
    }

    /// <summary>After a special move's cut: every live ball outside the field is caught; the piece itself is not looked at.</summary>
    public void KillEnemy(Triangle triangle)
    {
        var stage = _stage;
        if (stage == null)
        {
            return;
        }
        int caught = _enemy_Dead_List.Count;
        for (int i = 0; i < _enemy_List.Count; i++)
        {
            var enemy = _enemy_List[i];
            if (IsInsideField(stage, enemy._transform.Position))
            {
                continue;
            }
            enemy.SetDie();
            _enemy_Dead_List.Add(enemy);
        }
        Routines.RemoveEach(_enemy_List, _enemy_Dead_List, caught);
        CatchAppearing(stage, null, absorb: false);
    }

    /// <summary>All caught balls swell, shrink and fade where they are; <paramref name="targetPoint"/> is not used.</summary>
    public void DirectKillEnemy(Vector3 targetPoint, Action<int>? endCallback)
    {
        var caught = TakeDeadList();
        if (caught.Count > 0)
        {
            _thread_Direct = Thread_Kill(caught, _duration_Kill, endCallback);
        }
        else
        {
            endCallback?.Invoke(0);
        }
    }

    private List<Enemy> TakeDeadList()
    {
        var caught = new List<Enemy>(_enemy_Dead_List);
        _enemy_OnDirect_List.AddRange(_enemy_Dead_List);
        _enemy_Dead_List.Clear();
        return caught;
    }

    private IEnumerator Thread_Absorb(List<Enemy> enemies, Vector3 targetPoint, float duration, Action<int>? endCallback)
    {
        var from = new Vector3[enemies.Count];
        var colors = new Color[enemies.Count];
        for (int i = 0; i < enemies.Count; i++)
        {
            from[i] = enemies[i]._transform.Position;
            colors[i] = enemies[i]._renderer_Model.Color;
        }
        var toColor = ColorSet._Color_Player;
        var curve = CurveHolder._AcceleratedRising;
        float elapsed = 0f;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                elapsed += Time.DeltaTime;
            }
            first = false;
            if (elapsed < duration)
            {
                float e = Math.Clamp(curve.Evaluate(elapsed / duration), 0f, 1f);
                float t = elapsed / duration;
                for (int i = 0; i < enemies.Count; i++)
                {
                    var enemy = enemies[i];
                    enemy._transform.Position = Vector3.Lerp(from[i], targetPoint, e);
                    var c = Color.Lerp(colors[i], toColor, t);
                    enemy._renderer_Model.Color = c;
                    enemy._renderer_Trail.Color = c;
                }
                yield return null;
                continue;
            }
            SoundPlayer_Imp.Play_Catch(1);
            Finish(enemies, endCallback);
            yield break;
        }
    }

    private IEnumerator Thread_Kill(List<Enemy> enemies, float duration, Action<int>? endCallback)
    {
        float r0 = InGame_Imp._BallRadius;
        float r1 = 2f * r0;
        float r2 = 0.1f * r0;
        var c0 = ColorSet._Color_Enemy_Pause;
        var c1 = ColorSet._Color_SlicedTriangle;
        var c2 = c1.WithAlpha(0f);
        var s0 = ColorSet._Color_Shadow_EnemyPause;
        var s1 = s0;
        var s2 = s0.WithAlpha(0f);
        var swell = CurveHolder._DeAcceleratedRising;
        var shrink = CurveHolder._AcceleratedRising;
        float elapsed = 0f;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                elapsed += Time.DeltaTime;
            }
            first = false;
            if (elapsed >= duration)
            {
                SoundPlayer_Imp.Play_CutAway(1);
                Finish(enemies, endCallback);
                yield break;
            }
            float t = elapsed / duration;
            for (int i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (t < 0.5f)
                {
                    float k = 2f * t;
                    enemy.SetRadius(Lerp(r0, r1, swell.Evaluate(k)));
                    enemy._renderer_Model.Color = Color.Lerp(c0, c1, k);
                    enemy._renderer_Shadow.Color = Color.Lerp(s0, s1, k);
                }
                else
                {
                    float u = (t - 0.5f) * 2f;
                    enemy.SetRadius(Lerp(r1, r2, shrink.Evaluate(u)));
                    enemy._renderer_Model.Color = Color.Lerp(c1, c2, u);
                    enemy._renderer_Shadow.Color = Color.Lerp(s1, s2, u);
                }
            }
            yield return null;
        }
    }

    private void Finish(List<Enemy> enemies, Action<int>? endCallback)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            Routines.RemoveByIdentity(_enemy_OnDirect_List, enemies[i]);
            ObjectPool.PutObject<Enemy>(enemies[i].GameObject);
        }
        endCallback?.Invoke(enemies.Count);
    }

    private static float Lerp(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + ((b - a) * t);
    }

    /// <summary>Speed upkeep, once per physics step, forever: every drifting ball keeps the speed tied to the field width.</summary>
    private IEnumerator Thread_EnemyMove()
    {
        while (true)
        {
            float speed = _MoveSpeed;
            for (int i = 0; i < _enemy_List.Count; i++)
            {
                var enemy = _enemy_List[i];
                var body = enemy._rigidbody;
                if (body.IsKinematic)
                {
                    continue;
                }
                var v = body.Velocity;
                float length = MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));
                // A ball at rest has no direction to keep; it stays at rest.
                if (!(length > 0f) || !float.IsFinite(length))
                {
                    continue;
                }
                float k = speed * enemy._speedRatio / length;
                body.Velocity = new Vector3(v.X * k, v.Y * k, 0f);
            }
            yield return null;
        }
    }

    /// <summary>Per frame: the absorb or kill animation, each animated ball, then each ring.</summary>
    public void Advance()
    {
        HearWalls();
        Routines.AdvanceSlot(ref _thread_Direct);
        for (int i = 0; i < _enemy_OnDirect_List.Count; i++)
        {
            _enemy_OnDirect_List[i].Advance();
        }
        StartCreatedEnemies();
        for (int i = 0; i < _createEffect_List.Count; i++)
        {
            _createEffect_List[i].Advance();
        }
        CreateEffect.ParkFinished(_createEffect_List, _createEffect_Expired_List);
    }

    public void FixedAdvance() => Routines.AdvanceSlot(ref _thread_EnemyMove);

    // Only red balls bounce in the world, so its count of wall bounces is theirs. Once a frame
    // at most: the sound player thins a crowd's bounces further.
    private long _wallBounces_Heard;

    private void HearWalls()
    {
        var world = EngineContext.CurrentOrNull?.Physics;
        if (world == null || world.WallBounces == _wallBounces_Heard)
        {
            return;
        }
        _wallBounces_Heard = world.WallBounces;
        SoundPlayer_Imp.Play_Wall(1);
    }
}
