/*
 * Adds a single question-mark icon to the shared menu button, coloured like the frame once the
 * base class's Initialize calls Initialize_Button.
 */
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>Reopens the rules: a question mark.</summary>
public sealed class MenuButton_HowToPlay : MenuButton
{
    public readonly UIShape _texture_Icon;

    public MenuButton_HowToPlay(Transform parent)
        : base(parent, "HowToPlay Button")
    {
        _texture_Icon = AddIcon("Icon", UIIcons.QuestionMark, 84f);
    }

    protected override void Initialize_Button() => ColourFrame(_texture_Icon);
}
