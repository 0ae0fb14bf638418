using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The one time the game asks the player's name: the system user's name is offered, ready to
/// keep or to type over; skipping (or the back key) leaves the player nameless and is never
/// asked again. Every key but the arrows goes to the name while it is up; Enter presses the
/// button the focus is on (keep, unless the arrows moved it).
/// </summary>
public sealed class PopUp_PlayerName : PanelPopUp
{
    private const float FieldWidth = 760f;

    public readonly UILabel _label_Title;
    public readonly UILabel _label_Comment;
    public readonly UISprite _texture_Field;
    public readonly UILabel _label_Field;
    public readonly UIButton _button_Keep;
    public readonly UISprite _texture_Button_Keep;
    public readonly UILabel _label_Keep;
    public readonly UIButton _button_Skip;
    public readonly UILabel _label_Skip;

    private string _draft = "";

    public PopUp_PlayerName(Transform layer)
        : base(layer, "PopUp_PlayerName", new Vector2(1000f, 900f))
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 72f, default, new Vector2(0f, 330f), maxWidth: InnerWidth);
        _label_Comment = UIFactory.Label(_root.Transform, "Comment", "", UICanvas.MinFontSize, default, new Vector2(0f, 170f), maxWidth: InnerWidth);
        var field = UIFactory.Group(_root.Transform, "Field", new Vector2(0f, -5f));
        _texture_Field = UIFactory.Panel(field.Transform, "Field Plate", new Vector2(FieldWidth + 40f, 120f), default, Vector2.Zero, 30f);
        _label_Field = UIFactory.Label(field.Transform, "Field Text", "", 56f, default, Vector2.Zero);
        _label_Field.Font = UIFactory.WideFont;
        _button_Keep = UIFactory.PlateButton(_root.Transform, "Keep", new Vector2(340f, 130f), new Vector2(-190f, -270f), "", 56f, out _texture_Button_Keep, out _label_Keep);
        _button_Skip = UIFactory.TextButton(_root.Transform, "Skip", new Vector2(340f, 130f), new Vector2(190f, -270f), "", 56f, out _label_Skip);
        _defaultButton = _button_Keep;
    }

    /// <summary>The name as it stands in the field.</summary>
    public string Draft => _draft;

    public override bool IsRequest => true;

    public override bool IsTakingText => true;

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Comment.Color = ColorSet_Common._Color_TextGray;
        _texture_Field.Color = ColorSet._Color_ButtonFrame.WithAlpha(0.1f);
        _label_Field.Color = ColorSet._Color_ButtonFrame;
        _texture_Button_Keep.Color = ColorSet_Common._Color_TextOrange;
        _label_Keep.Color = ColorSet_Common._Color_TextWhite;
        _label_Skip.Color = ColorSet_Common._Color_TextGray;
        _label_Title.Text = TextSet._AskName_Title;
        _label_Comment.Text = TextSet._AskName_Comment;
        _label_Keep.Text = TextSet._AskName_Keep;
        _label_Skip.Text = TextSet._AskName_Skip;
        Listen(_button_Keep, ButtonResponse_Keep);
        Listen(_button_Skip, ButtonResponse_Skip);
        ShowDraft();
    }

    /// <summary>
    /// The opening offers the system user's name, made to keep the name's rules. The question
    /// counts as asked from here: a player who closes the game on it has let it pass.
    /// </summary>
    public override void Refresh()
    {
        if (UserData._PlayerName == null)
        {
            UserData._PlayerName = "";
        }
        _draft = PlayerName.Clean(Application.UserName, PopUp_Settings.NameCoverage);
        ShowDraft();
    }

    private void ShowDraft()
    {
        UIFactory.WideFont?.AddText(_draft);
        UIFactory.FitWithEllipsis(_label_Field, _draft, "_", FieldWidth);
    }

    public override bool TakeKeys()
    {
        int step = GameInput.GetKeyDown(Key.Right) || GameInput.GetKeyDown(Key.Down) ? 1
            : GameInput.GetKeyDown(Key.Left) || GameInput.GetKeyDown(Key.Up) ? -1
            : 0;
        if (step != 0)
        {
            MoveFocus(step);
            return true;
        }
        // What was typed in the frame comes before its Enter.
        string draft = _draft;
        if (GameInput.GetKeyDown(Key.Backspace))
        {
            draft = PlayerName.RemoveLast(draft);
        }
        int typed = GameInput.CharCount;
        if (typed > 0)
        {
            var coverage = PopUp_Settings.NameCoverage;
            for (int i = 0; i < typed; i++)
            {
                draft = PlayerName.Append(draft, GameInput.GetChar(i), coverage);
            }
        }
        if (!ReferenceEquals(draft, _draft))
        {
            _draft = draft;
            ShowDraft();
        }
        if (GameInput.GetKeyDown(Key.Enter) && !PressFocused())
        {
            ButtonResponse_Keep();
        }
        return true;
    }

    /// <summary>The back key skips.</summary>
    public override void BackKey() => ButtonResponse_Skip();

    /// <summary>Keeps the name in the field (an emptied field is the same as skipping).</summary>
    public void ButtonResponse_Keep()
    {
        UserData._PlayerName = _draft.Trim();
        Close();
    }

    public void ButtonResponse_Skip()
    {
        UserData._PlayerName = "";
        Close();
    }
}
