using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quendar.Engine.Persistence;
using Quendar.Game.play;

namespace Quendar.Game.app;

/// <summary>Why a replay file was not taken.</summary>
public enum ReplayRefusalKind
{
    Missing,
    NotRegularFile,
    Unreadable,
    Empty,
    Oversized,
    WrongMagic,
    Truncated,
    NewerFormat,
    ChecksumMismatch,
    OtherVersion,
    BadHeader,
    BadRecord,
    ScoreNotReached,
}

/// <summary>
/// A replay file refused: what kind of trouble, which sentence says it and the values that
/// sentence names (a path, byte counts, versions, scores), so the page can say it in the game's
/// language and the command line in English.
/// </summary>
public sealed class ReplayRefusal
{
    public ReplayRefusal(ReplayRefusalReason reason, params string[] values)
    {
        Reason = reason;
        Values = values;
    }

    public ReplayRefusalReason Reason { get; }

    public IReadOnlyList<string> Values { get; }

    public ReplayRefusalKind Kind => Reason switch
    {
        ReplayRefusalReason.Missing => ReplayRefusalKind.Missing,
        ReplayRefusalReason.Folder or ReplayRefusalReason.NotAFile => ReplayRefusalKind.NotRegularFile,
        ReplayRefusalReason.Unreadable => ReplayRefusalKind.Unreadable,
        ReplayRefusalReason.Empty => ReplayRefusalKind.Empty,
        ReplayRefusalReason.Oversized => ReplayRefusalKind.Oversized,
        ReplayRefusalReason.WrongMagic => ReplayRefusalKind.WrongMagic,
        ReplayRefusalReason.CutShort or ReplayRefusalReason.CutShortOf => ReplayRefusalKind.Truncated,
        ReplayRefusalReason.NewerFormat => ReplayRefusalKind.NewerFormat,
        ReplayRefusalReason.BytesAfterChecksum or ReplayRefusalReason.ChecksumMismatch => ReplayRefusalKind.ChecksumMismatch,
        ReplayRefusalReason.OtherVersion => ReplayRefusalKind.OtherVersion,
        ReplayRefusalReason.BadRecord => ReplayRefusalKind.BadRecord,
        ReplayRefusalReason.LeftRecord or ReplayRefusalReason.OtherScore or ReplayRefusalReason.OtherEnd => ReplayRefusalKind.ScoreNotReached,
        _ => ReplayRefusalKind.BadHeader,
    };

    /// <summary>The sentence in English, as the command line and the log say it.</summary>
    public string Message => Quendar.Game.ui.TextSet.ReplayRefusalText(this, Quendar.Engine.Platform.SystemLanguage.English);

    public override string ToString() => Kind + ": " + Message;
}

/// <summary>
/// A replay saved as a file: one game's record with the score and turn it claims to reach, so a
/// file can be checked before it is watched.
/// </summary>
/// <remarks>
/// Bytes (little-endian): the magic "QRPL", the file format (byte), the game's version (length
/// byte + UTF-8), the seed (int32), the claimed score (int32) and turn (int32), the digest of
/// the final state (uint64, <see cref="Replay.StateDigest"/>), the record's length (int32) and the record (<see cref="GameRecord"/> bytes), then SHA-256 of everything
/// before it. The header repeats the record's seed and version so that a mismatch between the two
/// shows a file put together by hand.
/// </remarks>
public sealed class ReplayFile
{
    public const string Extension = ".qreplay";
    public const byte FormatVersion = 1;

    /// <summary>Far more than any game's record (a 50-turn game is well under 1 KiB); nothing larger is read.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly byte[] Magic = "QRPL"u8.ToArray();
    private const int ChecksumLength = 32;

    // Seed, score, turn, digest, record length.
    private const int HeaderFields = 4 + 4 + 4 + 8 + 4;

    public ReplayFile(GameRecord record, int score, int turn, ulong digest)
    {
        Record = record;
        Score = score;
        Turn = turn;
        Digest = digest;
    }

