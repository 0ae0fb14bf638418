using System.Numerics;
using Quendar.Engine.Input;
using Quendar.Engine.Logging;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;
using Quendar.Game.save;

namespace Quendar.Game.ui;

/// <summary>
/// The key bindings list: each action with its keys. Choosing an action's key button (a click,
/// or Enter on the highlighted one) waits for a key: the next key pressed is the action's alone;
/// a key another action has is refused with a line naming that action, and one that keeps its own
/// meaning (Enter, F11, Alt) is refused too. Escape, or the pad's B, stops waiting; the back key
/// otherwise leaves the list, for the page it was opened from. "Reset keys" puts every action
/// back on its own keys. Every change is kept in the preferences at once.
/// </summary>
public sealed class PopUp_KeyBindings : PanelPopUp
{
    private const float RowStep = 132f;
    private const float FirstRowY = 560f;
    private static readonly Vector2 PortraitSize = new(1040f, 1780f);
    private static readonly Vector2 LandscapeSize = new(2100f, 1120f);
    private static readonly Vector2 KeyButtonSize = new(430f, 108f);

    public readonly UILabel _label_Title;
    public readonly UILabel _label_Message;
    public readonly UIButton _button_Reset;
    public readonly UISprite _texture_Button_Reset;
    public readonly UILabel _label_Reset;
    public readonly UIButton _button_Close;
    public readonly UISprite _texture_Button_Close;
    public readonly UILabel _label_Close;
    public readonly List<Row> _row_List = new(KeyBindings.ActionCount);

    private Row? _waiting;

