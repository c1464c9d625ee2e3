using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Content;

/// <summary>
/// The weapon scene data of the special kinds: each kind's projectile template with its tag, collider,
/// impact effect and sound; the hold point (with one muzzle point per pellet for the shotgun); the muzzle
/// flash, the wall and its rubble, the flame, the spell zone, the wheelbarrow's body and the controller it
/// fights with after its push; and the ice shards of a frozen death for everyone.
/// </summary>
public static class KindWeapons
{
    /// <summary>Projectile tag of each kind that makes projectiles.</summary>
    public static readonly IReadOnlyDictionary<string, string> ProjectileTags = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [SpecialKinds.Archer] = BulletCollusion.StickTag,
        [SpecialKinds.Bollon] = BulletCollusion.BalloonTag,
        [SpecialKinds.Spear] = BulletCollusion.SpearTag,
        [SpecialKinds.Rockman] = BulletCollusion.RockTag,
        [SpecialKinds.Wizard] = controlPlayers.ThrownUpTag,
        [SpecialKinds.WallMan] = BulletCollusion.WallTag,
        [SpecialKinds.Freezman] = controlPlayers.NoteTag,
        [SpecialKinds.Shotgan] = "pellet",
    };

    /// <summary>Muzzle points of the shotgun, as (right, up) offsets across its muzzle, in metres.</summary>
    public static readonly IReadOnlyList<Vector2> MuzzleSpread =
        [new(0f, 0f), new(-0.22f, 0.08f), new(0.22f, 0.08f), new(-0.12f, -0.14f), new(0.12f, -0.14f), new(0f, 0.22f)];

    /// <summary>
    /// One material serves the even sparks of HitBurst and both pieces of MuzzleFlash for all
    /// fighters, so it can't carry a team or kind colour.
    /// </summary>
    private static readonly Material Glow = new(new Color(1f, 0.85f, 0.3f)) { Emission = new Color(1f, 0.7f, 0.2f), Lit = false };

    /// <summary>Gives the fighter of <paramref name="c"/> its kind's weapons; the body is already rigged.</summary>
    public static void Equip(KindDefinition kind, GameObject root, Puppet puppet, controlPlayers c, Color team, float scale)
    {
        var byName = root.GetComponentsInChildren<Transform>(true).GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.First().GameObject);
        var carried = kind.Parts.Where(p => p.Role == PartRole.Carried).Select(p => byName[p.Name]);
        var weapons = root.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject).Where(o => o.Tag == CalculeCollusion.WeaponTag);
        c.wepans = [.. carried.Concat(weapons).Distinct()];
        c.effect = Shards(c.Transform, scale);
        if (AttackSounds.AttackOf(kind.Weapon) is { } attack && c.SoundsFighter.Count > 1)
        {
            c.SoundsFighter[1] = attack;
        }

        if (kind.Weapon is SpecialKinds.Archer or SpecialKinds.Bollon && c.SoundsFighter.Count > 3)
        {
            c.SoundsFighter[3] = AttackSounds.Stick();
        }

        if (kind.Weapon == SpecialKinds.Wheelbrow && c.wepans.Count > 0)
        {
            // The barrow rides on the body until its push sets it loose.
            c.wepans[0].AddComponent<Rigidbody>().IsKinematic = true;
            c.ANafterhit = FighterControllers.CreateFighter(AttackMotion.Thrust);
        }

        if (kind.Projectile is not { } p)
        {
            return;
        }

        var hand = puppet.GetPart(p.Bone)!.Transform;
        switch (kind.Weapon)
        {
            case SpecialKinds.Flamthrower:
                c.bullet = Flame(c.Transform, p, scale, c.GameObject);
                break;
            case SpecialKinds.WallMan:
                c.spawposion = Hold(c.Transform, new Vector3(0f, 0f, -(kind.Stopdistance - 0.9f)));
                c.bullet = Wall(c.Transform, p, team, scale);
                c.effect = Rubble(c.Transform, p.Color, scale);
                break;
            case SpecialKinds.Wizard:
                c.spawposion = Hold(c.Transform, new Vector3(0f, 0f, -(kind.Stopdistance - 0.4f)));
                c.bullet = Spell(c.Transform, p, scale);
                break;
            case SpecialKinds.Shotgan:
                // The muzzle rides at the gun's end on the forearm, where the gun is seen; its points are the
                // pellets' (right, up) offsets across the muzzle, laid out on the line of fire at each volley.
                c.spawposion = Hold(hand, p.Offset * scale);
                foreach (var m in MuzzleSpread)
                {
                    Hold(c.spawposion, new Vector3(m.X, m.Y, 0f) * scale);
                }

                c.bullet = Projectile(c.Transform, kind.Weapon, p, team, scale);
                c.effect = MuzzleFlash(c.Transform, p.Offset * scale, scale);
                break;
            default:
                c.spawposion = Hold(hand, p.Offset * scale);
                c.bullet = Projectile(c.Transform, kind.Weapon, p, team, scale);
                break;
        }
    }

    private static GameObject Projectile(Transform holder, string kind, PartLook p, Color team, float scale)
    {
        var root = Child(holder, p.Name);
        root.Tag = ProjectileTags[kind];
        var size = p.Size * scale;
        var pointed = kind is SpecialKinds.Archer or SpecialKinds.Spear;

        // A shaft's length is its size's height; the unit cylinder is two high.
        var lookSize = pointed && p.Shape == PrimitiveShape.Cylinder ? size with { Y = size.Y * 0.5f } : size;
        var look = Piece(root.Transform, "look", p.Shape, Vector3.Zero, lookSize, p.Euler, Paint(p, team));
        if (pointed)
        {
            // Pointed shafts fly point first along the object's forward axis; the box is the shaft's own length.
            root.AddComponent<BoxCollider>().Size = new Vector3(size.X * 1.5f, size.X * 1.5f, size.Y);
            Piece(root.Transform, "tip", PrimitiveShape.Cone, new Vector3(0f, 0f, -size.Y * 0.5f), new Vector3(size.X * 2.2f, size.X * 3f, size.X * 2.2f), new Vector3(-90f, 0f, 0f), new Material(new Color(0.75f, 0.78f, 0.8f)));
            if (kind == SpecialKinds.Archer)
            {
                Piece(root.Transform, "fletching", PrimitiveShape.Box, new Vector3(0f, 0f, size.Y * 0.36f), new Vector3(size.X * 3f, size.X * 0.4f, size.Y * 0.25f), Vector3.Zero, new Material(new Color(0.95f, 0.95f, 0.92f)));
            }
        }
        else
        {
            root.AddComponent<SphereCollider>().Radius = 0.5f * MathF.Max(size.X, size.Z);
        }

        if (kind == SpecialKinds.Freezman)
        {
            // A quaver: the round head, a stem and its flag.
            look.Transform.LocalScale = new Vector3(size.X * 1.2f, size.X * 0.9f, size.X);
            var stemColor = new Material(p.Color) { Emission = new Color(0.2f, 0.4f, 0.6f) };
            Piece(root.Transform, "stem", PrimitiveShape.Box, new Vector3(size.X * 0.5f, size.X * 1.3f, 0f), new Vector3(size.X * 0.15f, size.X * 2.6f, size.X * 0.15f), Vector3.Zero, stemColor);
            Piece(root.Transform, "flag", PrimitiveShape.Box, new Vector3(size.X * 0.85f, size.X * 2.3f, 0f), new Vector3(size.X * 0.7f, size.X * 0.18f, size.X * 0.15f), new Vector3(0f, 0f, -35f), stemColor);
        }

        if (kind == SpecialKinds.Shotgan)
        {
            // A glowing streak behind each pellet: a pellet alone crosses the field in a few frames, too small to see.
            Piece(root.Transform, "tracer", PrimitiveShape.Box, new Vector3(0f, 0f, 0.35f) * scale, new Vector3(0.035f, 0.035f, 0.7f) * scale, Vector3.Zero, Glow);
        }

        var bullet = root.AddComponent<BulletCollusion>();
        if (kind is SpecialKinds.Archer or SpecialKinds.Bollon)
        {
            root.AddComponent<AudioSource>();
        }

        bullet.Hiteffect = kind == SpecialKinds.Bollon ? Balloon(root.Transform, p, team, scale) : HitBurst(root.Transform, p.Color, scale);
        root.SetActive(false);
        return root;
    }

    // The balloon that floats above a lifted body part, with its string hanging down to it.
    private static GameObject Balloon(Transform holder, PartLook p, Color team, float scale)
    {
        var balloon = Child(holder, "lift balloon");
        Piece(balloon.Transform, "balloon", PrimitiveShape.Sphere, new Vector3(0f, 0.35f, 0f) * scale, new Vector3(0.5f, 0.62f, 0.5f) * scale, Vector3.Zero, Paint(p, team));
        Piece(balloon.Transform, "knot", PrimitiveShape.Cone, new Vector3(0f, 0.02f, 0f) * scale, new Vector3(0.08f, 0.06f, 0.08f) * scale, new Vector3(180f, 0f, 0f), Paint(p, team));
        // The balloon's origin lies just under the knot: the sphere is centred 0.35 above it and
        // the string 0.5 below, before scaling.
        Piece(balloon.Transform, "string", PrimitiveShape.Cylinder, new Vector3(0f, -0.5f, 0f) * scale, new Vector3(0.012f, 0.5f, 0.012f) * scale, Vector3.Zero, new Material(new Color(0.9f, 0.9f, 0.9f)));
        balloon.SetActive(false);
        return balloon;
    }

    private static GameObject HitBurst(Transform holder, Color color, float scale)
    {
        var burst = Child(holder, "hit burst");
        for (var i = 0; i < 6; i++)
        {
            // Six sparks stand 60 degrees apart on a circle of radius 0.08, the odd ones raised by
            // 0.05. Spark 1 lands at about (0.04, 0.05, 0.069) before scaling.
            var a = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Cos(a) * 0.08f, 0.05f * (i % 2), MathF.Sin(a) * 0.08f) * scale;
            Piece(burst.Transform, "spark", i % 2 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box, at, new Vector3(0.1f) * scale, Vector3.Zero, i % 2 == 0 ? Glow : new Material(color));
        }

        burst.AddComponent<EffectMotion>().Style = EffectStyle.Burst;
        burst.SetActive(false);
        return burst;
    }

    // The ice shards a frozen fighter breaks into.
    private static GameObject Shards(Transform holder, float scale)
    {
        var shards = Child(holder, "ice shards");
        var ice = new Material(new Color(0.7f, 0.9f, 1f, 0.9f)) { Emission = new Color(0.2f, 0.3f, 0.4f) };
        for (var i = 0; i < 10; i++)
        {
            // Ten shards stand 36 degrees apart, with heights cycling through 0.2, 0.35 and 0.5.
            // Shard 5 lands at (-0.25, 0.5, 0), turned 185 and 265 degrees; the fixed multipliers
            // vary the tilt without random numbers, so each build looks the same.
            var a = i * MathF.PI / 5f;
            var at = new Vector3(MathF.Cos(a) * 0.25f, 0.2f + (0.15f * (i % 3)), MathF.Sin(a) * 0.25f) * scale;
            Piece(shards.Transform, "shard", PrimitiveShape.Cone, at, new Vector3(0.14f, 0.3f, 0.14f) * scale, new Vector3(i * 37f, i * 53f, 0f), ice);
        }

        var motion = shards.AddComponent<EffectMotion>();
        motion.Style = EffectStyle.Burst;
        // Set explicitly, whereas HitBurst leaves Life at the component's default.
        motion.Life = 1.4f;
        shards.SetActive(false);
        return shards;
    }

    private static GameObject Rubble(Transform holder, Color color, float scale)
    {
        var rubble = Child(holder, "wall rubble");
        var dust = new Material(new Color(0.75f, 0.7f, 0.6f, 0.6f));
        for (var i = 0; i < 12; i++)
        {
            // Lays twelve bricks in four columns and three rows centred on the origin; the integer
            // division by 4 gives the row. Brick 6 is column 2, row 1, so it sits at (0.25, 0).
            var x = ((i % 4) - 1.5f) * 0.5f;
            var y = ((i / 4) - 1f) * 0.45f;
            Piece(rubble.Transform, "brick", PrimitiveShape.Box, new Vector3(x, y, 0f) * scale, new Vector3(0.35f, 0.25f, 0.3f) * scale, new Vector3(i * 29f, i * 41f, i * 13f), i % 3 == 0 ? dust : new Material(color));
        }

        var motion = rubble.AddComponent<EffectMotion>();
        motion.Style = EffectStyle.Burst;
        motion.Life = 1.2f;
        motion.Speed = 4f;
        rubble.SetActive(false);
        return rubble;
    }

    // A wall of bricks standing on the ground; each brick is a hurting part of its own.
    private static GameObject Wall(Transform holder, PartLook p, Color team, float scale)
    {
        var wall = Child(holder, p.Name);
        var size = p.Size * scale;
        const int columns = 3, rows = 3;
        // The wall is one brick deep, so only width and height are divided.
        var brick = new Vector3(size.X / columns, size.Y / rows, size.Z);
        for (var r = 0; r < rows; r++)
        {
            for (var col = 0; col < columns; col++)
            {
                var shift = r % 2 == 0 ? 0f : brick.X * 0.25f;
                // Adding half a row puts the underside of the lowest bricks at Y 0, and odd rows
                // shift a quarter brick sideways. For a scaled size of (1.8, 1.5, 0.3), row 1,
                // column 0 lands at (-0.45, 0.75).
                var at = new Vector3(((col - 1) * brick.X) + shift, (r + 0.5f) * brick.Y, 0f);
                // Spacing uses the full brick and the piece 97 percent of it, which leaves visible
                // seams. In the checkerboard only the even bricks can take the team colour; the
                // odd ones use the part's own colour, darkened.
                var part = Piece(wall.Transform, "brick", PrimitiveShape.Box, at, brick * 0.97f, Vector3.Zero, (r + col) % 2 == 0 ? Paint(p, team) : new Material(Shade(p.Color, 0.85f)));
                part.Tag = BulletCollusion.WallTag;
                part.AddComponent<BoxCollider>();
                part.AddComponent<BulletCollusion>();
            }
        }

        wall.SetActive(false);
        return wall;
    }

    // A zone of purple light with rising rings; its two boxes throw up whoever stands in them.
    private static GameObject Spell(Transform holder, PartLook p, float scale)
    {
        var spell = Child(holder, p.Name);
        spell.Tag = controlPlayers.ThrownUpTag;
        var glow = new Material(p.Color.WithAlpha(0.55f)) { Emission = new Color(0.45f, 0.2f, 0.6f), Lit = false };
        Piece(spell.Transform, "circle", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.6f, 0.02f, 2.6f) * scale, Vector3.Zero, glow);
        // The rings get a parent of their own so that the spin is applied to them and not to the
        // root, which carries the colliders.
        var rings = Child(spell.Transform, "rings");
        for (var i = 0; i < 4; i++)
        {
            // Ring widths shrink with height: 2, 1.65, 1.3 and 0.95 at heights 0, 0.6, 1.2 and
            // 1.8. Scale applies to the widths, not to the heights.
            Piece(rings.Transform, "ring", PrimitiveShape.Cylinder, new Vector3(0f, i * 0.6f, 0f), new Vector3(2f - (i * 0.35f), 0.03f, 2f - (i * 0.35f)) * scale, Vector3.Zero, glow);
        }

        rings.AddComponent<EffectMotion>().Style = EffectStyle.Spin;
        // Each box is centred at half its height, so both rise from the ground: a wide one up to
        // 0.6 and a narrow one up to 2.4, before scaling.
        var ground = spell.AddComponent<BoxCollider>();
        ground.Size = new Vector3(2.6f, 0.6f, 2.6f) * scale;
        ground.Center = new Vector3(0f, 0.3f, 0f) * scale;
        var column = spell.AddComponent<BoxCollider>();
        column.Size = new Vector3(1.4f, 2.4f, 1.4f) * scale;
        column.Center = new Vector3(0f, 1.2f, 0f) * scale;
        foreach (var box in new[] { ground, column })
        {
            // Activating the spell shows it but leaves the boxes off; they take effect only once
            // enabled separately.
            box.IsTrigger = true;
            box.Enabled = false;
        }

        spell.AddComponent<BulletCollusion>().Hiteffect = null;
        spell.SetActive(false);
        return spell;
    }

    /// <summary>Height of the flame's axis above the carrier's feet, before the kind's scale: the nozzle's height at the hip.</summary>
    public const float FlameHeight = 1.1f;

    /// <summary>Gap between the carrier's centre and the narrow end of the flame, before the kind's scale: the flame reaches 2.05 m, about the kind's attack reach.</summary>
    public const float FlameGap = 0.55f;

    // The flame: flickering cones and a trigger box that burns what it touches, held by the controller, which
    // faces the target. On the hand it followed the arm's swing and burnt behind and above the carrier for most
    // of the time it could burn. It spreads forward along the controller's forward axis, narrow end at the nozzle.
    private static GameObject Flame(Transform holder, PartLook p, float scale, GameObject controllerObject)
    {
        var flame = Child(holder, p.Name);
        flame.Tag = controlPlayers.FlameTag;
        var size = p.Size * scale;
        flame.Transform.LocalPosition = new Vector3(0f, FlameHeight * scale, -((FlameGap * scale) + (size.Y * 0.5f)));

        // The cones grow along their local up: turned a quarter about x, up points backward, so the wide base
        // lies forward, away from the carrier.
        flame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var colors = new[] { new Color(1f, 0.35f, 0.05f, 0.8f), new Color(1f, 0.65f, 0.1f, 0.85f), new Color(1f, 0.95f, 0.6f, 0.9f) };
        for (var i = 0; i < colors.Length; i++)
        {
            var k = 1f - (i * 0.28f);
            Piece(flame.Transform, "flame", PrimitiveShape.Cone, new Vector3(0f, -size.Y * 0.5f, 0f), new Vector3(size.X * k, size.Y * k, size.Z * k), Vector3.Zero, new Material(colors[i]) { Emission = colors[i], Lit = false });
        }

        flame.AddComponent<EffectMotion>().Style = EffectStyle.Flicker;
        var box = flame.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        box.Enabled = false;
        flame.AddComponent<CalculeCollusion>().rootPuppet = controllerObject;
        flame.SetActive(false);
        return flame;
    }

    /// <summary>
    /// The position must arrive already scaled; only the piece sizes are multiplied here.
    /// </summary>
    private static GameObject MuzzleFlash(Transform holder, Vector3 at, float scale)
    {
        var flash = Child(holder, "muzzle flash");
        flash.Transform.LocalPosition = at;
        Piece(flash.Transform, "flash", PrimitiveShape.Cone, Vector3.Zero, new Vector3(0.35f, 0.5f, 0.35f) * scale, new Vector3(-90f, 0f, 0f), Glow);
        Piece(flash.Transform, "flash core", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f) * scale, Vector3.Zero, Glow);
        flash.AddComponent<EffectMotion>().Style = EffectStyle.Flicker;
        flash.SetActive(false);
        return flash;
    }

    /// <summary>
    /// Sets the offset as given, so callers apply scale themselves where they want it.
    /// </summary>
    private static Transform Hold(Transform parent, Vector3 at)
    {
        var hold = Child(parent, "projectile hold");
        hold.Transform.LocalPosition = at;
        return hold.Transform;
    }

    private static Material Paint(PartLook p, Color team) => new(p.TeamColored ? team : p.Color);

    /// <summary>
    /// Scales the three colour channels and keeps alpha, so a factor below one darkens without
    /// changing transparency.
    /// </summary>
    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// Adds a renderer but no collider, so a piece is only visual unless the caller adds one, as
    /// Wall does for its bricks.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Vector3 euler, Material material)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Passing false keeps the new object's local transform, so it starts at the parent's origin
    /// and turns and scales with it.
    /// </summary>
    private static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }
}
