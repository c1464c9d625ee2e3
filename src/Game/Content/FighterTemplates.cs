using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Content;

/// <summary>
/// Builds the fighter templates from the kinds file. A fighter is a root tagged with its team with
/// three children: 0 the ragdoll puppet (its body parts dressed in the kind's look, with the
/// animated skeleton it follows), 1 the team ring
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

    /// <summary>The team colour of a team tag.</summary>
    public static Color TeamColor(string tag) => tag == RedTag ? RedTeamColor : BlueTeamColor;

    /// <summary>Builds a template of <paramref name="kind"/> for team <paramref name="tag"/> under <paramref name="holder"/>.</summary>
    public static GameObject Build(KindDefinition kind, string tag, Transform? holder)
    {
        var team = TeamColor(tag);
        var root = new GameObject($"{kind.Tag} ({tag})") { Tag = tag };
        root.Transform.SetParent(holder, false);
        root.Transform.LocalRotation = tag == RedTag ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;

        var size = new HumanoidSize(HumanoidSize.DefaultHeight * kind.Height, HumanoidSize.DefaultMass * kind.Bulk * kind.Bulk);
        var puppet = HumanoidBuilder.Build(root.Transform, size, new Material(team));
        CrowdLayers.JoinTheLiving(puppet);
        Dress(puppet, kind, team);
        foreach (var part in kind.Parts)
        {
            AddPart(puppet.GetPart(part.Bone)!.GameObject, part, team, size.Scale);
        }

        var ring = Child(root.Transform, "team ring");
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ring.Transform.LocalScale = new Vector3(0.9f * kind.Bulk, 0.02f, 0.9f * kind.Bulk);
        ring.AddComponent<MeshRenderer>().SharedMaterial = new Material(team.WithAlpha(0.8f)) { Lit = false };
        ring.GetComponent<MeshRenderer>()!.Shape = PrimitiveShape.Cylinder;

        var controllerObject = Child(root.Transform, ControllerName);
        controllerObject.Tag = tag;
        controllerObject.AddComponent<AudioSource>();
        var animator = controllerObject.AddComponent<Animator>();
        animator.Controller = FighterControllers.CreateFighter(kind.Attack);
        animator.Root = puppet.Target;
        puppet.Controller = controllerObject.Transform;
        puppet.MaxSpeed = MathF.Max(puppet.MaxSpeed, kind.Speed);
        var agent = controllerObject.AddComponent<NavMeshAgent>();
        agent.Speed = kind.Speed;
        agent.StoppingDistance = kind.Stopdistance;
        agent.Radius = 0.35f * kind.Bulk;
        var c = controllerObject.AddComponent<controlPlayers>();
        c.Fightertag = kind.Tag;
        c.Weapon = kind.Weapon;
        c.Price = kind.Price;
        c.Health = kind.Health;
        c.MaxHealth = kind.Health;
        c.ForeTolosebalance = kind.ForeTolosebalance;
        c.forcePush = kind.ForcePush;
        c.Damage = [kind.LightDamage, kind.HeavyDamage];
        c.stopdistance = kind.Stopdistance;
        c.animationFrame = kind.AnimationFrame;
        c.nvg = agent;
        c.puppt = FighterRig.Rig(puppet, controllerObject);
        c.ancontroller = animator;
        var marker = ring.AddComponent<TeamRing>();
        marker.Body = puppet.BodyRoot?.Transform;
        marker.Fighter = c;
        KindWeapons.Equip(kind, root, puppet, c, team, size.Scale);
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

    // The builder paints the whole body in one colour; the look gives it a shirt in the team colour,
    // darker trousers, skin and boots, and the kind's build (bulk widens the limbs and the trunk).
    private static void Dress(Puppet puppet, KindDefinition kind, Color team)
    {
        var boots = HtmlColor.Parse("#3B3B40");
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var part = puppet.GetPart(bone)!.Transform;
            var color = bone switch
            {
                HumanBone.Spine or HumanBone.UpperArmL or HumanBone.UpperArmR => team,
                HumanBone.Pelvis or HumanBone.UpperLegL or HumanBone.UpperLegR => Shade(team, 0.5f),
                HumanBone.LowerLegL or HumanBone.LowerLegR => boots,
                _ => kind.Skin,
            };
            for (var i = 0; i < part.ChildCount; i++)
            {
                var mesh = part.GetChild(i);
                if (mesh.GameObject.Name == HumanoidBuilder.MeshName && mesh.GameObject.GetComponent<MeshRenderer>() is { } r)
                {
                    r.SharedMaterial = new Material(color);
                    var scale = mesh.LocalScale;
                    mesh.LocalScale = new Vector3(scale.X * kind.Bulk, scale.Y, scale.Z * kind.Bulk);
                }
            }
        }
    }

    private static GameObject AddPart(GameObject bone, PartLook part, Color team, float scale)
    {
        var go = Child(bone.Transform, part.Name);
        go.Transform.LocalPosition = part.Offset * scale;
        go.Transform.LocalEulerAngles = part.Euler;
        go.Transform.LocalScale = part.Size * scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = part.Shape;
        r.SharedMaterial = new Material(part.TeamColored ? team : part.Color);
        if (part.Role == PartRole.Weapon)
        {
            go.Tag = CalculeCollusion.WeaponTag;
            go.AddComponent<BoxCollider>().IsTrigger = true;
        }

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
