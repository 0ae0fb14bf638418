namespace Quendar.Game.play;

/// <summary>Where a replay stands in the record it plays: the next entry to take, and whether it has left the recorded game.</summary>
public sealed class ReplayCursor
{
    public ReplayCursor(GameRecord record) => Record = record;

    public GameRecord Record { get; }

    public int Next;

    /// <summary>A recorded shot found no shot to take in its step: the replay no longer follows the record.</summary>
    public bool Diverged;

    public bool Peek(out GameRecord.Entry entry)
    {
        if (Next < Record.Count)
        {
            entry = Record[Next];
            return true;
        }
        entry = default;
        return false;
    }
}
