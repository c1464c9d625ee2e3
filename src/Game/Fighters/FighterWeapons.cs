using System.Collections;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Fighters.controlPlayers;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The kind-specific moments of a fighter's attack cycle: readying and releasing thrown projectiles, the shotgun
/// volley, the wheelbarrow push, the spell, the flame, the freezer's notes, the wall, the slow-motion speed-up
/// of a strike and the weapons a dying fighter drops. Melee kinds only use the last two. What the fighter holds
/// (its weapons, the held projectile, the wall) stays on the controller, where a copied fighter's references
/// are redirected to its own copies.
/// </summary>
internal sealed class FighterWeapons(controlPlayers owner) : ComponentPart<controlPlayers>(owner)
{

    /// <summary>Readies the held projectile (or the wall) of the kinds that throw or build.</summary>
    public void SpawBulletToshot()
    {
        if (!Owner.IsThrower && Owner.Weapon != SpecialKinds.WallMan)
        {
            return;
        }

        Owner.CloneBullet = null;
        if (Owner.bullet is null || Owner.spawposion is null)
        {
            return;
        }

        if (Owner.Weapon is SpecialKinds.Rockman or SpecialKinds.Spear && Owner.wepans.Count > 0 && Owner.wepans[0] is { IsDestroyed: false } carried)
        {
            carried.SetActive(false);
        }

        if (Owner.Weapon == SpecialKinds.WallMan)
        {
            PlaceWall();
        }

        var clone = GameObject.Instantiate(Owner.bullet, Owner.spawposion.Position, Owner.spawposion.Rotation);
        Owner.CloneBullet = clone;
        if (Owner.Weapon != SpecialKinds.WallMan)
        {
            Mark(clone);
            clone.Transform.SetParent(Owner.spawposion.Parent, true);
            clone.SetActive(true);
            return;
        }

        for (var i = 0; i < clone.Transform.ChildCount; i++)
        {
            Mark(clone.Transform.GetChild(i).GameObject);
        }

        clone.Transform.SetParent(Owner.spawposion.Parent, true);
        Owner.PlayClip(1, loop: false);
        Owner.spawwall = clone;
        clone.SetActive(true);
        Owner.StartCoroutine(BreakWall(clone));
    }

    /// <summary>Least distance of a wall's middle from its builder: clear of the builder's own body.</summary>
    private const float WallNearest = 0.9f;

    /// <summary>How far short of the target's middle a wall rises: at the front of its body, so it strikes it.</summary>
    private const float WallShortOfTarget = 0.3f;

    /// <summary>
    /// Moves the wall's hold point onto the line to the target, at the target's front, as far out as the
    /// builder's reach allows: a wall always raised at full reach missed every enemy standing closer.
    /// </summary>
    private void PlaceWall()
    {
        if (Owner.spawposion is null || Owner.spawposion.Parent != Owner.Transform || Owner.nvg is null)
        {
            return;
        }

        // Along the ground, in single operations, so that every build places it the same.
        var from = Owner.Transform.Position;
        var to = Owner.nvg.Destination;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        var farthest = MathF.Max(WallNearest, Owner.stopdistance - WallNearest);
        var at = Math.Clamp(MathF.Sqrt((dx * dx) + (dz * dz)) - WallShortOfTarget, WallNearest, farthest);
        var p = Owner.spawposion.LocalPosition;
        Owner.spawposion.LocalPosition = new Vector3(p.X, p.Y, -at);
    }

    /// <summary>Releases, fires or pushes what the fighter holds at the attack frame.</summary>
    public void FireOn(GameObject? clone)
    {
        Throwers(clone);
        Gunshot();
        Wellbrow();
    }

    /// <summary>Releases the held projectile of a thrower; a balloon that already flies stays where it is.</summary>
    public void Throwers(GameObject? clone)
    {
        if (!Owner.IsThrower || clone is not { IsDestroyed: false })
        {
            return;
        }

        if (Owner.Weapon == SpecialKinds.Bollon && clone.GetComponent<Rigidbody>() is not null)
        {
            return;
        }

        var (mass, speed) = Owner.Weapon switch
        {
            SpecialKinds.Spear => (1.5f, 30f),
            SpecialKinds.Rockman => (3f, 30f),
            _ => (1f, 40f),
        };
        // It leaves from in front of the chest, clear of the thrower's own arms, wherever the throw left the hand.
        clone.Transform.Position = Owner.Transform.Position + (Vector3.UnitY * ReleaseHeight) + (Owner.Transform.Forward * ReleaseReach);
        var rb = clone.GetComponent<Rigidbody>() ?? clone.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        Launch(clone, rb, Owner.Transform.Forward * speed);
    }

