using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>Small builders for the screens' labels, panels and buttons, all on the 1080 × 1920 canvas.</summary>
public static class UIFactory
{
    /// <summary>The font every label is given; set once the font holder has chosen it.</summary>
    public static UIFont? Font { get; set; }

    public static SceneObject Group(Transform parent, string name, Vector2 position = default)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        return go;
    }

    public static UILabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 position, UITextAlignment alignment = UITextAlignment.Center)
    {
        var go = Group(parent, name, position);
        var label = go.AddComponent(new UILabel());
        label.Font = Font;
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        Font?.AddText(text);
        return label;
    }

    public static UISprite Panel(Transform parent, string name, Vector2 size, Color fill, Vector2 position, float cornerRadius = 0f, float outlineWidth = 0f, Color outline = default)
    {
        var go = Group(parent, name, position);
        var sprite = go.AddComponent(new UISprite());
        sprite.Size = size;
        sprite.Color = fill;
        sprite.CornerRadius = cornerRadius;
        sprite.OutlineWidth = outlineWidth;
        sprite.OutlineColor = outline;
        return sprite;
    }

    /// <summary>A framed button: a filled body, an outline, a centred caption and the click target.</summary>
    public static UIButton Button(Transform parent, string name, string caption, Vector2 size, Vector2 position, Color frame, Color body, Color text, Action onClick, float fontSize = 64f)
    {
        var panel = Panel(parent, name, size, body, position, size.Y * 0.22f, 6f, frame);
        var button = panel.GameObject.AddComponent(new UIButton());
        button.Size = size;
        button.OnClick.Add(onClick);
        Label(panel.Transform, name + " Caption", caption, fontSize, text, Vector2.Zero);
        return button;
    }
}
