/*
 * Measures the sound clips that GameSounds supplies: announced against rendered length, duration,
 * peak, RMS level, the join at the end and spectral flatness. Two tests walk GameSounds.All(), the
 * other two ask for the music and placement clips directly. They share no state, so they can run
 * in any order. A clip added to All() also needs a row in the table of expected durations, where
 * it is looked up by its name.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Content;

public class GameSoundsTests
{
    [Fact]
    public void EverySound_AnnouncesTheLengthItRenders()
    {
        foreach (var clip in GameSounds.All())
        {
            // The count is read before Prepare, so the comparison is with the length given out
            // ahead of rendering.
            var announced = clip.SampleCount;
            clip.Prepare();
            Assert.Equal(announced, clip.Samples.Length);
        }
    }

    [Fact]
    public void SynthesisedMusic_IsLongEnoughToLoop()
    {
        foreach (var clip in new[] { GameSounds.MenuMusic(), GameSounds.FightMusic() })
        {
            Assert.True(clip.Length > 5f, $"{clip.Name} is only {clip.Length} s long");
        }
    }

    [Fact]
    public void SynthesisedClips_AreAudibleShortAndClean()
    {
        // Shortest and longest length in seconds by clip name; a name without a row throws
        // KeyNotFoundException at the lookup.
        var expected = new Dictionary<string, (float Min, float Max)>
        {
            ["click"] = (0.03f, 0.2f),
            ["placement"] = (0.1f, 0.5f),
            ["menu music"] = (6f, 20f),
            ["fight music"] = (4f, 12f),
            ["drums"] = (1.5f, 4f),
            ["hit"] = (0.1f, 0.6f),
        };
        foreach (var clip in GameSounds.All())
        {
            var (min, max) = expected[clip.Name];
            Assert.InRange(clip.Length, min, max);
            // The lower bound rejects a clip that is nearly silent, the upper one a peak that
            // reaches full scale at 1.
            Assert.InRange(AudioAnalysis.Peak(clip.Samples), 0.3f, 0.99f);
            Assert.InRange(AudioAnalysis.Rms(clip.Samples), 0.03, 0.5);
            // One-shots die away to silence; loops end where they begin, so they repeat without a click.
            var seam = clip.Name.EndsWith("music", StringComparison.Ordinal) ? clip.Samples[^1] - clip.Samples[0] : clip.Samples[^1];
            Assert.True(MathF.Abs(seam) < 0.05f, $"{clip.Name} ends at {seam}");
        }
    }

    [Fact]
    public void Music_IsTonalWhereNoiseIsFlat()
    {
        // The fixed seed gives the same noise on each run, so the threshold cannot fail by chance.
        var rng = new Random(5);
        var noise = new float[4096];
        for (var i = 0; i < noise.Length; i++)
        {
            // Maps NextDouble's range of 0 to 1 onto -1 to 1, the range of audio samples.
            noise[i] = (float)((rng.NextDouble() * 2) - 1);
        }

        var noiseFlatness = AudioAnalysis.SpectralFlatness(noise, 44100);
        Assert.True(noiseFlatness > 0.3, $"noise flatness {noiseFlatness}");
        foreach (var clip in new[] { GameSounds.MenuMusic(), GameSounds.FightMusic(), GameSounds.Placement() })
        {
            var flat = AudioAnalysis.SpectralFlatness(clip.Samples[..4096], clip.SampleRate);
            // With a noise flatness of 0.4, for example, a clip has to stay below 0.1.
            Assert.True(flat < noiseFlatness / 4, $"{clip.Name} flatness {flat} vs noise {noiseFlatness}");
        }
    }
}
