using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The pause menu: back to the title (after a question), resume, or the settings. Its buttons
/// stand in a column of slots that sizes the panel; the panel fits the smallest window in
/// either layout with three.
/// </summary>
public sealed class PopUp_Pause : PanelPopUp
{
    private const int Slots = 3;
    private const float SlotHeight = 210f;
    private static readonly Vector2 ButtonSize = new(620f, 160f);

    public readonly UIButton _button_BackToTitle;
    public readonly UIButton _button_Resume;
    public readonly UIButton _button_Settings;
    public readonly UILabel _label_BackToTitle;
    public readonly UILabel _label_Resume;
    public readonly UILabel _label_Settings;

    public PopUp_Pause(Transform layer)
        : base(layer, "PopUp_Pause", new Vector2(780f, (Slots * SlotHeight) + 140f))
    {
        _button_BackToTitle = UIFactory.TextButton(_root.Transform, "BackToTitle", ButtonSize, Slot(0), "", 68f, out _label_BackToTitle);
        _button_Resume = UIFactory.TextButton(_root.Transform, "Resume", ButtonSize, Slot(1), "", 68f, out _label_Resume);
        _button_Settings = UIFactory.TextButton(_root.Transform, "Settings", ButtonSize, Slot(2), "", 68f, out _label_Settings);
        _defaultButton = _button_Resume;
    }

    // Slot 0 at the top; the column is centred on the panel.
    private static Vector2 Slot(int index) => new(0f, ((Slots - 1) * 0.5f - index) * SlotHeight);

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_BackToTitle.Color = ColorSet._Color_ButtonFrame;
        _label_Resume.Color = ColorSet._Color_ButtonFrame;
        _label_Settings.Color = ColorSet._Color_ButtonFrame;
        _label_Settings.Text = TextSet._Pause_Settings;
        _label_BackToTitle.Text = TextSet_Common._BackToTitle;
        _label_Resume.Text = TextSet_Common._Resume;
        Listen(_button_BackToTitle, ButtonResponse_BackToTitle);
        Listen(_button_Resume, CloseAction);
        Listen(_button_Settings, PopUpController_Imp.Open_Settings);
    }

    // A game is never thrown away at one press: HOME asks first.
    private void ButtonResponse_BackToTitle() => PopUpController_Imp.Open_LeaveGame();
}
