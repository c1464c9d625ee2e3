using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class AdventureLevelTests
{
    // Armies that won these levels in each of four seeds of the level sweeps; one that loses here
    // means a formation, a price or the fighting changed so much that the level is no longer fair.
    [Theory]
    [InlineData("First Blood", "Spear:4,Clubber:1", 2)]
    [InlineData("Back Alley", "WallMan:2", 1)]
    [InlineData("Ring Fight", "Spear:4", 1)]
    [InlineData("Stone Age", "WallMan:2", 4)]
    [InlineData("Shield Wall", "Wizard:2", 1)]
    public void AKnownArmyWithinTheBudgetWinsAnEarlyLevel(string level, string army, int seed)
    {
        var content = BattleFixture.Content;
        var blue = BattleFixture.Army(army);
        Assert.True(BattleSimulation.CostOf(content, blue) <= BattleSimulation.BudgetOf(content, level), $"{army} costs more than the budget of {level}");

        var outcome = BattleSimulation.Run(content, "Bleu City", level, blue, [], seed, maxSeconds: 120f);

        Assert.True(outcome.Winner == BattleWinner.Blue, $"{army} against {level}: {outcome.Winner} after {outcome.Seconds} s, {outcome.BlueSurvivors} left against {outcome.RedSurvivors}");
    }
}
