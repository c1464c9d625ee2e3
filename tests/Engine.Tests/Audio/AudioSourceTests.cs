/*
 * Drives an AudioSource on a HeadlessHost with 0.1 s frames and checks both its own state and the
 * events that reach the recording backend. No sound device is involved: playback time moves only
 * when the host steps.
 */
namespace Tumblefield.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (HeadlessHost Host, AudioSource Source, RecordingAudioBackend Backend) Setup(float clipSeconds = 1f)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        // Silent samples are enough, as only the length matters: 8000 at 8000 Hz last one second.
        source.Clip = new AudioClip("beep", new float[(int)(clipSeconds * 8000)], 8000);
        return (host, source, (RecordingAudioBackend)AudioSystem.BackendOf(host.Runtime));
    }

    [Fact]
    public void Play_Restarts_Stop_And_PauseKeepPosition()
    {
        var (host, s, rec) = Setup();
        s.Play();
        host.Run(5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 3);

        s.Play();
        Assert.Equal(0f, s.Time);
        host.Run(2);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        host.Run(10);
        // Only the two frames before the pause count, not the ten during it.
        Assert.Equal(0.2f, s.Time, 3);
        s.UnPause();
        host.Run(3);
        Assert.Equal(0.5f, s.Time, 3);

        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Playing again while already playing reports a second Play with no Stop between them.
        Assert.Equal(
            [AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.UnPause, AudioEventKind.Stop],
            rec.Events.Select(e => e.Kind));
    }

    /// <summary>
    /// The clip ends once frames × 0.1 × pitch passes 1 s: at pitch 0.3, 32 frames reach 0.96 and
    /// 35 reach 1.05. The rows stay off the exact end, where rounding would decide.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 9, true)]
    [InlineData(1f, false, 11, false)]
    [InlineData(0.3f, false, 32, true)]
    [InlineData(0.3f, false, 35, false)]
    [InlineData(2f, false, 6, false)]
    [InlineData(1f, true, 100, true)]
    public void Pitch_SetsThePaceAndLoopingNeverFinishes(float pitch, bool loop, int frames, bool playing)
    {
        var (host, s, rec) = Setup();
        s.Pitch = pitch;
        s.Loop = loop;
        s.Play();
        host.Run(frames);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(!playing, rec.Events.Any(e => e.Kind == AudioEventKind.Finished));
    }

    [Fact]
    public void Pitch_FollowsSlowMotionButTimeScaleAloneDoesNotSlowSound()
    {
        var (host, s, _) = Setup();
        host.Runtime.Clock.TimeScale = 0.3f;
        s.Play();
        host.Run(5);
        // Five full frames of 0.1 s: the clock's 0.3 has no effect on sound.
        Assert.Equal(0.5f, s.Time, 3);
        s.Pitch = 0.3f;
        host.Run(10);
        // The pitch does slow it: 0.5 + 10 × 0.1 × 0.3 = 0.8.
        Assert.Equal(0.8f, s.Time, 3);
    }

    [Fact]
    public void SourceWithoutClip_PlaysNothing_AndDeactivationStops()
    {
        var (host, s, rec) = Setup();
        var silent = new GameObject("empty").AddComponent<AudioSource>();
        silent.Play();
        Assert.False(silent.IsPlaying);

        s.Loop = true;
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // inactive: ignored
        host.Step();
        // Neither the source without a clip nor the Play on the inactive object leaves an event.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], rec.Events.Select(e => e.Kind));
    }

    /// <summary>
    /// Volume is held between 0 and 1 and pitch is capped at 3, while a pitch that is not a number
    /// becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 5f, 3f)]
    [InlineData(2f, 1f, float.NaN, 1f)]
    public void VolumeAndPitch_StayInRange(float volume, float expectVolume, float pitch, float expectPitch)
    {
        var (_, s, _) = Setup();
        s.Volume = volume;
        s.Pitch = pitch;
        Assert.Equal((expectVolume, expectPitch), (s.Volume, s.Pitch));
    }

    [Fact]
    public void SourceOnSurvivingObject_PlaysOnAcrossSceneLoads()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        host.WithScene("A", () => { }).WithScene("B", () => { });
        host.LoadScene("A");
        var keep = new GameObject("app services");
        // Must come before scene B loads, or the object would go away with scene A and the music
        // with it.
        GameObject.DontDestroyOnLoad(keep);
        var music = keep.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music", new float[8000], 8000);
        music.Loop = true;
        music.Play();
        host.LoadScene("B");
        host.Run(3);
        Assert.True(music.IsPlaying);
    }
}
