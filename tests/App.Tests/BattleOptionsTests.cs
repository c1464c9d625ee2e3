/*
 * Starts the built app headless in a child process to check --map and --level: an unknown name
 * must end in exit code 2 with the reason on stderr, a known one must reach the battle scene.
 */
namespace Tumblefield.App.Tests;

public class BattleOptionsTests
{
    [Theory]
    [InlineData("--map", "Mars", "unknown map \"Mars\"; maps: \"Bleu City\", \"chinese\", \"Snow\"")]
    [InlineData("--level", "Nowhere", "unknown level \"Nowhere\"; levels: 1 \"First Blood\", 2 \"Hot Streets\"")]
    [InlineData("--level", "0", "unknown level \"0\"")]
    public void UnknownNamesAreRefusedWithTheValidOnes(string option, string value, string expected)
    {
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        Assert.Contains(expected, stderr);
    }

    [Theory]
    [InlineData("--map", "Snow", "--level", "3")]
    [InlineData("--map", "chinese", "--level", "stone age")]
    [InlineData("--map", "Bleu City", "--level", "First Blood")]
    public void KnownMapsAndLevelsOpenTheBattle(params string[] args)
    {
        // Names with a space, such as "Bleu City", arrive whole because each array element becomes
        // one argument.
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), ["--headless", "--frames", "5", .. args]);
        Assert.True(code == 0, stderr);
        Assert.Contains("scene \"S1\"", stdout);
    }
}
