using System.Diagnostics;

namespace Tumblefield.App.Tests;

/// <summary>Runs the built <c>tumblefield</c> executable as a child process, as a player's shell would.</summary>
public static class AppProcess
{
    /// <summary>True when a display is there to open windows on (CI runs the tests under xvfb-run).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the app with <paramref name="args"/>; returns exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(TimeSpan timeout, params string[] args) => RunWithData(null, timeout, args);

    /// <summary>Runs the app with its saved progress in <paramref name="dataDir"/> (null: the test run's own folder).</summary>
    public static (int Code, string Out, string Err) RunWithData(string? dataDir, TimeSpan timeout, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "tumblefield.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (dataDir is not null)
        {
            psi.Environment["TUMBLEFIELD_DATA_DIR"] = dataDir;
        }

        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"tumblefield {string.Join(' ', args)} did not finish in {timeout}");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh temporary file path ending in <paramref name="suffix"/>.</summary>
    public static string TempFile(string suffix) => Path.Combine(Path.GetTempPath(), $"tumblefield-test-{Guid.NewGuid():N}{suffix}");
}
