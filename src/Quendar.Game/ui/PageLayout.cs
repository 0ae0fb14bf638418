using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Game.ui;

/// <summary>
/// Lays its page out again when the window turns between portrait and landscape (see
/// <see cref="UICanvas.IsLandscape"/>): the page's own <see cref="LayOut"/> moves its parts to
/// one column or two. Its host calls <see cref="Refresh"/> once per frame; the page is touched
/// only when the shape has changed.
/// </summary>
public sealed class PageLayout : Component
{
    private int _applied = -1;

    /// <summary>Places the page's parts: true for the landscape layout.</summary>
    public Action<bool>? LayOut { get; set; }

    /// <summary>The layout last applied; portrait until the first refresh.</summary>
    public bool IsLandscape => _applied == 1;

    public void Refresh()
    {
        int shape = UICanvas.IsLandscape(Screen.Width, Screen.Height) ? 1 : 0;
        if (shape == _applied)
        {
            return;
        }
        _applied = shape;
        LayOut?.Invoke(shape == 1);
    }

    /// <summary>Puts a layout on <paramref name="page"/>.</summary>
    public static PageLayout On(SceneObject page, Action<bool> layOut)
    {
        var layout = page.AddComponent(new PageLayout());
        layout.LayOut = layOut;
        return layout;
    }
}
