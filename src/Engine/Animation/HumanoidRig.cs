using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Builds a plain humanoid skeleton: one object per <see cref="HumanBone"/>, named and parented as the
/// bone contract says, in the rest pose, each with a box limb (a child object) to see it by. Handy for
/// labs and tests; a game's own skeletons may be shaped differently as long as they keep the names.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Builds a rig of about 1.8 m standing on <paramref name="position"/>, facing −z, and returns its root (the pelvis' parent).</summary>
    public static GameObject Create(string name, Vector3 position, Color color)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var bones = new Transform[HumanBones.Count];
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var go = new GameObject(HumanBones.NameOf(bone));
            var parent = HumanBones.ParentOf(bone) is { } p ? bones[(int)p] : root.Transform;
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = Offset(bone);
            bones[i] = go.Transform;
            var (center, size) = Limb(bone);
            var limb = new GameObject(HumanBones.NameOf(bone) + " mesh");
            limb.Transform.SetParent(go.Transform, false);
            limb.Transform.LocalPosition = center;
            limb.Transform.LocalScale = size;
            var r = limb.AddComponent<MeshRenderer>();
            r.Shape = bone == HumanBone.Head ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            r.Material.Color = color;
        }

        return root;
    }

    /// <summary>The bone objects of a rig (or any tree that follows the names), by bone; null where missing.</summary>
    public static Transform?[] FindBones(Transform root)
    {
        var found = new Transform?[HumanBones.Count];
        Walk(root, found);
        return found;
    }

    private static void Walk(Transform t, Transform?[] found)
    {
        if (HumanBones.Parse(t.GameObject.Name) is { } b && found[(int)b] is null)
        {
            found[(int)b] = t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), found);
        }
    }

    private static Vector3 Offset(HumanBone bone) => bone switch
    {
        HumanBone.Pelvis => new Vector3(0f, 0.95f, 0f),
        HumanBone.Spine => new Vector3(0f, 0.12f, 0f),
        HumanBone.Head => new Vector3(0f, 0.55f, 0f),
        HumanBone.UpperArmL => new Vector3(-0.24f, 0.48f, 0f),
        HumanBone.UpperArmR => new Vector3(0.24f, 0.48f, 0f),
        HumanBone.LowerArmL or HumanBone.LowerArmR => new Vector3(0f, -0.3f, 0f),
        HumanBone.UpperLegL => new Vector3(-0.11f, -0.04f, 0f),
        HumanBone.UpperLegR => new Vector3(0.11f, -0.04f, 0f),
        _ => new Vector3(0f, -0.44f, 0f),
    };

    private static (Vector3 Center, Vector3 Size) Limb(HumanBone bone) => bone switch
    {
        HumanBone.Pelvis => (new Vector3(0f, 0.02f, 0f), new Vector3(0.32f, 0.16f, 0.2f)),
        HumanBone.Spine => (new Vector3(0f, 0.24f, 0f), new Vector3(0.38f, 0.46f, 0.22f)),
        HumanBone.Head => (new Vector3(0f, 0.12f, 0f), new Vector3(0.24f, 0.26f, 0.24f)),
        HumanBone.UpperArmL or HumanBone.UpperArmR => (new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.1f)),
        HumanBone.LowerArmL or HumanBone.LowerArmR => (new Vector3(0f, -0.16f, 0f), new Vector3(0.09f, 0.32f, 0.09f)),
        HumanBone.UpperLegL or HumanBone.UpperLegR => (new Vector3(0f, -0.22f, 0f), new Vector3(0.14f, 0.44f, 0.14f)),
        _ => (new Vector3(0f, -0.24f, -0.03f), new Vector3(0.12f, 0.48f, 0.16f)),
    };
}
