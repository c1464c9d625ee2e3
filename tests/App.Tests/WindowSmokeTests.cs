namespace Tumblefield.App.Tests;

public class WindowSmokeTests
{
    private static bool Yellow((byte R, byte G, byte B) p) => p.R > 170 && p.G > 160 && p.B < 150;

    [SkippableFact]
    public void Window_Opens_RunsFrames_AndDrawsSceneAndChineseText()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "lab", "demo", "--frames", "20", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.DoesNotContain("font file missing", stderr);

            var img = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            Assert.True(img.DistinctColours() > 50, "the screenshot is nearly blank");

            // The Chinese line of the demo scene sits at (24, 70), 40 px tall, 14 characters.
            var (runs, strokes) = img.TextProfile(20, 66, 600, 52, Yellow);
            Assert.InRange(runs, 11, 16);
            Assert.True(strokes > 1.9, $"glyphs look like placeholders: {strokes:0.00} strokes per row");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void Game_OpensTheBattleSceneByDefault()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "30", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var img = Screenshot.Load(shot);
            Assert.True(img.DistinctColours() > 50, "the screenshot is nearly blank");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("lab", "nope")]
    [InlineData("fly")]
    public void BadCommandLine_ExitsWith2_AndSaysWhy(params string[] args)
    {
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        Assert.Contains("tumblefield:", stderr);
        Assert.Contains("--help", stderr);
    }

    [Fact]
    public void Help_ListsCommandsAndOptions()
    {
        var (code, stdout, _) = AppProcess.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.Equal(0, code);
        Assert.Contains("--headless", stdout);
        Assert.Contains("--screenshot", stdout);
        Assert.Contains("lab NAME", stdout);
    }

    [Fact]
    public void Headless_RunsTheFirstSceneWithoutADisplay()
    {
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "30");
        Assert.True(code == 0, stderr);
        Assert.Contains("ran 30 frames headless", stdout);
    }
}
