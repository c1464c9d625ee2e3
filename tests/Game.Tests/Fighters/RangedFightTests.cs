using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>Battles of shooters end by fighting: shots cross, shooters find a clear line, the flame and the wall reach their targets.</summary>
public class RangedFightTests
{
    private const string AnyRandom = "0123456789abcdef0123456789abcdef";

    // Two of a kind reach range in the same step and shoot along the same line at the same moment: their
    // shots must cross and land, not stop each other halfway for the rest of the battle.
    [Theory]
    [InlineData("Archer", 1)]
    [InlineData("Archer", 5)]
    [InlineData("Bollon", 1)]
    [InlineData("Bollon", 5)]
    [InlineData("Rockman", 1)]
    [InlineData("Rockman", 5)]
    [InlineData("Shotgan", 1)]
    [InlineData("Shotgan", 5)]
    [InlineData("Spear", 1)]
    [InlineData("Spear", 5)]
    [InlineData("Wizard", 1)]
    [InlineData("Wizard", 5)]
    [InlineData("freezman", 1)]
    [InlineData("freezman", 5)]
    public void AMirrorOfShootersEndsByFightingWellWithinAMinute(string kind, int count)
    {
        foreach (var seed in new[] { 1, 2, 3 })
        {
            var outcome = BattleSimulation.Run(BattleFixture.Content, "Bleu City", "", [(kind, count)], [(kind, count)], seed, 45f);
            Assert.True(outcome.Finished, $"{kind} {count} against {count}, seed {seed}: still {outcome.BlueSurvivors} against {outcome.RedSurvivors} after {outcome.Seconds:0.#} s");
            Assert.NotEqual(BattleEnding.Stalemate, outcome.EndedBy);
        }
    }

    [Fact]
    public void TwoArrowsMeetingHeadOnFlyThroughEachOther()
    {
        var field = new KindField([("Archer", 1)], [("Archer", 1)]);
        var blue = field.Blue("Archer");
        var red = field.Red("Archer");

        // High above the field, facing each other along x, nothing else to meet.
        blue.Transform.Position = new Vector3(-5f, 40f, 0f);
        blue.Transform.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        red.Transform.Position = new Vector3(5f, 40f, 0f);
        red.Transform.Rotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var arrows = new List<GameObject>();
        foreach (var archer in new[] { blue, red })
        {
            archer.SpawBulletToshot();
            arrows.Add(archer.CloneBullet!);
            archer.Throwers(archer.CloneBullet);

            // Lifted away from their bodies the archers count as down, and a fighter going down drops what it holds.
            archer.CloneBullet = null;
        }

        field.RunGameSeconds(0.4f);

        // Both crossed the middle and fly on at nearly their launch speed.
        Assert.All(arrows, a => Assert.False(a.IsDestroyed));
        Assert.True(arrows[0].Transform.Position.X > 5f, $"the blue arrow is at x = {arrows[0].Transform.Position.X:0.##}");
        Assert.True(arrows[1].Transform.Position.X < -5f, $"the red arrow is at x = {arrows[1].Transform.Position.X:0.##}");
        Assert.All(arrows, a => Assert.True(a.GetComponent<Rigidbody>()!.Velocity.Length() > 30f));
    }

    [Fact]
    public void AShotThatMeetsAWallIsSpentAndGoneAtOnce()
    {
        var field = new KindField([("Archer", 1)], [("WallMan", 1)]);
        var arrow = field.Shot(field.Blue("Archer"));
        field.Red("WallMan").SpawBulletToshot();
        var brick = field.Red("WallMan").CloneBullet!.Transform.GetChild(0).GameObject;

        arrow.Contact(brick, 5f);
        var brickPart = brick.GetComponent<BulletCollusion>()!;
        brickPart.Contact(arrow.GameObject, 5f);
        field.Host.Step();

        Assert.True(arrow.GameObject.IsDestroyed);
        Assert.False(brick.IsDestroyed);
    }

    // An archer whose target stands in the gap between two houses: the corner of the nearer house blocks the
    // line. It must walk until it sees the target and hit it, not shoot into the house for ever.
    [Fact]
    public void AShooterBehindACornerMovesUntilItHasAClearShotAndHits()
    {
        var map = BattleFixture.Content.Maps.Maps[0];
        var target = new Vector3(-14.5f, 0f, -6f);
        var shooterAt = new Vector3(-10f, 0f, -12f);
        Assert.Contains(map.Obstacles, o => o.Solid && Blocks(o, shooterAt, target));
        var replay = new BattleReplay(map.Name, "", 1, AnyRandom,
        [
            new PlacedFighter(FighterTemplates.BlueTag, "Archer", shooterAt, Quaternion.Identity),
            new PlacedFighter(FighterTemplates.RedTag, "Clubber", target, Quaternion.Identity),
        ]);
        var battle = BattleSimulation.Start(BattleFixture.Content, replay);
        var archer = battle.Fighters.Single(f => f.Fightertag == "Archer");
        var clubber = battle.Fighters.Single(f => f.Fightertag == "Clubber");
        clubber.nvg!.Speed = 0f;
        var hitByArcher = false;
        clubber.Hurt += (_, hitter, _) => hitByArcher |= hitter == archer;

        battle.Host.RunUntil(() => hitByArcher, (int)(30f / BattleSimulation.FrameTime));

        Assert.True(hitByArcher, $"the archer never hit its target; it stands at {archer.Transform.Position}");
        Assert.True(Vector3.Distance(archer.Transform.Position, shooterAt) > 1f);
    }

