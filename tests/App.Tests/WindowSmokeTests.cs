/*
 * Starts the game as a separate process through AppProcess and judges it by exit code, output and,
 * where a window opens, a screenshot. Tests that need a window are skipped without a display; the
 * others run headless, take the display away or use command lines that end before a window opens.
 * Windowed runs are given --frames so that they end by themselves. The child writes the
 * screenshot, so the exit code is checked before the file is loaded, and temporary files are
 * deleted in a finally block.
 */
namespace Tumblefield.App.Tests;

public class WindowSmokeTests
{
    /// <summary>
    /// Red and green must be high and blue clearly lower, which leaves room for softened glyph
    /// edges but keeps out white, whose blue is 255.
    /// </summary>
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
            // A window that was only cleared shows one colour or very few, so more than 50 means a
            // scene was drawn.
            Assert.True(img.DistinctColours() > 50, "the screenshot is nearly blank");

            // The Chinese line of the demo scene sits at (24, 70), 40 px tall, 14 characters.
            var (runs, strokes) = img.TextProfile(20, 66, 600, 52, Yellow);
            // The range lies around the 14 characters, so a few may run together or split. The
            // count alone would also accept a row of 14 placeholder shapes, which is why the
            // strokes per row are checked next.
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

    /// <summary>
    /// One row each for the default game, a watched battle and a lab scene, since all three must
    /// give the same refusal.
    /// </summary>
    [Theory]
    [InlineData("--frames", "5")]
    [InlineData("simulate", "--window", "--blue", "Clubber:1", "--red", "Clubber:1", "--frames", "5")]
    [InlineData("lab", "demo", "--frames", "5")]
    public void WithoutADisplay_EveryWindowCommandSaysSoInOneLine_AndExits2(params string[] args)
    {
        // The null entries make the child run without these variables, so the test also works on a
        // machine that has a display. Both are taken away because either one could let a window
        // open.
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, args);
        Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
        // Trim removes the final line break, which would otherwise split off an empty second
        // entry. A stack trace or an extra warning makes this fail.
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith("tumblefield: no display to open the window on (DISPLAY is not set); ", stderr);
    }

    /// <summary>
    /// Pairs each damaged font with the words its report must contain. Half of the real font keeps
    /// a valid header whose tables now reach past the end. The last one begins with the bytes 0,
    /// 31, 62, 93, which is no TrueType or OpenType signature.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFonts()
    {
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TumblefieldSans.otf"));
        return new()
        {
            { "it is empty", [] },
            { "runs past the end of the file", font[..(font.Length / 2)] },
            { "not a TrueType or OpenType font", [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 31))] },
        };
    }

    [SkippableTheory]
    [MemberData(nameof(DamagedFonts))]
    public void ADamagedFont_IsReported_AndTheGameDrawsWithTheBuiltInFont(string problem, byte[] font)
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var content = Directory.CreateTempSubdirectory("tumblefield-test-content-").FullName;
        var shot = AppProcess.TempFile(".png");
        try
        {
            // The whole content folder is copied so that the damage stays in this test's own
            // folder and other tests keep a working font.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
                // File.Copy does not create folders, so the subfolder has to exist first; creating
                // one that is already there does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            var fontPath = Path.Combine(content, "fonts", "TumblefieldSans.otf");
            // This has to follow the copying: File.Copy throws when the target exists, so a font
            // written earlier would stop the loop.
            File.WriteAllBytes(fontPath, font);
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["TUMBLEFIELD_CONTENT"] = content }, "--map", "Bleu City", "--frames", "10", "--screenshot", shot);
            // A damaged font is a warning and not a failure: the run must still end with 0 while
            // stderr names the file, the problem and what can no longer be drawn.
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.Contains($"font file {fontPath} is damaged", stderr);
            Assert.Contains(problem, stderr);
            Assert.Contains("Chinese text cannot be drawn", stderr);
            Assert.True(Screenshot.Load(shot).DistinctColours() > 50, "the screenshot is nearly blank");
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            File.Delete(shot);
        }
    }

    // Refused before the window opens, so no display is needed to see it.
    [Theory]
    [InlineData("a-file/shot.png", "a-file is a regular file, not a folder")]
    [InlineData("a-folder.png", "is a folder; outputs are written only to regular files")]
    public void AScreenshotThatCannotBeWritten_IsRefusedBeforeTheRun_NeverSaved(string name, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefield-test-shot-").FullName;
        try
        {
            // A file stands where the folder should be, or a folder where the file should be.
            File.WriteAllText(Path.Combine(dir, "a-file"), "x");
            // Both obstacles are made for each row, though a row meets only one: "a-file/shot.png"
            // has a regular file as its parent, and "a-folder.png" is itself a folder.
            Directory.CreateDirectory(Path.Combine(dir, "a-folder.png"));
            var shot = Path.Combine(dir, name);
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "--frames", "3", "--screenshot", shot);
            Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
            // The refusal must not be accompanied by a message that claims the picture was saved.
            Assert.DoesNotContain("saved to", stdout);
            Assert.Contains($"tumblefield: --screenshot {shot}: ", stderr);
            Assert.Contains(reason, stderr);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover an unknown option, a frame count that is not a number, a screenshot without
    /// --frames, an unknown lab and an unknown command. Each must exit with 2, give a reason and
    /// point to --help.
    /// </summary>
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
        // Help that was asked for is a success, so it exits with 0 and goes to stdout, unlike the
        // hint after a bad command line, which goes to stderr.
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
        // The number in the message has to match the --frames value passed above, which shows that
        // the run went through all 30 frames.
        Assert.Contains("ran 30 frames headless", stdout);
    }
}
