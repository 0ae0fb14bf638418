/*
 * Builds the click target, floor and wall in the constructor; subclasses add their icons through
 * AddIcon and AddBar. Initialize must follow construction: it stores the touch callback, has the
 * subclass colour its parts in Initialize_Button, then fills the click list. A press runs
 * ButtonResponse_Touch, which invokes whatever callback is stored at that moment, or nothing when
 * it is null.
 */
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// One of the HUD's round-cornered menu buttons: a floor, a wall and an icon over a click
/// target whose click list the menu button owns.
/// </summary>
public abstract class MenuButton
{
    public const float ButtonSize = 132f;

    public readonly UIButton _button;
    public Action? _callback_Touch;
    public UISprite _texture_Wall;
    public UISprite _texture_Floor;

    /// <summary>
    /// Created once in the constructor, so each Initialize adds the same delegate without
    /// allocating another.
    /// </summary>
    private readonly Action _buttonResponse;

    protected MenuButton(Transform parent, string name)
    {
        _button = UIFactory.Button(parent, name, new Vector2(ButtonSize, ButtonSize), Vector2.Zero);
        _texture_Floor = UIFactory.Floor(_button.Transform, _button.Size, 34f);
        _texture_Wall = UIFactory.Wall(_button.Transform, _button.Size, 34f, 7f);
        _buttonResponse = ButtonResponse_Touch;
    }

    public SceneObject GameObject => _button.GameObject;

    public bool IsShown => _button.GameObject.ActiveSelf;

    public void SetShown(bool shown) => _button.GameObject.SetActive(shown);

    public void Initialize(Action? touchCallback)
    {
        _callback_Touch = touchCallback;
        Initialize_Button();
        // Emptied first so that a repeated Initialize still leaves one response and a press runs
        // the callback once; handlers added from elsewhere are dropped too.
        _button.OnClick.Clear();
        _button.OnClick.Add(_buttonResponse);
    }

    protected abstract void Initialize_Button();

    public virtual void Refresh()
    {
    }

    public void ButtonResponse_Touch() => _callback_Touch?.Invoke();

    /// <summary>The frame-coloured wall and icons on the base-coloured floor every menu button starts from.</summary>
    protected void ColourFrame(params UIShape[] icons)
    {
        var frame = ColorSet._Color_ButtonFrame;
        _texture_Wall.OutlineColor = frame;
        _texture_Floor.Color = ColorSet._Color_ButtonBase;
        foreach (var icon in icons)
        {
            icon.Color = frame;
        }
    }

    protected UIShape AddIcon(string name, UIVectorShape shape, float size, Vector2 position = default) =>
        UIFactory.Icon(_button.Transform, name, shape, size, position);

    protected UIShape AddBar(string name, Vector2 size, Vector2 position)
    {
        // The icon factory takes a single float size, so the bar starts at 1 and gets its separate
        // width and height afterwards.
        var bar = UIFactory.Icon(_button.Transform, name, UIIcons.Bar, 1f, position);
        bar.Size = size;
        return bar;
    }

}
