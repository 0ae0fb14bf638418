using System.Buffers.Binary;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Game.app;

/// <summary>
/// What a replay reached: the score, the turn, a digest of the final state, the play steps run,
/// and whether it left its record (a shot found no shot to take in its step, or the replayed game's
/// own record came out different).
/// </summary>
public readonly record struct ReplayResult(int Score, int Turn, ulong Digest, int Steps, bool Diverged);

/// <summary>
/// Replays a <see cref="GameRecord"/> without a window, as fast as the machine runs: a game is
/// built on a headless host with the record's seed, started at once, and fed the recorded shots in
/// their steps at one step a frame; where the record continued after a stop, the game is torn down
/// and built again from its own saves, as the stopped game was. No input reaches it.
/// </summary>
/// <remarks>
/// It runs a <see cref="ReplaySession"/> to its end: the replay saves into a folder of its own,
/// made for it and removed after, on a host whose folder that is. A caller with a game of its own
/// makes its host current again after (its next frame does).
/// </remarks>
public static class Replay
{
    public static ReplayResult Run(GameRecord record)
    {
        // Nobody listens to a replay run at full speed; the machine's speakers are everyone's.
        using var session = new ReplaySession(record, Silence);
        while (!session.Finished)
        {
            session.Frame();
        }
        return session.Result;
    }

    private static readonly Action<GameApp> Silence = _ => SoundPlayer.EffectsVolume = 0f;

    /// <summary>The digest of the state play ended in (see <see cref="StateDigest"/>), or of the state now while the game goes on.</summary>
    public static ulong FinalDigest(PlayManager play) => InGame_Imp._EndDigest ?? StateDigest(play);

    /// <summary>
    /// The digest of the state a game ended in, with the step it ended in and where the slicer's
    /// ball died: a red ball that crosses the slicer's line ends the game in the same step and
    /// field whether the shot had left a step earlier or later, only the ball is elsewhere.
    /// </summary>
    public static ulong EndDigest(PlayManager play, int step)
    {
        ulong h = StateDigest(play);
        Mix(ref h, step);
        var p = play._slicer._diedAt;
        Mix(ref h, p.X, p.Y, 0f, 0f);
        return h;
    }

    /// <summary>
    /// A stable hash (FNV-1a, 64 bits) of the state play leaves: the field's corners, every red
    /// ball's place, velocity and speed (and the places of those still appearing), the slicer's
    /// corner, the score and the turn. It only looks: the saved records would give an appearing
    /// ball a direction drawn from the play stream.
    /// </summary>
    public static ulong StateDigest(PlayManager play)
    {
        ulong h = 14695981039346656037UL;
        var d = play._stage._Data;
        Mix(ref h, d._LocationRight_X, d._LocationRight_Y, d._LocationTop_X, d._LocationTop_Y);
        Mix(ref h, d._LocationLeft_X, d._LocationLeft_Y, d._LocationBottom_X, d._LocationBottom_Y);
        var balls = play._enemyGenerator._enemy_List;
        Mix(ref h, balls.Count);
        foreach (var b in balls)
        {
            var p = b._transform.Position;
            var v = b._rigidbody.Velocity;
            Mix(ref h, p.X, p.Y, v.X, v.Y);
            Mix(ref h, BitConverter.SingleToInt32Bits(b._speedRatio));
        }
        var appearing = play._enemyGenerator._enemy_OnDirect_List;
        Mix(ref h, appearing.Count);
        foreach (var b in appearing)
        {
            var p = b._transform.Position;
            Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
        }
        Mix(ref h, (int)play.GetSlicerData()._PointPosition);
        Mix(ref h, InGame_Imp._Score);
        Mix(ref h, InGame_Imp._CurrentTurn);
        return h;
    }

    private static void Mix(ref ulong h, float a, float b, float c, float d)
    {
        Mix(ref h, BitConverter.SingleToInt32Bits(a));
        Mix(ref h, BitConverter.SingleToInt32Bits(b));
        Mix(ref h, BitConverter.SingleToInt32Bits(c));
        Mix(ref h, BitConverter.SingleToInt32Bits(d));
    }

    private static void Mix(ref ulong h, int v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, v);
        foreach (byte b in bytes)
        {
            h = (h ^ b) * 1099511628211UL;
        }
    }
}
