namespace Tumblefield.Engine;

/// <summary>
/// Mixes playing sources into one mono stream, resampling each clip by its pitch. Thread-safe: the
/// game thread starts and stops voices while the sound device's thread pulls samples.
/// Gains glide over a few milliseconds so starts, stops and volume changes never click.
/// </summary>
public sealed class AudioMixer
{
    private readonly object gate = new();
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> fading = [];

    /// <summary>A mixer producing <paramref name="outputRate"/> samples per second.</summary>
    public AudioMixer(int outputRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 8000);
        OutputRate = outputRate;
    }

    /// <summary>Samples per second of the output.</summary>
    public int OutputRate { get; }

    /// <summary>Gain of the whole mix.</summary>
    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Starts <paramref name="source"/>'s clip from the beginning (an old play fades out).</summary>
    public void Play(AudioSource source)
    {
        if (source.Clip is not { } clip)
        {
            return;
        }

        lock (gate)
        {
            if (voices.Remove(source, out var old))
            {
                old.TargetGain = 0f;
                fading.Add(old);
            }

            voices[source] = new Voice(clip.Data, clip.SampleRate) { TargetGain = source.EffectiveVolume, Pitch = source.Pitch, Loop = source.Loop, Playing = true };
        }
    }

    /// <summary>Stops with a short fade.</summary>
    public void Stop(AudioSource source)
    {
        lock (gate)
        {
            if (voices.Remove(source, out var v))
            {
                v.TargetGain = 0f;
                fading.Add(v);
            }
        }
    }

    /// <summary>Holds or releases a voice.</summary>
    public void SetPaused(AudioSource source, bool paused)
    {
        lock (gate)
        {
            if (voices.TryGetValue(source, out var v))
            {
                v.Paused = paused;
            }
        }
    }

    /// <summary>Takes over volume, pitch and looping.</summary>
    public void Update(AudioSource source)
    {
        lock (gate)
        {
            if (voices.TryGetValue(source, out var v))
            {
                v.TargetGain = source.EffectiveVolume;
                v.Pitch = source.Pitch;
                v.Loop = source.Loop;
            }
        }
    }

    /// <summary>True while the voice plays and is not paused.</summary>
    public bool IsPlaying(AudioSource source)
    {
        lock (gate)
        {
            return voices.TryGetValue(source, out var v) && v.Playing && !v.Paused;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float GetTime(AudioSource source)
    {
        lock (gate)
        {
            return voices.TryGetValue(source, out var v) ? (float)(v.Position / v.Rate) : 0f;
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (mono, [−1, 1]).</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var v in voices.Values)
            {
                v.MixInto(output, OutputRate);
            }

            for (var i = fading.Count - 1; i >= 0; i--)
            {
                fading[i].MixInto(output, OutputRate);
                if (fading[i].Gain <= 1e-4f)
                {
                    fading.RemoveAt(i);
                }
            }
        }

        var master = MasterVolume;
        for (var i = 0; i < output.Length; i++)
        {
            // Soft limiter: loud mixes round off instead of wrapping or clipping hard.
            var x = output[i] * master;
            output[i] = x / (1f + MathF.Abs(x * 0.5f));
        }
    }

    private sealed class Voice(float[] data, int rate)
    {
        public readonly float[] Data = data;
        public readonly int Rate = rate;
        public double Position;
        public float Gain;
        public float TargetGain;
        public float Pitch = 1f;
        public bool Loop;
        public bool Playing;
        public bool Paused;

        public void MixInto(Span<float> output, int outputRate)
        {
            if ((!Playing && Gain <= 1e-4f) || Data.Length == 0)
            {
                return;
            }

            var step = Pitch * Rate / (double)outputRate;
            var glide = 1f - MathF.Exp(-1f / (0.004f * outputRate));
            var n = Data.Length;
            for (var i = 0; i < output.Length; i++)
            {
                if (Paused)
                {
                    return;
                }

                Gain += (TargetGain - Gain) * glide;
                var i0 = (int)Position;
                if (i0 >= n)
                {
                    if (Loop)
                    {
                        Position -= n;
                        i0 = (int)Position;
                    }
                    else
                    {
                        Playing = false;
                        Gain = 0f;
                        return;
                    }
                }

                var frac = (float)(Position - i0);
                var a = Data[i0];
                var b = i0 + 1 < n ? Data[i0 + 1] : Loop ? Data[0] : 0f;
                output[i] += (a + ((b - a) * frac)) * Gain;
                Position += step;
            }
        }
    }
}
