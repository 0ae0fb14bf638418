using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.UI;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// Loads each <see cref="UIFont"/> on first use with exactly its codepoints (or those of a font
/// rasterised ahead that holds them all, <see cref="Prepare"/>), and again when the game adds new
/// ones. A font file that cannot be loaded is logged once and drawn with Raylib's built-in font,
/// so the game goes on. Measuring needs only the glyphs; the atlas goes to the GPU when the font
/// is first drawn.
/// <para>
/// The atlas is drawn at once with plain filtering; its mipmaps (which keep small text whole)
/// are built on a worker from the same glyphs once the font is drawn and swapped in a few frames later, because making
/// them on the GPU of a software renderer holds up the first frame for about a tenth of a second.
/// The swap waits until a frame has been drawn with the plain atlas: the first draw with the
/// mipmapped one costs a software renderer a new shader variant (another tenth of a second),
/// which must not hold up the first frame that shows the text either.
/// </para>
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private readonly List<Native> _loaded = new();
    private int _frame;

    private sealed class Native
    {
        public Font Font;
        public int Version;
        public bool Owned;
        public Task<Image>? Mipmapped;
        public int LoadedInFrame;

        // The atlas until the font is first drawn: measuring needs only the glyphs, so a font
        // the first frames do not draw costs them no upload.
        public Image Pending;
        public string Path = "";
        public int[] Codepoints = [];

        public bool Uploaded => Pending.Data == null;
    }

    /// <summary>Called as each frame begins to draw: mipmaps made since are swapped in.</summary>
    public void BeginFrame()
    {
        _frame++;
        for (int i = 0; i < _loaded.Count; i++)
        {
            var n = _loaded[i];
            if (n.Uploaded && n.Mipmapped is { IsCompleted: true } && _frame > n.LoadedInFrame + 1)
            {
                SwapInMipmaps(n);
            }
        }
    }

    /// <summary>Whether a font drawn already still waits for its mipmaps: the text on screen will change when they come.</summary>
    public bool HasPendingWork
    {
        get
        {
            for (int i = 0; i < _loaded.Count; i++)
            {
                if (_loaded[i].Mipmapped != null && _loaded[i].Uploaded)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The font to draw <paramref name="font"/> with, its atlas on the GPU.</summary>
    public Font Get(UIFont? font)
    {
        if (font == null)
        {
            return Raylib.GetFontDefault();
        }
        var n = Find(font);
        if (!n.Uploaded && !Upload(n))
        {
            return n.Font;
        }
        // Drawn first before a frame or during one, the font has been drawn plain in a whole
        // frame by the second frame after.
        if (n.Mipmapped is { IsCompleted: true } && _frame > n.LoadedInFrame + 1)
        {
            SwapInMipmaps(n);
        }
        return n.Font;
    }

    /// <summary>The font's glyphs and their places, to measure text with; its atlas may not be on the GPU yet.</summary>
    public Font Metrics(UIFont? font)
    {
        if (font == null)
        {
            return Raylib.GetFontDefault();
        }
        var n = Find(font);
        if (n.Uploaded)
        {
            return n.Font;
        }
        // Raylib measures nothing with a font that has no texture: until its atlas is on the
        // GPU, the font is measured under the built-in font's texture (the glyphs are its own).
        var measured = n.Font;
        measured.Texture = Raylib.GetFontDefault().Texture;
        return measured;
    }

    private Native Find(UIFont font)
    {
        if (font.NativeHandle is Native n && n.Version == font.Version)
        {
            return n;
        }
        if (font.NativeHandle is Native stale)
        {
            Release(stale);
        }
        var made = Load(font);
        font.NativeHandle = made;
        return made;
    }

    /// <summary>Puts the pending atlas on the GPU; false (and the built-in font from then on) when it cannot be.</summary>
    private bool Upload(Native n)
    {
        var texture = Raylib.LoadTextureFromImage(n.Pending);
        Raylib.UnloadImage(n.Pending);
        n.Pending = default;
        if (texture.Id == 0 || texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warning("Font could not be loaded, using the built-in font: " + n.Path);
            Release(n);
            n.Font = Raylib.GetFontDefault();
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        n.Font.Texture = texture;
        n.LoadedInFrame = _frame;
        // The mipmaps are made once the font shows: one never drawn costs no worker its time.
        string path = n.Path;
        int baseSize = n.Font.BaseSize;
        int[] codepoints = n.Codepoints;
        n.Mipmapped = Task.Run(() => BuildMipmappedAtlas(path, baseSize, codepoints));
        return true;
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
        // A font rasterised ahead with these characters (and perhaps more) is taken as it is.
        var made = TakePrepared(path, font.BaseSize, ref codepoints) ?? Rasterise(path, font.BaseSize, codepoints);
        if (made.Glyphs == null || made.Atlas.Data == null || codepoints.Length == 0)
        {
            made.Free(codepoints.Length);
            Log.Warning("Font could not be loaded, using the built-in font: " + path);
            return new Native { Font = Raylib.GetFontDefault(), Version = font.Version };
        }
        int baseSize = font.BaseSize;
        NativeResources.Loaded(NativeResourceKind.Font);
        var loaded = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = 4, Recs = made.Recs, Glyphs = made.Glyphs };
        var native = new Native { Font = loaded, Version = font.Version, Owned = true, LoadedInFrame = _frame, Pending = made.Atlas, Path = path };
        native.Codepoints = codepoints;
        _loaded.Add(native);
        return native;
    }

    /// <summary>A font's glyphs and its atlas image, made on the CPU; empty where the file cannot be read.</summary>
    internal readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;

        public void Free(int count)
        {
            if (Atlas.Data != null)
            {
                Raylib.UnloadImage(Atlas);
            }
            if (Glyphs != null)
            {
                Raylib.UnloadFontData(Glyphs, count);
            }
            if (Recs != null)
            {
                Raylib.MemFree(Recs);
            }
        }
    }

    /// <summary>A font being rasterised ahead of its first use (<see cref="Prepare"/>).</summary>
    internal sealed class PreparedFont(string path, int baseSize, int[] codepoints)
    {
        public string Path { get; } = path;
        public int BaseSize { get; } = baseSize;
        public int[] Codepoints { get; } = codepoints;
        public Task<Rasterised> Work { get; } = Task.Run(() => Rasterise(path, baseSize, codepoints));
    }

    private readonly List<PreparedFont> _prepared = new();

    /// <summary>
    /// Starts rasterising <paramref name="fonts"/> with their characters now, each on a worker,
    /// for the game to find made when it first measures or draws them (<see cref="Offer"/>):
    /// the start then does the CPU's part of its fonts while the window opens.
    /// </summary>
    public static PreparedFont[] Prepare(IReadOnlyList<UIFont> fonts)
    {
        var prepared = new List<PreparedFont>(fonts.Count);
        foreach (var font in fonts)
        {
            string path = ResolvePath(font.Path);
            if (!File.Exists(path))
            {
                continue;
            }
            var codepoints = new int[font.Codepoints.Count];
            int n = 0;
            foreach (int cp in font.Codepoints)
            {
                codepoints[n++] = cp;
            }
            Array.Sort(codepoints);
            prepared.Add(new PreparedFont(path, font.BaseSize, codepoints));
        }
        return prepared.ToArray();
    }

    /// <summary>Fonts rasterised ahead (<see cref="Prepare"/>): a load of the same file, size and characters takes its own.</summary>
    public void Offer(IReadOnlyList<PreparedFont> fonts) => _prepared.AddRange(fonts);

    /// <summary>A prepared font of the file and size holding every one of <paramref name="codepoints"/>, which then become its own.</summary>
    private Rasterised? TakePrepared(string path, int baseSize, ref int[] codepoints)
    {
        for (int i = 0; i < _prepared.Count; i++)
        {
            var p = _prepared[i];
            if (p.Path == path && p.BaseSize == baseSize && Holds(p.Codepoints, codepoints))
            {
                _prepared.RemoveAt(i);
                codepoints = p.Codepoints;
                try
                {
                    return p.Work.GetAwaiter().GetResult();
                }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        return null;
    }

    /// <summary>Whether the sorted <paramref name="all"/> holds every one of the sorted <paramref name="some"/>.</summary>
    internal static bool Holds(int[] all, int[] some)
    {
        int j = 0;
        for (int i = 0; i < some.Length; i++)
        {
            while (j < all.Length && all[j] < some[i])
            {
                j++;
            }
            if (j == all.Length || all[j] != some[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The font as Raylib's LoadFontEx makes it (the same glyphs, packing and padding), but with
    /// its atlas premultiplied, as the canvas blends (<see cref="CanvasRenderer.Draw"/>), and cut
    /// and converted (<see cref="PremultiplyToRgba"/>); CPU work only, safe off the main thread.
    /// </summary>
    private static Rasterised Rasterise(string path, int baseSize, int[] codepoints)
    {
        // Read by Raylib, as LoadFontEx reads it (its log says which file).
        var pathBytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int size = 0;
        byte* data;
        fixed (byte* p = pathBytes)
        {
            data = Raylib.LoadFileData((sbyte*)p, &size);
        }
        if (data == null)
        {
            return default;
        }
        try
        {
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, size, baseSize, cps, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    return default;
                }
                Rectangle* recs = null;
                // 4 is Raylib's own glyph padding and 0 its packing, as LoadFontEx uses them.
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, 4, 0);
                PremultiplyToRgba(ref atlas, UsedHeight(recs, codepoints.Length, 4));
                return new Rasterised(glyphs, recs, atlas);
            }
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    /// <summary>
    /// Raylib's atlases are white with the glyphs' coverage as alpha: premultiplied, each colour
    /// channel is the alpha. The atlas, with any mipmaps it has, is made RGBA, cut down to the
    /// rows its glyphs use (<paramref name="usedHeight"/>, in whole blocks of 64 rows; 0 for all), and a side
    /// that is a power of two grows by an empty margin (the glyphs keep their places), so it is
    /// sampled as a render target's picture and the canvas's white texture are
    /// (<see cref="TextureCache.NotPowerOfTwo"/>): text, shapes and pictures on the canvas then
    /// share one fragment program. Mipmaps are made before this, in grey and alpha: Raylib would
    /// weigh an RGBA image's colours by their alpha as it shrinks it, which brightens
    /// premultiplied edges. The rows are converted on the thread pool: an atlas holds millions of
    /// texels, and the first frame waits for it.
    /// </summary>
    internal static void PremultiplyToRgba(ref Image atlas, int usedHeight)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
        {
            return;
        }
        int width = atlas.Width;
        int height = atlas.Height;
        int levels = Math.Max(1, atlas.Mipmaps);
        int toWidth = PaddedSide(width);
        int toHeight = PaddedSide(usedHeight > 0 ? Math.Min(height, RoundUp(usedHeight, RowBlock)) : height);
        if (MipmapCount(toWidth, toHeight) != MipmapCount(width, height))
        {
            // A chain of another length would leave a mipmapped texture incomplete; the plain
            // atlas stays the same size as its mipmapped one.
            toWidth = width;
            toHeight = height;
        }
        long size = 0;
        for (int level = 0; level < levels; level++)
        {
            size += (long)Math.Max(1, toWidth >> level) * Math.Max(1, toHeight >> level) * 4;
        }
        // Zeroed, and freed by UnloadImage as Raylib's own image memory is.
        byte* to = (byte*)Raylib.MemAlloc((uint)size);
        if (to == null)
        {
            return;
        }
        nint fromLevel = (nint)atlas.Data;
        nint toLevel = (nint)to;
        for (int level = 0; level < levels; level++)
        {
            int w = Math.Max(1, width >> level);
            int h = Math.Max(1, height >> level);
            int toW = Math.Max(1, toWidth >> level);
            int toH = Math.Max(1, toHeight >> level);
            int copyW = Math.Min(w, toW);
            int copyH = Math.Min(h, toH);
            nint source = fromLevel;
            nint target = toLevel;
            Parallel.For(0, (copyH + RowBlock - 1) / RowBlock, block =>
            {
                int end = Math.Min(copyH, (block + 1) * RowBlock);
                for (int y = block * RowBlock; y < end; y++)
                {
                    byte* row = (byte*)source + ((long)y * w * 2);
                    uint* toRow = (uint*)target + ((long)y * toW);
                    for (int x = 0; x < copyW; x++)
                    {
                        toRow[x] = row[(x * 2) + 1] * 0x01010101u;
                    }
                }
            });
            fromLevel += (nint)((long)w * h * 2);
            toLevel += (nint)((long)toW * toH * 4);
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = to;
        atlas.Width = toWidth;
        atlas.Height = toHeight;
        atlas.Format = PixelFormat.UncompressedR8G8B8A8;
    }

    // Rows are kept in blocks this tall, so the first mipmap levels still halve the atlas's height exactly.
    private const int RowBlock = 64;

    private static int RoundUp(int value, int block) => (value + block - 1) / block * block;

    /// <summary>The rows the glyphs of an atlas use, their padding below included; 0 (all) when it does not say.</summary>
    private static int UsedHeight(Rectangle* recs, int count, int padding)
    {
        if (recs == null)
        {
            return 0;
        }
        float bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        return (int)MathF.Ceiling(bottom) + padding;
    }

    /// <summary>
    /// An atlas side that is not a power of two. A power of two grows by a thirty-second of
    /// itself, so the first five mipmap levels still halve it exactly: a glyph's place in each
    /// level is its place in the atlas halved, as it was.
    /// </summary>
    internal static int PaddedSide(int side) =>
        BitOperations.IsPow2(side) ? TextureCache.NotPowerOfTwo(side + (side / 32)) : side;

    private static int MipmapCount(int width, int height) => BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height))) + 1;

    /// <summary>Whether the loaded atlas of <paramref name="font"/> holds a glyph of its own for the codepoint (a missing one draws nothing).</summary>
    public bool HasGlyph(UIFont? font, int codepoint)
    {
        var native = Metrics(font);
        int index = Raylib.GetGlyphIndex(native, codepoint);
        return index >= 0 && index < native.GlyphCount && native.Glyphs[index].Value == codepoint;
    }

    /// <summary>
    /// The atlas of the same glyphs, packed as Raylib packs the font's own (so every glyph keeps
    /// its place), with its mipmaps; CPU work only, safe off the main thread.
    /// </summary>
    private static Image BuildMipmappedAtlas(string path, int baseSize, int[] codepoints)
    {
        byte[] file = File.ReadAllBytes(path);
        Image atlas;
        int usedHeight;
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
            usedHeight = UsedHeight(recs, codepoints.Length, 4);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
        Raylib.ImageMipmaps(ref atlas);
        PremultiplyToRgba(ref atlas, usedHeight);
        return atlas;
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
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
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
            // A worker still at it frees its atlas when done; closing does not wait for it.
            n.Mipmapped.ContinueWith(static t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    Raylib.UnloadImage(t.Result);
                }
                else
                {
                    // Seen, so it is not reported as a failure nobody looked at.
                    _ = t.Exception;
                }
            }, TaskScheduler.Default);
            n.Mipmapped = null;
        }
        if (n.Pending.Data != null)
        {
            Raylib.UnloadImage(n.Pending);
            n.Pending = default;
        }
        if (n.Owned)
        {
            // A font never drawn has no texture yet: unloading texture 0 does nothing.
            Raylib.UnloadFont(n.Font);
            NativeResources.Unloaded(NativeResourceKind.Font);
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
        // Fonts rasterised ahead that nothing took (the characters changed first).
        foreach (var p in _prepared)
        {
            try
            {
                p.Work.GetAwaiter().GetResult().Free(p.Codepoints.Length);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
            }
        }
        _prepared.Clear();
    }
}
