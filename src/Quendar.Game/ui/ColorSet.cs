/*
 * Keeps the play field's colours in static fields, which hold default values until Initialize
 * fills them. Background and button colours come straight from the inherited text colours, while
 * the player, enemy and guide colours are computed from a hue with a shared chroma and a luma. The
 * shadows derive from the background, so the interface colours, the background and the shadows
 * must be set in that order.
 */
using Quendar.Engine.Rendering;

namespace Quendar.Game.ui;

/// <summary>The named colours of the play field. Written only by <see cref="Initialize"/>.</summary>
public class ColorSet : ColorSet_Common
{
    protected ColorSet()
    {
    }

    public static Color _Color_Background;
    public static Color _Color_ButtonFrame;
    public static Color _Color_ButtonBase;

    public static float _Hue_Player;
    public static float _Hue_Enemy;
    public static float _Hue_EnemyPause;
    public static float _Chroma_Common;
    public static float _Luma_Common;

    public static Color _Color_Player;
    public static Color _Color_Enemy;
    public static Color _Color_Enemy_Pause;
    public static Color _Color_ControlGuideLine;
    public static Color _Color_SlicedTriangle;
    public static Color _Color_Shadow_Player;
    public static Color _Color_Shadow_Enemy;
    public static Color _Color_Shadow_EnemyPause;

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

        // Hue 230 gives the point (0, 0.1, 0.6), whose luma is about 0.127. Adding 0.473 to reach
        // 0.6 gives roughly (0.47, 0.57, 1), with blue clamped from 1.07.
        _Color_Player = GetColor_From_HCL(_Hue_Player, _Chroma_Common, _Luma_Common);
        _Color_Enemy = GetColor_From_HCL(_Hue_Enemy, _Chroma_Common, _Luma_Common);
        _Color_Enemy_Pause = GetColor_From_HCL(_Hue_EnemyPause, _Chroma_Common, _Luma_Common);
        _Color_ControlGuideLine = GetColor_From_HCL(_Hue_Player, _Chroma_Common, 0.7f);
        _Color_SlicedTriangle = GetColor_From_HCL(_Hue_Player, _Chroma_Common, 0.9f);
        _Color_Shadow_Player = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_Enemy = _Color_Background.WithAlpha(0.3f);
        _Color_Shadow_EnemyPause = _Color_Background.WithAlpha(0.3f);
    }
}
