/*
 * Checks clips whose samples come from a callback. The length follows from the declared sample
 * count at once, the callback runs on first use and its result is kept, and a result of another
 * length fails. The synthesised tones are held to the same promise.
 */
namespace Tumblefield.Engine.Tests.Audio;

public class DeferredClipTests
{
    [Fact]
    public void DeferredClip_KnowsItsLengthWithoutRendering_AndRendersOnceOnFirstUse()
    {
        var renders = 0;
        var clip = AudioClip.Deferred("tune", 22050, 44100, () =>
        {
            renders++;
            return new float[22050];
        });

        // 22050 samples at 44100 per second make 0.5 s, and reading that must not run the
        // callback.
        Assert.Equal(0.5f, clip.Length);
        Assert.False(clip.IsRendered);
        Assert.Equal(22050, clip.Samples.Length);
        // A second read has to reuse the first result, or the count below would be 2.
        _ = clip.Samples;
        Assert.True(clip.IsRendered);
        Assert.Equal(1, renders);
    }

    [Fact]
    public void DeferredClip_ThatRendersAnotherLength_IsAnError()
    {
        var clip = AudioClip.Deferred("liar", 100, 44100, () => new float[99]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Prepare());
        Assert.Contains("liar", e.Message);
    }

    [Fact]
    public void SynthesisedTones_AnnounceTheLengthTheyRender()
    {
        foreach (var clip in new[] { SoundSynth.Tone(330f, 0.15f), SoundSynth.Tone(523f, 0.08f) })
        {
            var announced = clip.SampleCount;
            clip.Prepare();
            Assert.Equal(announced, clip.Samples.Length);
        }
    }
}
