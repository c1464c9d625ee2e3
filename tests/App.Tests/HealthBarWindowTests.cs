namespace Tumblefield.App.Tests;

public class HealthBarWindowTests
{
    // Bars are drawn unlit in the exact team colours (green #35B84A, orange #FF8A1F), unlike the lit shirts.
    private const int Tolerance = 4;

    private static bool Dark((byte R, byte G, byte B) p) => p.R < 50 && p.G < 50 && p.B < 50;

    [SkippableFact]
    public void AMeleeShowsHealthBarsInTeamColoursOverTheDamaged()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(4), ["simulate", "--window", "--blue", "Clubber:5", "--red", "Clubber:5", "--seed", "2", "--frames", "240", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var b = Screenshot.Load(shot);

            // A bar is a run of one team colour framed by its dark back: count runs of at least 8 such
            // pixels with the back just above them (the lit shirts and blended rings have no such frame).
            var runs = 0;
            for (var y = 100; y < 500; y++)
            {
                var run = 0;
                for (var x = 200; x < 1100; x++)
                {
                    run = Screenshot.Near(b[x, y], (0x35, 0xB8, 0x4A), Tolerance) || Screenshot.Near(b[x, y], (0xFF, 0x8A, 0x1F), Tolerance) ? run + 1 : 0;
                    if (run == 8 && Dark(b[x, y - 1]) && Dark(b[x - 4, y - 1]))
                    {
                        runs++;
                    }
                }
            }

            Assert.True(runs >= 2, $"only {runs} health bars found in the melee");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
