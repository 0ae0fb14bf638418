using Quendar.Engine.Platform;
using Quendar.Game.common;

namespace Quendar.Game.ui;

/// <summary>
/// Chooses the label font for the system language: Hangul needs the Korean font, every other
/// language (Russian included) reads well in the English one, which covers Cyrillic. The
/// choice holds for the run.
/// </summary>
public class FontHolder
{
    public static readonly FontAsset DefaultEnglish = new("DejaVuSans", Path.Combine("assets", "fonts", "DejaVuSans.ttf"));
    public static readonly FontAsset DefaultKorean = new("NanumGothic", Path.Combine("assets", "fonts", "NanumGothic.ttf"));

    private static FontHolder? _instance { get => S._instance; set => S._instance = value; }
    private static FontAsset _currentFont { get => S._currentFont; set => S._currentFont = value; }

    protected FontAsset _font_English = DefaultEnglish;
    protected FontAsset _font_Korean = DefaultKorean;

    /// <summary>Installs the holder (the standard fonts when none is given) and picks the font.</summary>
    public static void Initialize(SystemLanguage language, FontHolder? holder = null)
    {
        var h = _instance = holder ?? new FontHolder();
        _currentFont = language == SystemLanguage.Korean ? h._font_Korean : h._font_English;
    }

    public static FontAsset GetFont() => _currentFont;

    /// <summary>The font that covers every language's script (the Korean one draws Latin and Cyrillic too).</summary>
    public static FontAsset GetWideFont() => _instance?._font_Korean ?? DefaultKorean;

    // This game's values behind the static names above.
    private static FontHolderState S => GameContext.Current.Get<FontHolderState>();

    private sealed class FontHolderState
    {
        internal FontHolder? _instance;
        internal FontAsset _currentFont = DefaultEnglish;
    }
}
