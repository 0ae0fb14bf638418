using Quendar.Engine.Logging;
using Quendar.Engine.UI;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// Loads each <see cref="UIFont"/> on first use with exactly its codepoints, and again when the
/// game adds new ones. A font file that cannot be loaded is logged once and drawn with
/// Raylib's built-in font, so the game goes on.
/// <para>
/// The atlas is drawn at once with plain filtering; its mipmaps (which keep small text whole)
/// are built on a worker from the same glyphs and swapped in a few frames later, because making
/// them on the GPU of a software renderer holds up the first frame for about a tenth of a second.
/// The swap waits until a frame has been drawn with the plain atlas: the first draw with the
/// mipmapped one costs a software renderer a new shader variant (another tenth of a second),
/// which must not hold up the first frame that shows the text either.
/// </para>
/// <para>
/// Given a cache folder, the worker also keeps the mipmapped atlas there (<see cref="FontAtlasFile"/>),
/// and later starts upload it at once instead of rasterising the font: drawn plain in the first
/// frames, with its mipmaps after.
/// </para>
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private readonly List<Native> _loaded = new();
    private readonly string? _cacheFolder;
    private int _frame;

    /// <param name="cacheFolder">Where atlases are kept between starts; null keeps none.</param>
    public FontCache(string? cacheFolder = null)
    {
        _cacheFolder = cacheFolder;
    }

    private sealed class Native
    {
        public Font Font;
        public int Version;
        public bool Owned;
        public Task<Image>? Mipmapped;
        public int LoadedInFrame;
        // The texture holds its mipmaps already and is drawn plain until the swap.
        public bool MipmapsHeld;
    }

    /// <summary>Called as each frame begins to draw.</summary>
    public void BeginFrame() => _frame++;

    public Font Get(UIFont? font)
    {
        if (font == null)
        {
            return Raylib.GetFontDefault();
        }
        if (font.NativeHandle is Native n && n.Version == font.Version)
        {
            // Loaded before a frame or during one, the font has been drawn plain in a whole frame
            // by the second frame after.
            if (n.Mipmapped is { IsCompleted: true } && _frame > n.LoadedInFrame + 1)
            {
                SwapInMipmaps(n);
            }
            else if (n.MipmapsHeld && _frame > n.LoadedInFrame + 1)
            {
                n.MipmapsHeld = false;
                Raylib.SetTextureFilter(n.Font.Texture, TextureFilter.Trilinear);
            }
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
        string? atlasFile = _cacheFolder != null ? FontAtlasFile.PathFor(_cacheFolder, path, font.BaseSize) : null;
        if (atlasFile != null && FontAtlasFile.TryRead(atlasFile, path, font.BaseSize, codepoints, out var kept, out var keptAtlas)
            && FromAtlas(kept, keptAtlas, font.BaseSize) is { } cached)
        {
            var held = new Native { Font = cached, Version = font.Version, Owned = true, LoadedInFrame = _frame, MipmapsHeld = cached.Texture.Mipmaps > 1 };
            _loaded.Add(held);
            return held;
        }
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
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        int baseSize = font.BaseSize;
        var native = new Native { Font = loaded, Version = font.Version, Owned = true, LoadedInFrame = _frame };
        native.Mipmapped = Task.Run(() => BuildMipmappedAtlas(path, baseSize, codepoints, atlasFile));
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

    /// <summary>
    /// The atlas of the same glyphs, packed as Raylib packs the font's own (so every glyph keeps
    /// its place), with its mipmaps; CPU work only, safe off the main thread.
    /// </summary>
    private static Image BuildMipmappedAtlas(string path, int baseSize, int[] codepoints, string? atlasFile)
    {
        FontAtlasFile.Glyph[] kept = new FontAtlasFile.Glyph[codepoints.Length];
        byte[] file = File.ReadAllBytes(path);
        Image atlas;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, baseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException("The font's glyphs could not be read again: " + path);
            }
            Rectangle* recs = null;
            // 4 is Raylib's own glyph padding and 0 its packing, as LoadFontEx uses them.
            atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, 4, 0);
            for (int i = 0; i < kept.Length; i++)
            {
                kept[i] = new FontAtlasFile.Glyph(glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX, recs[i]);
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
        Raylib.ImageMipmaps(ref atlas);
        if (atlasFile != null)
        {
            FontAtlasFile.Write(atlasFile, path, baseSize, codepoints, kept, atlas);
        }
        return atlas;
    }

    /// <summary>
    /// A font drawn from a kept atlas: its texture (with the mipmaps, sampled at full size for now),
    /// the glyphs' places and metrics, and no glyph images, which only drawing text into images
    /// would use. Null when the texture cannot be made. Takes the image.
    /// </summary>
    private static Font? FromAtlas(FontAtlasFile.Glyph[] glyphs, Image atlas, int baseSize)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            return null;
        }
        // Raylib's bilinear filter would pick among the mipmaps; until the swap only the full
        // size is sampled, as from the freshly rasterised atlas.
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(glyphs.Length * sizeof(Rectangle)));
        var infos = (GlyphInfo*)Raylib.MemAlloc((uint)(glyphs.Length * sizeof(GlyphInfo)));
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            recs[i] = g.Rec;
            infos[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
        }
        // 4 is Raylib's own glyph padding, as LoadFontEx sets it.
        return new Font { BaseSize = baseSize, GlyphCount = glyphs.Length, GlyphPadding = 4, Texture = texture, Recs = recs, Glyphs = infos };
    }

    private static void SwapInMipmaps(Native n)
    {
        var task = n.Mipmapped!;
        n.Mipmapped = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log.Warning("Font mipmaps could not be made; small text is drawn without them: " + task.Exception?.GetBaseException().Message);
            return;
        }
        var atlas = task.Result;
        var old = n.Font.Texture;
        if (atlas.Width == old.Width && atlas.Height == old.Height && n.Owned)
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            if (texture.Id != 0)
            {
                // Labels are drawn from a quarter of the atlas size down to a tenth of it; without
                // mipmaps the thin strokes of small text (Hangul above all) break up.
                Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                Raylib.UnloadTexture(old);
                n.Font.Texture = texture;
            }
        }
        Raylib.UnloadImage(atlas);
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
        if (n.Mipmapped != null)
        {
            // Let the worker finish so its atlas can be freed.
            try
            {
                Raylib.UnloadImage(n.Mipmapped.GetAwaiter().GetResult());
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
            }
            n.Mipmapped = null;
        }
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
