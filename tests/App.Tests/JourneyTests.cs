using System.Text.Json;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Tests;

/// <summary>The player's way through the game, played by the command line's scripted taps and read back from its interface dumps.</summary>
public class JourneyTests
{
    /// <summary>
    /// What one dump held when its run ended. Tap reads X and Y as the button's corner, with W and
    /// H as its size.
    /// </summary>
    private sealed record Screen(string Scene, List<(string Text, float X, float Y, float W, float H, bool Enabled)> Buttons, List<string> Texts)
    {
        /// <summary>
        /// FirstOrDefault yields a tuple with null Text when nothing matches; the pattern turns
        /// that into a failure listing the buttons that were there.
        /// </summary>
        public (string Text, float X, float Y, float W, float H, bool Enabled) Button(Func<string, bool> text) =>
            Buttons.FirstOrDefault(b => text(b.Text)) is { Text: not null } b ? b : throw new Xunit.Sdk.XunitException($"no such button in {Scene}: {string.Join(" | ", Buttons.Select(x => x.Text))}");

        public (string Text, float X, float Y, float W, float H, bool Enabled) Button(string text) => Button(t => t == text);
    }

    // One run of the script from the start, with the saved progress of <paramref name="saved"/> (null:
    // a first run), so that every step replays the same game.
    private static Screen Play(string? saved, int frames, List<string> script, string? keepDataIn = null)
    {
        // A folder passed in keepDataIn stays the caller's to delete, while one created here is
        // removed below even when the run fails.
        var data = keepDataIn ?? Directory.CreateTempSubdirectory("tumblefield-journey-").FullName;
        var dump = Path.Combine(data, "ui.json");
        try
        {
            if (saved is not null)
            {
                File.Copy(Path.Combine(saved, "preferences.json"), Path.Combine(data, "preferences.json"), true);
            }

            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ui-dump", dump, .. script]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var r = doc.RootElement;
            var buttons = r.GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("text").GetString()!, b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("w").GetSingle(), b.GetProperty("h").GetSingle(), b.GetProperty("enabled").GetBoolean())).ToList();
            return new Screen(r.GetProperty("scene").GetString()!, buttons, [.. r.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)]);
        }
        finally
        {
            if (keepDataIn is null)
            {
                Directory.Delete(data, true);
            }
        }
    }

    // The title the level button shows (the game's own language: no runtime is current on the test's thread).
    private static string LevelName(int index) => UiText.Title("level.", GameContent.Load(GameContent.DefaultDirectory()).Levels.Levels[index].Name);

    /// <summary>
    /// Aims at the centre: a button at 100,40 sized 60 by 20 with frame 151 gives "130,50@151". The
    /// invariant format keeps a decimal comma from being mixed up with the separator.
    /// </summary>
    private static void Tap(List<string> script, (string Text, float X, float Y, float W, float H, bool Enabled) b, int frame) =>
        script.AddRange(["--tap", FormattableString.Invariant($"{b.X + (b.W / 2f)},{b.Y + (b.H / 2f)}@{frame}")]);

    // The mouse's placement through scripted play: two taps place two clubbers, a right tap on the first
    // takes it off again (the tally says so), and the pointer resting on a kind card brings up its tip.
    [Fact]
    public void ARightTapTakesAPlacedFighterOffAndAHoveredCardTellsItsKind()
    {
        List<string> s = ["--map", "Bleu City"];
        s.AddRange(["--tap", "100,40@5", "--tap", "88,140@10", "--tap", "640,480@15", "--tap", "520,480@20", "--right-tap", "640,480@30"]);
        s.AddRange(["--tap", "100,40@35", "--point", "88,140@37"]);
        var placed = Play(null, 45, s);
        var clubber = GameContent.Load(GameContent.DefaultDirectory()).Kinds.Find("Clubber")!.Price;
        Assert.Contains($"绿队：1 个单位 · {clubber}$", placed.Texts);
        Assert.Contains(placed.Texts, t => t.StartsWith("棍棒兵 · 木棒\n生命 100", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewPlayerAnswersOnceWinsALevelWithTheRewardedBonusAndFindsTheNextOneOpen()
    {
        var saved = Directory.CreateTempSubdirectory("tumblefield-journey-saved-").FullName;
        try
        {
            List<string> s = [];
            var consent = Play(null, 150, s);
            Assert.Equal("Splash", consent.Scene);
            Tap(s, consent.Button("不同意"), 151);
            var menu = Play(null, 360, s);
            Assert.Equal("Menu", menu.Scene);
            Assert.Contains(menu.Texts, t => t.StartsWith("广告", StringComparison.Ordinal));
            Tap(s, menu.Button("冒险模式"), 361);
            var levels = Play(null, 370, s);
            Assert.False(levels.Button(t => t.StartsWith(LevelName(1), StringComparison.Ordinal)).Enabled);
            Tap(s, levels.Button(t => t.StartsWith(LevelName(0), StringComparison.Ordinal)), 371);
            Tap(s, Play(null, 380, s).Button("雪原"), 381);
            var battle = Play(null, 460, s);
            Assert.Equal("S1", battle.Scene);
            Assert.DoesNotContain(battle.Texts, t => t.StartsWith("广告", StringComparison.Ordinal));

            // One dagger against the level's flame thrower loses, and the rewarded video is offered.
            Tap(s, battle.Button("近战"), 461);
            Tap(s, Play(null, 465, s).Button(t => t.StartsWith("匕首兵", StringComparison.Ordinal)), 466);
            s.AddRange(["--tap", "640,455.8@470"]);
            Tap(s, Play(null, 480, s).Button("开始"), 481);
            var lost = Play(null, 2200, s);
            Assert.Contains("失败", lost.Texts);
            Tap(s, lost.Button(t => t.Contains("+200$", StringComparison.Ordinal)), 2201);
            var video = Play(null, 2400, s);
            Assert.Contains(video.Texts, t => t.Contains("奖励视频", StringComparison.Ordinal));
            var watched = Play(null, 2870, s);
            Assert.Contains("+200$", watched.Texts);

            // The retry brings the bonus: the level's budget and 200 more, enough for three spear throwers, whose
            // spears outreach the flame.
            Tap(s, watched.Button("重试"), 2871);

            // The dagger is back on the field for another try; the clear button empties it again.
            var retried = Play(null, 2939, s);
            Assert.Contains(retried.Texts, t => t.StartsWith("你的军队已放回场上：1 个单位", StringComparison.Ordinal));
            Tap(s, retried.Button("清除"), 2940);
            var rich = Play(null, 2960, s);
            var content = GameContent.Load(GameContent.DefaultDirectory());
            var budget = Tumblefield.Game.Battle.BattleSimulation.BudgetOf(content, content.Levels.Levels[0].Name) + 200;
            Assert.True(3 * content.Kinds.Find("Spear")!.Price <= budget, "three spear throwers cost more than the level's budget with the bonus");
            Assert.Contains($"你的金钱 : {budget}$", rich.Texts);
            Tap(s, rich.Button("远程"), 2961);
            Tap(s, Play(null, 2965, s).Button(t => t.StartsWith("长矛兵", StringComparison.Ordinal)), 2966);
            for (var i = 0; i < 3; i++)
            {
                s.AddRange(["--tap", FormattableString.Invariant($"{530.8f + (109.2f * i):0.#},455.8@{2970 + (3 * i)}")]);
            }

            Tap(s, Play(null, 2990, s).Button("开始"), 2991);
            var won = Play(null, 4300, s);
            Assert.Contains("胜利", won.Texts);

            // Next level, then home and confirm: back in the menu with the second level open.
            Tap(s, won.Button(t => t.Contains("下一关", StringComparison.Ordinal)), 4301);
            Tap(s, Play(null, 4310, s).Button("主页"), 4311);
            Tap(s, Play(null, 4320, s).Button("确定"), 4321);
            var back = Play(null, 4380, s);
            Assert.Equal("Menu", back.Scene);
            Tap(s, back.Button("冒险模式"), 4381);
            var open = Play(null, 4390, s, keepDataIn: saved);
            Assert.True(open.Button(t => t.StartsWith(LevelName(1), StringComparison.Ordinal)).Enabled);
            Assert.False(open.Button(t => t.StartsWith(LevelName(2), StringComparison.Ordinal)).Enabled);

            // The second run asks nothing; about, Escape back, sandbox on a map opens a sandbox battle.
            List<string> again = [];
            var menu2 = Play(saved, 160, again);
            Assert.Equal("Menu", menu2.Scene);
            Tap(again, menu2.Button("关于"), 161);
            var about = Play(saved, 170, again);
            Assert.Contains(about.Texts, t => t.StartsWith("Tumblefield 是", StringComparison.Ordinal));
            again.AddRange(["--key", "Escape@171"]);
            var main = Play(saved, 180, again);
            Tap(again, main.Button("沙盒模式"), 181);
            Tap(again, Play(saved, 190, again).Button("蓝色城市"), 191);
            var sandbox = Play(saved, 260, again);
            Assert.Equal("S1", sandbox.Scene);
            Assert.DoesNotContain(sandbox.Texts, t => t.StartsWith("你的金钱", StringComparison.Ordinal));

            // Quit from the main menu: Escape asks, confirming ends the game there.
            List<string> quit = ["--key", "Escape@161"];
            var ask = Play(saved, 170, quit);
            Tap(quit, ask.Button("确定"), 171);
            var data = Directory.CreateTempSubdirectory("tumblefield-journey-").FullName;
            File.Copy(Path.Combine(saved, "preferences.json"), Path.Combine(data, "preferences.json"));
            var (code, stdout, _) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(1), ["--headless", "--frames", "600", .. quit]);
            Directory.Delete(data, true);
            Assert.Equal(0, code);
            Assert.Contains("ran 172 frames", stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(saved, true);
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
