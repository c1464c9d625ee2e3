using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Builds a ragdoll humanoid body: a <see cref="Puppet"/> object whose first child is the body root (the pelvis
/// with its <see cref="Rigidbody"/>) with the other ten body parts below it, and whose second child "Skeleton" is the
/// target skeleton an animator poses (bones named per <see cref="HumanBones.NameOf"/>, all at rest).
/// Every body part carries a collider and a visible mesh. The body stands with its soles on the
/// puppet's origin, facing the puppet's forward (−z).
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>Name of the target skeleton's root object.</summary>
    public const string SkeletonName = "Skeleton";

    /// <summary>Name of the mesh object under each body part.</summary>
    public const string MeshName = "Mesh";

    // Per bone at the default height: origin relative to the parent bone, collider, share of the mass.
    private static readonly Part[] Parts =
    [
        new(new(0, 0.95f, 0), Shape.Box, new(0.30f, 0.20f, 0.18f), new(0, 0.05f, 0), 0.15f),
        new(new(0, 0.15f, 0), Shape.Capsule, new(0.14f, 0.50f, 0), new(0, 0.22f, 0), 0.25f),
        new(new(0, 0.47f, 0), Shape.Sphere, new(0.11f, 0, 0), new(0, 0.12f, 0), 0.08f),
        new(new(-0.23f, 0.40f, 0), Shape.Capsule, new(0.05f, 0.30f, 0), new(0, -0.15f, 0), 0.035f),
        new(new(0, -0.30f, 0), Shape.Capsule, new(0.045f, 0.34f, 0), new(0, -0.17f, 0), 0.03f),
        new(new(0.23f, 0.40f, 0), Shape.Capsule, new(0.05f, 0.30f, 0), new(0, -0.15f, 0), 0.035f),
        new(new(0, -0.30f, 0), Shape.Capsule, new(0.045f, 0.34f, 0), new(0, -0.17f, 0), 0.03f),
        new(new(-0.10f, -0.02f, 0), Shape.Capsule, new(0.07f, 0.46f, 0), new(0, -0.23f, 0), 0.10f),
        new(new(0, -0.46f, 0), Shape.Capsule, new(0.06f, 0.47f, 0), new(0, -0.235f, 0), 0.06f),
        new(new(0.10f, -0.02f, 0), Shape.Capsule, new(0.07f, 0.46f, 0), new(0, -0.23f, 0), 0.10f),
        new(new(0, -0.46f, 0), Shape.Capsule, new(0.06f, 0.47f, 0), new(0, -0.235f, 0), 0.06f),
    ];

    private static readonly float TotalShare = Parts.Sum(p => p.MassShare);

    private enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>Height of the pelvis origin above the soles when standing, for a humanoid of <paramref name="size"/>.</summary>
    public static float PelvisHeight(HumanoidSize size) => Parts[0].Offset.Y * size.Scale;

    /// <summary>
    /// Builds a humanoid under <paramref name="parent"/> (or as a root) at the parent's origin and returns its puppet,
    /// active, with <see cref="Puppet.Target"/> set to the new skeleton. <paramref name="material"/> colours every part.
    /// </summary>
    public static Puppet Build(Transform? parent, HumanoidSize size, Material? material = null, string name = "Puppet")
    {
        if (!(size.Height > 0f) || !float.IsFinite(size.Height) || !(size.Mass > 0f) || !float.IsFinite(size.Mass))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "a humanoid needs a finite height and mass above 0");
        }

        var s = size.Scale;
        var root = new GameObject(name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        material ??= new Material(new Color(0.85f, 0.75f, 0.6f));
        var bodies = new Rigidbody[HumanBones.Count];
        var bones = new Transform[HumanBones.Count];
        var skeleton = new GameObject(SkeletonName);

        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var part = Parts[i];
            var parentBone = HumanBones.ParentOf(bone);

            var body = new GameObject(HumanBones.NameOf(bone));
            body.Transform.SetParent(parentBone is { } pb ? bodies[(int)pb].Transform : root.Transform, false);
            body.Transform.LocalPosition = part.Offset * s;
            AddCollider(body, part, s);
            AddMesh(body, part, s, material);
            var rb = body.AddComponent<Rigidbody>();
            rb.Mass = part.MassShare / TotalShare * size.Mass;
            rb.AngularDrag = 2f;
            bodies[i] = rb;

            var b = new GameObject(HumanBones.NameOf(bone));
            b.Transform.SetParent(parentBone is { } pk ? bones[(int)pk] : skeleton.Transform, false);
            b.Transform.LocalPosition = part.Offset * s;
            bones[i] = b.Transform;
        }

        // The body root must be the puppet's first child; the skeleton comes second.
        skeleton.Transform.SetParent(root.Transform, false);

        var puppet = root.AddComponent<Puppet>();
        puppet.Target = skeleton.Transform;
        puppet.StandHeight = PelvisHeight(size);
        return puppet;
    }

    private static void AddCollider(GameObject body, Part part, float s)
    {
        switch (part.Shape)
        {
            case Shape.Box:
                var box = body.AddComponent<BoxCollider>();
                box.Size = part.Size * s;
                box.Center = part.Center * s;
                break;
            case Shape.Sphere:
                var sphere = body.AddComponent<SphereCollider>();
                sphere.Radius = part.Size.X * s;
                sphere.Center = part.Center * s;
                break;
            default:
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = part.Size.X * s;
                capsule.Height = part.Size.Y * s;
                capsule.Center = part.Center * s;
                break;
        }
    }

    private static void AddMesh(GameObject body, Part part, float s, Material material)
    {
        var mesh = new GameObject(MeshName);
        mesh.Transform.SetParent(body.Transform, false);
        mesh.Transform.LocalPosition = part.Center * s;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        switch (part.Shape)
        {
            case Shape.Box:
                renderer.Shape = PrimitiveShape.Box;
                mesh.Transform.LocalScale = part.Size * s;
                break;
            case Shape.Sphere:
                renderer.Shape = PrimitiveShape.Sphere;
                mesh.Transform.LocalScale = new Vector3(part.Size.X * 2f * s);
                break;
            default:
                // The unit capsule is 1 wide and 2 long, ends included.
                renderer.Shape = PrimitiveShape.Capsule;
                mesh.Transform.LocalScale = new Vector3(part.Size.X * 2f * s, part.Size.Y * 0.5f * s, part.Size.X * 2f * s);
                break;
        }
    }

    private readonly record struct Part(Vector3 Offset, Shape Shape, Vector3 Size, Vector3 Center, float MassShare);
}
