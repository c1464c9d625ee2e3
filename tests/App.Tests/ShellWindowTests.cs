using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>The menu, the adventure panel and an interstitial as drawn in the window, reached by scripted clicks.</summary>
public class ShellWindowTests
{
    private static bool BannerYellow((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 120 and < 190;

    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 170 and < 235 && p.B < 110;

    private static string DataWith(string prefs)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefield-shell-").FullName;
        File.WriteAllText(Path.Combine(dir, "preferences.json"), prefs);
        return dir;
    }

    // Where a button shows, from a headless dump of the same script (the layouts are the same).
    private static string Centre(string data, int frames, string text, params string[] args)
    {
        var dump = AppProcess.TempFile(".json");
        try
        {
            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(1), [.. args, "--headless", "--frames", $"{frames}", "--ui-dump", dump]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var b = doc.RootElement.GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("text").GetString()!.StartsWith(text, StringComparison.Ordinal));
            return FormattableString.Invariant($"{b.GetProperty("x").GetSingle() + (b.GetProperty("w").GetSingle() / 2f)},{b.GetProperty("y").GetSingle() + (b.GetProperty("h").GetSingle() / 2f)}");
        }
        finally
        {
            File.Delete(dump);
        }
    }

    private static Screenshot Shot(string data, int frames, params string[] args)
    {
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), [.. args, "--frames", $"{frames}", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            return Screenshot.Load(shot);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheMenuTheAdventurePanelAndAnInterstitialAreDrawn()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var data = DataWith("{\"P.ADS\": \"no\", \"Ads\": 2}");
        try
        {
            // The main menu: the panel on the left, the diorama's two armies on the right, the banner below.
            var menu = Shot(data, 200);
            Assert.Equal((1280, 720), (menu.Width, menu.Height));
            Assert.True(menu.Count(0, 670, 1280, 45, BannerYellow) > 30000, "banner strip missing");
            Assert.True(menu.Count(480, 150, 780, 450, p => p.G > 120 && p.G > p.R + 50 && p.G > p.B + 40) > 1500, "no green figures in the diorama");
            Assert.True(menu.Count(480, 150, 780, 450, p => p.R > 190 && p.G is > 90 and < 170 && p.B < 80) > 1500, "no orange figures in the diorama");

            // The adventure panel: the first level open (white), the others locked (grey).
            var adventure = Centre(data, 200, "冒险模式");
            var levels = Shot(data, 215, "--tap", $"{adventure}@200");
            Assert.True(levels.Count(50, 180, 156, 170, Screenshot.NearWhite) > 15000, "first level button not open");
            Assert.True(levels.Count(218, 180, 156, 170, Screenshot.NearWhite) < 500, "second level button not locked");

            // The full-screen card of our own first advertising service, as the battle shows it at the
            // third return to placement (the game logic of that is tested headless).
            var inter = Shot(data, 90, "lab", "adverts", "--show", "card");
            Assert.True(inter.Count(0, 0, 1280, 720, p => p.R < 30 && p.G < 35 && p.B is > 25 and < 60) > 500000, "interstitial not covering the screen");
            Assert.True(inter.Count(200, 250, 880, 120, Gold) > 2000, "interstitial title missing");
            Assert.True(inter.Count(1100, 20, 160, 64, p => p.R > 200 && p.G > 200 && p.B > 200) > 80, "close button missing");

            // The rewarded video: its progress bar fills as it plays.
            var video = Shot(data, 300, "lab", "adverts", "--show", "video");
            var filled = video.Count(60, 672, 1160, 18, Gold);
            Assert.InRange(filled, 0.3 * 1160 * 18, 0.55 * 1160 * 18);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
