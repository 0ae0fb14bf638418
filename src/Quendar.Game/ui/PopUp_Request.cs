/*
 * Lays out the popup that the requests share and routes its three buttons to answers which the
 * derived classes supply. A derived constructor passes its name and title height and adds its own
 * picture; its Initialize_PopUp then calls Initialize_Request with the title colour and texts.
 * From there a press on a button runs the derived class's matching ButtonResponse method, which
 * records the answer and closes the popup.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// What the rating and social-page requests share: a title, a comment and three orange
/// buttons, yes, later and no. Later is the default, the answer that commits to nothing.
/// </summary>
public abstract class PopUp_Request : PanelPopUp
{
    public readonly UILabel _label_Title;
    public readonly UILabel _label_Comment;
    public readonly UISprite _texture_Button_Yes;
    public readonly UISprite _texture_Button_Later;
    public readonly UISprite _texture_Button_No;
    public readonly UILabel _label_ButtonName_Yes;
    public readonly UILabel _label_ButtonName_Later;
    public readonly UILabel _label_ButtonName_No;
    public readonly UIButton _button_Yes;
    public readonly UIButton _button_Later;
    public readonly UIButton _button_No;

    protected PopUp_Request(Transform layer, string name, float titleY)
        : base(layer, name, new Vector2(960f, 860f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 62f, default, new Vector2(0f, titleY), maxWidth: InnerWidth);
        _label_Comment = UIFactory.Label(_root.Transform, "Comment", "", UICanvas.MinFontSize, default, new Vector2(0f, -40f), maxWidth: InnerWidth);
        // Three plates 270 wide, set 295 apart, leave gaps of 25; the outer edges lie at 430
        // either side, 50 inside the 960 wide panel. A wider button needs new positions too.
        var size = new Vector2(270f, 140f);
        _button_Yes = UIFactory.PlateButton(_root.Transform, "Yes", size, new Vector2(-295f, -270f), "", 52f, out _texture_Button_Yes, out _label_ButtonName_Yes);
        _button_Later = UIFactory.PlateButton(_root.Transform, "Later", size, new Vector2(0f, -270f), "", 52f, out _texture_Button_Later, out _label_ButtonName_Later);
        _button_No = UIFactory.PlateButton(_root.Transform, "No", size, new Vector2(295f, -270f), "", 52f, out _texture_Button_No, out _label_ButtonName_No);
        _defaultButton = _button_Later;
    }

    /// <summary>
    /// Colours are copied into the labels and plates here, so a later change of scheme shows only
    /// once this has run again.
    /// </summary>
    protected void Initialize_Request(Color titleColor, string title, string comment, string yes, string later, string no)
    {
        ColourPanel();
        _label_Title.Color = titleColor;
        _label_Comment.Color = ColorSet_Common._Color_TextGray;
        var orange = ColorSet_Common._Color_TextOrange;
        _texture_Button_Yes.Color = orange;
        _texture_Button_Later.Color = orange;
        _texture_Button_No.Color = orange;
        var white = ColorSet_Common._Color_TextWhite;
        _label_ButtonName_Yes.Color = white;
        _label_ButtonName_Later.Color = white;
        _label_ButtonName_No.Color = white;
        _label_Title.Text = title;
        _label_Comment.Text = comment;
        _label_ButtonName_Yes.Text = yes;
        _label_ButtonName_Later.Text = later;
        _label_ButtonName_No.Text = no;
        // The methods are abstract, so each listener runs the derived class's override.
        Listen(_button_Yes, ButtonResponse_Yes);
        Listen(_button_Later, ButtonResponse_Later);
        Listen(_button_No, ButtonResponse_No);
    }

    /// <summary>
    /// Nothing in this class closes the popup after an answer, so every override has to call Close
    /// itself.
    /// </summary>
    public abstract void ButtonResponse_Yes();

    public abstract void ButtonResponse_Later();

    public abstract void ButtonResponse_No();

    /// <summary>
    /// A full day from the present moment, not the next midnight: asked at 21:00, it gives 21:00
    /// tomorrow.
    /// </summary>
    protected static DateTimeOffset OneDayFromNow() => GameClock.Now.AddDays(1);
}
