namespace Tumblefield.Engine;

/// <summary>A sound in memory: mono samples in [−1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? render;
    private float[]? samples;

    /// <summary>Wraps <paramref name="samples"/> (not copied; do not change them afterwards).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        this.samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        this.render = render;
    }

    /// <summary>Name for logs and test records.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples (rendered now if the clip was deferred).</summary>
    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Number of samples, known without rendering.</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds at pitch 1, known without rendering.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>True once the samples exist.</summary>
    public bool IsRendered => Volatile.Read(ref samples) is not null;

    internal float[] Data => Volatile.Read(ref samples) ?? Render();

    /// <summary>
    /// A clip whose samples are made on first use: a run that never plays it (a headless one) never pays
    /// for it. <paramref name="render"/> must return exactly <paramref name="sampleCount"/> samples.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleCount, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleCount, sampleRate, render);
    }

    /// <summary>Makes the samples now (e.g. on a worker thread at start-up, so the audio thread never has to).</summary>
    public void Prepare() => _ = Data;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.00} s)";

    private float[] Render()
    {
        lock (render!)
        {
            if (samples is { } done)
            {
                return done;
            }

            var made = render();
            if (made.Length != SampleCount)
            {
                throw new InvalidOperationException($"clip \"{Name}\" rendered {made.Length} samples, not the {SampleCount} it announced");
            }

            Volatile.Write(ref samples, made);
            return made;
        }
    }
}
