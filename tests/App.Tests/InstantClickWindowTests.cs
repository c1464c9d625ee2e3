using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Tests;

// Alone on the display: a real click lands on whichever window lies on top at that point.
[Collection(QuietCollection.Name)]
public class InstantClickWindowTests
{
    [SkippableFact]
    public void InstantClicksPickAKindAndEachOneOnAZonePlacesAFighter()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed (.ci/run installs it)");

        // Where the buttons and zones show: the same scene laid out headless at the window's size.
        var (category, kind, spots) = Layout("Clubber", [new(0f, 0f, 6f), new(-3f, 0f, 6f), new(3f, 0f, 6f), new(0f, 0f, -6f), new(4f, 0f, -5f)]);

        var data = Directory.CreateTempSubdirectory("tumblefield-test-").FullName;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tumblefield.dll"));

        // Straight into the battle on the map laid out below, past the splash and the menu.
        psi.ArgumentList.Add("--map");
        psi.ArgumentList.Add("Bleu City");

        // The placement log is written only on request, and to the error stream with the other log lines.
        psi.ArgumentList.Add("--verbose");
        psi.Environment[PreferencesPaths.DataDirVariable] = data;
        var placed = 0;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var game = Process.Start(psi)!;
        DataReceivedEventHandler watch = (_, e) =>
        {
            output.Enqueue(e.Data ?? "");
            if (e.Data?.Contains("placed ", StringComparison.Ordinal) == true)
            {
                Interlocked.Increment(ref placed);
            }
        };
        game.OutputDataReceived += watch;
        game.ErrorDataReceived += watch;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var window = Xdotool("search", "--sync", "--onlyvisible", "--name", "^Tumblefield$").Split('\n')[0].Trim();
            Thread.Sleep(1500);

            // Each click is a press and a release sent back to back: both reach the game between two of
            // its frames, so the button never reads as down when a frame samples it.
            foreach (var at in (Vector2[])[category, kind, .. spots])
            {
                Xdotool("mousemove", "--window", window, Pixel(at.X), Pixel(at.Y));
                Xdotool("click", "1");
                Thread.Sleep(400);
            }

            var until = Environment.TickCount64 + 20_000;
            while (Volatile.Read(ref placed) < spots.Length && Environment.TickCount64 < until)
            {
                Thread.Sleep(100);
            }

            Assert.True(spots.Length == Volatile.Read(ref placed), $"{Volatile.Read(ref placed)} of {spots.Length} clicks on the zones placed a fighter (clicked the kind menu at {category} and {kind}, the zones at {string.Join(", ", spots)}); the game printed: {string.Join(" | ", output)}");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Pixel(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static (Vector2 Category, Vector2 Kind, Vector2[] Spots) Layout(string kindName, Vector3[] ground)
    {
        var content = GameContent.Load(GameContent.DefaultDirectory());
        var host = new HeadlessHost();
        host.WithScene(BattleScene.Name, () => BattleScene.Build(content, new BattleLaunch("Bleu City")));
        host.LoadScene(BattleScene.Name);
        host.Run(2);
        GameObject Ui(string name) => host.Runtime.Objects.First(o => o is { IsDestroyed: false } && o.Name == name && o.ActiveInHierarchy);
        Vector2 Centre(GameObject o) => o.GetComponent<UIRect>()!.ScreenRect.Center;

        var categoryButton = Ui(content.Kinds.Categories.First(c => c.Kinds.Contains(kindName)).Name);
        var category = Centre(categoryButton);
        Assert.True(categoryButton.GetComponent<Button>()!.Click());
        host.Run(1);
        var kind = Centre(Ui(kindName));
        var camera = Engine.Camera.Main!;
        var spots = ground.Select(g => camera.WorldToScreenPoint(g)).Select(p => new Vector2(p.X, p.Y)).ToArray();
        return (category, kind, spots);
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a long output cannot fill the pipe and keep xdotool
        // from exiting.
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"xdotool {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }
}
