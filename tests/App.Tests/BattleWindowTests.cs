namespace Tumblefield.App.Tests;

public class BattleWindowTests
{
    // Lit shirts of the two teams (green #35B84A, orange #FF8A1F) under the scene's light.
    private static bool Green((byte R, byte G, byte B) p) => p.G > 120 && p.G > p.R + 50 && p.G > p.B + 40;

    private static bool Orange((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 90 and < 170 && p.B < 80;

    [SkippableFact]
    public void AWatchedBattleShowsBothArmiesAndItsFightersMove()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var before = AppProcess.TempFile(".png");
        var during = AppProcess.TempFile(".png");
        try
        {
            string[] battle = ["simulate", "--window", "--blue", "Clubber:5", "--red", "Clubber:5", "--seed", "2"];
            // Two seconds in, the armies are well on their way towards each other.
            foreach (var (frames, shot) in new[] { ("4", before), ("120", during) })
            {
                var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), [.. battle, "--frames", frames, "--screenshot", shot]);
                Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            }

            var a = Screenshot.Load(before);
            var b = Screenshot.Load(during);
            Assert.Equal((1280, 720), (b.Width, b.Height));

            // The field between the zones, above the buttons.
            const int x0 = 250, y0 = 150, w = 780, h = 330;
            Assert.True(b.Count(x0, y0, w, h, Green) > 150, "no green fighters in the field");
            Assert.True(b.Count(x0, y0, w, h, Orange) > 150, "no orange fighters in the field");

            // Walking, striking and falling change the picture where the fighters are.
            var changed = 0;
            for (var y = y0; y < y0 + h; y++)
            {
                for (var x = x0; x < x0 + w; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60 ? 1 : 0;
                }
            }

            Assert.True(changed > 2000, $"only {changed} pixels changed between the start and frame 120");
        }
        finally
        {
            File.Delete(before);
            File.Delete(during);
        }
    }

    // Lit balloon pink (#FF4FA0): nothing else on the field has it.
    private static bool BalloonPink((byte R, byte G, byte B) p) => p.R > 200 && p.G < 110 && p.B > 100 && p.R > p.G + 100;

    [SkippableFact]
    public void ARangedBattleShowsItsProjectilesFlyingAndStuckInBodies()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var before = AppProcess.TempFile(".png");
        var during = AppProcess.TempFile(".png");
        try
        {
            string[] battle = ["simulate", "--window", "--blue", "Bollon:4,Archer:3", "--red", "Knight:6", "--seed", "2"];
            // Two seconds in, the first balloons have flown and lift their victims.
            foreach (var (frames, shot) in new[] { ("4", before), ("120", during) })
            {
                var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), [.. battle, "--frames", frames, "--screenshot", shot]);
                Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            }

            // The orange half of the field: a balloon there has flown, for its throwers hold theirs at their own side.
            const int x0 = 250, y0 = 80, w = 780, h = 255;
            var a = Screenshot.Load(before).Count(x0, y0, w, h, BalloonPink);
            var b = Screenshot.Load(during).Count(x0, y0, w, h, BalloonPink);
            Assert.True(a < 20, $"{a} balloon-pink pixels before anything was thrown");
            // Four balloons in flight far across the field cover about a hundred pixels from the home view.
            Assert.True(b > 75, $"only {b} balloon-pink pixels where only thrown balloons can be");
        }
        finally
        {
            File.Delete(before);
            File.Delete(during);
        }
    }

    // The watched battle takes the window size the game does, and refuses one the game would refuse.
    [SkippableFact]
    public void AWatchedBattleOpensAtTheSizeAskedFor()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var shot = AppProcess.TempFile(".png");
        try
        {
            string[] battle = ["simulate", "--window", "--blue", "Clubber:2", "--red", "Clubber:2", "--frames", "3"];
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), [.. battle, "--size", "800x450", "--screenshot", shot]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var png = Screenshot.Load(shot);
            Assert.Equal((800, 450), (png.Width, png.Height));

            var (refused, _, said) = AppProcess.Run(TimeSpan.FromMinutes(1), [.. battle, "--size", "100x100"]);
            Assert.Equal(2, refused);
            Assert.Contains("--size takes WIDTHxHEIGHT", said, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
