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
/// nothing with it, shielding what lies below. A press the canvas takes is its own for its whole
/// life (<see cref="PointerCaptured"/>), so the game must leave it alone. While no press is held,
/// the target under the pointer is marked hovered.
/// </summary>
public sealed class UIInput : IFrameEntry
{
    public const float DefaultClickTolerance = 128f;

    private readonly SceneObject _root;
    private UIPointerTarget? _pressed;
    private UIPointerTarget? _hovered;
    private Vector2 _pressStart;
    private float _travelled;

    public UIInput(SceneObject canvasRoot)
    {
        _root = canvasRoot;
    }

    /// <summary>True while the current press is owned by the canvas, so the game should ignore it.</summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>
    /// How far, in screen pixels, a mouse press may travel before its release stops counting as a
    /// click. The desktop's pointer is the mouse, so this is the one that applies here.
    /// </summary>
    public float MouseClickTolerance { get; set; } = DefaultClickTolerance;

    /// <summary>The same for a finger; kept beside the mouse's so screens can set both alike.</summary>
    public float TouchClickTolerance { get; set; } = DefaultClickTolerance;

    public void OnFrame()
    {
        if (GameInput.TouchCount == 0)
        {
            Hover(UICanvas.ScreenToCanvas(GameInput.MousePosition, Screen.Width, Screen.Height));
            return;
        }
        var touch = GameInput.GetTouch(0);
        var canvas = UICanvas.ScreenToCanvas(touch.Position, Screen.Width, Screen.Height);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch.Position, canvas);
                if (touch.EndsInFrame)
                {
                    End(touch.Position, canvas, true);
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _travelled = MathF.Max(_travelled, Vector2.Distance(_pressStart, touch.Position));
                if (_pressed != null)
                {
                    _pressed.IsHeldInside = _pressed.IsInteractive && _pressed.Contains(canvas);
                }
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                End(touch.Position, canvas, touch.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Begin(Vector2 screen, Vector2 canvas)
    {
        SetHovered(null);
        _pressed = null;
        PointerCaptured = false;
        _pressStart = screen;
        _travelled = 0f;
        var blocker = FindTopmost(_root, canvas, out _);
        if (blocker != null)
        {
            PointerCaptured = true;
            _pressed = blocker as UIPointerTarget;
            _pressed?.OnPressBegan(canvas);
        }
    }

    private void End(Vector2 screen, Vector2 canvas, bool lifted)
    {
        _travelled = MathF.Max(_travelled, Vector2.Distance(_pressStart, screen));
        var target = _pressed;
        _pressed = null;
        if (target != null)
        {
            bool inside = lifted && target.IsInteractive && target.Contains(canvas) && _travelled <= MouseClickTolerance;
            target.OnPressEnded(canvas, inside);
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

    private void Hover(Vector2 canvas) => SetHovered(FindTopmost(_root, canvas, out _) as UIPointerTarget);

    private void SetHovered(UIPointerTarget? target)
    {
        if (ReferenceEquals(target, _hovered))
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = target;
        if (target != null)
        {
            target.IsHovered = true;
        }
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
