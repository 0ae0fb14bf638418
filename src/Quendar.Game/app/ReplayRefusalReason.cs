namespace Quendar.Game.app;

/// <summary>
/// Which sentence says why a replay file was refused: finer than its <see cref="ReplayRefusalKind"/>,
/// one for each thing that can be wrong. The values a sentence names are listed with it, in order.
/// </summary>
public enum ReplayRefusalReason
{
    /// <summary>The path.</summary>
    Missing,

    /// <summary>The path.</summary>
    Folder,

    /// <summary>The path (a named pipe, socket or device).</summary>
    NotAFile,

    /// <summary>The system's reason.</summary>
    Unreadable,

    Empty,

    /// <summary>The file's length, the most a replay file holds.</summary>
    Oversized,

    WrongMagic,

    /// <summary>The file's length.</summary>
    CutShort,

    /// <summary>The file's length, the length its header gives.</summary>
    CutShortOf,

    /// <summary>The file's format, the newest this version reads.</summary>
    NewerFormat,

    FormatZero,

    /// <summary>The record's length the header gives.</summary>
    RecordLength,

    BytesAfterChecksum,

    ChecksumMismatch,

    UnreadableVersion,

    /// <summary>The version that recorded it, this version.</summary>
    OtherVersion,

    /// <summary>The score and turn claimed.</summary>
    ImpossibleClaim,

    /// <summary>What the record's reader found wrong (English, for the log and the command line).</summary>
    BadRecord,

    /// <summary>The header and the record name different seeds or versions.</summary>
    OtherGame,

    /// <summary>The step it left at, the score and turn there, the score and turn claimed.</summary>
    LeftRecord,

    /// <summary>The score and turn claimed, the score and turn reached.</summary>
    OtherScore,

    /// <summary>The score and turn claimed (and reached).</summary>
    OtherEnd,
}
