
namespace Quendar.Game.common;

/// <summary>
/// The game's one uniform random source. Tests seed it (or hand in their own generator) so that
/// every random choice of a run can be replayed.
/// </summary>
public static class GameRandom
{
    private static Random _source { get => S._source; set => S._source = value; }

    /// <summary>Restarts the sequence from a fixed seed.</summary>
    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>Replaces the generator, for example with a scripted one.</summary>
    public static void SetSource(Random source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => _source.NextSingle();

    /// <summary>A uniform integer in [min, maxExclusive); min itself when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _source.Next(min, maxExclusive);

    // This game's values behind the static names above.
    private static GameRandomState S => GameContext.Current.Get<GameRandomState>();

    private sealed class GameRandomState
    {
        internal Random _source = new();
    }
}
