using System.Buffers.Binary;
using System.Reflection;
using System.Text;

namespace Quendar.Game.play;

/// <summary>
/// The record of one game: the build's seed, the game's version, the play random stream's state
/// at the start, and every input that reached play with the play step it took effect in. Play is
/// a pure function of these, so the record replays the game. It lives with the game in progress
/// (saved inside its play status), so a continued game keeps recording; a continue is itself an
/// entry, at the step of the save it went on from.
/// </summary>
/// <remarks>
/// Recording allocates nothing in steady play: the step count is a counter and entries go into a
/// buffer made up front (it grows only past <see cref="InitialCapacity"/> inputs, at an input).
/// Bytes (little-endian): "QR", format, seed (int32), start state (4 × uint32), version (length
/// byte + UTF-8), steps so far (varint), entry count (varint), then per entry the step's distance
/// from the previous entry (varint) and the kind (byte), and for a shot its target (2 × float32).
/// </remarks>
public sealed class GameRecord
{
    public const byte FormatVersion = 1;
    public const int InitialCapacity = 256;
    private const int MaxEntries = 1 << 20;

    public enum Kind : byte
    {
        /// <summary>A touch or mouse aim released into a shot.</summary>
        Touch = 1,
        /// <summary>A shot asked for by a key.</summary>
        Key = 2,
        /// <summary>A shot asked for by a gamepad button.</summary>
        Pad = 3,
        Pause = 4,
        Resume = 5,
        /// <summary>The game stopped and went on from the save written at this step.</summary>
        Continue = 6,
    }

    public struct Entry
    {
        public int Step;
        public Kind Kind;
        public float X;
        public float Y;

        public readonly bool IsShot => Kind is Kind.Touch or Kind.Key or Kind.Pad;
    }

    private Entry[] _entries;

    public GameRecord(int seed, uint[] startState, string version)
    {
        if (startState is not { Length: 4 })
        {
            throw new ArgumentException("A start state is four words.", nameof(startState));
        }
        Seed = seed;
        StartState = (uint[])startState.Clone();
        Version = version;
        _entries = new Entry[InitialCapacity];
    }

    /// <summary>This build's version, as a record names it: records of other versions need not replay alike.</summary>
    public static string CurrentVersion { get; } =
        typeof(GameRecord).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public int Seed { get; }

    public uint[] StartState { get; }

    public string Version { get; }

    /// <summary>Play steps taken so far.</summary>
    public int Step { get; internal set; }

    public int Count { get; private set; }

    public Entry this[int index] => (uint)index < (uint)Count ? _entries[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Saves written so far by this run of the game.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The step of the last save this run wrote.</summary>
    public int SavedAtStep { get; private set; } = -1;

    public void NoteSaved()
    {
        SaveCount++;
        SavedAtStep = Step;
    }

    /// <summary>One play step has run.</summary>
    public void AdvanceStep() => Step++;

    public void Add(Kind kind, float x = 0f, float y = 0f)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[Count++] = new Entry { Step = Step, Kind = kind, X = x, Y = y };
    }

    /// <summary>Whether <paramref name="other"/> holds the same entries and steps (what a replay records of itself).</summary>
    public bool SameInputs(GameRecord other)
    {
        if (other.Count != Count || other.Step != Step)
        {
            return false;
        }
        for (int i = 0; i < Count; i++)
        {
            var a = _entries[i];
            var b = other._entries[i];
            if (a.Step != b.Step || a.Kind != b.Kind || a.X != b.X || a.Y != b.Y)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Goes on from a save written at <paramref name="step"/>: what was recorded after it was lost with the stop.</summary>
    public void ContinueAt(int step)
    {
        Step = step;
        Add(Kind.Continue);
    }

    public byte[] ToBytes()
    {
        var version = Encoding.UTF8.GetBytes(Version);
        int versionLength = Math.Min(version.Length, 255);
        var buffer = new byte[2 + 1 + 4 + 16 + 1 + versionLength + 5 + 5 + Count * (5 + 1 + 8)];
        var span = buffer.AsSpan();
        span[0] = (byte)'Q';
        span[1] = (byte)'R';
        span[2] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(span[3..], Seed);
        for (int i = 0; i < 4; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(span[(7 + i * 4)..], StartState[i]);
        }
        int p = 23;
        span[p++] = (byte)versionLength;
        version.AsSpan(0, versionLength).CopyTo(span[p..]);
        p += versionLength;
        WriteVarint(span, ref p, (uint)Step);
        WriteVarint(span, ref p, (uint)Count);
        int previous = 0;
        for (int i = 0; i < Count; i++)
        {
            var e = _entries[i];
            WriteVarint(span, ref p, (uint)(e.Step - previous));
            previous = e.Step;
            span[p++] = (byte)e.Kind;
            if (e.IsShot)
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[p..], e.X);
                BinaryPrimitives.WriteSingleLittleEndian(span[(p + 4)..], e.Y);
                p += 8;
            }
        }
        return buffer.AsSpan(0, p).ToArray();
    }

