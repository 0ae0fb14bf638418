/*
 * Adds a single medal icon to the shared menu button and gives it the frame colour when the base
 * class's Initialize calls Initialize_Button.
 */
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>Opens the platform's achievements: a medal.</summary>
public sealed class MenuButton_Achievement : MenuButton
{
    public readonly UIShape _texture_Icon;

    public MenuButton_Achievement(Transform parent)
        : base(parent, "Achievement Button")
    {
        _texture_Icon = AddIcon("Icon", UIIcons.Medal, 84f);
    }

    protected override void Initialize_Button() => ColourFrame(_texture_Icon);
}
