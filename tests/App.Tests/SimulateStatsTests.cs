/*
 * Runs one battle of five against five and checks that the statistics in its JSON agree with the
 * outcome fields beside them. Survivors, kills and deaths are compared with each other and not
 * with recorded numbers, so a change in how the battle goes need not break the test.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

public class SimulateStatsTests
{
    [Fact]
    public void Json_carries_the_statistics_and_they_agree_with_the_outcome()
    {
        var stdout = new StringWriter();
        var code = CommandLine.Run(["simulate", "--blue", "Clubber:4,Knight:1", "--red", "Clubber:5", "--json"], stdout, new StringWriter());
        Assert.Equal(0, code);
        var root = JsonDocument.Parse(stdout.ToString()).RootElement;
        var stats = root.GetProperty("stats");
        var blue = stats.GetProperty("teams").GetProperty("blue");
        var red = stats.GetProperty("teams").GetProperty("red");

        // Holds while each death is credited to the other team; a death credited to nobody would
        // break it.
        Assert.Equal(red.GetProperty("deaths").GetInt32(), blue.GetProperty("kills").GetInt32());
        Assert.Equal(blue.GetProperty("deaths").GetInt32(), red.GetProperty("kills").GetInt32());
        Assert.Equal(root.GetProperty("blueSurvivors").GetInt32(), blue.GetProperty("survived").GetInt32());
        // The survivors series must end with an entry for the final state.
        var last = stats.GetProperty("survivors").EnumerateArray().Last();
        Assert.Equal((root.GetProperty("blueSurvivors").GetInt32(), root.GetProperty("redSurvivors").GetInt32()), (last.GetProperty("blue").GetInt32(), last.GetProperty("red").GetInt32()));
        // 4 + 1 + 5 fighters, the dead included.
        Assert.Equal(10, stats.GetProperty("fighters").GetArrayLength());
        // Three and not two, because Clubber appears on both sides and is counted once for each
        // team.
        Assert.Equal(3, stats.GetProperty("kinds").GetArrayLength());
        Assert.True(stats.TryGetProperty("mostValuable", out _));
    }
}
