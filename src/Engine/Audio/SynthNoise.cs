namespace Tumblefield.Engine;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same sound every time.</summary>
/// <param name="seed">The seed.</param>
public sealed class SynthNoise(uint seed)
{
    private uint state = seed * 2654435761u | 1u;

    /// <summary>The next sample, between -1 and 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}
