/*
 * Runs simulate in-process with fixed seeds and compares the statistics in its JSON with each
 * other and with the outcome given at the root. No kill or death counts are written down as
 * expected values; the test asks only that separate places in the output agree.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

public class SimulateStatsTests
{
    /// <summary>
    /// The last value is the expected length of stats.kinds. Clubber:4,Knight:1 against Clubber:5
    /// gives 3 although only two kinds fight, because Clubber is counted for each team.
    /// </summary>
    [Theory]
    [InlineData("Clubber:4,Knight:1", "Clubber:5", "1", 3)]
    [InlineData("Bollon:5", "Clubber:15", "1", 2)]
    public void JsonCarriesTheStatisticsAndTheyAgreeWithTheOutcome(string blueArmy, string redArmy, string seed, int kinds)
    {
        var stdout = new StringWriter();
        var code = CommandLine.Run(["simulate", "--blue", blueArmy, "--red", redArmy, "--seed", seed, "--json"], stdout, new StringWriter());
        Assert.Equal(0, code);
        var root = JsonDocument.Parse(stdout.ToString()).RootElement;
        var stats = root.GetProperty("stats");
        var fighters = stats.GetProperty("fighters").EnumerateArray().ToList();
        foreach (var (team, enemy) in new[] { ("blue", "red"), ("red", "blue") })
        {
            var own = stats.GetProperty("teams").GetProperty(team);
            var theirs = stats.GetProperty("teams").GetProperty(enemy);
            var deathsBy = own.GetProperty("deathsBy").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

            // Kills are the fighters' own, and the enemy deaths put down to them; every death has one reason.
            var fighterKills = fighters.Where(f => f.GetProperty("team").GetString() == team).Sum(f => f.GetProperty("kills").GetInt32());
            Assert.Equal(fighterKills, own.GetProperty("kills").GetInt32());
            // Friendly fire, leaving the arena and the other reasons therefore add to a team's
            // deaths without giving the enemy a kill.
            Assert.Equal(theirs.GetProperty("deathsBy").GetProperty("enemy").GetInt32(), own.GetProperty("kills").GetInt32());
            Assert.Equal(own.GetProperty("deaths").GetInt32(), deathsBy.Values.Sum());
            // Compares the sequence, so the order of the reasons in the JSON is checked along with
            // their names.
            Assert.Equal(["enemy", "friendlyFire", "arenaExit", "countOut", "other"], deathsBy.Keys);
            Assert.Equal(root.GetProperty(team + "Survivors").GetInt32(), own.GetProperty("survived").GetInt32());
        }

        var last = stats.GetProperty("survivors").EnumerateArray().Last();
        // The last entry of the survivors list has to match the final result for both teams.
        Assert.Equal((root.GetProperty("blueSurvivors").GetInt32(), root.GetProperty("redSurvivors").GetInt32()), (last.GetProperty("blue").GetInt32(), last.GetProperty("red").GetInt32()));
        Assert.All(fighters.Where(f => !f.GetProperty("survived").GetBoolean()), f => Assert.True(f.TryGetProperty("deathBy", out _) && f.TryGetProperty("death", out _)));
        // The root's deaths, added up over its entries, must equal the number of fighters marked
        // as not surviving.
        Assert.Equal(root.GetProperty("deaths").EnumerateObject().Sum(p => p.Value.GetInt32()), fighters.Count(f => !f.GetProperty("survived").GetBoolean()));
        Assert.Equal(kinds, stats.GetProperty("kinds").GetArrayLength());
        Assert.True(stats.TryGetProperty("mostValuable", out _));
    }
}
