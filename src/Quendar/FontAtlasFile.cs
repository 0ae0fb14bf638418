using Quendar.Engine.Logging;
using Raylib_cs;

namespace Quendar;

/// <summary>
/// A font's mipmapped atlas and glyph metrics kept in the cache folder, so a start need not
/// rasterise the font again. A file belongs to one font file (its length and last change), one
/// base size and one set of codepoints; it is written whole to a temporary file and then moved
/// into place. A file that is damaged, foreign or out of date is passed over with a log line,
/// and the font is built as without a cache (which writes the file again).
/// </summary>
internal static unsafe class FontAtlasFile
{
    private const string Magic = "Quendar font atlas 1";

    /// <summary>What one glyph needs for drawing: its codepoint, offsets and advance, and its place in the atlas.</summary>
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, Rectangle Rec);

    public static string PathFor(string folder, string fontPath, int baseSize) =>
        Path.Combine(folder, "font-" + Path.GetFileNameWithoutExtension(fontPath) + "-" + baseSize + ".atlas");

    /// <summary>Writes the atlas (with its mipmaps) and the glyphs; a failure is logged, not thrown.</summary>
    public static void Write(string file, string fontPath, int baseSize, int[] codepoints, Glyph[] glyphs, Image atlas)
    {
        string temporary = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var font = new FileInfo(fontPath);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            using (var w = new BinaryWriter(stream))
            {
                w.Write(Magic);
                w.Write(font.Length);
                w.Write(font.LastWriteTimeUtc.Ticks);
                w.Write(baseSize);
                w.Write(codepoints.Length);
                foreach (int cp in codepoints)
                {
                    w.Write(cp);
                }
                w.Write(glyphs.Length);
                foreach (var g in glyphs)
                {
                    w.Write(g.Value);
                    w.Write(g.OffsetX);
                    w.Write(g.OffsetY);
                    w.Write(g.AdvanceX);
                    w.Write(g.Rec.X);
                    w.Write(g.Rec.Y);
                    w.Write(g.Rec.Width);
                    w.Write(g.Rec.Height);
                }
                w.Write(atlas.Width);
                w.Write(atlas.Height);
                w.Write(atlas.Mipmaps);
                w.Write((int)atlas.Format);
                int size = DataSize(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
                w.Write(size);
                w.Write(new ReadOnlySpan<byte>(atlas.Data, size));
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("The font atlas could not be kept in " + file + ": " + ex.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// The atlas and glyphs kept for this font, base size and codepoints, or false. The image is
    /// allocated by Raylib and the caller's to unload.
    /// </summary>
    public static bool TryRead(string file, string fontPath, int baseSize, int[] codepoints, out Glyph[] glyphs, out Image atlas)
    {
        glyphs = [];
        atlas = default;
        if (!File.Exists(file))
        {
            return false;
        }
        try
        {
            var font = new FileInfo(fontPath);
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read);
            using var r = new BinaryReader(stream);
            if (r.ReadString() != Magic)
            {
                return Pass(file, "it is not a font atlas of this game");
            }
            if (r.ReadInt64() != font.Length || r.ReadInt64() != font.LastWriteTimeUtc.Ticks || r.ReadInt32() != baseSize)
            {
                return Pass(file, "it was made from another font file or size");
            }
            int count = r.ReadInt32();
            if (count != codepoints.Length)
            {
                return Pass(file, "it holds other characters");
            }
            foreach (int cp in codepoints)
            {
                if (r.ReadInt32() != cp)
                {
                    return Pass(file, "it holds other characters");
                }
            }
            int glyphCount = r.ReadInt32();
            if (glyphCount != count)
            {
                return Pass(file, "it is damaged");
            }
            var read = new Glyph[glyphCount];
            for (int i = 0; i < glyphCount; i++)
            {
                read[i] = new Glyph(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
                    new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            }
            int width = r.ReadInt32(), height = r.ReadInt32(), mipmaps = r.ReadInt32(), format = r.ReadInt32(), size = r.ReadInt32();
            if (width is <= 0 or > 16384 || height is <= 0 or > 16384 || mipmaps is < 1 or > 15
                || format != (int)PixelFormat.UncompressedGrayAlpha || size != DataSize(width, height, mipmaps, (PixelFormat)format)
                || stream.Length - stream.Position != size)
            {
                return Pass(file, "it is damaged");
            }
            byte* data = (byte*)Raylib.MemAlloc((uint)size);
            try
            {
                stream.ReadExactly(new Span<byte>(data, size));
            }
            catch
            {
                Raylib.MemFree(data);
                throw;
            }
            glyphs = read;
            atlas = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = (PixelFormat)format };
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Pass(file, ex.Message);
        }
    }

    private static bool Pass(string file, string why)
    {
        Log.Info("Font atlas " + file + " passed over (" + why + "); the font is built again");
        return false;
    }

    private static int DataSize(int width, int height, int mipmaps, PixelFormat format)
    {
        long size = 0;
        for (int level = 0; level < mipmaps; level++)
        {
            size += Raylib.GetPixelDataSize(Math.Max(1, width >> level), Math.Max(1, height >> level), format);
        }
        return size > int.MaxValue ? -1 : (int)size;
    }
}
