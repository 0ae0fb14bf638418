using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>
/// The keyboard's focus over a page's buttons, in a fixed order: on none until an arrow key moves
/// it, which first puts it on the page's main button and then steps round the order to the next
/// button that takes a press. A focused button looks raised.
/// </summary>
public sealed class ButtonFocus(UIButton[] order, UIButton main)
{
    private UIButton[] _order = order;

    public UIButton? Focused { get; private set; }

    /// <summary>Moves the focus to the next (+1) or previous (−1) button that takes a press.</summary>
    public void Move(int direction)
    {
        var buttons = _order;
        int at = Focused == null ? -1 : Array.IndexOf(buttons, Focused);
        if (at < 0)
        {
            if (main.IsInteractive)
            {
                Set(main);
            }
            return;
        }
        int n = buttons.Length;
        for (int step = 1; step < n; step++)
        {
            var next = buttons[((at + (direction * step)) % n + n) % n];
            if (next.IsInteractive)
            {
                Set(next);
                return;
            }
        }
    }

    /// <summary>Puts more buttons at the start of the order (while the page is being built).</summary>
    public void Prepend(params UIButton[] more) => _order = [.. more, .. _order];

    /// <summary>Presses the focused button, as a click would; false when none that takes a press has the focus.</summary>
    public bool PressFocused()
    {
        if (Focused == null || !Focused.IsInteractive)
        {
            return false;
        }
        Focused.Click();
        return true;
    }

    public void Set(UIButton? button)
    {
        if (Focused != null)
        {
            Focused.IsFocused = false;
        }
        Focused = button;
        if (button != null)
        {
            button.IsFocused = true;
        }
    }
}
