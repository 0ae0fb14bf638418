using System.Globalization;
using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// Small builders for the screens' labels, panels, icons and buttons, all on the 1080 × 1920
/// canvas. They make the objects a phone editor would have placed by hand; the screens colour
/// and fill them in their own set-up.
/// </summary>
public static class UIFactory
{
    /// <summary>Corner radius and wall thickness of every framed panel and button.</summary>
    public const float PanelRadius = 44f;
    public const float WallWidth = 8f;

    /// <summary>Larger than any window's canvas: for screens that cover everything.</summary>
    public static readonly Vector2 FullScreen = new(60000f, 60000f);

    /// <summary>The font every label is given; set once the font holder has chosen it.</summary>
    public static UIFont? Font { get => S.Font; set => S.Font = value; }

    /// <summary>
    /// A font that draws Latin, Cyrillic and Hangul alike, whatever the texts' language: for
    /// what the player wrote (a name) and for each language's name in itself.
    /// </summary>
    public static UIFont? WideFont { get => S.WideFont; set => S.WideFont = value; }

    public static SceneObject Group(Transform parent, string name, Vector2 position = default)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        return go;
    }

    public static UILabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 position,
        UITextAlignment alignment = UITextAlignment.Center, float maxWidth = 0f)
    {
        var go = Group(parent, name, position);
        var label = go.AddComponent(new UILabel());
        label.Font = Font;
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.MaxWidth = maxWidth;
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

    /// <summary>The floor of a framed panel: its filled inside.</summary>
    public static UISprite Floor(Transform parent, Vector2 size, float cornerRadius = PanelRadius) =>
        Panel(parent, "Floor", size, Color.White, Vector2.Zero, cornerRadius);

    /// <summary>The wall of a framed panel: its border, drawn over the floor.</summary>
    public static UISprite Wall(Transform parent, Vector2 size, float cornerRadius = PanelRadius, float width = WallWidth)
    {
        var wall = Panel(parent, "Wall", size, Color.White, Vector2.Zero, cornerRadius, width, Color.White);
        wall.Filled = false;
        return wall;
    }

    public static UIShape Icon(Transform parent, string name, UIVectorShape shape, float size, Vector2 position = default)
    {
        var go = Group(parent, name, position);
        var icon = go.AddComponent(new UIShape());
        icon.Shape = shape;
        icon.Size = new Vector2(size, size);
        return icon;
    }

    /// <summary>A click target of <paramref name="size"/> on its own object; its visuals go below it.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var go = Group(parent, name, position);
        var button = go.AddComponent(new UIButton());
        button.Size = size;
        return button;
    }

    /// <summary>A button that is a rounded plate of one colour with a caption (the request pop-ups', the game-over page's).</summary>
    public static UIButton PlateButton(Transform parent, string name, Vector2 size, Vector2 position, string caption, float fontSize, out UISprite plate, out UILabel label)
    {
        var button = Button(parent, name, size, position);
        plate = Panel(button.Transform, name + " Plate", size, Color.White, Vector2.Zero, MathF.Min(PanelRadius, size.Y * 0.3f));
        label = Label(button.Transform, name + " Caption", caption, fontSize, Color.White, Vector2.Zero, maxWidth: size.X - 48f);
        return button;
    }

    /// <summary>A button that is only its caption, over a faint plate that lights up when raised.</summary>
    public static UIButton TextButton(Transform parent, string name, Vector2 size, Vector2 position, string caption, float fontSize, out UILabel label)
    {
        var button = Button(parent, name, size, position);
        var plate = Panel(button.Transform, name + " Plate", size, ColorSet._Color_ButtonFrame.WithAlpha(0.06f), Vector2.Zero, size.Y * 0.3f);
        plate.GameObject.Name = name + " Plate";
        label = Label(button.Transform, name + " Caption", caption, fontSize, Color.White, Vector2.Zero, maxWidth: size.X - 40f);
        return button;
    }

    /// <summary>
    /// Puts <paramref name="text"/> and then <paramref name="end"/> on the label, the text cut
    /// short with "…" (by whole characters) until the whole fits <paramref name="width"/>: for
    /// text the player wrote, which must keep its place without shrinking below a readable size.
    /// </summary>
    public static void FitWithEllipsis(UILabel label, string text, string end, float width)
    {
        label.Text = text + end;
        if (label.Width <= width)
        {
            return;
        }
        var info = new StringInfo(text);
        for (int n = info.LengthInTextElements - 1; n > 0; n--)
        {
            label.Text = info.SubstringByTextElements(0, n).TrimEnd() + "…" + end;
            if (label.Width <= width)
            {
                return;
            }
        }
    }

    /// <summary>Keeps <paramref name="go"/> at <paramref name="offset"/> from an edge or corner of the window.</summary>
    public static UIAnchor Anchor(SceneObject go, Vector2 edge, Vector2 offset)
    {
        var anchor = go.AddComponent(new UIAnchor());
        anchor.Edge = edge;
        anchor.Offset = offset;
        return anchor;
    }

    // This game's values behind the static names above.
    private static UIFactoryState S => GameContext.Current.Get<UIFactoryState>();

    private sealed class UIFactoryState
    {
        internal UIFont? Font;
        internal UIFont? WideFont;
    }
}
