using Quendar.Engine.Scene;
using Quendar.Engine.UI;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// The label fonts of one game: one object for each font file, made on first use with every
/// character of every text in all three languages, and kept for the game's life, so a change
/// of language back and forth switches between the same fonts instead of loading new ones.
/// </summary>
public static class GameFonts
{
    /// <summary>Puts the font holder's choice in place as the labels' font, and the wide font beside it.</summary>
    public static void Install()
    {
        UIFactory.Font = For(FontHolder.GetFont());
        // An object of its own even where the labels' font is the same file, so a change of
        // language, which hands the labels' font's labels another, leaves its labels alone.
        var s = S;
        s._wide ??= Make(FontHolder.GetWideFont(), s);
        UIFactory.WideFont = s._wide;
    }

    /// <summary>The game's font object for <paramref name="asset"/>.</summary>
    public static UIFont For(FontAsset asset)
    {
        var s = S;
        for (int i = 0; i < s._fonts.Count; i++)
        {
            if (s._fonts[i].Path == asset.RelativePath)
            {
                return s._fonts[i];
            }
        }
        var font = Make(asset, s);
        s._fonts.Add(font);
        return font;
    }

    private static UIFont Make(FontAsset asset, GameFontsState s)
    {
        var font = new UIFont(asset.Name, asset.RelativePath);
        s._codepoints ??= TextSet.AllCodepoints();
        foreach (int cp in s._codepoints)
        {
            font.AddCodepoint(cp);
        }
        return font;
    }

    /// <summary>
    /// After the font holder has chosen anew: every label below <paramref name="root"/> (parked
    /// ones too) drawn in the old labels' font takes the new one, which also learns the
    /// characters added to the old one since (a name typed, a date).
    /// </summary>
    public static void Switch(SceneObject root)
    {
        var old = UIFactory.Font;
        Install();
        var now = UIFactory.Font!;
        if (old == null || ReferenceEquals(old, now))
        {
            return;
        }
        foreach (int cp in old.Codepoints)
        {
            now.AddCodepoint(cp);
        }
        Replace(root.Transform, old, now);
    }

    private static void Replace(Transform t, UIFont old, UIFont now)
    {
        var label = t.GameObject.GetComponent<UILabel>();
        if (label != null && ReferenceEquals(label.Font, old))
        {
            label.Font = now;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Replace(children[i], old, now);
        }
    }

    // This game's values behind the static names above.
    private static GameFontsState S => GameContext.Current.Get<GameFontsState>();

    private sealed class GameFontsState
    {
        internal readonly List<UIFont> _fonts = new();
        internal int[]? _codepoints;
        internal UIFont? _wide;
    }
}
