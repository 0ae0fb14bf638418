using System.Numerics;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Tests.Support;

/// <summary>
/// Where the visible text of a canvas lies, measured with the window's real font metrics: each
/// label must sit inside the window and inside the panel or plate it belongs to (the nearest
/// floor or plate among its ancestors' children), and every character must have a glyph.
/// </summary>
internal static class CanvasLayout
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Contains(Box b, float margin) =>
            b.Left >= Left + margin && b.Right <= Right - margin && b.Top >= Top + margin && b.Bottom <= Bottom - margin;

        public override string ToString() => $"({Left:0}, {Top:0})–({Right:0}, {Bottom:0})";
    }

    /// <summary>Every problem found, as one line each; empty when the text is laid out well.</summary>
    public static List<string> Problems(SceneObject canvasRoot, Func<UIFont?, int, bool> hasGlyph, out int labels)
    {
        var problems = new List<string>();
        int count = 0;
        var window = new Box(0, 0, Screen.Width, Screen.Height);
        Walk(canvasRoot, label =>
        {
            count++;
            var box = LabelBox(label);
            if (!window.Contains(box, 1f))
            {
                problems.Add($"'{Show(label)}' at {box} leaves the {Screen.Width} × {Screen.Height} window");
            }
            var container = Container(label);
            if (container != null)
            {
                var panel = SpriteBox(container);
                // A margin of a few pixels at any scale: text touching its frame does not count as inside.
                float margin = MathF.Max(2f, 12f * UICanvas.Scale(Screen.Width, Screen.Height));
                if (!panel.Contains(box, margin))
                {
                    problems.Add($"'{Show(label)}' at {box} is not inside its {container.GameObject.Name} {panel}");
                }
            }
            foreach (var rune in label.Text.EnumerateRunes())
            {
                if (rune.Value != '\n' && !hasGlyph(label.Font, rune.Value))
                {
                    problems.Add($"'{Show(label)}' has no glyph for U+{rune.Value:X4}");
                }
                // The atlas holds a place for every character asked of it; the font file must draw it too.
                else if (rune.Value != '\n' && label.Font != null && !FontCoverage.Of(label.Font.Path).Covers(rune.Value))
                {
                    problems.Add($"'{Show(label)}' asks {System.IO.Path.GetFileName(label.Font.Path)} for U+{rune.Value:X4}, which it does not draw");
                }
            }
        });
        labels = count;
        return problems;
    }

    private static string Show(UILabel label) => label.Text.Replace("\n", "⏎");

    private static void Walk(SceneObject node, Action<UILabel> visit)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<UILabel>() is { } label && label.IsVisible && label.Text.Length > 0 && label.Color.A > 0.05f)
        {
            visit(label);
        }
        foreach (var child in node.Transform.Children)
        {
            Walk(child.GameObject, visit);
        }
    }

    // The nearest filled floor or plate that an ancestor of the label holds, if any.
    private static UISprite? Container(UILabel label)
    {
        for (var t = label.Transform.Parent; t != null; t = t.Parent)
        {
            foreach (var child in t.Children)
            {
                if (child.GameObject.GetComponent<UISprite>() is { IsVisible: true, Filled: true } sprite
                    && (child.GameObject.Name == "Floor" || child.GameObject.Name.EndsWith(" Plate", StringComparison.Ordinal)))
                {
                    return sprite;
                }
            }
        }
        return null;
    }

    public static Box LabelBox(UILabel label)
    {
        float px = UICanvas.Scale(Screen.Width, Screen.Height) * label.Transform.LossyScale.Y;
        var p = label.Transform.Position;
        var centre = UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height);
        float y = Screen.Height - centre.Y;
        float fitted = label.FittedFontSize / label.FontSize;
        float w = label.Width * fitted * px;
        float h = label.Height * px;
        float left = label.Alignment switch
        {
            UITextAlignment.Left => centre.X,
            UITextAlignment.Right => centre.X - w,
            _ => centre.X - (w * 0.5f),
        };
        return new Box(left, y - (h * 0.5f), left + w, y + (h * 0.5f));
    }

    public static Box SpriteBox(UISprite sprite)
    {
        var s = sprite.Transform.LossyScale;
        float px = UICanvas.Scale(Screen.Width, Screen.Height);
        var p = sprite.Transform.Position;
        var centre = UICanvas.CanvasToScreen(new Vector2(p.X, p.Y), Screen.Width, Screen.Height);
        float y = Screen.Height - centre.Y;
        float w = sprite.Size.X * MathF.Abs(s.X) * px;
        float h = sprite.Size.Y * MathF.Abs(s.Y) * px;
        return new Box(centre.X - (w * 0.5f), y - (h * 0.5f), centre.X + (w * 0.5f), y + (h * 0.5f));
    }

    /// <summary>Capture pixel of a canvas object's centre.</summary>
    public static (int X, int Y) PixelOf(Transform t, Vector2 offset = default)
    {
        var p = t.Position;
        var s = UICanvas.CanvasToScreen(new Vector2(p.X, p.Y) + (offset * t.LossyScale.X), Screen.Width, Screen.Height);
        return ((int)MathF.Floor(s.X), (int)MathF.Floor(Screen.Height - s.Y));
    }
}
