using Quendar.Engine.Rendering;

namespace Quendar.Game.common;

/// <summary>
/// The shared materials of the play field. Each is a copy of a source material with its colour
/// from the colour system, so <see cref="ColorSet.Initialize"/> must run first. Every object that
/// uses one shares it: a change of its colour shows on all of them.
/// </summary>
public class MaterialHolder
{
    private static MaterialHolder? _instance { get => S._instance; set => S._instance = value; }

    /// <summary>Texels of the guide line's dash pattern; the first half is drawn.</summary>
    public const int DashTexels = 64;

    protected Material _source_Circle_RGB = new("Circle_RGB", ShaderKind.Color);
    protected Material _source_Donut_RGB = new("Donut_RGB", ShaderKind.Color);
    protected Material _source_Quad_RGB = new("Quad_RGB", ShaderKind.Color);
    protected Material _source_Quad_Vertex = new("Quad_Vertex", ShaderKind.VertexColor);
    protected Material _source_GradQuad_RGB = new("GradQuad_RGB", ShaderKind.Color);
    protected Material _source_GuidLine_RGB = new("GuidLine_RGB", ShaderKind.Textured)
    {
        MainTexture = new DashTexture("GuideDash", DashTexels, 0.5f),
    };

    public static Material _Material_PlayerBall { get => S._Material_PlayerBall; private set => S._Material_PlayerBall = value; }
    public static Material _Material_MoveLine { get => S._Material_MoveLine; private set => S._Material_MoveLine = value; }
    public static Material _Material_GuideLine { get => S._Material_GuideLine; private set => S._Material_GuideLine = value; }
    public static Material _Material_TargetGuide { get => S._Material_TargetGuide; private set => S._Material_TargetGuide = value; }
    public static Material _Material_PlayerCreate { get => S._Material_PlayerCreate; private set => S._Material_PlayerCreate = value; }
    public static Material _Material_PlayerBreak { get => S._Material_PlayerBreak; private set => S._Material_PlayerBreak = value; }
    public static Material _Material_Floor { get => S._Material_Floor; private set => S._Material_Floor = value; }
    public static Material _Material_GuideTriangle { get => S._Material_GuideTriangle; private set => S._Material_GuideTriangle = value; }
    public static Material _Material_SliceEffect { get => S._Material_SliceEffect; private set => S._Material_SliceEffect = value; }
    public static Material _Material_Enemy { get => S._Material_Enemy; private set => S._Material_Enemy = value; }
    public static Material _Material_Enemy_Pause { get => S._Material_Enemy_Pause; private set => S._Material_Enemy_Pause = value; }

    /// <summary>The two bars over a paused red ball, so it differs from a drifting one by shape as well as colour.</summary>
    public static Material _Material_Enemy_PauseMark { get => S._Material_Enemy_PauseMark; private set => S._Material_Enemy_PauseMark = value; }
    public static Material _Material_EnemyCreate { get => S._Material_EnemyCreate; private set => S._Material_EnemyCreate = value; }
    public static Material _Material_EnemyTrail { get => S._Material_EnemyTrail; private set => S._Material_EnemyTrail = value; }
    public static Material _Material_Shadow_Player { get => S._Material_Shadow_Player; private set => S._Material_Shadow_Player = value; }
    public static Material _Material_Shadow_Enemy { get => S._Material_Shadow_Enemy; private set => S._Material_Shadow_Enemy = value; }
    public static Material _Material_Shadow_Enemy_Pause { get => S._Material_Shadow_Enemy_Pause; private set => S._Material_Shadow_Enemy_Pause = value; }

    /// <summary>Installs the holder (the standard one when none is given) and builds the materials.</summary>
    public static void Initialize(MaterialHolder? holder = null)
    {
        var h = _instance = holder ?? new MaterialHolder();
        _Material_PlayerBall = Make("PlayerBall", h._source_Circle_RGB, ColorSet._Color_Player);
        _Material_MoveLine = Make("MoveLine", h._source_Quad_RGB, ColorSet._Color_Player);
        _Material_GuideLine = Make("GuideLine", h._source_GuidLine_RGB, ColorSet._Color_ControlGuideLine);
        _Material_TargetGuide = Make("TargetGuide", h._source_Circle_RGB, ColorSet._Color_ControlGuideLine);
        _Material_PlayerCreate = Make("PlayerCreate", h._source_Donut_RGB, ColorSet._Color_Player);
        _Material_PlayerBreak = Make("PlayerBreak", h._source_Quad_RGB, ColorSet._Color_Player);
        _Material_Floor = Make("Floor", h._source_Quad_RGB, ColorSet_Common._Color_TextWhite);
        _Material_GuideTriangle = Make("GuideTriangle", h._source_Quad_RGB, ColorSet._Color_SlicedTriangle);
        _Material_SliceEffect = Make("SliceEffect", h._source_GradQuad_RGB, ColorSet._Color_Player);
        _Material_Enemy = Make("Enemy", h._source_Circle_RGB, ColorSet._Color_Enemy);
        _Material_Enemy_Pause = Make("Enemy_Pause", h._source_Circle_RGB, ColorSet._Color_Enemy_Pause);
        _Material_Enemy_PauseMark = Make("Enemy_PauseMark", h._source_Quad_RGB, ColorSet_Common._Color_TextWhite);
        _Material_EnemyCreate = Make("EnemyCreate", h._source_Donut_RGB, ColorSet._Color_Enemy);
        _Material_EnemyTrail = Make("EnemyTrail", h._source_Quad_Vertex, ColorSet._Color_Enemy);
        _Material_Shadow_Player = Make("Shadow_Player", h._source_Circle_RGB, ColorSet._Color_Shadow_Player);
        _Material_Shadow_Enemy = Make("Shadow_Enemy", h._source_Circle_RGB, ColorSet._Color_Shadow_Enemy);
        _Material_Shadow_Enemy_Pause = Make("Shadow_Enemy_Pause", h._source_Circle_RGB, ColorSet._Color_Shadow_EnemyPause);
    }

    private static Material Make(string name, Material source, Color color) => new(source) { Name = name, Color = color };

    // This game's values behind the static names above.
    private static MaterialHolderState S => GameContext.Current.Get<MaterialHolderState>();

    private sealed class MaterialHolderState
    {
        internal MaterialHolder? _instance;
        internal Material _Material_PlayerBall = null!;
        internal Material _Material_MoveLine = null!;
        internal Material _Material_GuideLine = null!;
        internal Material _Material_TargetGuide = null!;
        internal Material _Material_PlayerCreate = null!;
        internal Material _Material_PlayerBreak = null!;
        internal Material _Material_Floor = null!;
        internal Material _Material_GuideTriangle = null!;
        internal Material _Material_SliceEffect = null!;
        internal Material _Material_Enemy = null!;
        internal Material _Material_Enemy_Pause = null!;
        internal Material _Material_Enemy_PauseMark = null!;
        internal Material _Material_EnemyCreate = null!;
        internal Material _Material_EnemyTrail = null!;
        internal Material _Material_Shadow_Player = null!;
        internal Material _Material_Shadow_Enemy = null!;
        internal Material _Material_Shadow_Enemy_Pause = null!;
    }
}
