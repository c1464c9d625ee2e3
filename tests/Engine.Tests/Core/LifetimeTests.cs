/*
 * Checks when objects, coroutines and scenes come and go relative to the frame. Destroy and
 * LoadScene only request a change, which the next Step carries out. Destroy delays and
 * WaitForSeconds count scaled game time, and a coroutine ends with its object's destruction or
 * deactivation. An object under an inactive parent gets no Awake and is not found by name until
 * the parent is activated. Spy supplies the callback journal and the Ticker coroutine.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Core;

public class LifetimeTests
{
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WithOnDestroyForTheWholeTree()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var spy = parent.AddComponent<Spy>();
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var childSpy = child.AddComponent<Spy>();
        // Both spies write to one list and are told apart by label, so the parent's journal shows
        // the callbacks of the whole tree.
        childSpy.Journal = spy.Journal;
        childSpy.Label = "child";
        host.Step();

        GameObject.Destroy(parent);
        // The request alone changes nothing: the object stays alive and can be found until the
        // coming frame ends.
        Assert.False(parent.IsDestroyed);
        Assert.Same(parent, GameObject.Find("parent"));

        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("child"));
        // OnDestroy still belongs to the frame that removes the object, frame 2.
        Assert.Contains("spy.OnDestroy@2", spy.Journal);
        Assert.Contains("child.OnDestroy@2", spy.Journal);
        Assert.DoesNotContain(host.Runtime.Objects, o => o == parent || o == child);
    }

    [Fact]
    public void DelayedDestroy_CountsGameTime_UnderTimeScale()
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        Time.TimeScale = 0.3f;
        var obj = new GameObject("x");
        GameObject.Destroy(obj, 0.3f);

        // 0.3 game seconds at 0.003 per frame: about 100 frames.
        host.Run(95);
        // 95 frames make 0.285 game seconds and 105 make 0.315, which leaves room for rounding on
        // both sides of 0.3.
        Assert.False(obj.IsDestroyed);
        host.Run(10);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void WaitForSeconds_FollowsTimeScale()
    {
        var host = new HeadlessHost(frameTime: 0.01f);
        var spy = new GameObject("x").AddComponent<Spy>();
        var ticks = new List<float>();
        Time.TimeScale = 0.5f;
        spy.StartCoroutine(spy.Ticker(0.5f, ticks));

        // 2.05 s at half speed are 1.025 game seconds, so the second tick, due at 1.0, has a few
        // frames to spare and a third cannot come.
        host.RunSeconds(2.05f);

        // One game second passed: two ticks of half a game second.
        Assert.Equal(2, ticks.Count);
        Assert.InRange(ticks[0], 0.5f, 0.51f);
        Assert.InRange(ticks[1], 1.0f, 1.02f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coroutine_StopsWhenItsObjectIsDestroyedOrDeactivated(bool destroy)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var obj = new GameObject("x");
        var spy = obj.AddComponent<Spy>();
        var ticks = new List<float>();
        spy.StartCoroutine(spy.Ticker(0.1f, ticks));
        host.Run(3);
        var before = ticks.Count;
        // Without ticks up to here, the equal counts at the end would prove nothing.
        Assert.True(before >= 2);

        if (destroy)
        {
            GameObject.Destroy(obj);
        }
        else
        {
            obj.SetActive(false);
        }

        // A destroyed object still finishes the frame it was destroyed in.
        host.Step();
        // Counted again after the step, because the coroutine may still tick in the last frame of
        // a destroyed object.
        before = ticks.Count;
        host.Run(5);
        // Activating the object again must not bring a stopped coroutine back to life.
        obj.SetActive(true);
        host.Run(5);
        Assert.Equal(before, ticks.Count);
        Assert.Equal(0, host.Runtime.Coroutines.Count);
    }

    [Fact]
    public void SceneLoad_HappensAfterTheFrame_AndKeepsDontDestroyOnLoadObjects()
    {
        var host = new HeadlessHost();
        var built = 0;
        host.WithScene("A", () => _ = new GameObject("fromA"))
            .WithScene("B", () =>
            {
                built++;
                _ = new GameObject("fromB");
            });
        host.LoadScene("A");
        var keeper = new GameObject("keeper");
        var keeperChild = new GameObject("keeperChild");
        keeperChild.Transform.SetParent(keeper.Transform);
        // The call is made on the child, yet its parent has to survive the load as well.
        GameObject.DontDestroyOnLoad(keeperChild);
        var fromA = GameObject.Find("fromA")!;
        host.Run(3);
        var loadedAt = Time.GameTime;

        // The load is only queued here: the old scene stays active and the builder of B does not
        // run before the next step.
        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.Equal(0, built);
        Assert.False(fromA.IsDestroyed);

        host.Step();
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(1, built);
        Assert.True(fromA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.True(Time.TimeSinceLevelLoad < Time.GameTime - loadedAt + 0.02f);
        // The level clock restarts with the load, so after this step it holds just one frame.
        Assert.Equal(Time.DeltaTime, Time.TimeSinceLevelLoad, 4);
    }

    [Fact]
    public void LoadScene_UnknownName_IsAClearError()
    {
        var host = new HeadlessHost().WithScene("Menu", () => { });
        // The error comes from the call itself, not from the later step, and names both the
        // unknown scene and the registered one.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nope"));
        Assert.Contains("\"Nope\"", e.Message);
        Assert.Contains("\"Menu\"", e.Message);
        // A refused load leaves nothing queued that could make the next frame fail.
        host.Step();
    }

    [Fact]
    public void InactiveObject_IsNotFound_AndAwakesOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself, but its parent is not, and that holds back its Awake.
        var spy = child.AddComponent<Spy>();
        host.Step();
        Assert.Empty(spy.Journal);
        Assert.Null(GameObject.Find("c"));
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        // Activation runs Awake at once, still in frame 1; Start waits for the next step.
        Assert.Equal(["spy.Awake@1"], spy.Journal);
        host.Step();
        Assert.Equal("spy.Start@2", spy.Journal[1]);
        Assert.Same(child, GameObject.Find("c"));
        _ = Vector3.Zero;
    }
}
