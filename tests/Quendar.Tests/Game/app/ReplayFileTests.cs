using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Mono.Unix.Native;
using Quendar.Engine.Platform;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.ui;

namespace Quendar.Tests.Game.app;

/// <summary>
/// A replay saved as a file opens to the game it claims; every kind of foreign, damaged or false
/// file is refused with its own message, and nothing of a data folder is touched by either.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    private static readonly Lazy<ReplayTests.Played> Game = new(() => ReplayTests.Play(seed: 12));

    private readonly string _folder = Directory.CreateTempSubdirectory("quendar-replay-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static byte[] GoodBytes() => new ReplayFile(Game.Value.Record, Game.Value.Score, Game.Value.Turn, Game.Value.Digest).ToBytes();

    // Where the header's fields lie in a file written by this version.
    private static int VersionAt => 6;

    private static int SeedAt => VersionAt + Encoding.UTF8.GetByteCount(GameRecord.CurrentVersion);

    private static int RecordAt => SeedAt + 24;

    // A file altered by hand and given a fresh checksum, so only what was altered is wrong.
    private static byte[] Resigned(Action<byte[]> alter)
    {
        var bytes = GoodBytes();
        alter(bytes);
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        return bytes;
    }

    private string Write(byte[] bytes)
    {
        string path = Path.Combine(_folder, "game" + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void A_saved_replay_opens_and_reaches_the_score_and_turn_it_claims()
    {
        var played = Game.Value;
        string path = Path.Combine(_folder, "good" + ReplayFile.Extension);
        new ReplayFile(played.Record, played.Score, played.Turn, played.Digest).Save(path);

        var file = ReplayFile.Open(path, out var refusal, out var result);

        Assert.Null(refusal);
        Assert.NotNull(file);
        Assert.Equal((played.Score, played.Turn, played.Digest, false), (result.Score, result.Turn, result.Digest, result.Diverged));
        Assert.True(file.Record.SameInputs(played.Record));
        Assert.Equal([path], Directory.GetFiles(_folder));
    }

    public static TheoryData<string, ReplayRefusalKind, string> Refusals => new()
    {
        { "empty", ReplayRefusalKind.Empty, "the file is empty" },
        { "folder", ReplayRefusalKind.NotRegularFile, "is a folder, not a replay file" },
        { "pipe", ReplayRefusalKind.NotRegularFile, "is a named pipe, socket or device, not a replay file" },
        { "missing", ReplayRefusalKind.Missing, "there is no file at" },
        { "oversized", ReplayRefusalKind.Oversized, "more than a replay can" },
        { "a picture", ReplayRefusalKind.WrongMagic, "not a Quendar replay file" },
        { "cut in the magic", ReplayRefusalKind.Truncated, "cut short (3 bytes)" },
        { "cut in the record", ReplayRefusalKind.Truncated, "cut short" },
        { "a byte flipped", ReplayRefusalKind.ChecksumMismatch, "its checksum does not match" },
        { "bytes appended", ReplayRefusalKind.ChecksumMismatch, "bytes follow its checksum" },
        { "newer format", ReplayRefusalKind.NewerFormat, "replay format 2, newer than this version of Quendar reads" },
        { "format zero", ReplayRefusalKind.BadHeader, "replay format 0, which never existed" },
        { "version not text", ReplayRefusalKind.BadHeader, "no readable game version" },
        { "another version", ReplayRefusalKind.OtherVersion, "recorded by Quendar" },
        { "negative score", ReplayRefusalKind.BadHeader, "claims a score of -1" },
        { "record length zero", ReplayRefusalKind.BadHeader, "a length of 0 bytes" },
        { "seed of another game", ReplayRefusalKind.BadHeader, "name different games" },
        { "record damaged", ReplayRefusalKind.BadRecord, "cannot be read: not a game record" },
        { "score raised", ReplayRefusalKind.ScoreNotReached, "but its replay reaches" },
        { "digest of another end", ReplayRefusalKind.ScoreNotReached, "not where the file says" },
        { "the last shot moved by a step", ReplayRefusalKind.ScoreNotReached, "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void A_foreign_damaged_or_false_replay_file_is_refused_with_a_message_naming_the_trouble(string kind, ReplayRefusalKind expected, string message)
    {
        Skip.If(kind == "pipe" && OperatingSystem.IsWindows(), "Unix named pipes (Windows ones: RegularFileTests)");
        string path = kind switch
        {
            "empty" => Write([]),
            "folder" => Directory.CreateDirectory(Path.Combine(_folder, "a folder")).FullName,
            "pipe" => Pipe(),
            "missing" => Path.Combine(_folder, "none" + ReplayFile.Extension),
            "oversized" => Oversized(),
            "a picture" => Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]),
            "cut in the magic" => Write(GoodBytes()[..3]),
            "cut in the record" => Write(GoodBytes()[..(RecordAt + 10)]),
            "a byte flipped" => Write(Flipped(GoodBytes(), RecordAt + 30)),
            "bytes appended" => Write([.. GoodBytes(), 0]),
            "newer format" => Write(Resigned(b => b[4] = ReplayFile.FormatVersion + 1)),
            "format zero" => Write(Resigned(b => b[4] = 0)),
            "version not text" => Write(Resigned(b => b[VersionAt] = 0xFF)),
            "another version" => Write(Resigned(b => b[VersionAt] ^= 0x01)),
            "negative score" => Write(Resigned(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(SeedAt + 4), -1))),
            "record length zero" => Write(Resigned(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(SeedAt + 20), 0))),
            "seed of another game" => Write(Resigned(b => b[SeedAt] ^= 0x01)),
            "record damaged" => Write(Resigned(b => b[RecordAt] = (byte)'X')),
            "score raised" => Write(Resigned(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(SeedAt + 4), Game.Value.Score + 1))),
            "digest of another end" => Write(Resigned(b => b[SeedAt + 12] ^= 0x01)),
            "the last shot moved by a step" => Write(new ReplayFile(ShotMoved(Game.Value.Record), Game.Value.Score, Game.Value.Turn, Game.Value.Digest).ToBytes()),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var file = ReplayFile.Open(path, out var refusal, out _);

        Assert.Null(file);
        Assert.NotNull(refusal);
        Assert.Equal(expected, refusal.Kind);
        Assert.Contains(message, refusal.Message, StringComparison.Ordinal);
        // The page says it in the game's language, naming the same values; the reader's own
        // finding about a damaged record is English, and left to the command line there.
        Assert.All(refusal.Values, v => Assert.Contains(v, refusal.Message, StringComparison.Ordinal));
        foreach (var (language, letters) in new[] { (SystemLanguage.Russian, "[а-яё]"), (SystemLanguage.Korean, "[가-힣]") })
        {
            string said = TextSet.ReplayRefusalText(refusal, language);
            Assert.Matches(letters, said);
            Assert.DoesNotContain("{", said);
            if (refusal.Reason != ReplayRefusalReason.BadRecord)
            {
                Assert.All(refusal.Values, v => Assert.Contains(v, said, StringComparison.Ordinal));
            }
        }
    }

    private string Pipe()
    {
        string path = Path.Combine(_folder, "pipe" + ReplayFile.Extension);
        Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR));
        return path;
    }

    // Sparse: the size alone must refuse it, nothing of it is read.
    private string Oversized()
    {
        string path = Path.Combine(_folder, "huge" + ReplayFile.Extension);
        using var stream = File.Create(path);
        stream.SetLength(ReplayFile.MaxBytes + 1L);
        return path;
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        bytes[at] ^= 0x40;
        return bytes;
    }

    // The record with its last shot taken one play step later, everything else as it was.
    // The last shot that began a turn: a refused aim moved changes nothing.
    private static GameRecord ShotMoved(GameRecord record)
    {
        int last = Game.Value.LastTakenShot;
        Assert.True(last >= 0, "the game has a shot to move");
        var moved = new GameRecord(record.Seed, record.StartState, record.Version);
        for (int i = 0; i < record.Count; i++)
        {
            var e = record[i];
            moved.Step = e.Step + (i == last ? 1 : 0);
            moved.Add(e.Kind, e.X, e.Y);
        }
        moved.Step = Math.Max(record.Step, moved.Step);
        return moved;
    }
}
