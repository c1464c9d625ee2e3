using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class AdventureLevelTests
{
    // One army per level that won it in the level sweep (tools/level-sweep.sh, seed 1 on the first map):
    // every level can be won on its budget. One that loses here means a formation, a price or the
    // fighting changed so much that the level may no longer be fair: sweep the levels again.
    [Theory]
    [InlineData("First Blood", "Spear:1", 1)]
    [InlineData("Hot Streets", "Spear:1", 1)]
    [InlineData("The Tower", "HeavyKnight:1", 1)]
    [InlineData("Cold Tune", "Archer:3", 1)]
    [InlineData("Iron Tide", "WallMan:1", 1)]
    [InlineData("Party Crashers", "Axeman:7", 1)]
    [InlineData("Shield Wall", "Bollon:2", 1)]
    [InlineData("Stone Age", "Axeman:2,WallMan:1", 1)]
    [InlineData("Hammer Time", "Archer:1,Bollon:2", 1)]
    [InlineData("Pike Line", "Bollon:3", 1)]
    [InlineData("Back Alley", "WallMan:1", 1)]
    [InlineData("Ring Fight", "Axeman:4,WallMan:2", 1)]
    [InlineData("Brick by Brick", "Axeman:5,WallMan:2", 1)]
    [InlineData("Last Stand", "Shotgan:5,Spear:2", 1)]
    public void AKnownArmyWithinTheBudgetWinsEachLevel(string level, string army, int seed)
    {
        var content = BattleFixture.Content;
        var blue = BattleFixture.Army(army);
        Assert.True(BattleSimulation.CostOf(content, blue) <= BattleSimulation.BudgetOf(content, level), $"{army} costs more than the budget of {level}");

        var outcome = BattleSimulation.Run(content, "Bleu City", level, blue, [], seed, maxSeconds: 120f);

        Assert.True(outcome.Winner == BattleWinner.Blue, $"{army} against {level}: {outcome.Winner} after {outcome.Seconds} s, {outcome.BlueSurvivors} left against {outcome.RedSurvivors}");
    }
}
