using System.Buffers.Binary;
using Quendar.Engine.Logging;

namespace Quendar.Engine.UI;

/// <summary>
/// Which characters a font file has glyphs for, read from its character map (the OpenType
/// <c>cmap</c> table, in its Unicode subtables of format 4 or 12). Text that must never show a
/// missing glyph (a name the player types) asks it before taking a character. Only the map is
/// kept, not the file. A file that cannot be read covers printable ASCII alone, which every
/// atlas holds.
/// </summary>
public sealed class FontCoverage
{
    // Font files do not change while the game runs: each is read once a process.
    private static readonly Dictionary<string, FontCoverage> s_read = new();

    private readonly byte[] _map;
    private readonly int _format;

    private FontCoverage(byte[] map, int format)
    {
        _map = map;
        _format = format;
    }

    /// <summary>Whether the font draws <paramref name="codepoint"/> with a glyph of its own.</summary>
    public bool Covers(int codepoint)
    {
        if (codepoint is >= 0x20 and < 0x7F && _format == 0)
        {
            return true;
        }
        return _format switch
        {
            4 => Format4(codepoint),
            12 => Format12(codepoint),
            _ => false,
        };
    }

    /// <summary>The map of the font file at <paramref name="path"/>, read on first use.</summary>
    public static FontCoverage Of(string path)
    {
        lock (s_read)
        {
            if (!s_read.TryGetValue(path, out var coverage))
            {
                coverage = Load(path);
                s_read[path] = coverage;
            }
            return coverage;
        }
    }

    /// <summary>Reads the map of the font file at <paramref name="path"/> (relative paths beside the program first, then in the working folder).</summary>
    public static FontCoverage Load(string path)
    {
        string resolved = Resolve(path);
        try
        {
            var coverage = Read(File.ReadAllBytes(resolved));
            if (coverage != null)
            {
                return coverage;
            }
            Log.Warning("Font file has no Unicode character map; only ASCII is taken for typed text: " + resolved);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Font file could not be read; only ASCII is taken for typed text: " + resolved + " (" + ex.Message + ")");
        }
        return new FontCoverage([], 0);
    }

    /// <summary>The map of a font file's bytes, or null when it has no Unicode map this reader knows.</summary>
    public static FontCoverage? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return null;
        }
        int tables = U16(font, 4);
        int cmap = -1;
        int cmapLength = 0;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + (i * 16);
            if (record + 16 > font.Length)
            {
                return null;
            }
            if (font.Slice(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)U32(font, record + 8);
                cmapLength = (int)U32(font, record + 12);
                break;
            }
        }
        if (cmap < 0 || cmapLength < 4 || cmap + cmapLength > font.Length)
        {
            return null;
        }
        var table = font.Slice(cmap, cmapLength);
        int best = -1;
        int bestRank = 0;
        int count = U16(table, 2);
        for (int i = 0; i < count && 4 + (i * 8) + 8 <= table.Length; i++)
        {
            int platform = U16(table, 4 + (i * 8));
            int encoding = U16(table, 6 + (i * 8));
            int offset = (int)U32(table, 8 + (i * 8));
            if (offset + 4 > table.Length)
            {
                continue;
            }
            int format = U16(table, offset);
            // The full-range map beats the one of the basic plane; Windows Unicode beats the rest.
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) => 4,
                (12, 0, _) => 3,
                (4, 3, 1) => 2,
                (4, 0, _) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
        {
            return null;
        }
        int chosen = U16(table, best);
        int length = chosen == 12 ? (int)U32(table, best + 4) : U16(table, best + 2);
        if (length <= 0 || best + length > table.Length)
        {
            return null;
        }
        return new FontCoverage(table.Slice(best, length).ToArray(), chosen);
    }

    private bool Format4(int c)
    {
        if (c > 0xFFFF || c < 0)
        {
            return false;
        }
        var m = _map.AsSpan();
        int segments = U16(m, 6) / 2;
        int ends = 14;
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int ranges = deltas + (segments * 2);
        if (ranges + (segments * 2) > m.Length)
        {
            return false;
        }
        for (int i = 0; i < segments; i++)
        {
            int end = U16(m, ends + (i * 2));
            if (end < c)
            {
                continue;
            }
            int start = U16(m, starts + (i * 2));
            if (start > c)
            {
                return false;
            }
            int delta = U16(m, deltas + (i * 2));
            int rangeAt = ranges + (i * 2);
            int range = U16(m, rangeAt);
            if (range == 0)
            {
                return ((c + delta) & 0xFFFF) != 0;
            }
            int glyphAt = rangeAt + range + ((c - start) * 2);
            if (glyphAt + 2 > m.Length)
            {
                return false;
            }
            int glyph = U16(m, glyphAt);
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }
        return false;
    }

    private bool Format12(int c)
    {
        var m = _map.AsSpan();
        long groups = U32(m, 12);
        int lo = 0;
        int hi = (int)Math.Min(groups, (m.Length - 16) / 12) - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = 16 + (mid * 12);
            long start = U32(m, at);
            long end = U32(m, at + 4);
            if (c < start)
            {
                hi = mid - 1;
            }
            else if (c > end)
            {
                lo = mid + 1;
            }
            else
            {
                return U32(m, at + 8) + (c - start) != 0;
            }
        }
        return false;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static string Resolve(string path)
    {
        if (Path.IsPathRooted(path))
        {
            return path;
        }
        string beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : Path.GetFullPath(path);
    }
}
