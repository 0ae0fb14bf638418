using Quendar.Engine.Logging;
using Quendar.Engine.UI;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// Loads each <see cref="UIFont"/> on first use with exactly its codepoints, and again when the
/// game adds new ones. A font file that cannot be loaded is logged once and drawn with
/// Raylib's built-in font, so the game goes on.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private readonly List<Native> _loaded = new();

    private sealed class Native
    {
        public Font Font;
        public int Version;
        public bool Owned;
    }

    public Font Get(UIFont? font)
    {
        if (font == null)
        {
            return Raylib.GetFontDefault();
        }
        if (font.NativeHandle is Native n && n.Version == font.Version)
        {
            return n.Font;
        }
        if (font.NativeHandle is Native stale)
        {
            Release(stale);
        }
        var made = Load(font);
        font.NativeHandle = made;
        return made.Font;
    }

    private Native Load(UIFont font)
    {
        string path = ResolvePath(font.Path);
        if (!File.Exists(path))
        {
            Log.Warning("Font file not found, using the built-in font: " + path);
            return new Native { Font = Raylib.GetFontDefault(), Version = font.Version };
        }
        var codepoints = new int[font.Codepoints.Count];
        int n = 0;
        foreach (int cp in font.Codepoints)
        {
            codepoints[n++] = cp;
        }
        Array.Sort(codepoints);
        Font loaded;
        var pathBytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = pathBytes)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontEx((sbyte*)p, font.BaseSize, cps, codepoints.Length);
        }
        if (loaded.GlyphCount <= 0 || loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning("Font could not be loaded, using the built-in font: " + path);
            return new Native { Font = Raylib.GetFontDefault(), Version = font.Version };
        }
        // Labels are drawn from a quarter of the atlas size down to a tenth of it; without
        // mipmaps the thin strokes of small text (Hangul above all) break up.
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, loaded.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var native = new Native { Font = loaded, Version = font.Version, Owned = true };
        _loaded.Add(native);
        return native;
    }

    /// <summary>Whether the loaded atlas of <paramref name="font"/> holds a glyph of its own for the codepoint (a missing one draws nothing).</summary>
    public bool HasGlyph(UIFont? font, int codepoint)
    {
        var native = Get(font);
        int index = Raylib.GetGlyphIndex(native, codepoint);
        return index >= 0 && index < native.GlyphCount && native.Glyphs[index].Value == codepoint;
    }

    /// <summary>Relative paths are looked up beside the executable first, then in the working folder.</summary>
    internal static string ResolvePath(string path)
    {
        if (Path.IsPathRooted(path))
        {
            return path;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : Path.GetFullPath(path);
    }

    private void Release(Native n)
    {
        if (n.Owned)
        {
            Raylib.UnloadFont(n.Font);
            n.Owned = false;
            _loaded.Remove(n);
        }
    }

    public void Dispose()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            Release(_loaded[i]);
        }
    }
}
