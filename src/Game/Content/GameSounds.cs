using Tumblefield.Engine;
using static Tumblefield.Engine.SoundSynth;

namespace Tumblefield.Game.Content;

/// <summary>
/// The game's sounds, made in code with the engine's synthesiser: a soft button click, a placement pop, a calm
/// menu loop, a driving fight loop, end-of-battle drums and a hit. Every clip is deterministic; the
/// music loops end exactly where they begin (note tails wrap round to the start) so they loop without a seam.
/// </summary>
public static class GameSounds
{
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
    private static readonly Lazy<AudioClip> MenuMusicClip = new(() => DeferredSamples("menu music", LoopSamples(MenuBpm, MusicBars), MakeMenuMusic));
    private static readonly Lazy<AudioClip> FightMusicClip = new(() => DeferredSamples("fight music", LoopSamples(FightBpm, MusicBars), MakeFightMusic));
    private static readonly Lazy<AudioClip> DrumsClip = new(() => Deferred("drums", DrumsSeconds, MakeDrums));
    private static readonly Lazy<AudioClip> HitClip = new(() => Deferred("hit", HitSeconds, MakeHit));

    /// <summary>A short, soft wooden click with a bright top.</summary>
    public static AudioClip ButtonClick() => ButtonClickClip.Value;

    private static AudioClip MakeButtonClick()
    {
        var b = new SynthBuffer(new float[Samples(ClickSeconds)], false);
        Note(b, 0, 0.09f, 1568f, 0.5f, 0.001f, 0.035f, harmonics: [1f, 0.25f]);
        Note(b, 0, 0.05f, 784f, 0.35f, 0.001f, 0.02f, harmonics: [1f]);
        return Finish("click", b, 0.55f);
    }

    /// <summary>A cheerful two-note pop for placing a fighter.</summary>
    public static AudioClip Placement() => PlacementClip.Value;

    private static AudioClip MakePlacement()
    {
        var b = new SynthBuffer(new float[Samples(PlacementSeconds)], false);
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
        var b = new SynthBuffer(new float[LoopSamples(bpm, bars)], true);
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
        var b = new SynthBuffer(new float[LoopSamples(bpm, bars)], true);
        int[] roots = [45, 41, 43, 40];
        int[][] stabs = [[69, 72, 76], [65, 69, 72], [67, 71, 74], [64, 68, 71]];
        var noise = new SynthNoise(7);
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
        var b = new SynthBuffer(new float[Samples(DrumsSeconds)], false);
        var noise = new SynthNoise(11);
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
        var b = new SynthBuffer(new float[Samples(HitSeconds)], false);
        var noise = new SynthNoise(3);
        Thump(b, 0f, 0.3f, 160f, 55f, 0.9f);
        for (var i = 0; i < 0.04f * SampleRate; i++)
        {
            b.Add(i, noise.Next() * 0.35f * MathF.Exp(-i / (0.008f * SampleRate)));
        }

        return Finish("hit", b, 0.8f);
    }

    /// <summary>All six of the game's sounds, for a sound device to prepare before they are first played.</summary>
    public static IReadOnlyList<AudioClip> All() => [ButtonClick(), Placement(), MenuMusic(), FightMusic(), Drums(), Hit()];
}
