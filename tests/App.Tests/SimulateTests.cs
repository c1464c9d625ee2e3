using System.Text.Json;

namespace Tumblefield.App.Tests;

public class SimulateTests
{
    private static (int Code, string Out, string Err) Simulate(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["simulate", .. args], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void One_against_nobody_ends_at_once_with_a_green_victory()
    {
        var (code, output, _) = Simulate("--blue", "Clubber:1", "--json");
        Assert.Equal(0, code);
        Assert.Contains("\"result\":\"绿队胜利\"", output);
        Assert.Contains("\"blueSurvivors\":1", output);
    }

    [Fact]
    public void The_same_seed_gives_the_same_battle()
    {
        var first = Simulate("--blue", "Clubber:3", "--red", "Clubber:3", "--seed", "7", "--max-seconds", "6", "--json");
        var second = Simulate("--blue", "Clubber:3", "--red", "Clubber:3", "--seed", "7", "--max-seconds", "6", "--json");
        Assert.Equal(first, second);
    }

    [Fact]
    public void Five_against_five_of_one_melee_kind_ends_with_a_winner_and_each_side_wins_some_seeds()
    {
        var winners = Enumerable.Range(1, 6).Select(seed => Winner(Battle("Clubber:5", "Clubber:5", seed))).ToList();

        Assert.True(winners.Count(w => w is not null) >= 5, string.Join(", ", winners));
        Assert.Contains("green", winners);
        Assert.Contains("orange", winners);
    }

    [Fact]
    public void A_stronger_army_beats_a_weaker_one_in_most_seeds_on_either_side()
    {
        const string strong = "Knight:5", weak = "Clubber:5";
        var wins = 0;
        for (var seed = 1; seed <= 2; seed++)
        {
            wins += Winner(Battle(strong, weak, seed)) == "green" ? 1 : 0;
            wins += Winner(Battle(weak, strong, seed)) == "orange" ? 1 : 0;
        }

        Assert.True(wins >= 3, $"the stronger army won {wins} of 4");
    }

    private static JsonElement Battle(string blue, string red, int seed)
    {
        var (code, output, err) = Simulate("--blue", blue, "--red", red, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--json");
        Assert.True(code is 0 or 3, err);
        return JsonDocument.Parse(output).RootElement;
    }

    private static string? Winner(JsonElement battle) => battle.GetProperty("result").GetString() switch
    {
        "绿队胜利" => "green",
        "橙队胜利" => "orange",
        _ => null,
    };

    [Theory]
    [InlineData("--blue", "Nope:1", "unknown kind \"Nope\"")]
    [InlineData("--blue", "Clubber", "\"Clubber\" is not KIND:COUNT")]
    [InlineData("--blue", "Clubber:x", "not \"x\"")]
    [InlineData("--map", "Mars", "unknown map \"Mars\"")]
    [InlineData("--red-level", "nowhere", "unknown level \"nowhere\"")]
    public void Bad_input_exits_2_naming_the_bad_value(string option, string value, string message)
    {
        var (code, _, err) = Simulate(option, value);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }
}
