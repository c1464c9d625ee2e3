/*
 * Checks what the app prints to the terminal, with and without --verbose. One test opens a window
 * with no reachable sound device, the other places a fighter headless. In both, the ordinary run
 * must print no notices, and --verbose must add the app's own [info] line.
 */
namespace Tumblefield.App.Tests;

public class QuietStartTests
{
    [SkippableFact]
    public void WithoutASoundDeviceTheTerminalStaysQuietAndVerboseSaysSoInOneLine()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        Skip.IfNot(OperatingSystem.IsLinux(), "the missing sound server is staged the Linux way");
        // The folder stays empty of sockets, so neither the runtime directory nor the PULSE_SERVER
        // path leads to a server.
        var runtimeDir = Directory.CreateTempSubdirectory("tumblefield-test-");
        try
        {
            // No sound server answers and no sound card exists here, so every backend fails to open.
            var env = new Dictionary<string, string?>
            {
                ["XDG_RUNTIME_DIR"] = runtimeDir.FullName,
                ["PULSE_SERVER"] = "unix:" + Path.Combine(runtimeDir.FullName, "no-server"),
            };
            // Ordinary play says nothing at all; --verbose tells the player, in one line of our own, why it is silent.
            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), env, "--frames", "20");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // Even a lone newline on either stream fails this.
            Assert.Equal("", stdout + stderr);
            (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), env, "--frames", "20", "--verbose");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // The newline between the streams keeps the last line of one from merging with the
            // first of the other.
            var lines = (stdout + "\n" + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Exactly one line may mention sound or audio in any letter case; verbose lines on
            // other subjects are let through.
            Assert.Equal(["[info] no sound device: the game runs silently"], lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)));
            // Messages printed by the sound libraries themselves must not leak out, even in
            // verbose mode.
            Assert.DoesNotContain(lines, l => l.Contains("ALSA", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal) || l.StartsWith("WARNING:", StringComparison.Ordinal));
        }
        finally
        {
            runtimeDir.Delete(true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlacingSaysNothingOnTheTerminalUnlessVerbose(bool verbose)
    {
        // Pick the first melee kind and click the green zone once.
        List<string> args = ["--headless", "--map", "Bleu City", "--frames", "40", "--tap", "100,44@10", "--tap", "88,140@15", "--tap", "640,455@20"];
        if (verbose)
        {
            args.Add("--verbose");
        }

        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), [.. args]);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The first two taps only choose the kind, so the third alone is reported. Full equality
        // also rules out any further line on stderr.
        Assert.Equal(verbose ? "[info] placed bleu0" : "", stderr.Trim());
        // The headless summary goes to stdout in both modes, with the count from --frames.
        Assert.StartsWith("ran 40 frames headless", stdout, StringComparison.Ordinal);
    }
}
