using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>
/// The attack sound of every special kind and the thunk of a projectile that sticks, synthesised from
/// tones, sweeps and filtered noise. Each clip announces its length at once and renders its samples only
/// when a sound device reads them, so headless battles never pay for them.
/// </summary>
public static class AttackSounds
{
    private const int Rate = SoundSynth.SampleRate;

    private static readonly Dictionary<string, Lazy<AudioClip>> ByKind = new(StringComparer.Ordinal)
    {
        [SpecialKinds.Archer] = Clip("bow twang", 0.3f, Twang),
        [SpecialKinds.Rockman] = Clip("rock throw", 0.3f, b => Whoosh(b, 0.25f, 0.6f)),
        [SpecialKinds.Spear] = Clip("spear throw", 0.35f, b => Whoosh(b, 0.3f, 0.9f)),
        [SpecialKinds.Bollon] = Clip("balloon squeak", 0.3f, b => Sweep(b, 0f, 0.25f, 600f, 1400f, 0.5f)),
        [SpecialKinds.WallMan] = Clip("wall rumble", 0.6f, Rumble),
        [SpecialKinds.Shotgan] = Clip("shotgun blast", 0.45f, Blast),
        [SpecialKinds.Wheelbrow] = Clip("barrow rattle", 0.4f, Rattle),
        [SpecialKinds.Flamthrower] = Clip("flame roar", 0.8f, Roar),
        [SpecialKinds.Wizard] = Clip("spell shimmer", 0.7f, Shimmer),
        [SpecialKinds.Freezman] = Clip("frost tune", 2f, Tune),
    };

    private static readonly Lazy<AudioClip> StickClip = Clip("stick thunk", 0.2f, b =>
    {
        Sweep(b, 0f, 0.15f, 260f, 90f, 0.9f);
        Noise(b, 0f, 0.03f, 0.4f, 0.9f, 11);
    });

    /// <summary>The attack sound of <paramref name="kind"/>, or null for a kind that keeps the common one.</summary>
    public static AudioClip? AttackOf(string kind) => ByKind.TryGetValue(kind, out var clip) ? clip.Value : null;

    /// <summary>The sound of a projectile sticking in a body.</summary>
    public static AudioClip Stick() => StickClip.Value;

    private static Lazy<AudioClip> Clip(string name, float seconds, Action<float[]> make) =>
        new(() => AudioClip.Deferred(name, (int)(seconds * Rate), Rate, () =>
        {
            var b = new float[(int)(seconds * Rate)];
            make(b);
            Normalise(b, 0.7f);
            return b;
        }));

    private static void Twang(float[] b)
    {
        Sweep(b, 0f, 0.28f, 180f, 150f, 0.8f);
        Sweep(b, 0f, 0.2f, 540f, 450f, 0.3f);
        Noise(b, 0f, 0.02f, 0.5f, 0.8f, 3);
    }

    private static void Whoosh(float[] b, float seconds, float amp)
    {
        // Band-limited noise that swells and fades: air rushing past.
        Noise(b, 0f, seconds, amp, 0.15f, 5, swell: true);
    }

    private static void Rumble(float[] b)
    {
        Sweep(b, 0f, 0.55f, 70f, 40f, 0.9f);
        Noise(b, 0f, 0.5f, 0.5f, 0.05f, 7, swell: true);
    }

    private static void Blast(float[] b)
    {
        Noise(b, 0f, 0.4f, 1f, 0.6f, 9);
        Sweep(b, 0f, 0.3f, 120f, 45f, 0.9f);
    }

    private static void Rattle(float[] b)
    {
        for (var i = 0; i < 6; i++)
        {
            Noise(b, i * 0.06f, 0.04f, 0.6f, 0.5f, 20 + (uint)i);
        }

        Sweep(b, 0f, 0.35f, 110f, 80f, 0.4f);
    }

    private static void Roar(float[] b) => Noise(b, 0f, 0.78f, 0.9f, 0.08f, 13, swell: true);

    private static void Shimmer(float[] b)
    {
        float[] notes = [523f, 659f, 784f, 1047f, 1319f];
        for (var i = 0; i < notes.Length; i++)
        {
            Sweep(b, i * 0.09f, 0.3f, notes[i], notes[i], 0.35f);
        }
    }

    // The freezer plays while it casts: a cold little tune that loops.
    private static void Tune(float[] b)
    {
        float[] notes = [659f, 784f, 988f, 784f, 880f, 659f, 587f, 659f];
        for (var i = 0; i < notes.Length; i++)
        {
            Sweep(b, i * 0.25f, 0.24f, notes[i], notes[i], 0.5f);
        }
    }

    /// <summary>A plucked tone gliding from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    private static void Sweep(float[] b, float start, float seconds, float f0, float f1, float amp)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(seconds * Rate);
        var phase = 0f;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            var t = i / (float)n;
            phase += 2f * MathF.PI * (f0 + ((f1 - f0) * t)) / Rate;
            var env = MathF.Min(1f, i / 60f) * MathF.Exp(-4f * t);
            b[s0 + i] += (MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase))) * env * amp;
        }
    }

    /// <summary>Noise through a one-pole low-pass of coefficient <paramref name="brightness"/>; decaying, or swelling then fading.</summary>
    private static void Noise(float[] b, float start, float seconds, float amp, float brightness, uint seed, bool swell = false)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(seconds * Rate);
        var state = (seed * 2654435761u) | 1u;
        var lp = 0f;
        for (var i = 0; i < n && s0 + i < b.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var x = (state / (float)uint.MaxValue * 2f) - 1f;
            lp += (x - lp) * brightness;
            var t = i / (float)n;
            var env = swell ? MathF.Sin(MathF.PI * t) : MathF.Exp(-6f * t);
            b[s0 + i] += lp * env * amp;
        }
    }

    private static void Normalise(float[] b, float peak)
    {
        var p = AudioAnalysis.Peak(b);
        if (p > 0f)
        {
            var k = peak / p;
            for (var i = 0; i < b.Length; i++)
            {
                b[i] *= k;
            }
        }
    }
}
