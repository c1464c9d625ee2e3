/*
 * Runs the app's scripted placement lab as a separate process and judges it from outside, once in
 * a real window and once headless. The windowed run leaves a screenshot whose pixels are counted
 * by colour inside fixed rectangles, so it needs a display and is skipped without one. The
 * headless run needs none and checks the team sizes in the JSON output.
 */
namespace Tumblefield.App.Tests;

public class PlacementWindowTests
{
    /// <summary>
    /// The bytes widen to int, so G - R can go negative without wrapping. (60, 150, 80) passes with
    /// a gap of 90; the duller (90, 140, 80) fails with 50.
    /// </summary>
    private static bool GreenShirt((byte R, byte G, byte B) p) => p.G > 110 && p.R < 100 && p.B < 120 && p.G - p.R > 60;

    private static bool OrangeShirt((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 90 and < 175 && p.B < 90;

    [SkippableFact]
    public void ScriptedTapsPlaceBothTeamsAndThePlacementScreenIsDrawn()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "lab", "placement", "--frames", "120", "--screenshot", shot);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var img = Screenshot.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // The interface: the three category buttons across the top, clean and start at the bottom.
            Assert.True(img.Count(16, 16, 520, 56, Screenshot.NearWhite) > 6000, "category buttons missing");
            // The rectangle holds 140 × 50 = 7000 pixels, so under half must match and the label
            // may have another colour.
            Assert.True(img.Count(660, 640, 140, 50, p => p.G > 150 && p.R < 90) > 3000, "start button missing");
            Assert.True(img.Count(480, 640, 140, 50, p => p.R > 200 && p.B < 80) > 3000, "clean button missing");

            // Green fighters stand on the near zone, orange ones on the far zone.
            Assert.True(img.Count(300, 330, 680, 160, GreenShirt) > 300, "no green fighters drawn");
            Assert.True(img.Count(440, 120, 400, 140, OrangeShirt) > 150, "no orange fighters drawn");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void TheSameScriptHeadlessPlacesFourGreenAndFiveOrangeFighters()
    {
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), "lab", "placement", "--headless", "--json");
        Assert.True(code == 0, stderr);
        // The output calls the teams blue and red where the screen shows green and orange.
        Assert.Contains("\"blue\":4,\"red\":5", stdout);
    }
}
