namespace Quendar.Game.common;

/// <summary>
/// xoshiro128** (Blackman and Vigna): four 32-bit words of state, a fixed published algorithm, so a
/// sequence is the same on every runtime and a saved state goes on exactly where it stopped.
/// Seeding runs SplitMix32 over the seed, which never yields the all-zero state.
/// </summary>
public sealed class Xoshiro128
{
    private uint _s0, _s1, _s2, _s3;

    public Xoshiro128(int seed) => Seed(seed);

    public void Seed(int seed)
    {
        uint z = unchecked((uint)seed);
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        _s2 = SplitMix(ref z);
        _s3 = SplitMix(ref z);
    }

    /// <summary>The state as four words, to be saved.</summary>
    public uint[] GetState() => new[] { _s0, _s1, _s2, _s3 };

    /// <summary>Whether <paramref name="state"/> is one the generator can be in (four words, not all zero).</summary>
    public static bool IsValidState(uint[]? state) =>
        state is { Length: 4 } && (state[0] | state[1] | state[2] | state[3]) != 0;

    public void SetState(uint[] state)
    {
        if (!IsValidState(state))
        {
            throw new ArgumentException("A generator state is four words, not all zero.", nameof(state));
        }
        (_s0, _s1, _s2, _s3) = (state[0], state[1], state[2], state[3]);
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint result = RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    /// <summary>A uniform float in [0, 1): the top 24 bits, so every value is exact.</summary>
    public float NextSingle() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A uniform integer in [min, maxExclusive) (Lemire's multiply-shift with rejection); min when the range is empty.</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        uint range = unchecked((uint)(maxExclusive - min));
        ulong m = (ulong)NextUInt() * range;
        uint low = unchecked((uint)m);
        if (low < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = unchecked((uint)m);
            }
        }
        return unchecked(min + (int)(m >> 32));
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint z)
    {
        unchecked
        {
            z += 0x9E3779B9u;
            uint r = z;
            r = (r ^ (r >> 16)) * 0x85EBCA6Bu;
            r = (r ^ (r >> 13)) * 0xC2B2AE35u;
            return r ^ (r >> 16);
        }
    }
}
