namespace Tumblefield.Engine;

/// <summary>
/// A small synthesiser for making sounds in code: notes of a few harmonics, drum bodies, snares and hats
/// written into a <see cref="SynthBuffer"/>, then normalised into an <see cref="AudioClip"/>. Everything is
/// deterministic (noise comes from a seeded <see cref="SynthNoise"/>); a looping buffer wraps note tails round
/// to its start, so a loop ends exactly where it begins and repeats without a seam.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>A steady tone of a few harmonics, for checking a sound device and pitch handling.</summary>
    public static AudioClip Tone(float frequency, float seconds)
    {
        var name = $"tone {frequency:0} Hz";
        return Deferred(name, seconds, () =>
        {
            var b = new SynthBuffer(new float[Samples(seconds)], false);
            Note(b, 0f, seconds, frequency, 0.6f, 0.01f, seconds, harmonics: [1f, 0.2f], sustain: 1f);
            return Finish(name, b, 0.6f);
        });
    }

    /// <summary>The number of samples in <paramref name="seconds"/> at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>
    /// A clip that announces its length (<paramref name="seconds"/>) at once and renders its samples with
    /// <paramref name="make"/> only when something reads them; a headless game that only records what played never renders one.
    /// </summary>
    public static AudioClip Deferred(string name, float seconds, Func<AudioClip> make) => DeferredSamples(name, Samples(seconds), make);

    /// <summary>A clip of <paramref name="sampleCount"/> samples, rendered with <paramref name="make"/> only when something reads them.</summary>
    public static AudioClip DeferredSamples(string name, int sampleCount, Func<AudioClip> make) =>
        AudioClip.Deferred(name, sampleCount, SampleRate, () => make().Data);

    /// <summary>The frequency in hertz of MIDI note <paramref name="note"/> (69 is A at 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Adds a note: <paramref name="harmonics"/> (the gain of each multiple of <paramref name="freq"/>, 0 to skip one)
    /// with an attack, a hold at <paramref name="sustain"/> level for <paramref name="length"/> seconds, and an exponential
    /// release of <paramref name="decay"/> seconds. In a looping buffer a loop's last notes ring on into its first beat.
    /// </summary>
    /// <param name="b">The buffer to add to.</param>
    /// <param name="start">Start in seconds.</param>
    /// <param name="length">Seconds held before the release.</param>
    /// <param name="freq">Fundamental frequency in hertz.</param>
    /// <param name="amp">Peak amplitude.</param>
    /// <param name="attack">Seconds of the rise to full level.</param>
    /// <param name="decay">Time constant of the decays, in seconds.</param>
    /// <param name="harmonics">Gain of each harmonic, the fundamental first.</param>
    /// <param name="detune">A second copy of every harmonic this fraction higher, for a chorus; 0 for none.</param>
    /// <param name="sustain">Level held until the release; 0 to decay from the attack on.</param>
    public static void Note(SynthBuffer b, float start, float length, float freq, float amp, float attack, float decay, float[] harmonics, float detune = 0f, float sustain = 0f)
    {
        var s0 = (int)(start * SampleRate);
        var hold = (int)(length * SampleRate);
        var tail = (int)(decay * 4f * SampleRate);
        var total = Math.Min(hold + tail, b.Data.Length);
        var a = Math.Max(1, (int)(attack * SampleRate));
        var d = decay * SampleRate;
        var w = 2.0 * Math.PI * freq / SampleRate;

        // Each partial is a unit phasor turned by its step every sample: the same sine as evaluating it
        // afresh, at a fraction of the cost (the music loops hold millions of partial samples).
        var count = 0;
        Span<double> gain = stackalloc double[harmonics.Length * 2];
        Span<double> stepCos = stackalloc double[gain.Length];
        Span<double> stepSin = stackalloc double[gain.Length];
        Span<double> re = stackalloc double[gain.Length];
        Span<double> im = stackalloc double[gain.Length];
        for (var h = 0; h < harmonics.Length; h++)
        {
            if (harmonics[h] == 0f)
            {
                continue;
            }

            for (var copy = 0; copy < (detune != 0f ? 2 : 1); copy++)
            {
                var step = w * (h + 1) * (copy == 0 ? 1.0 : 1.0 + detune);
                gain[count] = harmonics[h];
                stepCos[count] = Math.Cos(step);
                stepSin[count] = Math.Sin(step);
                re[count] = 1.0;
                im[count] = 0.0;
                count++;
            }
        }

        // The exponential decays likewise advance by one factor per sample from where each one starts.
        var perSample = Math.Exp(-1.0 / d);
        var decayFrom = -1;
        var decayed = 1.0;
        for (var i = 0; i < total; i++)
        {
            float env;
            if (i < a)
            {
                env = i / (float)a;
            }
            else if (sustain > 0f && i < hold)
            {
                env = sustain + ((1f - sustain) * (float)Decay(i, a));
            }
            else
            {
                var level = sustain > 0f ? sustain + ((1f - sustain) * MathF.Exp(-(hold - a) / d)) : 1f;
                env = level * (float)Decay(i, sustain > 0f ? hold : a);
            }

            var v = 0.0;
            for (var k = 0; k < count; k++)
            {
                v += gain[k] * im[k];
                var r = re[k];
                re[k] = (r * stepCos[k]) - (im[k] * stepSin[k]);
                im[k] = (im[k] * stepCos[k]) + (r * stepSin[k]);
            }

            b.Add(s0 + i, (float)v * env * amp);
        }

        // exp(-(i - from) / d), called for every sample i in turn.
        double Decay(int i, int from)
        {
            if (from != decayFrom)
            {
                decayFrom = from;
                decayed = Math.Exp(-(i - from) / (double)d);
            }
            else
            {
                decayed *= perSample;
            }

            return decayed;
        }
    }

    /// <summary>Adds a drum body at <paramref name="start"/> seconds: a sine whose pitch falls from <paramref name="f0"/> to <paramref name="f1"/> hertz, with a fast decay over <paramref name="length"/> seconds.</summary>
    public static void Thump(SynthBuffer b, float start, float length, float f0, float f1, float amp)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = f1 + ((f0 - f1) * MathF.Exp(-t * 18f));
            phase += 2f * MathF.PI * f / SampleRate;
            var env = MathF.Exp(-t * 5f / length) * MathF.Min(1f, i / 40f);
            b.Add(s0 + i, MathF.Sin(phase) * env * amp);
        }
    }

    /// <summary>Adds a snare hit at <paramref name="start"/> seconds: filtered noise over a short 190 Hz body.</summary>
    public static void Snare(SynthBuffer b, float start, float amp, SynthNoise noise)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(0.18f * SampleRate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.5f;
            var body = MathF.Sin(2f * MathF.PI * 190f * t) * MathF.Exp(-t * 30f) * 0.5f;
            b.Add(s0 + i, ((lp * MathF.Exp(-t * 22f)) + body) * amp);
        }
    }

    /// <summary>Adds a closed hi-hat at <paramref name="start"/> seconds: high-passed noise dying away in a few hundredths of a second.</summary>
    public static void Hat(SynthBuffer b, float start, float amp, SynthNoise noise)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(0.05f * SampleRate);
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = noise.Next();
            var hp = x - prev;
            prev = x;
            b.Add(s0 + i, hp * MathF.Exp(-i / (0.012f * SampleRate)) * amp);
        }
    }

    /// <summary>The samples in <paramref name="bars"/> four-beat bars at <paramref name="bpm"/> beats per minute.</summary>
    public static int LoopSamples(float bpm, int bars) => (int)MathF.Round(bars * 4 * (60f / bpm) * SampleRate);

    /// <summary>The clip of <paramref name="buf"/>'s samples, scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public static AudioClip Finish(string name, SynthBuffer buf, float peak)
    {
        var b = buf.Data;
        var p = AudioAnalysis.Peak(b);
        if (p > 0f)
        {
            var k = peak / p;
            for (var i = 0; i < b.Length; i++)
            {
                b[i] *= k;
            }
        }

        return new AudioClip(name, b, SampleRate);
    }
}
