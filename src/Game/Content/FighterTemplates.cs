using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Content;

/// <summary>
/// Builds the fighter templates from the kinds file. A fighter is a root tagged with its team with
/// three children: 0 the body (the bone tree, the parts of the kind's look on it), 1 the team ring
/// on the ground, and 2 the controller object with <see cref="controlPlayers"/>, its audio source and
/// its navigation agent. Level formations are roots whose children are red fighters of that shape.
/// </summary>
public static class FighterTemplates
{
    /// <summary>Shirt colour of the blue team, which the interface calls green.</summary>
    public static readonly Color BlueTeamColor = HtmlColor.Parse("#35B84A");

    /// <summary>Shirt colour of the red team, which the interface calls orange.</summary>
    public static readonly Color RedTeamColor = HtmlColor.Parse("#FF8A1F");

    /// <summary>Team tags.</summary>
    public const string BlueTag = "bleu", RedTag = "red";

    /// <summary>Name of the controller object (child 2) before the battle manager numbers it.</summary>
    public const string ControllerName = "controller";

    // Rest pose of the bones for a fighter of height 1: local offsets from the parent bone.
    private static readonly Dictionary<HumanBone, Vector3> BoneOffsets = new()
    {
        [HumanBone.Pelvis] = new(0f, 0.95f, 0f),
        [HumanBone.Spine] = new(0f, 0.22f, 0f),
        [HumanBone.Head] = new(0f, 0.42f, 0f),
        [HumanBone.UpperArmL] = new(-0.27f, 0.33f, 0f),
        [HumanBone.LowerArmL] = new(0f, -0.3f, 0f),
        [HumanBone.UpperArmR] = new(0.27f, 0.33f, 0f),
        [HumanBone.LowerArmR] = new(0f, -0.3f, 0f),
        [HumanBone.UpperLegL] = new(-0.12f, -0.05f, 0f),
        [HumanBone.LowerLegL] = new(0f, -0.45f, 0f),
        [HumanBone.UpperLegR] = new(0.12f, -0.05f, 0f),
        [HumanBone.LowerLegR] = new(0f, -0.45f, 0f),
    };

    /// <summary>The team colour of a team tag.</summary>
    public static Color TeamColor(string tag) => tag == RedTag ? RedTeamColor : BlueTeamColor;

    /// <summary>Builds a template of <paramref name="kind"/> for team <paramref name="tag"/> under <paramref name="holder"/>.</summary>
    public static GameObject Build(KindDefinition kind, string tag, Transform? holder)
    {
        var team = TeamColor(tag);
        var root = new GameObject($"{kind.Tag} ({tag})") { Tag = tag };
        root.Transform.SetParent(holder, false);
        root.Transform.LocalRotation = tag == RedTag ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;

        var body = Child(root.Transform, "body");
        body.Transform.LocalScale = new Vector3(kind.Bulk, kind.Height, kind.Bulk);
        var bones = BuildBones(body.Transform, kind, team);
        foreach (var part in kind.Parts)
        {
            AddPart(bones[part.Bone], part, team, tag);
        }

        var ring = Child(root.Transform, "team ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        ring.Transform.LocalScale = new Vector3(0.9f * kind.Bulk, 0.02f, 0.9f * kind.Bulk);
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material(team.WithAlpha(0.8f)) { Lit = false };
        ring.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Cylinder;

        var controllerObject = Child(root.Transform, ControllerName);
        controllerObject.Tag = tag;
        controllerObject.AddComponent<AudioSource>();
        var agent = controllerObject.AddComponent<NavMeshAgent>();
        agent.Speed = kind.Speed;
        agent.StoppingDistance = kind.Stopdistance;
        agent.Radius = 0.35f * kind.Bulk;
        var c = controllerObject.AddComponent<controlPlayers>();
        c.Fightertag = kind.Tag;
        c.Price = kind.Price;
        c.Health = kind.Health;
        c.ForeTolosebalance = kind.ForeTolosebalance;
        c.forcePush = kind.ForcePush;
        c.Damage = [kind.LightDamage, kind.HeavyDamage];
        c.stopdistance = kind.Stopdistance;
        c.animationFrame = kind.AnimationFrame;
        c.nvg = agent;
        c.puppt = FighterRig.Rig(root, body.Transform, controllerObject, kind);
        c.wepans = [.. root.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject).Where(o => o.Tag == "Wepan")];
        if (kind.Projectile is { } p)
        {
            var hold = Child(bones[p.Bone].Transform, "projectile hold");
            hold.Transform.LocalPosition = p.Offset;
            c.spawposion = hold.Transform;
            var bullet = AddPart(hold, p with { Offset = Vector3.Zero }, team, tag);
            bullet.SetActive(false);
            c.bullet = bullet;
        }

        return root;
    }

    /// <summary>Builds a level formation of red fighters, copied from the red templates, under <paramref name="holder"/>.</summary>
    public static GameObject BuildFormation(LevelFormation level, IReadOnlyDictionary<string, GameObject> redTemplates, Transform? holder)
    {
        var root = new GameObject(level.Name);
        root.Transform.SetParent(holder, false);
        root.Transform.Position = level.Position;
        foreach (var m in level.Members)
        {
            var template = redTemplates[m.Kind];
            var fighter = GameObject.Instantiate(template, level.Position + m.Offset, template.Transform.Rotation, root.Transform);
            fighter.Name = template.Name;
        }

        return root;
    }

    private static Dictionary<HumanBone, GameObject> BuildBones(Transform body, KindDefinition kind, Color team)
    {
        var bones = new Dictionary<HumanBone, GameObject>();
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var parent = HumanBones.ParentOf(bone) is { } p ? bones[p].Transform : body;
            var go = Child(parent, HumanBones.NameOf(bone));
            go.Transform.LocalPosition = BoneOffsets[bone];
            bones[bone] = go;
            var (shape, offset, size, color) = bone switch
            {
                HumanBone.Pelvis => (PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.38f, 0.2f, 0.24f), Shade(team, 0.6f)),
                HumanBone.Spine => (PrimitiveShape.Box, new Vector3(0f, 0.16f, 0f), new Vector3(0.44f, 0.4f, 0.26f), team),
                HumanBone.Head => (PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.32f, 0.3f), kind.Skin),
                HumanBone.UpperArmL or HumanBone.UpperArmR => (PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.34f, 0.13f), team),
                HumanBone.LowerArmL or HumanBone.LowerArmR => (PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.34f, 0.12f), kind.Skin),
                HumanBone.UpperLegL or HumanBone.UpperLegR => (PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.48f, 0.16f), Shade(team, 0.45f)),
                _ => (PrimitiveShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.14f, 0.5f, 0.14f), HtmlColor.Parse("#3B3B40")),
            };
            var mesh = Child(go.Transform, "mesh");
            mesh.Transform.LocalPosition = offset;
            mesh.Transform.LocalScale = size;
            var r = mesh.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.SharedMaterial = new Material(color);
        }

        return bones;
    }

    private static GameObject AddPart(GameObject bone, PartLook part, Color team, string teamTag)
    {
        var go = Child(bone.Transform, part.Name);
        go.Transform.LocalPosition = part.Offset;
        go.Transform.LocalEulerAngles = part.Euler;
        go.Transform.LocalScale = part.Size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = part.Shape;
        r.SharedMaterial = new Material(part.TeamColored ? team : part.Color);
        if (part.Role == PartRole.Weapon)
        {
            go.Tag = "Wepan";
            go.AddComponent<BoxCollider>().IsTrigger = true;
        }

        _ = teamTag;
        return go;
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
