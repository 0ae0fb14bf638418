/*
 * Draws its icon from two equal bars on the shared menu button, both given the frame colour during
 * Initialize.
 */
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>Pauses play: two bars.</summary>
public sealed class MenuButton_Pause : MenuButton
{
    public readonly UIShape _texture_Icon_1;
    public readonly UIShape _texture_Icon_2;

    public MenuButton_Pause(Transform parent)
        : base(parent, "Pause Button")
    {
        // Offsets of 17 either way with a width of 20 leave a gap of 14 between the bars.
        _texture_Icon_1 = AddBar("Icon_1", new Vector2(20f, 62f), new Vector2(-17f, 0f));
        _texture_Icon_2 = AddBar("Icon_2", new Vector2(20f, 62f), new Vector2(17f, 0f));
    }

    protected override void Initialize_Button() => ColourFrame(_texture_Icon_1, _texture_Icon_2);
}