    /// <summary>The file of a replay that was run (its score, turn and final state are what it claims).</summary>
    public static ReplayFile Of(GameRecord record, ReplayResult reached) => new(record, reached.Score, reached.Turn, reached.Digest);

    public GameRecord Record { get; }

    /// <summary>The score the file says its game reached.</summary>
    public int Score { get; }

    /// <summary>The turn the file says its game reached.</summary>
    public int Turn { get; }

    /// <summary>The digest of the state the file says its game ended in.</summary>
    public ulong Digest { get; }

    public byte[] ToBytes()
    {
        var record = Record.ToBytes();
        var version = Encoding.UTF8.GetBytes(Record.Version);
        int versionLength = Math.Min(version.Length, 255);
        int body = Magic.Length + 1 + 1 + versionLength + HeaderFields + record.Length;
        var bytes = new byte[body + ChecksumLength];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int p = Magic.Length;
        span[p++] = FormatVersion;
        span[p++] = (byte)versionLength;
        version.AsSpan(0, versionLength).CopyTo(span[p..]);
        p += versionLength;
        BinaryPrimitives.WriteInt32LittleEndian(span[p..], Record.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(span[(p + 4)..], Score);
        BinaryPrimitives.WriteInt32LittleEndian(span[(p + 8)..], Turn);
        BinaryPrimitives.WriteUInt64LittleEndian(span[(p + 12)..], Digest);
        BinaryPrimitives.WriteInt32LittleEndian(span[(p + 20)..], record.Length);
        p += HeaderFields;
        record.CopyTo(span[p..]);
        SHA256.HashData(span[..body], span[body..]);
        return bytes;
    }

    /// <summary>Writes the file whole or not at all.</summary>
    public void Save(string path) => AtomicFile.WriteAllBytes(path, ToBytes());

    /// <summary>
    /// Reads a replay file, refusing what is not one of this game's own (the file is only read:
    /// its replay is not run, see <see cref="Verify"/>).
    /// </summary>
    public static ReplayFile? Read(string path, out ReplayRefusal? refusal)
    {
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path, out var kind);
            if (stream == null)
            {
                refusal = new ReplayRefusal(kind switch
                {
                    FileKind.Missing => ReplayRefusalReason.Missing,
                    FileKind.Directory => ReplayRefusalReason.Folder,
                    _ => ReplayRefusalReason.NotAFile,
                }, path);
                return null;
            }
            long length = stream.Length;
            if (length > MaxBytes)
            {
                refusal = new ReplayRefusal(ReplayRefusalReason.Oversized, Count(length), Count(MaxBytes));
                return null;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refusal = new ReplayRefusal(ReplayRefusalReason.Unreadable, ex.Message);
            return null;
        }
        return Parse(bytes, out refusal);
    }

