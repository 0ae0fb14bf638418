using System.Globalization;
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Physics;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Game.sandbox;

/// <summary>
/// The slicing sandbox: the game's field and slicer on their own, with no turns, red-ball
/// logic, score, interface or saving. Space shoots at 75 degrees; the first shot cuts three
/// times (a normal move and two bounces), every later one once. Q, W, E, A, S and D change the
/// time scale, R starts afresh and Escape ends the program; a legend at the top says so. Its
/// field, slicer and ball are the game's, given the sandbox's own rules.
/// </summary>
public sealed class SS_Main : IFrameEntry, IFixedStepEntry
{
    /// <summary>The fixed aim of every shot, in degrees.</summary>
    public const float _ShootAngle = 75f;

    /// <summary>Start delay, in physics steps, of every special move (the game waits 6).</summary>
    public const int _SpecialMoveDelayFrame = 3;

    /// <summary>Stage width of the sandbox; 10 from creation on.</summary>
    public static float _StageWidth { get => S._StageWidth; set => S._StageWidth = value; }

    /// <summary>The sandbox's field rules: its own width, a ball fifty times as fast as the game's, the guide at −0.12, the simpler target rule.</summary>
    public static FieldRules _Rules { get; } = new(static () => _StageWidth, 10f, -0.12f, TargetRule.Simple, showsAimGuide: false, ballShadow: false);

    public static float _InitialStageWidth => 10f;

    public static float _CameraWidth => _StageWidth * 1.4f;

    public static float _BallRadius => _Rules._BallRadius;

    public static float _MoveLineWidth => _Rules._MoveLineWidth;

    public static float _BallSpeedPerFrame => _Rules._BallSpeedPerFrame;

    public static float _EnemySpeedPerFrame => _StageWidth * 0.02f * 0.1f;

    public static int _BallMoveFrameGap => _Rules._BallMoveFrameGap;

    // Where the two motionless red-ball markers stand; one of them in the first shot's cut-off piece.
    private static readonly Vector3 _markerPosition_1 = new(-2f, 1.5f, -0.25f);
    private static readonly Vector3 _markerPosition_2 = new(2.5f, -1f, -0.25f);

    public Transform _transform = null!;
    public Camera _camera = null!;
    public Stage _stage = null!;
    public Slicer _slicer = null!;
    public Renderer _enemy_1 = null!;
    public Renderer _enemy_2 = null!;
    public readonly List<CreateEffect> _createEffect_List = new();

    /// <summary>The legend's lines, top first: the keys, then the time scale and the cuts to come.</summary>
    public UILabel[] _legend = [];
    private UIAnchor[] _legendAnchors = [];

    // The cut-off piece each marker rides on, while it does.
    private Triangle? _piece_1;
    private Triangle? _piece_2;
    private float _shownTimeScale = float.NaN;
    private int _shownCuts = -1;
    private bool _shownMoving;

    /// <summary>Moves left in the current chain; 3 when the scene is made and never reset.</summary>
    public int _ballCount = 3;

    private readonly Action _callback_NormalMoveEnd;
    private readonly Action _callback_SpecialMoveEnd;

    private SS_Main()
    {
        _callback_NormalMoveEnd = Callback_NormalMoveEnd;
        _callback_SpecialMoveEnd = Callback_SpecialMoveEnd;
    }

    /// <summary>Builds the scene under the host's world and wires its frame and physics entries.</summary>
    public static SS_Main Create(GameHost host)
    {
        host.MakeCurrent();
        // Components join the host's physics world when they are made, so it comes first.
        host.Physics = new PhysicsWorld();

        ColorSet.Initialize();
        MaterialHolder.Initialize();
        var poolObject = new SceneObject("ObjectPool");
        poolObject.Transform.SetParent(host.WorldRoot.Transform, false);
        ObjectPool.Initialize(PlayFieldPool.Create(poolObject));
        CurveHolder.Initialize();

        var main = new SS_Main();
        var root = new SceneObject("SS_Main");
        root.Transform.SetParent(host.WorldRoot.Transform, false);
        main._transform = root.Transform;

        _StageWidth = _InitialStageWidth;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        main._camera = cameraObject.AddComponent(new Camera { BackgroundColor = ColorSet._Color_TextBlack });
        main.FitCamera();

        main._stage = Stage.Create(root.Transform, _Rules);
        main._stage.Initialize();
        main._stage.Reset(new StageData(_StageWidth));

        main._slicer = Slicer.Create(root.Transform, _Rules);
        main._slicer.Initialize();
        main._slicer.Reset(main._stage._point_Inner_Bottom);

        main._enemy_1 = Marker(root.Transform, "Enemy_1", _markerPosition_1);
        main._enemy_2 = Marker(root.Transform, "Enemy_2", _markerPosition_2);
        main._legend = Legend(host.UIRoot.Transform, out main._legendAnchors);
        main.RefreshLegend();

        host.AddFixedStepEntry(main);
        host.AddFrameEntry(main);
        return main;
    }

