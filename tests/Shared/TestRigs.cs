using Tumblefield.Engine;

namespace Tumblefield;

/// <summary>Small scenes the engine's and the game's tests both build.</summary>
internal static class TestRigs
{
    /// <summary>A fresh headless host holding one object animated by <paramref name="controller"/>.</summary>
    public static (HeadlessHost Host, Animator Animator) Animated(AnimatorController controller, float frame = 0.02f)
    {
        var host = new HeadlessHost(1, frame);
        var go = new GameObject("Animated");
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return (host, a);
    }

    /// <summary>Every body part of <paramref name="p"/>, in bone order.</summary>
    public static IEnumerable<Rigidbody> Parts(Puppet p) => Enumerable.Range(0, HumanBones.Count).Select(i => p.GetPart((HumanBone)i)!);
}
