using System.Numerics;
using System.Text;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// A pop-up of several phases shown one after another: a press anywhere (or a key) shows the
/// next phase, and a press after the last one runs the close action. The skip link and the back
/// key run it at any phase. While it is open any press counts as a tap, however far it travels.
/// </summary>
public abstract class PhasePopUp : PopUp
{
    public const float OpenClickTolerance = 1920f;

    public readonly UISprite _texture_Frame;
    public readonly UISprite _texture_Body;
    public readonly UILabel _label_PhaseNumber;
    public readonly UIButton _button_ScreenTouch;

    /// <summary>Under the counter: how to go on.</summary>
    public readonly UILabel _label_Continue;
    public readonly UIButton _button_Skip;
    public readonly UILabel _label_Skip;

    /// <summary>One object per phase, in phase order: what the phase shows on the canvas.</summary>
    public readonly List<SceneObject> _phase_Image_List = new();

    /// <summary>Pictures in the world that go with the phases of the same index, if any.</summary>
    public readonly List<SceneObject> _phase_Picture_List = new();

    public int _currentPhase;
    public StringBuilder _str_PhaseNumber = null!;
    public readonly UIInput _uiCam;

    private readonly Action _touchScreen;
    private readonly Action _skip;

    // Each counter text is built once; every reset shows the first again without making a string.
    private string[] _phaseNumberTexts = [];

    protected PhasePopUp(Transform layer, string name, UIInput uiInput)
        : base(layer, name, new Vector2(0f, -260f))
    {
        _uiCam = uiInput;
        _button_ScreenTouch = UIFactory.Button(_root.Transform, "ScreenTouch", UIFactory.FullScreen, Vector2.Zero);
        _button_ScreenTouch.ShowsLook = false;
        _texture_Body = UIFactory.Floor(_root.Transform, new Vector2(1000f, 1700f));
        _texture_Frame = UIFactory.Wall(_root.Transform, new Vector2(1000f, 1700f));
        _label_PhaseNumber = UIFactory.Label(_root.Transform, "PhaseNumber", "", UICanvas.MinFontSize, default, new Vector2(0f, -790f));
        _label_Continue = UIFactory.Label(_root.Transform, "Continue", "", UICanvas.MinFontSize, default, new Vector2(0f, -855f), maxWidth: 1000f);
        // Made after the screen-wide touch area, so it lies above it and takes its own presses.
        _button_Skip = UIFactory.TextButton(_root.Transform, "Skip", new Vector2(300f, 96f), new Vector2(360f, 888f), "", UICanvas.MinFontSize, out _label_Skip);
        _defaultButton = _button_ScreenTouch;
        _touchScreen = ButtonResponse_TouchScreen;
        _skip = ButtonResponse_Skip;
        UIFactory.Font?.AddText("0123456789 /");
    }

    public int PhaseCount => _phase_Image_List.Count;

    public string PhaseNumberText => _label_PhaseNumber.Text;

    public override void Initialize_PopUp()
    {
        _str_PhaseNumber = new StringBuilder(5);
        Initialize_PhasePopUp();
        _texture_Frame.Color = ColorSet._Color_ButtonFrame;
        _texture_Frame.OutlineColor = ColorSet._Color_ButtonFrame;
        _texture_Body.Color = ColorSet._Color_ButtonBase;
        _label_PhaseNumber.Color = ColorSet_Common._Color_TextGray;
        _label_Continue.Color = ColorSet_Common._Color_TextGray;
        _label_Skip.Color = ColorSet_Common._Color_TextWhite;
        _button_ScreenTouch.OnClick.Clear();
        _button_ScreenTouch.OnClick.Add(_touchScreen);
        _button_Skip.OnClick.Clear();
        _button_Skip.OnClick.Add(_skip);
    }

    protected abstract void Initialize_PhasePopUp();

    protected virtual void StartPhase()
    {
    }

    protected virtual void EndPhase()
    {
    }

    public override void Refresh()
    {
        _uiCam.MouseClickTolerance = OpenClickTolerance;
        _uiCam.TouchClickTolerance = OpenClickTolerance;
        StartPhase();
    }

    /// <summary>
    /// Rewinds to the first phase. The pop-up controller does this whenever it closes anything,
    /// so a tutorial closed before its last phase (by the back key or a change of page) also
    /// gives the canvas its usual click tolerances back instead of leaving them wide open.
    /// </summary>
    public void Reset()
    {
        _uiCam.MouseClickTolerance = UIInput.DefaultClickTolerance;
        _uiCam.TouchClickTolerance = UIInput.DefaultClickTolerance;
        _currentPhase = 0;
        AdvancePhase();
    }

    public void AdvancePhase()
    {
        int count = PhaseCount;
        if (_currentPhase < count)
        {
            for (int i = 0; i < count; i++)
            {
                Show(i, false);
            }
            Show(_currentPhase, true);
            _currentPhase++;
            if (_phaseNumberTexts.Length != count)
            {
                _phaseNumberTexts = new string[count];
            }
            if (_phaseNumberTexts[_currentPhase - 1] == null)
            {
                _str_PhaseNumber.Clear();
                _str_PhaseNumber.Append(_currentPhase).Append(" / ").Append(count);
                _phaseNumberTexts[_currentPhase - 1] = _str_PhaseNumber.ToString();
            }
            _label_PhaseNumber.Text = _phaseNumberTexts[_currentPhase - 1];
            return;
        }
        Finish();
    }

    /// <summary>
    /// Ends the phases at once, wherever they are. A skip is the player's own choice, as is
    /// pressing past the last phase; both run the close action, which counts the phases as seen.
    /// Closing them any other way (a change of page, the window closed) does not.
    /// </summary>
    public void Skip()
    {
        // The opening or closing animation is under way: the close action would be refused.
        if (PopUpController._IsAnimating)
        {
            return;
        }
        Finish();
    }

    /// <summary>The back key skips the phases, on any of them.</summary>
    public override void BackKey() => Skip();

    private void Finish()
    {
        _uiCam.MouseClickTolerance = UIInput.DefaultClickTolerance;
        _uiCam.TouchClickTolerance = UIInput.DefaultClickTolerance;
        EndPhase();
        _callback_Close?.Invoke();
    }

    private void Show(int index, bool shown)
    {
        _phase_Image_List[index].SetActive(shown);
        if (index < _phase_Picture_List.Count)
        {
            _phase_Picture_List[index].SetActive(shown);
        }
    }

    public void ButtonResponse_TouchScreen() => AdvancePhase();

    public void ButtonResponse_Skip() => Skip();
}
