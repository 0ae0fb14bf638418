using System.Globalization;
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
/// What a player can change, one row each: the effects volume on a slider that sounds as it
/// moves, the language (changed at once, every page laid out anew), fullscreen, reduced motion,
/// the colour scheme and the player's name, typed in place. Everything is kept in the settings
/// record as it changes. Up and Down move the keyboard's focus, Left and Right change the row it
/// is on, Enter or Space press it; the back key closes the page, or drops a name being typed.
/// </summary>
public sealed class PopUp_Settings : PanelPopUp
{
    public const float VolumeStep = 0.1f;

    // The level the slider must move by, from the last one heard, before it sounds again.
    private const float HearStep = 0.05f;

    private const float RowWidth = 960f;
    private const float RowHeight = 136f;
    private const float RowStep = 150f;
    private const float FirstRowY = 480f;
    // The knob at the track's right end stays clear of the widest value, "100%", right of it.
    private const float TrackLeft = 90f;
    private const float TrackWidth = 170f;
    private const float NameWidth = 440f;
    private static readonly Vector2 PortraitSize = new(1040f, 1520f);
    private static readonly Vector2 LandscapeSize = new(2100f, 1100f);

    public readonly UILabel _label_Title;
    public readonly Row _row_Volume;
    public readonly Row _row_Language;
    public readonly Row _row_Fullscreen;
    public readonly Row _row_ReducedMotion;
    public readonly Row _row_Colours;

    /// <summary>The key bindings' row: built but hidden until there is a page of key bindings to open.</summary>
    public readonly Row _row_Keys;
    public readonly Row _row_Name;
    public readonly UISprite _texture_Track;
    public readonly UISprite _texture_Fill;
    public readonly UISprite _texture_Knob;
    public readonly UITouchArea _touch_Track;
    public readonly UIButton _button_Close;
    public readonly UISprite _texture_Button_Close;
    public readonly UILabel _label_Close;

    private readonly Row[] _rows;
    private readonly string[] _percentTexts = new string[101];
    private bool _landscape;
    private float _heardLevel;
    private bool _dragging;
    private string? _pendingLanguage;
    private string _draft = "";
    private string _shownName = "\0";
    private bool _shownEditing;

