/*
 * Plays one seeded duel in a window with the statistics switched on, then recognises the panel in
 * the screenshot of frame 900 by the colours of its parts. Counting stays inside the chart's
 * plotting area, so the test depends on where the panel is laid out.
 */
namespace Tumblefield.App.Tests;

public class StatsPanelWindowTests
{
    /// <summary>
    /// Allows 6 steps either way in each channel, for slight blending: for a wanted red of 0x35,
    /// which is 53, values from 47 to 59 pass.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c) =>
        Math.Abs(p.R - c.R) <= 6 && Math.Abs(p.G - c.G) <= 6 && Math.Abs(p.B - c.B) <= 6;

    [SkippableFact]
    public void The_statistics_panel_draws_the_survivors_chart_in_team_colours_with_its_axes()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(4), ["simulate", "--window", "--blue", "Knight:1", "--red", "Clubber:1", "--seed", "3", "--stats", "--frames", "900", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var b = Screenshot.Load(shot);

            // The chart's plotting area sits in the left half of the panel (1280×720 window, panel centred).
            const int x0 = 180, y0 = 160, w = 470, h = 330;
            // The area has 470 × 330 = 155,100 pixels. A thin line needs just 300 of them, while
            // the background has to fill more than 77,550.
            Assert.True(b.Count(x0, y0, w, h, p => Near(p, (0x35, 0xB8, 0x4A))) > 300, "no green survivors line");
            Assert.True(b.Count(x0, y0, w, h, p => Near(p, (0xFF, 0x8A, 0x1F))) > 300, "no orange survivors line");
            Assert.True(b.Count(x0, y0, w, h, p => Near(p, (0xD9, 0xDE, 0xE6))) > 500, "no axes");

            // The panel covers the battle behind it: its background fills most of the chart's area.
            Assert.True(b.Count(x0, y0, w, h, p => Near(p, (0x14, 0x1A, 0x24))) > w * h / 2, "the panel is not open");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
