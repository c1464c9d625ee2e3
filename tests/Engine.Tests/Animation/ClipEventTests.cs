/*
 * Checks that events placed on a clip call the method of that name on a component beside the
 * animator. Receiver records what arrives and when, while Setup links it to its animator before
 * the first frame.
 */
namespace Tumblefield.Engine.Tests.Animation;

public class ClipEventTests
{
    /// <summary>
    /// Its methods are reached through the strings given to AddEvent, so renaming one means
    /// changing those strings too.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<float> Times { get; } = [];

        public List<string> Words { get; } = [];

        public Animator? Animator { get; set; }

        public void Fadout() => Times.Add(Animator!.GetCurrentStateInfo(0).NormalizedTime);

        public void Say(string word) => Words.Add(word);

        public void Stop() => Animator!.Enabled = false;
    }

    private static (HeadlessHost, Receiver, Animator) Setup(AnimationClip clip, bool loop)
    {
        var host = new HeadlessHost(1, 0.02f);
        var go = new GameObject("Panel");
        var r = go.AddComponent<Receiver>();
        var a = go.AddComponent<Animator>();
        r.Animator = a;
        var c = new AnimatorController();
        c.AddState("fade", clip, 1f, loop);
        a.Controller = c;
        return (host, r, a);
    }

    /// <summary>
    /// The looping row runs 3.3 s and passes 0.5, 1.5 and 2.5. The other runs 3 s but plays the
    /// clip once.
    /// </summary>
    [Theory]
    [InlineData(false, 150, 1)]
    [InlineData(true, 165, 3)]
    public void Event_FiresOncePerPlay_AtItsTime(bool loop, int frames, int expected)
    {
        var (host, r, _) = Setup(new AnimationClip("fade", 1f).AddEvent(0.5f, "Fadout"), loop);
        host.Run(frames);
        Assert.Equal(expected, r.Times.Count);
        // An event may arrive up to one 0.02 s frame late.
        Assert.InRange(r.Times[0], 0.5f, 0.52f);
    }

    [Fact]
    public void EventsAtTheEdges_AndWithText_Arrive()
    {
        var clip = new AnimationClip("fade", 1f).AddEvent(0f, "Say", "start").AddEvent(1f, "Say", "end");
        var (host, r, _) = Setup(clip, false);
        host.Step();
        Assert.Equal(["start"], r.Words);
        // Runs to about twice the clip's length, so a repeated edge event would show.
        host.Run(100);
        Assert.Equal(["start", "end"], r.Words);
    }

    [Fact]
    public void MissingReceiver_IsLoggedOnce_AndPlaybackGoesOn()
    {
        var (host, _, a) = Setup(new AnimationClip("fade", 0.2f).AddEvent(0.1f, "NoSuchMethod"), true);
        // 1.2 s is about six plays of the clip, yet only one log entry is allowed.
        host.Run(60);
        Assert.Single(host.Runtime.Log.Entries, e => e.Message.Contains("NoSuchMethod"));
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > 5f);
    }

    [Fact]
    public void EventThatSwitchesTheAnimatorOff_StopsIt()
    {
        var (host, r, a) = Setup(new AnimationClip("fade", 1f).AddEvent(0.3f, "Stop").AddEvent(0.6f, "Fadout"), false);
        host.Run(100);
        Assert.False(a.Enabled);
        // The event at 0.6 lies within the 2 s run, so only the stop at 0.3 can have kept it from
        // firing.
        Assert.Empty(r.Times);
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.3f, 0.32f);
    }
}
