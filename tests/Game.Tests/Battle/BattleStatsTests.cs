/*
 * Checks that the statistics a battle gathers agree with its outcome, both at the end and in the
 * middle. Whole battles are played from a fixed seed through BattleSimulation.Run, while the
 * staged deaths start a battle, force one fighter to die in a chosen way and then let the rest
 * play out. Both hand the outcome to AssertAgreeWithTheOutcome, which compares totals by fighter,
 * kind and team. A last test covers damage dealt at a distance.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Battle;

public class BattleStatsTests
{
    /// <summary>
    /// Armies are written as kind:count pairs, so "Clubber:4,Knight:1" places five fighters.
    /// </summary>
    [Theory]
    [InlineData("Clubber:4,Knight:1", "Clubber:5", 1)]
    [InlineData("Hammer:3", "Axeman:2,Dagger:3", 4)]
    [InlineData("Flamthrower:2,Clubber:2", "Boxer:5", 2)]
    public void StatisticsAddUpToTheOutcome(string blueText, string redText, int seed)
    {
        var blue = BattleFixture.Army(blueText);
        var red = BattleFixture.Army(redText);
        var outcome = BattleSimulation.Run(BattleFixture.Content, "Bleu City", "", blue, red, seed, maxSeconds: 120f);
        var stats = outcome.Stats!;
        Assert.True(outcome.Finished);

        AssertAgreeWithTheOutcome(outcome, blue.Sum(a => a.Count), red.Sum(a => a.Count));
        Assert.NotNull(stats.MostValuable());
        // Only the kill counts are compared, so any of several fighters tied for the most kills
        // may be named.
        Assert.Equal(stats.Fighters.Max(f => f.Kills), stats.MostValuable()!.Kills);
    }

    /// <summary>
    /// The cause says how the victim died and the reason who or what is answerable: both flame rows
    /// burn, but only the enemy's flame counts as an enemy kill.
    /// </summary>
    [Theory]
    [InlineData("hit", DeathCause.Hit, DeathReason.Enemy)]
    [InlineData("enemy flame", DeathCause.Burn, DeathReason.Enemy)]
    [InlineData("own flame", DeathCause.Burn, DeathReason.FriendlyFire)]
    [InlineData("freeze", DeathCause.Freeze, DeathReason.Enemy)]
    [InlineData("arena exit", DeathCause.ArenaExit, DeathReason.ArenaExit)]
    [InlineData("count-out", DeathCause.CountOut, DeathReason.CountOut)]
    public void EveryWayOfDyingIsCountedOnceAndTheStatisticsAgreeWithTheOutcome(string how, DeathCause cause, DeathReason reason)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", [("Clubber", 1), ("Flamthrower", 1), ("freezman", 1)], [("Clubber", 2), ("Flamthrower", 1)], seed: 1);
        var blue = battle.Fighters.Where(f => f.GameObject.Tag == FighterTemplates.BlueTag).ToList();
        controlPlayers Of(string team, string kind) => battle.Fighters.First(f => f.GameObject.Tag == team && f.Fightertag == kind);
        var victim = Of(FighterTemplates.RedTag, "Clubber");
        var enemy = Of(FighterTemplates.BlueTag, "Clubber");

        // The blue side stands by while the victim's death is staged, then the battle plays out.
        battle.Host.Run(2);
        // Disabled blue fighters can't land a blow of their own and blur which death is being
        // counted.
        blue.ForEach(f => f.Enabled = false);
        // An enemy is noted as the last hitter in every case. Own flame, arena exit and count-out
        // must therefore not be credited to it merely because it struck earlier.
        victim.NoteHitter(enemy);
        switch (how)
        {
            case "hit":
                victim.Health = 5f;
                victim.forecoll = 10f;
                break;
            case "enemy flame" or "own flame":
                // Both flame rows run the same steps; only the team the flamer is taken from
                // differs.
                var flamer = Of(how == "own flame" ? FighterTemplates.RedTag : FighterTemplates.BlueTag, "Flamthrower");
                flamer.attackmode = true;
                victim.puppt!.GetPart(HumanBone.Spine)!.GetComponent<CalculeCollusion>()!.FlameContact(flamer.bullet!);
                break;
            case "freeze":
                // Replaces the Clubber noted above, so the kill belongs to the freezman. The
                // forecoll is then set to exactly the victim's own ForeTolosebalance.
                victim.NoteHitter(Of(FighterTemplates.BlueTag, "freezman"));
                victim.Tagbullethit = controlPlayers.NoteTag;
                victim.forecoll = victim.ForeTolosebalance;
                break;
            case "arena exit":
                var root = victim.puppt!.Transform.GetChild(0);
                // Only the height changes, to one unit under the arena's bottom, so the fall alone
                // must cause the death.
                root.Position = new Vector3(root.Position.X, controlPlayers.ArenaBottom - 1f, root.Position.Z);
                break;
            // The condition passed to RunUntil also acts: it knocks the puppet down whenever it is
            // active again. The limit turns the count-out time plus 3 seconds of slack into
            // frames.
            default:
                // Toppled whenever it is up again, never a second on its feet (an enemy hit it once before).
                battle.Host.RunUntil(
                    () =>
                    {
                        if (victim.puppt!.State == PuppetState.Active)
                        {
                            victim.puppt.Kill();
                        }

                        return victim.killstatu;
                    },
                    (int)((controlPlayers.CountOutSeconds + 3f) / BattleSimulation.FrameTime));
                break;
        }

        Assert.True(battle.Host.RunUntil(() => victim.killstatu, 5), $"{how} did not kill: falls {victim.Falls}, knock-downs {victim.KnockDowns}, longest down {victim.LongestDown}, state {victim.puppt!.State}, t {battle.Seconds}");
        Assert.Equal(cause, victim.CauseOfDeath);

        // The only death so far: a kill for the enemy who dealt it, and for nobody otherwise.
        var stats = battle.Manager.GetComponent<BattleStats>()!;
        // Single fails if the victim has no record or more than one, so a death can't be hidden in
        // a duplicate.
        var record = stats.Fighters.Single(f => f.Name == victim.GameObject.Name);
        Assert.Equal((false, cause, reason), (record.Survived, record.Death, record.Reason));
        // Blue gets one kill only for an enemy death. Red stays at 0 even when its own flame
        // killed, as friendly fire earns no kill.
        Assert.Equal((reason == DeathReason.Enemy ? 1 : 0, 0), (stats.TeamKills(FighterTemplates.BlueTag), stats.TeamKills(FighterTemplates.RedTag)));
        AssertAgreeWithTheOutcome(battle.Outcome(finished: false), 3, 3);

        // Blue acts again so the battle can go on. The victim's record is then read a second time,
        // since later blows to the body must not change its cause or reason.
        blue.ForEach(f => f.Enabled = true);
        var outcome = BattleSimulation.RunToEnd(battle, maxSeconds: 60f);
        Assert.Equal((false, cause, reason), (record.Survived, record.Death, record.Reason));
        AssertAgreeWithTheOutcome(outcome, 3, 3);
    }

    // What the statistics must tell of any battle, ended or not, beside its outcome read in the same moment.
    private static void AssertAgreeWithTheOutcome(BattleOutcome outcome, int placedBlue, int placedRed)
    {
        var stats = outcome.Stats!;
        Assert.Equal(placedBlue + placedRed, stats.Fighters.Count);
        // Each team is listed beside its enemy, so every check in the loop runs in both
        // directions.
        var teams = new[] { (FighterTemplates.BlueTag, FighterTemplates.RedTag, placedBlue, outcome.BlueSurvivors), (FighterTemplates.RedTag, FighterTemplates.BlueTag, placedRed, outcome.RedSurvivors) };
        var kinds = stats.Kinds();
        foreach (var (team, enemy, placed, survivors) in teams)
        {
            var own = stats.Fighters.Where(f => f.Team == team).ToList();
            Assert.Equal(survivors, own.Count(f => f.Survived));
            // With 3 placed and 2 surviving, exactly 1 death must be recorded for the team.
            Assert.Equal(placed - survivors, stats.Deaths(team));

            // A team's kills are its fighters' and its kinds' kills, and the enemy deaths put down to them.
            Assert.Equal(own.Sum(f => f.Kills), stats.TeamKills(team));
            Assert.Equal(own.Sum(f => f.Kills), kinds.Where(k => k.Team == team).Sum(k => k.Kills));
            Assert.Equal(stats.Deaths(enemy, DeathReason.Enemy), stats.TeamKills(team));

            // Every death has one reason.
            Assert.Equal(stats.Deaths(team), Enum.GetValues<DeathReason>().Sum(r => stats.Deaths(team, r)));
            // A fallen fighter needs both a cause and a reason; having just one of them makes the
            // counts differ.
            Assert.Equal(own.Count(f => !f.Survived), own.Count(f => f.Death is not null && f.Reason is not null));
            // Damage taken may exceed what was credited to the enemy, but never the reverse; the
            // 0.01 absorbs rounding in the float sums.
            Assert.True(own.Sum(f => f.DamageDealt) <= stats.Fighters.Where(f => f.Team == enemy).Sum(f => f.DamageTaken) + 0.01f);
        }

        Assert.Equal(outcome.Deaths.Values.Sum(), stats.Deaths(FighterTemplates.BlueTag) + stats.Deaths(FighterTemplates.RedTag));
        Assert.Equal(stats.Fighters.Count, kinds.Sum(k => k.Placed));
        Assert.Equal(outcome.BlueSurvivors + outcome.RedSurvivors, kinds.Sum(k => k.Survived));

        // The survivors over time start with the placement, never grow, and end at the outcome.
        var line = stats.Survivors;
        Assert.Equal((placedBlue, placedRed), (line[0].Blue, line[0].Red));
        Assert.Equal((outcome.BlueSurvivors, outcome.RedSurvivors), (line[^1].Blue, line[^1].Red));
        for (var i = 1; i < line.Count; i++)
        {
            // Times may repeat, so fighters falling in the same moment can have samples of their
            // own. A single sample skips this loop and must match both placement and outcome.
            Assert.True(line[i].Seconds >= line[i - 1].Seconds && line[i].Blue <= line[i - 1].Blue && line[i].Red <= line[i - 1].Red);
        }
    }

    [Theory]
    [InlineData("Archer")]
    [InlineData("Shotgan")]
    public void DamageOfAShotIsCreditedToWhoeverShotIt(string kind)
    {
        var outcome = BattleSimulation.Run(BattleFixture.Content, "Bleu City", "", [(kind, 5)], [("Clubber", 3)], 1, maxSeconds: 20f);
        var shooters = outcome.Stats!.Fighters.Where(f => f.Team == FighterTemplates.BlueTag).ToList();
        // The battle need not finish within its 20 seconds; some credited damage from the blue
        // shooters is enough.
        Assert.True(shooters.Sum(f => f.DamageDealt) > 0f, $"five {kind} fighters dealt no damage in the statistics");
    }
}