    /// <summary>Reads a replay from its bytes, or says what is wrong with them.</summary>
    public static ReplayFile? Parse(ReadOnlySpan<byte> bytes, out ReplayRefusal? refusal)
    {
        refusal = null;
        if (bytes.Length == 0)
        {
            return Refuse(new(ReplayRefusalReason.Empty), out refusal);
        }
        int head = Math.Min(bytes.Length, Magic.Length);
        if (!bytes[..head].SequenceEqual(Magic.AsSpan(0, head)))
        {
            return Refuse(new(ReplayRefusalReason.WrongMagic), out refusal);
        }
        if (bytes.Length <= Magic.Length + 1)
        {
            return Refuse(new(ReplayRefusalReason.CutShort, Count(bytes.Length)), out refusal);
        }
        byte format = bytes[Magic.Length];
        if (format > FormatVersion)
        {
            return Refuse(new(ReplayRefusalReason.NewerFormat, Count(format), Count(FormatVersion)), out refusal);
        }
        if (format == 0)
        {
            return Refuse(new(ReplayRefusalReason.FormatZero), out refusal);
        }
        int p = Magic.Length + 1;
        int versionLength = bytes[p++];
        int fixedEnd = p + versionLength + HeaderFields;
        if (bytes.Length < fixedEnd + ChecksumLength)
        {
            return Refuse(new(ReplayRefusalReason.CutShort, Count(bytes.Length)), out refusal);
        }
        int recordLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[(fixedEnd - 4)..]);
        if (recordLength <= 0 || recordLength > MaxBytes)
        {
            return Refuse(new(ReplayRefusalReason.RecordLength, Count(recordLength)), out refusal);
        }
        int body = fixedEnd + recordLength;
        if (bytes.Length < body + ChecksumLength)
        {
            return Refuse(new(ReplayRefusalReason.CutShortOf, Count(bytes.Length), Count(body + ChecksumLength)), out refusal);
        }
        if (bytes.Length > body + ChecksumLength)
        {
            return Refuse(new(ReplayRefusalReason.BytesAfterChecksum), out refusal);
        }
        Span<byte> sum = stackalloc byte[ChecksumLength];
        SHA256.HashData(bytes[..body], sum);
        if (!sum.SequenceEqual(bytes[body..]))
        {
            return Refuse(new(ReplayRefusalReason.ChecksumMismatch), out refusal);
        }
        string version;
        try
        {
            version = new UTF8Encoding(false, true).GetString(bytes.Slice(p, versionLength));
        }
        catch (DecoderFallbackException)
        {
            return Refuse(new(ReplayRefusalReason.UnreadableVersion), out refusal);
        }
        if (version != GameRecord.CurrentVersion)
        {
            return Refuse(new(ReplayRefusalReason.OtherVersion, version, GameRecord.CurrentVersion), out refusal);
        }
        p += versionLength;
        int seed = BinaryPrimitives.ReadInt32LittleEndian(bytes[p..]);
        int score = BinaryPrimitives.ReadInt32LittleEndian(bytes[(p + 4)..]);
        int turn = BinaryPrimitives.ReadInt32LittleEndian(bytes[(p + 8)..]);
        ulong digest = BinaryPrimitives.ReadUInt64LittleEndian(bytes[(p + 12)..]);
        if (score < 0 || turn < 1)
        {
            return Refuse(new(ReplayRefusalReason.ImpossibleClaim, Count(score), Count(turn)), out refusal);
        }
        var record = GameRecord.Parse(bytes.Slice(fixedEnd, recordLength), out string? problem);
        if (record == null)
        {
            return Refuse(new(ReplayRefusalReason.BadRecord, problem ?? ""), out refusal);
        }
        if (record.Seed != seed || record.Version != version)
        {
            return Refuse(new(ReplayRefusalReason.OtherGame), out refusal);
        }
        return new ReplayFile(record, score, turn, digest);
    }

    /// <summary>
    /// Runs the replay headless and refuses it unless it follows its record to the score and turn
    /// the file claims; the result is what the replay reached.
    /// </summary>
    public ReplayRefusal? Verify(out ReplayResult result)
    {
        result = Replay.Run(Record);
        if (result.Diverged)
        {
            return new ReplayRefusal(ReplayRefusalReason.LeftRecord, Count(result.Steps), Count(result.Score), Count(result.Turn), Count(Score), Count(Turn));
        }
        if (result.Score != Score || result.Turn != Turn)
        {
            return new ReplayRefusal(ReplayRefusalReason.OtherScore, Count(Score), Count(Turn), Count(result.Score), Count(result.Turn));
        }
        if (result.Digest != Digest)
        {
            return new ReplayRefusal(ReplayRefusalReason.OtherEnd, Count(Score), Count(Turn));
        }
        return null;
    }

    /// <summary>Reads and verifies: a file that can be watched, or the refusal.</summary>
    public static ReplayFile? Open(string path, out ReplayRefusal? refusal, out ReplayResult result)
    {
        result = default;
        var file = Read(path, out refusal);
        if (file == null)
        {
            return null;
        }
        refusal = file.Verify(out result);
        return refusal == null ? file : null;
    }

    private static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static ReplayFile? Refuse(ReplayRefusal reason, out ReplayRefusal refusal)
    {
        refusal = reason;
        return null;
    }
}
