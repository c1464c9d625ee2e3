/*
 * Drives the mixing backend by hand: a source plays in a headless host, Render fills a buffer, and
 * the frequency, loudness or peak of that buffer is measured. A mixing test sets its backend as
 * the IAudioBackend service before it creates a source, so that Play reaches that backend. The
 * last test keeps the host's default backend, which records volumes as events instead of producing
 * samples to measure.
 */
namespace Tumblefield.Engine.Tests.Audio;

public class MixerAndSynthTests
{
    /// <summary>
    /// Plays the clip in a loop and returns the given seconds of output at 22050 samples per
    /// second. The first skip seconds are rendered into a throwaway buffer, so the start of the
    /// voice stays out of the measurement.
    /// </summary>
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

    /// <summary>
    /// The expected frequency is the 440 Hz tone times the pitch, for example 440 * 0.3 = 132.
    /// </summary>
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
        // One second of output for a 0.2 s clip: the tone ends near sample 4410, so the half from
        // 11025 on must be exactly zero.
        var block = new float[22050];
        backend.Render(block);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.0, AudioAnalysis.Rms(block.AsSpan(11025)));

        s.Loop = true;
        s.Play();
        // The loop gets 2000 samples first, so Stop catches the voice in the middle of its tone.
        backend.Render(new float[2000]);
        s.Stop();
        var after = new float[4000];
        backend.Render(after);
        // The first 2000 samples, about 90 ms, are left to the fade; only what follows has to be
        // quiet.
        Assert.True(AudioAnalysis.Peak(after.AsSpan(2000)) < 1e-3f);
        Assert.True(MathF.Abs(after[0]) < 0.9f);
    }

    /// <summary>
    /// The shares are loudness relative to full channel volume: Effects at 0.25 leaves music at 1.0
    /// and brings effects to 0.25.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Music, 0.5f, 0.5, 1.0)]
    [InlineData(AudioChannel.Music, 0f, 0.0, 1.0)]
    [InlineData(AudioChannel.Effects, 0.25f, 1.0, 0.25)]
    public void AChannelVolumeScalesItsPlayingSourcesAtOnceAndLeavesTheOtherChannel(AudioChannel channel, float volume, double musicShare, double effectsShare)
    {
        var host = new HeadlessHost();
        var backend = new MixingAudioBackend(22050);
        host.Runtime.SetService<IAudioBackend>(backend);
        AudioSource Source(AudioChannel c)
        {
            var s = new GameObject(c.ToString()).AddComponent<AudioSource>();
            (s.Clip, s.Loop, s.Volume, s.Channel) = (SoundSynth.Tone(440f, 1f), true, 0.2f, c);
            s.Play();
            return s;
        }

        // Measures one source alone by pausing the others in the mixer. The first 2205 samples,
        // 0.1 s, are dropped so that a pause or volume change just made can settle before the
        // measured block.
        double Rms(AudioSource only)
        {
            foreach (var s in host.Runtime.Objects.Select(o => o.GetComponent<AudioSource>()).OfType<AudioSource>())
            {
                backend.Mixer.SetPaused(s, s != only);
            }

            backend.Render(new float[2205]);
            var block = new float[8820];
            backend.Render(block);
            return AudioAnalysis.Rms(block);
        }

        var music = Source(AudioChannel.Music);
        var effects = Source(AudioChannel.Effects);
        // The full-volume levels are taken while both sources already play, so the volume change
        // below has to reach running voices.
        var (musicFull, effectsFull) = (Rms(music), Rms(effects));
        host.Runtime.GetSystem<AudioSystem>().SetChannelVolume(channel, volume);
        Assert.Equal(musicShare, Rms(music) / musicFull, tolerance: 0.03);
        Assert.Equal(effectsShare, Rms(effects) / effectsFull, tolerance: 0.03);
    }

    [Fact]
    public void TheSilentBackendRecordsTheLoudnessEachSourcePlaysAt()
    {
        var host = new HeadlessHost();
        var recording = (RecordingAudioBackend)AudioSystem.BackendOf(host.Runtime);
        var audio = host.Runtime.GetSystem<AudioSystem>();
        audio.SetChannelVolume(AudioChannel.Effects, 0.5f);
        var click = new GameObject("click").AddComponent<AudioSource>();
        (click.Clip, click.Volume) = (SoundSynth.Tone(300f, 1f), 0.8f);
        var music = new GameObject("music").AddComponent<AudioSource>();
        (music.Clip, music.Volume, music.Loop, music.Channel) = (SoundSynth.Tone(200f, 1f), 0.6f, true, AudioChannel.Music);
        click.Play();
        music.Play();
        // The click sets no channel and follows the Effects volume: 0.8 * 0.5 = 0.4. The music
        // channel is still at full volume, so its 0.6 stays.
        Assert.Equal([0.4f, 0.6f], recording.Events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Volume));

        audio.SetChannelVolume(AudioChannel.Music, 0.25f);
        // The channel change reaches the playing music, 0.6 * 0.25 = 0.15, and leaves the click
        // alone.
        Assert.Equal(0.15f, recording.VolumeOf(music)!.Value, 4);
        Assert.Equal(0.4f, recording.VolumeOf(click)!.Value, 4);
        music.Volume = 1f;
        // A source's own volume, changed while it plays, is still multiplied by its channel: 1 *
        // 0.25.
        Assert.Equal(0.25f, recording.VolumeOf(music)!.Value, 4);
    }
}
