using System.Numerics;
using Quendar.Engine.Hosting;

namespace Quendar.Engine.UI;

/// <summary>
/// A clickable rectangle: the handlers run, in order, when a press begins and ends inside it.
/// The button and everything below it are drawn raised while hovered or focused and pushed in
/// while held (see <see cref="Look"/>).
/// </summary>
public sealed class UIButton : UIPointerTarget
{
    /// <summary>Scale and lightening of a raised button; scale and darkening of a pressed one.</summary>
    public const float RaisedScale = 1.04f;
    public const float RaisedLighten = 0.2f;
    public const float PressedScale = 0.95f;
    public const float PressedDarken = 0.22f;

    /// <summary>Click handlers in the order they run.</summary>
    public List<Action> OnClick { get; } = new(2);

    /// <summary>True between a press beginning here and its end.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Set by whoever moves the keyboard's focus; a focused button looks raised.</summary>
    public bool IsFocused { get; set; }

    /// <summary>Colour of the ring drawn round the button holding the keyboard's focus.</summary>
    public static Rendering.Color FocusRingColor { get; set; } = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Gap between a button's edge and its focus ring, and the ring's width, in window pixels at least.</summary>
    public const float FocusRingGap = 4f;
    public const float FocusRingWidth = 3f;

    /// <summary>Whether the keyboard's focus ring is drawn round the button now.</summary>
    public bool ShowsFocusRing => IsFocused && ShowsLook && IsInteractive;

    /// <summary>Whether the button changes its look at all (a screen-wide touch area should not).</summary>
    public bool ShowsLook { get; set; } = true;

    public UIButtonLook Look
    {
        get
        {
            if (!ShowsLook || !IsInteractive)
            {
                return UIButtonLook.Normal;
            }
            if (IsPressed)
            {
                return IsHeldInside ? UIButtonLook.Pressed : UIButtonLook.Normal;
            }
            return IsHovered || IsFocused ? UIButtonLook.Raised : UIButtonLook.Normal;
        }
    }

    /// <summary>Runs every handler as a click would; also what the pointer does.</summary>
    public void Click()
    {
        EngineContext.CurrentOrNull?.ButtonClicked?.Invoke(this);
        var list = OnClick;
        for (int i = 0; i < list.Count; i++)
        {
            list[i]();
        }
    }

    protected internal override void OnPressBegan(Vector2 canvasPoint)
    {
        IsPressed = true;
        IsHeldInside = true;
    }

    protected internal override void OnPressEnded(Vector2 canvasPoint, bool inside)
    {
        IsPressed = false;
        IsHeldInside = false;
        if (inside && IsInteractive)
        {
            Click();
        }
    }
}
