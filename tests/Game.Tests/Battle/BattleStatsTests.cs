/*
 * Plays simulated battles with fixed seeds and checks that their statistics agree with the outcome
 * and with one another. Army texts such as "Clubber:4,Knight:1" become kind and count pairs,
 * BattleSimulation.Run fights them out, and the figures per fighter, per kind, per team and over
 * time are then added up and compared. A second test asks only that damage done by shots reaches
 * the shooters' records.
 */
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class BattleStatsTests
{
    [Theory]
    [InlineData("Clubber:4,Knight:1", "Clubber:5", 1)]
    [InlineData("Hammer:3", "Axeman:2,Dagger:3", 4)]
    [InlineData("Flamthrower:2,Clubber:2", "Boxer:5", 2)]
    public void Statistics_add_up_to_the_outcome(string blueText, string redText, int seed)
    {
        var blue = BattleFixture.Army(blueText);
        var red = BattleFixture.Army(redText);
        var outcome = BattleSimulation.Run(BattleFixture.Content, MapCatalog.MapNames[0], "", blue, red, seed, maxSeconds: 120f);
        var stats = outcome.Stats!;
        // The sums below treat the survivors as final, so the battle must have ended within the
        // 120 seconds and not been cut off.
        Assert.True(outcome.Finished);

        var placedBlue = blue.Sum(a => a.Count);
        var placedRed = red.Sum(a => a.Count);
        // Fallen fighters keep their records: 5 placed against 5 gives ten entries, whoever
        // survives.
        Assert.Equal(placedBlue + placedRed, stats.Fighters.Count);

        // Every death on one side is a kill of the other; deaths are what the placement lost.
        Assert.Equal(placedBlue - outcome.BlueSurvivors, stats.Deaths(FighterTemplates.BlueTag));
        Assert.Equal(placedRed - outcome.RedSurvivors, stats.Deaths(FighterTemplates.RedTag));
        Assert.Equal(stats.Deaths(FighterTemplates.BlueTag), stats.TeamKills(FighterTemplates.RedTag));
        Assert.Equal(stats.Deaths(FighterTemplates.RedTag), stats.TeamKills(FighterTemplates.BlueTag));

        // Credited kills and damage never exceed what the other side lost.
        foreach (var (team, enemy) in new[] { (FighterTemplates.BlueTag, FighterTemplates.RedTag), (FighterTemplates.RedTag, FighterTemplates.BlueTag) })
        {
            var own = stats.Fighters.Where(f => f.Team == team).ToList();
            var theirs = stats.Fighters.Where(f => f.Team == enemy).ToList();
            // Credited kills may fall short of the enemy's deaths, which leaves room for a death
            // credited to nobody; TeamKills above has to match exactly.
            Assert.InRange(own.Sum(f => f.Kills), 0, stats.Deaths(enemy));
            // The 0.01 absorbs rounding from adding floats in different groupings.
            Assert.True(own.Sum(f => f.DamageDealt) <= theirs.Sum(f => f.DamageTaken) + 0.01f);
        }

        // The per-kind table is the fighters summed.
        var kinds = stats.Kinds();
        Assert.Equal(stats.Fighters.Count, kinds.Sum(k => k.Placed));
        Assert.Equal(outcome.BlueSurvivors + outcome.RedSurvivors, kinds.Sum(k => k.Survived));
        Assert.Equal(stats.Fighters.Sum(f => f.Kills), kinds.Sum(k => k.Kills));

        // The survivors over time start with the placement, never grow, and end at the outcome.
        var line = stats.Survivors;
        Assert.Equal((placedBlue, placedRed), (line[0].Blue, line[0].Red));
        Assert.Equal((outcome.BlueSurvivors, outcome.RedSurvivors), (line[^1].Blue, line[^1].Red));
        for (var i = 1; i < line.Count; i++)
        {
            Assert.True(line[i].Seconds >= line[i - 1].Seconds && line[i].Blue <= line[i - 1].Blue && line[i].Red <= line[i - 1].Red);
        }

        Assert.NotNull(stats.MostValuable());
        // Kills are compared and not the fighter, so a tie for the top leaves the choice open.
        Assert.Equal(stats.Fighters.Max(f => f.Kills), stats.MostValuable()!.Kills);
    }

    [Theory]
    [InlineData("Archer")]
    [InlineData("Shotgan")]
    public void Damage_of_a_shot_is_credited_to_whoever_shot_it(string kind)
    {
        // Whether the battle ends within 20 seconds doesn't matter here, as only damage dealt is
        // read.
        var outcome = BattleSimulation.Run(BattleFixture.Content, MapCatalog.MapNames[0], "", [(kind, 5)], [("Clubber", 3)], 1, maxSeconds: 20f);
        var shooters = outcome.Stats!.Fighters.Where(f => f.Team == FighterTemplates.BlueTag).ToList();
        Assert.True(shooters.Sum(f => f.DamageDealt) > 0f, $"five {kind} fighters dealt no damage in the statistics");
    }
}
