using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>The player's way through the game, played by the command line's scripted taps and read back from its interface dumps.</summary>
public class JourneyTests
{
    private static (string Scene, List<(string Text, float X, float Y, float W, float H, bool Enabled)> Buttons, List<string> Texts) Play(string data, int frames, params string[] script)
    {
        var dump = AppProcess.TempFile(".json");
        try
        {
            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ui-dump", dump, .. script]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var r = doc.RootElement;
            var buttons = r.GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("text").GetString()!, b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("w").GetSingle(), b.GetProperty("h").GetSingle(), b.GetProperty("enabled").GetBoolean())).ToList();
            return (r.GetProperty("scene").GetString()!, buttons, [.. r.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)]);
        }
        finally
        {
            File.Delete(dump);
        }
    }

    private static string Tap((string Text, float X, float Y, float W, float H, bool Enabled) b, int frame) =>
        FormattableString.Invariant($"{b.X + (b.W / 2f)},{b.Y + (b.H / 2f)}@{frame}");

    [Fact]
    public void TheFirstRunAsksForConsentTheMenuLeadsToALevelAndTheSecondRunAsksNothing()
    {
        var data = Directory.CreateTempSubdirectory("tumblefield-journey-").FullName;
        try
        {
            var consent = Play(data, 150);
            Assert.Equal("Splash", consent.Scene);
            var no = consent.Buttons.Single(b => b.Text == "不同意");
            string[] script = ["--tap", Tap(no, 151)];

            var menu = Play(data, 360, script);
            Assert.Equal("Menu", menu.Scene);
            Assert.Contains(menu.Texts, t => t.StartsWith("广告", StringComparison.Ordinal));
            script = [.. script, "--tap", Tap(menu.Buttons.Single(b => b.Text == "冒险模式"), 361)];

            var levels = Play(data, 370, script);
            Assert.True(levels.Buttons.Single(b => b.Text.StartsWith("First Blood", StringComparison.Ordinal)).Enabled);
            Assert.False(levels.Buttons.Single(b => b.Text.StartsWith("Back Alley", StringComparison.Ordinal)).Enabled);
            script = [.. script, "--tap", Tap(levels.Buttons.First(b => b.Enabled && b.Text.StartsWith("First Blood", StringComparison.Ordinal)), 371)];

            var maps = Play(data, 380, script);
            script = [.. script, "--tap", Tap(maps.Buttons.Single(b => b.Text == "Snow"), 381)];
            var battle = Play(data, 460, script);
            Assert.Equal("S1", battle.Scene);
            Assert.Contains(battle.Texts, t => t.StartsWith("你的金钱", StringComparison.Ordinal));

            // Home, confirm: back in the menu, not out of the game.
            script = [.. script, "--tap", Tap(battle.Buttons.Single(b => b.Text == "主页"), 461)];
            var ask = Play(data, 470, script);
            script = [.. script, "--tap", Tap(ask.Buttons.Single(b => b.Text == "确定"), 471)];
            Assert.Equal("Menu", Play(data, 560, script).Scene);

            // The second run asks nothing, and a quit from the main menu ends the game.
            var again = Play(data, 150);
            Assert.Equal("Menu", Play(data, 200).Scene);
            Assert.DoesNotContain(again.Buttons, b => b.Text == "不同意");
            var quit = Play(data, 210, "--key", "Escape@201");
            var (code, stdout, _) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(1), "--headless", "--frames", "600", "--key", "Escape@201", "--tap", Tap(quit.Buttons.Single(b => b.Text == "确定"), 211));
            Assert.Equal(0, code);
            Assert.Contains("ran 212 frames", stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("--tap", "10,10")]
    [InlineData("--tap", "2000,10@3")]
    [InlineData("--key", "Nope@3")]
    [InlineData("--ui-dump", "out.txt")]
    public void BadScriptValuesAreRefusedWithTheReason(string option, string value)
    {
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "5", option, value);
        Assert.Equal(2, code);
        Assert.Contains(option, stderr, StringComparison.Ordinal);
    }
}
