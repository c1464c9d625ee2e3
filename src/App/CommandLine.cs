namespace Tumblefield.App;

/// <summary>Parses the command line and runs the chosen verb.</summary>
public static class CommandLine
{
    /// <summary>Runs <paramref name="args"/>; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stderr;
        stdout.WriteLine("tumblefield");
        return 0;
    }
}
