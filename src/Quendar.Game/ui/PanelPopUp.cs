using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>A pop-up drawn as a framed panel: a floor in the base colour under a wall in the frame colour.</summary>
public abstract class PanelPopUp : PopUp
{
    public readonly UISprite _texture_Floor;
    public readonly UISprite _texture_Wall;

    protected PanelPopUp(Transform layer, string name, Vector2 size)
        : base(layer, name, new Vector2(0f, -260f))
    {
        _texture_Floor = UIFactory.Floor(_root.Transform, size);
        _texture_Wall = UIFactory.Wall(_root.Transform, size);
        Size = size;
    }

    public Vector2 Size { get; }

    /// <summary>Widest a line may be inside the panel, with a margin on each side.</summary>
    protected float InnerWidth => Size.X - 120f;

    protected void ColourPanel()
    {
        _texture_Floor.Color = ColorSet._Color_ButtonBase;
        _texture_Wall.OutlineColor = ColorSet._Color_ButtonFrame;
    }

    protected static void Listen(UIButton button, Action handler)
    {
        button.OnClick.Clear();
        button.OnClick.Add(handler);
    }
}
