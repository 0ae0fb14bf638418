using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>The pause menu: back to the title (after a question), or resume.</summary>
public sealed class PopUp_Pause : PanelPopUp
{
    public readonly UIButton _button_BackToTitle;
    public readonly UIButton _button_Resume;
    public readonly UILabel _label_BackToTitle;
    public readonly UILabel _label_Resume;

    public PopUp_Pause(Transform layer)
        : base(layer, "PopUp_Pause", new Vector2(780f, 560f))
    {
        _button_BackToTitle = UIFactory.TextButton(_root.Transform, "BackToTitle", new Vector2(620f, 160f), new Vector2(0f, 105f), "", 68f, out _label_BackToTitle);
        _button_Resume = UIFactory.TextButton(_root.Transform, "Resume", new Vector2(620f, 160f), new Vector2(0f, -105f), "", 68f, out _label_Resume);
        _defaultButton = _button_Resume;
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_BackToTitle.Color = ColorSet._Color_ButtonFrame;
        _label_Resume.Color = ColorSet._Color_ButtonFrame;
        _label_BackToTitle.Text = TextSet_Common._BackToTitle;
        _label_Resume.Text = TextSet_Common._Resume;
        Listen(_button_BackToTitle, ButtonResponse_BackToTitle);
        Listen(_button_Resume, CloseAction);
    }

    // A game is never thrown away at one press: HOME asks first.
    private void ButtonResponse_BackToTitle() => PopUpController_Imp.Open_LeaveGame();
}