    public PopUp_KeyBindings(Transform layer)
        : base(layer, "PopUp_KeyBindings", PortraitSize)
    {
        _label_Title = UIFactory.Label(_root.Transform, "Title", "", 76f, default, new Vector2(0f, 760f), maxWidth: InnerWidth);
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            _row_List.Add(new Row(this, _root.Transform, KeyBindings.Actions[i], new Vector2(0f, FirstRowY - (i * RowStep))));
        }
        _label_Message = UIFactory.Label(_root.Transform, "Message", "", UICanvas.MinFontSize, default, new Vector2(0f, -560f), maxWidth: InnerWidth);
        _button_Reset = UIFactory.PlateButton(_root.Transform, "Reset", new Vector2(440f, 130f), new Vector2(-235f, -720f), "", 52f, out _texture_Button_Reset, out _label_Reset);
        _button_Close = UIFactory.PlateButton(_root.Transform, "Close", new Vector2(440f, 130f), new Vector2(235f, -720f), "", 52f, out _texture_Button_Close, out _label_Close);
        _defaultButton = _row_List[0]._button_Key;
        PageLayout.On(_root, LayOut);
    }

    /// <summary>Opens the list: over the page it is asked from (the settings page), which it returns to, or on its own.</summary>
    public static void Open() => PopUpController_Imp.Open_KeyBindings();

    /// <summary>Whether an action waits for its key; every key then comes here first.</summary>
    public bool IsWaitingForKey => _waiting != null;

    /// <summary>The action waiting for its key, if any.</summary>
    public KeyAction? WaitingAction => _waiting?._action;

    /// <summary>The line under the list: what to do, or why a key was refused.</summary>
    public string Message => _label_Message.Text;

    // Portrait: one column of rows. Landscape: a wide panel, four rows in each of two columns.
    private void LayOut(bool landscape)
    {
        var size = landscape ? LandscapeSize : PortraitSize;
        _texture_Floor.Size = size;
        _texture_Wall.Size = size;
        float top = size.Y * 0.5f;
        _label_Title.Transform.LocalPosition = new Vector3(0f, top - 130f, 0f);
        _label_Title.MaxWidth = size.X - 120f;
        _label_Message.MaxWidth = size.X - 120f;
        for (int i = 0; i < _row_List.Count; i++)
        {
            var at = landscape
                ? new Vector3(i < 4 ? -520f : 520f, 290f - (i % 4 * RowStep), 0f)
                : new Vector3(0f, FirstRowY - (i * RowStep), 0f);
            _row_List[i]._root.Transform.LocalPosition = at;
        }
        float message = landscape ? -270f : -560f;
        float buttons = landscape ? -420f : -720f;
        _label_Message.Transform.LocalPosition = new Vector3(0f, message, 0f);
        _button_Reset.Transform.LocalPosition = new Vector3(-235f, buttons, 0f);
        _button_Close.Transform.LocalPosition = new Vector3(235f, buttons, 0f);
    }

    public override void Initialize_PopUp()
    {
        ColourPanel();
        _label_Title.Color = ColorSet._Color_ButtonFrame;
        _label_Message.Color = ColorSet._Color_ButtonFrame;
        _texture_Button_Reset.Color = ColorSet_Common._Color_TextOrange;
        _label_Reset.Color = ColorSet_Common._Color_TextWhite;
        _texture_Button_Close.Color = ColorSet_Common._Color_TextOrange;
        _label_Close.Color = ColorSet_Common._Color_TextWhite;
        _label_Title.Text = TextSet._Keys_Title;
        _label_Reset.Text = TextSet._Keys_Reset;
        _label_Close.Text = TextSet_Common._Close;
        Listen(_button_Reset, ButtonResponse_Reset);
        Listen(_button_Close, CloseAction);
        for (int i = 0; i < _row_List.Count; i++)
        {
            _row_List[i].Initialize();
        }
    }

    public override void Refresh()
    {
        _waiting = null;
        Show("");
        ShowKeys();
    }

    /// <summary>The back key: stops waiting for a key, or leaves the list.</summary>
    public override void BackKey()
    {
        if (_waiting != null)
        {
            StopWaiting("");
            return;
        }
        Close();
    }

    /// <summary>Starts waiting for the key of <paramref name="action"/>, as choosing its key button does.</summary>
    public void Choose(KeyAction action)
    {
        for (int i = 0; i < _row_List.Count; i++)
        {
            if (_row_List[i]._action == action)
            {
                Choose(_row_List[i]);
                return;
            }
        }
    }

    private void Choose(Row row)
    {
        // Choosing the waiting row again stops waiting.
        if (ReferenceEquals(_waiting, row))
        {
            StopWaiting("");
            return;
        }
        _waiting = row;
        ShowKeys();
        Show(TextSet.KeysWaitingText(row._action));
    }

    /// <summary>
    /// One frame while waiting: the first key pressed (but Escape, which the back key handles)
    /// is the waiting action's, unless it is refused.
    /// </summary>
    public void TakeKey()
    {
        var row = _waiting;
        if (row == null)
        {
            return;
        }
        for (var key = (Key)0; key < Key.Count; key++)
        {
            if (key == Key.Escape || !GameInput.GetKeyDown(key))
            {
                continue;
            }
            Bind(row._action, key);
            return;
        }
    }

    /// <summary>Gives <paramref name="key"/> to the action, or says why not; true when it was given.</summary>
    public bool Bind(KeyAction action, Key key)
    {
        if (KeyBindings.TryBind(action, key, out var holder))
        {
            UserData.SaveKeyBindings();
            StopWaiting("");
            return true;
        }
        string why = holder is { } other ? TextSet.KeyTakenText(key, other) : TextSet.KeyReservedText(key);
        Log.Info("Key bindings: " + key + " refused for " + action + (holder is { } h ? ", " + h + " has it" : ", it keeps its own meaning"));
        Show(why);
        return false;
    }

    public void ButtonResponse_Reset()
    {
        KeyBindings.Reset();
        UserData.SaveKeyBindings();
        StopWaiting(TextSet._Keys_WasReset);
    }

    private void StopWaiting(string message)
    {
        _waiting = null;
        ShowKeys();
        Show(message);
    }

    private void Show(string message)
    {
        UIFactory.Font?.AddText(message);
        _label_Message.Text = message;
    }

    private void ShowKeys()
    {
        for (int i = 0; i < _row_List.Count; i++)
        {
            var row = _row_List[i];
            row.ShowKeys(ReferenceEquals(row, _waiting));
        }
    }

    /// <summary>One action: its name on the left, its keys on a button on the right.</summary>
    public sealed class Row
    {
        public readonly KeyAction _action;
        public readonly SceneObject _root;
        public readonly UILabel _label_Action;
        public readonly UIButton _button_Key;
        public readonly UISprite _texture_Key;
        public readonly UILabel _label_Key;

        private readonly PopUp_KeyBindings _list;

        public Row(PopUp_KeyBindings list, Transform parent, KeyAction action, Vector2 position)
        {
            _list = list;
            _action = action;
            _root = UIFactory.Group(parent, "Row " + action, position);
            _label_Action = UIFactory.Label(_root.Transform, "Action", "", 52f, default, new Vector2(-450f, 0f), UITextAlignment.Left, maxWidth: 440f);
            _button_Key = UIFactory.PlateButton(_root.Transform, "Key " + action, KeyButtonSize, new Vector2(245f, 0f), "", 52f, out _texture_Key, out _label_Key);
        }

        /// <summary>The keys as the button shows them.</summary>
        public string KeysShown => _label_Key.Text;

        internal void Initialize()
        {
            _label_Action.Color = ColorSet._Color_ButtonFrame;
            _label_Key.Color = ColorSet_Common._Color_TextWhite;
            _label_Action.Text = TextSet.KeyActionName(_action);
            var list = _list;
            _button_Key.OnClick.Clear();
            _button_Key.OnClick.Add(() => list.Choose(this));
        }

        internal void ShowKeys(bool waiting)
        {
            _texture_Key.Color = waiting ? ColorSet_Common._Color_TextStrongGreen : ColorSet_Common._Color_TextOrange;
            string text = waiting ? TextSet._Keys_PressKey : TextSet.KeysText(_action);
            UIFactory.Font?.AddText(text);
            _label_Key.Text = text;
        }
    }
}