    /// <summary>Reads a record, or says what is wrong with the bytes (null record then).</summary>
    public static GameRecord? Parse(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 24 || bytes[0] != 'Q' || bytes[1] != 'R')
        {
            problem = "not a game record";
            return null;
        }
        if (bytes[2] != FormatVersion)
        {
            problem = "record format " + bytes[2] + " is not " + FormatVersion;
            return null;
        }
        int seed = BinaryPrimitives.ReadInt32LittleEndian(bytes[3..]);
        var state = new uint[4];
        for (int i = 0; i < 4; i++)
        {
            state[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(7 + i * 4)..]);
        }
        if ((state[0] | state[1] | state[2] | state[3]) == 0)
        {
            problem = "start state is all zero";
            return null;
        }
        int p = 23;
        int versionLength = bytes[p++];
        if (p + versionLength > bytes.Length)
        {
            problem = "version is cut off";
            return null;
        }
        string version;
        try
        {
            version = new UTF8Encoding(false, true).GetString(bytes.Slice(p, versionLength));
        }
        catch (DecoderFallbackException)
        {
            problem = "version is not text";
            return null;
        }
        p += versionLength;
        if (!ReadVarint(bytes, ref p, out uint steps) || steps > int.MaxValue || !ReadVarint(bytes, ref p, out uint count))
        {
            problem = "step count or entry count is cut off or too large";
            return null;
        }
        if (count > MaxEntries || count > (uint)(bytes.Length - p) / 2)
        {
            problem = "entry count " + count + " is more than the record holds";
            return null;
        }
        var record = new GameRecord(seed, state, version);
        long step = 0;
        for (int i = 0; i < count; i++)
        {
            if (!ReadVarint(bytes, ref p, out uint delta) || p >= bytes.Length)
            {
                problem = "entry " + i + " is cut off";
                return null;
            }
            step += delta;
            var kind = (Kind)bytes[p++];
            if (kind is < Kind.Touch or > Kind.Continue)
            {
                problem = "entry " + i + " is of no known kind";
                return null;
            }
            if (step > steps)
            {
                problem = "entry " + i + " lies beyond the steps taken";
                return null;
            }
            float x = 0f, y = 0f;
            if (kind is Kind.Touch or Kind.Key or Kind.Pad)
            {
                if (p + 8 > bytes.Length)
                {
                    problem = "entry " + i + " is cut off";
                    return null;
                }
                x = BinaryPrimitives.ReadSingleLittleEndian(bytes[p..]);
                y = BinaryPrimitives.ReadSingleLittleEndian(bytes[(p + 4)..]);
                p += 8;
                if (!float.IsFinite(x) || !float.IsFinite(y))
                {
                    problem = "entry " + i + " aims at no place";
                    return null;
                }
            }
            record.Step = (int)step;
            record.Add(kind, x, y);
        }
        if (p != bytes.Length)
        {
            problem = "bytes follow the last entry";
            return null;
        }
        record.Step = (int)steps;
        return record;
    }

    private static void WriteVarint(Span<byte> span, ref int p, uint v)
    {
        while (v >= 0x80)
        {
            span[p++] = (byte)(v | 0x80);
            v >>= 7;
        }
        span[p++] = (byte)v;
    }

    private static bool ReadVarint(ReadOnlySpan<byte> bytes, ref int p, out uint v)
    {
        v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (p >= bytes.Length)
            {
                return false;
            }
            byte b = bytes[p++];
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }
        return false;
    }
}
