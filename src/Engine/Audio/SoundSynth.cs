namespace Tumblefield.Engine;

/// <summary>
/// The game's sounds, made by our own code at start-up: a soft button click, a placement pop, a calm
/// menu loop, a driving fight loop, end-of-battle drums and a hit. Every clip is deterministic; the
/// music loops end exactly where they begin (note tails wrap round to the start) so they loop without a seam.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    // Made once per process on first use: the clips are immutable and the music takes a moment to render.
    // Every clip announces its length at once and renders its samples only when something reads them
    // (a sound device playing it, or a game with one preparing them in the background): a headless
    // battle, which only records what played, never renders a sample.
    private const float ClickSeconds = 0.09f, PlacementSeconds = 0.32f, DrumsSeconds = 2.8f, HitSeconds = 0.35f;
    private static readonly Lazy<AudioClip> ButtonClickClip = new(() => Deferred("click", ClickSeconds, MakeButtonClick));
    private static readonly Lazy<AudioClip> PlacementClip = new(() => Deferred("placement", PlacementSeconds, MakePlacement));
    private const float MenuBpm = 96f, FightBpm = 132f;
    private const int MusicBars = 4;

    // The music loops take a good tenth of a second each to render: they are rendered when first played
    // (or prepared in the background by a game with a sound device), never by a headless battle.
    private static readonly Lazy<AudioClip> MenuMusicClip = new(() => AudioClip.Deferred("menu music", LoopSamples(MenuBpm, MusicBars), SampleRate, () => MakeMenuMusic().Data));
    private static readonly Lazy<AudioClip> FightMusicClip = new(() => AudioClip.Deferred("fight music", LoopSamples(FightBpm, MusicBars), SampleRate, () => MakeFightMusic().Data));
    private static readonly Lazy<AudioClip> DrumsClip = new(() => Deferred("drums", DrumsSeconds, MakeDrums));
    private static readonly Lazy<AudioClip> HitClip = new(() => Deferred("hit", HitSeconds, MakeHit));

    /// <summary>A short, soft wooden click with a bright top.</summary>
    public static AudioClip ButtonClick() => ButtonClickClip.Value;

    private static AudioClip MakeButtonClick()
    {
        var b = new Buf(new float[Samples(ClickSeconds)], false);
        Note(b, 0, 0.09f, 1568f, 0.5f, 0.001f, 0.035f, harmonics: [1f, 0.25f]);
        Note(b, 0, 0.05f, 784f, 0.35f, 0.001f, 0.02f, harmonics: [1f]);
        return Finish("click", b, 0.55f);
    }

    /// <summary>A cheerful two-note pop for placing a fighter.</summary>
    public static AudioClip Placement() => PlacementClip.Value;

    private static AudioClip MakePlacement()
    {
        var b = new Buf(new float[Samples(PlacementSeconds)], false);
        Note(b, 0f, 0.12f, Midi(72), 0.55f, 0.002f, 0.06f, harmonics: [1f, 0.3f, 0.1f]);
        Note(b, 0.07f, 0.25f, Midi(79), 0.6f, 0.002f, 0.09f, harmonics: [1f, 0.3f, 0.1f]);
        Thump(b, 0f, 0.08f, 180f, 90f, 0.35f);
        return Finish("placement", b, 0.6f);
    }

    /// <summary>A calm, looping menu tune: chords I–vi–IV–V in C with a plucked arpeggio and a bell melody.</summary>
    public static AudioClip MenuMusic() => MenuMusicClip.Value;

    private static AudioClip MakeMenuMusic()
    {
        const float bpm = MenuBpm;
        var beat = 60f / bpm;
        var bars = MusicBars;
        var b = new Buf(new float[LoopSamples(bpm, bars)], true);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] melody = [76, 74, 72, 74, 76, 79, 76, -1, 72, 74, 76, 72, 69, -1, 67, 69, 72, 74, 72, 69, 65, 67, 69, -1, 74, 72, 71, 72, 74, -1, 79, -1];
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var n in chord)
            {
                Note(b, t0, 4 * beat, Midi(n), 0.09f, 0.5f, 1.2f, harmonics: [1f, 0.15f], detune: 0.003f, sustain: 0.8f);
            }

            Note(b, t0, 2 * beat, Midi(chord[0] - 24), 0.25f, 0.01f, 0.9f, harmonics: [1f, 0.3f]);
            Note(b, t0 + (2 * beat), 2 * beat, Midi(chord[0] - 12), 0.2f, 0.01f, 0.9f, harmonics: [1f, 0.3f]);
            for (var i = 0; i < 8; i++)
            {
                var n = chord[i % 3] + (i >= 4 ? 12 : 0);
                Note(b, t0 + (i * beat * 0.5f), beat, Midi(n), 0.12f, 0.003f, 0.35f, harmonics: [1f, 0.4f, 0.1f]);
            }
        }

        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] > 0)
            {
                Note(b, i * beat * 0.5f, beat * 1.5f, Midi(melody[i]), 0.16f, 0.004f, 0.6f, harmonics: [1f, 0f, 0.2f, 0f, 0.08f]);
            }
        }

        return Finish("menu music", b, 0.5f);
    }

    /// <summary>A driving fight loop in A minor at 132 beats per minute: kick, snare, hats, a pulsing bass and brass-like stabs.</summary>
    public static AudioClip FightMusic() => FightMusicClip.Value;

    private static AudioClip MakeFightMusic()
    {
        const float bpm = FightBpm;
        var beat = 60f / bpm;
        var bars = MusicBars;
        var b = new Buf(new float[LoopSamples(bpm, bars)], true);
        int[] roots = [45, 41, 43, 40];
        int[][] stabs = [[69, 72, 76], [65, 69, 72], [67, 71, 74], [64, 68, 71]];
        var noise = new Noise(7);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            for (var k = 0; k < 4; k++)
            {
                var t = t0 + (k * beat);
                Thump(b, t, 0.3f, 120f, 45f, 0.7f);
                if (k % 2 == 1)
                {
                    Snare(b, t, 0.45f, noise);
                }
            }

            for (var e = 0; e < 8; e++)
            {
                var t = t0 + (e * beat * 0.5f);
                Hat(b, t, e % 2 == 0 ? 0.06f : 0.1f, noise);
                var root = roots[bar] + (e % 4 == 3 ? 12 : 0);
                Note(b, t, beat * 0.45f, Midi(root), 0.28f, 0.005f, 0.15f, harmonics: [1f, 0.5f, 0.33f, 0.25f, 0.2f], sustain: 0.6f);
            }

            foreach (var off in new[] { 0f, 1.5f, 3f })
            {
                foreach (var n in stabs[bar])
                {
                    Note(b, t0 + (off * beat), beat * 0.4f, Midi(n), 0.08f, 0.01f, 0.12f, harmonics: [1f, 0.6f, 0.4f, 0.25f], sustain: 0.5f);
                }
            }
        }

        return Finish("fight music", b, 0.55f);
    }

    /// <summary>End-of-battle drums: a rolling, accelerating pattern of deep drums that lands on a big final hit.</summary>
    public static AudioClip Drums() => DrumsClip.Value;

    private static AudioClip MakeDrums()
    {
        var b = new Buf(new float[Samples(DrumsSeconds)], false);
        var noise = new Noise(11);
        float[] hits = [0f, 0.32f, 0.56f, 0.76f, 0.92f, 1.04f, 1.14f, 1.22f, 1.29f, 1.35f];
        for (var i = 0; i < hits.Length; i++)
        {
            var low = i % 2 == 0;
            Thump(b, hits[i], 0.45f, low ? 110f : 150f, low ? 55f : 75f, 0.45f + (0.04f * i));
            Snare(b, hits[i], 0.05f, noise);
        }

        Thump(b, 1.5f, 1.2f, 95f, 42f, 1f);
        Thump(b, 1.5f, 0.6f, 190f, 80f, 0.4f);
        for (var i = 0; i < SampleRate * 1.2f; i++)
        {
            var j = (int)(1.5f * SampleRate) + i;
            b.Add(j, noise.Next() * 0.12f * MathF.Exp(-i / (0.35f * SampleRate)));
        }

        return Finish("drums", b, 0.8f);
    }

    /// <summary>A short punchy hit: a falling thud with a crack on top.</summary>
    public static AudioClip Hit() => HitClip.Value;

    private static AudioClip MakeHit()
    {
        var b = new Buf(new float[Samples(HitSeconds)], false);
        var noise = new Noise(3);
        Thump(b, 0f, 0.3f, 160f, 55f, 0.9f);
        for (var i = 0; i < 0.04f * SampleRate; i++)
        {
            b.Add(i, noise.Next() * 0.35f * MathF.Exp(-i / (0.008f * SampleRate)));
        }

        return Finish("hit", b, 0.8f);
    }

    /// <summary>A steady tone of a few harmonics, for checking a sound device and pitch handling.</summary>
    public static AudioClip Tone(float frequency, float seconds)
    {
        var name = $"tone {frequency:0} Hz";
        return Deferred(name, seconds, () =>
        {
            var b = new Buf(new float[Samples(seconds)], false);
            Note(b, 0f, seconds, frequency, 0.6f, 0.01f, seconds, harmonics: [1f, 0.2f], sustain: 1f);
            return Finish(name, b, 0.6f);
        });
    }

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private static AudioClip Deferred(string name, float seconds, Func<AudioClip> make) =>
        AudioClip.Deferred(name, Samples(seconds), SampleRate, () => make().Data);

    /// <summary>The six game sounds by the names the game registers them under.</summary>
    public static IReadOnlyList<AudioClip> All() => [ButtonClick(), Placement(), MenuMusic(), FightMusic(), Drums(), Hit()];

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // Adds a note: harmonics of a sine with an attack, a hold at sustain level, and an exponential release.
    // Sample indices wrap round the buffer, so a loop's last notes ring on into its first beat.
    private static void Note(Buf b, float start, float length, float freq, float amp, float attack, float decay, float[] harmonics, float detune = 0f, float sustain = 0f)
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

    // A drum body: a sine whose pitch falls from f0 to f1, with a fast decay.
    private static void Thump(Buf b, float start, float length, float f0, float f1, float amp)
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

    private static void Snare(Buf b, float start, float amp, Noise noise)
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

    private static void Hat(Buf b, float start, float amp, Noise noise)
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

    /// <summary>Renders every synthesised clip now (call it from a worker thread at start-up).</summary>
    public static void PrepareAll()
    {
        foreach (var clip in All())
        {
            clip.Prepare();
        }
    }

    // Samples of a loop of four-beat bars.
    private static int LoopSamples(float bpm, int bars) => (int)MathF.Round(bars * 4 * (60f / bpm) * SampleRate);

    private static AudioClip Finish(string name, Buf buf, float peak)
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

    // A loop's buffer wraps indices round, so tails ring into the start; a one-shot's cuts them off.
    private readonly record struct Buf(float[] Data, bool Loop)
    {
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

    private sealed class Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
