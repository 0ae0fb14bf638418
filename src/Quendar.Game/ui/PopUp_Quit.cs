/*
 * Builds a title and two buttons with empty texts in the constructor, then colours, fills and
 * wires them in Initialize_PopUp, which has to run before the buttons answer anything.
 */
using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>The quit question: yes quits at once, no closes.</summary>
public sealed class PopUp_Quit : PanelPopUp
{
    public readonly UILabel _label_Title;
    public readonly UIButton _button_Yes;
    public readonly UIButton _button_No;
    public readonly UILabel _label_Yes;
    public readonly UILabel _label_No;

    public PopUp_Quit(Transform layer)
        : base(layer, "PopUp_Quit", new Vector2(780f, 540f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 92f, default, new Vector2(0f, 115f), maxWidth: InnerWidth);
        _button_Yes = UIFactory.TextButton(_root.Transform, "Yes", new Vector2(300f, 150f), new Vector2(-170f, -110f), "", 64f, out _label_Yes);
        _button_No = UIFactory.TextButton(_root.Transform, "No", new Vector2(300f, 150f), new Vector2(170f, -110f), "", 64f, out _label_No);
        // Enter alone must not end the program, so the default is the answer that only closes the
        // question.
        _defaultButton = _button_No;
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Yes.Color = ColorSet_Common._Color_TextGray;
        _label_No.Color = ColorSet_Common._Color_TextGray;
        _label_Title.Text = TextSet_Common._Quit;
        _label_Yes.Text = TextSet_Common._Yes;
        _label_No.Text = TextSet_Common._No;
        // Yes goes straight to the platform's quit and does not close the popup first, so a step
        // needed before quitting would have to be added in a handler here.
        Listen(_button_Yes, Application.Quit);
        Listen(_button_No, CloseAction);
    }
}
