using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// Turns a fighter's look into a fighting body: an active ragdoll that follows the animated bone tree,
/// the kind's look carried by the ragdoll's parts, solid weapon colliders on the swinging hands, a hit
/// handler on every collider, the fighter's animation controller and its four clips.
/// </summary>
public static class FighterRig
{
    private static readonly Lazy<AudioClip[]> Clips = new(() =>
    [
        SoundSynth.Tone(330f, 0.15f),
        SoundSynth.Tone(523f, 0.08f),
        SoundSynth.Tone(196f, 0.2f),
        SoundSynth.Hit(),
    ]);

    /// <summary>
    /// Rigs the fighter under <paramref name="root"/>: <paramref name="bones"/> is the animated bone tree
    /// (the target the ragdoll follows, hidden), <paramref name="controllerObject"/> carries the controller.
    /// Returns the ragdoll, added as the root's last child so that the controller stays at index 2.
    /// </summary>
    public static Puppet Rig(GameObject root, Transform bones, GameObject controllerObject, KindDefinition kind)
    {
        var size = new HumanoidSize(HumanoidSize.DefaultHeight * kind.Height, HumanoidSize.DefaultMass * kind.Bulk * kind.Bulk * kind.Height);
        var puppet = HumanoidBuilder.Build(root.Transform, size, null, "ragdoll");
        puppet.Target = bones;
        puppet.Controller = controllerObject.Transform;
        puppet.AutoGetUp = false;

        // The look moves from the animated bones onto the matching ragdoll parts: what players see is the body that gets hit.
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var name = HumanBones.NameOf(bone);
            var from = Find(bones, name);
            var to = puppet.GetPart(bone)?.Transform;
            if (from is null || to is null)
            {
                continue;
            }

            foreach (var child in Children(from).Where(c => HumanBones.Parse(c.GameObject.Name) is null))
            {
                child.SetParent(to, true);
            }

            foreach (var own in Children(to).Where(c => c.GameObject.Name == HumanoidBuilder.MeshName))
            {
                own.GameObject.SetActive(false);
            }
        }

        foreach (var collider in puppet.GetComponentsInChildren<Collider>(true))
        {
            if (collider.GameObject.Tag == CalculeCollusion.WeaponTag)
            {
                collider.IsTrigger = false;
            }

            collider.GameObject.AddComponent<CalculeCollusion>().rootPuppet = controllerObject;
        }

        var animator = controllerObject.GetComponent<Animator>() ?? controllerObject.AddComponent<Animator>();
        animator.Root = bones;
        animator.Controller = HumanoidControllers.CreateFighter(MotionOf(kind));
        if (controllerObject.GetComponent<controlPlayers>() is { } c)
        {
            c.SoundsFighter = [.. Clips.Value];
            c.wepans = [.. puppet.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject).Where(o => o.Tag == CalculeCollusion.WeaponTag)];
        }

        return puppet;
    }

    private static HumanoidMotion MotionOf(KindDefinition kind) => kind.Bulk >= 1.2f ? HumanoidMotion.TwoHandedOverhead : HumanoidMotion.OneHandedSwing;

    private static List<Transform> Children(Transform t) => [.. Enumerable.Range(0, t.ChildCount).Select(t.GetChild)];

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