    [Fact]
    public void AWallRisesAtANearTargetAndStrikesIt()
    {
        var replay = new BattleReplay("Bleu City", "", 1, AnyRandom,
        [
            new PlacedFighter(FighterTemplates.BlueTag, "WallMan", new Vector3(0f, 0f, 4f), Quaternion.Identity),
            new PlacedFighter(FighterTemplates.RedTag, "Flamthrower", new Vector3(0f, 0f, 6f), Quaternion.Identity),
        ]);
        var battle = BattleSimulation.Start(BattleFixture.Content, replay);
        var builder = battle.Fighters.Single(f => f.Fightertag == "WallMan");
        var flamer = battle.Fighters.Single(f => f.Fightertag == "Flamthrower");
        var struck = false;
        flamer.Hurt += (_, hitter, _) => struck |= hitter == builder;

        battle.Host.RunUntil(() => struck || !battle.Manager.Stfight, (int)(10f / BattleSimulation.FrameTime));

        Assert.True(struck, "the wall never struck the flamethrower two metres away");
    }

    // Sampled at every step in which it can burn, the flame's box must lie toward the carrier's target and low
    // enough to touch a standing body.
    [Fact]
    public void TheFlameBurnsInFrontOfItsCarrierWheneverItCanBurn()
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", [("Flamthrower", 2)], [("Clubber", 3)], 3);
        var carriers = battle.Fighters.Where(f => f.Fightertag == "Flamthrower").ToList();
        int samples = 0, inFront = 0, low = 0;
        battle.Host.RunUntil(
            () =>
            {
                foreach (var c in carriers.Where(c => !c.killstatu && c.bullet?.GetComponent<BoxCollider>() is { Enabled: true } && c.bullet.ActiveInHierarchy))
                {
                    var at = c.bullet!.Transform.Position;
                    var body = c.Body!.Position;
                    var enemy = battle.Fighters.Where(f => f.GameObject.Tag != c.GameObject.Tag && !f.killstatu && f.Body is not null)
                        .OrderBy(f => Vector3.DistanceSquared(f.Body!.Position, body)).FirstOrDefault();
                    if (enemy is null)
                    {
                        continue;
                    }

                    var toFlame = Flat(at - body);
                    var toEnemy = Flat(enemy.Body!.Position - body);
                    samples++;
                    inFront += Vector3.Dot(toFlame, toEnemy) > 0f ? 1 : 0;
                    low += at.Y < 2f ? 1 : 0;
                }

                return !battle.Manager.Stfight;
            },
            (int)(25f / BattleSimulation.FrameTime));

        var shares = $"of {samples} samples, {inFront} in front and {low} below 2 m";
        Assert.True(samples > 20, shares);
        Assert.True(inFront >= samples * 0.95, shares);
        Assert.True(low >= samples * 0.95, shares);
    }

    [Fact]
    public void ABattleInWhichNobodyIsHurtForAMinuteEndsAsAStalemateDraw()
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", [("Clubber", 2)], [("Knight", 2)], 1);
        foreach (var f in battle.Fighters)
        {
            f.Damage = [0f, 0f];
        }

        var outcome = BattleSimulation.RunToEnd(battle, 90f);

        Assert.True(outcome.Finished);
        Assert.Equal(BattleEnding.Stalemate, outcome.EndedBy);
        Assert.Equal(BattleWinner.Draw, outcome.Winner);
        Assert.Equal(UiText.StalemateDraw, outcome.Result);
        Assert.Equal(UiText.StalemateDraw, battle.Manager.MsgTxt!.Text);
        Assert.Equal((2, 2), (outcome.BlueSurvivors, outcome.RedSurvivors));
        Assert.InRange(outcome.Seconds, Manage.StalemateSeconds, Manage.StalemateSeconds + 1f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Whether the axis-aligned obstacle cuts the line between the two points at shot height.
    private static bool Blocks(ObstacleDefinition o, Vector3 a, Vector3 b)
    {
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            var p = Vector3.Lerp(a, b, t);
            if (MathF.Abs(p.X - o.Position.X) < o.Size.X / 2f && MathF.Abs(p.Z - o.Position.Z) < o.Size.Z / 2f && o.Size.Y > 1.5f)
            {
                return true;
            }
        }

        return false;
    }
}
