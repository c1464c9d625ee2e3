/*
 * Plays the app headless through scripted taps, drops and typing, then checks the screen it dumps
 * and the JSON files it leaves. A test grows one argument list: Play runs the whole list from
 * frame 0 and returns a Screen, Tap appends a press on a button found there, and the next Play
 * replays everything with the new step. Each appended step therefore needs a frame later than the
 * run that located its button, or the replay would no longer reach the same screen.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>A friend's kind and level dropped onto the window, then played from the adventure panel, by scripted play.</summary>
public sealed class PlayerFilesJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, removed by Dispose.
    /// It lies outside the app's data folder, so these files never show up in Screen.Files.
    /// </summary>
    private readonly string gifts = Directory.CreateTempSubdirectory("tumblefield-gifts-").FullName;

    public PlayerFilesJourneyTests()
    {
        File.WriteAllText(Path.Combine(gifts, "mega.json"), """{"base": "Knight", "tag": "MegaKnight", "label": "Mega Knight", "health": 600}""");
        // The fighter's kind is the tag that mega.json introduces, and the script drops mega.json
        // first.
        File.WriteAllText(Path.Combine(gifts, "gate.json"), """{"name": "The Gate", "position": [0, 0, -7], "budget": 300, "fighters": [{"kind": "MegaKnight", "at": [0, 0]}]}""");
        File.WriteAllText(Path.Combine(gifts, "junk.json"), """{"base": "Dragon"}""");
    }

    public void Dispose() => Directory.Delete(gifts, true);

    private sealed record Screen(string Scene, List<(string Text, float X, float Y, float W, float H, bool Enabled)> Buttons, List<string> Texts, string[] Files)
    {
        /// <summary>
        /// The label must match exactly. When nothing matches, FirstOrDefault gives a default tuple
        /// whose Text is null, so the pattern fails and the exception lists what was on screen
        /// instead.
        /// </summary>
        public (string Text, float X, float Y, float W, float H, bool Enabled) Button(string text) =>
            Buttons.FirstOrDefault(b => b.Text == text) is { Text: not null } b ? b : throw new Xunit.Sdk.XunitException($"no button \"{text}\" in {Scene}: {string.Join(" | ", Buttons.Select(x => x.Text))}; texts: {string.Join(" | ", Texts)}");
    }

    // The whole script from the start on a fresh data folder, so every step replays the same game.
    private static Screen Play(int frames, List<string> script) => Play(frames, script, []);

    /// <summary>
    /// The launch arguments go ahead of the script. A test that uses them has to pass the same ones
    /// to every Play, or its replays would start differently.
    /// </summary>
    private static Screen Play(int frames, List<string> script, string[] launch)
    {
        var data = Directory.CreateTempSubdirectory("tumblefield-drop-journey-").FullName;
        var dump = Path.Combine(data, "ui.json");
        try
        {
            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), [.. launch, "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ui-dump", dump, .. script]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var r = doc.RootElement;
            // ToList reads every value out now, because the Screen outlives the JsonDocument,
            // which is disposed on return.
            var buttons = r.GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("text").GetString()!, b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("w").GetSingle(), b.GetProperty("h").GetSingle(), b.GetProperty("enabled").GetBoolean())).ToList();
            // The dump lies at the top of the data folder, so its relative path has no '/' and is
            // filtered out, while "kinds/MegaKnight.json" stays. Ordinal order makes the array
            // comparable whatever order the disk lists files in.
            var files = Directory.EnumerateFiles(data, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f)).Where(f => f.Contains('/', StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
            return new Screen(r.GetProperty("scene").GetString()!, buttons, [.. r.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)], files);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Presses the middle of the button: x 100, y 40, w 80, h 20 at frame 151 becomes "140,50@151".
    /// Invariant formatting keeps a decimal comma from being mixed up with the comma between the
    /// coordinates.
    /// </summary>
    private static void Tap(List<string> script, (string Text, float X, float Y, float W, float H, bool Enabled) b, int frame) =>
        script.AddRange(["--tap", FormattableString.Invariant($"{b.X + (b.W / 2f)},{b.Y + (b.H / 2f)}@{frame}")]);

    [Fact]
    public void DroppedFilesComeInWithAMessageAndTheLevelAndKindArePlayed()
    {
        List<string> s = [];
        // Play runs while the script is still empty, since arguments are evaluated before Tap
        // appends to it. A fresh data folder shows this prompt first, so it must be answered
        // before anything else.
        Tap(s, Play(150, s).Button("不同意"), 151);
        s.AddRange(["--drop", $"{Path.Combine(gifts, "junk.json")}@361"]);
        var refused = Play(365, s);
        Assert.Contains(refused.Texts, t => t.StartsWith("无法导入：", StringComparison.Ordinal) && t.Contains("\"Dragon\" is not a kind", StringComparison.Ordinal));
        // A refused file must leave nothing behind, besides showing the message.
        Assert.Empty(refused.Files);

        s.AddRange(["--drop", $"{Path.Combine(gifts, "mega.json")}@366", "--drop", $"{Path.Combine(gifts, "gate.json")}@368"]);
        var menu = Play(372, s);
        Assert.Equal("Menu", menu.Scene);
        Assert.Contains("已导入关卡文件“The Gate”", menu.Texts);
        // The stored names come from the content, not from the dropped files: the kind's tag, and
        // the level's name with its space turned into an underscore.
        Assert.Equal(["kinds/MegaKnight.json", "levels/The_Gate.json"], menu.Files);

        Tap(s, menu.Button("冒险模式"), 373);
        var levels = Play(380, s);
        Assert.Contains("自定义关卡", levels.Texts);
        Assert.True(levels.Button("The Gate").Enabled);
        Tap(s, levels.Button("The Gate"), 381);
        Tap(s, Play(388, s).Button("雪原"), 389);
        var battle = Play(520, s);
        Assert.Equal("S1", battle.Scene);
        Tap(s, battle.Button("自定义"), 521);
        Assert.Contains(Play(526, s).Buttons, b => b.Text.StartsWith("Mega Knight", StringComparison.Ordinal));
    }

    [Fact]
    public void Sandbox_saves_the_orange_team_as_a_named_level()
    {
        // Starting on a map skips the opening prompt and the menu, so the frame numbers here are
        // much smaller.
        string[] sandbox = ["--map", "Snow"];
        List<string> s = [];
        Tap(s, Play(8, s, sandbox).Button("近战"), 10);
        Tap(s, Play(12, s, sandbox).Buttons.First(b => b.Text.StartsWith("棍棒兵", StringComparison.Ordinal)), 14);
        Tap(s, Play(16, s, sandbox).Button("存为关卡"), 18);
        var empty = Play(20, s, sandbox);
        // No orange fighter has been placed yet, so this save must be refused with a message.
        Tap(s, empty.Button("保存关卡"), 22);
        var refused = Play(26, s, sandbox);
        Assert.Contains("橙队还没有士兵：先放置橙队", refused.Texts);
        // The dialog is closed before the field is tapped. The clubber picked at frame 14 is still
        // the selected kind.
        Tap(s, refused.Button("取消"), 28);

        // Two clubbers in the orange zone, and the dialog again: the name it offers, with more typed after it.
        s.AddRange(["--tap", "640,230@30", "--tap", "700,230@32"]);
        Tap(s, Play(34, s, sandbox).Button("存为关卡"), 36);
        s.AddRange(["--type", " Two@38"]);
        var named = Play(40, s, sandbox);
        // The typed " Two" lands after the offered name. A trailing '|' in the dumped text is
        // stripped before comparing.
        Assert.Contains("我的关卡 Two", named.Texts.Select(t => t.TrimEnd('|')));
        Tap(s, named.Button("保存关卡"), 42);
        var saved = Play(46, s, sandbox);
        Assert.Contains("已存为关卡“我的关卡 Two”（2 名士兵），可在冒险模式中挑战", saved.Texts);
        Assert.Equal(["levels/我的关卡_Two.json"], saved.Files);
    }

    [Fact]
    public void A_kind_made_in_the_creator_is_saved_placed_and_fights()
    {
        List<string> s = [];
        Tap(s, Play(150, s).Button("不同意"), 151);
        Tap(s, Play(360, s).Button("兵种工坊"), 361);
        var creator = Play(366, s);
        Assert.Equal("Creator", creator.Scene);
        Tap(s, creator.Button("MyKind"), 367);
        s.AddRange(["--type", "2@369"]);
        // Several buttons read "+", so the one highest on the screen is taken. Its two presses
        // bring the value to the 180 checked below.
        var plus = creator.Buttons.Where(b => b.Text == "+").OrderBy(b => b.Y).First();
        Tap(s, plus, 371);
        Tap(s, plus, 373);
        // This position, like those of the earlier taps, comes from the dump at frame 366, so the
        // layout must not move while the name and value change.
        Tap(s, creator.Button("保存兵种"), 375);
        var saved = Play(378, s);
        Assert.Contains("已保存兵种“MyKind2”，可在自定义分类中放置", saved.Texts);
        Assert.Contains("180", saved.Texts);
        Assert.Equal(["kinds/MyKind2.json"], saved.Files);

        Tap(s, saved.Button("返回"), 379);
        Tap(s, Play(600, s).Button("沙盒模式"), 601);
        Tap(s, Play(608, s).Button("雪原"), 609);
        var battle = Play(700, s);
        Assert.Equal("S1", battle.Scene);
        Tap(s, battle.Button("自定义"), 701);
        Tap(s, Play(704, s).Buttons.First(b => b.Text.StartsWith("MyKind2", StringComparison.Ordinal)), 705);
        // The new kind goes to the near, green side at y 445; the clubber goes to the orange side
        // at y 230, giving both teams a fighter.
        s.AddRange(["--tap", "640,445@707", "--tap", "700,445@709"]);
        Tap(s, battle.Button("近战"), 711);
        Tap(s, Play(714, s).Buttons.First(b => b.Text.StartsWith("棍棒兵", StringComparison.Ordinal)), 715);
        s.AddRange(["--tap", "640,230@717"]);
        Tap(s, battle.Button("开始"), 721);
        // This leaves 1679 frames after the start tap for the fight to end. Either winner or a
        // draw will do, as only reaching a result matters.
        var fought = Play(2400, s);
        Assert.Contains(fought.Texts, t => t is "绿队胜利" or "橙队胜利" or "平局" || t.StartsWith("胜利", StringComparison.Ordinal));
    }
}
