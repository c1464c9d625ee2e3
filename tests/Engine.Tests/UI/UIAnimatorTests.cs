/*
 * Plays UIAnimator states on a headless host with chosen frame times and checks the resulting
 * alpha or offset and the events that fire. Clips name their events by method, and the animator
 * calls that method on the Receiver attached to the same object, which records the call. Bool
 * parameters drive the transitions, while Play jumps to a state directly. Time advances only
 * through Step and Run, so the frame counts below follow from clip lengths divided by the frame
 * time.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.UI;

public class UIAnimatorTests
{
    /// <summary>
    /// Target of the clip events, which reach these methods by their names as text; renaming a
    /// method here breaks the clips that mention it.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Fadout() => Calls.Add("Fadout");

        public void Show(string what) => Calls.Add("Show:" + what);

        public void Hide() => GameObject.SetActive(false);
    }

    // A transition object: idle while "fad" is false, fades to opaque in 0.5 s when it turns true and
    // calls Fadout at the end of the fade.
    private static (UIAnimator Animator, Receiver Receiver, CanvasGroup Group) Transition(GameObject canvas)
    {
        var o = UiFixture.Panel("loading", canvas, Vector2.Zero, Vector2.Zero, new(1280, 720));
        var receiver = o.AddComponent<Receiver>();
        var group = o.AddComponent<CanvasGroup>();
        var anim = o.AddComponent<UIAnimator>();
        // The state added first is the one that plays without a Play call, so idle has to be added
        // before fade.
        anim.AddState("idle", UIAnimationClip.FadeClip(0f, 0f, 0.1f));
        anim.AddState("fade", UIAnimationClip.FadeClip(0f, 1f, 0.5f).WithEndEvent("Fadout"));
        anim.AddTransition("idle", "fade", "fad", true);
        anim.AddTransition("fade", "idle", "fad", false);
        return (anim, receiver, group);
    }

    [Fact]
    public void BoolParameter_StartsTheFadeAndTheEndEventFiresOnce()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var (anim, receiver, group) = Transition(UiFixture.Canvas());
        host.Run(3);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(0f, group.Alpha);

        anim.SetBool("fad", true);
        // Two frames cover at most 0.2 s of the 0.5 s fade, about 0.4 alpha. The wide range below
        // leaves room for a frame spent on the transition.
        host.Run(2);
        Assert.Equal("fade", anim.CurrentStateName);
        Assert.InRange(group.Alpha, 0.2f, 0.8f);
        Assert.Empty(receiver.Calls);

        host.Run(3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["Fadout"], receiver.Calls);
        // Two more seconds in the finished state show that a clip that does not loop fires its end
        // event once per entry, not once per frame.
        host.Run(20);
        Assert.Equal(["Fadout"], receiver.Calls);

        anim.SetBool("fad", false);
        // This step lets the animator return to idle; without it the parameter would be true again
        // before the animator saw it false, and the fade would not restart.
        host.Step();
        anim.SetBool("fad", true);
        host.Run(6);
        Assert.Equal(["Fadout", "Fadout"], receiver.Calls);
    }

    [Fact]
    public void LongFrame_StillFiresTheEventOnceAndReactivationReplays()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var o = UiFixture.Panel("splash", UiFixture.Canvas(), Vector2.Zero, Vector2.Zero, new(100, 100));
        var receiver = o.AddComponent<Receiver>();
        var anim = o.AddComponent<UIAnimator>();
        anim.UseUnscaledTime = true;
        anim.AddState("out", UIAnimationClip.FadeClip(1f, 0f, 0.25f).WithEvent(0.1f, "Show", "half").WithEndEvent("Fadout"));
        host.Runtime.Clock.TimeScale = 0f; // unscaled clips play under a paused game
        host.Step();
        // One 2 s frame jumps past the event at 0.1 s and the end at 0.25 s together; both must
        // still fire, once each and in time order.
        host.FrameTime = 2f;
        host.Step();
        Assert.Equal(["Show:half", "Fadout"], receiver.Calls);

        o.SetActive(false);
        o.SetActive(true);
        // Alpha is back at the start of the clip before any step has run, so a reactivated object
        // does not show its old final pose for a frame.
        Assert.Equal(1f, o.GetComponent<CanvasGroup>()!.Alpha);
        host.Step();
        Assert.Equal(["Show:half", "Fadout", "Show:half", "Fadout"], receiver.Calls);
    }

    [Fact]
    public void EventThatDeactivatesItsObject_StopsTheRestAndMissingReceiverIsLoggedOnce()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var o = UiFixture.Panel("reward", UiFixture.Canvas(), Vector2.Zero, Vector2.Zero, new(100, 100));
        var receiver = o.AddComponent<Receiver>();
        var anim = o.AddComponent<UIAnimator>();
        // Nobody has no matching method and must leave one log entry without stopping the clip.
        // Hide at 0.1 s then deactivates the object, so the end event at 0.2 s must not arrive.
        anim.AddState("pop", UIAnimationClip.FadeClip(0f, 1f, 0.2f).WithEvent(0.05f, "Nobody").WithEvent(0.1f, "Hide").WithEndEvent("Fadout"));
        host.Run(5);
        Assert.False(o.ActiveSelf);
        Assert.Empty(receiver.Calls);
        Assert.Single(host.Runtime.Log.Entries, e => e.Message.Contains("Nobody"));
    }

    [Fact]
    public void Slide_MovesTheOffsetAndLoopingClipsFireEveryCycle()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var o = UiFixture.Panel("battle ui", UiFixture.Canvas(), Vector2.Zero, Vector2.Zero, new(100, 100));
        var receiver = o.AddComponent<Receiver>();
        var anim = o.AddComponent<UIAnimator>();
        anim.AddState("hidden", UIAnimationClip.SlideClip(new(0, -200), new(0, -200), 0.1f));
        anim.AddState("shown", UIAnimationClip.SlideClip(new(0, -200), Vector2.Zero, 0.3f));
        var pulse = new UIAnimationClip { Duration = 0.2f, Loop = true }.WithEvent(0.1f, "Fadout");
        anim.AddState("pulse", pulse);
        anim.AddTransition(null, "hidden", "back", true);
        anim.AddTransition("hidden", "shown", "back", false);
        anim.SetBool("back", true);
        host.Run(2);
        Assert.Equal(new Vector2(0, -200), o.GetComponent<UIRect>()!.Offset);
        anim.SetBool("back", false);
        // Ten frames are 0.5 s, enough for the 0.3 s slide and the transition into it.
        host.Run(10);
        Assert.Equal(Vector2.Zero, o.GetComponent<UIRect>()!.Offset);

        // The parameter is false here, so the transition to hidden, which needs true, cannot pull
        // the animator out of pulse.
        anim.Play("pulse");
        host.Run(20); // 1 s: five cycles
        // The events fall at 0.1, 0.3, 0.5, 0.7 and 0.9 s. Being mid-cycle, they stay clear of the
        // end at 1 s, so rounding in the summed frame times cannot change the count.
        Assert.Equal(5, receiver.Calls.Count);
    }
}