    /// <summary>
    /// Fires one pellet from every muzzle point, all parallel, from the gun's muzzle toward the target's body,
    /// and shows the muzzle flash there.
    /// </summary>
    public void Gunshot()
    {
        if (Owner.Weapon != SpecialKinds.Shotgan)
        {
            return;
        }

        if (Owner.bullet is null || Owner.spawposion is null)
        {
            Owner.effect?.SetActive(true);
            return;
        }

        var from = Owner.spawposion.Position;
        var dir = AimFrom(from);
        var look = Transform.LookRotation(dir, Vector3.UnitY);
        if (Owner.effect is not null)
        {
            Owner.effect.Transform.Position = from;
            Owner.effect.Transform.Rotation = look;
            Owner.effect.SetActive(true);
        }

        // Across the line of fire, in single operations: the spread comes out the same on every build.
        var right = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X));
        var up = Vector3.Cross(right, dir);
        var velocity = dir * PelletSpeed;
        for (var i = 0; i < Owner.spawposion.ChildCount; i++)
        {
            var m = Owner.spawposion.GetChild(i).LocalPosition;
            var at = from + (right * m.X) + (up * m.Y);
            var pellet = GameObject.Instantiate(Owner.bullet, at, look);
            Mark(pellet);
            var rb = pellet.AddComponent<Rigidbody>();
            rb.Mass = 1.5f;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            Launch(pellet, rb, velocity);
            GameObject.Destroy(pellet, 5f);
        }
    }

    /// <summary>
    /// The unit heading from <paramref name="from"/> to the target's body (at the height where the line of sight
    /// meets it); straight ahead when there is no target or it stands at the muzzle.
    /// </summary>
    private Vector3 AimFrom(Vector3 from)
    {
        var ahead = Owner.Transform.Forward;
        if (Owner.nvg is null)
        {
            return ahead;
        }

        var to = Owner.nvg.Destination;
        var d = new Vector3(to.X - from.X, to.Y + SightTargetHeight - from.Y, to.Z - from.Z);
        var flat = (d.X * d.X) + (d.Z * d.Z);
        return flat > 0.25f && float.IsFinite(flat + d.Y) ? Vector3.Normalize(d) : ahead;
    }

    /// <summary>The wheelbarrow's first strike: pushes it away; from then on the fighter fights bare-handed.</summary>
    public void Wellbrow()
    {
        if (Owner.Weapon != SpecialKinds.Wheelbrow || Owner.wepans.Count == 0 || Owner.wepans[0] is not { IsDestroyed: false } barrow || barrow.Tag == BulletCollusion.SpentTag)
        {
            return;
        }

        var rb = barrow.GetComponent<Rigidbody>() ?? barrow.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.AddForce(ScaledImpulse(Owner.Transform.Forward * BarrowImpulse), ForceMode.Impulse);
        Owner.stopdistance = 2f;
        if (Owner.nvg is not null)
        {
            Owner.nvg.StoppingDistance = AgentStoppingDistance(Owner.stopdistance);
            Owner.nvg.Speed = 3.5f;
        }

        Owner.animationFrame = 0.5f;
        if (Owner.Damage.Count < 2)
        {
            Owner.Damage = [0f, 0f];
        }

        Owner.Damage[0] = 30f;
        Owner.Damage[1] = 50f;
        barrow.Transform.SetParent(Owner.Manager?.AllFighterInscene?.Transform, true);
        if (Owner.ANafterhit is not null && Owner.ancontroller is not null)
        {
            Owner.ancontroller.Controller = Owner.ANafterhit;
        }
    }

    /// <summary>Speeds a strike up while slow motion is on: 0.3 becomes 0.7 for one second of game time.</summary>
    public void SpeedUpStrike()
    {
        if (Time.TimeScale != SlowScale)
        {
            return;
        }

        SetTimeScale(StrikeScale);
        Owner.StartCoroutine(EndStrikeSpeedUp());
    }

    /// <summary>
    /// Ends the speed-up of a strike after one second of game time, at the speed the slow-motion switch asks
    /// for now: normal speed if the player switched slow motion off meanwhile. A speed the player or the
    /// battle's flow set during that second is left as it is.
    /// </summary>
    public IEnumerator EndStrikeSpeedUp()
    {
        yield return new WaitForSeconds(1f);
        if (Time.TimeScale != StrikeScale)
        {
            yield break;
        }

        // A battle that ended slowed keeps its slow speed (the switch's label says so), as does a field with no manager.
        SetTimeScale(Owner.Manager is { slowmon: false, Stfight: true } ? 1f : SlowScale);
    }

    /// <summary>Ends the harmful second of a spell: its colliders go off and it is spent.</summary>
    public IEnumerator EndSpell(GameObject blt)
    {
        yield return new WaitForSeconds(1f);
        if (blt.IsDestroyed)
        {
            yield break;
        }

        SpellColliders(blt, false);
        blt.Tag = BulletCollusion.SpentTag;
    }

    /// <summary>Two seconds after a wall rose: it breaks, leaving its break Owner.effect.</summary>
    public IEnumerator BreakWall(GameObject blt)
    {
        yield return new WaitForSeconds(2f);
        if (blt.IsDestroyed || blt.IsDestroyPending)
        {
            yield break;
        }

        if (Owner.effect is not null)
        {
            var rubble = GameObject.Instantiate(Owner.effect, blt.Transform.Position + (Vector3.UnitY * WallBreakRise), Quaternion.Identity, Owner.Manager?.AllFighterInscene?.Transform);
            rubble.SetActive(true);
            GameObject.Destroy(rubble, 2f);
        }

        GameObject.Destroy(blt);
    }

    /// <summary>
    /// What a dropped thing does once it lies on the field: in a mass battle it rests once it lies still and
    /// the living pass through it, as through its owner's body.
    /// </summary>
    private void LetLie(Rigidbody body)
    {
        var mass = Owner.Manager?.MassBattle == true;
        body.RestsWhenStill = mass;
        if (mass)
        {
            CrowdLayers.LetPass(body);
        }
    }

    /// <summary>Drops the fighter's weapons at its death: everything it carried falls, harmless.</summary>
    public void ManageWepan()
    {
        if (Owner.CloneBullet is { IsDestroyed: false } held && held.GetComponent<Rigidbody>() is null)
        {
            LetLie(held.AddComponent<Rigidbody>());
            held.Tag = BulletCollusion.SpentTag;
            foreach (var part in held.GetComponentsInChildren<BulletCollusion>(true))
            {
                part.GameObject.Tag = BulletCollusion.SpentTag;
            }
        }

        var container = Owner.Manager?.AllFighterInscene?.Transform;
        foreach (var w in Owner.wepans)
        {
            if (w is not { IsDestroyed: false })
            {
                continue;
            }

            if (w.GetComponent<Rigidbody>() is not { } rb)
            {
                rb = w.AddComponent<Rigidbody>();
            }
            else
            {
                rb.IsKinematic = false;
            }

            LetLie(rb);

            foreach (var c in w.GetComponents<Collider>())
            {
                c.IsTrigger = false;
            }

            w.Tag = BulletCollusion.SpentTag;
            w.Transform.SetParent(container, true);
        }

        if (Owner.Weapon == SpecialKinds.Flamthrower)
        {
            Owner.bullet?.SetActive(false);
        }
    }

    /// <summary>The freezer's note routine: a note every 2 s while its casting lasts, each with a push of its own body.</summary>
    public IEnumerator CastNotes()
    {
        yield return new WaitForSeconds(2f);
        Owner.freezmanmoveagain();
        if (!Owner.attackmode || Owner.killstatu || Owner.bullet is null || Owner.spawposion is null)
        {
            yield break;
        }

        var note = GameObject.Instantiate(Owner.bullet, Owner.spawposion.Position, Quaternion.Identity);
        Mark(note);
        note.Transform.SetParent(Owner.Manager?.AllFighterInscene?.Transform, true);
        var rb = note.AddComponent<Rigidbody>();
        CrowdLayers.MakeShot(rb);
        rb.UseGravity = false;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        note.SetActive(true);
        Owner.BodyRigid?.AddForce(ScaledImpulse(Owner.Transform.Forward * Owner.forcePush), ForceMode.Impulse);
        rb.AddForce(ScaledImpulse(Owner.Transform.Forward * NoteImpulse), ForceMode.Impulse);
        GameObject.Destroy(note, 9f);
        Owner.StartCoroutine(CastNotes());
    }

    /// <summary>Owner.Weapon-ready actions that come before <see cref="SpawBulletToshot"/>: the flame is lit.</summary>
    public void WeaponReadyActions()
    {
        if (Owner.Weapon == SpecialKinds.Flamthrower)
        {
            Owner.bullet?.SetActive(true);
        }
    }

    /// <summary>Attack-frame actions that come before the release: the flame starts to burn, the spell is cast.</summary>
    public void AttackFrameActions()
    {
        if (Owner.Weapon == SpecialKinds.Flamthrower && Owner.bullet?.GetComponent<BoxCollider>() is { } flame)
        {
            flame.Enabled = true;
        }

        if (Owner.Weapon != SpecialKinds.Wizard || Owner.bullet is null || Owner.spawposion is null)
        {
            return;
        }

        // The spell's hold point sits on the ground in front of the wizard, as far out as its target.
        if (Owner.spawposion.Parent == Owner.Transform && Owner.nvg is not null)
        {
            var reach = Math.Clamp(Vector3.Distance(Owner.Transform.Position, Owner.nvg.Destination), 1f, MathF.Max(1f, Owner.stopdistance));
            var p = Owner.spawposion.LocalPosition;
            Owner.spawposion.LocalPosition = new Vector3(p.X, p.Y, -reach);
        }

        var spell = GameObject.Instantiate(Owner.bullet, Owner.spawposion.Position, Owner.spawposion.Rotation);
        Mark(spell);
        spell.Transform.SetParent(Owner.Manager?.AllFighterInscene?.Transform, true);
        spell.SetActive(true);
        GameObject.Destroy(spell, 4f);
        SpellColliders(spell, true);
        Owner.StartCoroutine(EndSpell(spell));
        SpeedUpStrike();
    }

    /// <summary>Back-to-idle actions: muzzle flash and flame off.</summary>
    public void BackToIdleActions()
    {
        if (Owner.Weapon == SpecialKinds.Shotgan)
        {
            Owner.effect?.SetActive(false);
        }

        if (Owner.Weapon == SpecialKinds.Flamthrower && Owner.bullet is not null)
        {
            Owner.bullet.SetActive(false);
            if (Owner.bullet.GetComponent<BoxCollider>() is { } flame)
            {
                flame.Enabled = false;
            }
        }
    }

    /// <summary>Marks a projectile as this fighter's before it can touch anything.</summary>
    private void Mark(GameObject projectile)
    {
        projectile.Name = Owner.GameObject.Name;
        if (projectile.GetComponent<BulletCollusion>() is { } b)
        {
            b.rootpuppet = Owner.GameObject;
        }
    }

    /// <summary>Lets a projectile go: solid, flying at <paramref name="velocity"/>, on the battlefield. Its thrower's own body is spared by the contact rules, not by the physics: keeping every new projectile out of its thrower's collisions would rebuild the physics scene at every shot.</summary>
    private void Launch(GameObject projectile, Rigidbody rb, Vector3 velocity)
    {
        foreach (var c in projectile.GetComponents<Collider>())
        {
            c.IsTrigger = false;
        }

        projectile.Transform.SetParent(Owner.Manager?.AllFighterInscene?.Transform, true);
        projectile.SetActive(true);
        CrowdLayers.MakeShot(rb);
        rb.Velocity = velocity;
    }

    private static void SpellColliders(GameObject spell, bool on)
    {
        var boxes = spell.GetComponents<BoxCollider>();
        for (var i = 0; i < boxes.Length && i < 2; i++)
        {
            boxes[i].Enabled = on;
        }
    }

    private static void SetTimeScale(float scale) => Shell.audiomanage.SetTimeScale(scale);
}
