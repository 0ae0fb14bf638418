using Quendar.Engine.Rendering;

namespace Quendar.Game.common;

/// <summary>
/// The named colours of the play field, computed by <see cref="Initialize"/> for the colour
/// scheme in use; <see cref="ApplyScheme"/> changes the scheme while the game runs.
/// </summary>
public class ColorSet : ColorSet_Common
{
    /// <summary>The look the game has always had.</summary>
    public const string Scheme_Standard = "standard";

    /// <summary>A look whose field, balls and guides stay apart for players with any of the three colour-vision deficiencies.</summary>
    public const string Scheme_ColourSafe = "colour-safe";

    private static readonly ColorScheme[] s_schemes =
    [
        new(Scheme_Standard, _Hue_Player: 230f, _Hue_Enemy: 2f, _Hue_EnemyPause: 135f, _Chroma_EnemyPause: 0.6f,
            _Luma_Enemy: 0.6f, _Luma_EnemyPause: 0.6f, _Luma_GuideLine: 0.7f, _Luma_SlicedTriangle: 0.9f),

        // Red against green is the pair red-green deficient players confuse most, so the paused
        // ball differs from the moving one by lightness rather than hue: a dark slate ball, on
        // which the white pause mark stands out, against a lighter vermilion. The cut piece and
        // its guide sit darker under the field's white so that a tritan player, for whom light
        // blue fades towards white, still sees where the cut goes.
        new(Scheme_ColourSafe, _Hue_Player: 230f, _Hue_Enemy: 10f, _Hue_EnemyPause: 200f, _Chroma_EnemyPause: 0.3f,
            _Luma_Enemy: 0.55f, _Luma_EnemyPause: 0.2f, _Luma_GuideLine: 0.65f, _Luma_SlicedTriangle: 0.75f),
    ];

    private static readonly string[] s_schemeIds = [Scheme_Standard, Scheme_ColourSafe];

    protected ColorSet()
    {
    }

    /// <summary>The schemes a player may choose, the standard one first.</summary>
    public static IReadOnlyList<string> SchemeIds => s_schemeIds;

    /// <summary>The scheme the colours were last computed for.</summary>
    public static string _SchemeId => S._scheme.Id;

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

    /// <summary>Computes the interface colours, then the game colours (which read the former), for the scheme in use.</summary>
    public static void Initialize()
    {
        Initialize_CommonColors();
        var scheme = S._scheme;

        _Color_Background = _Color_TextBlack;
        _Color_ButtonFrame = _Color_TextWhite;
        _Color_ButtonBase = _Color_TextBlack;

        _Hue_Player = scheme._Hue_Player;
        _Hue_Enemy = scheme._Hue_Enemy;
        _Hue_EnemyPause = scheme._Hue_EnemyPause;
        _Chroma_Common = 0.6f;
        _Luma_Common = 0.6f;

        _Color_Player = GetColor_From_HCL(_Hue_Player, _Chroma_Common, _Luma_Common);
        _Color_Enemy = GetColor_From_HCL(_Hue_Enemy, _Chroma_Common, scheme._Luma_Enemy);
        _Color_Enemy_Pause = GetColor_From_HCL(_Hue_EnemyPause, scheme._Chroma_EnemyPause, scheme._Luma_EnemyPause);
        _Color_ControlGuideLine = GetColor_From_HCL(_Hue_Player, _Chroma_Common, scheme._Luma_GuideLine);
        _Color_SlicedTriangle = GetColor_From_HCL(_Hue_Player, _Chroma_Common, scheme._Luma_SlicedTriangle);
        _Color_Shadow_Player = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_Enemy = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_EnemyPause = _Color_Background.WithAlpha(0.3f);
    }

    /// <summary>
    /// Computes every colour for the scheme <paramref name="id"/> (an unknown or missing id means
    /// the standard one) and has whatever already shows a colour take the new one at once.
    /// </summary>
    public static void ApplyScheme(string? id)
    {
        var state = S;
        state._scheme = Find(id);
        Initialize();
        // Copied first: a listener may add another while it re-colours.
        var listeners = state._recolour_List.ToArray();
        foreach (var recolour in listeners)
        {
            recolour();
        }
    }

    /// <summary>
    /// Calls <paramref name="recolour"/> after every scheme change, for the lifetime of this game.
    /// Whatever keeps a colour of its own (a material, a label, a camera) registers once when it
    /// is set up.
    /// </summary>
    public static void AddListener_SchemeChanged(Action recolour) => S._recolour_List.Add(recolour);

    private static ColorScheme Find(string? id)
    {
        foreach (var scheme in s_schemes)
        {
            if (string.Equals(scheme.Id, id, StringComparison.Ordinal))
            {
                return scheme;
            }
        }
        return s_schemes[0];
    }

    /// <summary>What a scheme sets; everything else follows from the colour model.</summary>
    private sealed record ColorScheme(
        string Id,
        float _Hue_Player,
        float _Hue_Enemy,
        float _Hue_EnemyPause,
        float _Chroma_EnemyPause,
        float _Luma_Enemy,
        float _Luma_EnemyPause,
        float _Luma_GuideLine,
        float _Luma_SlicedTriangle);

    // This game's values behind the static names above.
    private static ColorSetState S => GameContext.Current.Get<ColorSetState>();

    private sealed class ColorSetState
    {
        internal ColorScheme _scheme = s_schemes[0];
        internal readonly List<Action> _recolour_List = new();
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
    }
}
