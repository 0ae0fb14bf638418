using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.stage;

namespace Quendar.Game.ui;

/// <summary>
/// The pictures of the tutorial's phases, drawn by the game's own renderers in the game's
/// colours: the field, the slicer, red balls, the aiming guide, the slicer's trail and the
/// cut-off pieces. They live in the world on a layer of their own, far from the field, and a
/// camera of their own draws them into a texture the tutorial shows.
/// </summary>
public sealed class HowToPlay_Initializer
{
    public const int PictureLayer = 9;
    public const float PictureHalfSize = 6.1f;

    private const float BallRadius = 0.36f;
    private const float EnemyRadius = 0.32f;
    private const float LineWidth = 0.13f;

    public readonly SceneObject _pictureRoot;
    public readonly Camera _camera;
    public readonly RenderTexture _texture;
    public readonly List<SceneObject> _phase_List = new();

    private bool _recolourListening;

    public readonly List<Renderer> _texture_Stage_List = new();
    public readonly List<Renderer> _texture_SlicedTriangle_List = new();
    public readonly List<Renderer> _texture_Cover_List = new();
    public readonly List<Renderer> _texture_PlayerBall_List = new();
    public readonly List<Renderer> _texture_GuideLine_List = new();
    public readonly List<Renderer> _texture_MoveLine_List = new();
    public readonly List<Renderer> _texture_Enemy_List = new();
    public readonly List<UILabel> _label_Guide = new();

    private static readonly Vector2 Bottom = new(0f, -5f);
    private static readonly Vector2 Right = new(5f, 0f);
    private static readonly Vector2 Top = new(0f, 5f);
    private static readonly Vector2 Left = new(-5f, 0f);

    // The default field's first slice from Bottom meets the top-right edge here.
    private static readonly Vector2 Contact = new(4.2857f, 0.7143f);

