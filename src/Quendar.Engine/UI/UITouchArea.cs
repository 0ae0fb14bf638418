using System.Numerics;

namespace Quendar.Engine.UI;

/// <summary>A rectangle that reports the start and end of a press on it, with canvas positions.</summary>
public sealed class UITouchArea : UIPointerTarget
{
    /// <summary>A press began inside the area.</summary>
    public event Action<Vector2>? Pressed;

    /// <summary>The press that began inside ended; the flag tells whether it ended inside.</summary>
    public event Action<Vector2, bool>? Released;

    public bool IsPressed { get; private set; }

    protected internal override void OnPressBegan(Vector2 canvasPoint)
    {
        IsPressed = true;
        Pressed?.Invoke(canvasPoint);
    }

    protected internal override void OnPressEnded(Vector2 canvasPoint, bool inside)
    {
        IsPressed = false;
        Released?.Invoke(canvasPoint, inside);
    }
}
