namespace Quendar.Engine.UI;

/// <summary>
/// A font file and the characters the game will draw with it. The backend builds the glyph
/// atlas from exactly these codepoints (plus printable ASCII), so the game adds every text it
/// may show before the first frame; adding later rebuilds the atlas on next use.
/// </summary>
public sealed class UIFont
{
    private readonly HashSet<int> _codepoints = new();

    public UIFont(string name, string path, int baseSize = 96)
    {
        Name = name;
        Path = path;
        BaseSize = baseSize;
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    public string Name { get; }

    /// <summary>File path, relative to the application folder unless rooted (for example assets/fonts/NanumGothic.ttf).</summary>
    public string Path { get; }

    /// <summary>Pixel size the atlas is rasterised at; text is scaled from it.</summary>
    public int BaseSize { get; }

    public IReadOnlyCollection<int> Codepoints => _codepoints;

    /// <summary>Changes whenever a new codepoint is added, so the backend knows to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned data (the loaded font); null until the backend has made it.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Adds every character of <paramref name="text"/> (surrogate pairs as one codepoint).</summary>
    public void AddText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else
            {
                cp = text[i];
            }
            AddCodepoint(cp);
        }
    }

    public void AddCodepoint(int codepoint)
    {
        if (codepoint < 32 || (codepoint >= 0xD800 && codepoint <= 0xDFFF) || codepoint > 0x10FFFF)
        {
            return;
        }
        if (_codepoints.Add(codepoint))
        {
            Version++;
        }
    }

    public override string ToString() => Name;
}
