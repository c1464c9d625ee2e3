/*
 * Pins how weapon and flame contacts become a pending hit in forecoll, and how that hit then
 * becomes lost health, a knock-down or a death. Each test starts from a Duel, one red victim
 * facing two blue fighters, and either reports contacts on body parts or writes forecoll and the
 * last tag directly. A contact only records the hit; health changes later, when the test calls
 * killing() or steps the host. Death also has to take the fighter out of the manager's team list,
 * which several tests count.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class HitRuleTests
{
    private sealed class Duel
    {
        public Duel()
        {
            Arena = new Arena();
            Victim = Arena.Fighter("red", new Vector3(0f, 0f, -1f));
            Attacker = Arena.Fighter("bleu", new Vector3(0f, 0f, 1f));
            Mate = Arena.Fighter("bleu", new Vector3(2f, 0f, 1f));
            // A weapon contact counts only while the weapon's owner is in attackmode, so both blue
            // fighters start in mid-swing. A hit that lands clears the flag, and a test that wants
            // another hit from the same fighter must set it again.
            Attacker.attackmode = true;
            Mate.attackmode = true;
            Weapon = Arena.Part(Attacker, CalculeCollusion.WeaponTag);
            Body = Arena.Part(Victim);
            Arena.Host.Step();
        }

        public Arena Arena { get; }
        public controlPlayers Victim { get; }
        public controlPlayers Attacker { get; }
        public controlPlayers Mate { get; }
        public CalculeCollusion Weapon { get; }
        public CalculeCollusion Body { get; }

        /// <summary>Impulse that gives a force of <paramref name="perStep"/> per second of physics step.</summary>
        public static float Impulse(float perStep) => perStep * Time.FixedDeltaTime;
    }

    /// <summary>
    /// Force is the impulse divided by the physics step, and 50 itself is still light: 50 deals 10,
    /// 50.5 deals 25. Damage does not grow with force inside a band, as 1 and 50 both deal 10.
    /// </summary>
    [Theory]
    [InlineData(50f, 10f)]
    [InlineData(50.5f, 25f)]
    [InlineData(1f, 10f)]
    public void ALiveEnemyWeaponDealsLightDamageUpTo50AndHeavyDamageAbove(float perStep, float dealt)
    {
        var d = new Duel();
        d.Body.WeaponContact(d.Weapon.GameObject, Duel.Impulse(perStep));
        Assert.Equal(dealt, d.Victim.forecoll);
        Assert.False(d.Attacker.attackmode);
        Assert.Equal("hit", d.Attacker.AUDS!.Clip!.Name);
    }

    /// <summary>
    /// The refused contacts use a force of 500, which would deal heavy damage if it counted, so a
    /// forecoll of 0 means refusal and not a weak hit.
    /// </summary>
    [Fact]
    public void OwnWeaponTeamWeaponsDeadWeaponsAndSecondContactsOfASwingDoNothing()
    {
        var d = new Duel();
        var mateWeapon = Arena.Part(d.Mate, CalculeCollusion.WeaponTag);
        var ownBody = Arena.Part(d.Attacker);
        ownBody.WeaponContact(d.Weapon.GameObject, Duel.Impulse(500f));
        ownBody.WeaponContact(mateWeapon.GameObject, Duel.Impulse(500f));
        Assert.Equal(0f, d.Attacker.forecoll);

        d.Mate.attackmode = false;
        d.Body.WeaponContact(mateWeapon.GameObject, Duel.Impulse(500f));
        Assert.Equal(0f, d.Victim.forecoll);

        // The attacker is still in attackmode here, so the tag alone must make this part harmless.
        var spent = Arena.Part(d.Attacker, "Noweapn");
        d.Body.WeaponContact(spent.GameObject, Duel.Impulse(500f));
        Assert.Equal(0f, d.Victim.forecoll);

        // The light hit deals 10 and ends the swing. Had the second contact counted, forecoll
        // would be 25 for its heavy force.
        d.Body.WeaponContact(d.Weapon.GameObject, Duel.Impulse(1f));
        d.Body.WeaponContact(d.Weapon.GameObject, Duel.Impulse(500f));
        Assert.Equal(10f, d.Victim.forecoll);
    }

    [Fact]
    public void TheLastHitWrittenBeforeTheFrameIsTheOneApplied()
    {
        var d = new Duel();
        var mateWeapon = Arena.Part(d.Mate, CalculeCollusion.WeaponTag);
        // Pending hits overwrite each other and are not summed: 25 from the attacker, then 10 from
        // the mate, leaves 10. killing() takes that from 100, giving 90, and resets forecoll so
        // the hit is not applied twice.
        d.Body.WeaponContact(d.Weapon.GameObject, Duel.Impulse(500f));
        d.Body.WeaponContact(mateWeapon.GameObject, Duel.Impulse(1f));
        Assert.Equal(10f, d.Victim.forecoll);
        d.Victim.killing();
        Assert.Equal(90f, d.Victim.Health);
        Assert.Equal(0f, d.Victim.forecoll);
    }

    [Fact]
    public void AFlameBurnsTeamMatesButNeverItsCarrier()
    {
        var d = new Duel();
        var flame = Arena.Part(d.Attacker, controlPlayers.FlameTag);
        // Flames skip the team check that weapons obey, and the tag is stored so that killing()
        // can later choose the burning variant.
        Arena.Part(d.Mate).FlameContact(flame.GameObject);
        Assert.Equal(100f, d.Mate.forecoll);
        Assert.Equal("Flam", d.Mate.Tagbullethit);
        Assert.False(d.Attacker.attackmode);

        // The burn above ended the swing, so the flag is set again. Otherwise the carrier's own
        // contact could be refused for a finished swing and not for being its own flame.
        d.Attacker.attackmode = true;
        Arena.Part(d.Attacker).FlameContact(flame.GameObject);
        Assert.Equal(0f, d.Attacker.forecoll);
        Assert.True(d.Attacker.attackmode);
    }

    /// <summary>
    /// The threshold itself counts as a knock-down: from 100 health, 34.99 leaves the fighter
    /// standing at 65.01, while 35 puts it down at 65, alive in both cases.
    /// </summary>
    [Theory]
    [InlineData(34.99f, false)]
    [InlineData(35f, true)]
    public void AHitAtTheThresholdKnocksTheFighterOver(float hit, bool down)
    {
        var d = new Duel();
        // Set beforehand so that the knock-down can be seen to clear it and the lighter hit to
        // leave it.
        d.Victim.stlocal = true;
        d.Victim.forecoll = hit;
        d.Victim.killing();
        Assert.Equal(100f - hit, d.Victim.Health, 3);
        Assert.Equal(down, d.Victim.checkvelocity);
        Assert.Equal(down, d.Victim.puppt!.State == PuppetState.Dead);
        Assert.Equal(!down, d.Victim.stlocal);
        Assert.Equal(down, !d.Victim.ancontroller!.Enabled);
        Assert.False(d.Victim.killstatu);
    }

    [Fact]
    public void MinorHitsToExactlyZeroKillWithoutKnockBackAndTheDeathCryDoesNotLoop()
    {
        var d = new Duel();
        d.Victim.AUDS!.Loop = true;
        // Two hits of 10 take 20 to 10 and then to exactly 0, which already counts as dead. Both
        // stay below the knock-down threshold, so checkvelocity must remain false although the
        // puppet goes limp.
        d.Victim.Health = 20f;
        d.Victim.forecoll = 10f;
        d.Victim.killing();
        Assert.False(d.Victim.killstatu);
        d.Victim.forecoll = 10f;
        d.Victim.killing();

        Assert.True(d.Victim.killstatu);
        Assert.Equal(0f, d.Victim.Health);
        Assert.False(d.Victim.checkvelocity);
        Assert.Equal(PuppetState.Dead, d.Victim.puppt!.State);
        Assert.Equal("hurt", d.Victim.AUDS.Clip!.Name);
        Assert.False(d.Victim.AUDS.Loop);
        Assert.Equal(0, d.Arena.Manager.LstRed.Count);
        Assert.Equal(2, d.Arena.Manager.LstBleu.Count);
    }

    [Theory]
    [InlineData(20.5f, true)]
    [InlineData(-10.5f, true)]
    [InlineData(19f, false)]
    public void ABodyThatLeavesTheArenaDiesThatFrame(float height, bool dies)
    {
        var d = new Duel();
        // Health is far beyond what an ordinary hit removes, so a death here can come only from
        // the height check. KillingZon() has to run first, because killing() is what carries the
        // death out.
        d.Victim.Health = 1e5f;
        var body = Arena.BodyRoot(d.Victim);
        body.Position = new Vector3(body.Position.X, height, body.Position.Z);
        d.Victim.KillingZon();
        d.Victim.killing();
        Assert.Equal(dies, d.Victim.killstatu);
    }

    /// <summary>
    /// Each row applies the same hit of 40, which would leave 60 of 100 health. The death in the
    /// "Flam" row therefore comes from the tag, and so does the choice between being thrown up and
    /// being knocked back.
    /// </summary>
    [Theory]
    [InlineData("Rockshoting", false, 1f)]
    [InlineData("", false, 0f)]
    [InlineData("arrow", false, 0f)]
    [InlineData("Flam", true, 0f)]
    public void AHardHitTakesTheVariantOfTheLastTag(string tag, bool dies, float upward)
    {
        var d = new Duel();
        d.Victim.Tagbullethit = tag;
        d.Victim.Fireeffect = new Material(Color.Black);
        var rigid = d.Victim.puppt!.BodyRoot!;
        // Only the change in velocity across the step is judged, so motion the body already had
        // does not pass for a push.
        var before = rigid.Velocity;
        d.Victim.forecoll = 40f;
        d.Victim.killing();
        d.Arena.Host.Step();

        Assert.Equal(dies, d.Victim.killstatu);
        var push = rigid.Velocity - before;
        if (upward > 0f)
        {
            Assert.True(push.Y > 1f, $"thrown up, got {push}");
        }
        else if (!dies)
        {
            // Knocked back: away from where the fighter faces.
            Assert.True(Vector3.Dot(push, d.Victim.Transform.Forward) < -1f, $"knocked back, got {push}");
        }
    }

    [Fact]
    public void AFrozenFighterLeavesItsIndexAtOnceStaysRigidAndShattersTwoSecondsLater()
    {
        var d = new Duel();
        var effect = new GameObject("shards");
        d.Victim.effect = effect;
        d.Victim.Freezeffect = new Material(Color.White);
        d.Victim.Tagbullethit = controlPlayers.NoteTag;
        d.Victim.forecoll = 40f;
        d.Arena.Host.Step();

        // The root is fetched now, while the fighter still exists, because the later checks ask
        // whether this very object was destroyed.
        var root = d.Victim.Transform.Parent!.GameObject;
        Assert.True(d.Victim.killstatu);
        Assert.Equal(0, d.Arena.Manager.LstRed.Count);
        Assert.Equal(PuppetState.Kinematic, d.Victim.puppt!.State);
        Assert.Equal(0f, d.Victim.ancontroller!.Speed);
        // 1.9 s and then 2.1 s bracket the two-second delay from both sides.
        d.Arena.Host.RunSeconds(1.9f);
        Assert.False(root.IsDestroyed);
        d.Arena.Host.RunSeconds(0.2f);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void ADyingFighterLeavesTheIndexByItsNameAndAnUnknownNameChangesNothing()
    {
        var d = new Duel();
        d.Attacker.CheckFinishbattle();
        Assert.Single(d.Arena.Manager.LstBleu);
        Assert.Same(d.Mate.Transform, d.Arena.Manager.LstBleu[0]);
        // The attacker is no longer listed, so a second call must not take out the mate in its
        // place.
        d.Attacker.CheckFinishbattle();
        Assert.Single(d.Arena.Manager.LstBleu);
        Assert.Single(d.Arena.Manager.LstRed);
    }

    [Fact]
    public void AKnockedDownFighterGetsUpOnceItsBodySettlesAndSlowMotionSetsDrag20()
    {
        var d = new Duel();
        d.Arena.Manager.slowmon = true;
        d.Victim.forecoll = 40f;
        d.Arena.Host.Step();
        Assert.True(d.Victim.checkvelocity);
        var rigid = d.Victim.puppt!.BodyRoot!;
        Assert.Equal(20f, rigid.Drag);
        // The wait is capped at 600 frames, so a fighter that never gets up fails the next
        // assertion and does not hang the run.
        d.Arena.Host.RunUntil(() => !d.Victim.checkvelocity, 600);

        Assert.False(d.Victim.checkvelocity);
        Assert.True(rigid.Velocity.Length() < controlPlayers.SettledSpeed);
        Assert.True(d.Victim.ancontroller!.Enabled);
        Assert.Equal(0.2f, d.Victim.getuptime);
        Assert.NotEqual(PuppetState.Dead, d.Victim.puppt.State);
        // Slow motion is still on, so getting up must leave the raised drag in place.
        Assert.Equal(20f, rigid.Drag);
    }
}
