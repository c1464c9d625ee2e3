namespace Tumblefield.App.Tests;

public class StatsPanelWindowTests
{
    // How far a channel may stray from the colour the chart is drawn in.
    private const int Tolerance = 6;

    [SkippableFact]
    public void TheStatisticsPanelDrawsTheSurvivorsChartInTeamColoursWithItsAxes()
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
            Assert.True(b.Count(x0, y0, w, h, p => Screenshot.Near(p, (0x35, 0xB8, 0x4A), Tolerance)) > 300, "no green survivors line");
            Assert.True(b.Count(x0, y0, w, h, p => Screenshot.Near(p, (0xFF, 0x8A, 0x1F), Tolerance)) > 300, "no orange survivors line");
            Assert.True(b.Count(x0, y0, w, h, p => Screenshot.Near(p, (0xD9, 0xDE, 0xE6), Tolerance)) > 500, "no axes");

            // The panel covers the battle behind it: its background fills most of the chart's area.
            Assert.True(b.Count(x0, y0, w, h, p => Screenshot.Near(p, (0x14, 0x1A, 0x24), Tolerance)) > w * h / 2, "the panel is not open");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
