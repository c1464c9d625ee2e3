using System.Text.Json;

namespace Tumblefield.App.Tests;

public class WatchedBattleTests
{
    private static string Outcome(string stdout)
    {
        var line = stdout.Split('\n').Last(l => l.StartsWith('{'));
        var o = JsonDocument.Parse(line).RootElement;
        return $"{o.GetProperty("winner")} {o.GetProperty("seconds")} {o.GetProperty("blueSurvivors")} {o.GetProperty("redSurvivors")} {o.GetProperty("bodyHash")}";
    }

    // The window plays the battle in the same frames as the headless run, from the same placement and
    // the same start: the same winner, the same second and every body where simulate left it.
    [SkippableFact]
    public void ABattleWatchedInTheWindowEndsExactlyAsSimulatePlaysIt()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        string[] battle = ["simulate", "--blue", "Archer:3,Knight:2", "--red", "Spear:3,Axeman:2", "--seed", "3", "--json"];
        var headless = AppProcess.Run(TimeSpan.FromMinutes(1), battle);
        Assert.True(headless.Code == 0, headless.Err);

        var watched = AppProcess.Run(TimeSpan.FromMinutes(3), [.. battle, "--window", "--frames", "800"]);
        Assert.True(watched.Code == 0, $"exit {watched.Code}\n{watched.Err}");
        Assert.Equal(Outcome(headless.Out), Outcome(watched.Out));
    }
}