    public PopUp_Settings(Transform layer)
        : base(layer, "PopUp_Settings", PortraitSize)
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, 680f), maxWidth: InnerWidth);
        _row_Volume = new Row(_root.Transform, "Volume");
        _row_Language = new Row(_root.Transform, "Language");
        _row_Fullscreen = new Row(_root.Transform, "Fullscreen");
        _row_ReducedMotion = new Row(_root.Transform, "ReducedMotion");
        _row_Colours = new Row(_root.Transform, "Colours");
        _row_Keys = new Row(_root.Transform, "Keys");
        _row_Name = new Row(_root.Transform, "Name");
        _rows = [_row_Volume, _row_Language, _row_Fullscreen, _row_ReducedMotion, _row_Colours, _row_Keys, _row_Name];

        // The slider lies right of the volume's caption; its touch area, made after the row's
        // button, takes the presses on it.
        var volume = _row_Volume._button.Transform;
        _texture_Track = UIFactory.Panel(volume, "Track", new Vector2(TrackWidth, 20f), default, new Vector2(TrackLeft + (TrackWidth * 0.5f), 0f), 10f);
        _texture_Fill = UIFactory.Panel(volume, "Fill", new Vector2(TrackWidth, 20f), default, new Vector2(TrackLeft + (TrackWidth * 0.5f), 0f), 10f);
        _texture_Knob = UIFactory.Panel(volume, "Knob", new Vector2(48f, 48f), default, new Vector2(TrackLeft + TrackWidth, 0f), 24f);
        var touch = UIFactory.Group(volume, "Track Touch", new Vector2(TrackLeft + (TrackWidth * 0.5f), 0f));
        _touch_Track = touch.AddComponent(new UITouchArea());
        _touch_Track.Size = new Vector2(TrackWidth + 60f, RowHeight);
        _touch_Track.Pressed += OnTrackPressed;

        // Language names in themselves, and names typed, in the font that draws every script.
        _row_Language._label_Value.Font = UIFactory.WideFont;
        _row_Name._label_Value.Font = UIFactory.WideFont;
        _row_Name._label_Value.MaxWidth = 0f;
        UIFactory.WideFont?.AddText("…_");
        foreach (SystemLanguage language in new[] { SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.Korean })
        {
            UIFactory.WideFont?.AddText(TextSet.LanguageName(language));
        }
        for (int i = 0; i < _percentTexts.Length; i++)
        {
            _percentTexts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        _button_Close = UIFactory.PlateButton(_root.Transform, "Close", new Vector2(400f, 130f), new Vector2(0f, -610f), "", 56f, out _texture_Button_Close, out _label_Close);
        _defaultButton = _button_Close;
        PageLayout.On(_root, LayOut);
    }

    /// <summary>Whether the player is typing a name, so every key goes to it.</summary>
    public bool IsEditingName { get; private set; }

    public override bool IsTakingText => IsEditingName;

    /// <summary>The name as it stands while being typed.</summary>
    public string Draft => _draft;

    // Portrait: the rows in one column. Landscape: a wide panel with the rows in two columns.
    private void LayOut(bool landscape)
    {
        _landscape = landscape;
        var size = landscape ? LandscapeSize : PortraitSize;
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
        _label_Title.Transform.LocalPosition = new Vector3(0f, landscape ? 440f : 680f, 0f);
        _label_Title.MaxWidth = size.X - 120f;
        _button_Close.Transform.LocalPosition = new Vector3(0f, landscape ? -440f : -610f, 0f);
        LayOutRows();
    }

    // The rows offered stand one under another with no gap for a hidden one.
    private void LayOutRows()
    {
        int shown = 0;
        foreach (var row in _rows)
        {
            shown += row._button.GameObject.ActiveSelf ? 1 : 0;
        }
        int left = (shown + 1) / 2;
        int at = 0;
        foreach (var row in _rows)
        {
            if (!row._button.GameObject.ActiveSelf)
            {
                continue;
            }
            var place = _landscape
                ? new Vector3(at < left ? -520f : 520f, 270f - ((at < left ? at : at - left) * 175f), 0f)
                : new Vector3(0f, FirstRowY - (at * RowStep), 0f);
            row._button.Transform.LocalPosition = place;
            at++;
        }
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Title.Text = TextSet._Settings_Title;
        _texture_Button_Close.Color = ColorSet_Common._Color_TextOrange;
        _label_Close.Color = ColorSet_Common._Color_TextWhite;
        _label_Close.Text = TextSet_Common._Close;
        _texture_Track.Color = ColorSet_Common._Color_TextGray;
        _texture_Fill.Color = ColorSet_Common._Color_TextOrange;
        _texture_Knob.Color = ColorSet_Common._Color_TextWhite;
        foreach (var row in _rows)
        {
            row.Colour();
        }
        _row_Volume._label_Caption.Text = TextSet._Settings_Volume;
        _row_Language._label_Caption.Text = TextSet._Settings_Language;
        _row_Fullscreen._label_Caption.Text = TextSet._Settings_Fullscreen;
        _row_ReducedMotion._label_Caption.Text = TextSet._Settings_ReducedMotion;
        _row_Colours._label_Caption.Text = TextSet._Settings_Colours;
        _row_Keys._label_Caption.Text = TextSet._Settings_Keys;
        _row_Name._label_Caption.Text = TextSet._Settings_Name;
        Listen(_row_Volume._button, ButtonResponse_Volume);
        Listen(_row_Language._button, ButtonResponse_Language);
        Listen(_row_Fullscreen._button, ButtonResponse_Fullscreen);
        Listen(_row_ReducedMotion._button, ButtonResponse_ReducedMotion);
        Listen(_row_Colours._button, ButtonResponse_Colours);
        Listen(_row_Keys._button, ButtonResponse_Keys);
        Listen(_row_Name._button, ButtonResponse_Name);
        Listen(_button_Close, ButtonResponse_Close);
        _shownName = "\0";
        ShowValues();
    }

    public override void Refresh()
    {
        IsEditingName = false;
        _dragging = false;
        // F11 may have changed the window since the page was last open: the page shows, and
        // the record keeps, what the window is now.
        UserData._Fullscreen = Application.Services.IsFullscreen;
        LayOutRows();
        ShowValues();
    }

    /// <summary>Every row's value as it stands.</summary>
    private void ShowValues()
    {
        ShowVolume(SoundPlayer.EffectsVolume);
        string code = UserData._Language;
        _row_Language._label_Value.Text = LanguageChoice.FromCode(code) is { } chosen ? TextSet.LanguageName(chosen) : TextSet._Settings_LanguageSystem;
        _row_Fullscreen._label_Value.Text = OnOff(Application.Services.IsFullscreen);
        _row_ReducedMotion._label_Value.Text = OnOff(UserData._ReducedMotion);
        _row_Colours._label_Value.Text = TextSet.SchemeName(UserData._ColourScheme);
        ShowName();
    }

    private static string OnOff(bool on) => on ? TextSet._Settings_On : TextSet._Settings_Off;

    private void ShowVolume(float level)
    {
        int percent = (int)MathF.Round(level * 100f);
        _row_Volume._label_Value.Text = _percentTexts[Math.Clamp(percent, 0, 100)];
        float filled = TrackWidth * level;
        _texture_Fill.Size = new Vector2(MathF.Max(filled, 1f), 20f);
        _texture_Fill.Transform.LocalPosition = new Vector3(TrackLeft + (filled * 0.5f), 0f, 0f);
        _texture_Knob.Transform.LocalPosition = new Vector3(TrackLeft + filled, 0f, 0f);
    }

    // The name as it stands, or the draft with a caret while it is typed; cut with an ellipsis
    // where it would run past its place, so a long name never shrinks below a readable size.
    private void ShowName()
    {
        string name = IsEditingName ? _draft : UserData._PlayerName ?? "";
        if (name == _shownName && IsEditingName == _shownEditing)
        {
            return;
        }
        _shownName = name;
        _shownEditing = IsEditingName;
        var label = _row_Name._label_Value;
        if (!IsEditingName && name.Length == 0)
        {
            label.Font = UIFactory.Font;
            label.Text = TextSet._Settings_NameNone;
            return;
        }
        label.Font = UIFactory.WideFont;
        UIFactory.WideFont?.AddText(name);
        UIFactory.FitWithEllipsis(label, name, IsEditingName ? "_" : "", NameWidth);
    }

    /// <summary>Once a frame while the page is up: the slider follows a held press, and a language chosen is put in place.</summary>
    public void Advance()
    {
        if (_pendingLanguage != null)
        {
            string code = _pendingLanguage;
            _pendingLanguage = null;
            ApplyLanguage(code);
        }
        if (_dragging)
        {
            if (_touch_Track.IsPressed)
            {
                SetLevelAt(UICanvas.ScreenToCanvas(GameInput.MousePosition, Screen.Width, Screen.Height), save: false);
            }
            else
            {
                _dragging = false;
                UserData._EffectsVolume = SoundPlayer.EffectsVolume;
            }
        }
    }

    private void OnTrackPressed(Vector2 canvasPoint)
    {
        EndEditing(commit: true);
        _dragging = true;
        SetLevelAt(canvasPoint, save: false);
    }

    private void SetLevelAt(Vector2 canvasPoint, bool save)
    {
        var track = _texture_Track.Transform;
        float scale = MathF.Max(1e-4f, track.LossyScale.X);
        float left = track.Position.X - (TrackWidth * 0.5f * scale);
        SetLevel(MathF.Round((canvasPoint.X - left) / (TrackWidth * scale) * 100f) / 100f, save);
    }

    /// <summary>Sets the effects volume, heard at once at the new level; <paramref name="save"/> keeps it in the record.</summary>
    public void SetLevel(float level, bool save = true)
    {
        level = Math.Clamp(level, 0f, 1f);
        bool changed = level != SoundPlayer.EffectsVolume;
        SoundPlayer.EffectsVolume = level;
        if (save)
        {
            UserData._EffectsVolume = level;
        }
        if (changed)
        {
            ShowVolume(level);
            if (save || MathF.Abs(level - _heardLevel) >= HearStep || level == 0f || level == 1f)
            {
                _heardLevel = level;
                SoundPlayer_Imp.Play_Button(1f);
            }
        }
    }

    /// <summary>
    /// The keys of the page: Up and Down move the focus, Left and Right change the focused row,
    /// Enter and Space press it; while a name is typed, the typed characters, Backspace and
    /// Enter are the name's. True when a key was taken.
    /// </summary>
    public override bool TakeKeys()
    {
        if (IsEditingName)
        {
            TypeName();
            return true;
        }
        if (GameInput.GetKeyDown(Key.Up))
        {
            MoveFocus(-1);
            return true;
        }
        if (GameInput.GetKeyDown(Key.Down))
        {
            MoveFocus(1);
            return true;
        }
        int step = GameInput.GetKeyDown(Key.Right) ? 1 : GameInput.GetKeyDown(Key.Left) ? -1 : 0;
        if (step != 0)
        {
            if (!Adjust(FocusedButton, step))
            {
                MoveFocus(step);
            }
            return true;
        }
        return false;
    }

    // Left and Right on a row: the slider steps, the choices go round, the switches turn.
    private bool Adjust(UIButton? focused, int step)
    {
        if (focused == null)
        {
            return false;
        }
        if (ReferenceEquals(focused, _row_Volume._button))
        {
            SetLevel(MathF.Round((SoundPlayer.EffectsVolume + (step * VolumeStep)) * 10f) / 10f);
            return true;
        }
        if (ReferenceEquals(focused, _row_Language._button))
        {
            ChooseLanguage(LanguageChoice.Next(UserData._Language, step));
            return true;
        }
        if (ReferenceEquals(focused, _row_Colours._button))
        {
            ChooseScheme(step);
            return true;
        }
        if (ReferenceEquals(focused, _row_Fullscreen._button) || ReferenceEquals(focused, _row_ReducedMotion._button))
        {
            focused.Click();
            return true;
        }
        return false;
    }

    // What was typed in the frame comes before its Enter.
    private void TypeName()
    {
        string draft = _draft;
        if (GameInput.GetKeyDown(Key.Backspace))
        {
            draft = PlayerName.RemoveLast(draft);
        }
        int typed = GameInput.CharCount;
        if (typed > 0)
        {
            var coverage = NameCoverage;
            for (int i = 0; i < typed; i++)
            {
                draft = PlayerName.Append(draft, GameInput.GetChar(i), coverage);
            }
        }
        if (!ReferenceEquals(draft, _draft))
        {
            _draft = draft;
            ShowName();
        }
        if (GameInput.GetKeyDown(Key.Enter))
        {
            EndEditing(commit: true);
        }
    }

    /// <summary>What the name's font draws: only those characters are taken into a name.</summary>
    internal static FontCoverage NameCoverage => FontCoverage.Of(FontHolder.GetWideFont().RelativePath);

    /// <summary>The back key drops a name being typed, and otherwise closes the page.</summary>
    public override void BackKey()
    {
        if (IsEditingName)
        {
            EndEditing(commit: false);
            return;
        }
        ButtonResponse_Close();
    }

    /// <summary>Starts typing the name in place, from the name as it stands.</summary>
    public void StartEditing()
    {
        _draft = UserData._PlayerName ?? "";
        IsEditingName = true;
        ShowName();
    }

    /// <summary>Stops typing: the draft becomes the name (<paramref name="commit"/>) or is dropped.</summary>
    public void EndEditing(bool commit)
    {
        if (!IsEditingName)
        {
            return;
        }
        IsEditingName = false;
        if (commit)
        {
            UserData._PlayerName = _draft.Trim();
        }
        ShowName();
    }

    private void ButtonResponse_Volume()
    {
        EndEditing(commit: true);
        // A press on the row plays the effects at their level, to hear it.
        SoundPlayer_Imp.Play_Button(1f);
    }

    private void ButtonResponse_Language()
    {
        EndEditing(commit: true);
        ChooseLanguage(LanguageChoice.Next(UserData._Language, 1));
    }

    private void ButtonResponse_Fullscreen()
    {
        EndEditing(commit: true);
        bool on = !Application.Services.IsFullscreen;
        Application.Services.SetFullscreen(on);
        UserData._Fullscreen = on;
        _row_Fullscreen._label_Value.Text = OnOff(on);
    }

    private void ButtonResponse_ReducedMotion()
    {
        EndEditing(commit: true);
        UserData._ReducedMotion = !UserData._ReducedMotion;
        _row_ReducedMotion._label_Value.Text = OnOff(UserData._ReducedMotion);
    }

    private void ButtonResponse_Colours()
    {
        EndEditing(commit: true);
        ChooseScheme(1);
    }

    // The key bindings list takes the page's place and comes back to it when it closes.
    private void ButtonResponse_Keys()
    {
        EndEditing(commit: true);
        PopUpController_Imp.Open_KeyBindings();
    }

    private void ButtonResponse_Name()
    {
        if (IsEditingName)
        {
            EndEditing(commit: true);
        }
        else
        {
            StartEditing();
        }
    }

    private void ButtonResponse_Close()
    {
        EndEditing(commit: true);
        Close();
    }

    private void ChooseScheme(int step)
    {
        var ids = ColorSet.SchemeIds;
        int at = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] == UserData._ColourScheme)
            {
                at = i;
            }
        }
        string id = ids[(((at + step) % ids.Count) + ids.Count) % ids.Count];
        UserData._ColourScheme = id;
        ColorSet.ApplyScheme(id);
        _row_Colours._label_Value.Text = TextSet.SchemeName(id);
    }

    /// <summary>
    /// Keeps the player's choice of language and puts it in place on the next frame (a page
    /// laid out anew inside its own button's click would empty the click list being run).
    /// </summary>
    public void ChooseLanguage(string code)
    {
        UserData._Language = code;
        _pendingLanguage = code;
        string shown = LanguageChoice.FromCode(code) is { } chosen ? TextSet.LanguageName(chosen) : TextSet._Settings_LanguageSystem;
        _row_Language._label_Value.Text = shown;
    }

    private static void ApplyLanguage(string code) =>
        GUIController_Imp._instance?.ChangeLanguage(LanguageChoice.FromCode(code) ?? Application.SystemLanguage);

    /// <summary>One line of the page: a caption at the left, its value (or control) at the right, over a plate that lights up when raised.</summary>
    public sealed class Row
    {
        public readonly UIButton _button;
        public readonly UISprite _texture_Plate;
        public readonly UILabel _label_Caption;
        public readonly UILabel _label_Value;

        public Row(Transform parent, string name)
        {
            _button = UIFactory.Button(parent, name, new Vector2(RowWidth, RowHeight), Vector2.Zero);
            _texture_Plate = UIFactory.Panel(_button.Transform, name + " Plate", _button.Size, default, Vector2.Zero, RowHeight * 0.3f);
            _label_Caption = UIFactory.Label(_button.Transform, name + " Caption", "", UICanvas.MinFontSize, default, new Vector2(-440f, 0f), UITextAlignment.Left, maxWidth: 540f);
            _label_Value = UIFactory.Label(_button.Transform, name + " Value", "", UICanvas.MinFontSize, default, new Vector2(440f, 0f), UITextAlignment.Right, maxWidth: 360f);
        }

        public void Colour()
        {
            _texture_Plate.Color = ColorSet._Color_ButtonFrame.WithAlpha(0.06f);
            _label_Caption.Color = ColorSet._Color_ButtonFrame;
            _label_Value.Color = ColorSet_Common._Color_TextOrange;
        }
    }
}
