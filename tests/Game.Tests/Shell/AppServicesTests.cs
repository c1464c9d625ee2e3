/*
 * Checks the audiomanage component on a headless host: playing sounds by name, keeping one
 * instance across scene loads, and releasing the splash. Make builds a component with a sound
 * list, and Played reads back the names of the clips the recording backend played. Each test
 * creates its HeadlessHost first, because the objects and the audio system live in that host's
 * runtime.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Shell;

public class AppServicesTests
{
    /// <summary>
    /// The object stays inactive until ListSound is filled, because activation is when the
    /// component turns the entries into audio sources. A name starting with "Music" gives a looping
    /// sound.
    /// </summary>
    private static audiomanage Make(string name, params (string Name, AudioClip? Clip)[] sounds)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var app = go.AddComponent<audiomanage>();
        app.ListSound = [.. sounds.Select(s => new Sound { name = s.Name, clip = s.Clip, pitsh = 0.9f, loop = s.Name.StartsWith("Music", StringComparison.Ordinal) })];
        go.SetActive(true);
        return app;
    }

    private static List<string> Played(HeadlessHost host) => [.. ((RecordingAudioBackend)AudioSystem.BackendOf(host.Runtime)).Played];

    [Fact]
    public void TheRegistryPlaysStopsAndFindsTheFirstEntryOfAName()
    {
        var host = new HeadlessHost();
        var a = SoundSynth.Tone(440f, 0.2f);
        var b = SoundSynth.Tone(660f, 0.2f);
        var app = Make("app", ("MusicMenu", SoundSynth.Tone(220f, 1f)), ("Hit", a), ("Hit", b), ("Silent", null));
        Assert.Same(app, audiomanage.instance);
        Assert.Equal(4, app.GameObject.GetComponents<AudioSource>().Length);
        Assert.True(app.ListSound[0].source!.IsPlaying && app.ListSound[0].source!.Loop);
        Assert.Equal(0.9f, app.ListSound[1].source!.Pitch);

        // Both "Hit" calls play the first of the two entries with that name. "hit" adds nothing
        // since names are case-sensitive, and an entry without a clip or an unknown name plays
        // nothing and does not throw, which leaves a count of 2.
        app.PlaySound("Hit");
        app.PlaySound("Hit");
        app.PlaySound("hit");
        app.PlaySound("Silent");
        app.PlaySound("nothing");
        Assert.Equal(2, Played(host).Count(c => c == a.Name));
        Assert.DoesNotContain(b.Name, Played(host));
        Assert.Same(app.ListSound[1], app.getsound("Hit"));
        Assert.Null(app.getsound("nothing"));

        app.StopSound("MusicMenu");
        Assert.False(app.ListSound[0].source!.IsPlaying);
    }

    [Fact]
    public void ALaterInstanceRegistersNothingAndDoesNotSurviveALoad()
    {
        var host = new HeadlessHost();
        audiomanage first = null!, second = null!;
        host.WithScene("A", () =>
        {
            first = audiomanage.instance ?? Make("first", ("MusicMenu", SoundSynth.Tone(220f, 1f)));
            second = Make("second", ("MusicMenu", SoundSynth.Tone(330f, 1f)));
        });
        host.WithScene("B", () => { });
        host.LoadScene("A");
        Assert.Same(first, audiomanage.instance);
        // Being second does not mute it: its own source plays until the load of B destroys it.
        Assert.True(second.ListSound[0].source!.IsPlaying);
        host.LoadScene("B");
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, audiomanage.instance);
    }

    [Fact]
    public void WithAStoredConsentTheSplashIsReleasedTwoSecondsLater()
    {
        var host = new HeadlessHost();
        Engine.Preferences.SetString("P.ADS", "no");
        var splash = new GameObject("splash");
        var anim = splash.AddComponent<UIAnimator>();
        var go = new GameObject("app");
        go.SetActive(false);
        go.AddComponent<audiomanage>().PanelSplash = splash;
        go.SetActive(true);
        // The checks at 1.9 s and 2.1 s bracket the two-second delay.
        host.RunSeconds(1.9f);
        Assert.False(anim.GetBool("fad"));
        host.RunSeconds(0.2f);
        Assert.True(anim.GetBool("fad"));
    }
}