    public HowToPlay_Initializer(Transform worldRoot)
    {
        _pictureRoot = Node(worldRoot, "HowToPlay Pictures");
        // Far from the field, so nothing of it could ever stray into the main camera's view.
        _pictureRoot.Transform.LocalPosition = new Vector3(1000f, 0f, 0f);
        var cameraObject = Node(_pictureRoot.Transform, "HowToPlay Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        _texture = new RenderTexture(512, 512);
        _camera = cameraObject.AddComponent(new Camera
        {
            Depth = -1f,
            CullingMask = 1 << PictureLayer,
            BackgroundColor = Color.Clear,
            OrthographicSize = PictureHalfSize,
            TargetTexture = _texture,
        });
        _pictureRoot.SetActive(false);

        BuildAim();
        BuildSlice();
        BuildBonus();
        BuildCollision();
        BuildChallenge();
    }

    /// <summary>Colours the pictures and fills the guide labels.</summary>
    public void Initialize()
    {
        Colour();
        if (!_recolourListening)
        {
            _recolourListening = true;
            ColorSet.AddListener_SchemeChanged(Colour);
        }
        string[] texts = [TextSet._HowToPlay_1, TextSet._HowToPlay_2, TextSet._HowToPlay_3, TextSet._HowToPlay_4, TextSet._HowToPlay_5];
        for (int i = 0; i < _label_Guide.Count; i++)
        {
            _label_Guide[i].Color = ColorSet_Common._Color_TextOrange;
            _label_Guide[i].Text = texts[i];
        }
    }

    private void Colour()
    {
        Paint(_texture_Stage_List, ColorSet_Common._Color_TextWhite);
        Paint(_texture_SlicedTriangle_List, ColorSet._Color_SlicedTriangle);
        Paint(_texture_Cover_List, Color.Black);
        Paint(_texture_PlayerBall_List, ColorSet._Color_Player);
        Paint(_texture_GuideLine_List, ColorSet._Color_ControlGuideLine);
        Paint(_texture_MoveLine_List, ColorSet._Color_Player);
        Paint(_texture_Enemy_List, ColorSet._Color_Enemy);
    }

    private static void Paint(List<Renderer> list, Color color)
    {
        foreach (var r in list)
        {
            r.Color = color;
        }
    }

    private static SceneObject Node(Transform parent, string name)
    {
        var go = new SceneObject(name) { Layer = PictureLayer };
        go.Transform.SetParent(parent, false);
        return go;
    }

    private SceneObject Phase(int number)
    {
        var phase = Node(_pictureRoot.Transform, "Phase " + number);
        _phase_List.Add(phase);
        return phase;
    }

    private void Polygon(SceneObject phase, List<Renderer> list, float z, params Vector2[] corners)
    {
        var go = Node(phase.Transform, "Polygon");
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var renderer = go.AddComponent(new MeshRenderer());
        var mesh = renderer.Mesh;
        for (int i = 0; i < corners.Length; i++)
        {
            mesh.AddVertex(new Vector3(corners[i], 0f), Vector2.Zero, Color.White);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            mesh.AddTriangle(0, i, i + 1);
        }
        list.Add(renderer);
    }

    private void Line(SceneObject phase, List<Renderer> list, Vector2 from, Vector2 to, float z = -0.1f, float width = LineWidth)
    {
        var go = Node(phase.Transform, "Line");
        var d = to - from;
        go.Transform.LocalPosition = new Vector3((from + to) * 0.5f, z);
        go.Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        go.Transform.LocalScale = new Vector3(d.Length(), width, 1f);
        list.Add(go.AddComponent(new QuadRenderer()));
    }

    // The aiming guide is dashed, as in play.
    private void DashedLine(SceneObject phase, Vector2 from, Vector2 to)
    {
        var d = to - from;
        int dashes = Math.Max(1, (int)(d.Length() / 0.5f));
        for (int i = 0; i < dashes; i++)
        {
            var a = from + (d * (i / (float)dashes));
            var b = from + (d * ((i + 0.55f) / dashes));
            Line(phase, _texture_GuideLine_List, a, b);
        }
    }

    private void Disc(SceneObject phase, List<Renderer> list, Vector2 at, float radius, float z = -0.2f)
    {
        var go = Node(phase.Transform, "Disc");
        go.Transform.LocalPosition = new Vector3(at, z);
        go.Transform.LocalScale = new Vector3(2f * radius, 2f * radius, 1f);
        list.Add(go.AddComponent(new CircleRenderer()));
    }

    private void Field(SceneObject phase, params Vector2[] corners) => Polygon(phase, _texture_Stage_List, 0f, corners);

    private void Piece(SceneObject phase, Vector2 shift, params Vector2[] corners)
    {
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] += shift;
        }
        Polygon(phase, _texture_SlicedTriangle_List, -0.05f, corners);
    }

    private void Slicer(SceneObject phase, Vector2 at) => Disc(phase, _texture_PlayerBall_List, at, BallRadius);

    private void Enemy(SceneObject phase, Vector2 at) => Disc(phase, _texture_Enemy_List, at, EnemyRadius);

    // 1: hold and drag to aim: the guide runs from the slicer to the edge and tints the piece it would cut.
    private void BuildAim()
    {
        var p = Phase(1);
        Field(p, Right, Top, Left, Bottom);
        Piece(p, Vector2.Zero, Bottom, Contact, Right);
        DashedLine(p, Bottom, Contact);
        Disc(p, _texture_GuideLine_List, Contact, 0.22f);
        Enemy(p, new Vector2(-2.2f, 1.1f));
        Slicer(p, Bottom);
    }

    // 2: release to slice: the slicer has crossed, its trail behind it, the piece falling away.
    private void BuildSlice()
    {
        var p = Phase(2);
        Field(p, Contact, Top, Left, Bottom);
        Piece(p, new Vector2(0.55f, -0.5f), Bottom, Contact, Right);
        Line(p, _texture_MoveLine_List, Bottom, Contact);
        Enemy(p, new Vector2(-2.2f, 1.1f));
        Slicer(p, Contact);
    }

    // 3: a red ball in the cut-off piece gives a second slice, which bounces off the wall it hit.
    private void BuildBonus()
    {
        var p = Phase(3);
        var second = new Vector2(-2.6f, -2.4f);
        Field(p, Contact, Top, Left, second);
        Piece(p, new Vector2(0.5f, -0.2f), Bottom, Contact, Right);
        Piece(p, new Vector2(0.1f, -0.55f), Contact, second, Bottom);
        Enemy(p, new Vector2(3.6f, -0.3f));
        Line(p, _texture_MoveLine_List, Bottom, Contact);
        Line(p, _texture_MoveLine_List, Contact, second);
        Slicer(p, second);
    }

    // 4: a red ball on the slicer's way ends the game.
    private void BuildCollision()
    {
        var p = Phase(4);
        Field(p, Right, Top, Left, Bottom);
        var dir = Vector2.Normalize(Contact - Bottom);
        var hit = Bottom + (dir * 3.9f);
        var enemy = hit + (dir * (BallRadius + EnemyRadius - 0.05f));
        DashedLine(p, enemy, Contact);
        Line(p, _texture_MoveLine_List, Bottom, hit);
        Enemy(p, enemy);
        Slicer(p, hit);
        // Bits of the slicer flying off.
        var normal = new Vector2(-dir.Y, dir.X);
        for (int i = 0; i < 6; i++)
        {
            float a = i * (MathF.Tau / 6f) + 0.4f;
            var at = hit + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.85f) - (dir * 0.2f) + (normal * 0.05f);
            Disc(p, _texture_PlayerBall_List, at, 0.1f, -0.15f);
        }
    }

    // 5: play on for the high score: a field many slices in, red balls everywhere.
    private void BuildChallenge()
    {
        var p = Phase(5);
        var a = new Vector2(4.7f, 1.1f);
        var b = new Vector2(-0.9f, 4.8f);
        var c = new Vector2(-4.8f, -0.5f);
        var d = new Vector2(0.8f, -4.7f);
        Field(p, a, b, c, d);
        Enemy(p, new Vector2(1.3f, 1.5f));
        Enemy(p, new Vector2(-1.8f, 0.6f));
        Enemy(p, new Vector2(0.4f, -1.9f));
        Enemy(p, new Vector2(2.6f, -0.9f));
        Enemy(p, new Vector2(-0.6f, 3.0f));
        DashedLine(p, d, Vector2.Lerp(b, c, 0.45f));
        Slicer(p, d);
    }
}
