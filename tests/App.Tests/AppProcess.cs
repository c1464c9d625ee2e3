using System.Diagnostics;

namespace Tumblefield.App.Tests;

/// <summary>Runs the built <c>tumblefield</c> executable as a child process, as a player's shell would.</summary>
public static class AppProcess
{
    /// <summary>True when a display is there to open windows on (CI runs the tests under xvfb-run).</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the app with <paramref name="args"/> on a fresh data folder of its own; returns exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Runs the app with <paramref name="args"/> and the environment changed by <paramref name="environment"/>
    /// (a null value removes the variable). Unless it names one, the run gets a fresh data folder, so no test
    /// ever touches the developer's own saved progress.
    /// </summary>
    public static (int Code, string Out, string Err) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), $"tumblefield-test-data-{Guid.NewGuid():N}");
        try
        {
            return RunIn(data, timeout, environment, args);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>Runs the app with its saved progress in <paramref name="dataDir"/>, which the caller owns and keeps.</summary>
    public static (int Code, string Out, string Err) RunWithData(string dataDir, TimeSpan timeout, params string[] args) =>
        RunIn(dataDir, timeout, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="RunWithData(string, TimeSpan, string[])"/>, in the system locale <paramref name="environment"/> gives.</summary>
    public static (int Code, string Out, string Err) RunWithData(string dataDir, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunIn(dataDir, timeout, environment, args);

    private static (int Code, string Out, string Err) RunIn(string data, TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "tumblefield.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment["TUMBLEFIELD_DATA_DIR"] = data;

        // A first start follows the system's language; the tests read the game in Chinese, its own language,
        // whatever the machine running them speaks, unless a test gives a locale of its own.
        psi.Environment["LANG"] = "zh_CN.UTF-8";
        psi.Environment.Remove("LC_ALL");
        psi.Environment.Remove("LC_MESSAGES");
        foreach (var (k, v) in environment)
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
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
