namespace Tumblefield.Engine;

/// <summary>A sound in memory: mono samples in [−1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Wraps <paramref name="samples"/> (not copied; do not change them afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name for logs and test records.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Number of samples.</summary>
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;

    internal float[] Data => samples;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
