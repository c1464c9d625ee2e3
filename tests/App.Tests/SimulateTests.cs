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
