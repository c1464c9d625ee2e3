/*
 * Runs the simulate command inside the test process and judges it by exit code, error text and
 * JSON. The tests call it through Simulate; those that need a whole battle use Battle, which
 * parses the JSON, and often Winner, which turns its side names into team names. Exit code 2 means
 * the input was refused, 0 that the battle ended, and 3 that time ran out first. Options and JSON
 * say blue and red while messages say green and orange, so an expected text must use the right
 * pair. Two tests also load the game content, to work out expected budgets, counts and prices from
 * it.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

public class SimulateTests
{
    private static (int Code, string Out, string Err) Simulate(params string[] args) => InProcess.Run(["simulate", .. args]);

    /// <summary>
    /// A count of zero is accepted as input but places nobody, so "Clubber:0" gets the same refusal
    /// as leaving the green team out. A level fills only the orange side, so the last row still
    /// lacks a green team.
    /// </summary>
    [Theory]
    [InlineData("the green team is empty", "--red", "Clubber:1")]
    [InlineData("the green team is empty", "--blue", "Clubber:0", "--red", "Clubber:1")]
    [InlineData("the orange team is empty", "--blue", "Clubber:1")]
    [InlineData("the green team is empty", "--red-level", "Stone Age")]
    public void ABattleTheStartButtonWouldRefuseIsRefused(string reason, params string[] args)
    {
        var (code, _, err) = Simulate(args);
        Assert.Equal(2, code);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void TheGrandFieldTakesArmiesBeyondFiftyAKind()
    {
        // The limit of 0.1 s stops the battle before anyone can be struck down, so exit code 3 is
        // expected and all 60 placed fighters must still be counted as survivors.
        var (code, output, err) = Simulate("--map", "Grand Field", "--blue", "Clubber:60", "--red", "Knight:1", "--max-seconds", "0.1", "--json");
        Assert.True(code == 3, err);
        Assert.Contains("\"blueSurvivors\":60", output);
    }

    // Recorded battles: a change meant only to make battles cheaper must leave every line as it is; a change
    // meant to alter battles records the new lines and says so.
    [Theory]
    [InlineData(1, "{\"result\":\"橙队胜利\",\"winner\":\"red\",\"endedBy\":\"victory\",\"finished\":true,\"seconds\":12.5,\"blueSurvivors\":0,\"redSurvivors\":7,\"deaths\":{\"Clubber\":5,\"Knight\":3,\"Spear\":1},\"knockDowns\":17,\"falls\":1,\"countOuts\":0,\"longestDown\":3}")]
    [InlineData(7, "{\"result\":\"橙队胜利\",\"winner\":\"red\",\"endedBy\":\"victory\",\"finished\":true,\"seconds\":17.48,\"blueSurvivors\":0,\"redSurvivors\":7,\"deaths\":{\"Clubber\":5,\"Knight\":3,\"Spear\":1},\"knockDowns\":19,\"falls\":2,\"countOuts\":0,\"longestDown\":3}")]
    public void RecordedBattlesEndExactlyAsRecorded(int seed, string outcome)
    {
        var (code, output, err) = Simulate("--blue", "Clubber:5,Knight:3", "--red", "Archer:4,Spear:4", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--max-seconds", "60", "--json");
        Assert.True(code == 0, err);
        // The hash of the bodies and the statistics that follow are checked by the replay tests.
        var text = output.Trim();
        // Everything from the bodyHash property onwards is cut off and the object is closed again,
        // so `"longestDown":3,"bodyHash":...}` becomes `"longestDown":3}`. The comparison is on
        // raw text: a property added, renamed or moved before bodyHash breaks it even when the
        // battle is unchanged.
        var cut = text.IndexOf(",\"bodyHash\"", StringComparison.Ordinal);
        Assert.Equal(outcome, cut < 0 ? text : text[..cut] + "}");
    }

    [Fact]
    public void TheListingGivesEachLevelItsBudgetItsFightersAndItsKindsWithCounts()
    {
        var (code, output, err) = Simulate("--list", "--json");
        Assert.True(code == 0, err);
        var content = Tumblefield.Game.Content.GameContent.Load(Tumblefield.Game.Content.GameContent.DefaultDirectory());
        using var doc = JsonDocument.Parse(output);
        var levels = doc.RootElement.GetProperty("levels").EnumerateArray().ToList();
        // The counts are compared first because Zip stops at the shorter list and would silently
        // pass over missing or extra levels.
        Assert.Equal(content.Levels.Levels.Count, levels.Count);
        foreach (var (json, level) in levels.Zip(content.Levels.Levels))
        {
            Assert.Equal(level.Name, json.GetProperty("name").GetString());
            Assert.Equal(Tumblefield.Game.Battle.BattleSimulation.BudgetOf(content, level.Name), json.GetProperty("budget").GetInt32());
            Assert.Equal(level.Members.Count, json.GetProperty("fighters").GetInt32());
            // The expected counts come from grouping the level's members by kind. Order does not
            // matter between dictionaries, but a kind listed with a count of zero would fail,
            // since the grouping has no entry for it.
            Assert.Equal(level.Members.GroupBy(m => m.Kind).ToDictionary(g => g.Key, g => g.Count()), json.GetProperty("kinds").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()));
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameBattle()
    {
        var first = Simulate("--blue", "Clubber:3", "--red", "Clubber:3", "--seed", "7", "--max-seconds", "6", "--json");
        var second = Simulate("--blue", "Clubber:3", "--red", "Clubber:3", "--seed", "7", "--max-seconds", "6", "--json");
        // Tuple equality compares the exit code and both texts character by character, so the
        // command must not print anything that varies between runs, such as elapsed real time.
        Assert.Equal(first, second);
    }

    [Fact]
    public void FiveAgainstFiveOfOneMeleeKindEndsWithAWinnerAndEachSideWinsSomeSeeds()
    {
        // The seeds are fixed, so the six outcomes repeat from run to run. A draw or a battle that
        // runs out of time gives null, and at most one of the six may do so.
        var winners = Enumerable.Range(1, 6).Select(seed => Winner(Battle("Clubber:5", "Clubber:5", seed))).ToList();

        Assert.True(winners.Count(w => w is not null) >= 5, string.Join(", ", winners));
        Assert.Contains("green", winners);
        Assert.Contains("orange", winners);
    }

    [Fact]
    public void AStrongerArmyBeatsAWeakerOneInMostSeedsOnEitherSide()
    {
        const string strong = "Knight:5", weak = "Clubber:5";
        var wins = 0;
        // Each seed is fought twice with the sides swapped, which makes four battles. If the side
        // alone decided the winner, the stronger army would take only 2 of 4, so asking for 3
        // rules that out.
        for (var seed = 1; seed <= 2; seed++)
        {
            wins += Winner(Battle(strong, weak, seed)) == "green" ? 1 : 0;
            wins += Winner(Battle(weak, strong, seed)) == "orange" ? 1 : 0;
        }

        Assert.True(wins >= 3, $"the stronger army won {wins} of 4");
    }

    /// <summary>
    /// Plays one battle without a time limit of its own, so the command's default applies. Exit
    /// code 3 is let through and callers must expect a battle without a winner. The JsonDocument is
    /// not disposed here because the returned element reads from it and would stop working.
    /// </summary>
    private static JsonElement Battle(string blue, string red, int seed)
    {
        var (code, output, err) = Simulate("--blue", blue, "--red", red, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json");
        Assert.True(code is 0 or 3, err);
        return JsonDocument.Parse(output).RootElement;
    }

    /// <summary>
    /// Both "draw" and a JSON null, written when time ran out, come back as null.
    /// </summary>
    private static string? Winner(JsonElement battle) => battle.GetProperty("winner").GetString() switch
    {
        "blue" => "green",
        "red" => "orange",
        _ => null,
    };

    /// <summary>
    /// The third row differs from the second in how the orange army was chosen: losing to a level
    /// counts as a "defeat" with its own text, while losing to a chosen army is the other team's
    /// "victory". The last row stops after one second, so nothing is decided and the exit code is
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("blue", "victory", "绿队胜利", "--blue", "HeavyKnight:3", "--red", "Dagger:1")]
    [InlineData("red", "victory", "橙队胜利", "--blue", "Dagger:1", "--red", "HeavyKnight:3")]
    [InlineData("red", "defeat", "失败", "--blue", "Dagger:1", "--red-level", "Stone Age")]
    [InlineData(null, null, "", "--blue", "Archer:1", "--red", "Archer:1", "--max-seconds", "1")]
    public void TheWinnerAndHowTheBattleEndedAreWrittenBesideTheResultText(string? winner, string? endedBy, string text, params string[] args)
    {
        var (code, output, err) = Simulate([.. args, "--json"]);
        Assert.True(code == (winner is null ? 3 : 0), err);
        var battle = JsonDocument.Parse(output).RootElement;
        // GetProperty throws when a name is absent, so an undecided battle must still write winner
        // and endedBy as explicit nulls.
        Assert.Equal(winner, battle.GetProperty("winner").GetString());
        Assert.Equal(endedBy, battle.GetProperty("endedBy").GetString());
        Assert.Equal(text, battle.GetProperty("result").GetString());
    }

    [Theory]
    [InlineData("HeavyKnight:1", "HeavyKnight:1", 1)]
    [InlineData("Clubber:2", "Dagger:2", 2)]
    [InlineData("Knight:1", "Axeman:2", 3)]
    [InlineData("Boxer:3", "Hammer:1", 4)]
    public void SurvivorsAndDeathsAddUpToThePlacedFightersAndAgreeWithTheWinner(string blue, string red, int seed)
    {
        var battle = Battle(blue, red, seed);
        // The battle must have finished, because an undecided one has a null winner and the
        // comparison at the end would not hold.
        Assert.True(battle.GetProperty("finished").GetBoolean(), battle.ToString());
        var (b, r) = (battle.GetProperty("blueSurvivors").GetInt32(), battle.GetProperty("redSurvivors").GetInt32());
        var deaths = battle.GetProperty("deaths").EnumerateObject().Sum(d => d.Value.GetInt32());
        // Reads the number after the first colon, so each army in the rows may name only one kind:
        // "Boxer:3" gives 3. With "Hammer:1" on the other side, survivors and deaths must add up
        // to 4.
        static int Placed(string army) => int.Parse(army.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Placed(blue) + Placed(red), b + r + deaths);
        // One side with survivors wins; any other combination, such as both sides wiped out,
        // expects "draw".
        var expected = (b > 0, r > 0) switch
        {
            (true, false) => "blue",
            (false, true) => "red",
            _ => "draw",
        };
        Assert.Equal(expected, battle.GetProperty("winner").GetString());
    }

    [Fact]
    public void AnArmyOverTheLevelsBudgetIsRefusedUnlessTheBudgetIsIgnored()
    {
        var (code, _, err) = Simulate("--red-level", "Stone Age", "--blue", "HeavyKnight:10");
        Assert.Equal(2, code);
        // The price is read from the content, so the test survives a price change as long as ten
        // of them still cost more than the level's budget.
        var price = Tumblefield.Game.Content.GameContent.Load(Tumblefield.Game.Content.GameContent.DefaultDirectory()).Kinds.Find("HeavyKnight")!.Price;
        Assert.Contains($"costs {10 * price} $, over the budget", err);

        // Only acceptance matters here, so the battle is cut to half a second and either ending
        // will do.
        var (ignored, _, err2) = Simulate("--red-level", "Stone Age", "--blue", "HeavyKnight:10", "--ignore-budget", "--max-seconds", "0.5");
        Assert.True(ignored is 0 or 3, err2);
    }

    /// <summary>
    /// The zone rows go one fighter over the limit, and the limit depends on the map: 90 by
    /// default, 528 and 1113 on the larger ones. Kinds are added together, so 50 and 41 count as
    /// 91. The rows leave out the other army, yet the message must be about the bad value.
    /// Arguments after the message are passed on as extra options.
    /// </summary>
    [Theory]
    [InlineData("--blue", "Nope:1", "unknown kind \"Nope\"")]
    [InlineData("--blue", "Clubber", "\"Clubber\" is not KIND:COUNT")]
    [InlineData("--blue", "Clubber:x", "not \"x\"")]
    [InlineData("--map", "Mars", "unknown map \"Mars\"")]
    [InlineData("--red-level", "nowhere", "unknown level \"nowhere\"")]
    [InlineData("--blue", "Clubber:50,Knight:41", "the green zone holds at most 90 fighters 1.2 m apart, not 91")]
    [InlineData("--red", "Knight:91", "the orange zone holds at most 90 fighters")]
    [InlineData("--blue", "Clubber:529", "on \"Grand Field\" the green zone holds at most 528", "--map", "Grand Field")]
    [InlineData("--red", "Knight:1114", "on \"Vast Plain\" the orange zone holds at most 1113", "--map", "Vast Plain")]
    public void BadInputExits2NamingTheBadValue(string option, string value, string message, params string[] more)
    {
        var (code, _, err) = Simulate([option, value, .. more]);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }
}
