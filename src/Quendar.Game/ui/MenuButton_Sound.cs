using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// Turns the sound on and off: a speaker in the frame every menu button has while on; the frame
/// in the warning red and the speaker struck through while off.
/// </summary>
public sealed class MenuButton_Sound : MenuButton
{
    public readonly UIShape _texture_Icon;
    public readonly UIShape _texture_Off;

    public MenuButton_Sound(Transform parent)
        : base(parent, "Sound Button")
    {
        _texture_Icon = AddIcon("Icon", UIIcons.Speaker, 88f);
        _texture_Off = AddIcon("Off", UIIcons.OffMark, 96f);
    }

    protected override void Initialize_Button()
    {
        ColourFrame(_texture_Icon);
        _texture_Off.Color = ColorSet_Common._Color_WarningRed;
        Refresh();
    }

    public override void Refresh()
    {
        bool on = UserData._OnSound;
        _texture_Off.GameObject.SetActive(!on);
        _texture_Wall.OutlineColor = on ? ColorSet._Color_ButtonFrame : ColorSet_Common._Color_WarningRed;
    }
}
