/*
 * Checks what a thrown or shot projectile does to the fighter, ground or other projectile it
 * touches, and what becomes of it afterwards. A test builds a KindField with a blue and a red
 * line-up, gets a projectile in flight or still in the hand, and calls Contact itself with a
 * chosen body part and impulse, so hits do not depend on aim or flight. Damage is then read from
 * the victim's forecoll and the projectile's state from its tag, parent or destruction. Steps are
 * run where an outcome takes game time, such as a delayed destruction or a balloon lift.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class ProjectileImpactTests
{
    [Fact]
    public void AProjectileSparesItsOwnFighterButHurtsItsTeammates()
    {
        // The first list fills the blue side and the second the red, as pairs of kind and count,
        // so the Clubber fetched through Blue is the archer's teammate.
        var field = new KindField([("Archer", 1), ("Clubber", 1)], [("Clubber", 1)]);
        var archer = field.Blue("Archer");
        var mate = field.Blue("Clubber");
        // The order matters: SpawBulletToshot puts the arrow into CloneBullet, and Throwers then
        // releases that same object. An arrow touched between the two calls would count as still
        // held and deal nothing.
        archer.SpawBulletToshot();
        archer.Throwers(archer.CloneBullet);
        var arrow = archer.CloneBullet!.GetComponent<BulletCollusion>()!;

        // Touching the shooter must leave the arrow live as well as harmless. Its tag stays
        // "stick", which is what lets the same arrow hurt the teammate next.
        arrow.Contact(KindField.PartOf(archer), 5f);
        Assert.Equal(0f, archer.forecoll);
        Assert.Equal("stick", arrow.GameObject.Tag);

        arrow.Contact(KindField.PartOf(mate), 0f);
        // An impulse of 0 is a light hit, so the first Damage entry is expected.
        Assert.Equal(archer.Damage[0], mate.forecoll);
        Assert.Equal("stick", mate.Tagbullethit);
        Assert.Equal("Noweapn", arrow.GameObject.Tag);
        // The arrow hangs under the very part it hit and its own physics is frozen, so it moves
        // with the body instead of falling off.
        Assert.Same(KindField.PartOf(mate).Transform, arrow.Transform.Parent);
        Assert.Equal(RigidbodyConstraints.FreezeAll, arrow.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void ASpellHitsEachFighterOnceAndOnlyTheFirstThree()
    {
        // Five foes are two more than one spell may hit, so the limit shows as two fighters left
        // untouched.
        var field = new KindField([("Wizard", 1)], [("Clubber", 5)]);
        var wizard = field.Blue("Wizard");
        var foes = field.Battle.Fighters.Where(f => f.GameObject.Tag == "red").ToList();
        var spell = field.Shot(wizard);

        spell.Contact(KindField.PartOf(foes[0]), 0f);
        Assert.Equal(wizard.Damage[0], foes[0].forecoll);

        // Another of the same body's parts entering the zone (or the body falling back into it) is no new hit.
        foes[0].forecoll = 0f;
        // The head is a different object from the part hit before, so this passes only if hits are
        // counted by fighter and not by body part. The reset to 0 above is what would make a
        // second hit visible.
        spell.Contact(KindField.PartOf(foes[0], HumanBone.Head), 0f);
        Assert.Equal(0f, foes[0].forecoll);

        foreach (var foe in foes.Skip(1))
        {
            spell.Contact(KindField.PartOf(foe), 0f);
        }

        // foes[0] took the first of the three hits, so foes[1] and foes[2] take the rest and
        // foes[3] and foes[4] stay at 0.
        Assert.Equal([wizard.Damage[0], wizard.Damage[0], 0f, 0f], foes.Skip(1).Select(f => f.forecoll));

        // A new spell is a new count.
        var next = field.Shot(wizard);
        // foes[4] was refused by the first spell, so a hit here shows that the limit belongs to
        // the spell and not to the victim.
        next.Contact(KindField.PartOf(foes[4]), 0f);
        Assert.Equal(wizard.Damage[0], foes[4].forecoll);
    }

    [Theory]
    [InlineData("Archer", "stick")]
    [InlineData("Bollon", "Ballon")]
    public void AHeldStickingProjectileThatTouchesAFighterDealsNothingAndIsSpent(string kind, string tag)
    {
        var field = new KindField([(kind, 1)], [("Clubber", 1)]);
        var thrower = field.Blue(kind);
        var foe = field.Red("Clubber");
        thrower.SpawBulletToshot();
        var held = thrower.CloneBullet!;

        // No Throwers call has been made, so the projectile is still held. The large impulse shows
        // that force makes no difference: the victim records the tag, the projectile becomes
        // "Noweapn", and no damage is passed on.
        held.GetComponent<BulletCollusion>()!.Contact(KindField.PartOf(foe), 100f);

        Assert.Equal(0f, foe.forecoll);
        Assert.Equal(tag, foe.Tagbullethit);
        Assert.Equal("Noweapn", held.Tag);

        // Released later it falls somewhere, hurts nothing and is not destroyed where it lands.
        thrower.Throwers(held);
        field.RunGameSeconds(2f);
        Assert.False(held.IsDestroyed);
    }

    [Theory]
    [InlineData(49f, 0)]
    [InlineData(50f, 0)]
    [InlineData(51f, 1)]
    public void AHitIsHeavyOnlyWhenItsMeanContactForceExceedsFifty(float force, int entry)
    {
        var field = new KindField([("Rockman", 1)], [("Clubber", 1)]);
        var rockman = field.Blue("Rockman");
        var foe = field.Red("Clubber");
        var rock = field.Shot(rockman);

        // Contact takes an impulse, and the mean force is that impulse divided by the physics
        // step. Multiplying by FixedDeltaTime here makes the force come out as 49, 50 or 51.
        // Exactly 50 is still light (entry 0), and 51 is heavy (entry 1).
        rock.Contact(KindField.PartOf(foe), force * Time.FixedDeltaTime);

        Assert.Equal(rockman.Damage[entry], foe.forecoll);
    }

    [Fact]
    public void AContactWithADeadFighterDoesNothingNotEvenToTheProjectile()
    {
        var field = new KindField([("Spear", 1)], [("Clubber", 1)]);
        var spear = field.Shot(field.Blue("Spear"));
        var foe = field.Red("Clubber");
        foe.killstatu = true;

        spear.Contact(KindField.PartOf(foe), 10f);

        Assert.Equal(0f, foe.forecoll);
        Assert.Equal("SpearStick", spear.GameObject.Tag);
        // No step runs after the contact, so a destruction would still be waiting. That is why the
        // pending flag is checked and not IsDestroyed.
        Assert.False(spear.GameObject.IsDestroyPending);
    }

    // What becomes of each kind's projectile when it hits a body part and when it hits the ground:
    // "stays" (still there after 3 s), "sticks" (rides on the part), "gone" (destroyed at once), or
    // "gone later" (there after 1 s, gone after 3 s).
    [Theory]
    [InlineData("Archer", "sticks", "gone")]
    [InlineData("Spear", "gone", "gone")]
    [InlineData("Rockman", "gone later", "stays")]
    [InlineData("Shotgan", "gone", "gone")]
    [InlineData("freezman", "gone", "gone")]
    public void EachProjectileTagMeetsBodiesAndGroundInItsOwnWay(string kind, string onBody, string onGround)
    {
        var field = new KindField([(kind, 1)], [("Clubber", 1)]);
        var owner = field.Blue(kind);
        var foe = field.Red("Clubber");
        // The tag is taken from the owner's bullet because the shot's own tag turns to "Noweapn"
        // on the hit.
        var tag = owner.bullet!.Tag;

        var hit = field.Shot(owner);
        var part = KindField.PartOf(foe);
        hit.Contact(part, 0f);
        Assert.Equal(tag, foe.Tagbullethit);
        Assert.Equal(owner.Damage[0], foe.forecoll);
        Assert.Equal("Noweapn", hit.GameObject.Tag);
        Expect(field, hit.GameObject, onBody, part.Transform);

        // The first shot is spent by now, so the ground needs a fresh one. The pavement is a bare
        // object that belongs to no fighter.
        var landed = field.Shot(owner);
        landed.Contact(new GameObject("pavement"), 10f);
        // The part matters only to the "sticks" fate, which no ground column uses, so null is
        // enough here.
        Expect(field, landed.GameObject, onGround, null);
    }

    // Shots that touch in flight, of one volley or of two enemies, are nothing to each other: both fly on.
    [Fact]
    public void ProjectilesIgnoreEachOtherWhoeverShotThem()
    {
        // Both gunners come from the blue list. The pair a and sameVolley share a shooter, while
        // other comes from a teammate.
        var field = new KindField([("Shotgan", 2)], [("Clubber", 1)]);
        var gunners = field.Battle.Fighters.Where(f => f.Fightertag == "Shotgan").ToList();
        var a = field.Shot(gunners[0]);
        var sameVolley = field.Shot(gunners[0]);
        var other = field.Shot(gunners[1]);

        // Each meeting is reported from both sides, since either projectile could be the one to
        // react.
        a.Contact(sameVolley.GameObject, 5f);
        sameVolley.Contact(a.GameObject, 5f);
        a.Contact(other.GameObject, 5f);
        other.Contact(a.GameObject, 5f);
        // Two seconds give a delayed destruction time to show.
        field.RunGameSeconds(2f);

        Assert.All(new[] { a, sameVolley, other }, s =>
        {
            Assert.False(s.GameObject.IsDestroyed);
            Assert.Equal("pellet", s.GameObject.Tag);
        });
    }

    [Fact]
    public void TwoBalloonsLiftOneFighterTogetherAndTheFirstToEndGivesTheWholeBodyItsGravityBack()
    {
        var field = new KindField([("Bollon", 1)], [("Clubber", 1)]);
        var bollon = field.Blue("Bollon");
        var foe = field.Red("Clubber");
        var first = field.Shot(bollon);
        var second = field.Shot(bollon);
        first.Contact(KindField.PartOf(foe, HumanBone.Head), 0f);
        second.Contact(KindField.PartOf(foe, HumanBone.Pelvis), 0f);
        // The bodies are gathered across the whole puppet, because a balloon on one part must
        // switch gravity off for the rest too.
        var bodies = foe.puppt!.GetComponentsInChildren<Rigidbody>();
        foe.puppt.Kill();

        Assert.True(first.beganfly && second.beganfly);
        Assert.All(bodies, rb => Assert.False(rb.UseGravity));
        Assert.NotNull(first.ballon);

        // The head passes the top: its balloon goes and gravity comes back for everyone.
        var head = KindField.PartOf(foe, HumanBone.Head).GetComponent<Rigidbody>()!;
        var y0 = head.Transform.Position.Y;
        field.Host.Run(100);
        Assert.True(head.Transform.Position.Y > y0, $"a lifted part rises ({y0} to {head.Transform.Position.Y}, v {head.Velocity}, gravity {head.UseGravity}, flying {first.beganfly})");
        // The first lift is ended by hand, so the test does not depend on how long the head takes
        // to climb to the top.
        first.BallonFly(first.fly!, true);
        GameObject.Destroy(first.ballon);

        Assert.All(bodies, rb => Assert.True(rb.UseGravity));
        Assert.False(first.beganfly);
        // The second balloon still counts as flying although gravity is back, so beganfly alone
        // does not tell whether the body is weightless.
        Assert.True(second.beganfly);
    }

    [Theory]
    [InlineData("balloon destroyed")]
    [InlineData("victim gone")]
    public void ABalloonThatGoesByAnyPathEndsItsLift(string path)
    {
        var field = new KindField([("Bollon", 1)], [("Clubber", 1)]);
        var bollon = field.Blue("Bollon");
        var foe = field.Red("Clubber");
        bollon.SpawBulletToshot();
        // The thrown object is kept because one of the paths destroys it directly.
        var held = bollon.CloneBullet!;
        bollon.Throwers(held);
        var balloon = held.GetComponent<BulletCollusion>()!;
        var bodies = foe.puppt!.GetComponentsInChildren<Rigidbody>();
        balloon.Contact(KindField.PartOf(foe), 0f);
        foe.puppt.Kill();
        field.RunGameSeconds(0.5f);
        Assert.True(balloon.beganfly);
        // The shown balloon is remembered before the lift ends, so its destruction can be checked
        // whatever happens to the field.
        var shown = balloon.ballon!;
        Assert.All(bodies, rb => Assert.False(rb.UseGravity));

        switch (path)
        {
            case "balloon destroyed":
                GameObject.Destroy(held);
                break;
            default:
                GameObject.Destroy(foe.Transform.Parent!.GameObject);
                break;
        }

        // Five seconds are enough for a released victim to fall, which the pelvis height below 1 m
        // confirms.
        field.RunGameSeconds(5f);
        Assert.True(shown.IsDestroyed, "the balloon shown above the victim stays behind");
        if (path != "victim gone")
        {
            Assert.All(bodies, rb => Assert.True(rb.UseGravity));
            var pelvis = KindField.PartOf(foe).Transform.Position.Y;
            Assert.True(pelvis < 1f, $"the victim floats at {pelvis} m");
        }
    }

    [Theory]
    [InlineData("Archer", true)]
    [InlineData("Spear", true)]
    [InlineData("Rockman", true)]
    [InlineData("Bollon", true)]
    [InlineData("Archer", false)]
    [InlineData("Rockman", false)]
    public void AShooterKnockedDownLosesOnlyWhatIsStillInItsHand(string kind, bool released)
    {
        var field = new KindField([(kind, 1)], [("Clubber", 1)]);
        var shooter = field.Blue(kind);
        var foe = field.Red("Clubber");
        shooter.SpawBulletToshot();
        var shot = shooter.CloneBullet!;
        if (released)
        {
            shooter.Throwers(shot);
        }

        // A hard hit it survives, right after the release.
        shooter.Health = 10_000f;
        // A force exactly at the balance limit is enough to fell the shooter, and killing turns it
        // into the fall. The raised health keeps that fall from being a death.
        shooter.forecoll = shooter.ForeTolosebalance;
        shooter.killing();
        Assert.False(shooter.killstatu);
        Assert.True(shooter.IsDown);
        // The shooter lets go of its reference in both cases. What differs is the projectile: one
        // in flight survives, one still in the hand is destroyed.
        Assert.Null(shooter.CloneBullet);
        field.RunGameSeconds(0.05f);

        if (!released)
        {
            Assert.True(shot.IsDestroyed, "a shot still in the hand of a fallen shooter is lost");
            return;
        }

        Assert.False(shot.IsDestroyed, "the shot in flight vanished when its shooter fell");
        Assert.True(shot.GetComponent<Rigidbody>()!.Velocity.Length() > 10f, "the shot in flight stopped when its shooter fell");
        var bullet = shot.GetComponent<BulletCollusion>()!;
        bullet.Contact(KindField.PartOf(foe, HumanBone.Head), 0f);
        if (kind == "Bollon")
        {
            Assert.True(bullet.beganfly, "the fallen launcher's balloon lifts no one");
        }
        else
        {
            // The shot still deals its shooter's light damage after the shooter has fallen.
            Assert.Equal(shooter.Damage[0], foe.forecoll);
        }
    }

    [Fact]
    public void ABalloonLiftWhileTheGameIsPausedPushesNothingAndNeverPoisonsABody()
    {
        var field = new KindField([("Bollon", 1)], [("Clubber", 1)]);
        var foe = field.Red("Clubber");
        var balloon = field.Shot(field.Blue("Bollon"));
        balloon.Contact(KindField.PartOf(foe), 0f);
        var pelvis = KindField.PartOf(foe).GetComponent<Rigidbody>()!;
        try
        {
            Time.TimeScale = 0f;
            // With the time scale at 0, a push worked out by dividing by the elapsed time would
            // give infinity or NaN. The finite check catches that, and the limit on Y catches a
            // lift that goes on during the pause.
            field.Host.Run(5);
            var v = pelvis.Velocity;
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
            Assert.True(v.Y < 1f);
        }
        finally
        {
            // The time scale is set through the static Time class, so leaving it at 0 could stop
            // the clock for tests that run later.
            Tumblefield.Game.Shell.audiomanage.SetTimeScale(1f);
        }
    }

    /// <summary>
    /// Runs the field forward as far as the named fate needs and checks the shot there. The clock
    /// is the caller's own: an Archer body hit uses up 3 s before the ground shot is even made.
    /// "gone" gets a single step, which is when a requested destruction is carried out.
    /// </summary>
    private static void Expect(KindField field, GameObject shot, string fate, Transform? part)
    {
        switch (fate)
        {
            case "sticks":
                field.RunGameSeconds(3f);
                Assert.False(shot.IsDestroyed);
                Assert.Same(part, shot.Transform.Parent);
                break;
            case "stays":
                field.RunGameSeconds(3f);
                Assert.False(shot.IsDestroyed);
                break;
            case "gone":
                field.Host.Step();
                Assert.True(shot.IsDestroyed);
                break;
            case "gone later":
                field.RunGameSeconds(1f);
                Assert.False(shot.IsDestroyed);
                field.RunGameSeconds(2f);
                Assert.True(shot.IsDestroyed);
                break;
        }
    }
}
