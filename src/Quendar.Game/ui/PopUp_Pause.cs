using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.ui;

/// <summary>
/// The pause menu: back to the title (after a question), resume, the settings, and in a normal
/// game the daily field, which the normal game waits behind in its own save slot (a daily game
/// does not offer itself again). Its buttons stand in a column of slots that sizes the panel; the
/// panel fits the smallest window in either layout with four.
/// </summary>
public sealed class PopUp_Pause : PanelPopUp
{
    private const int Slots = 4;
    private const float SlotHeight = 190f;
    private static readonly Vector2 ButtonSize = new(620f, 150f);

    public readonly UIButton _button_BackToTitle;
    public readonly UIButton _button_Resume;
    public readonly UIButton _button_Settings;
    public readonly UIButton _button_Daily;
    public readonly UILabel _label_BackToTitle;
    public readonly UILabel _label_Resume;
    public readonly UILabel _label_Settings;
    public readonly UILabel _label_Daily;

    public PopUp_Pause(Transform layer)
        : base(layer, "PopUp_Pause", new Vector2(780f, (Slots * SlotHeight) + 140f))
    {
        _button_BackToTitle = UIFactory.TextButton(_root.Transform, "BackToTitle", ButtonSize, Slot(0), "", 68f, out _label_BackToTitle);
        _button_Resume = UIFactory.TextButton(_root.Transform, "Resume", ButtonSize, Slot(1), "", 68f, out _label_Resume);
        _button_Settings = UIFactory.TextButton(_root.Transform, "Settings", ButtonSize, Slot(2), "", 68f, out _label_Settings);
        _button_Daily = UIFactory.TextButton(_root.Transform, "Daily", ButtonSize, Slot(3), "", 68f, out _label_Daily);
        _defaultButton = _button_Resume;
    }

    // Slot 0 at the top; the column is centred on the panel.
    private static Vector2 Slot(int index, int slots = Slots) => new(0f, ((slots - 1) * 0.5f - index) * SlotHeight);

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_BackToTitle.Color = ColorSet._Color_ButtonFrame;
        _label_Resume.Color = ColorSet._Color_ButtonFrame;
        _label_Settings.Color = ColorSet._Color_ButtonFrame;
        _label_Settings.Text = TextSet._Pause_Settings;
        _label_BackToTitle.Text = TextSet_Common._BackToTitle;
        _label_Resume.Text = TextSet_Common._Resume;
        _label_Daily.Color = ColorSet_Common._Color_TextOrange;
        _label_Daily.Text = TextSet._Title_Daily;
        Listen(_button_BackToTitle, ButtonResponse_BackToTitle);
        Listen(_button_Resume, CloseAction);
        Listen(_button_Settings, PopUpController_Imp.Open_Settings);
        Listen(_button_Daily, ButtonResponse_Daily);
    }

    // Without the daily button the column closes up and the panel shrinks to it.
    public override void Refresh()
    {
        bool daily = InGame_Imp._Day == null;
        int slots = daily ? Slots : Slots - 1;
        _button_Daily.GameObject.SetActive(daily);
        _button_BackToTitle.Transform.LocalPosition = new Vector3(Slot(0, slots), 0f);
        _button_Resume.Transform.LocalPosition = new Vector3(Slot(1, slots), 0f);
        _button_Settings.Transform.LocalPosition = new Vector3(Slot(2, slots), 0f);
        _button_Daily.Transform.LocalPosition = new Vector3(Slot(3, slots), 0f);
        var size = new Vector2(Size.X, (slots * SlotHeight) + 140f);
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
    }

    // A game is never thrown away at one press: HOME asks first.
    private void ButtonResponse_BackToTitle() => PopUpController_Imp.Open_LeaveGame();

    private void ButtonResponse_Daily()
    {
        Close();
        Main._main?.StartDailyGame();
    }
}
