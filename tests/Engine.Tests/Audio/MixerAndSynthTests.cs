namespace Tumblefield.Engine.Tests.Audio;

public class MixerAndSynthTests
{
    private static float[] Mix(AudioClip clip, float pitch, float seconds, float skip = 0.1f)
    {
        var host = new HeadlessHost();
        var backend = new MixingAudioBackend(22050);
        host.Runtime.SetService<IAudioBackend>(backend);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Pitch = pitch;
        s.Loop = true;
        s.Play();
        backend.Render(new float[(int)(skip * 22050)]);
        var out1 = new float[(int)(seconds * 22050)];
        backend.Render(out1);
        return out1;
    }

    [Theory]
    [InlineData(1f, 440)]
    [InlineData(0.3f, 132)]
    [InlineData(2f, 880)]
    public void Mixer_ResamplesByPitch(float pitch, double expectedHz)
    {
        var output = Mix(SoundSynth.Tone(440f, 1f), pitch, 0.4f);
        Assert.InRange(AudioAnalysis.DominantFrequency(output, 22050), expectedHz - 6, expectedHz + 6);
        Assert.InRange(AudioAnalysis.Rms(output), 0.1, 1.0);
    }

    [Fact]
    public void Mixer_StopFadesOutAndFinishedVoicesGoQuiet()
    {
        var backend = new MixingAudioBackend(22050);
        var host = new HeadlessHost();
        host.Runtime.SetService<IAudioBackend>(backend);
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = SoundSynth.Tone(300f, 0.2f);
        s.Play();
        var block = new float[22050];
        backend.Render(block);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.0, AudioAnalysis.Rms(block.AsSpan(11025)));

        s.Loop = true;
        s.Play();
        backend.Render(new float[2000]);
        s.Stop();
        var after = new float[4000];
        backend.Render(after);
        Assert.True(AudioAnalysis.Peak(after.AsSpan(2000)) < 1e-3f);
        Assert.True(MathF.Abs(after[0]) < 0.9f);
    }
}
