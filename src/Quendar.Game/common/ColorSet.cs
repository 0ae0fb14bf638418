using Quendar.Engine.Rendering;

namespace Quendar.Game.common;

/// <summary>The named colours of the play field. Written only by <see cref="Initialize"/>.</summary>
public class ColorSet : ColorSet_Common
{
    protected ColorSet()
    {
    }

    public static Color _Color_Background { get => S._Color_Background; set => S._Color_Background = value; }
    public static Color _Color_ButtonFrame { get => S._Color_ButtonFrame; set => S._Color_ButtonFrame = value; }
    public static Color _Color_ButtonBase { get => S._Color_ButtonBase; set => S._Color_ButtonBase = value; }

    public static float _Hue_Player { get => S._Hue_Player; set => S._Hue_Player = value; }
    public static float _Hue_Enemy { get => S._Hue_Enemy; set => S._Hue_Enemy = value; }
    public static float _Hue_EnemyPause { get => S._Hue_EnemyPause; set => S._Hue_EnemyPause = value; }
    public static float _Chroma_Common { get => S._Chroma_Common; set => S._Chroma_Common = value; }
    public static float _Luma_Common { get => S._Luma_Common; set => S._Luma_Common = value; }

    public static Color _Color_Player { get => S._Color_Player; set => S._Color_Player = value; }
    public static Color _Color_Enemy { get => S._Color_Enemy; set => S._Color_Enemy = value; }
    public static Color _Color_Enemy_Pause { get => S._Color_Enemy_Pause; set => S._Color_Enemy_Pause = value; }
    public static Color _Color_ControlGuideLine { get => S._Color_ControlGuideLine; set => S._Color_ControlGuideLine = value; }
    public static Color _Color_SlicedTriangle { get => S._Color_SlicedTriangle; set => S._Color_SlicedTriangle = value; }
    public static Color _Color_Shadow_Player { get => S._Color_Shadow_Player; set => S._Color_Shadow_Player = value; }
    public static Color _Color_Shadow_Enemy { get => S._Color_Shadow_Enemy; set => S._Color_Shadow_Enemy = value; }
    public static Color _Color_Shadow_EnemyPause { get => S._Color_Shadow_EnemyPause; set => S._Color_Shadow_EnemyPause = value; }

    /// <summary>The colour schemes a player can choose, by id; the first is the standard look.</summary>
    public static IReadOnlyList<string> SchemeIds { get; } = ["standard", "colour-safe"];

    /// <summary>Puts the scheme of <paramref name="id"/> in place (an unknown id gives the standard one).</summary>
    public static void ApplyScheme(string id)
    {
        S._schemeId = SchemeIds.Contains(id) ? id : SchemeIds[0];
    }

    /// <summary>Computes the interface colours, then the game colours (which read the former).</summary>
    public static void Initialize()
    {
        Initialize_CommonColors();

        _Color_Background = _Color_TextBlack;
        _Color_ButtonFrame = _Color_TextWhite;
        _Color_ButtonBase = _Color_TextBlack;

        _Hue_Player = 230f;
        _Hue_Enemy = 2f;
        _Hue_EnemyPause = 135f;
        _Chroma_Common = 0.6f;
        _Luma_Common = 0.6f;

        _Color_Player = GetColor_From_HCL(_Hue_Player, _Chroma_Common, _Luma_Common);
        _Color_Enemy = GetColor_From_HCL(_Hue_Enemy, _Chroma_Common, _Luma_Common);
        _Color_Enemy_Pause = GetColor_From_HCL(_Hue_EnemyPause, _Chroma_Common, _Luma_Common);
        _Color_ControlGuideLine = GetColor_From_HCL(_Hue_Player, _Chroma_Common, 0.7f);
        _Color_SlicedTriangle = GetColor_From_HCL(_Hue_Player, _Chroma_Common, 0.9f);
        _Color_Shadow_Player = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_Enemy = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_EnemyPause = _Color_Background.WithAlpha(0.3f);
    }

    // This game's values behind the static names above.
    private static ColorSetState S => GameContext.Current.Get<ColorSetState>();

    private sealed class ColorSetState
    {
        internal Color _Color_Background;
        internal Color _Color_ButtonFrame;
        internal Color _Color_ButtonBase;
        internal float _Hue_Player;
        internal float _Hue_Enemy;
        internal float _Hue_EnemyPause;
        internal float _Chroma_Common;
        internal float _Luma_Common;
        internal Color _Color_Player;
        internal Color _Color_Enemy;
        internal Color _Color_Enemy_Pause;
        internal Color _Color_ControlGuideLine;
        internal Color _Color_SlicedTriangle;
        internal Color _Color_Shadow_Player;
        internal Color _Color_Shadow_Enemy;
        internal Color _Color_Shadow_EnemyPause;
        internal string _schemeId = "standard";
    }
}
