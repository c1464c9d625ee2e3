/*
 * Starts a headless battle and checks that fighter templates were built for just the kinds it can
 * field, by comparing the app's template list with what KindsIn works out.
 */
using Tumblefield.Game.Battle;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Tests.Battle;

public class SimulationSceneTests
{
    [Theory]
    [InlineData("", new[] { "Clubber", "Knight" })]
    [InlineData("Stone Age", new[] { "Clubber", "HeavyKnight", "Flamthrower", "Rockman" })]
    public void AHeadlessBattleBuildsTemplatesForTheKindsItCanFieldOnly(string level, string[] expected)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", level, [("Clubber", 2)], level == "" ? [("Knight", 1)] : [], seed: 1);
        var app = audiomanage.instance!;

        var kinds = app.listFighter.Select(t => Manage.ControllerOf(t)!.Fightertag).Distinct().Order(StringComparer.Ordinal).ToList();
        var wanted = BattleSimulation.KindsIn(BattleFixture.Content, level, [("Clubber", 2)], level == "" ? [("Knight", 1)] : []);

        Assert.Equal(wanted.Order(StringComparer.Ordinal), kinds);
        // Assert.Subset takes the larger set first: the named kinds must be present, others may
        // be.
        Assert.Subset(kinds.ToHashSet(), expected.ToHashSet());
        // Each kind has two templates, so Clubber and Knight alone make 4.
        Assert.Equal(2 * kinds.Count, app.listFighter.Count);
        // 2 + 1 fighters without a level; otherwise the level's members join the 2 Clubbers.
        Assert.Equal(level == "" ? 3 : 2 + BattleFixture.Content.Levels.Levels.Single(l => l.Name == level).Members.Count, battle.Fighters.Count);
    }
}