    private static Renderer Marker(Transform parent, string name, Vector3 position)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        float d = 2f * _StageWidth * 0.012f;
        go.Transform.LocalScale = new Vector3(d, d, d);
        var renderer = go.AddComponent(new CircleRenderer());
        renderer.SharedMaterial = MaterialHolder._Material_Enemy;
        return renderer;
    }

    // Readable in the smallest window.
    private const float LegendFontSize = UICanvas.MinFontSize;
    private const float LegendLineStep = 62f;

    private static UILabel[] Legend(Transform canvas, out UIAnchor[] anchors)
    {
        if (UIFactory.Font == null)
        {
            FontHolder.Initialize(Application.SystemLanguage);
            var asset = FontHolder.GetFont();
            UIFactory.Font = new UIFont(asset.Name, asset.RelativePath);
        }
        // One key a line, in a column down the top-left corner, beside the field in a landscape
        // window and above its Left corner in a portrait one; the last two lines change.
        string[] keys =
        [
            "Space  shoot",
            "R  start again",
            "Esc  leave",
            "Q / E  time x0.9 / x1.1",
            "A / D  time -0.1 / +0.1",
            "S  stop time",
            "W  normal time",
            "",
            "",
        ];
        var lines = new UILabel[keys.Length];
        anchors = new UIAnchor[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            lines[i] = UIFactory.Label(canvas, "Legend_" + i, keys[i], LegendFontSize, Color.White, Vector2.Zero, UITextAlignment.Left);
            anchors[i] = UIFactory.Anchor(lines[i].GameObject, new Vector2(-1f, 1f), new Vector2(40f, -50f - (i * LegendLineStep)));
        }
        return lines;
    }

    // Rebuilt only when what it shows changes.
    private void RefreshLegend()
    {
        // The first shot cuts three times and every later one once.
        int cuts = Math.Max(_ballCount, 1);
        bool moving = _slicer._IsOnMove;
        if (_shownTimeScale == Time.TimeScale && _shownCuts == cuts && _shownMoving == moving)
        {
            return;
        }
        _shownTimeScale = Time.TimeScale;
        _shownCuts = cuts;
        _shownMoving = moving;
        _legend[^2].Text = "Time scale " + Time.TimeScale.ToString("0.00", CultureInfo.InvariantCulture);
        _legend[^1].Text = (moving ? "Cuts left " : "Next shot cuts ") + cuts.ToString(CultureInfo.InvariantCulture);
    }

    // Half the view's height is 1.4 stage widths over two (7), on a window wider than tall. A
    // window taller than wide keeps that width across instead (half its height 12.4 on a
    // 1080 × 1920 window): 7 there would leave the view 7.9 across, and the field, 10 across,
    // would lose its Left and Right corners.
    private void FitCamera()
    {
        float tall = Screen.Height / (float)Screen.Width;
        _camera.OrthographicSize = _CameraWidth * 0.5f * MathF.Max(1f, tall);
    }

    public void OnFrame()
    {
        if (GameInput.GetKeyDown(Key.Escape))
        {
            // The sandbox is a mode of its own: leaving it ends the program.
            Application.Quit();
        }
        if (GameInput.GetKeyDown(Key.R))
        {
            Reset();
        }
        if (GameInput.GetKeyDown(Key.Space))
        {
            Shoot();
        }
        _stage.Advance();
        _slicer.Advance();
        for (int i = 0; i < _createEffect_List.Count; i++)
        {
            _createEffect_List[i].Advance();
        }
        DropFallenMarker(_enemy_1, ref _piece_1);
        DropFallenMarker(_enemy_2, ref _piece_2);
        TimeScaleKeys();
        RefreshLegend();
        for (int i = 0; i < _legendAnchors.Length; i++)
        {
            _legendAnchors[i].Refresh();
        }
        FitCamera();
    }

    /// <summary>The field, the slicer, the markers, the move count and the time scale as the scene began.</summary>
    public void Reset()
    {
        _stage.Reset(new StageData(_StageWidth));
        _slicer.Reset(_stage._point_Inner_Bottom);
        _ballCount = 3;
        PlaceMarker(_enemy_1, _markerPosition_1);
        PlaceMarker(_enemy_2, _markerPosition_2);
        _piece_1 = null;
        _piece_2 = null;
        SetTimeScale(1f);
        _shownCuts = -1;
    }

    private void PlaceMarker(Renderer marker, Vector3 position)
    {
        marker.Transform.SetParent(_transform, false);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = 0f;
        float d = 2f * _StageWidth * 0.012f;
        marker.Transform.LocalScale = new Vector3(d, d, d);
        marker.GameObject.SetActive(true);
    }

    // A marker cut off the field rides on its piece as the piece falls away.
    private void CatchMarker(Renderer marker, ref Triangle? ridesOn, Triangle? piece)
    {
        if (ridesOn != null || piece == null || !marker.GameObject.ActiveSelf)
        {
            return;
        }
        var p = marker.Transform.Position;
        if (piece.Contains(new Vector3(p.X, p.Y, 0f)))
        {
            marker.Transform.SetParent(piece._transform, true);
            ridesOn = piece;
        }
    }

    // Once its piece has gone back to the pool the marker is gone too, and leaves the pooled piece.
    private void DropFallenMarker(Renderer marker, ref Triangle? ridesOn)
    {
        if (ridesOn == null || ridesOn.GameObject.ActiveSelf)
        {
            return;
        }
        ridesOn = null;
        marker.Transform.SetParent(_transform, true);
        marker.GameObject.SetActive(false);
    }

    public void OnFixedStep() => _slicer.FixedAdvance();

    /// <summary>Shoots at the fixed angle from the slicer's corner; a press while the slicer moves is ignored, so a chain is never cut short.</summary>
    public void Shoot()
    {
        if (_slicer._IsOnMove)
        {
            return;
        }
        var dir = Calculator.Vector2To3(Calculator.Vector2XYForce(_ShootAngle, 1f));
        // Cuts can turn the field until 75 degrees no longer points into it from the slicer's
        // corner; the shot then goes into the field along the corner's bisector.
        if (_slicer.MoveAlong(_stage, dir, 0, _callback_NormalMoveEnd)
            || _slicer.MoveAlong(_stage, _stage.GetDirectionOnEdge(_slicer._shootStartPoint), 0, _callback_NormalMoveEnd))
        {
            _slicer.SetState_NormalMove();
        }
    }

    private void SliceAtMoveEnd()
    {
        var result = _slicer.Cut(_stage);
        _slicer.SetNewStartPoint(result._NewStartPoint);
        CatchMarker(_enemy_1, ref _piece_1, result._Triangle);
        CatchMarker(_enemy_2, ref _piece_2, result._Triangle);
        _ballCount--;
    }

    private void Callback_NormalMoveEnd()
    {
        SliceAtMoveEnd();
        _stage.DirectSlice();
        if (_ballCount > 0)
        {
            DoSpecialMove();
        }
    }

    private void Callback_SpecialMoveEnd()
    {
        SliceAtMoveEnd();
        if (_ballCount > 0)
        {
            DoSpecialMove();
        }
        else
        {
            _stage.DirectSlice();
        }
    }

    private void DoSpecialMove()
    {
        _slicer.SetState_SpecialMove();
        if (!_slicer.Bounce(_stage, _SpecialMoveDelayFrame, _callback_SpecialMoveEnd))
        {
            // The chain cannot go on: its waiting pieces fall now rather than never.
            _stage.DirectSlice();
        }
    }

    private static void TimeScaleKeys()
    {
        if (GameInput.GetKeyDown(Key.Q))
        {
            SetTimeScale(Time.TimeScale * 0.9f);
        }
        if (GameInput.GetKeyDown(Key.W))
        {
            SetTimeScale(1f);
        }
        if (GameInput.GetKeyDown(Key.E))
        {
            SetTimeScale(Time.TimeScale * 1.1f);
        }
        if (GameInput.GetKeyDown(Key.A))
        {
            SetTimeScale(Time.TimeScale - 0.1f);
        }
        if (GameInput.GetKeyDown(Key.S))
        {
            SetTimeScale(0f);
        }
        if (GameInput.GetKeyDown(Key.D))
        {
            SetTimeScale(Time.TimeScale + 0.1f);
        }
    }

    private static void SetTimeScale(float value)
    {
        Time.TimeScale = value;
        Log.Warning("TimeScale : " + Time.TimeScale.ToString(CultureInfo.InvariantCulture));
    }

    // This game's values behind the static names above.
    private static SS_MainState S => GameContext.Current.Get<SS_MainState>();

    private sealed class SS_MainState
    {
        internal float _StageWidth = 10f;
    }
}
