using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The question HOME of the pause menu asks before a game is given up: yes ends the game, whose
/// score is kept as a finished game's; no (or the back key) goes back to the pause menu.
/// </summary>
public sealed class PopUp_LeaveGame : PanelPopUp
{
    public readonly UILabel _label_Title;
    public readonly UILabel _label_Comment;
    public readonly UIButton _button_Yes;
    public readonly UIButton _button_No;
    public readonly UILabel _label_Yes;
    public readonly UILabel _label_No;

    public PopUp_LeaveGame(Transform layer)
        : base(layer, "PopUp_LeaveGame", new Vector2(780f, 600f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, 175f), maxWidth: InnerWidth);
        _label_Comment = UIFactory.Label(_root.Transform, "Comment", "", UICanvas.MinFontSize, default, new Vector2(0f, 45f), maxWidth: InnerWidth);
        _button_Yes = UIFactory.TextButton(_root.Transform, "Yes", new Vector2(300f, 150f), new Vector2(-170f, -150f), "", 64f, out _label_Yes);
        _button_No = UIFactory.TextButton(_root.Transform, "No", new Vector2(300f, 150f), new Vector2(170f, -150f), "", 64f, out _label_No);
        // Enter alone must not throw a game away.
        _defaultButton = _button_No;
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Comment.Color = ColorSet_Common._Color_TextGray;
        _label_Yes.Color = ColorSet_Common._Color_TextGray;
        _label_No.Color = ColorSet_Common._Color_TextGray;
        _label_Title.Text = TextSet._LeaveGame_Title;
        _label_Comment.Text = TextSet._LeaveGame_Comment;
        _label_Yes.Text = TextSet_Common._Yes;
        _label_No.Text = TextSet_Common._No;
        Listen(_button_Yes, ButtonResponse_Yes);
        Listen(_button_No, ButtonResponse_No);
    }

    /// <summary>The back key answers no.</summary>
    public override void BackKey() => ButtonResponse_No();

    // The question stays up through the fade to the title; its buttons are done by then.
    private void ButtonResponse_Yes()
    {
        EnableButtons(false);
        Main._main?.LeaveGame();
    }

    private void ButtonResponse_No() => PopUpController_Imp.Open_Pause_FromQuestion();
}
