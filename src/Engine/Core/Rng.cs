namespace Tumblefield.Engine;

/// <summary>
/// The seeded random source (xoshiro128**): the same seed gives the same sequence on every machine
/// and .NET version. Game code uses the static helpers, which read the current runtime's source.
/// </summary>
public sealed class Rng
{
    private uint s0, s1, s2, s3;

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public Rng(int seed)
    {
        // SplitMix32 spreads the seed over the state so that nearby seeds give unrelated streams.
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The whole state as 32 hexadecimal digits: <see cref="FromState"/> gives a source that goes on with the same sequence.</summary>
    public string State => $"{s0:x8}{s1:x8}{s2:x8}{s3:x8}";

    /// <summary>A source that continues from <paramref name="state"/> (as read from <see cref="State"/>); null when it is not 32 hexadecimal digits or all zero.</summary>
    public static Rng? FromState(string state)
    {
        if (state.Length != 32 || !state.All(Uri.IsHexDigit))
        {
            return null;
        }

        var words = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            words[i] = uint.Parse(state.AsSpan(i * 8, 8), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        }

        if ((words[0] | words[1] | words[2] | words[3]) == 0)
        {
            return null;
        }

        var rng = new Rng(0);
        (rng.s0, rng.s1, rng.s2, rng.s3) = (words[0], words[1], words[2], words[3]);
        return rng;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>The current runtime's value in [0, 1).</summary>
    public static float Value => EngineRuntime.Current.Random.NextFloat();

    /// <summary>The current runtime's float in [min, max).</summary>
    public static float RangeF(float min, float max) => EngineRuntime.Current.Random.Range(min, max);

    /// <summary>The current runtime's integer in [min, max).</summary>
    public static int RangeI(int min, int max) => EngineRuntime.Current.Random.Range(min, max);

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        x += 0x9E3779B9u;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
