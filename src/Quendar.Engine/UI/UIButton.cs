using System.Numerics;

namespace Quendar.Engine.UI;

/// <summary>A clickable rectangle: the handlers run, in order, when a press begins and ends inside it.</summary>
public sealed class UIButton : UIPointerTarget
{
    /// <summary>Click handlers in the order they run.</summary>
    public List<Action> OnClick { get; } = new(2);

    /// <summary>True between a press beginning here and its end.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Runs every handler as a click would; also what the pointer does.</summary>
    public void Click()
    {
        var list = OnClick;
        for (int i = 0; i < list.Count; i++)
        {
            list[i]();
        }
    }

    protected internal override void OnPressBegan(Vector2 canvasPoint) => IsPressed = true;

    protected internal override void OnPressEnded(Vector2 canvasPoint, bool inside)
    {
        IsPressed = false;
        if (inside && IsInteractive)
        {
            Click();
        }
    }
}
