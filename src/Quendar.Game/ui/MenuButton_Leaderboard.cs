/*
 * Draws its icon from four separate bars on the shared menu button, all given the frame colour
 * during Initialize.
 */
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>Opens the leaderboard: a podium of three steps on a base line.</summary>
public sealed class MenuButton_Leaderboard : MenuButton
{
    public readonly UIShape _texture_Icon;
    public readonly UIShape _texture_Icon_1;
    public readonly UIShape _texture_Icon_2;
    public readonly UIShape _texture_Icon_3;

    public MenuButton_Leaderboard(Transform parent)
        : base(parent, "Leaderboard Button")
    {
        _texture_Icon = AddBar("Icon", new Vector2(78f, 9f), new Vector2(0f, -30f));
        // The three steps share a bottom edge at -24, just above the base line's top at -25.5: 2 -
        // 52/2, -6 - 36/2 and -12 - 24/2 all give -24.
        _texture_Icon_1 = AddBar("Icon_1", new Vector2(22f, 52f), new Vector2(0f, 2f));
        _texture_Icon_2 = AddBar("Icon_2", new Vector2(22f, 36f), new Vector2(-27f, -6f));
        _texture_Icon_3 = AddBar("Icon_3", new Vector2(22f, 24f), new Vector2(27f, -12f));
    }

    protected override void Initialize_Button() => ColourFrame(_texture_Icon, _texture_Icon_1, _texture_Icon_2, _texture_Icon_3);
}
