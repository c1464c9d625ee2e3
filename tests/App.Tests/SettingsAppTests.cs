/*
 * Starts the built program with scripted taps and keys, then checks what it shows and what it
 * keeps in preferences.json. Play runs it headless and reads the final scene, buttons and texts
 * from a JSON dump; Shot runs it in a window and returns the pixels. Each call is a new process in
 * a fresh data folder that repeats the script from the first frame. The tests therefore grow a
 * script step by step: run it, find a button in the dump, add a tap one frame later, and run again
 * for longer.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>The settings as a player uses them: found in the menu, switched by taps, kept for the next start, drawn in the window.</summary>
public class SettingsAppTests
{
    /// <summary>
    /// What one run's dump holds after its last frame. X and Y are a button's top left corner,
    /// which is why Tap adds half the size.
    /// </summary>
    private sealed record Screen(string Scene, List<(string Text, float X, float Y, float W, float H)> Buttons, List<string> Texts)
    {
        /// <summary>
        /// Gives the centre of the button as a tap for the script: X 100, Y 200, W 80, H 40 at
        /// frame 151 becomes "140,220@151". A search without a match yields a default tuple rather
        /// than null, so the null Text is what reveals a missing button. The invariant format keeps
        /// a decimal comma from being mixed up with the comma between the coordinates.
        /// </summary>
        public string Tap(string text, int frame) => Buttons.FirstOrDefault(b => b.Text == text) is { Text: not null } b
            ? FormattableString.Invariant($"{b.X + (b.W / 2f)},{b.Y + (b.H / 2f)}@{frame}")
            : throw new Xunit.Sdk.XunitException($"no button \"{text}\" in {Scene}: {string.Join(" | ", Buttons.Select(x => x.Text))}");
    }

    // The script from a start on the preferences file <paramref name="prefs"/> (null: a first start), each time
    // in a data folder of its own; <paramref name="keep"/> receives that folder instead of it being deleted.
    private static Screen Play(string? prefs, int frames, List<string> script, Action<string>? keep = null, string? lang = null)
    {
        var data = Directory.CreateTempSubdirectory("tumblefield-settings-").FullName;
        try
        {
            if (prefs is not null)
            {
                // A copy, so that several runs can start from the same preferences and nothing a
                // run saves in its own folder reaches the caller's file.
                File.Copy(prefs, Path.Combine(data, "preferences.json"));
            }

            var dump = Path.Combine(data, "ui.json");
            var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--ui-dump", dump };
            foreach (var tap in script)
            {
                // "key:Escape@410" becomes --key Escape@410, with the four characters of the
                // prefix cut off; other entries are taps.
                args.AddRange(tap.StartsWith("key:", StringComparison.Ordinal) ? ["--key", tap[4..]] : ["--tap", tap]);
            }

            var env = new Dictionary<string, string?>();
            if (lang is not null)
            {
                env["LANG"] = lang;
            }

            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), env, [.. args]);
            // Checked before the dump is opened, so a failed run reports its own output instead of
            // a missing file.
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var r = doc.RootElement;
            // The list is built here because the elements can't be read once the document is
            // disposed at the end of the method.
            var buttons = r.GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("text").GetString()!, b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("w").GetSingle(), b.GetProperty("h").GetSingle())).ToList();
            return new Screen(r.GetProperty("scene").GetString()!, buttons, [.. r.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!)]);
        }
        finally
        {
            // This also runs when an assertion above failed, so a caller that passes keep receives
            // the folder in either case and has to delete it.
            if (keep is null)
            {
                Directory.Delete(data, true);
            }
            else
            {
                keep(data);
            }
        }
    }

    [Fact]
    public void ANewPlayerSwitchesTheGameToEnglishAndTheNextStartIsInEnglish()
    {
        string? kept = null;
        try
        {
            List<string> s = [];
            // Play runs before Add takes effect, so this run still has an empty script. It stops
            // at frame 150 and the tap is set for 151, right after the state in which the button
            // was found.
            s.Add(Play(null, 150, s).Tap("不同意", 151));
            var menu = Play(null, 360, s);
            Assert.Contains("设置", menu.Buttons.Select(b => b.Text));
            s.Add(menu.Tap("设置", 361));
            s.Add(Play(null, 365, s).Tap("English", 366));
            var panel = Play(null, 370, s);
            Assert.Contains("Music volume", panel.Texts);
            s.Add(panel.Tap("Close", 371));
            // Only this run hands over its folder, since it is the one whose script holds both the
            // consent answer and the language choice.
            var english = Play(null, 380, s, keep: d => kept = d);
            Assert.Equal("Menu", english.Scene);
            Assert.Contains("Sandbox", english.Texts);
            Assert.Contains(english.Texts, t => t.StartsWith("Advert", StringComparison.Ordinal));
            Assert.DoesNotContain(english.Texts, TextChecks.HasChinese);

            // The next start reads the kept choice: English from the title card on, in the menu and the battle.
            var prefs = Path.Combine(kept!, "preferences.json");
            // The second start gets a script of its own without a consent tap, so finding the
            // Sandbox button below also depends on the kept file holding that answer.
            List<string> next = [];
            var title = Play(prefs, 60, next);
            Assert.Contains("Ragdoll battle simulator", title.Texts);
            var again = Play(prefs, 300, next);
            Assert.DoesNotContain(again.Texts, TextChecks.HasChinese);
            next.Add(again.Tap("Sandbox", 301));
            next.Add(Play(prefs, 305, next).Tap("Snowfield", 306));
            var battle = Play(prefs, 400, next);
            Assert.Equal("S1", battle.Scene);
            Assert.Contains("Start", battle.Texts);
            Assert.DoesNotContain(battle.Texts, TextChecks.HasChinese);

            // Escape closes the panel opened from the battle screen, and asks nothing else.
            next.Add(battle.Tap("Settings", 401));
            // Nine frames after the tap that opens the panel, and ten before the run ends, so the
            // panel has time to open and to close.
            next.Add("key:Escape@410");
            var closed = Play(prefs, 420, next);
            Assert.DoesNotContain("Music volume", closed.Texts);
            Assert.DoesNotContain("Really quit?", closed.Texts);
        }
        finally
        {
            if (kept is not null)
            {
                Directory.Delete(kept, true);
            }
        }
    }

    // A first start in a language the player does not read: the consent screen itself switches it, the
    // question reads in the new language at once, and the choice is kept as the settings keep it.
    [Theory]
    [InlineData("zh_CN.UTF-8", "广告与隐私", "English", "Adverts and privacy", "Disagree", "en", "Sandbox")]
    [InlineData("en_US.UTF-8", "Adverts and privacy", "中文", "广告与隐私", "不同意", "zh", "沙盒模式")]
    public void TheConsentScreenSwitchesTheLanguageAndTheChoiceIsKept(string lang, string title, string other, string otherTitle, string no, string code, string sandbox)
    {
        string? kept = null;
        try
        {
            List<string> s = [];
            // Every run in this test gets the same LANG, because the repeated first tap was
            // located on the consent screen in that language.
            var consent = Play(null, 150, s, lang: lang);
            Assert.Contains(title, consent.Texts);
            s.Add(consent.Tap(other, 151));
            var switched = Play(null, 160, s, lang: lang);
            Assert.Contains(otherTitle, switched.Texts);
            Assert.DoesNotContain(title, switched.Texts);
            s.Add(switched.Tap(no, 161));
            var menu = Play(null, 420, s, keep: d => kept = d, lang: lang);
            Assert.Equal("Menu", menu.Scene);
            Assert.Contains(sandbox, menu.Texts);

            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(kept!, "preferences.json")));
            // Read from the file itself: the row that starts in Chinese and taps English must have
            // stored "en", and the other row "zh".
            Assert.Equal(code, prefs.RootElement.GetProperty("settings.language").GetString());
        }
        finally
        {
            if (kept is not null)
            {
                Directory.Delete(kept, true);
            }
        }
    }

    /// <summary>
    /// Draws in a real window, as no --headless is passed, so callers need a display. The
    /// preferences are given as JSON text and written before the start, because the program gets
    /// them from its data folder.
    /// </summary>
    private static Screenshot Shot(string prefs, int frames, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("tumblefield-settings-shot-").FullName;
        var shot = Path.Combine(data, "shot.png");
        try
        {
            File.WriteAllText(Path.Combine(data, "preferences.json"), prefs);
            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), [.. args, "--frames", $"{frames}", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // Load copies the pixels into memory, so the folder with the PNG can be deleted
            // straight afterwards.
            return Screenshot.Load(shot);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Green has to lead clearly, not just be bright: (60, 170, 90) passes, while white fails
    /// because its green is no higher than its red and blue.
    /// </summary>
    private static bool OnGreen((byte R, byte G, byte B) p) => p.G > 130 && p.G > p.R + 60 && p.G > p.B + 40;

    /// <summary>
    /// SkippableFact is what makes the Skip call below report a skipped test, where a plain Fact
    /// would fail without a display.
    /// </summary>
    [SkippableFact]
    public void ThePanelShowsEachSettingAndShadowsOffLightensTheField()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");

        // The menu's settings button sits at (332, 438) of the 1280×720 layout, beside the about button.
        var panel = Shot("{\"P.ADS\": \"no\", \"settings.language\": \"en\", \"settings.music\": \"70\"}", 400, "--tap", "332,438@380");
        Assert.True(panel.Count(560, 120, 160, 50, p => p.R > 220 && p.G is > 170 and < 235 && p.B < 110) > 300, "no gold title");
        // The rectangle has 280 × 40 = 11200 pixels, so over 8000 means that green fills more than
        // 70% of it. The language buttons below have 125 × 40 = 5000, and 3500 is the same share.
        // The limits of 100 leave room for a few stray pixels.
        Assert.True(panel.Count(640, 405, 280, 40, OnGreen) > 8000, "shadows not shown as on");
        Assert.True(panel.Count(640, 335, 280, 40, OnGreen) < 100, "fullscreen not shown as off");
        Assert.True(panel.Count(795, 475, 125, 40, OnGreen) > 3500, "English not shown as chosen");
        Assert.True(panel.Count(640, 475, 125, 40, OnGreen) < 100, "Chinese shown as chosen");

        // The same moment of the same battle with and without shadows: without, the shaded snow turns bright
        // and nothing turns dark.
        var on = Shot("{\"P.ADS\": \"no\"}", 30, "--map", "Snow");
        // The two runs differ only in the shadows setting. The first leaves it out and so relies
        // on shadows being on by default.
        var off = Shot("{\"P.ADS\": \"no\", \"settings.shadows\": \"off\"}", 30, "--map", "Snow");
        var (lighter, darker) = (0, 0);
        // Steps of two in both directions compare 640 × 360 = 230400 pixels, a quarter of the
        // picture; the limits below are set for that number.
        for (var y = 0; y < 720; y += 2)
        {
            for (var x = 0; x < 1280; x += 2)
            {
                var (a, b) = (on[x, y], off[x, y]);
                // Brightness without shadows minus brightness with them, summed over the three
                // channels as ints so that nothing wraps. (150, 160, 180) turning into (200, 210,
                // 225) gives 145 and counts as lighter; changes of up to 60 either way are
                // ignored.
                var change = b.R + b.G + b.B - (a.R + a.G + a.B);
                lighter += change > 60 ? 1 : 0;
                darker += change < -60 ? 1 : 0;
            }
        }

        Assert.True(lighter > 3000 && darker < lighter / 20, $"{lighter} pixels lighter and {darker} darker without shadows");
    }

    /// <summary>
    /// A null LC_ALL leaves LANG to decide. In the last row LC_ALL is German and outranks the
    /// Chinese LANG, so English is expected; C.UTF-8 names no language and gives English as well.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, true)]
    [InlineData("en_US.UTF-8", null, false)]
    [InlineData("C.UTF-8", null, false)]
    [InlineData("zh_TW.UTF-8", "de_DE.UTF-8", false)]
    public void AFirstStartSpeaksTheSystemsLanguageAndNamesMapsInIt(string lang, string? lcAll, bool chinese)
    {
        var dump = AppProcess.TempFile(".json");
        try
        {
            // The first start asks about adverts; once answered (no), the sandbox button opens the map choice.
            var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll };
            // The taps are fixed positions because the button texts depend on the language under
            // test, and one script has to serve all rows.
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), env, "--headless", "--frames", "400", "--tap", "405,478@151", "--tap", "250,266@361", "--ui-dump", dump);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var texts = doc.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();
            Assert.Contains(chinese ? "雪原" : "Snowfield", texts);
            // Works both ways: an English start must show no Chinese text at all, a Chinese one at
            // least some.
            Assert.Equal(chinese, texts.Any(TextChecks.HasChinese));
        }
        finally
        {
            File.Delete(dump);
        }
    }
}
