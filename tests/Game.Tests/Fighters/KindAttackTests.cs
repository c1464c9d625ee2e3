/*
 * Exercises the attacks peculiar to single fighter kinds: projectiles, volleys, the wheelbarrow,
 * walls, freezing notes, and the brief speed-up of a strike in slow motion. Most tests build a
 * KindField, whose battle is held still unless fighting is true, and call one fighter's attack
 * methods by hand before looking at what appeared under the field's container. The others let a
 * simulated battle run until an event occurs. Time scale is global state, so tests that change it
 * restore it in a finally block.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Fighters;

public class KindAttackTests
{
    // Three of a special kind against three Clubbers, run by the same code as the simulate command.
    [Theory]
    [InlineData("Archer")]
    [InlineData("Rockman")]
    [InlineData("Spear")]
    [InlineData("Bollon")]
    [InlineData("WallMan")]
    [InlineData("Shotgan")]
    [InlineData("Wheelbrow")]
    [InlineData("Flamthrower")]
    [InlineData("Wizard")]
    [InlineData("freezman")]
    public void EverySpecialKindKillsMeleeFightersInMostBattles(string kind)
    {
        // Two kills in three seeded battles are enough, so one unlucky battle does not fail a
        // kind.
        var killing = 0;
        for (var seed = 1; seed <= 3; seed++)
        {
            // The battle runs only until its first melee death: that is all this asks.
            var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", [(kind, 3)], [("Clubber", 3)], seed);
            var melee = battle.Fighters.Where(f => f.Fightertag == "Clubber").ToList();
            // The run also stops when the battle ends, or after 30 s worth of frames. A true
            // result alone does not prove a kill, hence the second look for a dead melee fighter.
            if (battle.Host.RunUntil(() => melee.Exists(f => f.killstatu) || !battle.Manager.Stfight, (int)(30f / BattleSimulation.FrameTime)) && melee.Exists(f => f.killstatu))
            {
                killing++;
            }
        }

        Assert.True(killing >= 2, $"{kind} killed melee fighters in {killing} of 3 battles");
    }

    [Theory]
    [InlineData("Bollon", false)]
    [InlineData("Archer", true)]
    public void ABalloonThatAlreadyFliesIsNotReleasedAgain(string kind, bool released)
    {
        var field = new KindField([(kind, 1)], [("Clubber", 1)]);
        var thrower = field.Blue(kind);
        thrower.SpawBulletToshot();
        var held = thrower.CloneBullet!;
        // A Rigidbody on the held projectile is what marks it as already flying. With one, the
        // balloon must stay where it hangs, while the archer's projectile is still moved to the
        // container.
        held.AddComponent<Rigidbody>();
        var hand = held.Transform.Parent;

        thrower.Throwers(held);

        Assert.Equal(released, held.Transform.Parent == field.Container);
        Assert.Equal(released, held.Transform.Parent != hand);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVolleyFiresOnePelletPerMuzzlePointAndShowsItsFlashEvenWithoutAny(bool muzzles)
    {
        var field = new KindField([("Shotgan", 1)], [("Clubber", 1)]);
        var gunner = field.Blue("Shotgan");
        var expected = muzzles ? gunner.spawposion!.ChildCount : 0;
        if (!muzzles)
        {
            while (gunner.spawposion!.ChildCount > 0)
            {
                // Detaching a child shrinks ChildCount and moves the rest up, so index 0 is taken
                // until none is left; a counting index would skip every second point.
                gunner.spawposion.GetChild(0).SetParent(null);
            }
        }

        gunner.Gunshot();

        var pellets = field.Container.GetComponentsInChildren<BulletCollusion>().Where(b => b.GameObject.Tag == "pellet").ToList();
        Assert.Equal(expected, pellets.Count);
        // Guards the template: with a single muzzle point, one pellet per point could not be told
        // from one pellet per shot.
        Assert.True(expected > 1 || !muzzles);
        Assert.True(gunner.effect!.ActiveSelf);
        Assert.All(pellets, p =>
        {
            // Name and rootpuppet tie a pellet to its shooter.
            Assert.Equal(gunner.GameObject.Name, p.GameObject.Name);
            Assert.Same(gunner.GameObject, p.rootpuppet);
            Assert.Equal(CollisionDetectionMode.ContinuousDynamic, p.GetComponent<Rigidbody>()!.CollisionDetectionMode);
            Assert.Equal(controlPlayers.PelletSpeed, p.GetComponent<Rigidbody>()!.Velocity.Length(), 2f);
        });
    }

    [Fact]
    public void InABattleTheVolleyLeavesFromTheGunMuzzleAndHeadsForTheTargetTheGunPointsAt()
    {
        var field = new KindField([("Shotgan", 1)], [("Knight", 1)], fighting: true);
        var gunner = field.Blue("Shotgan");
        var foe = field.Red("Knight");
        var gun = gunner.wepans.Single(w => w.Name == "shotgun").Transform;
        // Searches the container anew on each call, because the pellets appear only while the
        // battle runs.
        List<BulletCollusion> Pellets() => [.. field.Container.GetComponentsInChildren<BulletCollusion>().Where(b => b.GameObject.Tag == "pellet")];
        field.Host.RunUntil(() => Pellets().Count > 0, 20_000);

        var pellets = Pellets();
        Assert.NotEmpty(pellets);
        var muzzle = gunner.spawposion!.Position;
        // The target point is raised from the foe's position by the sight height, so the aim line
        // ends on the body and not at its feet.
        var target = foe.Transform.Position + new Vector3(0f, controlPlayers.SightTargetHeight, 0f);
        var aim = Vector3.Normalize(target - muzzle);

        // The muzzle is the gun's far end, and the gun lies along the line to the target, not up in the air.
        var barrel = Vector3.Normalize(muzzle - gun.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so a larger
        // value means a smaller angle. The barrel may be off by up to 35 degrees, the pellets
        // below by only 5.
        Assert.True(Vector3.Dot(barrel, aim) > MathF.Cos(35f * MathF.PI / 180f), $"the gun points {barrel}, the target lies {aim}");
        Assert.True(MathF.Abs(barrel.Y) < 0.5f, $"the gun points {barrel} while firing");
        Assert.All(pellets, p =>
        {
            var rb = p.GetComponent<Rigidbody>()!;
            var heading = Vector3.Normalize(rb.Velocity);
            Assert.True(Vector3.Dot(heading, aim) > MathF.Cos(5f * MathF.PI / 180f), $"a pellet heads {heading}, the target lies {aim}");

            // Traced back along its flight, the pellet passes through the muzzle (within the spread).
            var back = p.Transform.Position - muzzle;
            // Subtracting the part along the heading leaves the sideways distance from muzzle to
            // flight line, however far the pellet has flown. With heading (0, 0, 1) and back (0,
            // 0.3, 2), off is (0, 0.3, 0), and 0.3 m passes.
            var off = back - (Vector3.Dot(back, heading) * heading);
            Assert.True(off.Length() < 0.4f, $"a pellet's line passes {off.Length()} m from the muzzle");
        });
    }

    [Fact]
    public void TheWheelbarrowIsPushedAtTheFirstStrikeOnlyAndItsFighterThenFightsBareHanded()
    {
        var field = new KindField([("Wheelbrow", 1)], [("Clubber", 1)]);
        var pusher = field.Blue("Wheelbrow");
        var barrow = pusher.wepans[0];
        Assert.True(barrow.GetComponent<Rigidbody>()!.IsKinematic);

        pusher.FireOn(null);

        Assert.False(barrow.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(field.Container, barrow.Transform.Parent);
        // After the push the fighter takes on bare-handed values. The agent stops ReachMargin
        // short of the strike distance, so it comes to rest within reach.
        Assert.Equal((2f, 2f - controlPlayers.ReachMargin, 3.5f, 0.5f), (pusher.stopdistance, pusher.nvg!.StoppingDistance, pusher.nvg.Speed, pusher.animationFrame));
        Assert.Equal([30f, 50f], pusher.Damage);
        Assert.Same(pusher.ANafterhit, pusher.ancontroller!.Controller);

        // Half a second after the blow the barrow is spent; later strikes leave everything as it is.
        barrow.Tag = "Noweapn";
        // Made-up values act as markers: if a later strike ran the push again, it would write 30,
        // 50 and the distance 2 over them.
        pusher.Damage = [1f, 2f];
        pusher.stopdistance = 9f;
        pusher.FireOn(null);
        Assert.Equal([1f, 2f], pusher.Damage);
        Assert.Equal(9f, pusher.stopdistance);
    }

    [Fact]
    public void TheWheelbarrowPushWhilePausedAppliesNothing()
    {
        var field = new KindField([("Wheelbrow", 1)], [("Clubber", 1)]);
        var pusher = field.Blue("Wheelbrow");
        var barrow = pusher.wepans[0].GetComponent<Rigidbody>()!;
        try
        {
            // With time stopped, a push computed by dividing by a step length could turn infinite
            // or NaN, and one such velocity would spoil the body's position as well.
            Time.TimeScale = 0f;
            pusher.Wellbrow();
            field.Host.Step();
            var v = barrow.Velocity;
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        }
        finally
        {
            // Runs even when an assertion fails, since a leftover time scale would change the
            // timing of later tests. SetTimeScale also brings the fixed and maximum step back in
            // line with the scale.
            audiomanage.SetTimeScale(1f);
        }
    }

    /// <summary>
    /// Only the 0.3 row changes speed, to 0.7 and back; normal speed and 0.5 are left alone. The
    /// physics step follows the scale, 0.7 × 0.02 = 0.014 s.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.7f, 0.3f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void AStrikeInSlowMotionSpeedsTheGameUpForOneSecond(float scale, float during, float after)
    {
        var field = new KindField([("Clubber", 1)], [("Clubber", 1)]);
        var striker = field.Blue("Clubber");
        try
        {
            audiomanage.SetTimeScale(scale);
            striker.speedupslowmontion();
            Assert.Equal(during, Time.TimeScale);
            Assert.Equal(during * 0.02f, Time.FixedDeltaTime, 6);

            // A second strike within that second neither extends nor repeats it.
            field.RunGameSeconds(0.5f);
            // This strike comes 0.5 s into the speed-up, and the next check at 1.1 s. An extended
            // speed-up would last until 1.5 s and still show 0.7 there; the last wait catches one
            // that starts again.
            striker.speedupslowmontion();
            Assert.Equal(during, Time.TimeScale);
            field.RunGameSeconds(0.6f);
            Assert.Equal(after, Time.TimeScale);
            Assert.Equal(after * 0.15f, Time.MaximumDeltaTime, 6);
            field.RunGameSeconds(1.5f);
            Assert.Equal(after, Time.TimeScale);
        }
        finally
        {
            audiomanage.SetTimeScale(1f);
        }
    }

    // The player presses the slow-motion switch during a strike's speed-up: its end brings the speed the
    // switch asks for now, not the slow speed it started from.
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0.3f)]
    public void TheEndOfASpeedUpFollowsTheSlowMotionSwitchAsItIsThen(int presses, float after)
    {
        var field = new KindField([("Clubber", 1)], [("Clubber", 1)], fighting: true);
        var striker = field.Blue("Clubber");
        var manage = field.Battle.Manager;
        try
        {
            manage.Doslowmontion();
            Assert.Equal(controlPlayers.SlowScale, Time.TimeScale);
            striker.speedupslowmontion();
            Assert.Equal(controlPlayers.StrikeScale, Time.TimeScale);
            // The switch is already on, so an even number of presses leaves it on and an odd
            // number turns it off. Two presses take 0.4 s, still inside the one-second speed-up.
            for (var i = 0; i < presses; i++)
            {
                field.RunGameSeconds(0.2f);
                manage.Doslowmontion();
            }

            // Long enough to pass the end of the speed-up whatever the number of presses.
            field.RunGameSeconds(1.2f);

            Assert.Equal(after, Time.TimeScale);
            Assert.Equal(after < 1f, manage.slowmon);
        }
        finally
        {
            audiomanage.SetTimeScale(1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWallBreaksTwoSecondsAfterItRoseEvenWhenAKnockDownHidIt(bool hidden)
    {
        var field = new KindField([("WallMan", 1)], [("Clubber", 1)]);
        var builder = field.Blue("WallMan");
        builder.SpawBulletToshot();
        var wall = builder.spawwall!;
        Assert.True(wall.ActiveInHierarchy);
        Assert.All(wall.GetComponentsInChildren<BulletCollusion>(), b => Assert.Equal(builder.GameObject.Name, b.GameObject.Name));
        // Read before the wait, because the wall is gone by the time the rubble is compared with
        // it.
        var at = wall.Transform.Position;
        if (hidden)
        {
            // A hidden wall must still break, so its countdown may not depend on the wall being
            // active.
            wall.SetActive(false);
        }

        // 1.8 s and then 2.2 s bracket the two-second life of the wall.
        field.RunGameSeconds(1.8f);
        Assert.False(wall.IsDestroyed);
        field.RunGameSeconds(0.4f);

        Assert.True(wall.IsDestroyed);
        // Single also fails if the wall broke twice and left two heaps.
        var rubble = field.Container.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == "wall rubble");
        Assert.Equal(at + (Vector3.UnitY * controlPlayers.WallBreakRise), rubble.Position);
    }

    [Fact]
    public void AFreezerWhoseTargetWalksOutOfReachReleasesNoMoreNotesAndFallsSilent()
    {
        var field = new KindField([("freezman", 1)], [("HeavyKnight", 1)], fighting: true);
        var freezer = field.Blue("freezman");
        var seen = new HashSet<GameObject>();
        // Steps the host for a span of game time and gathers the freezer's projectiles, known by
        // its name. The set counts a note once however many frames it lives, and keeps counting it
        // after it has vanished from the container.
        void Watch(float seconds)
        {
            var end = Time.GameTime + seconds;
            while (Time.GameTime < end)
            {
                field.Host.Step();
                seen.UnionWith(field.Container.GetComponentsInChildren<BulletCollusion>().Select(b => b.GameObject).Where(o => o.Name == freezer.GameObject.Name));
            }
        }

        Assert.True(field.Host.RunUntil(() => freezer.attackmode, 2000), "the freezer starts to play");
        for (var i = 0; i < 300 && seen.Count == 0; i++)
        {
            Watch(0.02f);
        }

        Assert.NotEmpty(seen);
        Assert.True(freezer.AUDS!.IsPlaying);

        // The only enemy is now far away.
        var far = new GameObject("far away");
        far.Transform.Position = new Vector3(0f, 0f, 80f);
        // The team list is where fighters look for enemies, so swapping its only entry for a bare
        // transform 80 m away takes the target out of reach without killing anyone.
        field.Battle.Manager.LstRed.RemoveAt(0);
        field.Battle.Manager.LstRed.Add(far.Transform);
        var before = seen.Count;
        Watch(2.1f);

        Assert.False(freezer.attackmode);
        Assert.False(freezer.AUDS.IsPlaying);
        Assert.Equal(before, seen.Count);
    }

    [Theory]
    [InlineData("Spear")]
    [InlineData("Clubber")]
    [InlineData("Wheelbrow")]
    public void ADyingFighterDropsEveryWeaponAndItsHeldProjectileHarmless(string kind)
    {
        var field = new KindField([(kind, 1)], [("Clubber", 1)]);
        var dying = field.Blue(kind);
        dying.SpawBulletToshot();
        var held = dying.CloneBullet;
        // Assert.All passes on an empty list, so this makes sure the loop over dropped weapons
        // checks something.
        Assert.NotEmpty(dying.wepans);

        // A hit of 5 against 1 health kills while staying far below the knock-down threshold, so
        // the drop has to come from dying.
        dying.Health = 1f;
        dying.forecoll = 5f;
        field.Host.Step();

        Assert.True(dying.killstatu);
        Assert.All(dying.wepans, w =>
        {
            Assert.Equal("Noweapn", w.Tag);
            Assert.Same(field.Container, w.Transform.Parent);
            Assert.False(w.GetComponent<Rigidbody>()!.IsKinematic);
        });
        if (kind == "Spear")
        {
            // The carried spear stays hidden; the one in the hand falls loose.
            Assert.False(dying.wepans[0].ActiveSelf);
            Assert.Equal("Noweapn", held!.Tag);
            Assert.NotNull(held.GetComponent<Rigidbody>());
        }
    }
}
