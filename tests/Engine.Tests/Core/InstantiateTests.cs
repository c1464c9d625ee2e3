/*
 * Checks that GameObject.Instantiate makes an independent copy of a whole tree and that the copy
 * gets its own life cycle. Spy components carry references, lists and a journal of their
 * callbacks, so comparing the template's spy with the copy's shows what was remapped, copied or
 * shared. Journal entries end in the frame number, which tells the copy's callbacks from those of
 * the template.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Instantiate_CopiesTree_RemapsInsideReferences_KeepsOutsideOnes()
    {
        _ = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("fighter") { Tag = "bleu" };
        // Must come before the spies are added: on an active object AddComponent runs Awake at
        // once, and the journals would not be empty at the end.
        template.SetActive(false);
        var arm = new GameObject("arm");
        arm.Transform.SetParent(template.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        var rootSpy = template.AddComponent<Spy>();
        var armSpy = arm.AddComponent<Spy>();
        rootSpy.Other = arm;
        rootSpy.Partner = armSpy;
        rootSpy.Links = [arm, outside];
        rootSpy.Numbers = [1, 2];
        armSpy.Other = outside;
        armSpy.Label = "arm";

        var copy = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        var copySpy = copy.GetComponent<Spy>()!;
        var copyArm = copy.Transform.GetChild(0).GameObject;
        var copyArmSpy = copyArm.GetComponent<Spy>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("bleu", copy.Tag);
        Assert.Same(copyArm, copySpy.Other);
        Assert.Same(copyArmSpy, copySpy.Partner);
        // Remapping works per list element: arm lies inside the copied tree and becomes the copy's
        // arm, while outside stays the same object.
        Assert.Equal([copyArm, outside], copySpy.Links);
        Assert.NotSame(rootSpy.Links, copySpy.Links);
        Assert.NotSame(rootSpy.Numbers, copySpy.Numbers);
        Assert.Same(outside, copyArmSpy.Other);
        Assert.Equal("arm", copyArmSpy.Label);
        // The arm keeps its local (1, 2, 3) under a root placed at (10, 0, 0), which gives (11, 2,
        // 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), copyArm.Transform.Position);

        // The template never ran; the copy's Awake came with its activation.
        Assert.Empty(rootSpy.Journal);
        Assert.NotSame(rootSpy.Journal, copySpy.Journal);
        Assert.Equal(["spy.Awake@0"], copySpy.Journal);
    }

    [Fact]
    public void Instantiate_ActiveTemplate_AwakesCopyAtOnce_AndStartsBeforeItsFirstUpdate()
    {
        var host = new HeadlessHost();
        var template = new GameObject("t");
        template.AddComponent<Spy>();
        host.Step();

        var parent = new GameObject("container");
        var copy = GameObject.Instantiate(template, Vector3.One, Quaternion.Identity, parent.Transform);
        var spy = copy.GetComponent<Spy>()!;

        // The journal list was copied with the template's entries; the copy's own begin with its Awake.
        var own = spy.Journal.Skip(template.GetComponent<Spy>()!.Journal.Count).ToList();
        Assert.Equal(["spy.Awake@1"], own);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.One, copy.Transform.Position);

        host.Step();
        // The template's journal has grown during this step, so its length no longer tells where
        // the copy's entries begin. The copy's Awake does: the template's own was in frame 0, so
        // the text occurs only once.
        own = spy.Journal.Skip(spy.Journal.IndexOf("spy.Awake@1")).ToList();
        Assert.Equal(["spy.Awake@1", "spy.Start@2", "spy.FixedUpdate@2", "spy.Update@2"], own.Take(4));
    }

    [Fact]
    public void Instantiate_KeepsInactiveChildInactive()
    {
        _ = new HeadlessHost();
        var template = new GameObject("t");
        var child = new GameObject("hidden");
        child.Transform.SetParent(template.Transform);
        child.SetActive(false);
        // Added after the child was switched off, so its Awake has not run. Both journals stay
        // empty only if neither the copying nor the active root wakes the child.
        var spy = child.AddComponent<Spy>();

        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copyChild = copy.Transform.GetChild(0).GameObject;
        Assert.False(copyChild.ActiveSelf);
        Assert.Empty(copyChild.GetComponent<Spy>()!.Journal);
        Assert.Empty(spy.Journal);
    }
}
