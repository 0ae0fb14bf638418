using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// Hands the first touch to the canvas: a press goes to the topmost interactive target under it
/// (later in tree order = drawn later = on top), and the end of that press goes back to the
/// same target. A sprite marked <see cref="UISprite.RaycastTarget"/> takes the press and does
/// nothing with it, shielding what lies below.
/// </summary>
public sealed class UIInput : IFrameEntry
{
    private readonly SceneObject _root;
    private UIPointerTarget? _pressed;

    public UIInput(SceneObject canvasRoot)
    {
        _root = canvasRoot;
    }

    /// <summary>True while the current press is owned by the canvas, so the game should ignore it.</summary>
    public bool PointerCaptured { get; private set; }

    public void OnFrame()
    {
        if (GameInput.TouchCount == 0)
        {
            return;
        }
        var touch = GameInput.GetTouch(0);
        var canvas = UICanvas.ScreenToCanvas(touch.Position, Screen.Width, Screen.Height);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _pressed = null;
                PointerCaptured = false;
                var blocker = FindTopmost(_root, canvas, out _);
                if (blocker != null)
                {
                    PointerCaptured = true;
                    _pressed = blocker as UIPointerTarget;
                    _pressed?.OnPressBegan(canvas);
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                var target = _pressed;
                _pressed = null;
                if (target != null)
                {
                    bool inside = touch.Phase == TouchPhase.Ended && target.IsInteractive && target.Contains(canvas);
                    target.OnPressEnded(canvas, inside);
                }
                break;
        }
    }

    /// <summary>Ends the current press without a click, for example when the screen changes under it.</summary>
    public void Cancel()
    {
        var target = _pressed;
        _pressed = null;
        PointerCaptured = false;
        target?.OnPressEnded(default, false);
    }

    /// <summary>
    /// The last object in tree order under <paramref name="point"/> that takes presses: an
    /// interactive target or a raycast sprite. Walks back to front so the first hit wins.
    /// </summary>
    internal static object? FindTopmost(SceneObject node, Vector2 point, out bool found)
    {
        found = false;
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        var children = node.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = FindTopmost(children[i].GameObject, point, out found);
            if (found)
            {
                return hit;
            }
        }
        var components = node.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            switch (components[i])
            {
                case UIPointerTarget t when t.IsInteractive && t.Contains(point):
                    found = true;
                    return t;
                case UISprite s when s.RaycastTarget && s.IsVisible && SpriteContains(s, point):
                    found = true;
                    return s;
            }
        }
        return null;
    }

    private static bool SpriteContains(UISprite sprite, Vector2 point)
    {
        var p = sprite.Transform.Position;
        var sc = sprite.Transform.LossyScale;
        return MathF.Abs(point.X - p.X) <= MathF.Abs(sprite.Size.X * sc.X) * 0.5f
            && MathF.Abs(point.Y - p.Y) <= MathF.Abs(sprite.Size.Y * sc.Y) * 0.5f;
    }
}
