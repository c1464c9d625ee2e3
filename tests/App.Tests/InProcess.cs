namespace Tumblefield.App.Tests;

/// <summary>Runs a command line inside the test process, as the executable's entry point would.</summary>
public static class InProcess
{
    /// <summary>Runs <paramref name="args"/>; returns the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
