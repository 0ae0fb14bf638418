
namespace Quendar.Game.common;

/// <summary>
/// The game's random sources. The play stream (<see cref="Value"/>, <see cref="Range"/>) decides
/// everything that changes play; its state is saved with the game in progress, so a continued
/// game draws what it would have drawn. The side stream (<see cref="SideValue"/>,
/// <see cref="SideRange"/>) serves choices that never change play (which sound, the camera's
/// shake, the score's slot noise, the ad roll), so they may vary without moving the play stream.
/// </summary>
public static class GameRandom
{
    // Keeps the side stream apart from the play stream of the same seed.
    private const int SideSalt = 0x5DEECE6;

    /// <summary>Restarts both streams from a fixed seed.</summary>
    public static void Seed(int seed)
    {
        S._buildSeed = seed;
        S._play.Seed(seed);
        S._side.Seed(seed ^ SideSalt);
    }

    /// <summary>Restarts the play stream alone from <paramref name="seed"/>, which becomes <see cref="BuildSeed"/>; the side stream goes on.</summary>
    public static void SeedPlay(int seed)
    {
        S._buildSeed = seed;
        S._play.Seed(seed);
    }

    /// <summary>The seed the play stream was last started from (the build's, or a new field's).</summary>
    public static int BuildSeed => S._buildSeed;

    /// <summary>The play stream's state, to be saved with the game in progress.</summary>
    public static uint[] GetState() => S._play.GetState();

    /// <summary>Goes on from a saved play stream state (checked on load: four words, not all zero).</summary>
    public static void SetState(uint[] state) => S._play.SetState(state);

    /// <summary>A uniform float in [0, 1) from the play stream.</summary>
    public static float Value => S._play.NextSingle();

    /// <summary>A uniform integer in [min, maxExclusive) from the play stream; min itself when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => S._play.Next(min, maxExclusive);

    /// <summary>A uniform float in [0, 1) from the side stream.</summary>
    public static float SideValue => S._side.NextSingle();

    /// <summary>A uniform integer in [min, maxExclusive) from the side stream; min itself when the range is empty.</summary>
    public static int SideRange(int min, int maxExclusive) => S._side.Next(min, maxExclusive);

    // This game's values behind the static names above.
    private static GameRandomState S => GameContext.Current.Get<GameRandomState>();

    private sealed class GameRandomState
    {
        internal int _buildSeed;
        internal readonly Xoshiro128 _play = new(Random.Shared.Next());
        internal readonly Xoshiro128 _side = new(Random.Shared.Next() ^ SideSalt);
    }
}
