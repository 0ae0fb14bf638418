using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>
/// One pop-up: a panel that grows out of a small, offset place into its open place. Its
/// buttons are collected once; the keyboard moves a focus among them, starting on the default
/// one, and Enter or Space presses the focused one.
/// </summary>
public abstract class PopUp
{
    public readonly SceneObject _root;
    public readonly Transform _pivot_CloseEndTransform;
    public readonly Transform _pivot_OpenEndTransform;
    public readonly List<UIButton> _collider_Array = new();
    public Action? _callback_Close;

    /// <summary>The button Enter or Space presses when the pop-up opens.</summary>
    public UIButton? _defaultButton;

    private readonly Action _close;
    private int _focus = -1;

    protected PopUp(Transform layer, string name, Vector2 closedOffset)
    {
        _root = UIFactory.Group(layer, name);
        _pivot_OpenEndTransform = UIFactory.Group(layer, name + " Open Place").Transform;
        _pivot_CloseEndTransform = UIFactory.Group(layer, name + " Closed Place", closedOffset).Transform;
        _root.SetActive(false);
        _close = Close;
    }

    public string Name => _root.Name;

    public bool IsShown => _root.ActiveSelf;

    /// <summary>The pop-up's own close action, cached for click lists.</summary>
    protected Action CloseAction => _close;

    /// <summary>The button the keyboard's focus is on, if any.</summary>
    public UIButton? FocusedButton => _focus >= 0 && _focus < _collider_Array.Count ? _collider_Array[_focus] : null;

    public abstract void Initialize_PopUp();

    /// <summary>Run each time the pop-up starts to open.</summary>
    public virtual void Refresh()
    {
    }

    /// <summary>Collects every button below the pop-up once, so they can be switched together.</summary>
    public void UpdateColliderCache()
    {
        _collider_Array.Clear();
        Collect(_root.Transform);
    }

    private void Collect(Transform t)
    {
        var button = t.GameObject.GetComponent<UIButton>();
        if (button != null)
        {
            _collider_Array.Add(button);
        }
        for (int i = 0; i < t.Children.Count; i++)
        {
            Collect(t.Children[i]);
        }
    }

    public void EnableButtons(bool b)
    {
        for (int i = 0; i < _collider_Array.Count; i++)
        {
            _collider_Array[i].Enabled = b;
        }
    }

    /// <summary>Runs the pop-up's close action, as its own close controls do.</summary>
    public void Close() => _callback_Close?.Invoke();

    /// <summary>Whether the pop-up asks something between two pages, as the promotion requests do: its closing runs the request's close action.</summary>
    public virtual bool IsRequest => false;

    /// <summary>Whether the pop-up takes every key for text being typed (M and Space included).</summary>
    public virtual bool IsTakingText => false;

    /// <summary>Keys the pop-up answers itself, read once a frame while it is open; true when it took one.</summary>
    public virtual bool TakeKeys() => false;

    /// <summary>The back key (Escape) on this pop-up: it closes, unless the pop-up answers it otherwise.</summary>
    public virtual void BackKey() => PopUpController.CloseCurrentPopUp();

    /// <summary>Puts the keyboard's focus back on the default button.</summary>
    public void ResetFocus() => SetFocus(_defaultButton == null ? -1 : _collider_Array.IndexOf(_defaultButton));

    /// <summary>Puts the keyboard's focus on <paramref name="button"/>, one of the pop-up's own; the default's when it is not.</summary>
    public void FocusOn(UIButton button)
    {
        int at = _collider_Array.IndexOf(button);
        if (at < 0)
        {
            ResetFocus();
            return;
        }
        SetFocus(at);
    }

    /// <summary>Moves the focus to the next (+1) or previous (−1) button that takes a press.</summary>
    public void MoveFocus(int direction)
    {
        int n = _collider_Array.Count;
        if (n == 0)
        {
            return;
        }
        int start = _focus < 0 ? (direction > 0 ? -1 : 0) : _focus;
        for (int step = 1; step <= n; step++)
        {
            int i = ((start + (direction * step)) % n + n) % n;
            if (_collider_Array[i].IsInteractive && _collider_Array[i].ShowsLook)
            {
                SetFocus(i);
                return;
            }
        }
    }

    /// <summary>Presses the focused button, as a click would; false when there is none that takes a press.</summary>
    public bool PressFocused()
    {
        var button = FocusedButton;
        if (button == null || !button.IsInteractive)
        {
            return false;
        }
        button.Click();
        return true;
    }

    private void SetFocus(int index)
    {
        var old = FocusedButton;
        if (old != null)
        {
            old.IsFocused = false;
        }
        _focus = index;
        var now = FocusedButton;
        if (now != null)
        {
            now.IsFocused = true;
        }
    }

    /// <summary>Clicks the button of that object name, as a tap would; false when it is not there or not live.</summary>
    public bool Click(string buttonName)
    {
        for (int i = 0; i < _collider_Array.Count; i++)
        {
            var b = _collider_Array[i];
            if (b.GameObject.Name == buttonName && b.IsInteractive)
            {
                b.Click();
                return true;
            }
        }
        return false;
    }
}
