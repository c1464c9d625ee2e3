namespace Tumblefield.Engine;

/// <summary>Samples being written by <see cref="SoundSynth"/>. A loop's buffer wraps indices round, so tails ring into the start; a one-shot's cuts them off.</summary>
/// <param name="Data">The samples.</param>
/// <param name="Loop">True to wrap writes past the end round to the start.</param>
public readonly record struct SynthBuffer(float[] Data, bool Loop)
{
    /// <summary>Adds <paramref name="value"/> to the sample at <paramref name="index"/> (wrapped in a loop, dropped past the end of a one-shot).</summary>
    public void Add(int index, float value)
    {
        if (index < Data.Length)
        {
            Data[index] += value;
        }
        else if (Loop)
        {
            Data[index % Data.Length] += value;
        }
    }
}
